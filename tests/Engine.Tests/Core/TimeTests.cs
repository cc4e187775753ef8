/*
 * Checks frame time, the host's stepping, the replaceable clock and the random source. Most of the
 * time tests drive frames through Host.Step, Advance or RunUntil and then read the static Time
 * values; the two long-session tests call Time.Advance directly to pass millions of frames without
 * running the scene. Time, Clock.Current and GameRandom.Current are process-wide, so these tests
 * rely on the base fixture to start from zero and to put the clock and random source back.
 */
using System.Collections;

namespace Bullseye.Engine.Tests.Core;

public sealed class TimeTests : SceneFixture
{
    [Theory]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(0.25f, 0.5f, 4)]
    [InlineData(0.5f, 0f, 3)]
    [InlineData(0.125f, 2f, 8)]
    [InlineData(1f, 4f, 1)]
    public void Frame_time_is_scaled_and_accumulated(float dt, float timeScale, int frames)
    {
        Time.timeScale = timeScale;

        Host.Step(frames, dt);

        // With dt 0.25 and scale 0.5, four frames give a delta of 0.125, a scaled time of 0.5 and
        // an unscaled time of 1. At scale 0 only the scaled values stand still; frames still
        // count.
        Assert.Equal(dt * timeScale, Time.deltaTime);
        Assert.Equal(dt, Time.unscaledDeltaTime);
        Assert.Equal(frames * dt * timeScale, Time.time, 5);
        Assert.Equal(frames * dt, Time.unscaledTime, 5);
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void A_hundred_hours_of_frames_add_up_without_drift()
    {
        const float dt = 1f / 60f;
        // 21,600,000 frames, about 360,000 seconds. Neighbouring floats are 1/32 s apart there,
        // wider than a 1/60 s frame, so a sum kept in float would drift; the totals have to be
        // added up as doubles.
        var frames = 100L * 3600 * 60;
        for (var i = 0L; i < frames; i++)
        {
            Time.Advance(dt);
        }

        // Multiplies the float's own value, widened to double, because 1f / 60f is not exactly a
        // sixtieth and that gap would grow over so many frames.
        var exact = frames * (double)dt;
        Assert.Equal(exact, Time.timeAsDouble, 1e-3);
        Assert.Equal(exact, Time.unscaledTimeAsDouble, 1e-3);
        Assert.True(Math.Abs(Time.time - exact) / exact < 1e-6, "float view " + Time.time + " of " + exact);
    }

    [Fact]
    public void A_wait_late_in_a_long_session_lasts_as_long_as_early_on()
    {
        for (var i = 0L; i < 50L * 3600 * 60; i++)
        {
            Time.Advance(1f / 60f);
        }

        // Stays at -1 if the coroutine never resumes, which makes the range check below fail.
        var woke = -1;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            woke = Time.frameCount;
        }

        var host = Add<Probe>("co");
        var start = Time.frameCount;
        host.StartCoroutine(Wait());
        Host.Step(40, 1f / 60f);
        // Half a second is 30 frames at 60 a second; one more is allowed because the summed frame
        // times may fall just short of 0.5 on the 30th.
        Assert.InRange(woke - start, 30, 31);
    }

    [Fact]
    public void Changing_the_time_scale_affects_only_later_frames()
    {
        Host.Step(2, 0.5f);
        Time.timeScale = 3f;
        Host.Step(1, 0.5f);

        // Two frames at scale 1 give 1.0 and one at scale 3 adds 1.5; time already passed is not
        // rescaled.
        Assert.Equal(2.5f, Time.time);
        Assert.Equal(1.5f, Time.unscaledTime);
        Assert.Equal(1.5f, Time.deltaTime);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_frame_time_counts_a_frame_of_no_time(float dt)
    {
        Host.Step(1, 0.5f);

        Host.Step(1, dt);

        Assert.Equal(2, Time.frameCount);
        // Negative and NaN spans become zero before they are added. A NaN that got into the
        // running total would stay there for good.
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.5f, Time.time);
    }

    [Fact]
    public void Behaviours_read_the_frame_time_of_their_own_frame()
    {
        var seen = new List<float>();
        var probe = Add<Probe>("p");
        probe.OnUpdate = _ => seen.Add(Time.deltaTime);
        Time.timeScale = 2f;

        Host.Step(1, 0.25f);
        Host.Step(1, 0.125f);

        // The values are 0.25 * 2 and 0.125 * 2, so Time moves on before Update runs; the other
        // order would show each probe the previous frame's delta.
        Assert.Equal([0.5f, 0.25f], seen);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.02f, 0.3f, 15)]
    [InlineData(0.02f, 0.6f, 30)]
    [InlineData(0.02f, 1.1f, 55)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 0f, 0)]
    [InlineData(0.1f, -1f, 0)]
    public void Host_advance_runs_whole_frames_covering_the_span(float frameTime, float seconds, int frames)
    {
        Host.FrameTime = frameTime;

        // A partial frame is rounded up: 0.25 s at 0.1 s takes 3 frames. Rounding noise must not
        // add one: 0.3f / 0.02f comes out just above 15 and still has to give 15.
        Host.Advance(seconds);

        Assert.Equal(frames, Host.Frames);
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void Host_run_until_stops_at_the_condition_or_gives_up()
    {
        Assert.True(Host.RunUntil(() => Time.frameCount == 5));
        Assert.Equal(5, Host.Frames);

        Assert.False(Host.RunUntil(() => false, maxFrames: 10));
        // Frames counts over the host's whole life, so the 10 frames of the failed wait come on
        // top of the first 5.
        Assert.Equal(15, Host.Frames);
    }

    [Fact]
    public void Manual_clock_moves_only_when_told()
    {
        var clock = new ManualClock(new DateTime(2024, 3, 1, 23, 30, 0), TimeSpan.FromHours(2));

        // DateTime equality compares ticks and ignores Kind, so the kinds need checks of their
        // own.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2024, 3, 2, 1, 30, 0), clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        Assert.Equal(clock.UtcNow, clock.UtcNow);

        clock.Advance(TimeSpan.FromMinutes(45));
        Assert.Equal(new DateTime(2024, 3, 2, 0, 15, 0), clock.UtcNow);
        Assert.Equal(new DateTime(2024, 3, 2, 2, 15, 0), clock.Now);

        clock.LocalOffset = TimeSpan.FromHours(-5);
        // The offset applies when Now is read: 00:15 UTC less five hours is 19:15 on the day
        // before, while UtcNow stays put.
        Assert.Equal(new DateTime(2024, 3, 1, 19, 15, 0), clock.Now);
    }

    [Fact]
    public void Setting_the_manual_clock_keeps_it_in_UTC()
    {
        var clock = new ManualClock(DateTime.UnixEpoch);

        clock.UtcNow = new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Unspecified);

        // An unspecified kind would be read as local time by DateTimeOffset and shift the Unix stamp by the machine's zone.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(1714557600L, new DateTimeOffset(clock.UtcNow).ToUnixTimeSeconds());

        var local = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);
        // A local value is converted, unlike the unspecified one above, which keeps its digits and
        // is only marked as UTC.
        clock.UtcNow = local;
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(local.ToUniversalTime(), clock.UtcNow);
    }

    [Fact]
    public void The_clock_and_random_source_can_be_replaced()
    {
        var clock = new ManualClock(new DateTime(2030, 1, 1));
        var random = new SeededRandom(3);

        Clock.Current = clock;
        GameRandom.Current = random;

        Assert.Same(clock, Clock.Current);
        Assert.Same(random, GameRandom.Current);
    }

    [Fact]
    public void One_seed_gives_one_sequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);

        var fromA = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var fromB = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var fromC = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();

        Assert.Equal(fromA, fromB);
        Assert.NotEqual(fromA, fromC);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 7)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Whole_number_range_includes_the_minimum_and_excludes_the_maximum(int min, int max)
    {
        var random = new SeededRandom(7);

        // At most six values are possible, so 2000 draws reach each of them in practice, and the
        // fixed seed makes the outcome repeatable.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void An_empty_whole_number_range_answers_the_minimum(int min, int max)
    {
        var random = new SeededRandom(1);

        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal(min, random.Range(min, max)));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 2.5f)]
    [InlineData(10f, 10f)]
    public void Float_range_stays_within_both_bounds(float min, float max)
    {
        var random = new SeededRandom(11);

        var draws = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToArray();

        Assert.All(draws, d => Assert.InRange(d, min, max));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(random.Value, 0f, 1f));
        // Skipped for 10 to 10, where the lone value can't be strictly below or above itself. For
        // -3 to 2.5 the margin is 0.275, so some draw must fall below -2.725 and some above 2.225.
        if (max > min)
        {
            // Spread over the whole range, not stuck near one end.
            Assert.True(draws.Min() < min + ((max - min) * 0.05f));
            Assert.True(draws.Max() > max - ((max - min) * 0.05f));
        }
    }
}
