/*
 * Checks that Subscriptions attaches a handler as soon as it is added and that Clear runs the
 * stored detach actions in reverse order, then forgets them.
 */
using Bullseye.Engine;

namespace Bullseye.Engine.Tests.Core;

public sealed class SubscriptionsTests
{
    private event Action? Ping;

    [Fact]
    public void Clear_removes_every_subscription_newest_first_and_only_once()
    {
        var order = new List<string>();
        var hits = 0;
        void OnPing() => hits++;
        var subs = new Subscriptions();
        subs.Add(() => Ping += OnPing, () => { Ping -= OnPing; order.Add("first"); });
        subs.Add(() => Ping += OnPing, () => { Ping -= OnPing; order.Add("second"); });
        Ping?.Invoke();
        Assert.Equal(2, hits);
        Assert.Equal(2, subs.Count);

        subs.Clear();
        Ping?.Invoke();
        // A second Clear finds nothing left, so order keeps two entries instead of four.
        subs.Clear();

        Assert.Equal(2, hits);
        Assert.Equal(new[] { "second", "first" }, order);
        Assert.Equal(0, subs.Count);
        Assert.Null(Ping);
    }
}
