/*
 * Checks the search for the opaque white 3 × 3 corner block in a two-channel atlas: where it is
 * reported, and that a damaged block or a too small atlas gives null. Atlas builds the valid input
 * that the tests pass on as it is or spoil by one byte.
 */
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Fonts;

public sealed class FontWhiteBlockTests
{
    /// <summary>A gray-and-alpha atlas, clear but for an opaque white 3 × 3 block in its bottom-right corner.</summary>
    private static byte[] Atlas(int width, int height)
    {
        var texels = new byte[width * height * 2];
        // Needs both sides to be at least 3, as the loops would otherwise start below zero.
        for (var y = height - 3; y < height; y++)
        {
            for (var x = width - 3; x < width; x++)
            {
                texels[((y * width) + x) * 2] = 255;
                texels[(((y * width) + x) * 2) + 1] = 255;
            }
        }

        return texels;
    }

    [Fact]
    public void The_centre_of_the_corner_block_is_where_shapes_sample_white()
    {
        var white = FontLibrary.WhiteBlock(Atlas(8, 6), 8, 6);

        Assert.NotNull(white);
        // The block covers x 5 to 7 and y 3 to 5. The result is its middle texel alone, 1 × 1 at
        // (6, 4), which has white neighbours on every side.
        Assert.Equal((6f, 4f, 1f, 1f), (white.Value.X, white.Value.Y, white.Value.Width, white.Value.Height));
    }

    /// <summary>
    /// Spoils the gray of the bottom-left texel, the alpha of the bottom-right and the gray of the
    /// top middle. The value 254 shows that the match must be exact in both channels.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(7, 5, 1)]
    [InlineData(6, 3, 0)]
    public void A_corner_texel_that_is_not_opaque_white_means_no_block(int x, int y, int channel)
    {
        var texels = Atlas(8, 6);
        texels[(((y * 8) + x) * 2) + channel] = 254;

        Assert.Null(FontLibrary.WhiteBlock(texels, 8, 6));
    }

    [Theory]
    [InlineData(2, 8)]
    [InlineData(8, 2)]
    public void An_atlas_smaller_than_the_block_has_none(int width, int height)
    {
        // A side of 2 cannot hold the block, and the answer must be null, not an index error.
        Assert.Null(FontLibrary.WhiteBlock(new byte[width * height * 2], width, height));
    }
}
