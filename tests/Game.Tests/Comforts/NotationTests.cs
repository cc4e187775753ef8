/*
 * Checks how ToolMgr turns amounts into text under the different NumberNotation values. The
 * constructor builds a TestGame that is not booted and loads the reference data, because a test
 * here needs only the formatter and not a running game. The chosen notation is shared state on
 * ToolMgr, so the tests assign it before they format, and the last test relies on a new game
 * beginning with Units.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>Scientific and engineering notation in the one amount formatter, and the unit suffixes left as they were.</summary>
public sealed class NotationTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);

    public NotationTests() => RefDataMgr.LoadAllNow();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rounding to three digits can push the leading number past its limit. 9996 is 9.996e3, which
    /// rounds to 10.0e3 and must read 1e4. Engineering keeps the exponent a multiple of three, so
    /// 99,970 may read 100e3, while 999,700 would round to 1000e3 and must become 1e6.
    /// </summary>
    [Theory]
    [InlineData(NumberNotation.Scientific, 999d, "999")]
    [InlineData(NumberNotation.Scientific, 1000d, "1e3")]
    [InlineData(NumberNotation.Scientific, 1500d, "1.5e3")]
    [InlineData(NumberNotation.Scientific, 1234567d, "1.23e6")]
    [InlineData(NumberNotation.Scientific, 1.234e45, "1.23e45")]
    [InlineData(NumberNotation.Scientific, 9996d, "1e4")]
    [InlineData(NumberNotation.Scientific, 99_960d, "1e5")]
    [InlineData(NumberNotation.Scientific, 1e300, "1e300")]
    [InlineData(NumberNotation.Engineering, 999d, "999")]
    [InlineData(NumberNotation.Engineering, 1000d, "1e3")]
    [InlineData(NumberNotation.Engineering, 12_345d, "12.3e3")]
    [InlineData(NumberNotation.Engineering, 123_456d, "123e3")]
    [InlineData(NumberNotation.Engineering, 1.234e46, "12.3e45")]
    [InlineData(NumberNotation.Engineering, 999_700d, "1e6")]
    [InlineData(NumberNotation.Engineering, 99_970d, "100e3")]
    public void Powers_of_ten_keep_three_significant_digits_and_carry_over(NumberNotation notation, double value, string text)
    {
        ToolMgr.Notation = notation;
        Assert.Equal(text, ToolMgr.ACNum(value, false, 3));
    }

    [Theory]
    [InlineData(NumberNotation.Scientific)]
    [InlineData(NumberNotation.Engineering)]
    public void Small_negative_and_endless_amounts_read_as_with_unit_suffixes(NumberNotation notation)
    {
        double[] values = [0d, 7d, 999d, -5000d, -1e20, double.PositiveInfinity, double.NaN];
        // The expected texts are taken before the notation changes, so the unit formatter itself
        // is the reference and no text is spelled out here.
        var units = values.Select(v => ToolMgr.ACNum(v, false, 3)).ToArray();
        ToolMgr.Notation = notation;
        Assert.Equal(units, values.Select(v => ToolMgr.ACNum(v, false, 3)).ToArray());
    }

    [Fact]
    public void Units_stay_the_default_and_the_rounded_form_follows_the_notation()
    {
        Assert.Equal(NumberNotation.Units, ToolMgr.Notation);
        Assert.Equal("1.23" + ToolMgr.GetUnit(2), ToolMgr.ACNum(1234567d, false, 3));
        // With units the rounded form drops the decimals, 1.23 to 1, but in scientific notation it
        // keeps them, since 1e6 alone would hide nearly a fifth of the amount.
        Assert.Equal("1" + ToolMgr.GetUnit(2), ToolMgr.ACNumToRound(1234567d, 3));

        ToolMgr.Notation = NumberNotation.Scientific;
        Assert.Equal("1.23e6", ToolMgr.ACNumToRound(1234567d, 3));
        Assert.Equal("999", ToolMgr.ACNumToRound(999d, 3));
    }
}
