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

        var s = MathF.Min(1f, MathF.Min((room.width - (2f * side)) / own.width, (room.height - top - bottom) / own.height));
        s = MathF.Max(0.3f, s);
        if (MathF.Abs(transform.localScale.X - s) > 1e-4f)
        {
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
