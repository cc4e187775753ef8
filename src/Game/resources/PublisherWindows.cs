/*
 * Builds three prefabs and registers them under the basic UI path: a full-screen advertisement, a
 * consent form and a banner. The first two are System windows with a group each, made through
 * UiBuild.Window; the banner makes its own canvas and is an ordinary prefab under "Prefab/". Each
 * builder creates the named children first and adds the component that belongs to the screen last.
 * Texts that depend on the advertisement start empty, and the banner is returned switched off.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The screens of the local advertisement and consent services: the full-screen advertisement, the consent form, the banner strip.</summary>
public static class PublisherWindows
{
    /// <summary>Window groups of their own, outside the game-state groups, so a state switch never closes them.</summary>
    public const int AdGroup = 8;
    /// <summary>
    /// Differs from AdGroup, so the form and the advertisement do not share a group.
    /// </summary>
    public const int ConsentGroup = 9;

    /// <summary>
    /// Serves both as the end of the registry path and as the name of the built object, so the two
    /// change together.
    /// </summary>
    public const string BannerPrefab = "AdBanner";

    /// <summary>Draw order of the banner's canvas: over the game's screens, under the System layer.</summary>
    public const int BannerSortingOrder = 250;

    public static void Register(ResourceRegistry registry)
    {
        // The path and the window's object name both come from nameof, so renaming the class
        // changes both; a path written out as text elsewhere would have to follow.
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Win_" + nameof(AdvertisementWindow), BuildAdvertisement);
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Win_" + nameof(ConsentFormWindow), BuildConsentForm);
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + BannerPrefab, BuildBanner);
    }

    private static GameObject BuildAdvertisement()
    {
        var (go, root) = UiBuild.Window(nameof(AdvertisementWindow), WindowType.System, AdGroup);
        // Fully opaque and a raycast target, so it hides what lies behind the advertisement and
        // takes the taps that miss the controls above it.
        UiBuild.Panel(root, "BG", new Color(0.04f, 0.05f, 0.09f, 1f), raycast: true);

        var badge = UiBuild.Panel(root, "Badge", UiStyle.Gold, 24f);
        badge.gameObject.At(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(360, 72), new Vector2(0f, 1f));
        UiBuild.Label(badge.transform, "Text", "AD", UiStyle.SmallSize, UiStyle.Night);

        var content = UiBuild.Panel(root, "Content", UiStyle.Panel, UiStyle.Radius, shadow: true);
        content.gameObject.At(UiBuild.Center, new Vector2(0, 80), new Vector2(940, 1100));
        var art = UiBuild.Node("Art", content.transform).At(UiBuild.Top, new Vector2(0, -80), new Vector2(420, 420));
        var rings = new[] { UiStyle.Cyan, UiStyle.TextMain, UiStyle.Cyan, UiStyle.Gold };
        // Draws a target from discs laid over each other, largest first, so that each smaller one
        // leaves a ring of the last visible. The sizes are 420, 320, 220 and 120, and a radius of
        // half the size makes each a circle. A fifth colour would get a disc of 20; a sixth would
        // come out negative.
        for (var i = 0; i < rings.Length; i++)
        {
            var size = 420f - (i * 100f);
            UiBuild.Panel(art.transform, "Ring" + i, rings[i], size / 2f).gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(size, size));
        }

        UiBuild.Label(content.transform, "Title", string.Empty, UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, -30), new Vector2(880, 100));
        UiBuild.Label(content.transform, "Tagline", string.Empty, UiStyle.BodySize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Center, new Vector2(0, -140), new Vector2(880, 120));
        UiBuild.Button(content.transform, "btnLearnMore", "LEARN MORE", UiStyle.Green, UiBuild.Bottom, new Vector2(0, 110), new Vector2(520, 130), UiStyle.HeadingSize);

        var bar = UiBuild.Panel(root, "Progress", UiStyle.Navy, 16f);
        bar.gameObject.At(UiBuild.Bottom, new Vector2(0, 250), new Vector2(940, 32));
        var fill = UiBuild.Panel(bar.transform, "Fill", UiStyle.Gold, 16f);
        // A Filled image shows the share given by fillAmount, from 0 to 1, so progress is drawn
        // without resizing the bar. It starts empty.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiBuild.Label(root, "Countdown", string.Empty, UiStyle.BodySize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Bottom, new Vector2(0, 160), new Vector2(1000, 80));

        var close = UiBuild.Button(root, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(120, 120), UiStyle.HeadingSize);
        // With anchor and pivot both in the top right corner, the offset of -40, -40 places the
        // button's own corner 40 units inside the screen's edges.
        close.gameObject.Rect().pivot = new Vector2(1f, 1f);
        close.image!.cornerRadius = 60f;
        go.AddComponent<AdvertisementWindow>();
        return go;
    }

    private static GameObject BuildConsentForm()
    {
        var (go, root) = UiBuild.Window(nameof(ConsentFormWindow), WindowType.System, ConsentGroup, OpenAnimType.ScaleAndAlpha, OpenAnimType.None, mask: true, animTime: 0.2f);
        var panel = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        panel.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(940, 1000));
        UiBuild.Label(panel.transform, "title", "Your privacy", UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -60), new Vector2(860, 100));
        UiBuild.Label(
                panel.transform,
                "text",
                "Bullseye Works is free and shows ads. May our advertising partners use data from this device to show you ads that suit you? You can play either way.",
                UiStyle.BodySize,
                UiStyle.TextMuted)
            .gameObject.At(UiBuild.Center, new Vector2(0, 90), new Vector2(820, 460));
        // These two answers are the form's only buttons; no close button is built, so the player
        // leaves it by choosing.
        UiBuild.Button(panel.transform, "btnConsent", "Consent", UiStyle.Green, UiBuild.Bottom, new Vector2(0, 230), new Vector2(620, 130), UiStyle.HeadingSize);
        UiBuild.Button(panel.transform, "btnDecline", "Do not consent", UiStyle.PanelLight, UiBuild.Bottom, new Vector2(0, 80), new Vector2(620, 110), UiStyle.BodySize);
        go.AddComponent<ConsentFormWindow>();
        return go;
    }

    private static GameObject BuildBanner()
    {
        var go = GameObject.CreateUI(BannerPrefab);
        // The root and the strip inside it are switched off separately. Both have to be active
        // before the banner is seen, and neither is turned on here.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = BannerSortingOrder;
        canvas.uiScaleMode = CanvasScaleMode.PortraitColumn;
        var strip = UiBuild.Panel(go.transform, "Strip", Color.white, raycast: true);
        strip.gameObject.SetActive(false);
        // The button sits on the strip itself, so the whole strip takes the tap, and the strip's
        // image is the graphic that shows the button's state.
        var btn = strip.gameObject.AddComponent<Button>();
        btn.targetGraphic = strip;
        var label = UiBuild.Label(strip.transform, "Text", string.Empty, UiStyle.SmallSize, UiStyle.Night);
        label.gameObject.Fill(40, 0, 40, 0);
        go.AddComponent<AdBannerStrip>();
        return go;
    }
}
