using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The random cash gift: take the amount, or watch an advertisement for ten times as much. The plain collect
/// button appears two seconds after the first opening and stays from then on.
/// </summary>
public sealed class TipGiftWindow : TipInfoWindow<TipGiftWindow>
{
    public const string TITLE = "RANDOM GIFT";
    public const float SHOW_COLLECT_DELAY = 2f;
    public const int FLY_COIN_COUNT = 10;

    public int adMul = 10;
    public double reward;
    public Text? txtDesc;
    public Text? txtCount;
    public Text? txtMul;
    public Button? btnCollect;

    /// <summary>Openings so far; tells a late advertisement payout which opening it belongs to.</summary>
    public int openCount;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtDesc = transform.Find("Root/BG/desc")?.GetComponent<Text>();
        txtCount = transform.Find("Root/BG/txtCount")?.GetComponent<Text>();
        txtMul = transform.Find("Root/BG/btnOK/txtMul")?.GetComponent<Text>();
        btnCollect = transform.Find("Root/BG/btnCollect")?.GetComponent<Button>();
        btnCollect?.gameObject.SetActive(false);
    }

    /// <summary>Opens the window for a gift tip; false (and nothing opened) without a tip or while it shows another.</summary>
    public static bool OpenWindow(TipGiftInfo? info)
    {
        if (info == null)
        {
            Log.Error("tipGiftInfo cant be null");
            return false;
        }

        var window = Instance;
        if (window == null || window.hasOpen)
        {
            return false;
        }

        window.tipInfo = info;
        WindowMgr.Instance.OpenWindow<TipGiftWindow>();
        return window.hasOpen;
    }

    public override void OnPreOpen()
    {
        openCount++;
        base.OnPreOpen();
        ToolMgr.DelayCallBack(ShowCollect, SHOW_COLLECT_DELAY);
    }

    /// <summary>Draws the gift's amount and fills the texts.</summary>
    public override void Refresh()
    {
        if (tipInfo is not TipGiftInfo info)
        {
            Log.Error("tipGiftInfo cant be null");
            return;
        }

        reward = info.GetRewardCount();
        TipText.Set(txtTitle, TITLE);
        TipText.Set(txtDesc, info.refTipGift.Desc);
        TipText.Set(txtCount, ToolMgr.ACNum(reward));
        TipText.Set(txtBtn, ToolMgr.ACNum(reward * adMul));
        TipText.Set(txtMul, "x" + adMul.ToString(CultureInfo.InvariantCulture));
        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, info.GetIconStr(false, FactoryMgr.Instance.CurFactoryID), GameSprites.Atlas);
        }
    }

    public override void InitMsg()
    {
        base.InitMsg();
        btnCollect?.onClick.AddListener(OnCollectClick);
    }

    public override void ClearMsg()
    {
        base.ClearMsg();
        btnCollect?.onClick.RemoveListener(OnCollectClick);
    }

    /// <summary>Closing in any way frees the gift's place in its group.</summary>
    public override void OnPreClose()
    {
        (tipInfo as TipInfo)?.Recycle();
        base.OnPreClose();
    }

    public override void OnCloseClick() => CloseWindow();

    /// <summary>The advertisement button: ten times the amount once the video has paid out.</summary>
    public override void OnOKClick()
    {
        // The payout comes after the video, when this window may already show another gift: keep this opening's amount.
        var opening = openCount;
        var amount = reward * adMul;
        MyAdManager.Instance.TryRewarded(AdType.TipGift, () => SuccessAD(opening, amount));
    }

    /// <summary>Pays a watched video; the window closes only if it still shows the gift the video was for.</summary>
    public void SuccessAD(int opening, double amount)
    {
        Pay(amount);
        if (hasOpen && opening == openCount)
        {
            CloseWindow();
        }
    }

    public void OnCollectClick()
    {
        Pay(reward);
        CloseWindow();
    }

    private void Pay(double amount)
    {
        var from = btnOK != null ? btnOK.transform.position : transform.position;
        Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Cash, from, FLY_COIN_COUNT);
        CurrencyMgr.Instance.AddCoin(amount);
    }

    private void ShowCollect()
    {
        if (btnCollect != null && !btnCollect.IsDestroyed)
        {
            btnCollect.gameObject.SetActive(true);
        }
    }
}

/// <summary>Sets a label of a tip window when the window has it.</summary>
internal static class TipText
{
    public static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}

/// <summary>The golden product: sell it for three times a cash gift's share of the income, then an interstitial may follow.</summary>
public sealed class GoldItemWindow : TipInfoWindow<GoldItemWindow>
{
    public const string BULLET_TITLE = "GOLDEN BULLET!";
    public const string ARROW_TITLE = "GOLDEN ARROW!";
    public const string DESC = "Great, we got a golden bullet. You can get a lot of money by selling it!";
    public const int FLY_COIN_COUNT = 10;

    public int factoryID;
    public double reward;
    public Text? txtDesc;
    public Text? txtCount;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtDesc = transform.Find("Root/BG/desc")?.GetComponent<Text>();
        txtCount = transform.Find("Root/BG/txtCount")?.GetComponent<Text>();
    }

    /// <summary>Opens the window for a golden product found in factory <paramref name="_factoryID"/>.</summary>
    public static bool OpenWindow(TipGiftInfo? info, int _factoryID)
    {
        if (info == null)
        {
            Log.Error("tipGiftInfo cant be null");
            return false;
        }

        var window = Instance;
        if (window == null || window.hasOpen)
        {
            return false;
        }

        window.tipInfo = info;
        window.factoryID = _factoryID;
        WindowMgr.Instance.OpenWindow<GoldItemWindow>();
        return window.hasOpen;
    }

    public override void Refresh()
    {
        if (tipInfo is not TipGiftInfo info)
        {
            Log.Error("tipGiftInfo cant be null");
            return;
        }

        reward = info.GetRewardCount();
        var gun = RefMap.GetRef(factoryID) is { FactoryType: FactoryType.Gun };
        TipText.Set(txtTitle, gun ? BULLET_TITLE : ARROW_TITLE);
        TipText.Set(txtDesc, DESC);
        TipText.Set(txtCount, ToolMgr.ACNum(reward));
        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, info.GetIconStr(false, factoryID), GameSprites.Atlas);
        }
    }

    public override void OnPreClose()
    {
        (tipInfo as TipInfo)?.Recycle();
        base.OnPreClose();
    }

    /// <summary>Closing without selling forfeits the golden product.</summary>
    public override void OnCloseClick() => CloseWindow();

    /// <summary>Sell: the cash flies to the wallet, the window closes and an interstitial is asked for.</summary>
    public override void OnOKClick()
    {
        Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Cash, transform.position, FLY_COIN_COUNT);
        CurrencyMgr.Instance.AddCoin(reward);
        CloseWindow();
        MyAdManager.Instance.ShowInterstitialAD();
    }
}
