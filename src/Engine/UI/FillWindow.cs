using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Stretches its rectangle over the whole window although its canvas covers only the portrait column of
/// <see cref="ScreenLayout"/>: for shades and tap-outside areas that must reach the window's edges. Its parent is
/// expected to cover its canvas (a layer canvas itself, or a window stretched over it); the rectangle is then
/// widened by the side margins beside the column, in canvas units, at every layout pass.
/// </summary>
public sealed class FillWindow : UIBehaviour, ILayoutSelfController
{
    public void SetLayoutHorizontal() => Apply();

    public void SetLayoutVertical() => Apply();

    /// <summary>The left and right widening in canvas units for a window of the given size.</summary>
    public static Vector2 SideMargins(int width, int height)
    {
        var column = ScreenLayout.Column(width, height);
        var scale = ScreenLayout.Scale(width, height);
        var w = Math.Max(1, width);
        return new Vector2(column.x / scale, (w - column.xMax) / scale);
    }

    private void Apply()
    {
        if (gameObject.rectTransform is not { } rt)
        {
            return;
        }

        var m = SideMargins(Screen.width, Screen.height);
        var size = new Vector2(m.X + m.Y, 0f);
        var position = new Vector2((m.Y - m.X) / 2f, 0f);
        if (rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.One || rt.sizeDelta != size || rt.anchoredPosition != position)
        {
            rt.Stretch(-m.X, 0f, -m.Y, 0f);
        }
    }
}
