/*
 * Turns a curve choice and a progress value into an eased value by pure arithmetic; the only state
 * read from elsewhere is DOTween.defaultEaseType. Evaluate settles both ends of the range first,
 * then switches on the curve: short formulas sit in the switch, while Elastic and Bounce go to
 * private helpers. The InOut curves reach 0.5 at t = 0.5, where their two halves must meet.
 */
namespace Bullseye.Engine;

/// <summary>The standard Penner easing curves.</summary>
public enum Ease
{
    /// <summary>Use <see cref="DOTween.defaultEaseType"/>.</summary>
    Unset,
    /// <summary>
    /// Members have no explicit values, so Unset is 0 and default(Ease) falls back to the default
    /// curve. Inserting a member renumbers those after it, and a new one needs its own case in
    /// Evaluate.
    /// </summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>
/// Evaluates easing curves on normalised time. Every curve maps 0 to exactly 0 and 1 to exactly 1;
/// Back and Elastic overshoot in between.
/// </summary>
public static class EaseCurve
{
    /// <summary>Default overshoot of the Back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased value of <paramref name="t"/> (0..1). <paramref name="overshoot"/> shapes the Back curves;
    /// <paramref name="amplitude"/> (at least 1) and <paramref name="period"/> (0 = default) the Elastic ones.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float amplitude = 1f, float period = 0f)
    {
        // The ends are answered before any formula because some curves only come close to them:
        // InExpo would give 2^-10, about 0.001, at t = 0. A NaN passes both tests and reaches the
        // formulas.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Unset:
                // A default that is itself Unset becomes OutQuad, so this call recurses once at
                // most.
                return Evaluate(DOTween.defaultEaseType == Ease.Unset ? Ease.OutQuad : DOTween.defaultEaseType, t, overshoot, amplitude, period);
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                // The second half is the first one turned about the midpoint: t = 0.75 gives 1 -
                // 0.5^2 / 2 = 0.875, matching 0.125 at t = 0.25. The higher powers follow the same
                // pattern.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 4f) / 2f);
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * t * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 5f) / 2f);
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - ((t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - MathF.Pow(2f * t, 2f))) / 2f
                    : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f;
            case Ease.InElastic:
                return InElastic(t, amplitude, period <= 0f ? 0.3f : period);
            case Ease.OutElastic:
                return OutElastic(t, amplitude, period <= 0f ? 0.3f : period);
            case Ease.InOutElastic:
                return InOutElastic(t, amplitude, period <= 0f ? 0.45f : period);
            case Ease.InBack:
                {
                    var s = overshoot;
                    // Negative while t is below s / (s + 1), about 0.63 with the default
                    // overshoot; t = 0.5 gives about -0.088.
                    return t * t * (((s + 1f) * t) - s);
                }

            case Ease.OutBack:
                {
                    var s = overshoot;
                    var u = t - 1f;
                    return (u * u * (((s + 1f) * u) + s)) + 1f;
                }

            case Ease.InOutBack:
                {
                    var s = overshoot * 1.525f;
                    var u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * (((s + 1f) * u) - s));
                    }

                    // Moves the second half from 1..2 to -1..0. Both branches give 0.5 at the
                    // join, whatever s is.
                    u -= 2f;
                    return 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f);
                }

            case Ease.InBounce:
                // The bounce run backwards and upside down, so OutBounce alone holds the arcs.
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            // Reached only when t has not already been answered by the end checks, so an undefined
            // value does not throw at t = 0 or 1.
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    /// <summary>
    /// Finds the phase shift s for which a * sin(s * 2π / period) is 1, which makes the elastic
    /// formulas meet their end values. Amplitude 2 gives asin(0.5), so period / 12.
    /// </summary>
    private static float ElasticShift(float amplitude, float period, out float a)
    {
        // Below 1, 1 / a would exceed 1 and Asin would return NaN. Amplitude is raised to 1, whose
        // shift is a quarter period.
        if (amplitude < 1f)
        {
            a = 1f;
            return period / 4f;
        }

        a = amplitude;
        return period / TwoPi * MathF.Asin(1f / a);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        var s = ElasticShift(amplitude, period, out var a);
        t -= 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        var s = ElasticShift(amplitude, period, out var a);
        return (a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period)) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        var s = ElasticShift(amplitude, period, out var a);
        // Maps t to -1..1 so the swing grows up to the middle and decays after it; both branches
        // give 0.5 at 0.
        t = (t * 2f) - 1f;
        if (t < 0f)
        {
            return -0.5f * (a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / period));
        }

        return (a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) * 0.5f) + 1f;
    }

    /// <summary>
    /// Four parabolas of equal steepness, with low points at 0.75, 0.9375 and 0.984375 after the
    /// first.
    /// </summary>
    private static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first arc reaches exactly 1 at t = 1 / d1. Each later arc also
        // starts and ends at 1, so changing one constant alone makes the curve jump.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Centres t on this arc's low point; its ends lie 0.5 / d1 away, giving 0.25 + 0.75 =
            // 1. For t = 0.5 the result is about 0.766.
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
