/*
 * Binds one list row to a CEO and lets the player buy its next level. CEOWindow creates the rows,
 * refills them with SetData on each rebuild and hides surplus ones with ClearData. The row keeps
 * no copy of the level: it paints what CEOInfo holds at the moment of SetData.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One CEO row of the CEO window: icon, level, name, skills, price of the next level, upgrade button, lock.</summary>
public sealed class CEOView
{
    public readonly GameObject gameObject;
    public CEOInfo? info;

    public readonly Image? imgIcon;
    public readonly Text? txtLv;
    public readonly Text? txtName;
    public readonly Text? txtSkill;
    public readonly Text? txtCost;
    public readonly Button? btnUpgrade;
    public readonly GameObject? goLock;

    public CEOView(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        gameObject = go;
        var t = go.transform;
        imgIcon = t.Find("icon")?.GetComponent<Image>();
        txtLv = t.Find("txtLv")?.GetComponent<Text>();
        txtName = t.Find("txtName")?.GetComponent<Text>();
        txtSkill = t.Find("txtSkill")?.GetComponent<Text>();
        txtCost = t.Find("Cost/Text")?.GetComponent<Text>();
        btnUpgrade = t.Find("btnUpgrade")?.GetComponent<Button>();
        goLock = t.Find("Lock")?.gameObject;
        // Added once for the life of the row. The handler reads info at click time, so a row
        // reused for another CEO needs no new listener.
        btnUpgrade?.onClick.AddListener(OnUpgradeClick);
    }

    public void SetData(CEOInfo _info)
    {
        ArgumentNullException.ThrowIfNull(_info);
        info = _info;
        if (imgIcon != null && _info.GetCEOIcon().Length > 0)
        {
            Util.SetSprite(imgIcon, _info.GetCEOIcon(), GameSprites.Atlas);
        }

        if (txtLv != null)
        {
            txtLv.text = string.Format(CultureInfo.InvariantCulture, "Lv {0}", _info.Lv);
        }

        if (txtName != null)
        {
            txtName.text = _info.GetName();
        }

        if (txtSkill != null)
        {
            txtSkill.text = _info.GetSkillStr();
        }

        if (txtCost != null)
        {
            txtCost.text = ToolMgr.ACNum(_info.refCEO.Cost + (2 * _info.Lv) - 2, false, 3);
        }

        // The button shows for levels 1 to 4 only. A CEO at level 0 has to be hired first and
        // shows the lock instead, and level 5 is the top.
        btnUpgrade?.gameObject.SetActive(_info.Lv >= 1 && _info.Lv <= 4);
        goLock?.SetActive(_info.Lv < 1);
        // Undoes the hiding done by ClearData when a surplus row is used again.
        gameObject.SetActive(true);
    }

    public void ClearData()
    {
        info = null;
        gameObject.SetActive(false);
    }

    private void OnUpgradeClick()
    {
        var i = info;
        if (i == null || i.IsMax())
        {
            return;
        }

        if (i.CanUpgrade())
        {
            // No repaint is needed here: Upgrade sends CEOUpgrade, and CEOWindow answers it by
            // refilling its rows.
            i.Upgrade(false);
        }
        else
        {
            MsgTipWindow.ShowTip("Not much diamonds");
        }
    }
}
