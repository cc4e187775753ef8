using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Paints atlas sprites. Sprites with a picture on the sheet of the <see cref="Art"/> source (the game's painted
/// icons, portraits and badges) are uploaded once into the <see cref="SpriteAtlas"/> and drawn as textures, tinted
/// by the item's colour. Every other name is drawn as clean vector shapes chosen from words in the name: coins, gems,
/// bolts, chests, stars, locks and a few buttons' glyphs; plain panels and bars for background-like names; and a
/// rounded badge with the name's initial for everything else. There the hint colour (when it is not white) recolours
/// the shape; a badge without a hint takes a colour derived from its key, so different sprites stay distinguishable.
/// The same shapes stand in for pictures when there is no sheet or the graphics driver refuses it.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    private readonly Dictionary<string, Style> _styles = new(StringComparer.Ordinal);
    private readonly TextPainter _text;
    private readonly Vector2[] _points = new Vector2[16];
    private readonly Lock _gate = new();
    private Task<SpriteAtlas.Prepared?>? _prepared;
    private Task<SpriteAtlas.Prepared?>? _sharper;
    private bool _sharpened;
    private SpriteAtlas? _atlas;

    /// <summary>
    /// How many times the pictures are halved at first. Painted at 256 pixels, sprites are drawn at about 130 pixels
    /// at most in a window of the usual sizes, so the halved pictures do: a quarter of the memory. A sprite drawn
    /// more than <see cref="Sharpen"/> times larger than the pictures held brings the full-size ones in.
    /// </summary>
    public const int FirstHalvings = 1;

    /// <summary>How much larger than its picture a sprite may be drawn before the full-size pictures are loaded.</summary>
    public const float Sharpen = 1.125f;

    public SpritePainter(TextPainter text) => _text = text;

    /// <summary>Where the sprite pictures come from; set before the renderer loads. Without one every sprite is a shape.</summary>
    public ISpriteSheetSource? Art { get; set; }

    /// <summary>Sprites with a picture on the graphics card.</summary>
    public int Pictures => _atlas?.Count ?? 0;

    /// <summary>Target pixels per screen pixel of the frame being drawn (2 into a supersampled target).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>How long the last <see cref="Load"/> waited for the prepared sheet and uploaded it.</summary>
    public TimeSpan LoadTime { get; private set; }

    /// <summary>
    /// Starts taking the sheet from <see cref="Art"/> and making its mipmaps on a worker thread (once; no graphics
    /// context needed), so that <see cref="Load"/> only uploads. Call it before the window opens to do both at once.
    /// </summary>
    public void Prepare()
    {
        if (Art is not { } art)
        {
            return;
        }

        lock (_gate)
        {
            _prepared ??= PrepareAsync(art, FirstHalvings);
        }
    }

    private static Task<SpriteAtlas.Prepared?> PrepareAsync(ISpriteSheetSource art, int halvings) => Task.Run(() =>
    {
        try
        {
            return art.Take(halvings) is { } sheet ? SpriteAtlas.Prepare(sheet, halvings) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The sprite pictures could not be loaded ({e.GetType().Name}: {e.Message}); sprites are drawn as plain shapes.");
            return null;
        }
    });

    /// <summary>Uploads the sheet from <see cref="Art"/> (preparing it first unless <see cref="Prepare"/> did); needs the window's graphics context.</summary>
    public void Load()
    {
        if (_atlas != null || Art == null)
        {
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Prepare();
        Task<SpriteAtlas.Prepared?> prepared;
        lock (_gate)
        {
            prepared = _prepared!;
            _prepared = null;
        }

        _atlas = Uploaded(prepared);
        LoadTime = System.Diagnostics.Stopwatch.GetElapsedTime(start);
    }

    private static SpriteAtlas? Uploaded(Task<SpriteAtlas.Prepared?> prepared)
    {
        using var sheet = prepared.GetAwaiter().GetResult();
        if (sheet == null)
        {
            return null;
        }

        var atlas = new SpriteAtlas();
        if (atlas.Upload(sheet))
        {
            return atlas;
        }

        atlas.Dispose();
        return null;
    }

    /// <summary>
    /// Before a frame's sprites are drawn (needs the window's graphics context): puts the full-size pictures in place
    /// once they are ready, when a sprite asked for them.
    /// </summary>
    public void BeginFrame()
    {
        if (_sharpened || _sharper is not { IsCompleted: true } sharper)
        {
            return;
        }

        // Asked for once: should it fail, the halved pictures stay.
        _sharpened = true;
        if (Uploaded(sharper) is { } atlas)
        {
            _atlas?.Dispose();
            _atlas = atlas;
            Log.Info("Sprites are drawn large: the full-size pictures are loaded.");
        }
    }

    /// <summary>Asks for the full-size pictures when a sprite is drawn clearly larger than the picture held.</summary>
    private void Watch(SpriteCell cell, Rect square)
    {
        if (_sharper == null && _atlas is { Halvings: > 0 } && Art is { } art && square.width * RenderScale > cell.Width * Sharpen)
        {
            _sharper = PrepareAsync(art, 0);
        }
    }

    /// <summary>Whether a sprite key ("set/name", or "Atlas/set/name") is drawn from its picture rather than as a shape.</summary>
    public bool HasPicture(string key) => TryPicture(Bare(key), out _);

    private static string Bare(string key) => key.StartsWith("Atlas/", StringComparison.Ordinal) ? key["Atlas/".Length..] : key;

    /// <summary>Pictures are square: they fill the centred square of the item's rectangle.</summary>
    private static Rect Square(Rect r)
    {
        var side = MathF.Min(r.width, r.height);
        return new Rect(r.x + ((r.width - side) / 2f), r.y + ((r.height - side) / 2f), side, side);
    }

    private bool TryPicture(string? key, out SpriteCell cell)
    {
        cell = default;
        return key != null && _atlas != null && _atlas.TryGet(key, out cell);
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        _atlas = null;
        Task<SpriteAtlas.Prepared?>? unused;
        lock (_gate)
        {
            unused = _prepared;
            _prepared = null;
        }

        if (unused != null && unused.Wait(TimeSpan.FromSeconds(30)))
        {
            unused.Result?.Dispose();
        }

        if (!_sharpened && Interlocked.Exchange(ref _sharper, null) is { } sharper && sharper.Wait(TimeSpan.FromSeconds(30)))
        {
            sharper.Result?.Dispose();
        }
    }

    public enum Glyph
    {
        Plain,
        Circle,
        Badge,
        Coin,
        Diamond,
        Energy,
        Chest,
        Star,
        Lock,
        Close,
        Plus,
        Check,
        Arrow,
        Gear,
    }

    private enum Direction
    {
        Right,
        Down,
        Left,
        Up,
    }

    private readonly record struct Style(Glyph Glyph, Color Base, string Letter, Direction Direction);

    // Words are matched inside the name's parts ("coins", "goldcoin" both find "coin").
    private static readonly (string Word, Glyph Glyph)[] GlyphWords =
    [
        ("coin", Glyph.Coin), ("gold", Glyph.Coin), ("cash", Glyph.Coin), ("money", Glyph.Coin), ("dollar", Glyph.Coin),
        ("diamond", Glyph.Diamond), ("gem", Glyph.Diamond), ("crystal", Glyph.Diamond),
        ("energy", Glyph.Energy), ("bolt", Glyph.Energy), ("lightning", Glyph.Energy), ("power", Glyph.Energy),
        ("chest", Glyph.Chest), ("gift", Glyph.Chest), ("crate", Glyph.Chest), ("treasure", Glyph.Chest),
        ("star", Glyph.Star), ("lock", Glyph.Lock), ("close", Glyph.Close), ("cross", Glyph.Close),
        ("plus", Glyph.Plus), ("add", Glyph.Plus), ("check", Glyph.Check), ("tick", Glyph.Check),
        ("arrow", Glyph.Arrow), ("gear", Glyph.Gear), ("setting", Glyph.Gear),
    ];

    private static readonly string[] PlainWords =
    [
        "bg", "back", "panel", "frame", "btn", "button", "bar", "mask", "white", "square", "rect", "slot", "line",
        "fill", "progress", "board", "box", "tab", "border", "shadow", "glow", "title", "base", "blank",
    ];

    private static readonly string[] CircleWords = ["circle", "dot", "round", "ring", "point"];

    /// <summary>Default colours of the glyphs, before a hint colour replaces them.</summary>
    private static Color DefaultBase(Glyph glyph) => glyph switch
    {
        Glyph.Coin => new Color(0.97f, 0.73f, 0.18f),
        Glyph.Diamond => new Color(0.22f, 0.80f, 0.95f),
        Glyph.Energy => new Color(1f, 0.80f, 0.20f),
        Glyph.Chest => new Color(0.72f, 0.42f, 0.21f),
        Glyph.Star => new Color(1f, 0.78f, 0.24f),
        Glyph.Lock => new Color(0.62f, 0.67f, 0.76f),
        Glyph.Close => new Color(0.90f, 0.33f, 0.33f),
        Glyph.Plus => new Color(0.30f, 0.76f, 0.42f),
        Glyph.Check => new Color(0.30f, 0.76f, 0.42f),
        Glyph.Gear => new Color(0.60f, 0.65f, 0.72f),
        _ => Color.white,
    };

    /// <summary>The glyph a sprite key is painted with.</summary>
    public Glyph GlyphOf(string key) => StyleOf(key).Glyph;

    /// <summary>The main colour of a sprite's shape (before the tint).</summary>
    public Color BaseColor(string key) => StyleOf(key).Base;

    /// <param name="silhouette">When set, the whole shape is drawn in this colour (shadows).</param>
    public void Draw(in UiDrawItem item, Rect r, RlColor? silhouette)
    {
        if (TryPicture(item.Sprite, out var cell))
        {
            var picture = Square(r);
            Watch(cell, picture);
            _atlas!.Draw(cell, picture, silhouette ?? item.Color.ToRl());
            return;
        }

        var style = StyleOf(item.Sprite ?? string.Empty);
        var ink = new Ink(item.Color, silhouette);
        var side = MathF.Min(r.width, r.height);
        var square = new Rect(r.x + ((r.width - side) / 2f), r.y + ((r.height - side) / 2f), side, side);
        switch (style.Glyph)
        {
            case Glyph.Plain:
                Draw2D.RoundedRect(r, item.CornerRadius, ink.Of(style.Base));
                break;
            case Glyph.Circle:
                Draw2D.Circle(square.center, side / 2f, ink.Of(style.Base));
                break;
            case Glyph.Badge:
                DrawBadge(item, r, style, ink);
                break;
            default:
                DrawGlyph(style, new Frame(square.x, square.y, side), ink);
                break;
        }
    }

    /// <summary>A radial fill of a sprite: a pie of its main colour.</summary>
    public void DrawRadial(in UiDrawItem item, Rect r, float startDeg, float endDeg)
    {
        if (TryPicture(item.Sprite, out var cell))
        {
            var picture = Square(r);
            Watch(cell, picture);
            _atlas!.DrawSector(cell, picture, startDeg, endDeg, item.Color.ToRl());
            return;
        }

        var style = StyleOf(item.Sprite ?? string.Empty);
        var color = new Ink(item.Color, null).Of(style.Base);
        if (style.Glyph == Glyph.Plain)
        {
            Draw2D.RectSector(r, startDeg, endDeg, color);
            return;
        }

        var radius = MathF.Min(r.width, r.height) / 2f;
        RL.DrawCircleSector(r.center, radius, startDeg, endDeg, Draw2D.Segments(radius), color);
    }

    private Style StyleOf(string key)
    {
        if (_styles.TryGetValue(key, out var style))
        {
            return style;
        }

        style = Classify(key);
        _styles[key] = style;
        return style;
    }

    private static Style Classify(string key)
    {
        var path = key.StartsWith("Atlas/", StringComparison.Ordinal) ? key["Atlas/".Length..] : key;
        var hint = Resources.Load<Sprite>("Atlas/" + path)?.hint;
        var hinted = hint is { } h && h != Color.white;
        var name = path[(path.LastIndexOf('/') + 1)..].ToLowerInvariant();
        var parts = name.Split(['_', '-', ' ', '.'], StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9'))
            .Where(p => p.Length > 0)
            .ToArray();

        var direction = parts.Contains("left") ? Direction.Left
            : parts.Contains("up") ? Direction.Up
            : parts.Contains("down") ? Direction.Down
            : Direction.Right;

        foreach (var part in parts)
        {
            foreach (var (word, glyph) in GlyphWords)
            {
                if (part.Contains(word, StringComparison.Ordinal))
                {
                    return new Style(glyph, hinted ? hint!.Value : DefaultBase(glyph), string.Empty, direction);
                }
            }
        }

        if (parts.Any(p => CircleWords.Any(w => p.Contains(w, StringComparison.Ordinal))))
        {
            return new Style(Glyph.Circle, hint ?? Color.white, string.Empty, direction);
        }

        if (parts.Any(p => PlainWords.Any(w => p.StartsWith(w, StringComparison.Ordinal))))
        {
            return new Style(Glyph.Plain, hint ?? Color.white, string.Empty, direction);
        }

        var letter = parts.FirstOrDefault(p => p is not ("icon" or "ic" or "img" or "ui" or "spr" or "sprite") && char.IsLetter(p[0]))
                     ?? parts.FirstOrDefault(p => char.IsLetter(p[0]));
        return new Style(
            Glyph.Badge,
            hinted ? hint!.Value : KeyColor(path),
            letter == null ? string.Empty : char.ToUpperInvariant(letter[0]).ToString(),
            direction);
    }

    /// <summary>A pleasant colour derived from the key, stable from run to run.</summary>
    private static Color KeyColor(string key)
    {
        var hash = 2166136261u;
        foreach (var ch in key)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        return Draw2D.FromHsv(hash % 360, 0.50f, 0.82f);
    }

    private readonly struct Ink(Color tint, RlColor? silhouette)
    {
        public RlColor Of(Color c) => silhouette ?? (c * tint).ToRl();

        public RlColor Of(Color c, float alpha) => silhouette ?? (c * tint).WithAlpha(c.a * tint.a * alpha).ToRl();
    }

    /// <summary>A square drawing frame: glyphs are written in unit coordinates (0..1, y down).</summary>
    private readonly struct Frame(float x, float y, float side)
    {
        public Vector2 P(float u, float v) => new(x + (u * side), y + (v * side));

        public float L(float length) => length * side;

        public Rect R(float u0, float v0, float u1, float v1) => new(x + (u0 * side), y + (v0 * side), (u1 - u0) * side, (v1 - v0) * side);
    }

    private void DrawBadge(in UiDrawItem item, Rect r, Style style, Ink ink)
    {
        var side = MathF.Min(r.width, r.height);
        var radius = item.CornerRadius > 0 ? item.CornerRadius : side * 0.24f;
        Draw2D.RoundedRect(r, radius, ink.Of(Draw2D.Shade(style.Base, 0.78f)));
        var inset = MathF.Max(1f, side * 0.05f);
        var inner = new Rect(r.x + inset, r.y + inset, r.width - (2 * inset), r.height - (2 * inset) - (side * 0.04f));
        Draw2D.RoundedRect(inner, MathF.Max(0, radius - inset), ink.Of(style.Base));
        Draw2D.RoundedRect(new Rect(inner.x, inner.y, inner.width, inner.height * 0.45f), MathF.Max(0, radius - inset), ink.Of(Color.white, 0.14f));
        if (style.Letter.Length > 0 && side >= 10)
        {
            var letter = new UiDrawItem
            {
                Kind = UiDrawKind.Text,
                Rect = r,
                Text = style.Letter,
                FontSize = side * 0.5f,
                Alignment = TextAnchor.MiddleCenter,
            };
            _text.DrawFlat(letter, new Vector2(0, -side * 0.02f), ink.Of(Color.white, 0.92f));
        }
    }

    private void DrawGlyph(Style style, Frame f, Ink ink)
    {
        var b = style.Base;
        var dark = Draw2D.Shade(b, 0.68f);
        var light = Draw2D.Lighten(b, 0.42f);
        switch (style.Glyph)
        {
            case Glyph.Coin:
                Draw2D.Circle(f.P(0.5f, 0.5f), f.L(0.47f), ink.Of(dark));
                Draw2D.Circle(f.P(0.5f, 0.49f), f.L(0.41f), ink.Of(b));
                Draw2D.Ring(f.P(0.5f, 0.49f), f.L(0.29f), f.L(0.33f), 0, 360, ink.Of(Color.Lerp(b, dark, 0.55f)));
                Draw2D.Circle(f.P(0.5f, 0.49f), f.L(0.29f), ink.Of(Draw2D.Lighten(b, 0.12f)));
                StarPoints(f, 0.5f, 0.50f, 0.17f, 0.075f);
                Draw2D.Fan(f.P(0.5f, 0.50f), _points.AsSpan(0, 11), ink.Of(dark));
                Draw2D.Ring(f.P(0.5f, 0.49f), f.L(0.35f), f.L(0.39f), 195, 255, ink.Of(Color.white, 0.55f));
                break;

            case Glyph.Diamond:
                {
                    var a = f.P(0.28f, 0.20f);
                    var bb = f.P(0.72f, 0.20f);
                    var c = f.P(0.93f, 0.40f);
                    var d = f.P(0.50f, 0.90f);
                    var e = f.P(0.07f, 0.40f);
                    var m1 = f.P(0.36f, 0.40f);
                    var m2 = f.P(0.64f, 0.40f);
                    var top = f.P(0.50f, 0.20f);
                    Draw2D.Triangle(e, a, m1, ink.Of(Color.Lerp(light, b, 0.35f)));
                    Draw2D.Triangle(a, top, m1, ink.Of(light));
                    Draw2D.Triangle(top, m2, m1, ink.Of(Draw2D.Lighten(b, 0.6f)));
                    Draw2D.Triangle(top, bb, m2, ink.Of(light));
                    Draw2D.Triangle(bb, c, m2, ink.Of(Color.Lerp(light, b, 0.55f)));
                    Draw2D.Triangle(e, m1, d, ink.Of(dark));
                    Draw2D.Triangle(m1, m2, d, ink.Of(b));
                    Draw2D.Triangle(m2, c, d, ink.Of(Color.Lerp(b, light, 0.3f)));
                    Draw2D.Circle(f.P(0.34f, 0.29f), f.L(0.035f), ink.Of(Color.white, 0.85f));
                    break;
                }

            case Glyph.Energy:
                DrawBolt(f, 1.12f, ink.Of(Color.Lerp(dark, new Color(0.88f, 0.42f, 0.05f, b.a), 0.5f)));
                DrawBolt(f, 1f, ink.Of(b), ink.Of(light));
                break;

            case Glyph.Chest:
                {
                    var gold = new Color(0.96f, 0.72f, 0.20f);
                    Draw2D.RoundedRect(f.R(0.08f, 0.42f, 0.92f, 0.90f), f.L(0.06f), ink.Of(dark));
                    Draw2D.RoundedRect(f.R(0.08f, 0.16f, 0.92f, 0.50f), f.L(0.16f), ink.Of(b));
                    Draw2D.RoundedRect(f.R(0.12f, 0.19f, 0.88f, 0.30f), f.L(0.06f), ink.Of(Color.white, 0.12f));
                    Draw2D.RoundedRect(f.R(0.08f, 0.46f, 0.92f, 0.52f), 0, ink.Of(Draw2D.Shade(b, 0.5f)));
                    Draw2D.RoundedRect(f.R(0.20f, 0.16f, 0.29f, 0.90f), f.L(0.02f), ink.Of(gold));
                    Draw2D.RoundedRect(f.R(0.71f, 0.16f, 0.80f, 0.90f), f.L(0.02f), ink.Of(gold));
                    Draw2D.RoundedRect(f.R(0.40f, 0.38f, 0.60f, 0.62f), f.L(0.05f), ink.Of(gold));
                    Draw2D.Circle(f.P(0.5f, 0.47f), f.L(0.035f), ink.Of(Draw2D.Shade(b, 0.4f)));
                    Draw2D.RoundedRect(f.R(0.485f, 0.47f, 0.515f, 0.56f), 0, ink.Of(Draw2D.Shade(b, 0.4f)));
                    break;
                }

            case Glyph.Star:
                StarPoints(f, 0.5f, 0.53f, 0.50f, 0.23f);
                Draw2D.Fan(f.P(0.5f, 0.53f), _points.AsSpan(0, 11), ink.Of(dark));
                StarPoints(f, 0.5f, 0.53f, 0.41f, 0.19f);
                Draw2D.Fan(f.P(0.5f, 0.53f), _points.AsSpan(0, 11), ink.Of(b));
                Draw2D.Circle(f.P(0.40f, 0.42f), f.L(0.04f), ink.Of(Color.white, 0.7f));
                break;

            case Glyph.Lock:
                Draw2D.Ring(f.P(0.5f, 0.44f), f.L(0.15f), f.L(0.23f), 180, 360, ink.Of(dark));
                Draw2D.RoundedRect(f.R(0.27f, 0.43f, 0.35f, 0.52f), 0, ink.Of(dark));
                Draw2D.RoundedRect(f.R(0.65f, 0.43f, 0.73f, 0.52f), 0, ink.Of(dark));
                Draw2D.RoundedRect(f.R(0.18f, 0.46f, 0.82f, 0.92f), f.L(0.1f), ink.Of(b));
                Draw2D.Circle(f.P(0.5f, 0.64f), f.L(0.06f), ink.Of(Draw2D.Shade(b, 0.45f)));
                Draw2D.RoundedRect(f.R(0.47f, 0.64f, 0.53f, 0.78f), f.L(0.02f), ink.Of(Draw2D.Shade(b, 0.45f)));
                break;

            case Glyph.Close:
            case Glyph.Plus:
            case Glyph.Check:
                {
                    Draw2D.Circle(f.P(0.5f, 0.52f), f.L(0.47f), ink.Of(dark));
                    Draw2D.Circle(f.P(0.5f, 0.5f), f.L(0.45f), ink.Of(b));
                    var white = ink.Of(Color.white);
                    var t = f.L(0.12f);
                    if (style.Glyph == Glyph.Close)
                    {
                        Draw2D.Line(f.P(0.32f, 0.32f), f.P(0.68f, 0.68f), t, white);
                        Draw2D.Line(f.P(0.68f, 0.32f), f.P(0.32f, 0.68f), t, white);
                    }
                    else if (style.Glyph == Glyph.Plus)
                    {
                        Draw2D.Line(f.P(0.5f, 0.27f), f.P(0.5f, 0.73f), t, white);
                        Draw2D.Line(f.P(0.27f, 0.5f), f.P(0.73f, 0.5f), t, white);
                    }
                    else
                    {
                        Draw2D.Line(f.P(0.27f, 0.52f), f.P(0.45f, 0.69f), t, white);
                        Draw2D.Line(f.P(0.41f, 0.69f), f.P(0.74f, 0.34f), t, white);
                        Draw2D.Circle(f.P(0.43f, 0.685f), t / 2f, white);
                    }

                    break;
                }

            case Glyph.Arrow:
                DrawArrow(f, style.Direction, ink.Of(b));
                break;

            case Glyph.Gear:
                {
                    var centre = f.P(0.5f, 0.5f);
                    for (var k = 0; k < 4; k++)
                    {
                        var rect = new Raylib_cs.Rectangle(centre.X, centre.Y, f.L(0.17f), f.L(0.94f));
                        RL.DrawRectanglePro(rect, new Vector2(f.L(0.085f), f.L(0.47f)), k * 45f, ink.Of(b));
                    }

                    Draw2D.Circle(centre, f.L(0.34f), ink.Of(b));
                    Draw2D.Circle(centre, f.L(0.15f), ink.Of(Draw2D.Shade(b, 0.55f)));
                    break;
                }
        }
    }

    /// <summary>Fills <see cref="_points"/>[0..11) with a five-pointed star around (u, v), one point up, closed.</summary>
    private void StarPoints(Frame f, float u, float v, float outer, float inner)
    {
        for (var k = 0; k < 10; k++)
        {
            var angle = (-90f + (k * 36f)) * MathF.PI / 180f;
            var r = k % 2 == 0 ? outer : inner;
            _points[k] = f.P(u + (MathF.Cos(angle) * r), v + (MathF.Sin(angle) * r));
        }

        _points[10] = _points[0];
    }

    private static void DrawBolt(Frame f, float scale, RlColor color, RlColor? upper = null)
    {
        Vector2 P(float u, float v) => f.P(0.5f + ((u - 0.5f) * scale), 0.5f + ((v - 0.5f) * scale));
        var p0 = P(0.62f, 0.04f);
        var p1 = P(0.18f, 0.57f);
        var p2 = P(0.46f, 0.57f);
        var p3 = P(0.36f, 0.96f);
        var p4 = P(0.82f, 0.40f);
        var p5 = P(0.54f, 0.40f);
        Draw2D.Triangle(p0, p1, p2, upper ?? color);
        Draw2D.Triangle(p0, p2, p5, upper ?? color);
        Draw2D.Triangle(p5, p2, p3, color);
        Draw2D.Triangle(p5, p3, p4, color);
    }

    private static void DrawArrow(Frame f, Direction direction, RlColor color)
    {
        // Drawn pointing right, then turned about the centre.
        var turn = (int)direction * MathF.PI / 2f;
        var c = f.P(0.5f, 0.5f);
        Vector2 P(float u, float v)
        {
            var p = f.P(u, v) - c;
            return c + new Vector2((p.X * MathF.Cos(turn)) - (p.Y * MathF.Sin(turn)), (p.X * MathF.Sin(turn)) + (p.Y * MathF.Cos(turn)));
        }

        Draw2D.Triangle(P(0.50f, 0.15f), P(0.90f, 0.50f), P(0.50f, 0.85f), color);
        Draw2D.Triangle(P(0.12f, 0.36f), P(0.52f, 0.36f), P(0.52f, 0.64f), color);
        Draw2D.Triangle(P(0.12f, 0.36f), P(0.52f, 0.64f), P(0.12f, 0.64f), color);
    }
}
