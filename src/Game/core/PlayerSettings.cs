using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The player's desktop settings: volumes and mutes, frame-rate cap and vertical sync, full screen, UI scale and
/// number notation, and the window's last place. Every value is stored in the save as it changes and applied at
/// once; a stored value out of range falls back to its default with a warning, and nothing here ever stops the
/// game from starting. Music on or off is the store's "OpenMusic" setting of <see cref="SettingsMgr"/>.
/// </summary>
public sealed class PlayerSettings : Singleton<PlayerSettings>
{
    public const string MUSIC_VOLUME_KEY = "Settings_MusicVolume";
    public const string SOUND_VOLUME_KEY = "Settings_SoundVolume";
    public const string SOUND_MUTE_KEY = "Settings_SoundMute";
    public const string FRAME_CAP_KEY = "Settings_FrameCap";
    public const string VSYNC_KEY = "Settings_VSync";
    public const string FULL_SCREEN_KEY = "Settings_FullScreen";
    public const string UI_SCALE_KEY = "Settings_UiScale";
    public const string NOTATION_KEY = "Settings_Notation";
    public const string WINDOW_X_KEY = "Window_X";
    public const string WINDOW_Y_KEY = "Window_Y";
    public const string WINDOW_WIDTH_KEY = "Window_Width";
    public const string WINDOW_HEIGHT_KEY = "Window_Height";

    public const float DEFAULT_VOLUME = 1f;
    public const int DEFAULT_UI_SCALE = 100;
    public const int MIN_UI_SCALE = 80;
    public const int MAX_UI_SCALE = 150;
    public const int UI_SCALE_STEP = 10;

    /// <summary>The frame-rate caps offered; 0 follows the monitor's refresh rate.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    private float m_musicVolume = DEFAULT_VOLUME;
    private float m_soundVolume = DEFAULT_VOLUME;
    private bool m_soundMute;
    private int m_frameCap;
    private bool m_vsync = true;
    private bool m_fullScreen;
    private int m_uiScale = DEFAULT_UI_SCALE;
    private NumberNotation m_notation = NumberNotation.Units;
    private bool _soundApplied;
    private bool _seenFullScreen;

    /// <summary>The settings were read from the store.</summary>
    public bool HasInit { get; private set; }

    public float MusicVolume
    {
        get => m_musicVolume;
        set => Set(ref m_musicVolume, Math.Clamp(float.IsFinite(value) ? value : DEFAULT_VOLUME, 0f, 1f), v => LocalSave.SetFloat(MUSIC_VOLUME_KEY, v));
    }

    public float SoundVolume
    {
        get => m_soundVolume;
        set => Set(ref m_soundVolume, Math.Clamp(float.IsFinite(value) ? value : DEFAULT_VOLUME, 0f, 1f), v => LocalSave.SetFloat(SOUND_VOLUME_KEY, v));
    }

    /// <summary>Music muted: the store's "OpenMusic" turned off.</summary>
    public bool MusicMute
    {
        // The stored value: it is the truth also before the music setting's manager has read it.
        get => !LocalSave.GetBool(SettingsMgr.MUSIC_KEY, true);
        set
        {
            SettingsMgr.Instance.OpenMusic = !value;
            Apply();
        }
    }

    public bool SoundMute
    {
        get => m_soundMute;
        set => Set(ref m_soundMute, value, v => LocalSave.SetBool(SOUND_MUTE_KEY, v));
    }

    /// <summary>Frames per second at most; 0 follows the monitor. Only the values of <see cref="FrameCaps"/> are kept.</summary>
    public int FrameCap
    {
        get => m_frameCap;
        set => Set(ref m_frameCap, Array.IndexOf(FrameCaps, value) >= 0 ? value : 0, v => LocalSave.SetInt(FRAME_CAP_KEY, v));
    }

    public bool VSync
    {
        get => m_vsync;
        set => Set(ref m_vsync, value, v => LocalSave.SetBool(VSYNC_KEY, v));
    }

