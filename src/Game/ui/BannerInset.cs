using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Keeps a window's content above the banner advertisement. On a window's "Root" (stretched over the window):
/// while the banner shows and the lowest part of the content would lie under it, the content is scaled down
/// about the top centre just enough that its lowest edge meets the banner's top — so a window's last row, its
/// buttons and its scroll end stay in sight, and its top stays under the currency bar where it was laid out. The
/// main window is left alone: its bottom panel stands on the banner by its own rule.
/// </summary>
public sealed class BannerInset : UIBehaviour, ILayoutSelfController
{
    /// <summary>The height of the banner in the units of the UI layers; 0 while none shows.</summary>
    public static float CurrentBannerUnits()
    {
        if (!AdsHandler.HasInstance || !MyAdManager.Instance.IsShowBanner())
        {
            return 0f;
        }

        return ScreenLayout.PixelsToUnits(AdsHandler.Instance.GetBannerHeight());
    }

    /// <summary>
    /// The scale that lifts content whose lowest edge is <paramref name="contentBottom"/> units above the bottom of a
    /// rectangle <paramref name="height"/> units high clear of a banner <paramref name="banner"/> units high, scaling
    /// about the top: 1 when it is clear already.
    /// </summary>
    public static float FitScale(float height, float contentBottom, float banner)
    {
        if (!(banner > 0f) || contentBottom >= banner || !(height > banner))
        {
            return 1f;
        }

        var depth = height - contentBottom;
        return depth > 0f ? Math.Clamp((height - banner) / depth, 0.05f, 1f) : 1f;
    }

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
        if (gameObject.rectTransform is not { } rt)
        {
            return;
        }

        var height = rt.rect.height;
        var s = FitScale(height, ContentBottom(rt, height), CurrentBannerUnits());

        // Scaled about its centre, then moved up by what that takes off the top: the top edge stays put.
        var scale = new Vector3(s, s, 1f);
        var position = new Vector2(rt.anchoredPosition.X, s < 1f ? (1f - s) * height / 2f : 0f);
        if (rt.localScale != scale)
        {
            rt.localScale = scale;
        }

        if (rt.anchoredPosition != position)
        {
            rt.anchoredPosition = position;
        }
    }

    /// <summary>The lowest edge of the active children, in units above the bottom of the rectangle (unscaled).</summary>
    private static float ContentBottom(RectTransform rt, float height)
    {
        var bottom = height;
        foreach (var child in rt.children)
        {
            if (!child.gameObject.activeSelf || child is not RectTransform c)
            {
                continue;
            }

            var reference = MathUtil.LerpUnclamped(c.anchorMin.Y, c.anchorMax.Y, c.pivot.Y) * height;
            bottom = MathF.Min(bottom, reference + c.anchoredPosition.Y + c.rect.y);
        }

        return bottom;
    }
}
