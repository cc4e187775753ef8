/*
 * Checks the value an animation curve gives between, on and outside its keys. A curve is built
 * from keyframes or through AddKey, which keeps the keys in time order, and Evaluate is then
 * compared with values worked out by hand.
 */
namespace Bullseye.Engine.Tests;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(KeyInterpolation.Linear, -1f, 2f)]
    [InlineData(KeyInterpolation.Linear, 0f, 2f)]
    [InlineData(KeyInterpolation.Linear, 0.25f, 3f)]
    [InlineData(KeyInterpolation.Linear, 1f, 6f)]
    [InlineData(KeyInterpolation.Linear, 5f, 6f)]
    [InlineData(KeyInterpolation.Constant, 0.99f, 2f)]
    [InlineData(KeyInterpolation.Constant, 1f, 6f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 4f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 2.625f)] // smoothstep(0.25) = 0.15625
    [InlineData(KeyInterpolation.Smooth, 0.75f, 5.375f)]
    public void Two_keys_interpolate_by_the_first_keys_mode_and_hold_outside(KeyInterpolation mode, float t, float expected)
    {
        // The keys rise from 2 to 6, so the result is 2 + 4 * weight: Linear at 0.25 gives 3,
        // Smooth at 0.25 gives 2 + 4 * 0.15625 = 2.625.
        var c = new AnimationCurve(new Keyframe(0f, 2f, mode), new Keyframe(1f, 6f, mode));
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Smooth_curve_does_not_overshoot_a_plateau()
    {
        var c = new AnimationCurve(
            new Keyframe(0f, 0f, KeyInterpolation.Smooth),
            new Keyframe(1f, 1f, KeyInterpolation.Smooth),
            new Keyframe(2f, 1f, KeyInterpolation.Smooth),
            new Keyframe(3f, -1f, KeyInterpolation.Smooth));
        // Samples densely because an overshoot would show between keys, not on them. A slope at
        // key 1 taken from its neighbours would lift the curve above 1 on the flat stretch.
        for (var t = 0f; t <= 3f; t += 0.01f)
        {
            var v = c.Evaluate(t);
            Assert.InRange(v, -1f - 1e-5f, 1f + 1e-5f);
        }

        Assert.Equal(1f, c.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_equal_times_step()
    {
        var c = new AnimationCurve();
        c.AddKey(2f, 20f);
        c.AddKey(0f, 0f);
        c.AddKey(1f, 10f);
        // The second key at time 1 goes after the first, which makes a jump: the left segment ends
        // at 10 (5 at 0.5), the right one starts at 50 (35 at 1.5), and time 1 itself reads 50.
        c.AddKey(1f, 50f);
        Assert.Equal([0f, 1f, 1f, 2f], c.keys.Select(k => k.time));
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
        Assert.Equal(50f, c.Evaluate(1f), 4);
        Assert.Equal(35f, c.Evaluate(1.5f), 4);
        Assert.Equal(2f, c.endTime);
    }

    [Fact]
    public void Empty_curve_is_zero_and_bad_keys_are_refused()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve().AddKey(float.NaN, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve().AddKey(0f, float.PositiveInfinity));
    }
}
