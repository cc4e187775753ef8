using System.Numerics;
using Bullseye.Engine.Raylib;
using Raylib_cs;

namespace Bullseye.Engine.Tests.Fonts;

/// <summary>
/// Glyph quads are written straight into rlgl's batch instead of going through raylib's DrawTextEx: they must land
/// where raylib puts them, show the same part of the atlas, and find the same glyph for every code point.
/// </summary>
public sealed class GlyphQuadTests
{
    // A font baked at 20 pixels with 2 pixels of padding round each glyph in a 64 x 32 atlas.
    private static readonly int[] Codepoints = ['A', ' ', '?', 0xE9, 0x1F600];
    private static readonly Rectangle[] Recs = [new(0, 0, 8, 12), new(10, 0, 0, 0), new(20, 0, 7, 12), new(30, 0, 6, 14), new(40, 0, 12, 12)];
    private static readonly GlyphInfo[] Glyphs =
    [
        new() { Value = 'A', OffsetX = 1, OffsetY = 3, AdvanceX = 10 },
        new() { Value = ' ', AdvanceX = 5 },
        new() { Value = '?', OffsetX = 0, OffsetY = 3, AdvanceX = 9 },
        new() { Value = 0xE9, OffsetX = 0, OffsetY = 1, AdvanceX = 0 }, // no advance: the glyph's width is used
        new() { Value = 0x1F600, OffsetX = 0, OffsetY = 2, AdvanceX = 14 },
    ];

    private static List<GlyphQuad> Lay(byte[] utf8, out bool lineBreak)
    {
        var cursor = new GlyphCursor(utf8, Recs, Glyphs, new GlyphTable(Codepoints), baseSize: 20, padding: 2, atlasWidth: 64, atlasHeight: 32,
            position: new Vector2(100f, 50f), fontSize: 40f, spacing: 1f);
        var quads = new List<GlyphQuad>();
        while (cursor.Next(out var q))
        {
            quads.Add(q);
        }

        lineBreak = cursor.LineBreak;
        return quads;
    }

    [Fact]
    public void Glyphs_are_placed_and_cut_from_the_atlas_as_raylib_draws_them()
    {
        // "A é" then the terminator, and bytes after it that are not the text.
        var quads = Lay([(byte)'A', (byte)' ', 0xC3, 0xA9, 0, (byte)'A', (byte)'A'], out var lineBreak);

        // Twice the baked size: offsets, padding and box double; the pen moves on by advance x 2 + spacing.
        Assert.False(lineBreak);
        Assert.Equal(2, quads.Count);
        Assert.Equal(new GlyphQuad(98f, 52f, 122f, 84f, -2f / 64f, -2f / 32f, 10f / 64f, 14f / 32f), quads[0]);

        // After 'A' (21) and the space (11) the pen is at 32; é has no advance, so the next glyph would come 13 later.
        Assert.Equal(new GlyphQuad(128f, 48f, 148f, 84f, 28f / 64f, -2f / 32f, 38f / 64f, 16f / 32f), quads[1]);
    }

    public static TheoryData<byte[], int[], string> Texts() => new()
    {
        { [(byte)'A', (byte)'Z'], ['A', '?'], "a glyph the font lacks is its '?'" },
        { [0xC3, (byte)'A'], ['?', 'A'], "a lead byte without its continuation is one '?'" },
        { [0xF0, 0x9F, 0x98, 0x80, (byte)'A'], [0x1F600, 'A'], "four bytes make one code point past the table" },
        { [0xE2, 0x82], ['?', '?'], "a sequence cut short by the end" },
        { [0x80, (byte)'A'], ['?', 'A'], "a stray continuation byte" },
        { [(byte)' ', (byte)'\t', (byte)'A'], ['A'], "spaces and tabs draw nothing" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_code_point_draws_the_glyph_raylib_picks(byte[] utf8, int[] expected, string what)
    {
        var uOf = Recs.Select(r => (r.X - 2f) / 64f).ToArray();
        var drawn = Lay(utf8, out _).Select(q => Codepoints[Array.IndexOf(uOf, q.U0)]).ToArray();
        Assert.True(expected.SequenceEqual(drawn), $"{what}: {string.Join(",", drawn)}");
    }

    [Fact]
    public void A_line_break_stops_the_line_and_says_so()
    {
        var quads = Lay([(byte)'A', (byte)'\n', (byte)'A'], out var lineBreak);
        Assert.True(lineBreak);
        Assert.Single(quads);
    }

    [Theory]
    [InlineData(new[] { 'A', 'B', 'A' }, 'A', 0)]           // the first of two
    [InlineData(new[] { 'A', '?', 'B', '?' }, 'C', 3)]      // missing: the last '?', where a search through all ends
    [InlineData(new[] { 'A', 'B' }, 'C', 0)]                // missing without a '?': glyph 0
    [InlineData(new[] { 'A', 'B' }, -5, 0)]
    public void Glyph_numbers_match_a_search_through_the_font(char[] font, int codepoint, int index)
    {
        Assert.Equal(index, new GlyphTable(font.Select(c => (int)c).ToArray()).IndexOf(codepoint));
    }

    [Fact]
    public void Code_points_past_the_table_are_searched()
    {
        var table = new GlyphTable(['?', 'A', GlyphTable.TableSize + 7]);
        Assert.Equal(2, table.IndexOf(GlyphTable.TableSize + 7));
        Assert.Equal(0, table.IndexOf(GlyphTable.TableSize + 8));
        Assert.Equal(1, table.IndexOf('A'));
    }
}
