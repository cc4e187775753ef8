namespace Bullseye.Game;

/// <summary>The consent states of the consent service, by number.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>Why an information update or the consent form failed.</summary>
public sealed record ConsentError(int ErrorCode, string Message);

/// <summary>
/// A consent service for personalised advertising: keeps the consent state across runs, updates the consent
/// information (which decides whether consent is required here) and shows its consent form when it is.
/// Callbacks arrive on the main thread, from a frame update; a null error means success.
/// </summary>
public interface IConsentService
{
    ConsentStatus Status { get; }

    /// <summary>The player's answer to the form: personalised advertising allowed; none when never asked.</summary>
    bool? PersonalizedAdsAllowed { get; }

    bool IsAdLibraryInitialized { get; }

    /// <summary>Initialises the service's advertisement library.</summary>
    void InitializeAdLibrary();

    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<ConsentError?> onUpdated);

    /// <summary>Shows the consent form when the state is <see cref="ConsentStatus.Required"/>; calls back when it is done (at once otherwise).</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete);

    /// <summary>Forgets the stored state and answer (the player withdraws, or a test starts over).</summary>
    void ResetConsent();
}
