/*
 * Shows one CEO in detail and sells it the next level for diamonds. Show hands the CEO to the
 * shared window instance and then opens it. Painting happens in Refresh, which runs from
 * OnPreOpen, from SetData while the window is open, and after a purchase. The CEO must therefore
 * be set before opening, or Refresh finds nothing to paint. InitCtrl looks up the controls, and
 * each of them may be missing, so every use is guarded.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The detail of one CEO (opened from the CEO buttons of the main screen) with its upgrade.</summary>
public sealed class CEOUpgradeWindow : BaseWindowWrapper<CEOUpgradeWindow>
{
    public CEOInfo? ceoInfo;

    public Button? btnClose;
    public Text? txtTitle;
    public Image? imgIcon;
    public Text? txtLv;
    public Text? txtDesc;
    public Text? txtSkill;
    public Text? txtCost;
    public Button? btnUpgrade;

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        txtTitle = transform.Find("Root/BG/title")?.GetComponent<Text>();
        imgIcon = transform.Find("Root/BG/icon")?.GetComponent<Image>();
        txtLv = transform.Find("Root/BG/txtLv")?.GetComponent<Text>();
        txtDesc = transform.Find("Root/BG/txtDesc")?.GetComponent<Text>();
        txtSkill = transform.Find("Root/BG/txtSkill")?.GetComponent<Text>();
        txtCost = transform.Find("Root/BG/Cost/Text")?.GetComponent<Text>();
        btnUpgrade = transform.Find("Root/BG/btnUpgrade")?.GetComponent<Button>();
    }

    /// <summary>Gives the window the CEO it shows; refreshes at once when the window is open.</summary>
    public void SetData(CEOInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        ceoInfo = info;
        // While the window is closed the data is only kept, because OnPreOpen paints it on
        // opening.
        if (hasOpen)
        {
            Refresh();
        }
    }

    /// <summary>Opens the detail of <paramref name="info"/>.</summary>
    public static void Show(CEOInfo info)
    {
        var window = Instance;
        if (window == null)
        {
            return;
        }

        window.SetData(info);
        WindowMgr.Instance.OpenWindow<CEOUpgradeWindow>();
    }

    public override void OnPreOpen() => Refresh();

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        btnUpgrade?.onClick.AddListener(OnUpgradeClick);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        btnUpgrade?.onClick.RemoveListener(OnUpgradeClick);
    }

    public void Refresh()
    {
        var info = ceoInfo;
        if (info == null)
        {
            return;
        }

        if (txtTitle != null)
        {
            txtTitle.text = info.GetName();
        }

        // A CEO without an icon name leaves the image as it was.
        if (imgIcon != null && info.GetCEOIcon().Length > 0)
        {
            Util.SetSprite(imgIcon, info.GetCEOIcon(), GameSprites.Atlas);
        }

        if (txtLv != null)
        {
            txtLv.text = string.Format(CultureInfo.InvariantCulture, "Lv {0}", info.Lv);
        }

        if (txtDesc != null)
        {
            txtDesc.text = info.refCEO.Desc;
        }

        if (txtSkill != null)
        {
            txtSkill.text = info.GetSkillStr();
        }

        // Levels 0 to 4 can still rise. At level 5 the price reads "Max" and the button is hidden.
        var open = info.Lv < CEOInfo.MAX_LV;
        if (txtCost != null)
        {
            // GetCost grows by two per level: with a table cost of 10 it gives 10 at level 1 and
            // 14 at level 3.
            txtCost.text = open ? ToolMgr.ACNum(info.GetCost(), false, 3) : "Max";
        }

        btnUpgrade?.gameObject.SetActive(open);
    }

    private void OnUpgradeClick()
    {
        var info = ceoInfo;
        // The cap has to be tested here, since CEOInfo.Upgrade raises the level without looking at
        // MAX_LV.
        if (info == null || info.Lv >= CEOInfo.MAX_LV)
        {
            return;
        }

        if (info.CanUpgrade())
        {
            info.Upgrade(false);
            // This window does not listen to the CEOUpgrade message, so it repaints itself to show
            // the new level, skills and price.
            Refresh();
        }
        else
        {
            MsgTipWindow.ShowTip("Not much diamonds");
        }
    }
}
