/*
 * Plays the part of an advertisement network inside the game, with one state record per ad unit
 * that Load, FinishLoad, Show and the banner calls all work on. InitializeSdk has to complete
 * first, because until then loads and shows answer with a failure event. Load marks a unit as
 * loading and schedules FinishLoad, which settles success or failure; Show uses up a loaded unit,
 * so a full-screen unit needs a fresh load before each show. Banners stay loaded, share one strip
 * and retry by themselves. Load and retry timers hold the unit record and check it against the
 * table when they fire, so destroyed units drop out.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Timings of the local mediation service, in unscaled seconds.</summary>
public sealed class LocalAdOptions
{
    /// <summary>From <c>InitializeSdk</c> to the initialised event.</summary>
    public float InitDelaySeconds { get; set; } = 0.25f;

    /// <summary>From a load request to its loaded or load-failed event.</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>Length of the interstitial countdown, after which it may be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Length of the rewarded video; the reward is paid when it has run to the end.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>The banner tries again this long after a failed load (banners retry on their own).</summary>
    public float BannerRetrySeconds { get; set; } = 10f;
}

/// <summary>
/// The local stand-in of the advertisement mediation service. Loads answer after a configurable delay and can
/// be told to fail (to exercise the retries); a full-screen advertisement is an in-game window on the System
/// layer with a countdown and a close button; the banner is a strip at the bottom of the screen. Every event is
/// raised from a frame update (<see cref="PlatformServiceHost"/>), never from the call that caused it.
/// The service key is kept, never shown or logged.
/// </summary>
public sealed class LocalAdMediationService : IAdMediationService
{
    public const string NetworkName = "local";
    public const int ErrorNoFill = 204;
    public const int ErrorNotInitialized = -5001;
    public const int ErrorUnknownUnit = -5002;
    public const int ErrorNotReady = -24;
    public const int ErrorAlreadyShowing = -23;
    public const int ErrorDisplayFailed = -4205;

    private static readonly (string title, string tagline)[] s_creatives =
    [
        ("Pocket Archery Camp", "Split the arrow. Beat your friends."),
        ("Tin Can Alley", "Knock them all down in one throw!"),
        ("Dart Night Deluxe", "Three darts. One bullseye. Endless nights."),
        ("Balloon Pop Express", "Pop, combo, repeat."),
    ];

    /// <summary>
    /// Keyed by unit identifier alone, case-sensitively, so one identifier belongs to one format at
    /// a time.
    /// </summary>
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    /// <summary>
    /// This array and the two below are indexed by the number of the AdFormat; a format numbered
    /// above 2 would throw until they are made longer.
    /// </summary>
    private readonly int[] _failNextLoads = new int[3];
    private readonly bool[] _failAllLoads = new bool[3];
    private readonly bool[] _failNextShow = new bool[3];
    private string? _sdkKey;
    private bool _initializing;
    /// <summary>
    /// Counts successful loads of all formats together and picks the next creative: with four
    /// creatives, loads 0 to 4 get 0, 1, 2, 3, 0.
    /// </summary>
    private int _creative;
    private AdBannerStrip? _bannerStrip;
    /// <summary>
    /// Shared by interstitials and rewarded videos, so a second full-screen show is refused while
    /// either is open.
    /// </summary>
    private string? _showingUnit;

    /// <summary>
    /// The options object is kept as given and read when a delay is scheduled, so a changed timing
    /// counts from the next request and not for one already waiting.
    /// </summary>
    public LocalAdMediationService(LocalAdOptions? options = null) => Options = options ?? new LocalAdOptions();

    public LocalAdOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    public AdFormatEvents Interstitial { get; } = new();

    public AdFormatEvents Rewarded { get; } = new();

    public AdFormatEvents Banner { get; } = new();

    // ----- what the game told the service (for the debugger and for checks) -----

    public bool HasSdkKey => !string.IsNullOrEmpty(_sdkKey);

    /// <summary>
    /// Stays null until the game has given an answer, which keeps "not told" apart from "false".
    /// Loads and shows do not consult it; it is only recorded and printed by the debugger.
    /// </summary>
    public bool? HasUserConsent { get; private set; }

    public bool? IsAgeRestrictedUser { get; private set; }

    public bool? DoNotSell { get; private set; }

    public bool VerboseLogging { get; private set; }

    /// <summary>
    /// Counts calls, including repeated ones that start nothing.
    /// </summary>
    public int InitializeCount { get; private set; }

    public int DebuggerOpenCount { get; private set; }

    /// <summary>Every load request: format, unit and the host time it was made at.</summary>
    public List<(AdFormat format, string unit, double time)> LoadRequests { get; } = [];

    /// <summary>The full-screen unit on screen, or none.</summary>
    public string? ShowingUnit => _showingUnit;

    /// <summary>The banner strip, once a banner was created.</summary>
    public AdBannerStrip? BannerStrip => _bannerStrip != null && !_bannerStrip.IsDestroyed ? _bannerStrip : null;

    /// <summary>Whether the key given equals the one set (the key itself is never handed out).</summary>
    public bool SdkKeyEquals(string candidate) => _sdkKey != null && string.Equals(_sdkKey, candidate, StringComparison.Ordinal);

    // ----- failure switches -----

    /// <summary>The next <paramref name="count"/> loads of the format fail (no fill).</summary>
    public void FailNextLoads(AdFormat format, int count) => _failNextLoads[(int)format] = Math.Max(0, count);

    /// <summary>Every load of the format fails while set.</summary>
    public void FailAllLoads(AdFormat format, bool fail) => _failAllLoads[(int)format] = fail;

    /// <summary>The next show of the format fails to display.</summary>
    public void FailNextShow(AdFormat format) => _failNextShow[(int)format] = true;

    /// <summary>
    /// What is left of the count set by FailNextLoads; the FailAllLoads switch does not show here.
    /// </summary>
    public int PendingLoadFailures(AdFormat format) => _failNextLoads[(int)format];

    // ----- set-up -----

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser) => IsAgeRestrictedUser = isAgeRestrictedUser;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void InitializeSdk()
    {
        InitializeCount++;
        // A repeated call, during or after the start, raises no second Initialized event.
        if (IsInitialized || _initializing)
        {
            return;
        }

        // A missing key only warns; initialisation goes on and loads work as usual.
        if (!HasSdkKey)
        {
            Log.Warning("The advertisement service was started without a key.");
        }

        _initializing = true;
        PlatformServiceHost.Schedule(Options.InitDelaySeconds, () =>
        {
            _initializing = false;
            // Set before the event is raised, so a handler of Initialized can request loads at
            // once without being refused.
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    /// <summary>The desktop debugger: the state of every unit, in the log (never the key).</summary>
    public void ShowMediationDebugger()
    {
        DebuggerOpenCount++;
        Log.Info("Mediation debugger: initialised " + IsInitialized + ", key set " + HasSdkKey + ", consent " + (HasUserConsent?.ToString() ?? "not set")
                 + ", age restricted " + (IsAgeRestrictedUser?.ToString() ?? "not set") + ", do not sell " + (DoNotSell?.ToString() ?? "not set"));
        foreach (var u in _units.Values)
        {
            Log.Info("Mediation debugger: " + u.format + " unit \"" + u.id + "\" loaded " + u.loaded + ", loading " + u.loading + ", loads " + u.loads);
        }
    }

    // ----- full-screen formats -----

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(AdFormat.Interstitial, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(AdFormat.Rewarded, adUnitId, placement);

    private AdFormatEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => Banner,
    };

    /// <summary>
    /// Gets the unit or makes it. When the identifier is held by another format, a new record takes
    /// its place, and a load still pending for the old record is then dropped by the identity check
    /// in FinishLoad.
    /// </summary>
    private UnitState Unit(AdFormat format, string id)
    {
        if (!_units.TryGetValue(id, out var u) || u.format != format)
        {
            u = new UnitState(id, format);
            _units[id] = u;
        }

        return u;
    }

    /// <summary>
    /// Only looks the unit up and creates nothing, so asking about an identifier that was not
    /// loaded leaves no trace in the debugger's list.
    /// </summary>
    private bool IsReady(AdFormat format, string id) =>
        IsInitialized && !string.IsNullOrEmpty(id) && _units.TryGetValue(id, out var u) && u.format == format && u.loaded;

    /// <summary>
    /// Common entry for all three formats. The request is recorded first, so LoadRequests also
    /// holds those refused below and those that start no new load.
    /// </summary>
    private void Load(AdFormat format, string id)
    {
        var events = EventsOf(format);
        LoadRequests.Add((format, id ?? string.Empty, PlatformServiceHost.Instance.Now));
        if (string.IsNullOrEmpty(id))
        {
            PlatformServiceHost.Schedule(0f, () => events.RaiseLoadFailed(string.Empty, new AdErrorInfo(ErrorUnknownUnit, "No ad unit identifier was given")));
            return;
        }

        // A refusal here creates no unit and plans no retry. A banner requested too early is
        // therefore still unknown to ShowBanner, and a later CreateBanner for it starts afresh.
        if (!IsInitialized)
        {
            PlatformServiceHost.Schedule(0f, () => events.RaiseLoadFailed(id, new AdErrorInfo(ErrorNotInitialized, "The advertisement service is not initialised")));
            return;
        }

        var unit = Unit(format, id);
        // An unused advertisement is kept: the caller gets its loaded event again without the load
        // delay, and neither the creative nor the load count changes.
        if (unit.loaded)
        {
            var info = InfoOf(unit, string.Empty);
            PlatformServiceHost.Schedule(0f, () => events.RaiseLoaded(id, info));
            return;
        }

        // The load already under way answers this request too, with a single event.
        if (unit.loading)
        {
            return;
        }

        unit.loading = true;
        unit.loads++;
        PlatformServiceHost.Schedule(Options.LoadDelaySeconds, () => FinishLoad(unit));
    }

    private void FinishLoad(UnitState unit)
    {
        unit.loading = false;
        // Compares the record itself, not just the identifier. With the default 1.5 s delay, a
        // banner created at 0 s, destroyed at 1 s and created again at 1.2 s has two timers: the
        // one at 1.5 s finds a different record and stops, and the one at 2.7 s finishes the new
        // load.
        if (!_units.TryGetValue(unit.id, out var current) || current != unit)
        {
            return; // destroyed meanwhile
        }

        var f = (int)unit.format;
        var fail = _failAllLoads[f];
        // The counted failures are spent only while FailAllLoads is off, so a count of 2 is still
        // 2 after that switch is cleared.
        if (!fail && _failNextLoads[f] > 0)
        {
            _failNextLoads[f]--;
            fail = true;
        }

        var events = EventsOf(unit.format);
        if (fail)
        {
            unit.loaded = false;
            if (unit.format == AdFormat.Banner)
            {
                BannerStrip?.SetLoaded(false);
            }

            events.RaiseLoadFailed(unit.id, new AdErrorInfo(ErrorNoFill, "No Fill"));
            // Only banners are retried here; for full-screen formats the game must ask again. With
            // the defaults, a banner requested at 0 s fails at 1.5 s, is requested again at 11.5 s
            // and answers at 13 s.
            if (unit.format == AdFormat.Banner)
            {
                PlatformServiceHost.Schedule(Options.BannerRetrySeconds, () => RetryBanner(unit));
            }

            return;
        }

        unit.loaded = true;
        // Fixed at load time, so the unit shows this same creative whenever it is displayed later.
        unit.creative = _creative++ % s_creatives.Length;
        if (unit.format == AdFormat.Banner)
        {
            BannerStrip?.SetLoaded(true, "AD   " + s_creatives[unit.creative].title + "   Play free today");
        }

        events.RaiseLoaded(unit.id, InfoOf(unit, string.Empty));
        // Covers a banner that was shown before it had loaded: its impression counts from now. It
        // is scheduled, so it comes after the loaded event just raised.
        if (unit.format == AdFormat.Banner)
        {
            BannerImpression(unit);
        }
    }

    /// <summary>
    /// Checks, uses up the unit, then opens the window. Each refusal is reported through the
    /// display-failed event, with the same placement the caller gave.
    /// </summary>
    private void Show(AdFormat format, string id, string? placement)
    {
        var events = EventsOf(format);
        var unit = string.IsNullOrEmpty(id) ? null : _units.GetValueOrDefault(id);
        var info = unit != null ? InfoOf(unit, placement ?? string.Empty) : new AdInfo(id ?? string.Empty, format, NetworkName, 0d, placement ?? string.Empty);
        // Tested before the unit is touched, so a ready advertisement stays loaded when another
        // one is in the way.
        if (_showingUnit != null)
        {
            PlatformServiceHost.Schedule(0f, () => events.RaiseDisplayFailed(id ?? string.Empty, new AdErrorInfo(ErrorAlreadyShowing, "Another advertisement is already showing"), info));
            return;
        }

        if (unit == null || unit.format != format || !unit.loaded || !IsInitialized)
        {
            PlatformServiceHost.Schedule(0f, () => events.RaiseDisplayFailed(id ?? string.Empty, new AdErrorInfo(ErrorNotReady, "The advertisement is not ready"), info));
            return;
        }

        // Spent from here on, even if the display fails below; the game has to load again before
        // the next attempt.
        unit.loaded = false;
        if (_failNextShow[(int)format])
        {
            _failNextShow[(int)format] = false;
            PlatformServiceHost.Schedule(0f, () => events.RaiseDisplayFailed(unit.id, new AdErrorInfo(ErrorDisplayFailed, "The advertisement could not be displayed"), info));
            return;
        }

        // The window is asked for only when the 2D interface root exists; without one the show
        // ends in the display-failed event below.
        var window = UIRootTwoD.HasInstance ? AdvertisementWindow.Instance : null;
        var (title, tagline) = s_creatives[unit.creative];
        var request = new AdShowRequest
        {
            Format = format,
            CountdownSeconds = format == AdFormat.Rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds,
            Title = title,
            Tagline = tagline,
            CountdownFinished = format == AdFormat.Rewarded
                ? () => PlatformServiceHost.Schedule(0f, () => events.RaiseReceivedReward(unit.id, new AdReward("reward", 1), info))
                : null,
            Clicked = () => PlatformServiceHost.Schedule(0f, () => events.RaiseClicked(unit.id, info)),
            Closed = _ =>
            {
                // Cleared at once, ahead of the scheduled hidden event, so a handler of that event
                // can show another advertisement without being told one is already showing.
                _showingUnit = null;
                PlatformServiceHost.Schedule(0f, () => events.RaiseHidden(unit.id, info));
            },
        };

        // Set before Play, so that a close reported from within Play is not overwritten
        // afterwards.
        _showingUnit = unit.id;
        if (window == null || !window.Play(request))
        {
            _showingUnit = null;
            PlatformServiceHost.Schedule(0f, () => events.RaiseDisplayFailed(unit.id, new AdErrorInfo(ErrorDisplayFailed, "The advertisement could not be displayed"), info));
            return;
        }

        // The revenue event follows directly after the displayed event, in the same callback.
        PlatformServiceHost.Schedule(0f, () =>
        {
            events.RaiseDisplayed(unit.id, info);
            events.RaiseRevenuePaid(unit.id, info);
        });
    }

    // ----- banner -----

    public void CreateBanner(string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            PlatformServiceHost.Schedule(0f, () => Banner.RaiseLoadFailed(string.Empty, new AdErrorInfo(ErrorUnknownUnit, "No ad unit identifier was given")));
            return;
        }

        // Creating the same banner twice is harmless: the existing unit keeps its load, its
        // retries and its shown state.
        if (_units.TryGetValue(adUnitId, out var existing) && existing.format == AdFormat.Banner)
        {
            return;
        }

        // The strip comes before the load so that FinishLoad has something to draw on; if it
        // cannot be made, the load and its events still run.
        EnsureStrip();
        Load(AdFormat.Banner, adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (IsBanner(adUnitId))
        {
            BannerStrip?.SetBackground(color);
        }
    }

    public void ShowBanner(string adUnitId)
    {
        if (!IsBanner(adUnitId))
        {
            return;
        }

        var unit = _units[adUnitId];
        // Taken before the flag changes, so showing a banner already on screen pays no second
        // impression, while hiding and showing it again does. A banner that has not loaded yet is
        // only marked as shown, and FinishLoad raises the impression.
        var wasVisible = unit.shown && unit.loaded;
        unit.shown = true;
        BannerStrip?.SetShown(true);
        if (!wasVisible)
        {
            BannerImpression(unit);
        }
    }

    public void HideBanner(string adUnitId)
    {
        if (!IsBanner(adUnitId))
        {
            return;
        }

        _units[adUnitId].shown = false;
        BannerStrip?.SetShown(false);
    }

    public void DestroyBanner(string adUnitId)
    {
        if (!IsBanner(adUnitId))
        {
            return;
        }

        // Removing the record is what cancels a pending load or retry, since their timers look it
        // up before acting.
        _units.Remove(adUnitId);
        if (BannerStrip is { } strip)
        {
            GameObject.Destroy(strip.gameObject);
        }

        // Dropped here so that the next CreateBanner builds a new strip.
        _bannerStrip = null;
    }

    /// <summary>The height of an anchored adaptive banner: 15% of the width (a phone's 62 dp of 411), at most 12% of the screen height.</summary>
    public float GetAdaptiveBannerHeight(float width)
    {
        // Written as a negated comparison so that NaN is caught along with zero and negative
        // widths; infinity is caught by the second test.
        if (!(width > 0f) || !float.IsFinite(width))
        {
            return 0f;
        }

        // On a 1080 by 1920 screen, full width gives 163 and the cap is 230, so the height is 163.
        // On 1920 by 1080 the width gives 290 but the cap is 130, so the height is 130.
        var h = MathF.Round(width * 62f / 411f);
        // Without a known screen height the cap equals the height itself and has no effect.
        var cap = Screen.height > 0 ? MathF.Round(Screen.height * 0.12f) : h;
        return MathF.Min(h, cap);
    }

    /// <summary>
    /// Guards the banner calls: a null, empty, unknown or full-screen identifier makes them do
    /// nothing, and a true result makes the direct lookup in the table valid.
    /// </summary>
    private bool IsBanner(string adUnitId) =>
        !string.IsNullOrEmpty(adUnitId) && _units.TryGetValue(adUnitId, out var u) && u.format == AdFormat.Banner;

    private void RetryBanner(UnitState unit)
    {
        // The banner may have been destroyed, recreated or loaded again during the wait; in those
        // cases this timer has nothing to do.
        if (_units.TryGetValue(unit.id, out var current) && current == unit && !unit.loaded && !unit.loading)
        {
            Load(AdFormat.Banner, unit.id);
        }
    }

    /// <summary>
    /// Needs both flags, because loading and showing can happen in either order; whichever comes
    /// second raises the impression.
    /// </summary>
    private void BannerImpression(UnitState unit)
    {
        if (unit.shown && unit.loaded)
        {
            var info = InfoOf(unit, string.Empty);
            PlatformServiceHost.Schedule(0f, () => Banner.RaiseRevenuePaid(unit.id, info));
        }
    }

    private void EnsureStrip()
    {
        // Also true after the strip object was destroyed elsewhere, since BannerStrip then reads
        // as null and a new one is made.
        if (BannerStrip != null)
        {
            return;
        }

        var prefab = Resources.Load<Prefab>(LocalAssetMgr.basic_ui + "Prefab/" + PublisherWindows.BannerPrefab);
        if (prefab == null)
        {
            Log.Warning("The banner cannot be drawn: the resource \"" + LocalAssetMgr.basic_ui + "Prefab/" + PublisherWindows.BannerPrefab + "\" is missing.");
            return;
        }

        var go = prefab.Instantiate();
        // Keeps the strip alive across scene changes, as the banner units outlive a scene too.
        GameObject.DontDestroyOnLoad(go);
        _bannerStrip = go.GetComponent<AdBannerStrip>() ?? go.AddComponent<AdBannerStrip>();
        // The strip gets its height from the same rule the game can query, so the layout and the
        // drawn banner agree.
        _bannerStrip.heightForWidth = GetAdaptiveBannerHeight;
        _bannerStrip.Clicked += () =>
        {
            // The strip does not know which unit it shows, so each loaded banner unit reports the
            // click. The events are scheduled, which lets a handler create or destroy banners
            // without changing the table during this loop.
            foreach (var u in _units.Values)
            {
                if (u.format == AdFormat.Banner && u.loaded)
                {
                    var info = InfoOf(u, string.Empty);
                    PlatformServiceHost.Schedule(0f, () => Banner.RaiseClicked(u.id, info));
                }
            }
        };
    }

    private static AdInfo InfoOf(UnitState unit, string placement) => new(unit.id, unit.format, NetworkName, 0d, placement);

    /// <summary>
    /// The state of one unit. A load sets loading, and its end clears it; loaded then holds until a
    /// show uses it up. The shown flag matters for banners only, loads counts the loads started,
    /// and creative is meaningful once a load has succeeded.
    /// </summary>
    private sealed class UnitState(string id, AdFormat format)
    {
        public readonly string id = id;
        public readonly AdFormat format = format;
        public bool loading;
        public bool loaded;
        public bool shown;
        public int loads;
        public int creative;
    }
}
