using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One showing of a full-screen advertisement of the local mediation service.</summary>
public sealed class AdShowRequest
{
    public AdFormat Format { get; init; }

    /// <summary>Unscaled seconds until the reward is earned (rewarded) or the ad may be closed (interstitial).</summary>
    public float CountdownSeconds { get; init; }

    public string Title { get; init; } = string.Empty;

    public string Tagline { get; init; } = string.Empty;

    /// <summary>The countdown has run out (a rewarded video has been watched to the end).</summary>
    public Action? CountdownFinished { get; init; }

    /// <summary>The player pressed the advertisement's call to action.</summary>
    public Action? Clicked { get; init; }

    /// <summary>The advertisement was closed; the argument tells whether the countdown had run out.</summary>
    public Action<bool>? Closed { get; init; }
}

/// <summary>
/// The local mediation service's full-screen advertisement: a made-up product, a countdown and a close button.
/// An interstitial can be closed once its countdown has run out; a rewarded video can be closed at any time, but
/// only a video watched to the end pays its reward. Time runs unscaled, whatever the game's time scale.
/// Esc acts as the close button.
/// </summary>
public sealed class AdvertisementWindow : BaseWindowWrapper<AdvertisementWindow>
{
    public Text? txtBadge;
    public Text? txtTitle;
    public Text? txtTagline;
    public Text? txtCountdown;
    public Image? imgProgress;
    public Button? btnClose;
    public Button? btnLearnMore;

    public AdShowRequest? request;
    public float remaining;
    public bool finished;
    public bool clicked;

    /// <summary>Whether the close button is offered now.</summary>
    public bool CanClose => request == null || request.Format == AdFormat.Rewarded || finished;

    public override void InitCtrl()
    {
        txtBadge = transform.Find("Root/Badge/Text")?.GetComponent<Text>();
        txtTitle = transform.Find("Root/Content/Title")?.GetComponent<Text>();
        txtTagline = transform.Find("Root/Content/Tagline")?.GetComponent<Text>();
        txtCountdown = transform.Find("Root/Countdown")?.GetComponent<Text>();
        imgProgress = transform.Find("Root/Progress/Fill")?.GetComponent<Image>();
        btnClose = transform.Find("Root/btnClose")?.GetComponent<Button>();
        btnLearnMore = transform.Find("Root/Content/btnLearnMore")?.GetComponent<Button>();
    }

    /// <summary>Opens the window for <paramref name="showing"/>; false when it is already showing one.</summary>
    public bool Play(AdShowRequest showing)
    {
        ArgumentNullException.ThrowIfNull(showing);
        if (hasOpen)
        {
            return false;
        }

        request = showing;
        remaining = MathF.Max(0f, showing.CountdownSeconds);
        finished = false;
        clicked = false;
        if (txtTitle != null)
        {
            txtTitle.text = showing.Title;
        }

        if (txtTagline != null)
        {
            txtTagline.text = showing.Tagline;
        }

        if (txtBadge != null)
        {
            txtBadge.text = showing.Format == AdFormat.Rewarded ? "REWARDED AD" : "AD";
        }

        Refresh();
        WindowMgr.Instance.OpenWindow(WindowName);
        return hasOpen;
    }

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(OnCloseClick);
        btnLearnMore?.onClick.AddListener(OnLearnMoreClick);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(OnCloseClick);
        btnLearnMore?.onClick.RemoveListener(OnLearnMoreClick);
    }

    /// <summary>Closes the advertisement when the close button is offered; otherwise nothing happens.</summary>
    public override void CloseWindow()
    {
        if (CanClose)
        {
            base.CloseWindow();
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        var showing = request;
        request = null;
        showing?.Closed?.Invoke(finished);
    }

    protected override void Update()
    {
        if (!hasOpen || request == null)
        {
            return;
        }

        if (!finished)
        {
            remaining -= Time.unscaledDeltaTime;
            if (remaining <= 0f)
            {
                remaining = 0f;
                finished = true;
                request.CountdownFinished?.Invoke();
            }
        }

        Refresh();
    }

    public void Refresh()
    {
        var showing = request;
        if (showing == null)
        {
            return;
        }

        var seconds = (int)MathF.Ceiling(remaining);
        if (txtCountdown != null)
        {
            txtCountdown.text = showing.Format == AdFormat.Rewarded
                ? finished ? "Reward earned! You can close the ad." : string.Format("Reward in {0} s", seconds)
                : finished ? "You can close the ad." : string.Format("The ad can be closed in {0} s", seconds);
        }

        if (imgProgress != null)
        {
            imgProgress.fillAmount = showing.CountdownSeconds <= 0f ? 1f : Math.Clamp(1f - (remaining / showing.CountdownSeconds), 0f, 1f);
        }

        if (btnClose != null && btnClose.gameObject.activeSelf != CanClose)
        {
            btnClose.gameObject.SetActive(CanClose);
        }
    }

    private void OnCloseClick() => CloseWindow();

    private void OnLearnMoreClick()
    {
        clicked = true;
        if (txtTagline != null)
        {
            txtTagline.text = "Thanks for your interest!";
        }

        request?.Clicked?.Invoke();
    }
}

