using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game.Tests.Ui;

/// <summary>Every layer of the UI follows the one portrait-column rule, at every window shape and after a resize.</summary>
public sealed class LayoutRuleTests
{
    [Theory]
    //          window      column x, width   scale
    [InlineData(540, 960, 0, 540, 0.5f)]
    [InlineData(540, 1170, 0, 540, 0.5f)]
    [InlineData(768, 1024, 0, 768, 0.5333333f)]
    [InlineData(1280, 720, 370, 540, 0.375f)]
    [InlineData(1920, 1080, 555, 810, 0.5625f)]
    public void All_four_layers_cover_the_column_at_one_scale(int width, int height, int columnX, int columnWidth, float scale)
    {
        using var game = new TestGame(width: width, height: height);
        game.RunToMain();
        game.Host.Step();
        var root = UIRootTwoD.Instance;
        var layers = new[] { root.normalCanvas!, root.modalCanvas!, root.tipCanvas!, root.systemCanvas! };
        var match = ScreenLayout.Match(width, height);
        foreach (var layer in layers)
        {
            Assert.Equal(scale, layer.scaleFactor, 1e-5f);
            Assert.Equal(match, layer.matchWidthOrHeight);
            AssertRect(new Rect(columnX, 0, columnWidth, height), layer.rectTransform.GetWorldRect(), layer.name);
        }

        // The currency bar (tips layer) and the main window (normal layer) both span the column.
        var bar = GameObject.Find("UIRoot/TipCanvas/Win_TopDataWindow")!.rectTransform!.GetWorldRect();
        var main = GameObject.Find("UIRoot/NormalCanvas/Win_MainWindow")!.rectTransform!.GetWorldRect();
        AssertRect(new Rect(columnX, 0, columnWidth, height), bar, "currency bar window");
        AssertRect(new Rect(columnX, 0, columnWidth, height), main, "main window");
    }

    [Fact]
    public void A_resize_refits_every_layer_and_the_mask_behind_an_open_window()
    {
        using var game = new TestGame();
        game.RunToMain();
        WindowMgr.Instance.OpenWindow("MissionWindow");
        game.Host.Step(30);
        var mask = GameObject.Find("UIRoot/NormalCanvas/Mask")!;
        AssertRect(new Rect(0, 0, 540, 960), mask.rectTransform!.GetWorldRect(), "mask at 540x960");

        Screen.width = 1280;
        Screen.height = 720;
        game.Host.Step();
        var root = UIRootTwoD.Instance;
        Assert.Equal(1f, root.modalCanvas!.matchWidthOrHeight);
        Assert.Equal(1f, root.normalCanvas!.matchWidthOrHeight);
        AssertRect(new Rect(370, 0, 540, 720), root.normalCanvas.rectTransform.GetWorldRect(), "normal layer");

        // The shade reaches the window's edges, not only the column; the window itself stays in the column.
        AssertRect(new Rect(0, 0, 1280, 720), mask.rectTransform!.GetWorldRect(), "mask at 1280x720");
        var window = GameObject.Find("UIRoot/NormalCanvas/Win_MissionWindow")!.rectTransform!.GetWorldRect();
        AssertRect(new Rect(370, 0, 540, 720), window, "mission window");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void While_the_banner_shows_window_content_stays_above_it_and_the_main_screen_is_left_to_its_panel(int width, int height)
    {
        using var game = new Bullseye.Game.Tests.Ads.AdGame(ads: true, frameTime: 0.05f);
        Screen.width = width;
        Screen.height = height;
        game.Publisher.Game.RunToMain();
        MyAdManager.Instance.ShowBannerAD();
        Assert.True(game.Host.RunUntil(() => MyAdManager.Instance.IsShowBanner(), 100), "the banner never showed");
        WindowMgr.Instance.OpenWindow("ShopWindow");
        game.Host.Step(20);

        var strip = game.Publisher.Ads.BannerStrip!;
        var banner = RectTransformUtility.GetScreenRect(strip.strip!.rectTransform!);
        var column = ScreenLayout.Column(width, height);
        AssertRect(new Rect(column.x, 0, column.width, AdsHandler.Instance.GetBannerHeight()), banner, "banner");

        // The shop's panel ends where the banner begins (scaled about its top, which stays put); the main window
        // is left to its bottom panel.
        AssertAboveBanner(banner);
        var mainRoot = GameObject.Find("UIRoot/NormalCanvas/Win_MainWindow/Root")!.rectTransform!.GetWorldRect();
        Assert.Equal(0f, mainRoot.y, 0.05f);

        // After a resize the main window's bottom panel still stands on the banner, whose height followed the column.
        Screen.width = width == 540 ? 1280 : 540;
        Screen.height = width == 540 ? 720 : 960;
        game.Host.Step(2);
        banner = RectTransformUtility.GetScreenRect(strip.strip!.rectTransform!);
        var bottom = RectTransformUtility.GetScreenRect(MainWindow.Instance!.bottomPanelProxy!.rt!);
        Assert.True(bottom.y >= banner.yMax - 0.5f, $"bottom panel {bottom} reaches into the banner {banner}");
        Assert.True(bottom.y - banner.yMax < 10f, $"bottom panel {bottom} floats above the banner {banner}");
        AssertAboveBanner(banner);

        // Hiding the banner gives the height back.
        MyAdManager.Instance.HideBannerAD();
        game.Host.Step(2);
        Assert.Equal(Vector3.One, ShopRoot().localScale);
    }

    [Theory]
    //          height  bottom  banner  scale
    [InlineData(1920f, 80f, 0f, 1f)] // no banner
    [InlineData(1920f, 200f, 162f, 1f)] // clear of it already
    [InlineData(1920f, 80f, 162f, 0.955435f)] // (1920 - 162) / (1920 - 80)
    [InlineData(1920f, 0f, 162f, 0.915625f)] // content down to the bottom edge
    [InlineData(1920f, -100f, 162f, 0.870297f)] // content hanging below the window
    [InlineData(100f, 0f, 162f, 1f)] // a banner taller than the window: nothing sensible to fit
    public void The_fit_scale_lifts_the_lowest_edge_onto_the_banner(float height, float bottom, float banner, float expected)
    {
        var s = BannerInset.FitScale(height, bottom, banner);
        Assert.Equal(expected, s, 3);
        if (s < 1f)
        {
            Assert.Equal(banner, height - (s * (height - bottom)), 2);
        }
    }

    private static void AssertAboveBanner(Rect banner)
    {
        var root = ShopRoot();
        var panel = RectTransformUtility.GetScreenRect(root.Find("BG")!.gameObject.rectTransform!);
        Assert.Equal(banner.yMax, panel.y, 0.5f);
        Assert.True(root.localScale.X < 1f, "the shop was not fitted above the banner");
        Assert.Equal(Screen.height, RectTransformUtility.GetScreenRect(root).yMax, 0.05f);
    }

    private static RectTransform ShopRoot() =>
        WindowMgr.Instance.GetWindow("ShopWindow")!.transform.Find("Root")!.gameObject.rectTransform!;

    private static void AssertRect(Rect expected, Rect actual, string what)
    {
        const float tolerance = 0.05f;
        Assert.True(
            MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
            MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"{what}: expected {expected}, got {actual}");
    }
}
