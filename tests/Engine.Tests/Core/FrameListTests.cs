/*
 * Checks that FrameList gives a loop a span whose contents stay put while the list is changed
 * under it. The theory walks a snapshot of three items, makes one change from the Changes table
 * halfway through, then compares later snapshots, Count, Items and HeldInCopy with the expected
 * names. The other test uses a weak reference to show that the internal copy lets go of a removed
 * item.
 */
using System.Runtime.CompilerServices;

namespace Bullseye.Engine.Tests.Core;

/// <summary>The copy a frame loop walks: changes while walking count from the next walk, and what left is let go of.</summary>
public sealed class FrameListTests
{
    private sealed class Item(string name)
    {
        public override string ToString() => name;
    }

    private static string[] Names(ReadOnlySpan<Item> span)
    {
        var names = new string[span.Length];
        for (var i = 0; i < span.Length; i++)
        {
            names[i] = span[i].ToString();
        }

        return names;
    }

    /// <summary>
    /// Pairs the name of a change with the items left after it. Change switches on the same
    /// strings, so a row added here needs a case there; "nothing" has none and leaves the list
    /// alone.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "nothing", ["a", "b", "c"] },
        { "add", ["a", "b", "c", "d"] },
        { "remove the first", ["b", "c"] },
        { "remove the last", ["a", "b"] },
        { "remove one that is not there", ["a", "b", "c"] },
        { "remove by a test", ["b"] },
        { "remove by a test that matches none", ["a", "b", "c"] },
        { "clear", [] },
        { "clear and add", ["e"] },
        { "remove and add back", ["b", "c", "a"] },
    };

    private static void Change(string what, FrameList<Item> l, Item[] i)
    {
        switch (what)
        {
            case "add":
                l.Add(new Item("d"));
                break;
            case "remove the first":
                Assert.True(l.Remove(i[0]));
                break;
            case "remove the last":
                Assert.True(l.Remove(i[2]));
                break;
            case "remove one that is not there":
                Assert.False(l.Remove(new Item("x")));
                break;
            case "remove by a test":
                // The test compares references, so a and c match and b stays, which makes the
                // returned count 2.
                Assert.Equal(2, l.RemoveAll(x => x != i[1]));
                break;
            case "remove by a test that matches none":
                Assert.Equal(0, l.RemoveAll(_ => false));
                break;
            case "clear":
                l.Clear();
                break;
            case "clear and add":
                l.Clear();
                l.Add(new Item("e"));
                break;
            case "remove and add back":
                l.Remove(i[0]);
                l.Add(i[0]);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_while_walking_shows_in_the_next_walk_only(string what, string[] after)
    {
        Item[] items = [new("a"), new("b"), new("c")];
        // Three items go into a list made with capacity 2, so the adds also go past the starting
        // capacity.
        var list = new FrameList<Item>(capacity: 2);
        foreach (var item in items)
        {
            list.Add(item);
        }

        var walked = new List<string>();
        var first = list.Snapshot();
        for (var i = 0; i < first.Length; i++)
        {
            walked.Add(first[i].ToString());
            // The change lands after b is read and before c is, so a span that followed the list
            // would skip or lose c.
            if (i == 1)
            {
                Change(what, list, items);
            }
        }

        Assert.Equal(["a", "b", "c"], walked);
        Assert.Equal(after, Names(list.Snapshot()));
        Assert.Equal(after, Names(list.Snapshot()));
        Assert.Equal(after.Length, list.Count);
        // Counts what the copy still holds: after "clear" it must fall from 3 to 0, with no stale
        // references left behind.
        Assert.Equal(after.Length, list.HeldInCopy());
        Assert.True(after.SequenceEqual(list.Items.Select(x => x.ToString())), what);
    }

    [Fact]
    public void An_item_that_left_is_not_kept_alive_by_the_copy()
    {
        var list = new FrameList<Item>();
        var gone = AddAndWalk(list);
        // Taken after the removal, so the copy is brought up to date before the collection; the
        // snapshot inside AddAndWalk still held both items.
        list.Snapshot();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _));
        Assert.Equal(1, list.HeldInCopy());
    }

    /// <summary>
    /// Kept out of line so that the strong local references end with this call and cannot keep the
    /// item alive in the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Item> AddAndWalk(FrameList<Item> list)
    {
        var stays = new Item("stays");
        var leaves = new Item("leaves");
        list.Add(stays);
        list.Add(leaves);
        Assert.Equal(2, list.Snapshot().Length);
        list.Remove(leaves);
        return new WeakReference<Item>(leaves);
    }
}
