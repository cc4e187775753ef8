/*
 * Supplies the values that particles are built from and tinted with. A gradient is sampled by
 * time, which the particle system passes as a particle's normalized age, while the two min/max
 * structs are sampled by a blend factor. None of these types draws random numbers: the particle
 * system picks the factor at emission and stores the result in the particle. Gradient keys are
 * sorted when set, and evaluation relies on that order.
 */
namespace Bullseye.Engine;

public readonly record struct GradientColorKey(Color color, float time);

public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>
/// A colour over 0..1: colour keys and alpha keys, each blended linearly between its neighbours and held beyond
/// the first and last key. No keys means white, fully opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colors = [];
    private GradientAlphaKey[] _alphas = [];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public IReadOnlyList<GradientColorKey> colorKeys => _colors;

    public IReadOnlyList<GradientAlphaKey> alphaKeys => _alphas;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // Sorting into new arrays detaches the gradient from the caller's arrays. The sort is
        // stable, so keys with equal times keep the order they were given in.
        _colors = [.. colorKeys.OrderBy(k => k.time)];
        _alphas = [.. alphaKeys.OrderBy(k => k.time)];
    }

    /// <summary>From one colour (with its alpha) to another.</summary>
    public static Gradient FromTo(Color from, Color to) =>
        new([new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)], [new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f)]);

    public Color Evaluate(float time)
    {
        var c = Color.white;
        if (_colors.Length > 0)
        {
            c = EvaluateColor(time);
        }

        // Opacity comes from the alpha keys alone; the alpha inside a colour key is dropped, which
        // is why FromTo passes it again as alpha keys.
        var a = _alphas.Length > 0 ? EvaluateAlpha(time) : 1f;
        return new Color(c.r, c.g, c.b, a);
    }

    private Color EvaluateColor(float t)
    {
        if (t <= _colors[0].time)
        {
            return _colors[0].color;
        }

        for (var i = 1; i < _colors.Length; i++)
        {
            // The first key at or after t closes the segment. Two keys sharing a time make a hard
            // step: exactly there the earlier one wins, just past it blending starts from the
            // later one.
            if (t <= _colors[i].time)
            {
                var a = _colors[i - 1];
                var b = _colors[i];
                var span = b.time - a.time;
                return span <= 0f ? b.color : Color.LerpUnclamped(a.color, b.color, (t - a.time) / span);
            }
        }

        return _colors[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        if (t <= _alphas[0].time)
        {
            return _alphas[0].alpha;
        }

        for (var i = 1; i < _alphas.Length; i++)
        {
            if (t <= _alphas[i].time)
            {
                var a = _alphas[i - 1];
                var b = _alphas[i];
                var span = b.time - a.time;
                // With alpha 1 at 0.5 and 0 at 1, t = 0.75 gives 1 + (-1 * 0.25 / 0.5) = 0.5.
                return span <= 0f ? b.alpha : a.alpha + ((b.alpha - a.alpha) * (t - a.time) / span);
            }
        }

        return _alphas[^1].alpha;
    }
}

/// <summary>A number that is either a constant or drawn uniformly between two constants.</summary>
public readonly struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        constantMin = constant;
        constantMax = constant;
    }

    public MinMaxCurve(float min, float max)
    {
        constantMin = min;
        constantMax = max;
    }

    public float constantMin { get; }

    public float constantMax { get; }

    /// <summary>
    /// For a random range this is the upper bound, not a drawn value.
    /// </summary>
    public float constant => constantMax;

    /// <summary>
    /// The particle system checks this before drawing, so a constant uses up no random number.
    /// </summary>
    public bool isRandom => constantMin != constantMax;

    /// <summary>The value at <paramref name="lerp"/> (0 = min, 1 = max).</summary>
    public float Evaluate(float lerp) => constantMin + ((constantMax - constantMin) * lerp);

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public override string ToString() => isRandom ? $"{constantMin}..{constantMax}" : constantMax.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A colour that is either fixed or drawn (per channel blend) between two colours.</summary>
public readonly struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        colorMin = color;
        colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        colorMin = min;
        colorMax = max;
    }

    public Color colorMin { get; }

    public Color colorMax { get; }

    public Color color => colorMax;

    /// <summary>
    /// One factor drives the whole blend, so results lie on the line between the two colours rather
    /// than varying separately per channel.
    /// </summary>
    public Color Evaluate(float lerp) => Color.LerpUnclamped(colorMin, colorMax, lerp);

    public static implicit operator MinMaxGradient(Color color) => new(color);
}
