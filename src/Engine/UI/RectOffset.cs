/*
 * Holds four mutable edge insets that LayoutGroup uses to offset its content and reduce the space
 * left for it.
 */
namespace Bullseye.Engine;

/// <summary>Insets in canvas units.</summary>
public sealed class RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    public int left { get; set; } = left;

    public int right { get; set; } = right;

    public int top { get; set; } = top;

    public int bottom { get; set; } = bottom;

    /// <summary>
    /// Summed on each read, so later edge changes count.
    /// </summary>
    public int horizontal => left + right;

    public int vertical => top + bottom;
}
