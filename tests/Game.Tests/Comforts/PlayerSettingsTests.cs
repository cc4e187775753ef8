/*
 * Follows PlayerSettings through its whole life: values written to the save before boot, the
 * checks at start, the effect on the engine and the return of the values in a later run. Start
 * creates an unbooted game, lets the test prepare the save, then boots and runs to the main state,
 * so stored values must be written in its callback to be seen at start. The settings are reached
 * through static instances, which is why a second run needs the first game disposed. SaveTestScope
 * supplies the path when a test needs a save that outlives one game.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>The player's settings: read from the save at start (bad values fall back with a warning), applied at once, kept across runs.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose()
    {
        // The game goes before the scope, because it may still have a save open at a path the
        // scope handed out.
        _game?.Dispose();
        _scope.Dispose();
    }

    private TestGame? _game;

    /// <summary>A game started on a save prepared by <paramref name="stored"/>.</summary>
    private TestGame Start(Action? stored = null)
    {
        // Booting is held back so that the callback can write to the save, or open another one,
        // before GameBoot.Start reads the settings.
        _game = new TestGame(boot: false);
        stored?.Invoke();
        GameBoot.Start(withPublisher: false);
        _game.RunToMain();
        return _game;
    }

    [Fact]
    public void A_fresh_save_starts_with_the_defaults_applied_and_no_warning()
    {
        var game = Start();
        var s = PlayerSettings.Instance;
        Assert.True(s.HasInit);
        Assert.Equal((1f, 1f, false, false), (s.MusicVolume, s.SoundVolume, s.MusicMute, s.SoundMute));
        Assert.Equal((0, true, false, 100, NumberNotation.Units), (s.FrameCap, s.VSync, s.FullScreen, s.UiScale, s.Notation));
        Assert.Equal(1f, UI.userScale);
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal(1, QualitySettings.vSyncCount);
        // Warnings about bad settings begin with this prefix, so a fresh save must not be mistaken
        // for one holding values out of range.
        Assert.DoesNotContain(game.Log.Warnings, w => w.StartsWith("Setting ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A row holds the key, the action that stores the bad value, the reader and the default
    /// expected back. The actions run only inside Start, once a game and its save exist. NaN has
    /// its own row because it compares false against both ends of a range, and 79 lies just one
    /// below the smallest UI size of 80.
    /// </summary>
    public static TheoryData<string, Action, Func<PlayerSettings, object>, object> BadValues => new()
    {
        { PlayerSettings.MUSIC_VOLUME_KEY, () => LocalSave.SetFloat(PlayerSettings.MUSIC_VOLUME_KEY, 3.5f), s => s.MusicVolume, 1f },
        { PlayerSettings.SOUND_VOLUME_KEY, () => LocalSave.SetFloat(PlayerSettings.SOUND_VOLUME_KEY, float.NaN), s => s.SoundVolume, 1f },
        { PlayerSettings.SOUND_VOLUME_KEY, () => LocalSave.SetFloat(PlayerSettings.SOUND_VOLUME_KEY, -0.5f), s => s.SoundVolume, 1f },
        { PlayerSettings.FRAME_CAP_KEY, () => LocalSave.SetInt(PlayerSettings.FRAME_CAP_KEY, 7), s => s.FrameCap, 0 },
        { PlayerSettings.UI_SCALE_KEY, () => LocalSave.SetInt(PlayerSettings.UI_SCALE_KEY, 400), s => s.UiScale, 100 },
        { PlayerSettings.UI_SCALE_KEY, () => LocalSave.SetInt(PlayerSettings.UI_SCALE_KEY, 79), s => s.UiScale, 100 },
        { PlayerSettings.NOTATION_KEY, () => LocalSave.SetInt(PlayerSettings.NOTATION_KEY, 9), s => s.Notation, NumberNotation.Units },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_out_of_range_falls_back_to_its_default_with_a_warning(string key, Action store, Func<PlayerSettings, object> read, object expected)
    {
        var game = Start(store);
        Assert.Equal(expected, read(PlayerSettings.Instance));
        Assert.Contains(game.Log.Warnings, w => w.StartsWith("Setting " + key + " = ", StringComparison.Ordinal) && w.Contains("out of range", StringComparison.Ordinal));
        // Reaching the main state shows that a bad value costs only a warning and does not stop
        // the start.
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
    }

    [Fact]
    public void A_setting_stored_as_the_wrong_kind_reads_as_its_default_and_start_up_goes_on()
    {
        Start(() =>
        {
            // Text is stored where a number is expected, so the typed read itself has to yield the
            // default; this is a different path from a number that is read but out of range.
            LocalSave.SetString(PlayerSettings.UI_SCALE_KEY, "big");
            LocalSave.SetString(PlayerSettings.MUSIC_VOLUME_KEY, "loud");
        });
        Assert.Equal(100, PlayerSettings.Instance.UiScale);
        Assert.Equal(1f, PlayerSettings.Instance.MusicVolume);
    }

    [Fact]
    public void Changes_are_stored_applied_at_once_and_kept_for_the_next_run()
    {
        var path = _scope.PathOf("save.db");
        // Opening the save at a fixed path before boot is what lets both runs of this test share
        // one file.
        Start(() => LocalSave.Open(path));
        var s = PlayerSettings.Instance;
        s.MusicVolume = 0.25f;
        s.SoundVolume = 0.5f;
        s.SoundMute = true;
        s.MusicMute = true;
        s.FrameCap = 144;
        s.VSync = false;
        // 133 is not a step of ten, so it is kept as 130, and the scale handed to the UI is 130 /
        // 100 = 1.3.
        s.UiScale = 133;
        s.Notation = NumberNotation.Engineering;

        Assert.Equal(130, s.UiScale);
        Assert.Equal(1.3f, UI.userScale, 3);
        Assert.Equal(144, Application.targetFrameRate);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(NumberNotation.Engineering, ToolMgr.Notation);
        // OpenMusic has the opposite sense of MusicMute: muting the music turns it false.
        Assert.False(SettingsMgr.Instance.OpenMusic);
        // Muting silences the sources without touching the stored volumes, so lifting the sound
        // mute below brings back 0.5 rather than full volume.
        Assert.Equal(0f, SoundMgr.Instance.bgSource!.volume);
        Assert.Equal(0f, SoundMgr.Instance.soundSource!.volume);

        s.SoundMute = false;
        Assert.Equal(0.5f, SoundMgr.Instance.soundSource!.volume);

        // The first game must be gone before the second opens the same file. Clearing the field
        // keeps Dispose from disposing the old game twice if the second start fails early.
        _game!.Dispose();
        _game = null;
        Start(() => LocalSave.Open(path));
        s = PlayerSettings.Instance;
        // SoundMute was lifted before the first run ended and MusicMute was not, so the pair must
        // come back as true and false; this also shows that the two switches are stored apart.
        Assert.Equal((0.25f, 0.5f, true, false), (s.MusicVolume, s.SoundVolume, s.MusicMute, s.SoundMute));
        Assert.Equal((144, false, 130, NumberNotation.Engineering), (s.FrameCap, s.VSync, s.UiScale, s.Notation));
        Assert.Equal(0.5f, SoundMgr.Instance.soundSource!.volume);
        Assert.Equal(0f, SoundMgr.Instance.bgSource!.volume);
    }

    /// <summary>
    /// The value is rounded to the nearest ten and held within the range: 84 goes down to 80, 86 up
    /// to 90, while 50 and 1000 end at the limits 80 and 150.
    /// </summary>
    [Theory]
    [InlineData(50, 80)]
    [InlineData(80, 80)]
    [InlineData(84, 80)]
    [InlineData(86, 90)]
    [InlineData(150, 150)]
    [InlineData(1000, 150)]
    public void The_UI_size_snaps_to_steps_of_ten_within_80_to_150(int asked, int kept) =>
        Assert.Equal(kept, PlayerSettings.SnapScale(asked));

    [Fact]
    public void Reset_puts_every_setting_back_and_full_screen_is_asked_of_the_window()
    {
        Start();
        var s = PlayerSettings.Instance;
        s.MusicMute = true;
        s.FrameCap = 30;
        s.UiScale = 150;
        s.Notation = NumberNotation.Scientific;
        s.FullScreen = true;
        // Setting FullScreen leaves a request for the window to carry out, so the request is
        // checked here and not the state of the window.
        Assert.True(Screen.fullScreenRequest);

        s.ResetAll();

        Assert.Equal((false, 0, 100, NumberNotation.Units, false), (s.MusicMute, s.FrameCap, s.UiScale, s.Notation, s.FullScreen));
        // The save holds whether music is on, so lifting the mute stores true. The fallbacks false
        // here and 0 below differ from the expected values, so a reset that stored nothing would
        // fail.
        Assert.True(LocalSave.GetBool(SettingsMgr.MUSIC_KEY, false));
        Assert.Equal(100, LocalSave.GetInt(PlayerSettings.UI_SCALE_KEY, 0));
        Assert.Equal(1f, UI.userScale);
    }

    [Fact]
    public void A_full_screen_change_made_by_the_window_becomes_the_setting()
    {
        Start();
        // Plays the part of the window changing its own mode; the setting follows during the next
        // host step, so the step is needed before reading it.
        Screen.fullScreen = true;
        _game!.Host.Step(1);
        Assert.True(PlayerSettings.Instance.FullScreen);
        Assert.True(PlayerSettings.LoadFullScreen());

        Screen.fullScreen = false;
        _game.Host.Step(1);
        Assert.False(PlayerSettings.LoadFullScreen());
    }

    [Fact]
    public void The_window_place_is_kept_and_an_unusable_one_is_ignored_with_a_warning()
    {
        var game = Start();
        Assert.Null(PlayerSettings.LoadWindow());

        // A negative x is valid, as a screen can lie to the left of the main one. A width of 20 is
        // refused when the place is loaded, not when it is stored, so the warning appears only
        // after LoadWindow.
        PlayerSettings.StoreWindow(-300, 40, 720, 1280);
        Assert.Equal((-300, 40, 720, 1280), PlayerSettings.LoadWindow());

        PlayerSettings.StoreWindow(10, 10, 20, 1280);
        Assert.Null(PlayerSettings.LoadWindow());
        Assert.Contains(game.Log.Warnings, w => w.StartsWith("Stored window 20x1280", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_notation_redraws_the_amounts_on_screen()
    {
        Start();
        CurrencyMgr.Instance.Gold = 1234567d;
        var bar = WindowMgr.Instance.GetWindow<TopDataWindow>()!;
        var coin = bar.transform.Find("Root/up/BG/Coin/Text")!.GetComponent<Text>()!;
        Assert.Equal("1.23" + ToolMgr.GetUnit(2), coin.text);

        // No host step lies between the change and the check, so the setter has to redraw the
        // shown amounts itself.
        PlayerSettings.Instance.Notation = NumberNotation.Scientific;
        Assert.Equal("1.23e6", coin.text);
    }
}
