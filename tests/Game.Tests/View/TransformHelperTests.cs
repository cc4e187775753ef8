/*
 * Checks TransformHelper's distance, angle, turning and scale-tween helpers in the scene that
 * ViewFixture builds anew for each test. The plain helpers are compared with worked numbers. The
 * tweens are started, moved on with Run, and read back from localScale where each step should end,
 * so durations and checks must change together. A test that needs known draws puts a
 * ScriptedRandom into GameRandom.Current, and the fixture restores the earlier source on disposal.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game.Tests.View;

public sealed class TransformHelperTests : ViewFixture
{
    /// <summary>Answers the fractions it was given, in turn, and counts the draws.</summary>
    private sealed class ScriptedRandom(params float[] fractions) : IRandomSource
    {
        public int Draws { get; private set; }

        /// <summary>
        /// Reading moves on to the next fraction, so a helper that draws more often than the script
        /// has entries fails with an index error.
        /// </summary>
        public float Value => fractions[Draws++];

        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Range(float min, float max) => min + ((max - min) * Value);
    }

    /// <summary>
    /// Heights must not count: (0, 5, 0) to (3, 0, 4) is 5 from the gaps 3 and 4 alone, and points
    /// that differ only in y are 0 apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 3f, 0f, 4f, 5f)]
    [InlineData(1f, 2f, 3f, 1f, -7f, 3f, 0f)]
    [InlineData(-1f, 0f, -1f, 2f, 9f, 3f, 5f)]
    public void Distance_ignores_height(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, TransformHelper.Distance(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 5);
    }

    [Fact]
    public void TransToTargetY_replaces_only_y()
    {
        Assert.Equal(new Vector3(1f, 9f, 3f), TransformHelper.TransToTargetY(new Vector3(1f, 2f, 3f), 9f));
    }

    /// <summary>
    /// Each angle is its fraction times 360. Without y the second draw goes to z, so 0.25 gives z =
    /// 90 instead of y = 90.
    /// </summary>
    [Theory]
    [InlineData(true, 180f, 90f, 360f, 3)]
    [InlineData(false, 180f, 0f, 90f, 2)]
    public void GetRandomAngle_draws_x_and_z_and_y_only_when_asked(bool needY, float x, float y, float z, int draws)
    {
        var random = new ScriptedRandom(0.5f, 0.25f, 1f);
        GameRandom.Current = random;

        var angle = TransformHelper.GetRandomAngle(needY);

        Assert.Equal(new Vector3(x, y, z), angle);
        Assert.Equal(draws, random.Draws);
    }

    [Fact]
    public void LookAtTarget_turns_part_way_each_call_and_reaches_the_target_direction()
    {
        var t = new GameObject("Guest").transform;
        t.position = new Vector3(1f, 0f, 1f);
        var target = new Vector3(6f, 0f, 1f); // along +x

        TransformHelper.LookAtTarget(target, t, 0.2f);
        var expected = Quaternion.Lerp(Quaternion.Identity, SceneMath.LookRotation(Vector3.UnitX), 0.2f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.rotation)) > 0.99999f, $"{t.rotation} is not {expected}");
        var firstAngle = Angle(t.forward, Vector3.UnitX);
        Assert.InRange(firstAngle, 1f, 89f);

        // Each call closes about a fifth of the remaining angle, so it shrinks towards zero
        // without one call finishing it; sixty more bring it far below 0.1 degrees.
        for (var i = 0; i < 60; i++)
        {
            TransformHelper.LookAtTarget(target, t, 0.2f);
        }

        Assert.True(Angle(t.forward, Vector3.UnitX) < 0.1f);
        Near(new Vector3(1f, 0f, 1f), t.position);
    }

    [Fact]
    public void LookAtTarget_with_fraction_one_looks_at_once_and_leaves_a_target_on_the_position_alone()
    {
        var t = new GameObject("Guest").transform;
        t.position = new Vector3(2f, 1f, 0f);
        t.localEulerAngles = new Vector3(0f, 30f, 0f);
        var before = t.rotation;

        // A target on the position gives no direction to look in, so the rotation must stay
        // exactly equal.
        TransformHelper.LookAtTarget(t.position, t, 1f);
        Assert.Equal(before, t.rotation);

        TransformHelper.LookAtTarget(new Vector3(2f, 1f, -5f), t, 1f);
        Near(-Vector3.UnitZ, t.forward);
    }

    [Fact]
    public void PuddingEffect_starts_at_the_start_scale_then_squashes_stretches_and_settles()
    {
        var t = new GameObject("Money").transform;

        TransformHelper.PuddingEffect(t, Vector3.One, new Vector3(0.7f), 0.2f, 0.15f, Ease.InSine);

        // No frame has run yet: the call itself must set the start scale.
        Near(new Vector3(0.7f), t.localScale);
        Run(0.15f);
        // Strength 0.2 gives 1 ∓ 0.2 here, then half of it the other way (1.1 and 0.9), then the
        // end scale.
        Near(new Vector3(0.8f, 1.2f, 0.8f), t.localScale);
        Run(0.15f);
        Near(new Vector3(1.1f, 0.9f, 1.1f), t.localScale);
        Run(0.15f);
        Near(Vector3.One, t.localScale);
        Run(0.1f);
        Near(Vector3.One, t.localScale);
    }

    [Fact]
    public void PuddingEffect_steps_follow_their_easing()
    {
        var t = new GameObject("Money").transform;

        TransformHelper.PuddingEffect(t, Vector3.One, new Vector3(0.7f), 0.2f, 0.2f, Ease.InSine);
        Run(0.1f);

        // Half way through a sine-in step: 1 − cos(π/4) of the way from 0.7 to 1.2.
        var f = 1f - MathF.Cos(MathF.PI / 4f);
        // f is about 0.293, so y should be near 0.846; a linear step would stand at 0.95.
        Near(0.7f + (0.5f * f), t.localScale.Y);
    }

    [Fact]
    public void PuddingEffect2_squashes_from_the_current_scale_and_comes_back()
    {
        var t = new GameObject("Step").transform;
        t.localScale = new Vector3(0.5f);

        TransformHelper.PuddingEffect2(t, Vector3.One, 0.2f, 0.1f);

        // Here the call leaves the scale as it was, and the first step starts from it.
        Near(new Vector3(0.5f), t.localScale);
        Run(0.1f);
        Near(new Vector3(0.8f, 1.2f, 0.8f), t.localScale);
        Run(0.1f);
        Near(new Vector3(1.2f, 0.8f, 1.2f), t.localScale);
        Run(0.1f);
        Near(Vector3.One, t.localScale);
    }

    [Fact]
    public void A_squash_sequence_stops_when_killed()
    {
        var t = new GameObject("Money").transform;
        var seq = TransformHelper.PuddingEffect2(t, Vector3.One, 0.2f, 0.1f);
        Run(0.1f);

        seq.Kill();
        // Read after Kill, so only later movement fails the test; 0.3 s would cover both remaining
        // steps.
        var held = t.localScale;
        Run(0.3f);

        Assert.Equal(held, t.localScale);
    }

    /// <summary>
    /// The clamp keeps rounding from pushing the dot product past 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;
}
