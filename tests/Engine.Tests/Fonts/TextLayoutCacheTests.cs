/*
 * Exercises the life of cached text layouts: filed under an exact key, optionally under a scaled
 * key too, kept while lookups continue, and returned to a pool for reuse once they stop. The tests
 * drive time by hand through NextFrame, so how long a layout lives depends on the cache's own
 * frame constants and not on a clock. They also check what reuse could spoil: leftover runs or
 * bytes, keys still pointing at a recycled layout, and keys built over a label's changing
 * character buffer.
 */
using System.Text;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Fonts;

public sealed class TextLayoutCacheTests
{
    /// <summary>
    /// Text and size are the only parts that vary, so two keys made here differ only by what a test
    /// passes in.
    /// </summary>
    private static TextLayoutCache.ExactKey Exact(string text, float size = 20f) =>
        new(text, size, 1f, true, 100f, 30f, TextAnchor.MiddleCenter);

    private static TextLayoutCache.ScaledKey Scaled(string text) => new(text, 2, 20480, 6144, TextAnchor.MiddleCenter);

    /// <summary>
    /// Files the layout under its exact key only; a test that wants the scaled key as well adds it
    /// with the layout returned here.
    /// </summary>
    private static LaidOutText AddWord(TextLayoutCache cache, string text, float size = 20f)
    {
        var layout = cache.Add(Exact(text, size));
        layout.Add(new PlacedRun(text, 1f, 2f, size, null, 10f * text.Length));
        return layout;
    }

