/*
 * Checks how the advertisement settings are read: from the shipped text file, through the resource
 * folder with an environment override, and from malformed lines. Parse takes text and hands back a
 * settings object together with a list of problems, while Load goes through Resources and reports
 * failure in the game log. The environment variable belongs to the whole process, so Dispose
 * clears it, and xUnit builds a fresh instance with its own TestGame for each case.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class SettingsTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);

    public void Dispose()
    {
        // Passing null deletes the variable, so a key set by one test cannot reach Load in a later
        // one.
        Environment.SetEnvironmentVariable(SDKBundleSettings.SDK_KEY_ENV, null);
        _game.Dispose();
    }

    [Fact]
    public void The_shipped_settings_name_every_key_and_parse_without_a_problem()
    {
        var file = Path.Combine(SDKBundleSettings.DefaultFolder, "Settings.txt");
        Assert.True(File.Exists(file), "the settings file is copied beside the program");
        var s = SDKBundleSettings.Parse(File.ReadAllText(file), out var problems);
        Assert.Empty(problems);
        // Takes the trimmed text before the first '=' of each line that is not a comment. The
        // comparison below is ordered, so a missing, repeated, misspelt or moved key fails.
        var keys = File.ReadAllLines(file).Where(l => l.Contains('=') && !l.TrimStart().StartsWith('#')).Select(l => l[..l.IndexOf('=')].Trim()).ToList();
        Assert.Equal(
            ["enableOpenIntervalTime", "firstOpenInterstitialIntervalTime", "OpenInterstitialIntervalTime", "interstitialIntervalTime", "rewardedAdUnitId", "interstitialAdUnitId", "bannerAdUnitId", "enableBanner", "isDeveloperMode", "sdkKey"],
            keys);
        Assert.NotEmpty(s.rewardedAdUnitId);
        Assert.NotEmpty(s.interstitialAdUnitId);
        Assert.NotEmpty(s.bannerAdUnitId);
        Assert.NotEmpty(s.SdkKey);
        Assert.False(s.isDeveloperMode);
    }

    [Fact]
    public void The_resource_is_read_through_its_folder_and_the_environment_replaces_the_key()
    {
        // Must come before any load: without the folder Resources finds nothing, which is the case
        // the last test covers.
        SDKBundleSettings.AddResourceFolder();
        Assert.NotNull(Resources.Load<TextAsset>(SDKBundleSettings.RESOURCE_PATH));
        // The surrounding spaces are part of the check: the key is expected back trimmed.
        Environment.SetEnvironmentVariable(SDKBundleSettings.SDK_KEY_ENV, "  env-secret-key-0042  ");
        var s = SDKBundleSettings.Load();
        Assert.Equal("env-secret-key-0042", s.SdkKey);
        // Only the key is overridden; the unit ids still come from the file.
        Assert.Equal("bw-local-rewarded-01", s.rewardedAdUnitId);
        Assert.DoesNotContain("env-secret-key-0042", s.ToString(), StringComparison.Ordinal);
        Assert.Equal("***", SecretText.Redact("env-secret-key-0042"));
        Assert.Empty(_game.Log.Lines);
    }

    [Theory]
    [InlineData("interstitialIntervalTime = 45.5", "", 45.5f, true)]
    [InlineData("interstitialIntervalTime=12", "", 12f, true)]
    [InlineData("interstitialIntervalTime = 1,5", "line 1: interstitialIntervalTime must be a number of seconds (0 or more), not \"1,5\"; the default 60 is kept", 60f, true)]
    [InlineData("interstitialIntervalTime = -3", "line 1: interstitialIntervalTime must be a number of seconds (0 or more), not \"-3\"; the default 60 is kept", 60f, true)]
    [InlineData("interstitialIntervalTime = NaN", "line 1: interstitialIntervalTime must be a number of seconds (0 or more), not \"NaN\"; the default 60 is kept", 60f, true)]
    [InlineData("enableOpenIntervalTime = FALSE", "", 60f, false)]
    [InlineData("enableOpenIntervalTime = 0", "", 60f, false)]
    [InlineData("enableOpenIntervalTime = maybe", "line 1: enableOpenIntervalTime must be true or false, not \"maybe\"; the default true is kept", 60f, true)]
    [InlineData("# a comment\n\nunknownKey = secret-value", "line 3: unknown key \"unknownKey\" is ignored", 60f, true)]
    [InlineData("no equals sign here", "line 1 is not \"key = value\"; it is ignored", 60f, true)]
    public void Bad_lines_are_reported_and_keep_the_default(string text, string problem, float interval, bool enableOpen)
    {
        var s = SDKBundleSettings.Parse(text, out var problems);
        // An empty text in the row stands for no problem; otherwise exactly one message must match
        // in full.
        Assert.Equal(problem.Length == 0 ? [] : [problem], problems);
        Assert.Equal(interval, s.interstitialIntervalTime);
        Assert.Equal(enableOpen, s.enableOpenIntervalTime);
        // An unknown key is reported by name only, so a secret under a misspelt key does not end
        // up in the message.
        Assert.DoesNotContain(problems, p => p.Contains("secret-value", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_resource_is_an_error_and_leaves_the_advertisements_without_units()
    {
        var s = SDKBundleSettings.Load(); // no "SDKBundle/" folder registered in this test
        Assert.Equal("Failed Load_SDKSettings from SDKBundle/Settings", Assert.Single(_game.Log.Errors));
        Assert.Empty(s.interstitialAdUnitId);
    }
}
