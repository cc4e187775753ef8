using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The bundle's settings, read from the shipped text resource "SDKBundle/Settings": one "key = value" per line,
/// "#" starts a comment line. Numbers use "." as the decimal point; switches are true/false (or 1/0).
/// The service key is a secret: it may be replaced by the environment variable <see cref="SDK_KEY_ENV"/>, is
/// registered with <see cref="SecretText"/>, and is never written to the log or the analytics.
/// </summary>
public sealed class SDKBundleSettings
{
    public const string RESOURCE_FOLDER = "SDKBundle/";
    public const string RESOURCE_PATH = "SDKBundle/Settings";
    public const string SDK_KEY_ENV = "BULLSEYE_ADS_SDK_KEY";

    private static SDKBundleSettings? s_current;
    private static FolderTextProvider? s_provider;

    public bool enableOpenIntervalTime = true;
    public float firstOpenInterstitialIntervalTime = 180f;
    public float OpenInterstitialIntervalTime = 90f;
    public float interstitialIntervalTime = 60f;
    public string rewardedAdUnitId = string.Empty;
    public string interstitialAdUnitId = string.Empty;
    public string bannerAdUnitId = string.Empty;
    public bool enableBanner = true;
    public bool isDeveloperMode;

    /// <summary>The mediation service key (secret).</summary>
    public string SdkKey { get; set; } = string.Empty;

    /// <summary>The settings in use: the shipped resource, read on first use, unless set.</summary>
    public static SDKBundleSettings Current
    {
        get => s_current ?? (Current = Load());
        set
        {
            if (s_current == null)
            {
                SingletonRegistry.Add(static () => s_current = null);
            }

            s_current = value;
        }
    }

    /// <summary>The folder the shipped bundle files are copied to beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "SDKBundle");

    /// <summary>Serves "SDKBundle/X" from X.txt in <paramref name="folder"/> (default <see cref="DefaultFolder"/>).</summary>
    public static void AddResourceFolder(string? folder = null)
    {
        if (s_provider == null || folder != null)
        {
            s_provider = new FolderTextProvider(RESOURCE_FOLDER, folder ?? DefaultFolder);
        }

        Resources.AddProvider(s_provider);
    }

    /// <summary>Forgets the settings in use (the next use reads the resource again).</summary>
    public static void ResetCurrent() => s_current = null;

    /// <summary>
    /// Reads the settings resource and applies the key from the environment. A missing resource is an error
    /// (advertisements then have no units); a bad line is a warning and its key keeps the default.
    /// </summary>
    public static SDKBundleSettings Load()
    {
        var asset = Resources.Load<TextAsset>(RESOURCE_PATH);
        SDKBundleSettings settings;
        if (asset == null)
        {
            Log.Error("Failed Load_SDKSettings from " + RESOURCE_PATH);
            settings = new SDKBundleSettings();
        }
        else
        {
            settings = Parse(asset.text, out var problems);
            foreach (var p in problems)
            {
                Log.Warning(RESOURCE_PATH + ": " + p);
            }
        }

        var env = Environment.GetEnvironmentVariable(SDK_KEY_ENV);
        if (!string.IsNullOrWhiteSpace(env))
        {
            settings.SdkKey = env.Trim();
        }

        SecretText.Add(settings.SdkKey);
        return settings;
    }

    /// <summary>Parses the settings text; <paramref name="problems"/> gets one line per rejected line (never a key's value).</summary>
    public static SDKBundleSettings Parse(string text, out List<string> problems)
    {
        var s = new SDKBundleSettings();
        problems = [];
        var lines = (text ?? string.Empty).Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                problems.Add(string.Format(CultureInfo.InvariantCulture, "line {0} is not \"key = value\"; it is ignored", i + 1));
                continue;
            }

            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            var problem = s.Apply(key, value);
            if (problem != null)
            {
                problems.Add(string.Format(CultureInfo.InvariantCulture, "line {0}: {1}", i + 1, problem));
            }
        }

        return s;
    }

    /// <summary>The settings without the key, for the log.</summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "enableOpenIntervalTime={0} firstOpenInterstitialIntervalTime={1} OpenInterstitialIntervalTime={2} interstitialIntervalTime={3} enableBanner={4} isDeveloperMode={5} key set={6}",
        enableOpenIntervalTime, firstOpenInterstitialIntervalTime, OpenInterstitialIntervalTime, interstitialIntervalTime, enableBanner, isDeveloperMode, SdkKey.Length > 0);

    private string? Apply(string key, string value)
    {
        switch (key)
        {
            case nameof(enableOpenIntervalTime):
                return Bool(key, value, ref enableOpenIntervalTime);
            case nameof(firstOpenInterstitialIntervalTime):
                return Seconds(key, value, ref firstOpenInterstitialIntervalTime);
            case nameof(OpenInterstitialIntervalTime):
                return Seconds(key, value, ref OpenInterstitialIntervalTime);
            case nameof(interstitialIntervalTime):
                return Seconds(key, value, ref interstitialIntervalTime);
            case nameof(rewardedAdUnitId):
                rewardedAdUnitId = value;
                return null;
            case nameof(interstitialAdUnitId):
                interstitialAdUnitId = value;
                return null;
            case nameof(bannerAdUnitId):
                bannerAdUnitId = value;
                return null;
            case nameof(enableBanner):
                return Bool(key, value, ref enableBanner);
            case nameof(isDeveloperMode):
                return Bool(key, value, ref isDeveloperMode);
            case "sdkKey":
                SdkKey = value;
                return null;
            default:
                return "unknown key \"" + key + "\" is ignored";
        }
    }

    private static string? Bool(string key, string value, ref bool field)
    {
        switch (value.ToLowerInvariant())
        {
            case "true" or "1":
                field = true;
                return null;
            case "false" or "0":
                field = false;
                return null;
            default:
                return key + " must be true or false, not \"" + value + "\"; the default " + (field ? "true" : "false") + " is kept";
        }
    }

    private static string? Seconds(string key, string value, ref float field)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0f)
        {
            field = v;
            return null;
        }

        return key + " must be a number of seconds (0 or more), not \"" + value + "\"; the default "
               + field.ToString(CultureInfo.InvariantCulture) + " is kept";
    }
}
