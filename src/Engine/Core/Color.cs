/*
 * An immutable RGBA value with channel-wise blending, built from floats, bytes or HTML-style text.
 * TryParseHtml packs hex digits into one uint and hands its four bytes to FromBytes, which scales
 * them to 0..1. Lerp limits t and leaves the arithmetic to LerpUnclamped. The constructor and
 * operators don't clamp, so channels can leave 0..1.
 */
using System.Globalization;

namespace Bullseye.Engine;

/// <summary>RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: a channel going from 0 to 1 gives 1.5 at t = 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or one of a few colour names.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set up front so that a failed parse yields clear; the name "clear" yields the same
        // colour, so only the return value tells them apart.
        color = clear;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        text = text.Trim();
        if (text[0] != '#')
        {
            switch (text.ToLowerInvariant())
            {
                case "white": color = white; return true;
                case "black": color = black; return true;
                case "red": color = red; return true;
                case "green": color = green; return true;
                case "blue": color = blue; return true;
                case "yellow": color = yellow; return true;
                case "grey":
                case "gray": color = gray; return true;
                case "clear": color = clear; return true;
                default: return false;
            }
        }

        var hex = text.AsSpan(1);
        // The length is checked first because TryParse alone would accept other digit counts, such
        // as "FFF".
        if ((hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and FF fills the gap: 112233
            // becomes 112233FF, which is opaque.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
