using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The sound player: one looping music source and one effects source on two child objects.
/// Effects are throttled per name by unscaled time, so a pause of the game clock never mutes or floods them.
/// </summary>
public sealed class SoundMgr : SingletonComponent<SoundMgr>
{
    /// <summary>Slack for float time stamps, so that two plays exactly <see cref="playCD"/> apart both play.</summary>
    private const float TimeSlack = 0.001f;

    public AudioSource? bgSource;
    public AudioSource? soundSource;

    /// <summary>Sound name → unscaled time (seconds since start) at which it last was allowed to play.</summary>
    public readonly Dictionary<string, float> playRecord = new(StringComparer.Ordinal);

    /// <summary>Minimum interval between two plays of the same sound, in seconds.</summary>
    public float playCD = 0.1f;

    protected override void Start() => EnsureSources();

    /// <summary>Sets the clip "Sound/" + <paramref name="_name"/> as the music and plays it from the beginning.</summary>
    public void PlayMusic(string _name)
    {
        EnsureSources();
        var clip = LocalAssetMgr.Instance.Load_Music(_name);
        if (clip == null)
        {
            return;
        }

        bgSource!.Stop();
        bgSource.clip = clip;
        bgSource.Play();
    }

    /// <summary>Length in seconds of the current music clip (0 without one).</summary>
    public float GetMusicLength()
    {
        EnsureSources();
        return bgSource!.clip?.length ?? 0f;
    }

    /// <summary>Plays the effect "Sound/" + <paramref name="_name"/> once, unless it was allowed less than <see cref="playCD"/> ago.</summary>
    public void PlaySound(string _name)
    {
        EnsureSources();
        var now = Time.unscaledTime;
        if (playRecord.TryGetValue(_name, out var last) && now - last + TimeSlack < playCD)
        {
            return;
        }

        playRecord[_name] = now;
        var clip = LocalAssetMgr.Instance.Load_Music(_name);
        if (clip != null)
        {
            soundSource!.PlayOneShot(clip, 1f);
        }
    }

    /// <summary>Music volume: 0 when <paramref name="close"/>, else <paramref name="vol"/>.</summary>
    public void SetMusicVol(float vol, bool close)
    {
        EnsureSources();
        bgSource!.volume = close ? 0f : vol;
    }

    /// <summary>Effects volume: 0 when <paramref name="close"/>, else <paramref name="vol"/>.</summary>
    public void SetSoundVo(float vol, bool close)
    {
        EnsureSources();
        soundSource!.volume = close ? 0f : vol;
    }

    // The engine starts the component on its first frame; a call that comes earlier builds the sources itself.
    private void EnsureSources()
    {
        if (bgSource == null || bgSource.IsDestroyed)
        {
            var music = new GameObject("musicBg", transform);
            bgSource = music.AddComponent<AudioSource>();
            bgSource.loop = true;
        }

        if (soundSource == null || soundSource.IsDestroyed)
        {
            var sound = new GameObject("soundGo", transform);
            soundSource = sound.AddComponent<AudioSource>();
        }
    }
}
