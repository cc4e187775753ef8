/*
 * Drives the desktop keys through Input and host frames, and checks the windows, messages, money
 * and floor moves that follow. For most tests FloorNavigation.Handler is replaced by a recorder,
 * so floor moves end up in a list and not at the camera; one test removes it to check the camera
 * itself. A second class presses the statistics and settings buttons of the main screen and
 * confirms that their keys open the same windows.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>The desktop keys, each pressed: what they open or do, and that none fires while a dialog is open.</summary>
public sealed class HotkeyTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<int> _moves = [];

    public HotkeyTests()
    {
        _game.RunToMain();
        ComfortKit.EarnEightPerSecond();
        _game.Host.Step(2);
        // Returning true reports the move as handled, so the scene camera stays out of it.
        FloorNavigation.Handler = floors =>
        {
            _moves.Add(floors);
            return true;
        };
    }

    public void Dispose()
    {
        // The handler is static and would outlive this test, still writing to its list, unless it
        // is cleared.
        FloorNavigation.Handler = null;
        _game.Dispose();
    }

    private GameHost Host => _game.Host;

    public static TheoryData<Key, string> WindowKeys => new()
    {
        { Key.R, nameof(UpgradeWindow) },
        { Key.M, nameof(MissionWindow) },
        { Key.A, nameof(AchievementWindow) },
        { Key.S, nameof(ShopWindow) },
        { Key.C, nameof(CEOWindow) },
        { Key.T, nameof(StatisticsWindow) },
        { Key.O, nameof(SettingsWindow) },
        { Key.F1, nameof(KeysWindow) },
    };

    [Theory]
    [MemberData(nameof(WindowKeys))]
    public void A_letter_key_opens_its_window_and_Esc_closes_it(Key key, string window)
    {
        ComfortKit.Tap(Host, key);
        Assert.True(WindowMgr.Instance.IsOpen(window), window + " did not open");

        ComfortKit.Tap(Host, Key.Escape);
        Assert.False(WindowMgr.Instance.IsOpen(window));
        // The exact list shows that Esc closed the dialog and left the two windows of the main
        // screen open.
        Assert.Equal(["MainWindow", "TopDataWindow"], WindowMgr.Instance.openList);
    }

    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.Space)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Up)]
    [InlineData(Key.T)]
    public void No_game_key_fires_while_a_dialog_is_open(Key key)
    {
        var factory = FactoryMgr.Instance.GetCurrentFactory()!;
        // Money is waiting, so a Space that got through the dialog would change this amount.
        factory.Coin = 500d;
        ComfortKit.Tap(Host, Key.O);
        var open = WindowMgr.Instance.openList.ToList();

        ComfortKit.Tap(Host, key);

        Assert.Equal(open, WindowMgr.Instance.openList);
        Assert.Equal(500d, factory.Coin);
        Assert.Empty(_moves);
    }

    [Fact]
    public void F1_shows_the_key_list_even_over_a_dialog_and_hides_it_again()
    {
        ComfortKit.Tap(Host, Key.O);
        ComfortKit.Tap(Host, Key.F1);
        Assert.True(ComfortKit.IsOpen<KeysWindow>());
        var rows = KeysWindow.Instance!.transform.Find("Root/BG/List")!;
        // The window must have one row per entry in Help, so a key added there has to appear here.
        Assert.Equal(DesktopKeys.Help.Count, rows.childCount);
        Assert.Equal("Space", rows.GetChild(0).Find("Keys")!.GetComponent<Text>()!.text);

        ComfortKit.Tap(Host, Key.F1);
        Assert.False(ComfortKit.IsOpen<KeysWindow>());
        Assert.True(ComfortKit.IsOpen<SettingsWindow>());
    }

    [Fact]
    public void Space_collects_the_factory_money_into_the_wallet()
    {
        var factory = FactoryMgr.Instance.GetCurrentFactory()!;
        Host.Advance(5f);
        var stored = factory.Coin;
        Assert.True(stored > 0d);
        var wallet = CurrencyMgr.Instance.Gold;

        using var messages = new Bullseye.Game.Tests.Boosts.MessageLog(SendType.FactoryCoinCollect);
        // One frame is stepped by hand in place of Tap, whose extra half second would earn about 4
        // more coins at 8 a second and blur the comparison.
        Input.SetKeys([Key.Space]);
        Host.Step(1);
        Input.SetKeys([]);

        Assert.Single(messages.Of(SendType.FactoryCoinCollect));
        Assert.True(CurrencyMgr.Instance.Gold >= wallet + stored);
        Assert.True(factory.Coin < stored);
    }

    [Fact]
    public void Tab_moves_to_the_next_factory_and_shift_tab_back_only_where_the_HUD_would()
    {
        using var messages = new Bullseye.Game.Tests.Boosts.MessageLog(SendType.NextFactory, SendType.PreFactory);
        // The first factory has a next one but none before it, so Tab must send its message and
        // Shift+Tab must send nothing.
        Assert.True(FactoryMgr.Instance.IsShowNextWorld());
        Assert.False(FactoryMgr.Instance.IsShowPreWorld());

        ComfortKit.Tap(Host, Key.Shift, Key.Tab);
        Assert.Empty(messages.Of(SendType.PreFactory));

        ComfortKit.Tap(Host, Key.Tab);
        Assert.Single(messages.Of(SendType.NextFactory));
    }

    [Fact]
    public void The_arrows_and_page_keys_move_by_one_and_by_three_floors()
    {
        ComfortKit.Tap(Host, Key.Up);
        ComfortKit.Tap(Host, Key.Down);
        ComfortKit.Tap(Host, Key.PageUp);
        ComfortKit.Tap(Host, Key.PageDown);
        // Up is positive and down negative, in the order the keys were tapped.
        Assert.Equal([1, -1, DesktopKeys.PAGE_FLOORS, -DesktopKeys.PAGE_FLOORS], _moves);
    }

    [Fact]
    public void A_floor_key_held_down_repeats_after_a_short_delay_and_stops_when_let_go()
    {
        // The host reads the keys every frame, as the window does.
        void Hold(int frames, params Key[] keys)
        {
            for (var i = 0; i < frames; i++)
            {
                Input.SetKeys(keys);
                Host.Step(1, 0.05f);
            }
        }

        Hold(1, Key.Up);
        // The first move comes in the frame the key goes down, without waiting for the delay.
        Assert.Equal([1], _moves);

        // Held for 0.35 s: still under the delay.
        Hold(7, Key.Up);
        Assert.Single(_moves);

        // Held for about a second in all: a move every 0.12 s or so once the 0.4 s delay is over.
        Hold(12, Key.Up);
        // 20 frames of 0.05 s make 1 s. After the 0.4 s delay, 0.6 s are left for about five
        // repeats at 0.12 s, plus the first move; the range allows for whole frames.
        Assert.InRange(_moves.Count, 4, 7);
        Assert.All(_moves, m => Assert.Equal(1, m));

        Hold(10);
        // Taken after ten frames without a key, then compared after ten more, so a repeat that
        // kept running would show.
        var count = _moves.Count;
        Hold(10);
        Assert.Equal(count, _moves.Count);

        // A different key moves in its first frame and does not inherit the delay of the key held
        // before.
        Hold(1, Key.PageDown);
        Assert.Equal(-DesktopKeys.PAGE_FLOORS, _moves[^1]);
    }

    [Fact]
    public void Without_a_stand_in_the_keys_move_the_scene_camera_a_floor_at_a_time_within_its_limits()
    {
        // Without the recorder the keys reach the real camera target.
        FloorNavigation.Handler = null;
        var factory = FactoryMgr.Instance.factoryDic[1];
        for (var id = 1; id <= 5; id++)
        {
            factory.floorDic[id].Level = 1;
            factory.floorDic[id].State = FloorState.Unlock;
        }

        // Sent after the five floors are open, and followed by a second of frames, so the camera's
        // upper limit can take them into account.
        Send.SendMsg(SendType.FloorUnlock);
        Host.Advance(1f);
        var cam = CameraViewMgr.Instance;
        var bottom = cam.defaultPos.Z + cam.minHightOffset;
        cam.targetPos.Z = cam.defaultPos.Z;
        var start = cam.targetPos.Z;

        ComfortKit.Tap(Host, Key.Up);
        // Going up lowers Z, so one floor up subtracts perFloorHeight.
        Assert.Equal(start - cam.perFloorHeight, cam.targetPos.Z, 3);

        // Six page moves go well past the five open floors, so the target has to stop at its
        // limit. The same number of moves down tests the lower one.
        for (var i = 0; i < 6; i++)
        {
            ComfortKit.Tap(Host, Key.PageUp);
        }

        Assert.Equal(cam.highest, cam.targetPos.Z, 3);

        for (var i = 0; i < 6; i++)
        {
            ComfortKit.Tap(Host, Key.PageDown);
        }

        Assert.Equal(bottom, cam.targetPos.Z, 3);
        Host.Advance(2f);
        // The camera follows its target over time, so it is given two seconds and compared less
        // strictly than the target.
        Assert.Equal(bottom, cam.m_camera!.transform.position.Z, 1);
    }

    [Fact]
    public void Game_keys_wait_for_the_main_screen()
    {
        // The fixture's game is already on the main screen, so a new one is needed to see the
        // state before it.
        using var game = new TestGame();
        Assert.NotEqual(GameState.Main, GameStateMgr.Instance.curState);
        Assert.False(DesktopKeys.GameKeysAllowed());
        game.RunToMain();
        Assert.True(DesktopKeys.GameKeysAllowed());
    }
}

/// <summary>The statistics and settings buttons of the main screen, there from the first frame.</summary>
public sealed class ComfortHudTests : IDisposable
{
    private readonly TestGame _game = new();

    public ComfortHudTests()
    {
        _game.RunToMain();
        _game.Host.Advance(1f); // the loading screen fades out
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("btnStatistics", nameof(StatisticsWindow))]
    [InlineData("btnSettings", nameof(SettingsWindow))]
    public void The_main_screen_button_opens_its_window_on_a_fresh_game_and_the_window_closes_back(string button, string window)
    {
        var main = WindowMgr.Instance.GetWindow<MainWindow>()!;
        _game.Host.Press(main.transform.GetPath() + "/Root/Extras/" + button);
        _game.Host.Advance(0.5f);
        Assert.True(WindowMgr.Instance.IsOpen(window));

        _game.Host.Press(WindowMgr.Instance.GetWindow(window)!.transform.GetPath() + "/Root/BG/btnClose");
        _game.Host.Advance(0.5f);
        // The window must be closed by now, because the key tried next does nothing while a dialog
        // is open.
        Assert.False(WindowMgr.Instance.IsOpen(window));

        // The key does what the button does.
        ComfortKit.Tap(_game.Host, button == "btnStatistics" ? Key.T : Key.O);
        Assert.True(WindowMgr.Instance.IsOpen(window));
    }
}
