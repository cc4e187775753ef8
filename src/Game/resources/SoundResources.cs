using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The game's sound effects, synthesised in code and registered under "Sound/&lt;name&gt;".</summary>
public static class SoundResources
{
    public const int SampleRate = 44100;

    public const string ClickName = "click";

    /// <summary>Registers every sound resource with <paramref name="registry"/>.</summary>
    public static void Register(ResourceRegistry registry)
    {
        registry.Register(LocalAssetMgr.basic_music + ClickName, () => CreateClick());
    }

    /// <summary>
    /// A soft 40 ms button click: a short pitched tick (about 1.6 kHz gliding down to 1.1 kHz) with a quieter
    /// bright overtone, a 1.5 ms attack against pops, an exponential decay and a fade to exact silence.
    /// </summary>
    public static AudioClip CreateClick()
    {
        const float duration = 0.040f;
        const float attack = 0.0015f;
        const float fadeOut = 0.004f;
        const float peak = 0.55f;
        var count = (int)(duration * SampleRate);
        var samples = new float[count];
        double phase = 0d;
        double phase2 = 0d;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var freq = 1100d + (500d * Math.Exp(-t / 0.008d));
            phase += 2d * Math.PI * freq / SampleRate;
            phase2 += 2d * Math.PI * freq * 2.7d / SampleRate;
            var body = Math.Sin(phase) * Math.Exp(-t / 0.009d);
            var shine = 0.35d * Math.Sin(phase2) * Math.Exp(-t / 0.003d);
            var env = Math.Min(1d, t / attack) * Math.Min(1d, (duration - t) / fadeOut);
            samples[i] = (float)(peak * env * (body + shine) / 1.35d);
        }

        samples[^1] = 0f;
        return new AudioClip(ClickName, samples, SampleRate);
    }
}
