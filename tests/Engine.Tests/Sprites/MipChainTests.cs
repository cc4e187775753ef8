/*
 * Checks MipChain, which shrinks an image level by level down to one texel, each level a box
 * average of the one above. Layout and LevelCount are tested on sizes alone, Build and BuildBelow
 * on small byte arrays whose averages can be worked out by hand. Level 0 is the full image, and a
 * chain has to be disposed after use.
 */
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Sprites;

public sealed class MipChainTests
{
    /// <summary>
    /// The longer side sets the count, since a side that reaches 1 stays there: 1 x 9 goes 9, 4, 2,
    /// 1, which is 4 levels, and 5 x 3 goes 5 x 3, 2 x 1, 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(2048, 2048, 12)]
    [InlineData(2048, 1536, 12)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 9, 4)]
    public void A_full_chain_halves_down_to_one_texel(int width, int height, int levels)
    {
        var layout = MipChain.Layout(width, height, 4);

        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(levels, layout.Length);
        Assert.Equal((1, 1), (layout[^1].Width, layout[^1].Height));
        for (var i = 1; i < layout.Length; i++)
        {
            Assert.Equal((Math.Max(1, layout[i - 1].Width / 2), Math.Max(1, layout[i - 1].Height / 2)), (layout[i].Width, layout[i].Height));
            // Levels lie back to back with no padding, so each offset is the previous one plus
            // that level's bytes at 4 per texel.
            Assert.Equal(layout[i - 1].Offset + (layout[i - 1].Width * layout[i - 1].Height * 4), layout[i].Offset);
        }
    }

    [Fact]
    public void Each_level_is_the_box_average_of_the_one_above()
    {
        // 4 x 2, one channel: the left 2 x 2 block averages to 25, the right one rounds (1+2+3+4)/4 = 2.5 up to 3.
        byte[] top = [10, 20, 1, 2, 30, 40, 3, 4];
        using var chain = MipChain.Build(top, 4, 2, 1);

        Assert.Equal(3, chain.Levels);
        Assert.Equal(top, chain.Level(0).ToArray());
        Assert.Equal([25, 3], chain.Level(1).ToArray());
        // Made from the rounded level above, not from the top: (25 + 3) / 2 = 14.
        Assert.Equal([14], chain.Level(2).ToArray());
    }

    [Fact]
    public void Channels_are_averaged_apart_and_a_one_texel_side_repeats_its_texel()
    {
        // 1 x 2 of two channels: the single column is taken twice, so each channel is the mean of the two rows.
        byte[] top = [0, 255, 101, 1];
        using var chain = MipChain.Build(top, 1, 2, 2);

        Assert.Equal(2, chain.Levels);
        // (0 + 101) / 2 = 50.5 rounds up to 51, and (255 + 1) / 2 = 128.
        Assert.Equal([51, 128], chain.Level(1).ToArray());
    }

    [Fact]
    public void A_premultiplied_edge_fades_without_a_dark_or_bright_fringe()
    {
        // Opaque orange beside clear texels: the averaged texel stays orange, only less covered.
        byte[] top = [240, 120, 0, 255, 0, 0, 0, 0, 240, 120, 0, 255, 0, 0, 0, 0];
        using var chain = MipChain.Build(top, 2, 2, 4);

        var texel = chain.Level(1).ToArray();
        Assert.Equal([120, 60, 0, 128], texel);
        // 120 / 128 = 0.9375 against 240 / 255 = 0.941; byte rounding separates them, so only two
        // decimals are compared.
        Assert.Equal(240 / 255f, texel[0] / (float)texel[3], 2);
    }

    [Fact]
    public void A_chain_below_the_top_holds_the_same_smaller_levels_without_the_top()
    {
        // 251 is prime, so all 120 bytes differ and a shifted or swapped level would show.
        var top = Enumerable.Range(0, 6 * 5 * 4).Select(i => (byte)((i * 37) % 251)).ToArray();
        using var full = MipChain.Build(top, 6, 5, 4);
        using var below = MipChain.BuildBelow(top, 6, 5, 4);

        // Levels still counts the absent top, so level numbers mean the same in both chains; First
        // tells where the stored ones begin.
        Assert.Equal((full.Levels, 1), (below.Levels, below.First));
        Assert.Equal(full.Size - top.Length, below.Size);
        for (var level = 1; level < full.Levels; level++)
        {
            Assert.Equal(full.Level(level).ToArray(), below.Level(level).ToArray());
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => below.Level(0).Length);
    }

    /// <summary>
    /// 4 x 4 x 4 needs 64 bytes, so 63 is one short. In the zero-width case the byte count does
    /// match, so the size itself must be refused.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 63)]
    [InlineData(0, 4, 4, 0)]
    [InlineData(4, 4, 0, 16)]
    public void A_top_level_of_the_wrong_size_is_refused(int width, int height, int channels, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => MipChain.Build(new byte[bytes], width, height, channels));
    }

    [Fact]
    public void A_disposed_chain_gives_no_levels()
    {
        var chain = MipChain.Build(new byte[16], 2, 2, 4);
        chain.Dispose();
        // A second Dispose must do nothing, not throw.
        chain.Dispose();

        Assert.Throws<ObjectDisposedException>(() => chain.Level(0).Length);
    }
}
