/*
 * Boots the whole game in a test host and checks what a start leaves behind: log lines, table and
 * manager order, window list, culture, attached services and the saves sent on focus loss and
 * quit. The constructor builds a fresh TestGame for each test and Dispose tears it down. Most
 * tests first call RunToMain, which carries the game from the loading state to the main one; those
 * about loading or creation look at the game before that call. Message handlers are registered
 * after RunToMain, so they count only what the tested action sends.
 */
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Core;

public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// Table names in the order their load lines must appear in the log; each one is put into the
    /// "LoadTable:&lt;...&gt; end" prefix, so moving an entry changes what the start-up test
    /// demands.
    /// </summary>
    private static readonly string[] TableOrder =
    [
        "floor", "product", "units", "world", "map", "ceo", "ceoskill", "boost", "shop", "mission", "spin",
        "upgrade", "achievement", "tipgift", "tipguide", "tipnews",
    ];

    private readonly TestGame _game;

    public LaunchTests()
    {
        // Set before the game is built, so that the culture test can show that creation replaces
        // it. German uses the comma as decimal separator, and "1.5" would not parse as 1.5 there.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        _game = new TestGame();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_logs_in_order_loads_every_table_and_reaches_the_main_state()
    {
        _game.RunToMain();
        var infos = _game.Log.Infos.ToList();
        var expected = new List<string> { " Launch Awake Begin......", " QoFrameWork Version:0.1.5", " Factory Version:1.1.3", "RefDataMgr Init Start!!!" };
        // The expected line stops before the row count, because the match below is by prefix; only
        // the floor table's count is pinned, further down.
        expected.AddRange(TableOrder.Select(t => $"LoadTable:<{t}> end !!! cnt:"));
        expected.Add("RefDataMgr Init End!!!");
        // Index of the next expected line. It moves on only at a match, so other log lines may
        // stand in between, but a missing or misplaced line leaves it stuck there.
        var at = 0;
        foreach (var line in infos)
        {
            if (at < expected.Count && line.StartsWith(expected[at], StringComparison.Ordinal))
            {
                at++;
            }
        }

        // The message is built even when the assertion holds, and at then equals expected.Count,
        // so the index needs its own bounds check.
        Assert.True(at == expected.Count, $"missing or out of order: {(at < expected.Count ? expected[at] : "")}");
        Assert.Contains("LoadTable:<floor> end !!! cnt:150", infos);
        Assert.Empty(_game.Log.Errors);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.preState);
        Assert.Equal(["MainWindow", "TopDataWindow"], WindowMgr.Instance.openList);
    }

    [Fact]
    public void Managers_initialise_in_the_fixed_order()
    {
        _game.RunToMain();
        // SettingsMgr stands in the list twice, as first entry and again after SpinMgr; the last
        // test of this class checks that the second pass changes no setting.
        Assert.Equal(
            ["SettingsMgr", "ObjectPool", "BattleMgr", "GradeMgr", "CurrencyMgr", "MissionMgr", "CEOMgr", "UpgradeMgr",
             "AchievementMgr", "BoostMgr", "ShopMgr", "SpinMgr", "SettingsMgr", "OfflineMgr", "FactoryMgr", "RateMgr",
             "TimeMgr", "TipMgr", "LevelMgr", "NotAdsMgr", "MyAdManager"],
            Launch.InitOrder);
        Assert.NotNull(GameObject.Find("Pool"));
    }

    [Fact]
    public void While_loading_the_gate_is_shut_and_the_loading_window_shows()
    {
        _game.Host.Step(2);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
        Assert.Contains("LoadingWindow", WindowMgr.Instance.openList);
        _game.Host.Step(6);
        var loading = LoadingWindow.Instance!;
        Assert.InRange(loading.progress, 0.1f, 0.9f);
        // The displayed value may trail the real progress but not pass it, and after eight steps
        // it must already have left zero.
        Assert.InRange(loading.shown, 0.01f, loading.progress);
        // The label is the displayed fraction as a rounded whole percentage: 0.254 gives "Loading
        // 25%".
        Assert.Equal($"Loading {(int)MathF.Round(loading.shown * 100f)}%", loading.txtProgress!.text);
        Assert.Equal(loading.shown, loading.imgFill!.fillAmount);

        _game.RunToMain();
        Assert.Equal(1f, loading.progress);
        Assert.DoesNotContain("LoadingWindow", WindowMgr.Instance.openList);
    }

    [Fact]
    public void Creation_fixes_the_culture_and_attaches_the_services_once()
    {
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal(1.5, double.Parse("1.5", CultureInfo.CurrentCulture));
        var launch = _game.Launch!;
        Assert.Single(launch.gameObject.GetComponents<CoDelegator>());
        Assert.Single(launch.gameObject.GetComponents<SoundMgr>());
        Assert.Same(launch.GetComponent<CoDelegator>(), CoDelegator.Instance);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(1, QualitySettings.vSyncCount);
        Assert.True(launch.gameObject.Persistent);
    }

    [Theory]
    [InlineData(false, 1)] // losing focus saves
    [InlineData(true, 0)] // regaining focus does not
    public void Focus_changes_save_only_when_focus_is_lost(bool focus, int saves)
    {
        _game.RunToMain();
        var count = 0;
        // Registered once the main state is reached, so saves sent during start-up stay out of the
        // count.
        Send.RegisterMsg(SendType.SaveGame, o =>
        {
            Assert.Empty(o);
            count++;
        });
        _game.Host.Focus(focus);
        Assert.Equal(saves, count);
    }

    [Fact]
    public void Quitting_saves()
    {
        _game.RunToMain();
        var count = 0;
        Send.RegisterMsg(SendType.SaveGame, _ => count++);
        _game.Host.Quit();
        Assert.Equal(1, count);
    }

    [Fact]
    public void Switching_to_the_current_state_logs_and_still_reopens_its_windows()
    {
        _game.RunToMain();
        GameStateMgr.Instance.SwitchState(GameState.Main);
        Assert.Contains("The Same State, Please Check Code", _game.Log.Errors);
        // The error does not stop the switch: the same two windows are open afterwards, in the
        // same order.
        Assert.Equal(["MainWindow", "TopDataWindow"], WindowMgr.Instance.openList);
    }

    [Fact]
    public void An_unknown_state_closes_the_windows_and_is_reported()
    {
        _game.RunToMain();
        // The cast is unchecked, so the number reaches the state manager as it is and comes back
        // in the error text.
        GameStateMgr.Instance.SwitchState((GameState)7);
        Assert.Contains("Undefined:7", _game.Log.Errors);
        Assert.Empty(WindowMgr.Instance.openList);
    }

    [Fact]
    public void Settings_initialise_twice_without_change()
    {
        // Written before RunToMain, so the value is in the store when the managers initialise. The
        // non-default false must survive both passes, while the vibration setting, which is not
        // written here, must read true.
        LocalSave.SetBool(SettingsMgr.MUSIC_KEY, false);
        _game.RunToMain();
        Assert.False(SettingsMgr.Instance.OpenMusic);
        Assert.True(SettingsMgr.Instance.OpenVirate);
    }
}
