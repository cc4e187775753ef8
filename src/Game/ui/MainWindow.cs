using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The main screen: the HUD's top panel, bottom panel and flying bonus over the factory scene. Until the game has
/// income once, the top panel and the shop button stay hidden and a first-run pointer says what to do.
/// </summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    public Transform? top;
    public Transform? bottom;
    public Transform? flyReward;
    public bool isShowBtn;
    public TopPanelProxy? topPanelProxy;
    public BottomPanelProxy? bottomPanelProxy;
    public FlyRewardProxy? flyRewardProxy;
    public FirstRunGuide? guide;

    private readonly BroadcastCallBack _onFloorUnlock;

    public MainWindow() => _onFloorUnlock = _ => ShowBtn();

    public override bool ClosesOnEscape => false;

    /// <summary>The tip panel of the top area.</summary>
    public TipPanelProxy? tipPanel => topPanelProxy?.tipPanelProxy;

    public override void InitCtrl()
    {
        top = transform.Find("Root/Top");
        bottom = transform.Find("Root/Bottom");
        flyReward = transform.Find("Root/FlyReward");
        if (top != null)
        {
            topPanelProxy = new TopPanelProxy(top.gameObject);
        }

        if (bottom != null)
        {
            bottomPanelProxy = new BottomPanelProxy(bottom.gameObject);
        }

        if (flyReward != null)
        {
            flyRewardProxy = new FlyRewardProxy(flyReward.gameObject);
        }

        if (transform.Find("Root/Guide") is { } g)
        {
            guide = new FirstRunGuide(g.gameObject);
        }
    }

    public override void OnPreOpen()
    {
        ShowBtn();
        topPanelProxy?.OnOpen();
        bottomPanelProxy?.OnOpen();
        flyRewardProxy?.OnOpen();
        guide?.Refresh();
    }

    public override void InitMsg() => Send.RegisterMsg(SendType.FloorUnlock, _onFloorUnlock);

    public override void ClearMsg() => Send.UnregisterMsg(SendType.FloorUnlock, _onFloorUnlock);

    public override void OnClose()
    {
        topPanelProxy?.OnClose();
        bottomPanelProxy?.OnClose();
        flyRewardProxy?.OnClose();
        base.OnClose();
    }

    /// <summary>Until there has been income once: the top panel and the shop button follow it; then they stay.</summary>
    public void ShowBtn()
    {
        if (isShowBtn)
        {
            return;
        }

        isShowBtn = FactoryMgr.Instance.HasIncome();
        topPanelProxy?.ShowBtn(isShowBtn);
        bottomPanelProxy?.btnShop?.gameObject.SetActive(isShowBtn);
    }

    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        flyRewardProxy?.Update();
        topPanelProxy?.Update();
        FitLeftColumn();
        guide?.Update();
    }

    /// <summary>The tip column ends above the bottom bar and the factory arrow that floats over its left end.</summary>
    private void FitLeftColumn()
    {
        if (tipPanel is not { } tips || bottomPanelProxy?.rt is not { } bar)
        {
            return;
        }

        var floorY = RectTransformUtility.GetScreenRect(bar).yMax;
        if (bottomPanelProxy.btnPre is { } pre && pre.gameObject.activeInHierarchy && pre.gameObject.rectTransform is { } preRect)
        {
            floorY = MathF.Max(floorY, RectTransformUtility.GetScreenRect(preRect).yMax);
        }

        tips.FitAbove(floorY + LEFT_COLUMN_GAP);
    }

    /// <summary>Screen pixels kept free between the tip column and what lies below it.</summary>
    public const float LEFT_COLUMN_GAP = 8f;
}

/// <summary>
/// The first-run pointer: while no floor earns yet, a caption and a bouncing arrow point at floor 1's card
/// (where the scene reports it, else the middle of the screen).
/// </summary>
public sealed class FirstRunGuide
{
    public const string GUIDE_TEXT = "Tap UNLOCK on floor 1 to open your first lane!";

    /// <summary>The screen point (pixels, y up) the arrow points at: the top of floor 1's unlock card, when the scene shows it.</summary>
    public static Func<Vector2?> TargetScreenPoint { get; set; } = UnlockCardTop;

    private static Vector2? UnlockCardTop()
    {
        if (!FactoryViewMgr.HasInstance || FactoryViewMgr.Instance.currentFactoryView?.FactoryUI.btnUnlock is not { } btn
            || !btn.gameObject.activeInHierarchy || btn.gameObject.rectTransform is not { } rt)
        {
            return null;
        }

        var r = RectTransformUtility.GetScreenRect(rt);
        if (r.width <= 0f || r.height <= 0f)
        {
            return null;
        }

        return new Vector2(r.center.X, r.yMax);
    }

    public readonly GameObject ItemGO;
    public readonly Transform? pointer;

    private float _time;

    public FirstRunGuide(GameObject go)
    {
        ItemGO = go ?? throw new ArgumentNullException(nameof(go));
        pointer = go.transform.Find("Pointer/Arrow");
    }

    /// <summary>Whether the pointer should show: nothing earns yet.</summary>
    public static bool Needed => !FactoryMgr.Instance.HasIncome();

    public void Refresh()
    {
        var show = Needed;
        if (ItemGO.activeSelf != show)
        {
            ItemGO.SetActive(show);
        }
    }

    public void Update()
    {
        Refresh();
        if (!ItemGO.activeSelf)
        {
            return;
        }

        _time += Time.deltaTime;
        if (pointer != null)
        {
            pointer.localPosition = pointer.localPosition with { Y = -MathF.Abs(MathF.Sin(_time * 4f)) * 24f };
        }

        if (TargetScreenPoint() is { } target && ItemGO.rectTransform is { } rt && rt.parent is RectTransform parentRt)
        {
            // Put the arrow's tip just above the card: the guide hangs above the point.
            var canvas = ItemGO.GetComponentInParent<Canvas>();
            var scale = canvas?.scaleFactor ?? 1f;
            var parentRect = RectTransformUtility.GetScreenRect(parentRt);
            var local = (target - parentRect.center) / (scale > 0f ? scale : 1f);
            var half = parentRect.size / (2f * (scale > 0f ? scale : 1f));
            var size = rt.sizeDelta / 2f;
            var x = Math.Clamp(local.X, -half.X + size.X, half.X - size.X);
            var y = Math.Clamp(local.Y + size.Y + 34f, -half.Y + size.Y, half.Y - size.Y);
            rt.anchoredPosition = new Vector2(x, y);
        }
    }
}
