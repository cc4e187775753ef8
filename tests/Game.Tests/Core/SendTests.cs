/*
 * Pins down the contract of the message bus: how listeners are told apart, in which order they are
 * called, and what happens when the listener list changes during a dispatch. Each test builds
 * named listeners that write to one shared call list, registers them under an id, sends, and
 * compares that list with the expected sequence. The base fixture resets the singletons around
 * each test, so the bus starts without listeners. A listener's Then hook lets a test unregister,
 * register, send or throw from inside a dispatch.
 */
namespace Bullseye.Game.Tests.Core;

public sealed class SendTests : SpineFixture
{
    /// <summary>
    /// Shared by the listeners of a test, so the order of calls across different objects can be
    /// read from one list.
    /// </summary>
    private readonly List<string> _calls = [];

    /// <summary>A listener object; its handlers write "name:message" to the shared call list.</summary>
    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Keeps the received arrays themselves, not copies, so tests can check that listeners were
        /// handed the same instance.
        /// </summary>
        public List<object[]> Received { get; } = [];

        /// <summary>
        /// Runs after the call has been recorded, so a nested send shows up behind the listener
        /// that caused it.
        /// </summary>
        public Action<object[]>? Then { get; set; }

        public void On(object[] args)
        {
            calls.Add(name);
            Received.Add(args);
            Then?.Invoke(args);
        }