    public bool FullScreen
    {
        get => m_fullScreen;
        set
        {
            Stored.Set(ref m_fullScreen, FULL_SCREEN_KEY, value);
            if (Screen.fullScreen != value)
            {
                Screen.fullScreenRequest = value;
            }
        }
    }

    /// <summary>UI size in percent, 80 to 150 in steps of 10.</summary>
    public int UiScale
    {
        get => m_uiScale;
        set => Set(ref m_uiScale, SnapScale(value), v => LocalSave.SetInt(UI_SCALE_KEY, v));
    }

    public NumberNotation Notation
    {
        get => m_notation;
        set
        {
            var v = Enum.IsDefined(value) ? value : NumberNotation.Units;
            Set(ref m_notation, v, n => LocalSave.SetInt(NOTATION_KEY, (int)n));
            RefreshAmounts();
        }
    }

    /// <summary>Reads every setting (a value out of range: its default, with a warning) and applies them.</summary>
    public void Init()
    {
        m_musicVolume = ReadVolume(MUSIC_VOLUME_KEY);
        m_soundVolume = ReadVolume(SOUND_VOLUME_KEY);
        m_soundMute = LocalSave.GetBool(SOUND_MUTE_KEY, false);
        m_frameCap = ReadInt(FRAME_CAP_KEY, 0, v => Array.IndexOf(FrameCaps, v) >= 0);
        m_vsync = LocalSave.GetBool(VSYNC_KEY, true);
        m_fullScreen = LocalSave.GetBool(FULL_SCREEN_KEY, false);
        m_uiScale = ReadInt(UI_SCALE_KEY, DEFAULT_UI_SCALE, v => v is >= MIN_UI_SCALE and <= MAX_UI_SCALE);
        m_notation = (NumberNotation)ReadInt(NOTATION_KEY, 0, v => Enum.IsDefined((NumberNotation)v));
        HasInit = true;

        // The window opens in the stored full-screen state (the application reads it before the window exists).
        _seenFullScreen = Screen.fullScreen;
        Apply();
    }

    /// <summary>Every setting back to its default (music on, full volume, no cap, vsync on, windowed, 100 %, units).</summary>
    public void ResetAll()
    {
        SettingsMgr.Instance.OpenMusic = true;
        m_musicVolume = m_soundVolume = DEFAULT_VOLUME;
        m_soundMute = false;
        m_frameCap = 0;
        m_vsync = true;
        m_uiScale = DEFAULT_UI_SCALE;
        m_notation = NumberNotation.Units;
        LocalSave.SetFloat(MUSIC_VOLUME_KEY, m_musicVolume);
        LocalSave.SetFloat(SOUND_VOLUME_KEY, m_soundVolume);
        LocalSave.SetBool(SOUND_MUTE_KEY, false);
        LocalSave.SetInt(FRAME_CAP_KEY, 0);
        LocalSave.SetBool(VSYNC_KEY, true);
        LocalSave.SetInt(UI_SCALE_KEY, DEFAULT_UI_SCALE);
        LocalSave.SetInt(NOTATION_KEY, 0);
        FullScreen = false;
        Apply();
        RefreshAmounts();
        Log.Info("Settings reset to their defaults.");
    }

    /// <summary>Pushes every value to where it acts: the sound player, the frame loop, the UI scale, the formatter.</summary>
    public void Apply()
    {
        if (SoundMgr.HasInstance)
        {
            SoundMgr.Instance.SetMusicVol(m_musicVolume, MusicMute);
            SoundMgr.Instance.SetSoundVo(m_soundVolume, m_soundMute);
        }

        Application.targetFrameRate = m_frameCap > 0 ? m_frameCap : -1;
        QualitySettings.vSyncCount = m_vsync ? 1 : 0;
        UI.userScale = m_uiScale / 100f;
        ToolMgr.Notation = m_notation;
    }

