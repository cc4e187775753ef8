/*
 * Drives the settings window through the host as a player would, then checks the setting, the text
 * on screen and, where it matters, the save or the engine. The constructor runs a booted game to
 * the main state and opens the window with a key, so the tests start with the default settings on
 * display. Press and TextOf take paths below the window's panel, which ties them to the names in
 * its object tree. The save buttons are tested against a fake transfer placed in a static slot,
 * which Dispose empties again.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>The settings window driven by presses and drags: each control changes, stores and shows its setting.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly TestGame _game = new();

    public SettingsWindowTests()
    {
        _game.RunToMain();
        ComfortKit.Tap(Host, Key.O);
        // Fails at once if the key did not open the window, instead of letting later lookups fail
        // on a missing object.
        Assert.True(ComfortKit.IsOpen<SettingsWindow>());
    }

    public void Dispose()
    {
        // The slot is static and outlives the game, so a fake left there would reach later tests.
        SaveTransfer.Current = null;
        _game.Dispose();
    }

    private GameHost Host => _game.Host;

    private static SettingsWindow Window => SettingsWindow.Instance!;

    private static PlayerSettings Settings => PlayerSettings.Instance;

    private void Press(string child)
    {
        Host.Press(ComfortKit.PathIn<SettingsWindow>("Root/BG/" + child));
        // One step gives the game a frame to handle the press before the test reads settings or
        // texts.
        Host.Step(1);
    }

    private static string TextOf(string child) =>
        WindowMgr.Instance.GetWindow<SettingsWindow>()!.transform.Find("Root/BG/" + child)!.GetComponent<Text>()!.text;

    /// <summary>
    /// The expected values follow from one press on the defaults. FrameCap starts at 0, its lower
    /// end, so less leaves it at 0 and more gives 30. Notation goes round instead of stopping: less
    /// from Units lands on Engineering. The readers are functions because the settings of the
    /// running test exist only after the constructor.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Presses => new()
    {
        { "Rows/Music/btnMute", () => Settings.MusicMute, true },
        { "Rows/Sound/btnMute", () => Settings.SoundMute, true },
        { "Rows/FrameCap/btnMore", () => Settings.FrameCap, 30 },
        { "Rows/FrameCap/btnLess", () => Settings.FrameCap, 0 },
        { "Rows/VSync/btnToggle", () => Settings.VSync, false },
        { "Rows/FullScreen/btnToggle", () => Settings.FullScreen, true },
        { "Rows/UiScale/btnMore", () => Settings.UiScale, 110 },
        { "Rows/UiScale/btnLess", () => Settings.UiScale, 90 },
        { "Rows/Notation/btnMore", () => Settings.Notation, NumberNotation.Scientific },
        { "Rows/Notation/btnLess", () => Settings.Notation, NumberNotation.Engineering },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_changes_its_setting(string button, Func<object> read, object expected)
    {
        Press(button);
        Assert.Equal(expected, read());
    }

    [Fact]
    public void Switches_show_their_state_in_words_and_by_the_knob_not_only_by_colour()
    {
        Assert.Equal("ON", TextOf("Rows/VSync/btnToggle/Text"));
        var knob = Window.btnVSync!.transform.Find("Knob")!.gameObject.rectTransform!;
        // The knob sits at the right end, anchor 1, when the switch is on and at the left end,
        // anchor 0, when it is off.
        Assert.Equal(1f, knob.anchorMin.X);

        Press("Rows/VSync/btnToggle");
        Assert.Equal("OFF", TextOf("Rows/VSync/btnToggle/Text"));
        Assert.Equal(0f, knob.anchorMin.X);

        Press("Rows/Music/btnMute");
        Assert.Equal("MUTED", TextOf("Rows/Music/btnMute/Text"));
    }

    [Fact]
    public void The_steppers_stop_at_their_ends_and_show_the_value()
    {
        // Ten presses are more than the UI size needs, as 100 to 150 takes five, so the remaining
        // ones show that the stepper stops at its end and does not wrap.
        for (var i = 0; i < 10; i++)
        {
            Press("Rows/UiScale/btnMore");
            Press("Rows/FrameCap/btnMore");
        }

        Assert.Equal(150, Settings.UiScale);
        Assert.Equal("150 %", TextOf("Rows/UiScale/Value"));
        Assert.Equal(240, Settings.FrameCap);
        Assert.Equal("240 fps", TextOf("Rows/FrameCap/Value"));
        Assert.Equal(1.5f, UI.userScale);

        // At the largest UI size the panel shrinks to stay whole on the 540 x 960 window.
        Host.Step(2);
        var panel = RectTransformUtility.GetScreenRect(Window.transform.Find("Root/BG")!.gameObject.rectTransform!);
        Assert.True(panel.x >= 0f && panel.xMax <= 540f && panel.y >= 0f && panel.yMax <= 960f, $"the panel is off screen: {panel}");

        Press("Rows/Notation/btnMore");
        Assert.Equal("Scientific  1.23e15", TextOf("Rows/Notation/Value"));
    }

    [Fact]
    public void Dragging_a_volume_slider_sets_the_volume_along_the_track()
    {
        // Positions are worked out from the track's rectangle on screen, so the test holds
        // wherever the layout puts the slider.
        var track = RectTransformUtility.GetScreenRect(Window.sldSound!.gameObject.rectTransform!);
        var y = track.y + (track.height / 2f);
        // The drag starts at 90 % of the track and ends at 25 %, so the result shows that the end
        // point decides the volume and not the place where the drag began.
        Host.Drag(new Vector2(track.x + (track.width * 0.9f), y), new Vector2(track.x + (track.width * 0.25f), y));
        Assert.Equal(0.25f, Settings.SoundVolume, 2);
        // The fallback of -1 is no possible volume, so the check fails if nothing was stored.
        Assert.Equal(0.25f, LocalSave.GetFloat(PlayerSettings.SOUND_VOLUME_KEY, -1f), 2);
        Assert.Equal("25 %", TextOf("Rows/Sound/Value"));
        Assert.Equal(0.25f, SoundMgr.Instance.soundSource!.volume, 2);

        // Past the end of the track: full volume, no more.
        Host.Drag(new Vector2(track.x + 5f, y), new Vector2(track.xMax + 200f, y));
        Assert.Equal(1f, Settings.SoundVolume);
    }

    [Fact]
    public void Reset_all_settings_puts_the_defaults_back_on_screen()
    {
        // Two settings are moved off their defaults first, otherwise a reset that did nothing
        // would pass.
        Press("Rows/UiScale/btnMore");
        Press("Rows/Music/btnMute");
        Press("btnReset");
        Assert.Equal((100, false), (Settings.UiScale, Settings.MusicMute));
        Assert.Equal("100 %", TextOf("Rows/UiScale/Value"));
        Assert.Equal("ON", TextOf("Rows/Music/btnMute/Text"));
    }

    /// <summary>
    /// Stands in for the real transfer without touching files: export succeeds, import is refused
    /// with a message and restore throws, which covers the three outcomes the window has to report.
    /// </summary>
    private sealed class FakeTransfer : ISaveTransfer
    {
        public readonly List<string> Calls = [];

        public string? SavePath => "/saves/bullseye.db";

        public SaveTransferResult Export()
        {
            Calls.Add("export");
            return new(true, "Exported to /saves/exports/copy.db");
        }

        public SaveTransferResult Import()
        {
            Calls.Add("import");
            return new(false, "Import refused: not a save of this game");
        }

        /// <summary>
        /// Throws before anything is recorded, so a press on restore adds no entry to Calls.
        /// </summary>
        public SaveTransferResult Restore() => throw new IOException("disk gone");
    }

    [Fact]
    public void The_save_buttons_use_the_save_transfer_and_tell_what_happened()
    {
        // With no transfer set, export is disabled. The window does not watch the slot, so the
        // test calls Refresh after filling it.
        Assert.False(Window.btnExport!.interactable);

        var transfer = new FakeTransfer();
        SaveTransfer.Current = transfer;
        Window.Refresh();
        Assert.Equal("/saves/bullseye.db", TextOf("Rows/Save/Path"));
        Assert.True(Window.btnExport.interactable);

        Press("Rows/Save/btnExport");
        Assert.Equal("Exported to /saves/exports/copy.db", MsgTipWindow.Instance!.txtTitle!.text);
        Press("Rows/Save/btnImport");
        Assert.Equal("Import refused: not a save of this game", MsgTipWindow.Instance.txtTitle!.text);
        Press("Rows/Save/btnRestore");
        // The exception must not escape the button: its message is shown behind "Failed: ", logged
        // as a warning, and the window stays open.
        Assert.Equal("Failed: disk gone", MsgTipWindow.Instance.txtTitle!.text);
        Assert.Equal(["export", "import"], transfer.Calls);
        Assert.Contains(_game.Log.Warnings, w => w == "Failed: disk gone");
        Assert.True(ComfortKit.IsOpen<SettingsWindow>());
    }
}
