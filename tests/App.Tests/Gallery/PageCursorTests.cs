/*
 * Checks the cursor that keeps the index of the current page, and the lookup that turns a user's
 * text into such an index. Moves return whether the page changed and raise Changed with the new
 * index only if it did. The lookup never throws for the inputs tried here: it returns false, with
 * index -1 and a message for the user.
 */
using Bullseye.Engine;
using Bullseye.App.Gallery;

namespace Bullseye.App.Tests.Gallery;

public class PageCursorTests
{
    /// <summary>
    /// The order fixes the expected indexes, and "sprites" and "stress" share a first letter for
    /// the ambiguous case.
    /// </summary>
    private static readonly string[] Names = ["sprites", "widgets", "text", "primitives", "effects", "animation", "stress"];

    [Fact]
    public void The_arrows_wrap_around_at_both_ends_and_report_each_change()
    {
        // Starts on the last page: Next wraps to 0, Previous wraps back to 6, and a second
        // Previous gives 5.
        var cursor = new PageCursor(Names, start: 6);
        var seen = new List<int>();
        cursor.Changed += seen.Add;

        Assert.True(cursor.Next());
        Assert.Equal("sprites", cursor.Current);
        Assert.True(cursor.Previous());
        Assert.True(cursor.Previous());
        Assert.Equal("animation", cursor.Current);
        Assert.Equal([0, 6, 5], seen);
    }

    [Theory]
    [InlineData(5, false)] // already shown
    [InlineData(7, false)]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void Jumping_to_a_page_changes_only_to_another_existing_page(int index, bool changes)
    {
        var cursor = new PageCursor(Names, start: 5);
        var events = 0;
        cursor.Changed += _ => events++;

        // An index that is out of range or already current is turned down quietly: false, no
        // event, and the index stays 5.
        Assert.Equal(changes, cursor.MoveTo(index));
        Assert.Equal(changes ? index : 5, cursor.Index);
        Assert.Equal(changes ? 1 : 0, events);
    }

    [Fact]
    public void A_single_page_never_changes()
    {
        // With one page, wrapping leads back to the same index, which counts as no change.
        var cursor = new PageCursor(["only"]);
        Assert.False(cursor.Next());
        Assert.False(cursor.Previous());
        Assert.Equal(0, cursor.Index);
    }

    [Fact]
    public void A_cursor_needs_pages_and_a_start_among_them()
    {
        Assert.Throws<ArgumentException>(() => new PageCursor([]));
        // Seven names have indexes 0 to 6, so 7 is the first start that is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PageCursor(Names, 7));
    }

    /// <summary>
    /// Numbers count from 1, so " 3 " is trimmed and gives index 2. Names ignore case and may be
    /// cut short while only one fits: "st" fits stress but not sprites.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("7", 6)]
    [InlineData(" 3 ", 2)]
    [InlineData("stress", 6)]
    [InlineData("Widgets", 1)]
    [InlineData("st", 6)]      // a unique start of a name
    [InlineData("anim", 5)]
    [InlineData("TEXT", 2)]
    public void Pages_are_given_by_number_or_name(string text, int index)
    {
        Assert.True(PageCursor.TryResolve(Names, text, out var found, out var error), error);
        Assert.Equal(index, found);
    }

    /// <summary>
    /// A number too large for an int still gets the range message, while "-1" is looked up as a
    /// name. "s" fits two names, so both are listed.
    /// </summary>
    [Theory]
    [InlineData("0", "numbered 1..7")]
    [InlineData("8", "numbered 1..7")]
    [InlineData("99999999999", "numbered 1..7")]
    [InlineData("-1", "there is no page \"-1\"")]
    [InlineData("s", "could be any of: sprites, stress")]
    [InlineData("shop", "there is no page \"shop\"")]
    [InlineData("", "no page given")]
    [InlineData(null, "no page given")]
    public void Unknown_or_ambiguous_pages_are_explained(string? text, string message)
    {
        Assert.False(PageCursor.TryResolve(Names, text, out var index, out var error));
        Assert.Equal(-1, index);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
