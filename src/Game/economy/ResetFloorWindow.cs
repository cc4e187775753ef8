using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Prestige of a maxed floor: back to level 1 for a doubling of its income. The price is a rewarded video;
/// the floor only changes once the video has paid out.
/// </summary>
public sealed class ResetFloorWindow : BaseWindowWrapper<ResetFloorWindow>
{
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    public Text? txtCurStage;
    public Text? txtNextStage;
    public Text? txtProfit;
    public Image? imgIcon;
    public Button? btnClose;
    public Button? btnReset;
    public FloorInfo? floorInfo;

    public override void InitCtrl()
    {
        txtCurStage = transform.Find("Root/BG/txtCurStage")?.GetComponent<Text>();
        txtNextStage = transform.Find("Root/BG/txtNextStage")?.GetComponent<Text>();
        txtProfit = transform.Find("Root/BG/txtProfit")?.GetComponent<Text>();
        imgIcon = transform.Find("Root/BG/imgIcon")?.GetComponent<Image>();
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        btnReset = transform.Find("Root/BG/btnReset")?.GetComponent<Button>();
    }

    /// <summary>Gives the window the floor to prestige and shows its stages.</summary>
    public void SetData(FloorInfo? _info)
    {
        floorInfo = _info;
        Refresh();
    }

    /// <summary>"Profit + 100%" for the first prestige, 300% for the second, 700% for the third…</summary>
    public static string GetProfitDes(FloorInfo floor)
    {
        ArgumentNullException.ThrowIfNull(floor);
        var extra = floor.GetPrestigeProfit(floor.PrestigeLv + 1) - 1d;
        return string.Format(EnUs, "Profit + {0}", extra.ToString("0%", EnUs));
    }

    public void Refresh()
    {
        var floor = floorInfo;
        if (floor == null)
        {
            return;
        }

        var p = floor.PrestigeLv;
        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, "ranking" + (p + 1).ToString(CultureInfo.InvariantCulture), GameSprites.Atlas);
        }

        if (txtCurStage != null)
        {
            txtCurStage.text = string.Format(CultureInfo.InvariantCulture, "Stage {0} - {1}", p, "MAX");
        }

        if (txtNextStage != null)
        {
            txtNextStage.text = string.Format(CultureInfo.InvariantCulture, "Stage {0}", p + 1);
        }

        if (txtProfit != null)
        {
            txtProfit.text = GetProfitDes(floor);
        }
    }

    public override void OnPreOpen() => Refresh();

    public override void OnPreClose() => floorInfo = null;

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        btnReset?.onClick.AddListener(OnResetClick);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        btnReset?.onClick.RemoveListener(OnResetClick);
    }

    private void OnResetClick()
    {
        // The reward belongs to the floor the video was started for.
        var floor = floorInfo;
        if (floor == null)
        {
            return;
        }

        MyAdManager.Instance.TryRewarded(AdType.Prestige, () =>
        {
            floor.PrestigeUpgrade();
            CloseWindow();
        });
    }
}
