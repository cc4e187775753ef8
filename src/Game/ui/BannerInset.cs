using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Keeps a window's content above the banner advertisement: while the banner shows, the bottom edge of the
/// rectangle (a window's "Root", stretched over the window) is raised by the banner's height in canvas units, so a
/// window's last row, its buttons and its scroll end all stay in sight. The main window is not inset: its bottom
/// panel follows the banner by itself.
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

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
        if (gameObject.rectTransform is not { } rt)
        {
            return;
        }

        var inset = CurrentBannerUnits();
        var size = new Vector2(0f, -inset);
        var position = new Vector2(0f, inset / 2f);
        if (rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.One || rt.sizeDelta != size || rt.anchoredPosition != position)
        {
            rt.Stretch(0f, inset, 0f, 0f);
        }
    }
}
