using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Where a portrait UI sits in a window of any shape, and how large it is drawn: one rule for every canvas that
/// uses <see cref="CanvasScaleMode.PortraitColumn"/>.
/// <list type="bullet">
/// <item>The <b>column</b> is the part of the window the UI is laid out in: the whole window when it is 3:4 or
/// narrower; otherwise a centred 3:4 strip of the window's full height (what lies beside it is left to the 3D
/// scene).</item>
/// <item>The <b>scale</b> (pixels per canvas unit) is the largest that still fits the whole reference rectangle
/// (1080 × 1920 units) inside the column: min(column width / 1080, column height / 1920). A canvas is therefore
/// never narrower than 1080 nor lower than 1920 units; a taller column gives the extra units to the height, a
/// squarer one to the width, and anything laid out for the reference shape is never clipped.</item>
/// </list>
/// </summary>
public static class ScreenLayout
{
    /// <summary>The size the UI is designed for, in canvas units.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>The widest column shape (width / height): 3:4. Wider windows show the UI in a centred 3:4 column.</summary>
    public const float MaxAspect = 0.75f;

    /// <summary>The column of a window of <paramref name="width"/> × <paramref name="height"/> pixels (origin bottom-left, whole pixels).</summary>
    public static Rect Column(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var w = Math.Min(width, (int)MathF.Round(height * MaxAspect));
        w = Math.Max(1, w);
        var x = (width - w) / 2;
        return new Rect(x, 0f, w, height);
    }

    /// <summary>
    /// Pixels per canvas unit in a window of the given size: the fit of the reference in the column, times the
    /// player's UI size (<see cref="UI.userScale"/>, 1 by default). A size below 1 always shrinks the UI; above 1 it
    /// grows only as far as the column still holds the reference width (the canvas may get shorter than the
    /// reference, never narrower), so nothing laid out across the width is cut off: a window the UI fills from side
    /// to side has no room to grow it.
    /// </summary>
    public static float Scale(int width, int height)
    {
        var c = Column(width, height);
        var fit = MathF.Min(c.width / Reference.X, c.height / Reference.Y);
        var user = UI.userScale;
        if (user > 1f)
        {
            user = MathF.Min(user, c.width / (Reference.X * fit));
        }

        return fit * user;
    }

    /// <summary>
    /// The same scale as a width-or-height match on the column: 0 (match the width) when the column is narrower
    /// than the reference shape or of its shape, else 1 (match the height).
    /// </summary>
    public static float Match(int width, int height)
    {
        var c = Column(width, height);
        return c.width / c.height <= Reference.X / Reference.Y ? 0f : 1f;
    }

    /// <summary>The canvas size in units: the column divided by the scale (at least the reference on both axes).</summary>
    public static Vector2 CanvasSize(int width, int height)
    {
        var c = Column(width, height);
        var s = Scale(width, height);
        return new Vector2(c.width / s, c.height / s);
    }

    /// <summary>The column of the current <see cref="Screen"/>.</summary>
    public static Rect CurrentColumn => Column(Screen.width, Screen.height);

    /// <summary>The scale for the current <see cref="Screen"/>.</summary>
    public static float CurrentScale => Scale(Screen.width, Screen.height);

    /// <summary>The canvas size in units for the current <see cref="Screen"/>.</summary>
    public static Vector2 CurrentCanvasSize => CanvasSize(Screen.width, Screen.height);

    /// <summary>The aspect (width / height) of the current column: the screen shape the scene and the UI are fitted to.</summary>
    public static float CurrentAspect
    {
        get
        {
            var c = CurrentColumn;
            return c.width / c.height;
        }
    }

    /// <summary>A length in screen pixels as canvas units of the rule.</summary>
    public static float PixelsToUnits(float pixels)
    {
        var s = CurrentScale;
        return s > 0f ? pixels / s : pixels;
    }
}