    /// <summary>
    /// Each frame: the volumes reach the sound player once it exists, and a full-screen change made elsewhere (F11,
    /// the window manager) becomes the stored setting.
    /// </summary>
    public void Follow()
    {
        if (HasInit && !_soundApplied && SoundMgr.HasInstance)
        {
            _soundApplied = true;
            Apply();
        }

        if (HasInit && Screen.fullScreenRequest == null && Screen.fullScreen != _seenFullScreen)
        {
            _seenFullScreen = Screen.fullScreen;
            m_fullScreen = Screen.fullScreen;
            LocalSave.SetBool(FULL_SCREEN_KEY, m_fullScreen);
        }
    }

    /// <summary>The window's stored place and size, or none when no valid one is stored.</summary>
    public static (int X, int Y, int Width, int Height)? LoadWindow()
    {
        if (!LocalSave.HasKey(WINDOW_WIDTH_KEY) || !LocalSave.HasKey(WINDOW_HEIGHT_KEY))
        {
            return null;
        }

        var w = LocalSave.GetInt(WINDOW_WIDTH_KEY, 0);
        var h = LocalSave.GetInt(WINDOW_HEIGHT_KEY, 0);
        var x = LocalSave.GetInt(WINDOW_X_KEY, int.MinValue);
        var y = LocalSave.GetInt(WINDOW_Y_KEY, int.MinValue);
        if (w is < 180 or > 16384 || h is < 320 or > 16384 || x == int.MinValue || y == int.MinValue)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Stored window {0}x{1} at {2},{3} is not usable; the window opens at its default size.", w, h, x, y));
            return null;
        }

        return (x, y, w, h);
    }

    /// <summary>Stores the window's place and size (its windowed bounds, also when it was left in full screen).</summary>
    public static void StoreWindow(int x, int y, int width, int height)
    {
        LocalSave.SetInt(WINDOW_X_KEY, x);
        LocalSave.SetInt(WINDOW_Y_KEY, y);
        LocalSave.SetInt(WINDOW_WIDTH_KEY, width);
        LocalSave.SetInt(WINDOW_HEIGHT_KEY, height);
    }

    /// <summary>The stored full-screen setting, read before the game starts (the window opens that way).</summary>
    public static bool LoadFullScreen() => LocalSave.GetBool(FULL_SCREEN_KEY, false);

    /// <summary>The nearest UI size of the 80-150 % scale in steps of 10.</summary>
    public static int SnapScale(int percent)
    {
        var clamped = Math.Clamp(percent, MIN_UI_SCALE, MAX_UI_SCALE);
        return MIN_UI_SCALE + ((int)MathF.Round((clamped - MIN_UI_SCALE) / (float)UI_SCALE_STEP) * UI_SCALE_STEP);
    }

    /// <summary>Writes every amount on screen again in the current notation.</summary>
    private static void RefreshAmounts()
    {
        if (!CurrencyMgr.HasInstance)
        {
            return;
        }

        // Listeners redraw from the wallet; a change of 0 is no earning and no spending.
        Send.SendMsg(SendType.GoldChange, 0d, CurrencyMgr.Instance.Gold);
        Send.SendMsg(SendType.DiamondChange);
        Send.SendMsg(SendType.RefreshFloorView);
        if (FactoryMgr.HasInstance)
        {
            Send.SendMsg(SendType.FactoryCoinChange, FactoryMgr.Instance.CurFactoryID);
        }
    }

    private static float ReadVolume(string key)
    {
        var v = LocalSave.GetFloat(key, DEFAULT_VOLUME);
        if (float.IsFinite(v) && v is >= 0f and <= 1f)
        {
            return v;
        }

        Warn(key, v.ToString(CultureInfo.InvariantCulture), DEFAULT_VOLUME.ToString(CultureInfo.InvariantCulture));
        return DEFAULT_VOLUME;
    }

    private static int ReadInt(string key, int defaultValue, Func<int, bool> valid)
    {
        var v = LocalSave.GetInt(key, defaultValue);
        if (valid(v))
        {
            return v;
        }

        Warn(key, v.ToString(CultureInfo.InvariantCulture), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    private static void Warn(string key, string value, string fallback) =>
        Log.Warning("Setting " + key + " = " + value + " is out of range; using its default " + fallback + ".");

    private void Set<T>(ref T field, T value, Action<T> store)
    {
        field = value;
        store(value);
        Apply();
    }
}