/// <summary>
/// The local consent service's form: asks once whether advertising partners may personalise the ads. It only
/// closes with an answer (tap-outside and Esc do nothing).
/// </summary>
public sealed class ConsentFormWindow : BaseWindowWrapper<ConsentFormWindow>
{
    public Button? btnConsent;
    public Button? btnDecline;
    private Action<bool>? _answer;

    public override void InitCtrl()
    {
        btnConsent = transform.Find("Root/BG/btnConsent")?.GetComponent<Button>();
        btnDecline = transform.Find("Root/BG/btnDecline")?.GetComponent<Button>();
    }

    /// <summary>Opens the form; <paramref name="answer"/> gets the player's choice once. False when it could not open.</summary>
    public bool Ask(Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _answer = answer;
        WindowMgr.Instance.OpenWindow(WindowName);
        if (!hasOpen)
        {
            _answer = null;
        }

        return hasOpen;
    }

    public override void InitMsg()
    {
        btnConsent?.onClick.AddListener(OnConsentClick);
        btnDecline?.onClick.AddListener(OnDeclineClick);
    }

    public override void ClearMsg()
    {
        btnConsent?.onClick.RemoveListener(OnConsentClick);
        btnDecline?.onClick.RemoveListener(OnDeclineClick);
    }

    /// <summary>The form waits for an answer: closing it any other way does nothing.</summary>
    public override void CloseWindow()
    {
    }

    private void OnConsentClick() => Answer(true);

    private void OnDeclineClick() => Answer(false);

    private void Answer(bool personalizedAllowed)
    {
        var answer = _answer;
        if (answer == null)
        {
            return;
        }

        _answer = null;
        WindowMgr.Instance.CloseWindow(WindowName);
        answer(personalizedAllowed);
    }
}

/// <summary>
/// The local mediation service's banner: a strip along the bottom of the UI column on a canvas of its own (the
/// layout rule of every layer, <see cref="ScreenLayout"/>), as high as the adaptive banner height for the column width. It shows only while it is both shown and loaded.
/// </summary>
public sealed class AdBannerStrip : MonoBehaviour
{
    public Canvas? canvas;
    public GameObject? strip;
    public Image? background;
    public Text? txtCreative;
    public Button? button;
    public bool shown;
    public bool loaded;

    /// <summary>Height in screen pixels for a screen width in pixels.</summary>
    public Func<float, float>? heightForWidth;

    public event Action? Clicked;

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsVisible => strip != null && strip.activeInHierarchy;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        strip = transform.Find("Strip")?.gameObject;
        background = strip?.GetComponent<Image>();
        txtCreative = transform.Find("Strip/Text")?.GetComponent<Text>();
        button = strip?.GetComponent<Button>();
        button?.onClick.AddListener(() => Clicked?.Invoke());
        Apply();
    }

    public void SetShown(bool value)
    {
        shown = value;
        Apply();
    }

    public void SetLoaded(bool value, string? creative = null)
    {
        loaded = value;
        if (creative != null && txtCreative != null)
        {
            txtCreative.text = creative;
        }

        Apply();
    }

    public void SetBackground(Color color)
    {
        if (background != null)
        {
            background.color = color;
        }
    }

    /// <summary>Height of the strip in its canvas's units.</summary>
    public float HeightInCanvasUnits()
    {
        var px = heightForWidth?.Invoke(ScreenLayout.CurrentColumn.width) ?? 0f;
        var scale = canvas?.scaleFactor ?? 1f;
        return scale > 0f ? px / scale : px;
    }

    protected override void LateUpdate() => Fit();

    private void Apply()
    {
        Fit();
        var visible = shown && loaded;
        if (strip != null && strip.activeSelf != visible)
        {
            strip.SetActive(visible);
        }
    }

    private void Fit()
    {
        if (strip?.rectTransform is not { } rt)
        {
            return;
        }

        var h = HeightInCanvasUnits();
        if (rt.sizeDelta.Y != h || rt.anchorMax.Y != 0f)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1f, 0f);
            rt.pivot = new Vector2(0.5f, 0f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = new Vector2(0f, h);
        }
    }
}
