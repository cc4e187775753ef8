using System.Numerics;
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The research window: a common tab (cash, per world) and an epic tab (diamonds), each a scrolling list of
/// upgrade rows. Rows follow the wallet and every research change while the window is open.
/// </summary>
public sealed class UpgradeWindow : BaseWindowWrapper<UpgradeWindow>
{
    /// <summary>The tab shown when the window opens.</summary>
    public UpgradeType upgradeType = UpgradeType.Common;

    public UpgradePanelProxy? commonPanel;
    public UpgradePanelProxy? epicPanel;
    public Button? btnCommon;
    public Button? btnEpic;
    public Button? btnClose;
    public GameObject? commonSelected;
    public GameObject? epicSelected;

    private BroadcastCallBack? _onRefresh;

    /// <summary>The tab on screen.</summary>
    public UpgradeType CurType { get; private set; } = UpgradeType.Common;

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        btnCommon = transform.Find("Root/BG/Tabs/btnCommon")?.GetComponent<Button>();
        btnEpic = transform.Find("Root/BG/Tabs/btnEpic")?.GetComponent<Button>();
        commonSelected = transform.Find("Root/BG/Tabs/btnCommon/Selected")?.gameObject;
        epicSelected = transform.Find("Root/BG/Tabs/btnEpic/Selected")?.gameObject;
        commonPanel = UpgradePanelProxy.Attach(transform.Find("Root/BG/CommonPanel"), UpgradeType.Common);
        epicPanel = UpgradePanelProxy.Attach(transform.Find("Root/BG/EpicPanel"), UpgradeType.Epic);
    }

    public override void OnPreOpen() => ShowTab(upgradeType);

    public override void InitMsg()
    {
        _onRefresh ??= OnRefresh;
        Send.RegisterMsg(SendType.GoldChange, _onRefresh);
        Send.RegisterMsg(SendType.DiamondChange, _onRefresh);
        Send.RegisterMsg(SendType.ResearchRefresh, _onRefresh);
        // A free upgrade counts against the day's limit after the level is bought: refresh again once it is counted.
        Send.RegisterMsg(SendType.RewadPlusCountChange, _onRefresh);
        btnClose?.onClick.AddListener(CloseWindow);
        btnCommon?.onClick.AddListener(OnCommonClick);
        btnEpic?.onClick.AddListener(OnEpicClick);
    }

    public override void ClearMsg()
    {
        if (_onRefresh != null)
        {
            Send.UnregisterMsg(SendType.GoldChange, _onRefresh);
            Send.UnregisterMsg(SendType.DiamondChange, _onRefresh);
            Send.UnregisterMsg(SendType.ResearchRefresh, _onRefresh);
            Send.UnregisterMsg(SendType.RewadPlusCountChange, _onRefresh);
        }

        btnClose?.onClick.RemoveListener(CloseWindow);
        btnCommon?.onClick.RemoveListener(OnCommonClick);
        btnEpic?.onClick.RemoveListener(OnEpicClick);
    }

    public override void OnClose()
    {
        commonPanel?.ClearData();
        epicPanel?.ClearData();
        base.OnClose();
    }

    /// <summary>Shows the tab of <paramref name="type"/> with its rows filled afresh; hides the other.</summary>
    public void ShowTab(UpgradeType type)
    {
        CurType = type;
        foreach (var (panel, selected, panelType) in new[] { (commonPanel, commonSelected, UpgradeType.Common), (epicPanel, epicSelected, UpgradeType.Epic) })
        {
            var show = panelType == type;
            selected?.SetActive(show);
            if (panel == null)
            {
                continue;
            }

            if (show)
            {
                panel.SetData();
            }
            else
            {
                panel.ClearData();
            }
        }
    }

    /// <summary>The panel of the tab on screen.</summary>
    public UpgradePanelProxy? CurrentPanel => CurType == UpgradeType.Epic ? epicPanel : commonPanel;

    private void OnRefresh(object[] _objs) => CurrentPanel?.Refresh();

    private void OnCommonClick() => ShowTab(UpgradeType.Common);

    private void OnEpicClick() => ShowTab(UpgradeType.Epic);
}

