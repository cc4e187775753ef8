/*
 * Shows one notice at a time, timing its own closing. ShowTip writes the text and opens the
 * window, OnPreOpen restarts the clock, and Update counts up to closeTime, then triggers the
 * fade-out and starts a coroutine that closes the window after closeDelay. A non-null delay means
 * that closing is under way, and both Update and the close button check it. NoticeAnimator runs
 * the matching tweens on the background.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>A short notice that closes itself 1.5 s after opening (plus its 0.5 s closing animation).</summary>
public sealed class MsgTipWindow : BaseWindowWrapper<MsgTipWindow>
{
    public const float closeTime = 1.5f;
    public const float closeDelay = 0.5f;

    public Text? txtTitle;
    public NoticeAnimator? animator;
    public Button? btnClose;
    public float curTime;
    public Bullseye.Engine.Coroutine? delay;

    public override void InitCtrl()
    {
        txtTitle = transform.Find("Root/imgBG/txtTitle")?.GetComponent<Text>();
        var bg = transform.Find("Root/imgBG");
        if (bg != null)
        {
            animator = bg.gameObject.GetComponent<NoticeAnimator>() ?? bg.gameObject.AddComponent<NoticeAnimator>();
        }

        btnClose = transform.Find("Root/btnClose")?.GetComponent<Button>();
    }

    /// <summary>Shows the notice with <paramref name="titleStr"/> formatted by <paramref name="objs"/>.</summary>
    public static void ShowTip(string titleStr, params object[] objs)
    {
        var window = Instance;
        if (window?.txtTitle != null)
        {
            // Without arguments the text is used as it is, so braces in a ready-made message are
            // not read as format items.
            window.txtTitle.text = objs.Length == 0 ? titleStr : string.Format(titleStr, objs);
        }

        WindowMgr.Instance.OpenWindow<MsgTipWindow>();
    }

    public override void OnPreOpen() => curTime = 0f;

    public override void OnOpen() => animator?.Restart();

    public override void InitMsg() => btnClose?.onClick.AddListener(OnCloseClick);

    public override void ClearMsg() => btnClose?.onClick.RemoveListener(OnCloseClick);

    protected override void Update()
    {
        if (delay != null)
        {
            return;
        }

        curTime += Time.deltaTime;
        if (curTime >= closeTime)
        {
            curTime = 0f;
            animator?.SetTrigger("Close");
            delay = StartCoroutine(ToolMgr.CoDelayCallBack(
                () =>
                {
                    // Cleared before the close call, so that OnClose finds no pending coroutine to
                    // stop when this one is what closes the window.
                    delay = null;
                    WindowMgr.Instance.CloseWindow<MsgTipWindow>();
                },
                closeDelay));
        }
    }

    public override void OnClose()
    {
        if (delay != null)
        {
            StopCoroutine(delay);
            delay = null;
        }

        base.OnClose();
    }

    private void OnCloseClick()
    {
        if (delay == null)
        {
            // Lets the next Update start the normal closing animation instead of closing at once;
            // a click during closing changes nothing.
            curTime = closeTime;
        }
    }
}

/// <summary>
/// The notice's two-state animation: a pop-in when restarted, a fade-out on the "Close" trigger.
/// </summary>
public sealed class NoticeAnimator : MonoBehaviour
{
    private Tween? _scale;
    private Tween? _fade;
    private CanvasGroup? _group;

    public string State { get; private set; } = "Open";

    private CanvasGroup Group => _group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public void Restart()
    {
        Kill();
        State = "Open";
        transform.localScale = new System.Numerics.Vector3(0.6f);
        Group.alpha = 0f;
        _scale = transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack);
        _fade = Group.DOFade(1f, 0.15f);
    }

    public void SetTrigger(string trigger)
    {
        if (trigger != "Close")
        {
            return;
        }

        Kill();
        State = "Close";
        // Both tweens take 0.9 of closeDelay, 0.45 s, so they end before the window closes at 0.5
        // s. The upward move is kept in _scale so that Kill stops it too.
        _fade = Group.DOFade(0f, MsgTipWindow.closeDelay * 0.9f);
        _scale = transform.DOLocalMoveY(transform.localPosition.Y + 60f, MsgTipWindow.closeDelay * 0.9f).SetEase(Ease.InSine);
    }

    private void Kill()
    {
        _scale?.Kill();
        _fade?.Kill();
    }

    /// <summary>
    /// Disabling can cut a pop-in short, so the scale goes back to full size here.
    /// </summary>
    protected override void OnDisable()
    {
        Kill();
        transform.localScale = System.Numerics.Vector3.One;
    }
}
