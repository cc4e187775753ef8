/*
 * Checks how FontLibrary packs a gray-and-alpha glyph atlas into a texture chain and finds the
 * white block in its corner. WhiteGlyphs builds the input with two bytes per texel, gray then
 * alpha; AtlasChain drops the gray channel when it is white throughout, and WhiteBlock must then
 * work on the alpha alone. The chain is disposable, so each test holds it in a using declaration.
 */
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Fonts;

public sealed class FontAtlasTests
{
    /// <summary>A glyph atlas as raylib bakes it: white everywhere, the coverage in the alpha, the white block in the corner.</summary>
    private static byte[] WhiteGlyphs(int width, int height, Func<int, int, byte> alpha)
    {
        var texels = new byte[width * height * 2];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 2;
                texels[i] = 255;
                texels[i + 1] = x >= width - 3 && y >= height - 3 ? (byte)255 : alpha(x, y);
            }
        }

        return texels;
    }

    [Fact]
    public void White_glyphs_are_held_as_alpha_alone_with_the_same_coverage_and_white_block()
    {
        // The highest value is 7 × 30 + 5 = 215, so the byte cast never wraps. Outside the corner
        // block each texel has its own value, which would expose swapped or shifted texels.
        var texels = WhiteGlyphs(8, 6, (x, y) => (byte)((x * 30) + y));

        using var chain = FontLibrary.AtlasChain(texels, 8, 6);

        Assert.Equal(1, chain.Channels);
        var top = chain.Level(0).ToArray();
        Assert.Equal(Enumerable.Range(0, 48).Select(i => texels[(i * 2) + 1]), top);
        var white = FontLibrary.WhiteBlock(top, 8, 6, channels: 1);
        Assert.Equal((6f, 4f), (white!.Value.X, white.Value.Y));
    }

    [Fact]
    public void An_atlas_with_any_gray_that_is_not_white_keeps_both_channels()
    {
        var texels = WhiteGlyphs(8, 6, (_, _) => 128);
        // The gray byte of texel 10, at x = 2, y = 1, is one step below white. That alone must
        // prevent the reduction and leave the bytes unchanged.
        texels[2 * 10] = 254;

        using var chain = FontLibrary.AtlasChain(texels, 8, 6);

        Assert.Equal(2, chain.Channels);
        Assert.Equal(texels, chain.Level(0).ToArray());
    }

    [Fact]
    public void An_alpha_only_corner_that_is_not_opaque_means_no_white_block()
    {
        var texels = WhiteGlyphs(8, 6, (_, _) => 0);
        // The alpha byte of the last texel, x = 7, y = 5. The grays stay white, so the chain still
        // has one channel and the search runs on alpha only.
        texels[(((5 * 8) + 7) * 2) + 1] = 200;
        using var chain = FontLibrary.AtlasChain(texels, 8, 6);

        Assert.Null(FontLibrary.WhiteBlock(chain.Level(0), 8, 6, channels: 1));
        // An 8 × 6 atlas needs 96 bytes; 10 must be refused.
        Assert.Throws<ArgumentException>(() => FontLibrary.AtlasChain(new byte[10], 8, 6));
    }
}