/// <summary>One tab of the research window: a scrolling list of <see cref="UpgradeView"/> rows, made on demand and reused.</summary>
public sealed class UpgradePanelProxy : MonoBehaviour
{
    /// <summary>The row prefab, "ui/Prefab/" + this name.</summary>
    public const string ITEM_PREFAB = "UpgradeItem";

    public UpgradeType upgradeType;
    public Transform? content;
    public ScrollRect? scroll;
    public readonly List<UpgradeView> viewList = [];

    internal static UpgradePanelProxy? Attach(Transform? panel, UpgradeType type)
    {
        if (panel == null)
        {
            return null;
        }

        var proxy = panel.gameObject.GetComponent<UpgradePanelProxy>() ?? panel.gameObject.AddComponent<UpgradePanelProxy>();
        proxy.upgradeType = type;
        proxy.scroll = panel.gameObject.GetComponent<ScrollRect>();
        proxy.content = panel.Find("Content");
        return proxy;
    }

    /// <summary>Fills the rows from the upgrades of the tab's kind, shows the panel and scrolls to the top.</summary>
    public void SetData()
    {
        var list = UpgradeMgr.Instance.GetTypeList(upgradeType);
        for (var i = 0; i < list.Count; i++)
        {
            var view = i < viewList.Count ? viewList[i] : CreateView();
            if (view == null)
            {
                break;
            }

            view.SetData(list[i]);
        }

        for (var i = list.Count; i < viewList.Count; i++)
        {
            viewList[i].ClearData();
        }

        gameObject.SetActive(true);
        if (scroll != null)
        {
            // The rows were just filled and the list's size is only worked out at the next layout pass, so a
            // normalised position would be measured against the old size. The content hangs from the viewport's
            // top edge: at 0 its first row starts there.
            scroll.StopMovement();
            if (scroll.content is { } content)
            {
                content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0f);
            }
            else
            {
                scroll.verticalNormalizedPosition = 1f;
            }
        }
    }

    public void Refresh()
    {
        foreach (var view in viewList)
        {
            if (view.info != null)
            {
                view.Refresh();
            }
        }
    }

    public void ClearData()
    {
        foreach (var view in viewList)
        {
            view.ClearData();
        }

        gameObject.SetActive(false);
    }

    private UpgradeView? CreateView()
    {
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(ITEM_PREFAB);
        if (prefab == null || content == null)
        {
            return null;
        }

        var go = prefab.Instantiate(content);
        go.name = ITEM_PREFAB + viewList.Count.ToString(CultureInfo.InvariantCulture);
        var view = new UpgradeView(go);
        viewList.Add(view);
        return view;
    }
}

/// <summary>One research row: name, icon, text, level and bonus bar, price button, free button and lock.</summary>
public sealed class UpgradeView
{
    public readonly GameObject gameObject;
    public UpgradeInfo? info;

    public readonly Text? txtName;
    public readonly Image? imgIcon;
    public readonly Text? txtDesc;
    public readonly Text? txtLv;
    public readonly Image? imgProgress;
    public readonly Text? txtProfit;
    public readonly Button? btnUpgrade;
    public readonly Text? txtCost;
    public readonly Image? imgCostIcon;
    public readonly GameObject? goDisable;
    public readonly GameObject? goComplete;
    public readonly Button? btnFree;
    public readonly Text? txtFree;
    public readonly GameObject? goLock;

    /// <summary>Whether the last refresh found the upgrade affordable: the price button buys only then.</summary>
    public bool canUpgrade;

