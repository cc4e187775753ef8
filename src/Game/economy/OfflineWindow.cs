/*
 * Turns time spent away into a popup offer of coins. OpenWindow works out the amount, writes it
 * with the price and the away report into the shared window instance, and only then has WindowMgr
 * show it. InitCtrl looks up the controls, while InitMsg and ClearMsg attach and detach the button
 * handlers. Both paying buttons go through Collect, which multiplies the stored reward, and then
 * close the window; the close button pays nothing here.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Welcome back: the reduced earnings are in the factories; this offers the full-rate amount ×2 or ×3.</summary>
public sealed class OfflineWindow : BaseWindowWrapper<OfflineWindow>
{
    public int diamondCost = 50;
    /// <summary>
    /// Amount before any multiplier: OpenWindow sets it and Collect reads it at payout, so it must
    /// stay unchanged while the offer is up.
    /// </summary>
    public double reward;
    public Button? btnClose;
    public Text? txtReward;
    public Button? btnAD;
    public Button? btnDiamond;
    public Text? txtPrice;
    public Text? txtReport;

    /// <summary>What happened while away, as shown under the reward.</summary>
    public AwayReport? report;

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        txtReward = transform.Find("Root/BG/txtReward")?.GetComponent<Text>();
        btnAD = transform.Find("Root/BG/btnAD")?.GetComponent<Button>();
        btnDiamond = transform.Find("Root/BG/btnDiamond")?.GetComponent<Button>();
        txtPrice = transform.Find("Root/BG/btnDiamond/txtPrice")?.GetComponent<Text>();
        txtReport = transform.Find("Root/BG/txtReport")?.GetComponent<Text>();
    }

    /// <summary>Opens with the full-rate income of <paramref name="_offlineTime"/> seconds; nothing when that is not positive.</summary>
    public static void OpenWindow(long _offlineTime)
    {
        var amount = FactoryMgr.Instance.FactorysPerSecondIncome * _offlineTime;
        if (amount <= 0)
        {
            return;
        }

        var window = Instance;
        if (window == null)
        {
            return;
        }

        // At 5 coins a second, 7200 seconds away store 36000 here; the video then pays 72000 and
        // the diamonds 108000.
        window.reward = amount;
        if (window.txtReward != null)
        {
            window.txtReward.text = ToolMgr.ACNum(amount, false, 3);
        }

        if (window.txtPrice != null)
        {
            window.txtPrice.text = window.diamondCost.ToString(CultureInfo.InvariantCulture);
        }

        window.report = AwayReport.Build(_offlineTime);
        if (window.txtReport != null)
        {
            window.txtReport.text = string.Join("\n", window.report.Lines());
        }

        WindowMgr.Instance.OpenWindow<OfflineWindow>();
    }

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        btnAD?.onClick.AddListener(OnAdClick);
        btnDiamond?.onClick.AddListener(OnDiamondClick);
    }

    /// <summary>
    /// Mirrors InitMsg listener for listener; one left attached would run twice per click after the
    /// next InitMsg, and Collect would pay twice.
    /// </summary>
    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        btnAD?.onClick.RemoveListener(OnAdClick);
        btnDiamond?.onClick.RemoveListener(OnDiamondClick);
    }

    public void Collect(int mul)
    {
        CurrencyMgr.Instance.AddCoin(reward * mul);
        Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Cash, transform.position, 20);
    }

    /// <summary>
    /// The payout sits in the callback, so the click alone credits nothing.
    /// </summary>
    private void OnAdClick() => MyAdManager.Instance.TryRewarded(AdType.Offline, () =>
    {
        Collect(2);
        CloseWindow();
    });

    private void OnDiamondClick()
    {
        // A balance equal to the price is enough: 50 diamonds buy the offer and leave 0.
        if (CurrencyMgr.Instance.Diamond >= diamondCost)
        {
            CurrencyMgr.Instance.AddDiamond(-diamondCost);
            Collect(3);
            CloseWindow();
        }
        else
        {
            MsgTipWindow.ShowTip("Not much diamonds");
        }
    }
}
