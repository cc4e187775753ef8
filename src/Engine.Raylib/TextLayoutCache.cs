using System.Runtime.InteropServices;
using System.Text;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// A text laid out for drawing: its placed runs and each run's text as zero-terminated UTF-8. Kept by
/// <see cref="TextLayoutCache"/> and reused for another text once its own has not been drawn for a while, so a
/// label whose text changes (a money counter, a popping amount) costs no garbage once the cache has warmed up.
/// </summary>
internal sealed class LaidOutText
{
    private PlacedRun[] _runs = new PlacedRun[1];
    private byte[][] _utf8 = [new byte[16]];

    // The text this layout is kept under when it came as a label's characters rather than a string: a copy the
    // cache's keys point at, so the label may change its own buffer.
    private char[] _key = new char[16];

    public int Count { get; private set; }

    /// <summary>The font size the layout was made for.</summary>
    public float Size { get; private set; }

    /// <summary>The frame of the cache that last handed this layout out.</summary>
    public int LastUsed { get; set; }

    public ReadOnlySpan<PlacedRun> Runs => _runs.AsSpan(0, Count);

    /// <summary>Run <paramref name="index"/>'s text, zero-terminated (the array may be longer than the text).</summary>
    public byte[] Utf8(int index) => _utf8[index];

    /// <summary>The text the layout is kept under (see <see cref="TextLayoutCache.Add(in TextLayoutCache.ExactKey)"/>).</summary>
    public ReadOnlyMemory<char> Text { get; private set; }

    /// <summary>Empties the layout for a text at font size <paramref name="size"/>; the texts it held are let go.</summary>
    public void Reset(float size)
    {
        Array.Clear(_runs, 0, Count);
        Count = 0;
        Size = size;
        Text = default;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> as the layout's text: a string as it is, other characters copied into the
    /// layout's own buffer. Returns the memory kept.
    /// </summary>
    internal ReadOnlyMemory<char> Keep(ReadOnlyMemory<char> text)
    {
        if (MemoryMarshal.TryGetString(text, out _, out _, out _))
        {
            Text = text;
            return text;
        }

        if (_key.Length < text.Length)
        {
            _key = new char[text.Length + 8];
        }

        text.Span.CopyTo(_key);
        Text = _key.AsMemory(0, text.Length);
        return Text;
    }

    public void Add(in PlacedRun run) => Add(run, (run.Text ?? string.Empty).AsSpan());

    /// <summary>Adds <paramref name="run"/> with <paramref name="text"/> as the characters it draws.</summary>
    public void Add(in PlacedRun run, ReadOnlySpan<char> text)
    {
        if (Count == _runs.Length)
        {
            Array.Resize(ref _runs, Count * 2);
            Array.Resize(ref _utf8, Count * 2);
        }

        var needed = Encoding.UTF8.GetByteCount(text) + 1;
        var bytes = _utf8[Count];
        if (bytes == null || bytes.Length < needed)
        {
            // Some room to spare: the next text this buffer gets is likely a little longer (the counter grew a digit).
            bytes = new byte[Math.Max(needed, 16) + 8];
            _utf8[Count] = bytes;
        }

        var written = Encoding.UTF8.GetBytes(text, bytes);
        bytes[written] = 0;
        _runs[Count++] = run;
    }
}

/// <summary>
/// The layouts of the UI's texts, found by the text and its box (<see cref="ExactKey"/>) or, for a plain label drawn
/// at another size in a box of the same proportions, by <see cref="ScaledKey"/>. A layout belongs to one exact key;
/// scaled keys point at layouts held under an exact key. Layouts that no frame asked for in the last
/// <see cref="StaleFrames"/> frames are dropped from both and go back to a pool that new texts are laid out into;
/// when <see cref="Limit"/> is reached all of them go back at once.
/// </summary>
internal sealed class TextLayoutCache
{
    public const int DefaultLimit = 2048;

    /// <summary>Layouts made up front: the texts that come and go while the first ones are still fresh take these.</summary>
    public const int Prepared = 64;

    /// <summary>A layout not asked for in this many frames is let go.</summary>
    public const int StaleFrames = 120;

    /// <summary>How often, in frames, stale layouts are looked for.</summary>
    public const int SweepEvery = 30;

    private readonly Dictionary<ExactKey, LaidOutText> _exact = new(Prepared * 4);
    private readonly Dictionary<ScaledKey, LaidOutText> _scaled = new(Prepared * 4);
    private readonly Stack<LaidOutText> _free = new(Prepared * 4);
    private int _frame;

    public TextLayoutCache(int limit = DefaultLimit)
    {
        Limit = limit;
        for (var i = 0; i < Prepared; i++)
        {
            _free.Push(new LaidOutText());
        }
    }

