using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The base of every window: the open and close sequences, their animations, the mask lent while
/// open and the tap-outside close button. Subclasses fill the virtual steps.
/// </summary>
public abstract class BaseWindow : MonoBehaviour
{
    public GameObject? emptyClose;
    public MaskItemView? mask;
    public WindowInfo? m_windowInfo;
    public bool hasOpen;
    public Tween? tweener;
    public CanvasGroup? canvasGroup;

    private Tween? _alphaTween;

    public WindowInfo windowInfo => m_windowInfo ??= GetComponent<WindowInfo>() ?? AddComponent<WindowInfo>();

    /// <summary>The window's class name, the key it is opened and closed by.</summary>
    public virtual string WindowName => GetType().Name;

    /// <summary>Whether the desktop's Esc key closes this window (screens of a game state say no).</summary>
    public virtual bool ClosesOnEscape => true;

    /// <summary>The window's creation step: the tap-outside button, the controls, the alpha group.</summary>
    protected override void Awake()
    {
        AddClose();
        InitCtrl();
        canvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
    }

    public virtual void InitCtrl()
    {
    }

    public virtual void DestroyUI()
    {
    }

    public virtual void OnPreOpen()
    {
    }

    public virtual void OnOpen()
    {
    }

    public virtual void OnPreClose()
    {
    }

    /// <summary>Releases the mask and hides the window; overrides end with the same steps.</summary>
    public virtual void OnClose()
    {
        if (mask != null)
        {
            mask.ClearData();
            mask = null;
        }

        gameObject.SetActive(false);
    }

    public virtual void InitMsg()
    {
    }

    public virtual void ClearMsg()
    {
    }

    public virtual void InitBtn()
    {
    }

    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(WindowName);

    public void DoOpen()
    {
        hasOpen = true;
        ResetWindow();
        OnPreOpen();
        InitMsg();
        gameObject.SetActive(true);
        PlayOpenAnim();
        AddMask();
    }

    public void DoClose(bool needPlay)
    {
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        if (!needPlay)
        {
            OnClose();
            return;
        }

        PlayCloseAnim();
        mask?.ChangeColor(false, windowInfo.animTime);
    }

    public void ResetWindow()
    {
        transform.localPosition = windowInfo.openPos;
        transform.localScale = Vector3.One;
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1f;
        }
    }

    public void PlayOpenAnim()
    {
        StopAnims();
        var info = windowInfo;
        var t = info.animTime;
        switch (info.openAnimType)
        {
            case OpenAnimType.None:
                OnOpen();
                return;
            case OpenAnimType.Position:
                transform.localPosition = info.defaultPos;
                tweener = transform.DOLocalMove(info.openPos, t);
                break;
            case OpenAnimType.Scale:
            case OpenAnimType.Custom:
                transform.localScale = Vector3.Zero;
                tweener = transform.DOScale(1f, t);
                break;
            case OpenAnimType.Alpha:
                SetAlpha(0f);
                tweener = Fade(1f, t);
                break;
            case OpenAnimType.ScaleAndAlpha:
                SetAlpha(0f);
                transform.localScale = Vector3.Zero;
                _alphaTween = Fade(1f, t);
                tweener = transform.DOScale(1f, t);
                break;
        }

        tweener?.OnComplete(() =>
        {
            tweener = null;
            OnOpen();
        });
    }

    public void PlayCloseAnim()
    {
        StopAnims();
        var info = windowInfo;
        var t = info.animTime;
        switch (info.closeAnimType)
        {
            case OpenAnimType.None:
                OnClose();
                return;
            case OpenAnimType.Position:
                transform.localPosition = info.openPos;
                tweener = transform.DOLocalMove(info.defaultPos, t);
                break;
            case OpenAnimType.Scale:
                tweener = transform.DOScale(0f, t);
                break;
            case OpenAnimType.Alpha:
                tweener = Fade(0f, t);
                break;
            case OpenAnimType.ScaleAndAlpha:
                _alphaTween = Fade(0f, t);
                tweener = transform.DOScale(0f, t);
                break;
            case OpenAnimType.Custom:
                OnClose();
                Log.Error("未实现");
                return;
        }

        tweener?.OnComplete(() =>
        {
            tweener = null;
            OnClose();
        });
    }

    /// <summary>
    /// Lends a mask from the pool and fades it in behind the window. A window reopened while it was still closing
    /// keeps the mask it holds (its closing never finished, so the mask was never given back).
    /// </summary>
    public void AddMask()
    {
        if (!windowInfo.mask)
        {
            return;
        }

        if (mask != null && mask.State == UIMaskState.Use)
        {
            mask.SetData(transform);
        }
        else
        {
            mask = WindowMgr.Instance.GetMaskView(transform);
        }

        mask.ChangeColor(true, windowInfo.animTime);
    }

    /// <summary>Puts the full-screen tap-outside button behind the content when the window asks for it.</summary>
    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose != null)
        {
            return;
        }

        var prefab = LocalAssetMgr.Instance.Load_UIPrefab("WindowClose");
        if (prefab == null)
        {
            return;
        }

        var go = prefab.Instantiate(transform);
        go.layer = gameObject.layer;
        go.name = "EmptyClose";
        go.transform.SetAsFirstSibling();
        var btn = go.GetComponent<Button>();
        if (btn != null)
        {
            btn.onClick.RemoveAllListeners();
            btn.onClick.AddListener(CloseWindow);
        }

        emptyClose = go;
    }

    private Tween? Fade(float to, float time) => canvasGroup?.DOFade(to, time);

    private void SetAlpha(float a)
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = a;
        }
    }

    private void StopAnims()
    {
        tweener?.Kill();
        tweener = null;
        _alphaTween?.Kill();
        _alphaTween = null;
    }
}

/// <summary>The one cached instance of each window class, found through the manager on first use.</summary>
internal static class WindowCache<T>
    where T : BaseWindow
{
    private static T? instance_;

    public static T? Get()
    {
        if (instance_ == null || instance_.IsDestroyed)
        {
            instance_ = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            if (instance_ != null)
            {
                SingletonRegistry.Add(static () => instance_ = null);
            }
        }

        return instance_;
    }
}

/// <summary>Gives each window class a static <see cref="Instance"/> found through the manager.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow
    where T : BaseWindow
{
    public static T? Instance => WindowCache<T>.Get();
}
