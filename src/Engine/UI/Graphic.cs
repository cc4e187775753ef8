using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Something drawn in its RectTransform's rectangle. The drawn colour is <see cref="color"/>, times the tint of a
/// button that targets it, times the alpha of every enclosing <see cref="CanvasGroup"/>. A graphic with
/// <see cref="raycastTarget"/> takes pointer hits inside its rectangle, whatever its alpha.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the graphic takes pointer hits (and so blocks what lies behind it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Colour multiplier set by the transition of a <see cref="Selectable"/> that targets this graphic.</summary>
    internal Color tint = Color.white;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The colour actually drawn before group alpha: <see cref="color"/> times the button tint.</summary>
    public Color drawColor => color * tint;
}

/// <summary>Fill start of a horizontal filled image.</summary>
public enum OriginHorizontal
{
    Left,
    Right,
}

/// <summary>Fill start of a vertical filled image.</summary>
public enum OriginVertical
{
    Bottom,
    Top,
}

/// <summary>Start angle of a radial filled image.</summary>
public enum Origin360
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// A sprite (or a plain rectangle without one) filling the rectangle. <see cref="ImageType.Filled"/> shows only
/// <see cref="fillAmount"/> of it from <see cref="fillOrigin"/> (an <see cref="OriginHorizontal"/>,
/// <see cref="OriginVertical"/> or <see cref="Origin360"/> value by <see cref="fillMethod"/>).
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public int fillOrigin { get; set; }

    /// <summary>Radial fill direction.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Rounded corners, in canvas units.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Draw a soft drop shadow (a <see cref="Shadow"/> component on the object sets its colour and offset).</summary>
    public bool shadow { get; set; }

    /// <summary>Whether the fill runs the other way round (from the right, from the top, counter-clockwise).</summary>
    public bool fillInverted => fillMethod switch
    {
        FillMethod.Horizontal => fillOrigin == (int)OriginHorizontal.Right,
        FillMethod.Vertical => fillOrigin == (int)OriginVertical.Top,
        _ => !fillClockwise,
    };
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
}

/// <summary>
/// A text label laid out in its rectangle. With <see cref="supportRichText"/> the tags &lt;size=n&gt;,
/// &lt;color=#rrggbb&gt;, &lt;b&gt; and &lt;i&gt; are honoured (see <see cref="RichText"/>).
/// </summary>
public class Text : Graphic, ILayoutElement
{
    // The content is either a string (_text) or the first _length characters of _chars (then _text is null until
    // someone reads text, which makes the string once). A label whose value changes often (an amount, a clock) writes
    // its characters with SetText and so makes no string per change.
    private string? _text = "";
    private char[]? _chars;
    private int _length;

    /// <summary>
    /// Measures a plain (tag-free) line run in canvas units for a font size; the backend may install real font
    /// metrics. The default estimate is 0.55 × size per character and 1.15 × size per line.
    /// </summary>
    public static Func<string, float, FontStyle, Vector2> measure { get; set; } = EstimateSize;

    public string text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set
        {
            _text = value ?? "";
            _length = 0;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> textSpan => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// The characters shown, as memory the render list can carry: the string when the text is one, else this label's
    /// own buffer, which the next <see cref="SetText"/> overwrites (a frame's render list is drawn before that).
    /// </summary>
    public ReadOnlyMemory<char> textMemory => _text != null ? _text.AsMemory() : _chars.AsMemory(0, _length);

    /// <summary>
    /// Shows <paramref name="chars"/>: copied into the label's own buffer, so no string is made. Returns whether the
    /// text changed (the same characters as now leave everything as it is).
    /// </summary>
    public bool SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(textSpan))
        {
            return false;
        }

        if (_chars == null || _chars.Length < chars.Length)
        {
            // Room for a few more: an amount that grows by a digit or a unit keeps the buffer.
            _chars = new char[Math.Max(16, chars.Length + 8)];
        }

        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = chars.Length == 0 ? "" : null;
        return true;
    }

    /// <summary>Font size in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool supportRichText { get; set; } = true;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>Draw an outline around the glyphs.</summary>
    public bool outline { get; set; }

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float outlineWidth { get; set; } = 2f;

    /// <summary>The text without rich-text tags (the text itself when rich text is off).</summary>
    public string plainText => supportRichText ? RichText.Strip(text) : text;

    public float minWidth => 0f;

    public float preferredWidth => measure(plainText, fontSize, fontStyle).X;

    public float flexibleWidth => -1f;

    public float minHeight => 0f;

    public float preferredHeight
    {
        get
        {
            var plain = plainText;
            if (horizontalOverflow == HorizontalWrapMode.Overflow)
            {
                return measure(plain, fontSize, fontStyle).Y * lineSpacing;
            }

            var width = rectTransform.rect.width;
            var lineHeight = measure("X", fontSize, fontStyle).Y;
            var lines = 0;
            foreach (var line in plain.Split('\n'))
            {
                var w = measure(line, fontSize, fontStyle).X;
                lines += width > 0f && w > width ? (int)MathF.Ceiling(w / width) : 1;
            }

            return lines * lineHeight * lineSpacing;
        }
    }

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    private static Vector2 EstimateSize(string plain, float size, FontStyle style)
    {
        var longest = 0;
        var lines = 1;
        var current = 0;
        foreach (var ch in plain)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        var perChar = style is FontStyle.Bold or FontStyle.BoldAndItalic ? 0.6f : 0.55f;
        return new Vector2(longest * size * perChar, lines * size * 1.15f);
    }
}

/// <summary>A drop shadow behind the graphic on the same object, offset by <see cref="effectDistance"/> canvas units.</summary>
public class Shadow : UIBehaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (y up: (4, −4) is down-right).</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the effect's alpha by the graphic's.</summary>
    public bool useGraphicAlpha { get; set; } = true;
}

/// <summary>An outline around the graphic on the same object; its thickness is the x of <see cref="Shadow.effectDistance"/>.</summary>
public class Outline : Shadow
{
}
