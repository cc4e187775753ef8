/*
 * Lists the CEOs in a scroll view and offers the random hire. RefreshList does all the painting,
 * on opening and on each CEOUpgrade message, which both a hire and a row's own upgrade button
 * cause through CEOInfo.Upgrade. Click handlers therefore change only the data and leave the
 * repaint to the message. Rows live in viewList for reuse, where the row at index i shows the CEO
 * at index i of CEOMgr.infoList.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The CEO list with the random hire. Rebuilt on every CEO change while open.</summary>
public sealed class CEOWindow : BaseWindowWrapper<CEOWindow>
{
    /// <summary>The row prefab, "ui/Prefab/" + this name.</summary>
    public const string ITEM_PREFAB = "CEOItem";

    public Button? btnClose;
    public GameObject? hireArea;
    public Button? btnHire;
    public Text? txtHirePrice;
    public Transform? content;
    public ScrollRect? scroll;
    public readonly List<CEOView> viewList = [];

    private BroadcastCallBack? _onCEOUpgrade;

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        hireArea = transform.Find("Root/BG/Hire")?.gameObject;
        btnHire = transform.Find("Root/BG/Hire/btnHire")?.GetComponent<Button>();
        txtHirePrice = transform.Find("Root/BG/Hire/btnHire/Price/Text")?.GetComponent<Text>();
        var list = transform.Find("Root/BG/List");
        scroll = list?.gameObject.GetComponent<ScrollRect>();
        content = list?.Find("Content");
    }

    public override void OnPreOpen()
    {
        RefreshList();
        if (scroll != null)
        {
            scroll.StopMovement();
            // Puts the list back at its top, as 1 is the upper end of the vertical scroll range.
            scroll.verticalNormalizedPosition = 1f;
        }
    }

    public override void InitMsg()
    {
        // The delegate is kept in a field so that ClearMsg unregisters the very object registered
        // here.
        _onCEOUpgrade ??= OnCEOUpgrade;
        Send.RegisterMsg(SendType.CEOUpgrade, _onCEOUpgrade);
        btnClose?.onClick.AddListener(CloseWindow);
        btnHire?.onClick.AddListener(OnHireClick);
    }

    public override void ClearMsg()
    {
        if (_onCEOUpgrade != null)
        {
            Send.UnregisterMsg(SendType.CEOUpgrade, _onCEOUpgrade);
        }

        btnClose?.onClick.RemoveListener(CloseWindow);
        btnHire?.onClick.RemoveListener(OnHireClick);
    }

    /// <summary>One row per CEO in table order (rows made on demand and reused, surplus rows hidden), and the hire area.</summary>
    public void RefreshList()
    {
        var mgr = CEOMgr.Instance;
        var infos = mgr.infoList;
        for (var i = 0; i < infos.Count; i++)
        {
            // CreateView appends to viewList, so a new row lands exactly at index i.
            var view = i < viewList.Count ? viewList[i] : CreateView();
            if (view == null)
            {
                // A null row means the prefab or the content node is missing, which would fail for
                // the remaining CEOs too.
                break;
            }

            view.SetData(infos[i]);
        }

        for (var i = infos.Count; i < viewList.Count; i++)
        {
            viewList[i].ClearData();
        }

        // The hire area disappears once no CEO is left at level 0, since a hire only draws from
        // those.
        hireArea?.SetActive(mgr.HasCEOLock());
        if (txtHirePrice != null)
        {
            var price = (double)(CEOMgr.HIRE_PRICE_STEP * mgr.HireCount);
            // The price is 20 per paid hire already made: "Free" at 0 hires, then 20, then 40.
            txtHirePrice.text = price < 1d ? "Free" : ToolMgr.ACNum(price, false, 3);
        }
    }

    private void OnCEOUpgrade(object[] _objs) => RefreshList();

    private static void OnHireClick()
    {
        var mgr = CEOMgr.Instance;
        // Tested here only to show the tip, because RandomHire returns silently when the diamonds
        // do not suffice. The 0 asks for the price by paid hires.
        if (!mgr.CanHire(0))
        {
            MsgTipWindow.ShowTip("Not much diamonds");
            return;
        }

        mgr.RandomHire(false);
    }

    private CEOView? CreateView()
    {
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(ITEM_PREFAB);
        if (prefab == null || content == null)
        {
            return null;
        }

        var go = prefab.Instantiate(content);
        // Uses the count before the row is added, so names start at CEOItem0.
        go.name = ITEM_PREFAB + viewList.Count.ToString(CultureInfo.InvariantCulture);
        var view = new CEOView(go);
        viewList.Add(view);
        return view;
    }
}
