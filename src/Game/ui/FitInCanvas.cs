using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Shrinks a dialog's panel (never grows it) so that it fits inside its parent's rectangle with room kept for the
/// currency bar above. A larger UI size or a small window then still shows the whole panel.
/// </summary>
public sealed class FitInCanvas : MonoBehaviour
{
    /// <summary>Canvas units kept free at the top (the currency bar), the bottom and each side (the banner is kept clear by <see cref="BannerInset"/>).</summary>
    public float top = 180f;
    public float bottom = 20f;
    public float side = 20f;

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the panel's scale: 1 when it fits, else the largest that fits.</summary>
    public void Fit()
    {
        var rt = gameObject.rectTransform;
        var parent = transform.parent?.gameObject.rectTransform;
        if (rt == null || parent == null)
        {
            return;
        }

        var own = rt.rect;
        var room = parent.rect;
        if (own.width <= 0f || own.height <= 0f)
        {
            return;
        }

        // The panel keeps its place (its centre's offset from the parent's centre) and shrinks about it until its top
        // clears the currency bar, its bottom the lower margin, and its sides the side margins.
        var offset = rt.anchoredPosition;
        var half = new Vector2(room.width / 2f, room.height / 2f);
        var byTop = 2f * (half.Y - top - offset.Y) / own.height;
        var byBottom = 2f * (half.Y - bottom + offset.Y) / own.height;
        var bySides = 2f * (half.X - side - MathF.Abs(offset.X)) / own.width;
        var s = MathF.Min(1f, MathF.Min(bySides, MathF.Min(byTop, byBottom)));
        s = MathF.Max(0.3f, s);
        if (MathF.Abs(transform.localScale.X - s) > 1e-4f)
        {
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
