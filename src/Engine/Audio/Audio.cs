namespace Bullseye.Engine;

/// <summary>Mono PCM samples in [-1, 1] at a sample rate; made in code (generated effects) or loaded by a backend.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string name { get; } = name;

    public float[] samples { get; } = samples;

    public int sampleRate { get; } = sampleRate;

    public float length => sampleRate <= 0 ? 0f : samples.Length / (float)sampleRate;
}

/// <summary>One playback voice of the device.</summary>
public interface IAudioVoice
{
    AudioClip? clip { get; set; }

    bool loop { get; set; }

    float volume { get; set; }

    bool isPlaying { get; }

    /// <summary>Plays <see cref="clip"/> from the beginning.</summary>
    void Play();

    void Stop();

    /// <summary>Plays a clip once on top of whatever this voice plays (several may overlap).</summary>
    void PlayOneShot(AudioClip clip, float volumeScale);
}

/// <summary>The sound output. A backend checks that its device is ready before every call.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }

    IAudioVoice CreateVoice();

    /// <summary>Called once per frame by the host (streams, finished one-shots).</summary>
    void Update();
}

/// <summary>The silent device: used headless and whenever no sound device could be opened.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    /// <summary>Every clip any voice was asked to play, for tests.</summary>
    public List<string> Played { get; } = [];

    public IAudioVoice CreateVoice() => new Voice(this);

    public void Update()
    {
    }

    private sealed class Voice(NullAudioDevice device) : IAudioVoice
    {
        public AudioClip? clip { get; set; }

        public bool loop { get; set; }

        public float volume { get; set; } = 1f;

        public bool isPlaying { get; private set; }

        public void Play()
        {
            if (clip != null)
            {
                device.Played.Add(clip.name);
                isPlaying = loop;
            }
        }

        public void Stop() => isPlaying = false;

        public void PlayOneShot(AudioClip oneShot, float volumeScale) => device.Played.Add(oneShot.name);
    }
}

public static class Audio
{
    public static IAudioDevice Device { get; set; } = new NullAudioDevice();
}

/// <summary>A voice on a scene object, as game scripts use it.</summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;

    private IAudioVoice Voice => _voice ??= Audio.Device.CreateVoice();

    public AudioClip? clip
    {
        get => Voice.clip;
        set => Voice.clip = value;
    }

    public bool loop
    {
        get => Voice.loop;
        set => Voice.loop = value;
    }

    public float volume
    {
        get => Voice.volume;
        set => Voice.volume = Math.Clamp(value, 0f, 1f);
    }

    public bool isPlaying => Voice.isPlaying;

    public void Play() => Voice.Play();

    public void Stop() => Voice.Stop();

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) => Voice.PlayOneShot(oneShot, volumeScale);

    protected internal override void OnDestroy() => _voice?.Stop();
}
