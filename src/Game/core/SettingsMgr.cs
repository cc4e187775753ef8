namespace Bullseye.Game;

/// <summary>The two stored player settings: music and vibration, both on by default.</summary>
public sealed class SettingsMgr : Singleton<SettingsMgr>
{
    public const string MUSIC_KEY = "OpenMusic";
    public const string VIRATE_KEY = "OpenVirate";

    private bool m_openMusic = true;
    private bool m_OpenVirate = true;

    /// <summary>Stored and exposed; no playback path reads it.</summary>
    public bool OpenMusic
    {
        get => m_openMusic;
        set => Stored.Set(ref m_openMusic, MUSIC_KEY, value);
    }

    public bool OpenVirate
    {
        get => m_OpenVirate;
        set => Stored.Set(ref m_OpenVirate, VIRATE_KEY, value);
    }

    /// <summary>Reads both settings from the store (vibration first, then music).</summary>
    public void Init()
    {
        OpenVirate = LocalSave.GetBool(VIRATE_KEY, true);
        OpenMusic = LocalSave.GetBool(MUSIC_KEY, true);
    }

    /// <summary>One haptic pulse of the given kind, when vibration is on.</summary>
    public void PlayVibrate(HapticTypes hapticTypes)
    {
        if (OpenVirate)
        {
            Haptics.Current.Play(hapticTypes);
        }
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void Clear()
    {
    }
}
