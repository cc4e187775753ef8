/*
 * Checks SoundMgr: how it builds its two audio sources, limits repeated sounds, handles missing
 * clips and sets volumes, and also the shape of the click clip itself. Clips come from a
 * ResourceRegistry added in the constructor, and what was played or logged is read from the save
 * scope. Time moves only when a test calls Step or Frame on the host, which makes the cooldown
 * exact to test. Most tests begin with StartedMgr, so the manager has had its first frame.
 */
using Bullseye.Engine;

namespace Bullseye.Game.Tests;

public sealed class SoundMgrTests : IDisposable
{
    private readonly SaveTestScope _scope = new();
    private readonly GameHost _host = new();

    /// <summary>
    /// Without this provider the click could not be loaded and playing it would end in the
    /// missing-clip path.
    /// </summary>
    public SoundMgrTests()
    {
        var registry = new ResourceRegistry();
        SoundResources.Register(registry);
        Resources.AddProvider(registry);
    }

    public void Dispose()
    {
        _host.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Asking for Instance creates the manager, and one step then lets it run its start-up.
    /// </summary>
    private SoundMgr StartedMgr()
    {
        var mgr = SoundMgr.Instance;
        _host.Step();
        return mgr;
    }

    [Fact]
    public void WhenStarted_ItBuildsALoopingMusicSourceAndAnEffectsSource()
    {
        var mgr = StartedMgr();
        var music = mgr.transform.Find("musicBg")?.gameObject.GetComponent<AudioSource>();
        var sound = mgr.transform.Find("soundGo")?.gameObject.GetComponent<AudioSource>();
        Assert.NotNull(music);
        Assert.NotNull(sound);
        Assert.Same(music, mgr.bgSource);
        Assert.Same(sound, mgr.soundSource);
        Assert.True(music.loop);
        Assert.False(sound.loop);
        Assert.Equal(0.1f, mgr.playCD);
    }

    /// <summary>
    /// The cooldown is 0.1 s with the limit included: a gap of 0.05 s plays once, 0.1 s twice. Time
    /// scales of 0 and 4 do not change that, because the gap is measured in unscaled time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f, 1f, 1)]
    [InlineData(0f, 0.1f, 1f, 2)]
    [InlineData(0f, 0.25f, 1f, 2)]
    [InlineData(0f, 0.05f, 0f, 1)]
    [InlineData(0f, 0.1f, 0f, 2)]
    [InlineData(0f, 0.1f, 4f, 2)]
    [InlineData(1234.567f, 0.1f, 1f, 2)]
    [InlineData(1234.567f, 0.05f, 1f, 1)]
    public void PlaySound_PlaysTheSameSoundAtMostOncePerCooldown_OfUnscaledTime(float startAt, float gap, float timeScale, int plays)
    {
        var mgr = StartedMgr();
        if (startAt > 0f)
        {
            // Late in a session the float clock is coarse: 0.1 s apart must still count as 0.1 s.
            _host.Frame(startAt);
        }

        Time.timeScale = timeScale;
        mgr.PlaySound("click");
        _host.Frame(gap);
        mgr.PlaySound("click");

        Assert.Equal(Enumerable.Repeat("click", plays), _scope.Sound.Played);
    }

    [Fact]
    public void PlaySound_ThrottlesEachNameOnItsOwn()
    {
        // A second provider adds the pop clip next to the click registered in the constructor.
        var registry = new ResourceRegistry();
        registry.Register("Sound/pop", () => new AudioClip("pop", new float[10], 44100));
        Resources.AddProvider(registry);
        var mgr = StartedMgr();
        mgr.PlaySound("click");
        mgr.PlaySound("pop");
        // This click falls within the cooldown of the first one; the pop in between does not reset
        // it.
        mgr.PlaySound("click");
        Assert.Equal(["click", "pop"], _scope.Sound.Played);
    }

    [Fact]
    public void PlaySound_OfAMissingClip_LogsThePath_PlaysNothing_AndStillCountsAsPlayed()
    {
        var mgr = StartedMgr();
        mgr.PlaySound("nope");
        // The failed attempt has already started the cooldown, so this call neither loads nor
        // logs.
        mgr.PlaySound("nope");
        Assert.Equal(["Failed Load_Music from Sound/nope"], _scope.Logs.Errors);
        Assert.Empty(_scope.Sound.Played);

        _host.Frame(0.1f);
        mgr.PlaySound("nope");
        Assert.Equal(2, _scope.Logs.Errors.Count());
    }

    [Fact]
    public void PlayMusic_SetsTheClipAndPlaysItFromTheStart_AndReportsItsLength()
    {
        var mgr = StartedMgr();
        // With no clip set the length is 0, not an error.
        Assert.Equal(0f, mgr.GetMusicLength());
        mgr.PlayMusic("click");
        Assert.Equal("click", mgr.bgSource!.clip?.name);
        Assert.True(mgr.bgSource.isPlaying);
        Assert.Equal(["click"], _scope.Sound.Played);
        Assert.Equal(0.04f, mgr.GetMusicLength(), 3);

        mgr.PlayMusic("missing");
        Assert.Equal(["Failed Load_Music from Sound/missing"], _scope.Logs.Errors);
        // A failed load leaves the previous music clip in place.
        Assert.Equal("click", mgr.bgSource.clip?.name);
    }

    /// <summary>
    /// The sources are made on demand if a sound comes first, and the later start-up must not make
    /// a second pair.
    /// </summary>
    [Fact]
    public void Calls_BeforeTheFirstFrame_StillFindTheirSources()
    {
        var mgr = SoundMgr.Instance;
        mgr.PlaySound("click");
        _host.Step();
        Assert.Equal(["click"], _scope.Sound.Played);
        Assert.Single(mgr.transform.children, c => c.gameObject.name == "musicBg");
        Assert.Single(mgr.transform.children, c => c.gameObject.name == "soundGo");
    }

    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 0f)]
    [InlineData(1f, false, 1f)]
    public void Volumes_AreZeroWhenClosed_ElseTheGivenValue(float vol, bool close, float expected)
    {
        var mgr = StartedMgr();
        mgr.SetMusicVol(vol, close);
        // Half the music volume, so a mix-up of the two sources would show: 0.5 for music means
        // 0.25 for effects.
        mgr.SetSoundVo(vol * 0.5f, close);
        Assert.Equal(expected, mgr.bgSource!.volume);
        Assert.Equal(expected * 0.5f, mgr.soundSource!.volume);
    }

    [Fact]
    public void TheClick_IsAShortCleanMonoClip()
    {
        var clip = Assert.IsType<AudioClip>(Resources.Load("Sound/click"));
        Assert.Equal("click", clip.name);
        Assert.Equal(44100, clip.sampleRate);
        // At 44100 samples a second this allows roughly 1323 to 2205 samples.
        Assert.InRange(clip.length, 0.03f, 0.05f);
        Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(clip.samples.Max(MathF.Abs), 0.3f, 0.9f);

        // Starts and ends at silence (no pop), and most of its energy is in the first half.
        Assert.InRange(MathF.Abs(clip.samples[0]), 0f, 0.01f);
        Assert.Equal(0f, clip.samples[^1]);
        var half = clip.samples.Length / 2;
        var early = clip.samples[..half].Sum(s => s * s);
        var late = clip.samples[half..].Sum(s => s * s);
        // Energy is the sum of squared samples; the first half must hold over ten times that of
        // the second, so the sound dies away quickly.
        Assert.True(early > late * 10, $"early {early}, late {late}");
    }
}
