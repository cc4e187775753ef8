/*
 * Checks that the music and vibration switches start on, survive a restart through LocalSave, and
 * that vibration gates haptic pulses. Tests change SettingsMgr.Instance, then read the stored
 * value or the pulses recorded by the scope, which is renewed for each test.
 */
namespace Bullseye.Game.Tests;

public sealed class SettingsMgrTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private string SavePath => _scope.PathOf("save.db");

    [Fact]
    public void Init_OnAFreshSave_TurnsBothOn_AndStoresThem()
    {
        SettingsMgr.Instance.Init();
        Assert.True(SettingsMgr.Instance.OpenMusic);
        Assert.True(SettingsMgr.Instance.OpenVirate);
        // The fallback of -1 tells a stored 1 from a key that was never written.
        Assert.Equal(1, LocalSave.GetInt(SettingsMgr.MUSIC_KEY, -1));
        Assert.Equal(1, LocalSave.GetInt(SettingsMgr.VIRATE_KEY, -1));
    }

    [Fact]
    public void Setters_Persist_AndASecondInitKeepsTheValues()
    {
        // The key texts are pinned because existing saves are read by them; renaming one would
        // lose the player's choice.
        Assert.Equal("OpenMusic", SettingsMgr.MUSIC_KEY);
        Assert.Equal("OpenVirate", SettingsMgr.VIRATE_KEY);
        LocalSave.Open(SavePath);
        SettingsMgr.Instance.Init();
        SettingsMgr.Instance.OpenVirate = false;
        // A fallback of true means false can only come from the save.
        Assert.False(LocalSave.GetBool("OpenVirate", true));

        // A new run: fresh singletons over the reopened save.
        LocalSave.Close();
        SingletonRegistry.ResetAllForTests();
        LocalSave.Open(SavePath);
        // Fetched after the reset, since an earlier reference would still hold the old values in
        // memory.
        var settings = SettingsMgr.Instance;
        settings.Init();
        Assert.False(settings.OpenVirate);
        Assert.True(settings.OpenMusic);

        settings.OpenMusic = false;
        // Repeating Init on the same instance must load the stored values, not restore the
        // defaults.
        settings.Init();
        Assert.False(settings.OpenVirate);
        Assert.False(settings.OpenMusic);
        Assert.Equal(0, LocalSave.GetInt("OpenMusic", -1));
    }

    [Fact]
    public void Init_ReadsAStoredTwoAsOff()
    {
        // 1 reads as on but 2 does not, so a stored value is not simply tested for being non-zero.
        LocalSave.SetInt("OpenVirate", 2);
        SettingsMgr.Instance.Init();
        Assert.False(SettingsMgr.Instance.OpenVirate);
        Assert.True(SettingsMgr.Instance.OpenMusic);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void PlayVibrate_PulsesOnlyWhenVibrationIsOn(bool on, int pulses)
    {
        // Init loads the stored state, so it has to come before the switch is set.
        SettingsMgr.Instance.Init();
        SettingsMgr.Instance.OpenVirate = on;
        SettingsMgr.Instance.PlayVibrate(HapticTypes.LightImpact);
        Assert.Equal(pulses, _scope.Pulses.PulseCount);
        Assert.Equal(pulses, _scope.Pulses.CountOf(HapticTypes.LightImpact));
        Assert.Equal(on ? HapticTypes.LightImpact : null, _scope.Pulses.LastType);
    }
}
