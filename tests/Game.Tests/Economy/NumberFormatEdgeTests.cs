/*
 * Feeds infinities and NaN to both formatters and expects their plain invariant text, with no
 * unit.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>Amounts the formatter must survive without hanging the frame.</summary>
public sealed class NumberFormatEdgeTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);

    public NumberFormatEdgeTests() => RefDataMgr.LoadAllNow();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void Non_finite_amounts_are_printed_bare(double value)
    {
        // Infinity divided by 1000 is still infinity, so a loop scaling until the value is under
        // 1000 would never end.
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(text, ToolMgr.ACNum(value, false, 3));
        Assert.Equal(text, ToolMgr.ACNumToRound(value, 3));
    }
}