        /// <summary>
        /// A second method on the same object, used to show that the target alone does not identify
        /// a listener.
        /// </summary>
        public void Other(object[] args) => calls.Add(name + ".Other");
    }

    /// <summary>
    /// Makes a new object at each call, so two listeners with the same name are still different
    /// targets.
    /// </summary>
    private Listener L(string name) => new(name, _calls);

    [Fact]
    public void Sending_an_id_nobody_registered_does_nothing_and_creates_no_list()
    {
        Send.SendMsg(SendType.GoldChange, 1.0, 2.0);
        // Removing from an id without a list must not create one either, which the HasList check
        // below confirms.
        Send.UnregisterMsg(SendType.DiamondChange, L("x").On);

        Assert.False(Send.Instance.HasList(SendType.GoldChange));
        Assert.False(Send.Instance.HasList(SendType.DiamondChange));
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.GoldChange));
    }

    [Fact]
    public void Unregistering_a_listener_that_was_never_registered_does_nothing()
    {
        var a = L("a");
        Send.RegisterMsg(SendType.SaveGame, a.On);

        // Same method on another object, then another method on the same object: neither equals
        // the registered pair, so a.On must stay.
        Send.UnregisterMsg(SendType.SaveGame, L("stranger").On);
        Send.UnregisterMsg(SendType.SaveGame, a.Other);
        Send.SendMsg(SendType.SaveGame);

        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void A_list_emptied_by_unregistering_stays()
    {
        var a = L("a");
        Send.RegisterMsg(SendType.SaveGame, a.On);
        Send.UnregisterMsg(SendType.SaveGame, a.On);
        Send.SendMsg(SendType.SaveGame);

        // HasList tells whether a list was ever created for the id, ListenerCount how many
        // listeners are in it; after the removal they differ.
        Assert.True(Send.Instance.HasList(SendType.SaveGame));
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.SaveGame));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Registering_the_same_handler_twice_calls_it_once()
    {
        var a = L("a");
        Send.RegisterMsg(SendType.FloorUnlock, a.On);
        Send.RegisterMsg(SendType.FloorUnlock, a.On);
        // An explicitly constructed delegate counts as the same listener as the method group,
        // since both have the same target and method.
        Send.RegisterMsg(SendType.FloorUnlock, new BroadcastCallBack(a.On));

        Send.SendMsg(SendType.FloorUnlock);

        Assert.Equal(["a"], _calls);
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.FloorUnlock));
    }

    [Fact]
    public void Listeners_built_afresh_from_one_method_and_object_are_equal_and_others_are_not()
    {
        var a = L("a");
        var b = L("b");
        BroadcastCallBack first = a.On;
        BroadcastCallBack second = a.On;

        // Each conversion of an instance method builds a new delegate object, so the bus has to
        // compare by equality; by reference, owners could not unregister with a freshly written
        // a.On.
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        Assert.NotEqual(first, (BroadcastCallBack)b.On);
        Assert.NotEqual(first, (BroadcastCallBack)a.Other);

        Send.RegisterMsg(SendType.GoldChange, first);
        Send.RegisterMsg(SendType.GoldChange, b.On);
        Send.RegisterMsg(SendType.GoldChange, a.Other);
        // Removes the entry that was registered through the other, equal delegate; b.On and
        // a.Other differ in target or method and remain.
        Send.UnregisterMsg(SendType.GoldChange, second);
        Send.SendMsg(SendType.GoldChange, 1.0, 2.0);

        Assert.Equal(["b", "a.Other"], _calls);
    }

    [Fact]
    public void Listeners_are_called_in_registration_order_with_the_same_argument_array()
    {
        var listeners = new[] { L("a"), L("b"), L("c") };
        foreach (var l in listeners)
        {
            Send.RegisterMsg(SendType.MissionValueAdd, l.On);
        }

        var args = new object[] { 3, 12.5, 7 };
        // Hands over a ready array, which must reach the listeners uncopied; the SendMsg call
        // after it packs its loose arguments into one new array that they share as well.
        Send.Instance.BaseSendMsg(SendType.MissionValueAdd, args);
        Send.SendMsg(SendType.MissionValueAdd, 4, 1.5, 9);

        Assert.Equal(["a", "b", "c", "a", "b", "c"], _calls);
        Assert.All(listeners, l => Assert.Same(args, l.Received[0]));
        Assert.Same(listeners[0].Received[1], listeners[2].Received[1]);
        Assert.Equal(new object[] { 4, 1.5, 9 }, listeners[1].Received[1]);
    }

    [Fact]
    public void Ids_keep_their_own_listeners()
    {
        var a = L("a");
        var b = L("b");
        Send.RegisterMsg(SendType.GoldChange, a.On);
        Send.RegisterMsg(SendType.DiamondChange, b.On);

        Send.SendMsg(SendType.DiamondChange);

        Assert.Equal(["b"], _calls);
    }

    [Fact]
    public void A_message_without_arguments_passes_an_empty_array_never_none()
    {
        var a = L("a");
        Send.RegisterMsg(SendType.FactoryChange, a.On);

        Send.SendMsg(SendType.FactoryChange);
        // A bare null for a params parameter is passed as a null array, not as an array holding
        // one null. Listeners must still get an empty array, so they can read its length without a
        // null check.
        Send.SendMsg(SendType.FactoryChange, null!);

        Assert.Equal(2, a.Received.Count);
        Assert.All(a.Received, r => Assert.Empty(r));
    }

    [Fact]
    public void A_listener_that_unregisters_itself_is_dropped_later_but_the_current_dispatch_stays_whole()
    {
        var a = L("a");
        var b = L("b");
        var c = L("c");
        // The first send still runs a, b, c although b removes itself midway; the second runs only
        // a and c. Removing from the live list during the loop could skip c.
        b.Then = _ => Send.UnregisterMsg(SendType.SaveGame, b.On);
        Send.RegisterMsg(SendType.SaveGame, a.On);
        Send.RegisterMsg(SendType.SaveGame, b.On);
        Send.RegisterMsg(SendType.SaveGame, c.On);

        Send.SendMsg(SendType.SaveGame);
        Send.SendMsg(SendType.SaveGame);

        Assert.Equal(["a", "b", "c", "a", "c"], _calls);
    }

    [Fact]
    public void A_listener_removed_by_another_during_dispatch_is_still_called_in_it()
    {
        var a = L("a");
        var b = L("b");
        // Removal takes effect from the next send: b is still called in the first dispatch, after
        // a has removed it, so a listener must cope with one late call.
        a.Then = _ => Send.UnregisterMsg(SendType.SaveGame, b.On);
        Send.RegisterMsg(SendType.SaveGame, a.On);
        Send.RegisterMsg(SendType.SaveGame, b.On);

        Send.SendMsg(SendType.SaveGame);
        Send.SendMsg(SendType.SaveGame);

        Assert.Equal(["a", "b", "a"], _calls);
    }

    [Fact]
    public void A_listener_added_during_dispatch_is_first_called_for_the_next_message()
    {
        var a = L("a");
        var late = L("late");
        // This runs at both sends. The second registration of late.On is a duplicate and is
        // ignored, so late is called once, with the argument 2 only.
        a.Then = _ => Send.RegisterMsg(SendType.GuestInfoChange, late.On);
        Send.RegisterMsg(SendType.GuestInfoChange, a.On);

        Send.SendMsg(SendType.GuestInfoChange, 1);
        Assert.Equal(["a"], _calls);

        Send.SendMsg(SendType.GuestInfoChange, 2);
        Assert.Equal(["a", "a", "late"], _calls);
        Assert.Equal(new object[] { 2 }, late.Received.Single());
    }

    [Fact]
    public void A_send_from_inside_a_listener_is_dispatched_at_once()
    {
        var outer1 = L("outer1");
        var outer2 = L("outer2");
        var inner = L("inner");
        // Nothing is queued: the inner message is delivered in full before outer1 returns, and
        // only then does outer2 get the outer one.
        outer1.Then = _ => Send.SendMsg(SendType.TotalBoostMulChange);
        Send.RegisterMsg(SendType.OpenBoost, outer1.On);
        Send.RegisterMsg(SendType.OpenBoost, outer2.On);
        Send.RegisterMsg(SendType.TotalBoostMulChange, inner.On);

        Send.SendMsg(SendType.OpenBoost);

        Assert.Equal(["outer1", "inner", "outer2"], _calls);
    }

    [Fact]
    public void A_listener_sending_the_same_id_again_nests_that_dispatch()
    {
        var a = L("a");
        var b = L("b");
        // Lets only the first call of a send again; without it the two would recurse without end.
        var depth = 0;
        a.Then = _ =>
        {
            if (depth++ == 0)
            {
                Send.SendMsg(SendType.RefreshFloorView);
            }
        };
        Send.RegisterMsg(SendType.RefreshFloorView, a.On);
        Send.RegisterMsg(SendType.RefreshFloorView, b.On);

        Send.SendMsg(SendType.RefreshFloorView);

        // The outer dispatch calls a, which starts the inner one; that runs a and b to the end,
        // and then the outer one goes on to its own b.
        Assert.Equal(["a", "a", "b", "b"], _calls);
    }

    [Fact]
    public void Unregistering_and_registering_again_moves_a_listener_to_the_end()
    {
        var a = L("a");
        var b = L("b");
        var c = L("c");
        Send.RegisterMsg(SendType.CEOUpgrade, a.On);
        Send.RegisterMsg(SendType.CEOUpgrade, b.On);
        Send.RegisterMsg(SendType.CEOUpgrade, c.On);

        // From a, b, c the removal leaves b, c, and registering a again appends it. The repeated
        // registration of b is a duplicate and does not move it, which gives b, c, a.
        Send.UnregisterMsg(SendType.CEOUpgrade, a.On);
        Send.RegisterMsg(SendType.CEOUpgrade, a.On);
        Send.RegisterMsg(SendType.CEOUpgrade, b.On);
        Send.SendMsg(SendType.CEOUpgrade);

        Assert.Equal(["b", "c", "a"], _calls);
    }

    [Fact]
    public void A_failure_in_a_listener_reaches_the_sender_and_ends_the_dispatch()
    {
        var a = L("a");
        var broken = L("broken");
        var c = L("c");
        broken.Then = _ => throw new InvalidOperationException("listener failed");
        Send.RegisterMsg(SendType.FloorEarnCoin, a.On);
        Send.RegisterMsg(SendType.FloorEarnCoin, broken.On);
        Send.RegisterMsg(SendType.FloorEarnCoin, c.On);

        // The exception arrives as it was thrown, without a wrapper, and c is not called because
        // the dispatch ends at the failing listener.
        var error = Assert.Throws<InvalidOperationException>(() => Send.SendMsg(SendType.FloorEarnCoin, 1, 2.0));
        Assert.Equal("listener failed", error.Message);
        Assert.Equal(["a", "broken"], _calls);

        // The bus itself is unharmed: once the listener is gone, every other one is called again.
        Send.UnregisterMsg(SendType.FloorEarnCoin, broken.On);
        Send.SendMsg(SendType.FloorEarnCoin, 1, 2.0);
        Assert.Equal(["a", "broken", "a", "c"], _calls);
    }

    [Fact]
    public void The_bus_is_one_lazily_made_singleton()
    {
        // Holds only because the fixture reset the singletons; the static SendMsg below then
        // creates the bus, even with nobody listening.
        Assert.False(Send.HasInstance);

        Send.SendMsg(SendType.SaveGame);

        Assert.True(Send.HasInstance);
        Assert.Same(Send.Instance, Send.Instance);
    }
}