    /// <summary>
    /// The frame advances before the callback runs, so a lookup made there counts for the new
    /// frame.
    /// </summary>
    private static void Frames(TextLayoutCache cache, int frames, Action? eachFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            cache.NextFrame();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// A reused buffer may be longer than its text, so reading stops at the first zero. With no
    /// terminator IndexOf gives -1 and GetString throws, which fails the test.
    /// </summary>
    private static string Utf8Text(LaidOutText layout, int run)
    {
        var bytes = layout.Utf8(run);
        return Encoding.UTF8.GetString(bytes, 0, Array.IndexOf(bytes, (byte)0));
    }

    [Fact]
    public void A_layout_no_frame_asks_for_goes_back_to_the_pool_and_is_no_longer_found_under_its_keys()
    {
        var cache = new TextLayoutCache();
        // Read before the add takes a layout out, so finding the same count at the end shows that
        // the layout came back.
        var pooled = cache.Pooled;
        var old = AddWord(cache, "22.22B");
        cache.Add(Scaled("22.22B"), old);

        // A sweep need not fall on the very frame a layout goes stale, so the wait is both
        // constants added together.
        Frames(cache, TextLayoutCache.StaleFrames + TextLayoutCache.SweepEvery);

        Assert.False(cache.TryGet(Exact("22.22B"), out _));
        Assert.False(cache.TryGet(Scaled("22.22B"), out _));
        Assert.Equal(pooled, cache.Pooled);
        // The runs are cleared on return, so whoever still holds the layout sees it empty.
        Assert.Equal(0, old.Count);

        // The next new text is laid out into it, and only that text is found.
        var next = AddWord(cache, "44.44B");
        Assert.Same(old, next);
        Assert.True(cache.TryGet(Exact("44.44B"), out var found));
        Assert.Equal("44.44B", found.Runs[0].Text);
        Assert.False(cache.TryGet(Exact("22.22B"), out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_layout_asked_for_every_frame_by_either_key_stays_with_both_keys(bool byScaledKey)
    {
        var cache = new TextLayoutCache();
        var kept = AddWord(cache, "+20B");
        cache.Add(Scaled("+20B"), kept);
        var dropped = AddWord(cache, "+2B");

        // Three times the full wait, so several sweeps must each spare the layout. Only one of its
        // two keys is looked up, and that alone has to keep both alive.
        Frames(cache, 3 * (TextLayoutCache.StaleFrames + TextLayoutCache.SweepEvery), () =>
        {
            var hit = byScaledKey ? cache.TryGet(Scaled("+20B"), out _) : cache.TryGet(Exact("+20B"), out _);
            Assert.True(hit);
        });

        Assert.True(cache.TryGet(Exact("+20B"), out var exact));
        Assert.True(cache.TryGet(Scaled("+20B"), out var scaled));
        Assert.Same(kept, exact);
        Assert.Same(kept, scaled);
        Assert.Equal("+20B", kept.Runs[0].Text);
        Assert.False(cache.TryGet(Exact("+2B"), out _));
        // The word nobody asked for is gone, which proves that sweeps did run during the loop.
        Assert.Equal(0, dropped.Count);
    }

    [Fact]
    public void At_the_limit_every_layout_goes_back_and_no_scaled_key_is_left_pointing_at_one()
    {
        var cache = new TextLayoutCache(limit: 3);
        foreach (var text in new[] { "1", "2", "3" })
        {
            cache.Add(Scaled(text), AddWord(cache, text));
        }

        // Three layouts fill the limit, so this add first empties the cache and then stores its
        // own, leaving one exact key and no scaled ones. A scaled key left behind would lead to a
        // recycled layout holding some other text.
        var fourth = AddWord(cache, "4");

        Assert.Equal(1, cache.Count);
        Assert.Equal(0, cache.ScaledCount);
        foreach (var text in new[] { "1", "2", "3" })
        {
            Assert.False(cache.TryGet(Exact(text), out _));
            Assert.False(cache.TryGet(Scaled(text), out _));
        }

        Assert.True(cache.TryGet(Exact("4"), out var found));
        Assert.Same(fourth, found);
        Assert.Equal("4", found.Runs[0].Text);
    }

    [Fact]
    public void A_reused_layout_holds_only_its_new_runs_with_their_own_zero_terminated_bytes()
    {
        var cache = new TextLayoutCache();
        var layout = cache.Add(Exact("long"));
        layout.Add(new PlacedRun("a rather long first line of text", 0f, 0f, 20f, null, 300f));
        layout.Add(new PlacedRun("second line €", 0f, 23f, 20f, Color.red, 120f));
        layout.Add(new PlacedRun("third", 0f, 46f, 20f, null, 50f));
        Frames(cache, TextLayoutCache.StaleFrames + TextLayoutCache.SweepEvery);

        // The new text takes 4 bytes (one for the 9, three for the euro sign) where a 32-character
        // line was before, so old bytes would show if the terminator were not written again.
        var reused = AddWord(cache, "9€");

        Assert.Same(layout, reused);
        Assert.Equal(1, reused.Count);
        Assert.Equal(20f, reused.Size);
        Assert.Equal("9€", reused.Runs[0].Text);
        Assert.Equal("9€", Utf8Text(reused, 0));

        // The second slot held a longer line with a colour; its bytes must be replaced as well.
        reused.Add(new PlacedRun("xy", 0f, 23f, 20f, null, 20f));
        Assert.Equal("xy", Utf8Text(reused, 1));
    }

    [Fact]
    public void Runs_past_the_first_grow_the_layout_and_keep_each_runs_bytes()
    {
        var layout = new LaidOutText();
        // The empty text must still get its terminator, and the accented one takes 11 bytes for 7
        // characters, so a buffer sized by character count would be too short.
        var texts = new[] { "one", "twenty-two characters", "", "ünïcödé", "5" };
        foreach (var text in texts)
        {
            layout.Add(new PlacedRun(text, 0f, 0f, 10f, null, 1f));
        }

        Assert.Equal(texts.Length, layout.Count);
        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], layout.Runs[i].Text);
            Assert.Equal(texts[i], Utf8Text(layout, i));
        }
    }

    [Fact]
    public void A_layout_found_by_a_labels_own_characters_keeps_its_keys_when_the_label_writes_new_ones()
    {
        var cache = new TextLayoutCache();
        var label = new char[8];
        "12.5K".CopyTo(label);
        var chars = label.AsMemory(0, 5);
        var exact = new TextLayoutCache.ExactKey(chars, 20f, 1f, true, 100f, 30f, TextAnchor.MiddleCenter);
        var scaled = new TextLayoutCache.ScaledKey(chars, 2, 20480, 6144, TextAnchor.MiddleCenter);
        var layout = cache.Add(exact);
        // The run carries no string; its characters come from the span, so a label can be laid out
        // without making one.
        layout.Add(new PlacedRun(string.Empty, 1f, 2f, 20f, null, 50f), chars.Span);
        cache.Add(scaled, layout);

        // The label moves on to another amount in the same buffer.
        "12.6K".CopyTo(label);

        // The layout has to own a copy of the characters, since the buffer they came from now
        // reads 12.6K.
        Assert.Equal("12.5K", layout.Text.ToString());
        Assert.Equal("12.5K", Utf8Text(layout, 0));
        Assert.True(cache.TryGet(Exact("12.5K"), out var byString));
        Assert.Same(layout, byString);
        Assert.True(cache.TryGet(Scaled("12.5K"), out var byScaled));
        Assert.Same(layout, byScaled);
        // These keys look into the label's live buffer, so the same key values now stand for 12.6K
        // and must miss.
        Assert.False(cache.TryGet(exact, out _));
        Assert.False(cache.TryGet(scaled, out _));

        // Found by characters that are not a string at all, and the other way round.
        Assert.True(cache.TryGet(new TextLayoutCache.ExactKey("x12.5Kx".AsMemory(1, 5), 20f, 1f, true, 100f, 30f, TextAnchor.MiddleCenter), out _));
        Assert.False(cache.TryGet(Exact("12.6K"), out _));
    }

    [Fact]
    public void Laying_out_changing_label_characters_allocates_nothing_once_the_cache_has_warmed_up()
    {
        var cache = new TextLayoutCache();
        var label = new char[8];
        // The first pass brings the pool, the tables and the buffers to their working size; only
        // the second is measured, over the same 2000 numbers.
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 2000; i++)
            {
                // One new amount per frame, like a counting label, so unused layouts can go stale
                // and be taken up again by later adds.
                cache.NextFrame();
                (10000 + i).TryFormat(label, out var n);
                var key = new TextLayoutCache.ExactKey(label.AsMemory(0, n), 20f, 1f, true, 100f, 30f, TextAnchor.MiddleCenter);
                if (!cache.TryGet(key, out _))
                {
                    cache.Add(key).Add(new PlacedRun(string.Empty, 0f, 0f, 20f, null, 10f), key.Text.Span);
                }
            }

            if (pass == 1)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
    }
}
