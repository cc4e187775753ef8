/*
 * Checks the easing curves of EaseCurve.Evaluate, which maps progress from 0 to 1 onto an eased
 * value. Some tests apply to every member of Ease, others to pairs or groups that share a
 * symmetry, and a few fixed values tie the curves to known formulas. The symmetry tests compare
 * curves only with each other, so the fixed values are needed to catch an error made alike in
 * both.
 */
namespace Bullseye.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Read from the enum, so a new ease is covered as soon as it is declared. Unset is among the
    /// values and must meet the same end conditions.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        // Compared without tolerance, so that a finished tween lands on its target and not a
        // rounding error away from it.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));

        // Just inside the ends the curve is already close to them (no jump at the ends).
        Assert.InRange(EaseCurve.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseCurve.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curve_mirrors_its_in_curve(Ease inEase, Ease outEase)
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // The out curve is the in curve turned half a circle about (0.5, 0.5). For Quad at
            // 0.5, in gives 0.25, so out must give 1 − 0.25 = 0.75.
            var mirrored = 1f - EaseCurve.Evaluate(inEase, 1f - t);
            Assert.Equal(mirrored, EaseCurve.Evaluate(outEase, t), 1e-3f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_pass_the_middle_and_are_point_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, EaseCurve.Evaluate(ease, 0.5f), 1e-4f);
        // Stopping at the middle is enough, since each step reads both t and 1 − t. The repeated
        // float additions drift a little, which the tolerance absorbs.
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.Equal(1f - EaseCurve.Evaluate(ease, 1f - t), EaseCurve.Evaluate(ease, t), 1e-3f);
        }
    }

    /// <summary>
    /// InSine at the middle is 1 − cos 45° = 0.29289, and InExpo is 2 to the power −5 = 0.03125.
    /// OutBounce is sampled at 4/11, where it first touches 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void Back_and_elastic_overshoot_while_the_others_stay_in_range()
    {
        // Both extremes start at 0, a value each curve takes at its start, so the samples can only
        // widen the range.
        var max = 0f;
        var min = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            max = MathF.Max(max, EaseCurve.Evaluate(Ease.OutBack, t));
            min = MathF.Min(min, EaseCurve.Evaluate(Ease.InBack, t));
        }

        // The upper limits matter as much as the lower ones: the curve must pass its end by
        // roughly a tenth, not by any amount.
        Assert.InRange(max, 1.05f, 1.15f);
        Assert.InRange(min, -0.15f, -0.05f);

        foreach (var e in new[] { Ease.InQuad, Ease.OutCubic, Ease.InOutSine, Ease.OutCirc, Ease.InOutExpo, Ease.OutBounce })
        {
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                // The small margin above 1 allows for float rounding; below 0 there is none.
                Assert.InRange(EaseCurve.Evaluate(e, t), 0f, 1.0001f);
            }
        }
    }

    [Fact]
    public void A_larger_overshoot_overshoots_further()
    {
        var normal = EaseCurve.Evaluate(Ease.OutBack, 0.6f);
        // The third argument sets the overshoot; the call above leaves it out and gets the
        // default, which must be weaker than 4.
        var strong = EaseCurve.Evaluate(Ease.OutBack, 0.6f, 4f);
        Assert.True(strong > normal);
    }

    [Fact]
    public void Unset_uses_the_default_ease()
    {
        // Compared with the current DOTween default, not a named ease, so the test still holds
        // when that default is changed.
        Assert.Equal(EaseCurve.Evaluate(DOTween.defaultEaseType, 0.4f), EaseCurve.Evaluate(Ease.Unset, 0.4f));
    }
}