    public UpgradeView(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        gameObject = go;
        var t = go.transform;
        txtName = t.Find("txtName")?.GetComponent<Text>();
        imgIcon = t.Find("icon")?.GetComponent<Image>();
        txtDesc = t.Find("txtDesc")?.GetComponent<Text>();
        txtLv = t.Find("txtLv")?.GetComponent<Text>();
        imgProgress = t.Find("Progress/Fill")?.GetComponent<Image>();
        txtProfit = t.Find("Progress/Text")?.GetComponent<Text>();
        btnUpgrade = t.Find("btnUpgrade")?.GetComponent<Button>();
        txtCost = t.Find("btnUpgrade/Text")?.GetComponent<Text>();
        imgCostIcon = t.Find("btnUpgrade/Icon")?.GetComponent<Image>();
        goDisable = t.Find("btnUpgrade/Disable")?.gameObject;
        goComplete = t.Find("Complete")?.gameObject;
        btnFree = t.Find("btnFree")?.GetComponent<Button>();
        txtFree = t.Find("btnFree/Text")?.GetComponent<Text>();
        goLock = t.Find("Lock")?.gameObject;
        btnUpgrade?.onClick.AddListener(OnUpgradeClick);
        btnFree?.onClick.AddListener(OnFreeClick);
    }

    /// <summary>Binds the row to <paramref name="_info"/>: the fixed texts once, then the live state.</summary>
    public void SetData(UpgradeInfo _info)
    {
        ArgumentNullException.ThrowIfNull(_info);
        info = _info;
        var row = _info.refUpgrade;
        if (txtName != null)
        {
            txtName.text = row.Name;
        }

        if (imgIcon != null && row.Icon.Length > 0)
        {
            Util.SetSprite(imgIcon, row.Icon, GameSprites.Atlas);
        }

        if (txtDesc != null)
        {
            txtDesc.text = TableText.Fill(row.Desc, _info.GetProfitStr(1));
        }

        if (imgCostIcon != null)
        {
            Util.SetSprite(imgCostIcon, row.UpgradeType == UpgradeType.Epic ? "diamond_11" : "coin_02", GameSprites.Atlas);
        }

        gameObject.SetActive(true);
        Refresh();
    }

    public void ClearData()
    {
        info = null;
        canUpgrade = false;
        gameObject.SetActive(false);
    }

    public void Refresh()
    {
        var i = info;
        if (i == null)
        {
            return;
        }

        canUpgrade = i.CanUpgrade();
        var max = i.IsMax();
        if (txtLv != null)
        {
            txtLv.text = string.Format(CultureInfo.InvariantCulture, "LV {0}", i.Lv);
        }

        if (imgProgress != null)
        {
            imgProgress.fillAmount = i.GetLvProgress();
        }

        if (txtProfit != null)
        {
            txtProfit.text = i.Lv > 0 ? i.GetProfitStr(0) : string.Empty;
        }

        btnUpgrade?.gameObject.SetActive(!max);
        goComplete?.SetActive(max);
        if (!max)
        {
            if (txtCost != null)
            {
                txtCost.text = ToolMgr.ACNum(i.GetCost(), false, 3);
            }

            goDisable?.SetActive(!canUpgrade);
        }

        goLock?.SetActive(!i.IsUnLock());
        if (btnFree != null)
        {
            var free = i.refUpgrade.UpgradeType == UpgradeType.Common
                && i.CanFreeUpgradeCount()
                && !NotAdsMgr.Instance.IsMaxRewardPlusCount(AdType.FreeUpgrade);
            btnFree.gameObject.SetActive(free);
            if (free && txtFree != null)
            {
                txtFree.text = string.Format(CultureInfo.InvariantCulture, "level+{0}", 1);
            }
        }
    }

    private void OnUpgradeClick()
    {
        if (info != null && canUpgrade)
        {
            info.Upgrade(false);
        }
    }

    private void OnFreeClick()
    {
        var target = info;
        if (target == null)
        {
            return;
        }

        if (!MyAdManager.Instance.IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return;
        }

        // The reward arrives after the video; by then this row may show another upgrade, so the one pressed is kept.
        MyAdManager.Instance.ShowRewardAD(AdType.FreeUpgrade, () => GrantFreeUpgrade(target));
    }

    /// <summary>The reward of the free-upgrade video: one level without paying, counted against the daily limit.</summary>
    public static void GrantFreeUpgrade(UpgradeInfo target)
    {
        ArgumentNullException.ThrowIfNull(target);

        // A level past the top would count a bonus the table never offers.
        if (target.IsMax())
        {
            return;
        }

        target.Upgrade(true);
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.FreeUpgrade, 1);
    }
}
