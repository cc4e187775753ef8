namespace Bullseye.Engine.Tests.UserInterface;

/// <summary>
/// A label written as characters (<see cref="Text.SetText"/>) rather than as a string: what it shows, what the render
/// list carries, and that rewriting it makes no garbage once its buffer is big enough.
/// </summary>
public class LabelCharactersTests : UiFixture
{
    private Text NewLabel() => NewRect("Label", NewCanvas().transform, 0, 0, 200, 40).gameObject.AddComponent<Text>();

    private UiDrawItem? LabelItem()
    {
        Host.Step();
        foreach (var item in Host.LastFrame.Ui)
        {
            if (item.Kind == UiDrawKind.Text)
            {
                return item;
            }
        }

        return null;
    }

    // Steps split at '|': "=x" assigns the string x, anything else is written as characters. The label must show the
    // last one, whichever way it came, through a longer text, a shorter one, the same one again and an empty one.
    [Theory]
    [InlineData("12|1.2K|999.99K|1M|7")]
    [InlineData("=Lv.5|1.2K|=|00:59|00:58|=00:58|100:00")]
    [InlineData("4||44|=44|4|0123456789abcdefghij|x")]
    public void The_label_shows_its_last_text_and_the_render_list_carries_it(string steps)
    {
        var label = NewLabel();
        foreach (var step in steps.Split('|'))
        {
            var assigned = step.StartsWith('=');
            var expected = assigned ? step[1..] : step;
            if (assigned)
            {
                label.text = expected;
            }
            else
            {
                label.SetText(expected.ToCharArray());
            }

            Assert.Equal(expected, label.textSpan.ToString());
            Assert.Equal(expected, label.textMemory.ToString());
            var item = LabelItem();
            if (expected.Length == 0)
            {
                Assert.Null(item);
            }
            else
            {
                Assert.Equal(expected, item!.Value.Chars.ToString());
                Assert.Equal(expected, item.Value.Text);
            }

            Assert.Equal(expected, label.text);
        }
    }

    [Fact]
    public void The_string_of_written_characters_is_made_once_and_made_again_after_a_change()
    {
        var label = NewLabel();
        Assert.True(label.SetText("1.5K"));
        var first = label.text;
        Assert.Same(first, label.text);
        Assert.False(label.SetText("1.5K"));
        Assert.Same(first, label.text);

        Assert.True(label.SetText("1.6K"));
        Assert.Equal("1.6K", label.text);
        Assert.Equal("1.5K", first);
    }

    [Fact]
    public void Rewriting_a_label_as_characters_allocates_nothing_once_its_buffer_is_big_enough()
    {
        var label = NewLabel();
        Span<char> text = stackalloc char[16];
        label.SetText("0000000");
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 5000; i++)
            {
                // One to seven characters: growing and shrinking within the buffer.
                i.TryFormat(text, out var n);
                label.SetText(text[..Math.Min(n, 7)]);
                _ = label.textSpan;
                _ = label.textMemory;
            }

            if (pass == 1)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
    }

    [Fact]
    public void The_render_list_allocates_nothing_for_a_label_rewritten_as_characters()
    {
        var label = NewLabel();
        Span<char> text = stackalloc char[16];
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                (1000 + i).TryFormat(text, out var n);
                label.SetText(text[..n]);
                Host.Step();
                _ = Host.LastFrame.Ui;
            }

            if (pass == 1)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
    }
}
