/*
 * Runs the top of the HUD in an open and close cycle: constructors look up the scene nodes, OnOpen
 * fills the child columns and subscribes, and OnClose undoes both. In between, messages trigger
 * redraws that read the current state from the managers, and only the timer column is polled
 * through Update. Missing child nodes are tolerated as null, while a missing root object throws.
 * Buttons that open windows go through HudOpen, which turns a failure into a log entry and a false
 * result.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The HUD's top area: the prize-wheel button, the boost multiple (which opens the shop), the pointer to the next
/// affordable floor, and the left column of timers, CEOs and tips.
/// </summary>
public sealed class TopPanelProxy
{
    private readonly Subscriptions _subscriptions = new();

    public readonly GameObject ItemGO;
    public readonly Button? btnSpin;
    public readonly Button? btnMultiple;
    public readonly Text? txtMultiple;
    public readonly Button? btnNewFloor;
    public readonly TimePanelProxy? timePanelProxy;
    public readonly CEOPanelProxy? ceoPanelProxy;
    public readonly TipPanelProxy? tipPanelProxy;

    /// <summary>Whether the scene camera rests at its closest view (tests may stand in for the camera).</summary>
    public static Func<bool> IsCameraClosest { get; set; } = static () => !CameraViewMgr.HasInstance || CameraViewMgr.Instance.IsClosest;

    private readonly BroadcastCallBack _onRefreshNewFloor;
    private readonly BroadcastCallBack _onShow;
    private readonly BroadcastCallBack _onHide;
    private readonly BroadcastCallBack _onBoost;

    public TopPanelProxy(GameObject itemGO)
    {
        ItemGO = itemGO ?? throw new ArgumentNullException(nameof(itemGO));
        var t = itemGO.transform;
        btnSpin = t.Find("btnSpin")?.GetComponent<Button>();
        btnMultiple = t.Find("btnMultiple")?.GetComponent<Button>();
        txtMultiple = t.Find("btnMultiple/txtMultiple")?.GetComponent<Text>();
        btnNewFloor = t.Find("btnNewFloor")?.GetComponent<Button>();
        if (t.Find("LeftPanel/TimeProgress") is { } time)
        {
            timePanelProxy = new TimePanelProxy(time.gameObject);
        }

        if (t.Find("LeftPanel/CEO") is { } ceo)
        {
            ceoPanelProxy = new CEOPanelProxy(ceo.gameObject);
        }

        tipPanelProxy = TipPanelProxy.HostIn(t);
        _onRefreshNewFloor = _ => RefreshNewFloorTip();
        _onShow = _ => SetShown(true);
        _onHide = _ => SetShown(false);
        _onBoost = _ => RefreshBoost();
    }

    /// <summary>
    /// Pairs with OnClose. The state is drawn from the managers first, because messages sent while
    /// the HUD was closed did not reach these listeners.
    /// </summary>
    public void OnOpen()
    {
        tipPanelProxy?.SetData();
        ceoPanelProxy?.SetData();
        timePanelProxy?.SetData();
        RefreshNewFloorTip();
        RefreshBoost();
        _subscriptions.Click(btnSpin, OnBtnSpinClick);
        _subscriptions.Click(btnMultiple, OnBtnMultipleClick);
        _subscriptions.Click(btnNewFloor, OnBtnNewFloorClick);
        foreach (var type in RefreshTypes)
        {
            _subscriptions.Listen(type, _onRefreshNewFloor);
        }

        _subscriptions.Listen(SendType.ShowTopPanel, _onShow);
        _subscriptions.Listen(SendType.UnlockAllView, _onShow);
        _subscriptions.Listen(SendType.HideTopPanel, _onHide);
        _subscriptions.Listen(SendType.TotalBoostMulChange, _onBoost);
    }

    public void OnClose()
    {
        tipPanelProxy?.ClearData();
        ceoPanelProxy?.ClearData();
        timePanelProxy?.ClearData();
        _subscriptions.Clear();
    }

    /// <summary>
    /// The pointer is not polled, so a message that can change one of its conditions has to be in
    /// this list; a new condition in RefreshNewFloorTip may need its message added here.
    /// </summary>
    private static readonly SendType[] RefreshTypes =
        [SendType.GoldChange, SendType.FloorUnlock, SendType.FactoryChange, SendType.CameraClosetChange];

    public void Update() => timePanelProxy?.Update();

    /// <summary>Shows or hides the whole top area.</summary>
    public void ShowBtn(bool isShow) => ItemGO.SetActive(isShow);

    private void SetShown(bool show)
    {
        // Compares the object's own flag, not its visibility in the hierarchy, so a hidden parent
        // does not affect the result.
        if (ItemGO.activeSelf != show)
        {
            ItemGO.SetActive(show);
        }
    }

    /// <summary>The pointer shows while a floor can be bought now, the camera is close in and no portal is on screen.</summary>
    public void RefreshNewFloorTip()
    {
        // Evaluated left to right, so the camera is asked only once a floor can be unlocked.
        var show = FactoryMgr.Instance.IsLastFloorCanUnlock() && IsCameraClosest() && !FactoryMgr.Instance.InPortal;
        btnNewFloor?.gameObject.SetActive(show);
    }

    public void RefreshBoost()
    {
        if (txtMultiple != null)
        {
            txtMultiple.text = BoostMgr.Instance.GetBoostMulDes() ?? string.Empty;
        }
    }

    public void OnBtnSpinClick() => HudOpen.Window<SpinWindow>();

    public void OnBtnMultipleClick() => HudOpen.Window<ShopWindow>();

    /// <summary>
    /// Opens no window: it only sends the message that asks for the camera move.
    /// </summary>
    public void OnBtnNewFloorClick() => Send.SendMsg(SendType.CameraToLastLockFloor);
}

/// <summary>The column of running timers (auto collect, speed boost); as high as its shown rows.</summary>
public sealed class TimePanelProxy
{
    /// <summary>
    /// Seconds between two redraws of the rows.
    /// </summary>
    public const float refreshTime = 1.0f;

    public readonly GameObject ItemGO;
    public readonly RectTransform? rectTr;
    public readonly GridLayoutGroup? gridLayout;
    public readonly List<TimeProgressView> viewList = [];
    public float curTime;
    /// <summary>
    /// Starts at -1, which no real count equals, so the first RefreshHeight sets the height even
    /// with no row shown.
    /// </summary>
    public int activeCount = -1;

    private readonly BroadcastCallBack _onAuto;
    private readonly BroadcastCallBack _onBoost;

    public TimePanelProxy(GameObject itemGO)
    {
        ItemGO = itemGO ?? throw new ArgumentNullException(nameof(itemGO));
        rectTr = itemGO.rectTransform;
        gridLayout = itemGO.GetComponent<GridLayoutGroup>();
        if (itemGO.transform.Find("AutoCollect") is { } auto)
        {
            // A row exists only if its node does, so GetTimerView can return null and its callers
            // use a null-conditional call.
            viewList.Add(new TimeProgressView(auto.gameObject, FlyRewardType.AutoCollect));
        }

        if (itemGO.transform.Find("Boost") is { } boost)
        {
            viewList.Add(new TimeProgressView(boost.gameObject, FlyRewardType.Boost));
        }

        _onAuto = AutoCollectOpen;
        _onBoost = SpeedBoostOpen;
    }

    /// <summary>
    /// Rows come before the height, because RefreshHeight counts the flags that Show sets.
    /// ClearData must follow before the next SetData, so that the two listeners are removed again.
    /// </summary>
    public void SetData()
    {
        // A timer already running when the HUD opens (restored from the save) shows at once.
        GetTimerView(FlyRewardType.AutoCollect)?.Show(FactoryMgr.Instance.AutoCollect);
        GetTimerView(FlyRewardType.Boost)?.Show(FactoryMgr.Instance.BoostOpen);
        RefreshHeight();
        Send.RegisterMsg(SendType.AutoCollectOpen, _onAuto);
        Send.RegisterMsg(SendType.SpeedBoostOpen, _onBoost);
        ItemGO.SetActive(true);
    }

    public void ClearData()
    {
        Send.UnregisterMsg(SendType.AutoCollectOpen, _onAuto);
        Send.UnregisterMsg(SendType.SpeedBoostOpen, _onBoost);
        ItemGO.SetActive(false);
    }

    public void Update()
    {
        // Time does not add up while the column is hidden; counting goes on from the old value
        // when it is visible again.
        if (!ItemGO.activeInHierarchy)
        {
            return;
        }

        curTime += Time.deltaTime;
        if (curTime >= refreshTime)
        {
            // The overshoot is dropped: a sum of 1.25 restarts at 0, not 0.25. This only shifts
            // the next redraw, since the time left is read from FactoryMgr and not from this
            // counter.
            curTime = 0f;
            foreach (var v in viewList)
            {
                v.Refresh();
            }
        }
    }

    public TimeProgressView? GetTimerView(FlyRewardType type) => viewList.Find(v => v.FLyType == type);

    /// <summary>Height = (cell height + vertical spacing) × shown rows, changed only when the count changes.</summary>
    public void RefreshHeight()
    {
        var k = viewList.Count(static v => v.IsShow);
        if (k == activeCount)
        {
            return;
        }

        activeCount = k;
        if (rectTr != null && gridLayout != null)
        {
            // With a cell height of 60 and a spacing of 10, two shown rows give 140 and none gives
            // 0. The width is kept.
            rectTr.sizeDelta = new Vector2(rectTr.sizeDelta.X, (gridLayout.cellSize.Y + gridLayout.spacing.Y) * k);
        }
    }

    public void AutoCollectOpen(object[] objs) => OnOpenChange(FlyRewardType.AutoCollect, objs);

    public void SpeedBoostOpen(object[] objs) => OnOpenChange(FlyRewardType.Boost, objs);

    private void OnOpenChange(FlyRewardType type, object[] objs)
    {
        // Only a first argument of true means running; an empty message or another value hides the
        // row.
        var running = objs.Length > 0 && objs[0] is true;
        GetTimerView(type)?.Show(running);
        RefreshHeight();
    }
}

/// <summary>One timer row: an icon and the time left.</summary>
public sealed class TimeProgressView
{
    public readonly GameObject ItemGO;
    public readonly FlyRewardType FLyType;
    /// <summary>
    /// The wanted state of the row, kept apart from the object's active flag; RefreshHeight counts
    /// it.
    /// </summary>
    public bool IsShow;
    public readonly Image? imgIcon;
    public readonly Text? txtTime;

    public TimeProgressView(GameObject go, FlyRewardType type)
    {
        ItemGO = go ?? throw new ArgumentNullException(nameof(go));
        FLyType = type;
        imgIcon = go.transform.Find("Icon")?.GetComponent<Image>();
        txtTime = go.transform.Find("Text")?.GetComponent<Text>();
        go.SetActive(false);
    }

    public void Refresh()
    {
        // Types other than AutoCollect read the boost time, so a third kind of timer needs its own
        // case here.
        var t = FLyType == FlyRewardType.AutoCollect ? FactoryMgr.Instance.GetCollectTime() : FactoryMgr.Instance.GetBoostTime();
        if (txtTime != null)
        {
            // Written as characters: the label changes once a second and makes no string for it.
            Span<char> text = stackalloc char[ToolMgr.MaxTimeText];
            // WriteTimeDesc fills the buffer and returns the length used for the slice; a negative
            // time is written as 0.
            txtTime.SetText(text[..ToolMgr.WriteTimeDesc(Math.Max(0, t), true, text)]);
        }
    }

    public void Show(bool show)
    {
        IsShow = show;
        // The text is written before the row is activated, so it does not appear with an old time.
        Refresh();
        ItemGO.SetActive(show);
    }
}

/// <summary>The CEO column: the CEO window button, then one icon per hired CEO.</summary>
public sealed class CEOPanelProxy
{
    /// <summary>The prefab of a hired CEO's icon, the same tree as the template child "Ceo00 (1)".</summary>
    public const string CEO_BTN_PREFAB = "CeoPanelBtn";

    public readonly GameObject ItemGO;
    public readonly RectTransform? rectTr;
    public readonly GridLayoutGroup? gridLayout;
    public readonly Button? btnCEO;
    public readonly GameObject? template;
    /// <summary>
    /// Views stay here for reuse; the view at index i shows the i-th hired CEO.
    /// </summary>
    public readonly List<CEOPanelBtnView> viewList = [];
    /// <summary>
    /// Starts at -1 so that the first RefreshList sets the height even when nobody is hired.
    /// </summary>
    public int ceoCount = -1;

    /// <summary>
    /// Kept in a field because UnregisterMsg needs the same delegate that was registered; a lambda
    /// written again there would be a different one.
    /// </summary>
    private readonly BroadcastCallBack _onUpgrade;

    public CEOPanelProxy(GameObject itemGO)
    {
        ItemGO = itemGO ?? throw new ArgumentNullException(nameof(itemGO));
        rectTr = itemGO.rectTransform;
        gridLayout = itemGO.GetComponent<GridLayoutGroup>();
        btnCEO = itemGO.transform.Find("Ceo00/BtnCeo")?.GetComponent<Button>();
        template = itemGO.transform.Find("Ceo00 (1)")?.gameObject;
        // The template stays hidden; CreateView uses it only to find the parent for new icons.
        template?.SetActive(false);
        _onUpgrade = _ => RefreshList();
    }

    public void SetData()
    {
        RefreshList();
        btnCEO?.onClick.AddListener(OnBtnCEOClick);
        Send.RegisterMsg(SendType.CEOUpgrade, _onUpgrade);
        ItemGO.SetActive(true);
    }

    public void ClearData()
    {
        btnCEO?.onClick.RemoveListener(OnBtnCEOClick);
        Send.UnregisterMsg(SendType.CEOUpgrade, _onUpgrade);
        ItemGO.SetActive(false);
    }

    /// <summary>
    /// Reuses views by position, creates the lacking ones and clears the surplus. With three views
    /// and two hired CEOs, the first two are refilled and the third is hidden.
    /// </summary>
    public void RefreshList()
    {
        var hired = CEOMgr.Instance.infoList.Where(static c => c.Lv > 0).ToList();
        for (var i = 0; i < hired.Count; i++)
        {
            var view = i < viewList.Count ? viewList[i] : CreateView();
            // CreateView returns null when the prefab cannot be loaded; that CEO then gets no
            // icon, and the loop goes on.
            view?.SetData(hired[i]);
        }

        for (var i = hired.Count; i < viewList.Count; i++)
        {
            viewList[i].Clear();
        }

        if (hired.Count != ceoCount)
        {
            ceoCount = hired.Count;
            if (rectTr != null && gridLayout != null)
            {
                // The extra row is the CEO window button: three hired CEOs at a cell height of 90
                // and a spacing of 10 give 400.
                rectTr.sizeDelta = new Vector2(rectTr.sizeDelta.X, (gridLayout.cellSize.Y + gridLayout.spacing.Y) * (ceoCount + 1));
            }
        }
    }

    private CEOPanelBtnView? CreateView()
    {
        var parent = template?.transform.parent ?? ItemGO.transform;
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(CEO_BTN_PREFAB);
        if (prefab == null)
        {
            return null;
        }

        var go = prefab.Instantiate(parent);
        // Numbered before the view joins the list, so the first is "Ceo01". The invariant culture
        // keeps the name independent of the device's language.
        go.name = "Ceo" + (viewList.Count + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        go.transform.localScale = Vector3.One;
        var view = new CEOPanelBtnView(go);
        viewList.Add(view);
        return view;
    }

    public void OnBtnCEOClick() => HudOpen.Window<CEOWindow>();
}

/// <summary>A hired CEO's icon in the CEO column; pressing it opens the CEO's upgrade window.</summary>
public sealed class CEOPanelBtnView
{
    public readonly GameObject ItemGO;
    public readonly Button? btnClick;
    public readonly Image? imgIcon;
    public CEOInfo? info;

    public CEOPanelBtnView(GameObject go)
    {
        ItemGO = go ?? throw new ArgumentNullException(nameof(go));
        btnClick = go.transform.Find("BtnCeo")?.GetComponent<Button>();
        imgIcon = go.transform.Find("BtnCeo/Image")?.GetComponent<Image>();
        // Added once for the life of the view. OnClick reads the current info, so SetData can
        // assign another CEO without touching the listener.
        btnClick?.onClick.AddListener(OnClick);
    }

    public void SetData(CEOInfo _info)
    {
        info = _info;
        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, _info.GetCEOIcon(), GameSprites.Atlas);
        }

        ItemGO.SetActive(true);
    }

    public void Clear()
    {
        // Without info a press does nothing, so a cleared view cannot open the window of the CEO
        // it showed before.
        info = null;
        ItemGO.SetActive(false);
    }

    public void OnClick()
    {
        if (info == null)
        {
            return;
        }

        // The lambda captures this local and not the field, which SetData and Clear change.
        var ceo = info;
        HudOpen.Run("CEOUpgradeWindow", () => CEOUpgradeWindow.Show(ceo));
    }
}

/// <summary>
/// Opening a window from a HUD button: a window that cannot be created or whose opening throws is logged and the
/// HUD stays usable.
/// </summary>
public static class HudOpen
{
    public static bool Window<T>()
        where T : BaseWindow => Run(typeof(T).Name, () => WindowMgr.Instance.OpenWindow<T>());

    /// <summary>
    /// The name must be the window's class name, the key WindowMgr keeps in its open list. The
    /// action has to open the window before it returns, because the check follows at once. A window
    /// that was already open counts as success. A null action throws to the caller, outside the try
    /// block.
    /// </summary>
    public static bool Run(string name, Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        try
        {
            open();
        }
        catch (Exception e)
        {
            Log.Error("HUD could not open " + name + ": " + e.Message);
            return false;
        }

        // WindowMgr.OpenWindow logs a missing window and returns without throwing, so the absence
        // of an exception does not prove that it opened.
        if (!WindowMgr.Instance.IsOpen(name))
        {
            Log.Warning("HUD button: " + name + " did not open");
            return false;
        }

        return true;
    }
}
