namespace Bullseye.Game;

/// <summary>How the local consent service behaves.</summary>
public sealed class LocalConsentOptions
{
    /// <summary>Whether the player is where the law asks for consent to personalised ads (the desktop stand-in says yes).</summary>
    public bool ConsentRequired { get; set; } = true;

    /// <summary>Unscaled seconds an information update takes.</summary>
    public float UpdateDelaySeconds { get; set; } = 0.3f;
}

/// <summary>
/// The local stand-in of the consent service. The state and the player's answer are kept in the save under
/// <see cref="STATUS_KEY"/> and <see cref="CHOICE_KEY"/>, so the form is asked once. An information update
/// answers after a short delay: consent is not required (state 1) when the options say so, obtained (3) when the
/// player has answered, else required (2). The form is the in-game dialog <see cref="ConsentFormWindow"/>.
/// Callbacks come from a frame update.
/// </summary>
public sealed class LocalConsentService(LocalConsentOptions? options = null) : IConsentService
{
    public const string STATUS_KEY = "SDK_CONSENT_STATUS";
    public const string CHOICE_KEY = "SDK_CONSENT_PERSONALIZED";
    public const int ErrorFormUnavailable = 5;
    public const int ErrorUpdateFailed = 2;

    private string? _failNextUpdate;
    private string? _failNextForm;
    private bool _formShowing;

    public LocalConsentOptions Options { get; } = options ?? new LocalConsentOptions();

    public ConsentStatus Status
    {
        get
        {
            var v = LocalSave.GetInt(STATUS_KEY, 0);
            return v is >= 0 and <= 3 ? (ConsentStatus)v : ConsentStatus.Unknown;
        }

        private set => LocalSave.SetInt(STATUS_KEY, (int)value);
    }

    public bool? PersonalizedAdsAllowed => LocalSave.GetInt(CHOICE_KEY, -1) switch
    {
        1 => true,
        0 => false,
        _ => null,
    };

    public bool IsAdLibraryInitialized { get; private set; }

    public int InfoUpdateCount { get; private set; }

    public int FormShowCount { get; private set; }

    public bool? LastTagForUnderAgeOfConsent { get; private set; }

    /// <summary>The next information update fails with <paramref name="message"/>.</summary>
    public void FailNextUpdate(string message) => _failNextUpdate = message;

    /// <summary>The next form fails to show with <paramref name="message"/>.</summary>
    public void FailNextForm(string message) => _failNextForm = message;

    public void InitializeAdLibrary() => IsAdLibraryInitialized = true;

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        InfoUpdateCount++;
        LastTagForUnderAgeOfConsent = tagForUnderAgeOfConsent;
        PlatformServiceHost.Schedule(Options.UpdateDelaySeconds, () =>
        {
            if (_failNextUpdate is { } message)
            {
                _failNextUpdate = null;
                onUpdated(new ConsentError(ErrorUpdateFailed, message));
                return;
            }

            if (!Options.ConsentRequired)
            {
                Status = ConsentStatus.NotRequired;
            }
            else
            {
                Status = PersonalizedAdsAllowed.HasValue ? ConsentStatus.Obtained : ConsentStatus.Required;
            }

            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (Status != ConsentStatus.Required)
        {
            PlatformServiceHost.Schedule(0f, () => onComplete(null));
            return;
        }

        if (_failNextForm is { } message)
        {
            _failNextForm = null;
            PlatformServiceHost.Schedule(0f, () => onComplete(new ConsentError(ErrorFormUnavailable, message)));
            return;
        }

        if (_formShowing)
        {
            PlatformServiceHost.Schedule(0f, () => onComplete(new ConsentError(ErrorFormUnavailable, "The consent form is already showing")));
            return;
        }

        var window = UIRootTwoD.HasInstance ? ConsentFormWindow.Instance : null;
        _formShowing = true;
        var opened = window != null && window.Ask(allowed =>
        {
            _formShowing = false;
            LocalSave.SetInt(CHOICE_KEY, allowed ? 1 : 0);
            Status = ConsentStatus.Obtained;
            PlatformServiceHost.Schedule(0f, () => onComplete(null));
        });

        if (!opened)
        {
            _formShowing = false;
            PlatformServiceHost.Schedule(0f, () => onComplete(new ConsentError(ErrorFormUnavailable, "The consent form could not be shown")));
            return;
        }

        FormShowCount++;
    }

    public void ResetConsent()
    {
        LocalSave.SetInt(STATUS_KEY, (int)ConsentStatus.Unknown);
        LocalSave.SetInt(CHOICE_KEY, -1);
    }
}
