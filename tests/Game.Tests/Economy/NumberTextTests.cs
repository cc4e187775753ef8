/*
 * Compares NumberText, which remembers its last text, with the direct output of ToolMgr.ACNum. One
 * instance or label is reused across many amounts, notations and suffixes, so a remembered text
 * that is kept too long shows up as a mismatch. Other tests check the opposite risk: building a
 * new string, or allocating at all, when nothing requires it.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>The remembered text of an often refreshed amount label: always the formatter's text, a new string only when it changes.</summary>
public sealed class NumberTextTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);

    public NumberTextTests() => RefDataMgr.LoadAllNow();

    public void Dispose()
    {
        // Notation is static and outlives the test, so it is put back to Units here; otherwise
        // later tests would format in the wrong notation.
        ToolMgr.Notation = NumberNotation.Units;
        _game.Dispose();
    }

    [Theory]
    [InlineData(new[] { 0d, 1d, 999d, 1000d, 1500d, 12340d, 999999d, 1234567d, 1e30, 1e153, 1e300 }, false, 3, "")]
    [InlineData(new[] { 0.25d, 7.5d, 999.94d, 1234.5d, 1e6 }, true, 3, "/s")]
    [InlineData(new[] { 5d, 123456d, 9999999d, -1d, double.PositiveInfinity, double.NaN, 0d }, false, 6, " /s")]
    public void Every_text_matches_the_formatter_in_order(double[] values, bool getFloat, int unitCount, string suffix)
    {
        // The same instance and label serve the whole sequence, so each amount must replace the
        // text of the one before it.
        var text = new NumberText();
        var label = new GameObject("Amount").AddComponent<Text>();
        foreach (var notation in Enum.GetValues<NumberNotation>())
        {
            ToolMgr.Notation = notation;
            foreach (var v in values)
            {
                var expected = ToolMgr.ACNum(v, getFloat, unitCount) + suffix;
                Assert.Equal(expected, text.Format(v, getFloat, unitCount, suffix));
                NumberText.Show(label, v, getFloat, unitCount, suffix);
                Assert.Equal(expected, label.textSpan.ToString());
                Assert.Equal(expected, label.text);
            }
        }
    }

    [Fact]
    public void Showing_changing_amounts_on_a_label_allocates_nothing_after_the_first()
    {
        var label = new GameObject("Amount").AddComponent<Text>();
        foreach (var notation in Enum.GetValues<NumberNotation>())
        {
            ToolMgr.Notation = notation;
            // The first call in each notation may allocate, so it stays outside the measurement.
            // The loop then runs from 0 to about 1.1e10, changing units and text length on the
            // way.
            NumberText.Show(label, 1e30, suffix: "/s");
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 3000; i++)
            {
                NumberText.Show(label, 1234.5 * i * i, suffix: "/s");
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void An_amount_whose_text_is_unchanged_reuses_the_string()
    {
        var text = new NumberText();
        // 1,234,567 and 1,234,999 both print as 1.23 in their unit, so the same string object must
        // come back. 1,240,000 prints as 1.24 and needs a new one.
        var first = text.Format(1_234_567d);
        Assert.Same(first, text.Format(1_234_567d));
        Assert.Same(first, text.Format(1_234_999d));
        var next = text.Format(1_240_000d);
        Assert.NotEqual(first, next);
        Assert.Equal(ToolMgr.ACNum(1_240_000d), next);
    }

    [Theory]
    [InlineData(NumberNotation.Scientific)]
    [InlineData(NumberNotation.Engineering)]
    public void A_change_of_notation_rewrites_the_same_amount(NumberNotation notation)
    {
        var text = new NumberText();
        var units = text.Format(1_234_567d, suffix: "/s");
        ToolMgr.Notation = notation;
        // The amount and suffix are unchanged, so the notation alone has to invalidate the
        // remembered text, and again on the way back to Units.
        var powers = text.Format(1_234_567d, suffix: "/s");
        Assert.Equal(ToolMgr.ACNum(1_234_567d) + "/s", powers);
        Assert.NotEqual(units, powers);
        ToolMgr.Notation = NumberNotation.Units;
        Assert.Equal(units, text.Format(1_234_567d, suffix: "/s"));
    }

    [Fact]
    public void A_change_of_suffix_or_precision_rewrites_the_same_amount()
    {
        var text = new NumberText();
        // 12 stays the same throughout; first the suffix and then getFloat changes, and each must
        // count as a difference. With getFloat the text keeps one decimal, 12.0.
        Assert.Equal("12", text.Format(12d));
        Assert.Equal("12/s", text.Format(12d, suffix: "/s"));
        Assert.Equal("12.0/s", text.Format(12d, true, 3, "/s"));
    }
}
