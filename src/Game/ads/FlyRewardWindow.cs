/*
 * Shows one bonus offer at a time and pays it out after a rewarded video. OpenWindow stores the
 * offer through Show, which sets texts, icon and the visible button, and then asks WindowMgr to
 * open the window. InitCtrl looks up the controls that InitMsg and ClearMsg attach handlers to and
 * detach them from, so it has to run before them. A press leads through OnAdClick to SuccessAD,
 * which adds coins or sends a message and then closes the window.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The offer of the flying bonus: free cash, ten minutes of auto collect or five minutes of speed boost, each paid
/// by a rewarded video. Only the button of the offered kind is shown.
/// </summary>
public sealed class FlyRewardWindow : BaseWindowWrapper<FlyRewardWindow>
{
    public GameObject? bg;
    public Button? btnClose;
    public Text? txtTitle;
    public Image? imgIcon;
    public Text? txtDesc;
    public Text? txtReward;
    public Button? btnCollect;
    public Button? btnBoost;
    public Button? btnAutoCollect;
    /// <summary>
    /// Paid out only for a Coin offer; for the other kinds it is stored but has no effect.
    /// </summary>
    public double reward;
    public FlyRewardType curRewardType;

    /// <summary>The placement of an offer: "Fly_" followed by the kind's name.</summary>
    public static AdType GetAdType(FlyRewardType type) => type switch
    {
        FlyRewardType.Coin => AdType.Fly_Coin,
        FlyRewardType.AutoCollect => AdType.Fly_AutoCollect,
        FlyRewardType.Boost => AdType.Fly_Boost,
        _ => AdType.None,
    };

    /// <summary>
    /// The paths must match the window's hierarchy exactly. A child that is not found leaves its
    /// field null, and the rest of the class skips null controls, so a renamed object shows up as a
    /// missing text or a dead button and not as an exception.
    /// </summary>
    public override void InitCtrl()
    {
        bg = transform.Find("Root/BG")?.gameObject;
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        txtTitle = transform.Find("Root/BG/title")?.GetComponent<Text>();
        imgIcon = transform.Find("Root/BG/BG/imgIcon")?.GetComponent<Image>();
        txtDesc = transform.Find("Root/BG/Text (1)")?.GetComponent<Text>();
        txtReward = transform.Find("Root/BG/BG/txtCount")?.GetComponent<Text>();
        btnCollect = transform.Find("Root/BG/btnCollect")?.GetComponent<Button>();
        btnBoost = transform.Find("Root/BG/btnBoost")?.GetComponent<Button>();
        btnAutoCollect = transform.Find("Root/BG/btnAutoCollect")?.GetComponent<Button>();
    }

    /// <summary>Shows the offer of <paramref name="type"/>; <paramref name="_reward"/> is the cash of a <c>Coin</c> offer.</summary>
    public static void OpenWindow(FlyRewardType type, double _reward)
    {
        var window = Instance;
        if (window == null)
        {
            return;
        }

        // Filled in before opening, so the window does not appear with the previous offer's texts
        // and buttons.
        window.Show(type, _reward);
        WindowMgr.Instance.OpenWindow<FlyRewardWindow>();
    }

    private void Show(FlyRewardType type, double _reward)
    {
        curRewardType = type;
        reward = _reward;
        var isCoin = type == FlyRewardType.Coin;
        txtReward?.gameObject.SetActive(isCoin);
        txtDesc?.gameObject.SetActive(!isCoin);
        switch (type)
        {
            case FlyRewardType.Boost:
                SetTexts("Boost", "SPEED UP YOUR PRODUCTION FOR 5 MIN!", "energy");
                break;
            case FlyRewardType.AutoCollect:
                SetTexts("Auto Collect", "AUTO COLLECT IN ALL FACTORIES FOR 10 MIN!", "Bonus_5B");
                break;
            // Also takes any kind not listed above: it gets the cash title, but the reward text
            // and all three offer buttons stay hidden, since those test for their exact kind.
            default:
                SetTexts("Free Cash", null, "coin_34");
                if (txtReward != null)
                {
                    txtReward.text = ToolMgr.ACNum(_reward, false, 3);
                }

                break;
        }

        btnCollect?.gameObject.SetActive(type == FlyRewardType.Coin);
        btnBoost?.gameObject.SetActive(type == FlyRewardType.Boost);
        btnAutoCollect?.gameObject.SetActive(type == FlyRewardType.AutoCollect);
    }

    private void SetTexts(string title, string? desc, string icon)
    {
        if (txtTitle != null)
        {
            txtTitle.text = title;
        }

        // A null description keeps the old text, which does no harm for a Coin offer because Show
        // has hidden that label.
        if (desc != null && txtDesc != null)
        {
            txtDesc.text = desc;
        }

        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, icon, GameSprites.Atlas);
        }
    }

    /// <summary>
    /// Needs a matching ClearMsg before it runs again; listeners add up, and a second registration
    /// would make one press run its handler twice. The three offer buttons share a handler because
    /// curRewardType already tells which offer is meant.
    /// </summary>
    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(OnCloseClick);
        btnCollect?.onClick.AddListener(OnAdClick);
        btnBoost?.onClick.AddListener(OnAdClick);
        btnAutoCollect?.onClick.AddListener(OnAdClick);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(OnCloseClick);
        btnCollect?.onClick.RemoveListener(OnAdClick);
        btnBoost?.onClick.RemoveListener(OnAdClick);
        btnAutoCollect?.onClick.RemoveListener(OnAdClick);
    }

    public void OnCloseClick() => CloseWindow();

    /// <summary>Starts the video of the offer; its pay-out is the offer as it stood when the button was pressed.</summary>
    public void OnAdClick()
    {
        // Copied to locals because the callback runs later and would otherwise read the fields as
        // they are then. If a Boost offer replaced a Coin offer of 500 meanwhile, the callback
        // still adds 500 coins.
        var type = curRewardType;
        var amount = reward;
        MyAdManager.Instance.TryRewarded(GetAdType(type), () => SuccessAD(type, amount));
    }

    /// <summary>Pays the offer on screen and closes the window.</summary>
    public void SuccessAD() => SuccessAD(curRewardType, reward);

    /// <summary>
    /// The messages carry no duration, so the 10 and 5 minutes appear here only as text in Show;
    /// changing them there does not change the bonus. An unlisted kind pays nothing, yet the window
    /// still closes.
    /// </summary>
    private void SuccessAD(FlyRewardType type, double amount)
    {
        switch (type)
        {
            case FlyRewardType.Coin:
                CurrencyMgr.Instance.AddCoin(amount);
                break;
            case FlyRewardType.AutoCollect:
                Send.SendMsg(SendType.OpenAutoCollect);
                break;
            case FlyRewardType.Boost:
                Send.SendMsg(SendType.OpenBoost);
                break;
        }

        CloseWindow();
    }
}