    /// <summary>A text by its characters (compared as characters, wherever they are kept), size, scale and box.</summary>
    public readonly record struct ExactKey(ReadOnlyMemory<char> Text, float Size, float Scale, bool Rich, float Width, float Height, TextAnchor Alignment)
    {
        public ExactKey(string text, float size, float scale, bool rich, float width, float height, TextAnchor alignment)
            : this(text.AsMemory(), size, scale, rich, width, height, alignment)
        {
        }

        public bool Equals(ExactKey other) =>
            Size.Equals(other.Size) && Scale.Equals(other.Scale) && Rich == other.Rich && Width.Equals(other.Width) &&
            Height.Equals(other.Height) && Alignment == other.Alignment && Text.Span.SequenceEqual(other.Text.Span);

        public override int GetHashCode() =>
            HashCode.Combine(string.GetHashCode(Text.Span), Size, Scale, Rich, Width, Height, Alignment);

        /// <summary>The same key with its text at <paramref name="kept"/> (the same characters, kept elsewhere).</summary>
        internal ExactKey At(ReadOnlyMemory<char> kept) => this with { Text = kept };
    }

    /// <summary>A plain label by its text, the font bake it is drawn from and its box in units of its font size.</summary>
    public readonly record struct ScaledKey(ReadOnlyMemory<char> Text, int Bake, int Width, int Height, TextAnchor Alignment)
    {
        public ScaledKey(string text, int bake, int width, int height, TextAnchor alignment)
            : this(text.AsMemory(), bake, width, height, alignment)
        {
        }

        public bool Equals(ScaledKey other) =>
            Bake == other.Bake && Width == other.Width && Height == other.Height && Alignment == other.Alignment &&
            Text.Span.SequenceEqual(other.Text.Span);

        public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text.Span), Bake, Width, Height, Alignment);
    }

    public int Limit { get; }

    public int Count => _exact.Count;

    public int ScaledCount => _scaled.Count;

    /// <summary>Layouts waiting in the pool.</summary>
    public int Pooled => _free.Count;

    /// <summary>Counts a frame; every <see cref="SweepEvery"/> frames the stale layouts go back to the pool.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % SweepEvery == 0)
        {
            Sweep();
        }
    }

    public bool TryGet(in ExactKey key, out LaidOutText layout) => Use(_exact.TryGetValue(key, out layout!), layout);

    public bool TryGet(in ScaledKey key, out LaidOutText layout) => Use(_scaled.TryGetValue(key, out layout!), layout);

    /// <summary>An empty layout for <paramref name="key"/>, from the pool when it has one; fill it, it is already kept.</summary>
    public LaidOutText Add(in ExactKey key)
    {
        if (_exact.Count >= Limit)
        {
            ReleaseAll();
        }

        var layout = _free.Count > 0 ? _free.Pop() : new LaidOutText();
        layout.Reset(key.Size);
        layout.LastUsed = _frame;
        _exact[key.At(layout.Keep(key.Text))] = layout;
        return layout;
    }

    /// <summary>
    /// Finds <paramref name="layout"/> (held under an exact key of the same text) by <paramref name="key"/> as well.
    /// </summary>
    public void Add(in ScaledKey key, LaidOutText layout)
    {
        if (_scaled.Count >= Limit)
        {
            _scaled.Clear();
        }

        // The key keeps the layout's own copy of the text, which lives as long as the layout is kept.
        var text = layout.Text.Span.SequenceEqual(key.Text.Span) ? layout.Text
            : MemoryMarshal.TryGetString(key.Text, out _, out _, out _) ? key.Text
            : key.Text.ToArray();
        _scaled[key with { Text = text }] = layout;
    }

    private bool Use(bool found, LaidOutText? layout)
    {
        if (found)
        {
            layout!.LastUsed = _frame;
        }

        return found;
    }

    private void Sweep()
    {
        // Entries may be removed while a dictionary is enumerated.
        foreach (var (key, layout) in _scaled)
        {
            if (IsStale(layout))
            {
                _scaled.Remove(key);
            }
        }

        foreach (var (key, layout) in _exact)
        {
            if (IsStale(layout))
            {
                _exact.Remove(key);
                Release(layout);
            }
        }
    }

    private bool IsStale(LaidOutText layout) => _frame - layout.LastUsed > StaleFrames;

    private void ReleaseAll()
    {
        _scaled.Clear();
        foreach (var layout in _exact.Values)
        {
            Release(layout);
        }

        _exact.Clear();
    }

    private void Release(LaidOutText layout)
    {
        layout.Reset(0f);
        _free.Push(layout);
    }
}
