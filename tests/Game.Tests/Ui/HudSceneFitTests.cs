using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ui;

/// <summary>
/// The HUD against the scene at every window shape, camera at rest: the tip column ends above the bottom bar, the
/// income plate is not under the bar, and no HUD button covers a floor's buttons or the unlock card.
/// </summary>
public sealed class HudSceneFitTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 },
        { 540, 1170 },
        { 768, 1024 },
        { 1280, 720 },
        { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_long_tip_column_ends_above_the_bottom_bar(int width, int height)
    {
        using var f = new Fit(width, height);
        var tips = TipMgr.Instance.tipGuide.infoList;
        Assert.NotEmpty(tips);
        for (var i = 0; i < 8; i++)
        {
            Send.SendMsg(SendType.ShowTip, tips[i % tips.Count]);
        }

        f.Host.Step(2);
        var panel = MainWindow.Instance!.tipPanel!;
        Assert.Equal(8, panel.ShowCount);
        var bar = Screen(MainWindow.Instance.bottomPanelProxy!.rt!);
        foreach (var view in panel.viewList.Where(static v => v.IsShow))
        {
            var button = Screen(view.gameObject.rectTransform!);
            Assert.True(button.y >= bar.yMax, $"tip {view.name} {button} runs behind the bottom bar {bar}");
            Assert.True(button.height >= 0.45f * 150f * Fit.Scale(width, height) - 0.5f, $"tip {view.name} {button} is drawn too small to press");
        }

        // Pressing tips away gives the column its full size back.
        foreach (var view in panel.viewList.Skip(2))
        {
            view.ClearData();
        }

        panel.RefreshHeight();
        f.Host.Step();
        Assert.Equal(1f, panel.rectTr!.localScale.Y);
    }

    public static TheoryData<int, int, int> ShapesAndFloors()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var shape in Shapes)
        {
            var (w, h) = ((int)shape[0], (int)shape[1]);
            data.Add(w, h, 2);
            data.Add(w, h, 4);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndFloors))]
    public void The_income_plate_and_the_floor_buttons_stay_clear_of_the_hud(int width, int height, int open)
    {
        using var f = new Fit(width, height);
        for (var id = 2; id <= open; id++)
        {
            CurrencyMgr.Instance.Gold += Floor(id).GetUnlockCost();
            Assert.True(Floor(id).TryUnlock(true, false), $"floor {id} did not open");
            f.Settle();
            f.CloseDialogs();
        }

        // The next floor's permit is being built: its card is the widest, with the timer and both skips.
        var building = Floor(open + 1);
        CurrencyMgr.Instance.Gold += building.GetUnlockCost();
        building.TryUnlock(false, false); // starting the timer answers false: the floor is not open yet
        Assert.Equal(FloorState.WaitCutDown, building.State);

        // Four tips wait in the left column, as after a few minutes of play.
        var tips = TipMgr.Instance.tipGuide.infoList;
        for (var i = 0; i < 4; i++)
        {
            Send.SendMsg(SendType.ShowTip, tips[i % tips.Count]);
        }

        f.Host.Advance(1f); // the camera glides to rest

        var main = MainWindow.Instance!;
        var bar = Screen(main.bottomPanelProxy!.rt!);
        var plate = Screen(FactoryViewMgr.Instance.currentFactoryView!.FactoryCollectUI.ItemGO.rectTransform!);
        Assert.True(plate.y >= bar.yMax, $"income plate {plate} is under the bottom bar {bar} at {width}x{height}");
        Assert.True(plate.yMax <= height, $"income plate {plate} is off the top");

        var hud = new List<(string Name, Rect Rect)>();
        var top = main.top!;
        foreach (var path in new[] { "btnSpin", "btnMultiple" })
        {
            hud.Add((path, Screen(top.Find(path)!.gameObject.rectTransform!)));
        }

        var columns = new[] { top.Find("LeftPanel")!, main.transform.Find("Root/Extras")! };
        foreach (var button in columns.SelectMany(static c => c.gameObject.GetComponentsInChildren<Button>()).Where(static b => b.gameObject.activeInHierarchy))
        {
            hud.Add((button.name, Screen(button.gameObject.rectTransform!)));
        }

        Assert.Contains(hud, static h => h.Name == "btnStatistics");
        Assert.Contains(hud, static h => h.Name == "btnSettings");

        var scene = new List<(string Name, Rect Rect)>();
        foreach (var view in FactoryViewMgr.Instance.currentFactoryView!.floorViewDic.Values)
        {
            // The buttons of floors above the view are reached by scrolling; those on screen must be free.
            var button = Screen(view.floorUI.btnUpgrade!.gameObject.rectTransform!);
            scene.Add(("floor " + view.FloorInfo!.GetFloorID() + " upgrade", button));
        }

        var card = FactoryViewMgr.Instance.currentFactoryView.FactoryUI;
        Assert.True(card.TimeLock!.gameObject.activeInHierarchy, "the building card is not shown");
        scene.Add(("building card", Screen(card.TimeLock.gameObject.rectTransform!)));

        Assert.Equal(open + 1, scene.Count);
        foreach (var (sceneName, sceneRect) in scene)
        {
            foreach (var (hudName, hudRect) in hud)
            {
                Assert.False(Overlap(sceneRect, hudRect), $"{hudName} {hudRect} covers {sceneName} {sceneRect} at {width}x{height}");
            }
        }
    }

    private static FloorInfo Floor(int id) => FactoryMgr.Instance.GetCurrentFactory()!.GetFloorInfoFromID(id)!;

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private static Rect Screen(RectTransform rt) => RectTransformUtility.GetScreenRect(rt);

    /// <summary>The booted game at one window shape with the banner showing, floor 1 open and its greeting closed.</summary>
    private sealed class Fit : IDisposable
    {
        private readonly Bullseye.Game.Tests.Ads.AdGame _game;

        public Fit(int width, int height)
        {
            _game = new Bullseye.Game.Tests.Ads.AdGame(ads: true, frameTime: 0.05f);
            Bullseye.Engine.Screen.width = width;
            Bullseye.Engine.Screen.height = height;
            _game.Publisher.Game.RunToMain();
            MyAdManager.Instance.ShowBannerAD();
            Assert.True(Host.RunUntil(() => MyAdManager.Instance.IsShowBanner(), 100), "the banner never showed");
            Host.Advance(0.5f); // the loading screen fades out
            Assert.True(Floor(1).TryUnlock(false, false));
            Settle();
            CloseDialogs();
        }

        public GameHost Host => _game.Host;

        public static float Scale(int width, int height) => UIRootTwoD.Instance.normalCanvas!.scaleFactor;

        public void Settle() => Host.Advance(0.4f);

        public void CloseDialogs()
        {
            for (var i = 0; i < 5 && WindowMgr.Instance.CloseTopWindow(); i++)
            {
                Settle();
            }
        }

        public void Dispose() => _game.Dispose();
    }
}
