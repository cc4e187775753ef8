using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Sound through raylib. The device is opened once; every call first checks that it is ready, and without a
/// device the game is silent (one warning, no errors). Each clip becomes one raylib sound; voices and one-shots play
/// aliases of it, so the same clip can sound several times at once. Looping voices restart their sound when it ends.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>One-shots of a single clip sounding at the same time; a further one restarts the oldest.</summary>
    public const int MaxOverlap = 8;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<OneShot>> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Voice> _active = [];
    private readonly List<Voice> _scratch = [];
    private readonly HashSet<string> _badClips = [];
    private bool _initialised;
    private bool _warned;
    private bool _disposed;
    private long _oneShotOrder;

    private sealed class OneShot
    {
        public Sound Alias;
        public long Started;
    }

    /// <summary>Opens the sound device. Safe to call more than once; a missing device only logs one warning.</summary>
    public void Open()
    {
        if (_initialised || _disposed)
        {
            return;
        }

        _initialised = true;
        RaylibLog.Install();
        List<string> reasons;
        QuietAlsa();
        using (RaylibLog.Capture(out reasons))
        {
            RL.InitAudioDevice();
        }

        if (!RL.IsAudioDeviceReady())
        {
            var reason = reasons.Count > 0 ? " (" + reasons[0] + ")" : string.Empty;
            WarnSilent("No sound device could be opened" + reason + "; the game runs without sound.");
        }
    }

    /// <summary>
    /// On Linux, ALSA prints its own errors to the console while the sound backends are probed (a machine without a
    /// sound card prints a screenful). The warning above says what matters, so ALSA's printer is turned off.
    /// </summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    public bool IsReady => _initialised && !_disposed && RL.IsAudioDeviceReady();

    public IAudioVoice CreateVoice() => new Voice(this);

    public void Update()
    {
        if (!Ready())
        {
            return;
        }

        _scratch.Clear();
        _scratch.AddRange(_active);
        foreach (var voice in _scratch)
        {
            voice.Update();
        }
    }

    /// <summary>True when sound can be played; otherwise warns once.</summary>
    private bool Ready()
    {
        if (_disposed)
        {
            return false;
        }

        if (!_initialised)
        {
            Open();
        }

        if (RL.IsAudioDeviceReady())
        {
            return true;
        }

        WarnSilent("The sound device is not available; the game runs without sound.");
        return false;
    }

    private void WarnSilent(string message)
    {
        if (_warned)
        {
            return;
        }

        _warned = true;
        Log.Warning(message);
    }

    /// <summary>The clip's sound, made on first use; null for a clip that holds no playable samples.</summary>
    private unsafe Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        if (clip.samples.Length == 0 || clip.sampleRate <= 0)
        {
            if (_badClips.Add(clip.name))
            {
                Log.Warning($"Sound \"{clip.name}\" has no samples to play.");
            }

            return null;
        }

        var samples = new short[clip.samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = clip.samples[i];
            samples[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }

        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The sound copies the samples into its own buffer.
            sound = RL.LoadSoundFromWave(wave);
        }

        if (!RL.IsSoundValid(sound))
        {
            if (_badClips.Add(clip.name))
            {
                Log.Warning($"Sound \"{clip.name}\" could not be loaded.");
            }

            return null;
        }

        _sounds[clip] = sound;
        return sound;
    }

    private Sound? NewAlias(AudioClip clip) => SoundOf(clip) is { } sound ? RL.LoadSoundAlias(sound) : null;

    private void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Ready() || SoundOf(clip) is null)
        {
            return;
        }

        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            pool = [];
            _oneShots[clip] = pool;
        }

        OneShot? slot = null;
        foreach (var shot in pool)
        {
            if (!RL.IsSoundPlaying(shot.Alias))
            {
                slot = shot;
                break;
            }
        }

        if (slot == null && pool.Count < MaxOverlap && NewAlias(clip) is { } alias)
        {
            slot = new OneShot { Alias = alias };
            pool.Add(slot);
        }

        slot ??= pool.MinBy(s => s.Started);
        if (slot == null)
        {
            return;
        }

        slot.Started = ++_oneShotOrder;
        RL.StopSound(slot.Alias);
        RL.SetSoundVolume(slot.Alias, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(slot.Alias);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var ready = _initialised && RL.IsAudioDeviceReady();
        _disposed = true;
        if (!ready)
        {
            return;
        }

        foreach (var voice in _active.ToArray())
        {
            voice.Release();
        }

        foreach (var pool in _oneShots.Values)
        {
            foreach (var shot in pool)
            {
                RL.StopSound(shot.Alias);
                RL.UnloadSoundAlias(shot.Alias);
            }
        }

        foreach (var sound in _sounds.Values)
        {
            RL.StopSound(sound);
            RL.UnloadSound(sound);
        }

        _oneShots.Clear();
        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    private sealed class Voice(RaylibAudioDevice device) : IAudioVoice
    {
        private AudioClip? _clip;
        private AudioClip? _aliasClip;
        private Sound _alias;
        private bool _hasAlias;
        private bool _playing;
        private float _volume = 1f;

        public AudioClip? clip
        {
            get => _clip;
            set
            {
                if (!ReferenceEquals(_clip, value))
                {
                    Stop();
                    _clip = value;
                }
            }
        }

        public bool loop { get; set; }

        public float volume
        {
            get => _volume;
            set
            {
                _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                if (_hasAlias && device.Ready())
                {
                    RL.SetSoundVolume(_alias, _volume);
                }
            }
        }

        public bool isPlaying
        {
            get
            {
                if (!_playing)
                {
                    return false;
                }

                if (!device.Ready())
                {
                    // Silent: a looping voice counts as playing, as it would with sound.
                    return loop;
                }

                return loop || (_hasAlias && RL.IsSoundPlaying(_alias));
            }
        }

        public void Play()
        {
            if (_clip == null)
            {
                return;
            }

            _playing = true;
            if (!device.Ready() || !EnsureAlias())
            {
                return;
            }

            RL.StopSound(_alias);
            RL.SetSoundVolume(_alias, _volume);
            RL.PlaySound(_alias);
            device._active.Add(this);
        }

        public void Stop()
        {
            _playing = false;
            if (_hasAlias && device.Ready())
            {
                Release();
            }
        }

        public void PlayOneShot(AudioClip oneShot, float volumeScale)
        {
            if (oneShot != null)
            {
                device.PlayOneShot(oneShot, _volume * (float.IsNaN(volumeScale) ? 0f : volumeScale));
            }
        }

        /// <summary>Restarts a looping voice whose sound has ended; a finished voice lets its sound go.</summary>
        public void Update()
        {
            if (!_hasAlias || RL.IsSoundPlaying(_alias))
            {
                return;
            }

            if (_playing && loop)
            {
                RL.PlaySound(_alias);
                return;
            }

            _playing = false;
            Release();
        }

        private bool EnsureAlias()
        {
            if (_hasAlias && ReferenceEquals(_aliasClip, _clip))
            {
                return true;
            }

            Release();
            if (device.NewAlias(_clip!) is not { } alias)
            {
                return false;
            }

            _alias = alias;
            _aliasClip = _clip;
            _hasAlias = true;
            return true;
        }

        /// <summary>Frees this voice's alias; an idle voice holds nothing of the device.</summary>
        public void Release()
        {
            device._active.Remove(this);
            if (!_hasAlias)
            {
                return;
            }

            RL.StopSound(_alias);
            RL.UnloadSoundAlias(_alias);
            _hasAlias = false;
            _aliasClip = null;
        }
    }
}
