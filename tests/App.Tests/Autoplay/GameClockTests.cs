/*
 * Checks that GameClock advances only by the finite, positive spans it is given, and keeps what is
 * smaller than a tick.
 */
using Bullseye.App.Autoplay;

namespace Bullseye.App.Tests.Autoplay;

public class GameClockTests
{
    private static readonly DateTime Start = new(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void It_moves_only_by_the_time_it_is_given_and_keeps_fractions_of_a_tick()
    {
        var clock = new GameClock(Start);
        Assert.Equal(Start, clock.UtcNow);
        // 3000 thirds make 1000 ticks of 100 ns. Cutting each step to whole ticks would leave the
        // clock at its start.
        for (var i = 0; i < 3000; i++)
        {
            clock.Advance(1.0 / 3.0 * 1e-7); // a third of a tick each time
        }

        Assert.Equal(Start.AddTicks(1000), clock.UtcNow);
        clock.Advance(3600);
        Assert.Equal(Start.AddTicks(1000).AddHours(1), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Nonsense_spans_do_not_move_it(double seconds)
    {
        var clock = new GameClock(Start);
        clock.Advance(seconds);
        Assert.Equal(Start, clock.UtcNow);
        // The running total must ignore the bad span too; one NaN added to it would spoil every
        // later sum.
        Assert.Equal(0, clock.Elapsed);
    }
}
