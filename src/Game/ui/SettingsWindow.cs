/*
 * Connects the settings rows to PlayerSettings and the save actions to SaveTransfer. InitCtrl
 * looks up the controls, InitMsg and ClearMsg attach and detach the handlers, and OnPreOpen fills
 * in the rows. Buttons that alter a setting go through Change, which edits the shared
 * PlayerSettings and then redraws everything with Refresh; the volume sliders write directly and
 * update just their own label. Export, import and restore go through Transfer, which reports the
 * outcome in the log and in a MsgTipWindow notice.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The player's settings: music and sound volume with mute, frame-rate cap and vertical sync, full screen, UI size,
/// number notation, the save's place with export / import / restore, and a reset of everything. Each change is
/// stored and applied at once (see <see cref="PlayerSettings"/>).
/// </summary>
public sealed class SettingsWindow : BaseWindowWrapper<SettingsWindow>
{
    private const string Rows = "Root/BG/Rows/";

    /// <summary>A large amount shown in each notation, so the choice can be seen.</summary>
    public const double NotationSample = 1.234e15;

    public Button? btnClose;
    public SliderBar? sldMusic;
    public SliderBar? sldSound;
    public Button? btnMusicMute;
    public Button? btnSoundMute;
    public Text? txtMusic;
    public Text? txtSound;
    public Button? btnFrameLess;
    public Button? btnFrameMore;
    public Text? txtFrame;
    public Button? btnVSync;
    public Button? btnFullScreen;
    public Button? btnScaleLess;
    public Button? btnScaleMore;
    public Text? txtScale;
    public Button? btnNotationLess;
    public Button? btnNotationMore;
    public Text? txtNotation;
    public Text? txtSavePath;
    public Button? btnExport;
    public Button? btnImport;
    public Button? btnRestore;
    public Button? btnReset;

    /// <summary>
    /// Looks controls up by path, so renaming an object in the window's hierarchy leaves its field
    /// null. The other methods test for null, which means that a missing row is skipped without an
    /// error.
    /// </summary>
    public override void InitCtrl()
    {
        btnClose = Find<Button>("Root/BG/btnClose");
        sldMusic = Find<SliderBar>(Rows + "Music/Slider");
        sldSound = Find<SliderBar>(Rows + "Sound/Slider");
        btnMusicMute = Find<Button>(Rows + "Music/btnMute");
        btnSoundMute = Find<Button>(Rows + "Sound/btnMute");
        txtMusic = Find<Text>(Rows + "Music/Value");
        txtSound = Find<Text>(Rows + "Sound/Value");
        btnFrameLess = Find<Button>(Rows + "FrameCap/btnLess");
        btnFrameMore = Find<Button>(Rows + "FrameCap/btnMore");
        txtFrame = Find<Text>(Rows + "FrameCap/Value");
        btnVSync = Find<Button>(Rows + "VSync/btnToggle");
        btnFullScreen = Find<Button>(Rows + "FullScreen/btnToggle");
        btnScaleLess = Find<Button>(Rows + "UiScale/btnLess");
        btnScaleMore = Find<Button>(Rows + "UiScale/btnMore");
        txtScale = Find<Text>(Rows + "UiScale/Value");
        btnNotationLess = Find<Button>(Rows + "Notation/btnLess");
        btnNotationMore = Find<Button>(Rows + "Notation/btnMore");
        txtNotation = Find<Text>(Rows + "Notation/Value");
        txtSavePath = Find<Text>(Rows + "Save/Path");
        btnExport = Find<Button>(Rows + "Save/btnExport");
        btnImport = Find<Button>(Rows + "Save/btnImport");
        btnRestore = Find<Button>(Rows + "Save/btnRestore");
        btnReset = Find<Button>("Root/BG/btnReset");
    }

    public override void OnPreOpen() => Refresh();

    /// <summary>
    /// Handlers are named methods, not lambdas, because ClearMsg has to pass an equal delegate to
    /// remove each one. A control added here needs its matching line there, or its handler stays
    /// attached and runs again for each later registration.
    /// </summary>
    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        sldMusic?.onValueChanged.AddListener(OnMusicVolume);
        sldSound?.onValueChanged.AddListener(OnSoundVolume);
        btnMusicMute?.onClick.AddListener(OnMusicMute);
        btnSoundMute?.onClick.AddListener(OnSoundMute);
        btnFrameLess?.onClick.AddListener(OnFrameLess);
        btnFrameMore?.onClick.AddListener(OnFrameMore);
        btnVSync?.onClick.AddListener(OnVSync);
        btnFullScreen?.onClick.AddListener(OnFullScreen);
        btnScaleLess?.onClick.AddListener(OnScaleLess);
        btnScaleMore?.onClick.AddListener(OnScaleMore);
        btnNotationLess?.onClick.AddListener(OnNotationLess);
        btnNotationMore?.onClick.AddListener(OnNotationMore);
        btnExport?.onClick.AddListener(OnExport);
        btnImport?.onClick.AddListener(OnImport);
        btnRestore?.onClick.AddListener(OnRestore);
        btnReset?.onClick.AddListener(OnReset);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        sldMusic?.onValueChanged.RemoveListener(OnMusicVolume);
        sldSound?.onValueChanged.RemoveListener(OnSoundVolume);
        btnMusicMute?.onClick.RemoveListener(OnMusicMute);
        btnSoundMute?.onClick.RemoveListener(OnSoundMute);
        btnFrameLess?.onClick.RemoveListener(OnFrameLess);
        btnFrameMore?.onClick.RemoveListener(OnFrameMore);
        btnVSync?.onClick.RemoveListener(OnVSync);
        btnFullScreen?.onClick.RemoveListener(OnFullScreen);
        btnScaleLess?.onClick.RemoveListener(OnScaleLess);
        btnScaleMore?.onClick.RemoveListener(OnScaleMore);
        btnNotationLess?.onClick.RemoveListener(OnNotationLess);
        btnNotationMore?.onClick.RemoveListener(OnNotationMore);
        btnExport?.onClick.RemoveListener(OnExport);
        btnImport?.onClick.RemoveListener(OnImport);
        btnRestore?.onClick.RemoveListener(OnRestore);
        btnReset?.onClick.RemoveListener(OnReset);
    }

    /// <summary>Shows every setting as stored.</summary>
    public void Refresh()
    {
        var s = PlayerSettings.Instance;
        // Both sliders are set with notify off; otherwise showing a stored volume would call the
        // volume handlers and write the setting back.
        sldMusic?.SetValue(s.MusicVolume, notify: false);
        sldSound?.SetValue(s.SoundVolume, notify: false);
        SetText(txtMusic, Percent(s.MusicVolume));
        SetText(txtSound, Percent(s.SoundVolume));
        ShowToggle(btnMusicMute, !s.MusicMute, "ON", "MUTED");
        ShowToggle(btnSoundMute, !s.SoundMute, "ON", "MUTED");
        // A cap of zero or less is shown as "Monitor" instead of a number of frames.
        SetText(txtFrame, s.FrameCap > 0 ? s.FrameCap.ToString(CultureInfo.InvariantCulture) + " fps" : "Monitor");
        ShowToggle(btnVSync, s.VSync, "ON", "OFF");
        ShowToggle(btnFullScreen, s.FullScreen, "ON", "OFF");
        SetText(txtScale, s.UiScale.ToString(CultureInfo.InvariantCulture) + " %");
        // The sample is formatted by the same ACNum call that the statistics use. The name comes
        // from the stored notation, so both change on the Refresh that follows a click.
        SetText(txtNotation, NotationName(s.Notation) + "  " + ToolMgr.ACNum(NotationSample, false, 3));
        // Takes the path from the transfer service, then from LocalSave. When neither has one, the
        // row says that nothing is kept.
        var path = SaveTransfer.Current?.SavePath ?? LocalSave.FilePath;
        SetText(txtSavePath, path ?? "In memory: nothing is kept after the game closes.");
        // Without a transfer service the three save buttons are greyed out; Transfer repeats the
        // test for itself.
        var canTransfer = SaveTransfer.Current != null;
        foreach (var b in new[] { btnExport, btnImport, btnRestore })
        {
            if (b != null)
            {
                b.interactable = canTransfer;
            }
        }
    }

    public static string NotationName(NumberNotation n) => n switch
    {
        NumberNotation.Scientific => "Scientific",
        NumberNotation.Engineering => "Engineering",
        _ => "Units",
    };

    private void OnMusicVolume(float v)
    {
        PlayerSettings.Instance.MusicVolume = v;
        // Reads the volume back after storing it, so the label shows what PlayerSettings holds and
        // not the raw slider position. A full Refresh is not needed while dragging, since this
        // label is what changes.
        SetText(txtMusic, Percent(PlayerSettings.Instance.MusicVolume));
    }

    private void OnSoundVolume(float v)
    {
        PlayerSettings.Instance.SoundVolume = v;
        SetText(txtSound, Percent(PlayerSettings.Instance.SoundVolume));
    }

    private void OnMusicMute() => Change(s => s.MusicMute = !s.MusicMute);

    private void OnSoundMute() => Change(s => s.SoundMute = !s.SoundMute);

    /// <summary>
    /// Moves through the FrameCaps list and stops at its ends, unlike the notation buttons, which
    /// wrap round.
    /// </summary>
    private void OnFrameLess() => Change(s => s.FrameCap = Step(PlayerSettings.FrameCaps, s.FrameCap, -1));

    private void OnFrameMore() => Change(s => s.FrameCap = Step(PlayerSettings.FrameCaps, s.FrameCap, 1));

    private void OnVSync() => Change(s => s.VSync = !s.VSync);

    private void OnFullScreen() => Change(s => s.FullScreen = !s.FullScreen);

    private void OnScaleLess() => Change(s => s.UiScale -= PlayerSettings.UI_SCALE_STEP);

    private void OnScaleMore() => Change(s => s.UiScale += PlayerSettings.UI_SCALE_STEP);

    /// <summary>
    /// Adding 2 modulo 3 steps back by one without going negative, as C# would give -1 for -1 % 3.
    /// From 0 it wraps to 2, and from 1 it gives 3 % 3 = 0. The cast relies on the notations being
    /// numbered 0 to 2, so a fourth one means changing both this line and OnNotationMore.
    /// </summary>
    private void OnNotationLess() => Change(s => s.Notation = (NumberNotation)(((int)s.Notation + 2) % 3));

    private void OnNotationMore() => Change(s => s.Notation = (NumberNotation)(((int)s.Notation + 1) % 3));

    private void OnReset() => Change(s => s.ResetAll());

    private void OnExport() => Transfer(t => t.Export());

    private void OnImport() => Transfer(t => t.Import());

    private void OnRestore() => Transfer(t => t.Restore());

    /// <summary>
    /// Runs one save action and turns every outcome into a result with a message: no service gives
    /// a notice and returns, and an exception becomes a failed result carrying its text.
    /// </summary>
    private void Transfer(Func<ISaveTransfer, SaveTransferResult> action)
    {
        var transfer = SaveTransfer.Current;
        if (transfer == null)
        {
            MsgTipWindow.ShowTip("Save copies are not available here");
            return;
        }

        SaveTransferResult result;
        try
        {
            result = action(transfer);
        }
        catch (Exception e)
        {
            result = new SaveTransferResult(false, "Failed: " + e.Message);
        }

        if (result.Ok)
        {
            Log.Info(result.Message);
        }
        else
        {
            Log.Warning(result.Message);
        }

        // Passed without format arguments, so a path or error text containing braces is shown
        // unchanged.
        MsgTipWindow.ShowTip(result.Message);
    }

    /// <summary>
    /// Applies an edit to the shared settings and redraws all rows, so a change that affects
    /// several of them, such as ResetAll, shows completely.
    /// </summary>
    private void Change(Action<PlayerSettings> change)
    {
        change(PlayerSettings.Instance);
        Refresh();
    }

    /// <summary>The next (or previous) value of a list, staying at its ends.</summary>
    private static int Step(int[] values, int current, int dir)
    {
        // A value that is not in the list counts as the first entry. With the values 10, 20, 30, a
        // current 20 steps up to 30 and stays there; an unlisted 25 steps up to 20 and down to 10.
        // The list must not be empty.
        var i = Array.IndexOf(values, current);
        i = Math.Clamp((i < 0 ? 0 : i) + dir, 0, values.Length - 1);
        return values[i];
    }

    /// <summary>
    /// Rounds to a whole percent, with exact halves going to the even number: 0.374 gives 37 % and
    /// 0.125 gives 12 %.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static void SetText(Text? t, string s)
    {
        if (t != null)
        {
            t.text = s;
        }
    }

    /// <summary>A switch shows its state in words and by its knob's side, besides its colour.</summary>
    private static void ShowToggle(Button? b, bool on, string onText, string offText)
    {
        if (b == null)
        {
            return;
        }

        var label = b.transform.Find("Text")?.GetComponent<Text>();
        SetText(label, on ? onText : offText);
        // The knob's room is taken from the switch's height, or 80 when there is no rect, and
        // becomes the label's inset on the knob's side.
        var knobSize = b.gameObject.rectTransform?.sizeDelta.Y ?? 80f;

        // The word takes the side the knob leaves free.
        label?.gameObject.rectTransform?.Stretch(on ? 12f : knobSize, 0f, on ? knobSize : 12f, 0f);
        if (b.targetGraphic is Image img)
        {
            img.color = on ? UiStyle.Green : UiStyle.PanelLight;
        }

        if (b.transform.Find("Knob")?.gameObject.rectTransform is { } knob)
        {
            var x = on ? 1f : 0f;
            // Anchors and pivot share one x, so the knob sits against the right edge when on and
            // the left edge when off, whatever the switch's width. The 8-unit offset then moves it
            // inwards from that edge.
            knob.anchorMin = knob.anchorMax = knob.pivot = new System.Numerics.Vector2(x, 0.5f);
            knob.anchoredPosition = new System.Numerics.Vector2(on ? -8f : 8f, 0f);
        }
    }

    /// <summary>
    /// Gives null both when the path leads nowhere and when the object lacks the component.
    /// </summary>
    private T? Find<T>(string path)
        where T : Component => transform.Find(path)?.GetComponent<T>();
}
