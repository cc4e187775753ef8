/*
 * Drives the HUD's bottom bar by looking up its controls once and then redrawing them from the
 * managers, which hold the real state. The constructor resolves children by path and sets the
 * bar's height; OnOpen redraws the contents and registers clicks and messages, and OnClose removes
 * them. Each message leads to the narrow refresh it concerns, while clicks open windows, send
 * messages or collect money. A collection that paid something also plays UiBurst, which reuses its
 * own set of coin icons.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The HUD's bottom bar: shop, missions (with the count of completable ones), collect (with the money stored in
/// the factory on screen), research, achievements (with their count), the previous / next factory arrows and the
/// portal. It sits just above the banner when one is shown.
/// </summary>
public sealed class BottomPanelProxy
{
    /// <summary>
    /// Gathers the clicks and listeners that OnOpen adds, so that OnClose can drop them with one
    /// Clear.
    /// </summary>
    private readonly Subscriptions _subscriptions = new();

    /// <summary>The bar's height above the bottom edge when no banner is shown.</summary>
    public const float NO_BANNER_Y = 9f;

    public readonly GameObject ItemGO;
    public readonly RectTransform? rt;
    public readonly Button? btnShop;
    public readonly Button? btnMission;
    public readonly Button? btnCollect;
    public readonly Button? btnNext;
    public readonly Button? btnPre;
    public readonly Button? btnPortal;
    public readonly Button? btnUpgrade;
    public readonly Button? btnAchievement;
    public readonly Text? txtCoin;
    public readonly GameObject? missionTipTR;
    public readonly Text? txtMissionTip;
    public readonly GameObject? achTipTR;
    public readonly Text? txtAchTip;
    public readonly UiBurst? psCoin;

    /// <summary>
    /// The handlers are built once in the constructor and only attached in OnOpen, so a bar that is
    /// built but not opened reacts to no message.
    /// </summary>
    private readonly BroadcastCallBack _onAchievement;
    private readonly BroadcastCallBack _onMissionTip;
    private readonly BroadcastCallBack _onFloorUnlock;
    private readonly BroadcastCallBack _onFactoryChange;
    private readonly BroadcastCallBack _onUnlockAll;
    private readonly BroadcastCallBack _onBanner;
    private readonly BroadcastCallBack _onCoinChange;

    /// <summary>
    /// A null itemGO throws, but a missing child merely leaves its field null, and the refreshes
    /// skip it.
    /// </summary>
    public BottomPanelProxy(GameObject itemGO)
    {
        ItemGO = itemGO ?? throw new ArgumentNullException(nameof(itemGO));
        var t = itemGO.transform;
        rt = itemGO.rectTransform;
        // The names, spelling included, are lookup keys into the bar's hierarchy. Renaming a child
        // there without changing it here silently disables that control.
        btnShop = t.Find("btnShop")?.GetComponent<Button>();
        btnMission = t.Find("btnMisson")?.GetComponent<Button>();
        btnCollect = t.Find("btnCollect")?.GetComponent<Button>();
        btnNext = t.Find("btnNext")?.GetComponent<Button>();
        btnPre = t.Find("btnPre")?.GetComponent<Button>();
        btnPortal = t.Find("btnPortal")?.GetComponent<Button>();
        btnUpgrade = t.Find("btnUpgrade")?.GetComponent<Button>();
        btnAchievement = t.Find("btnAchievement")?.GetComponent<Button>();
        txtCoin = t.Find("btnCollect/txtGold")?.GetComponent<Text>();
        missionTipTR = t.Find("btnMisson/tip")?.gameObject;
        txtMissionTip = t.Find("btnMisson/tip/Text")?.GetComponent<Text>();
        achTipTR = t.Find("btnAchievement/tip")?.gameObject;
        txtAchTip = t.Find("btnAchievement/tip/Text")?.GetComponent<Text>();
        psCoin = t.Find("btnCollect/FX_box_ui")?.GetComponent<UiBurst>();
        _onAchievement = _ => RefreshAchievement();
        _onMissionTip = _ => RefreshMissionTip();
        _onFloorUnlock = _ => RefreshWorldBtn();
        // The stored money and the arrows both depend on which factory is on screen, so both are
        // redrawn.
        _onFactoryChange = _ =>
        {
            RefreshFactoryCoin();
            RefreshWorldBtn();
            Send.SendMsg(SendType.ShowTopPanel);
        };
        // ShowBtn leaves out the arrows, the portal and the count badges; Refresh then decides
        // those from current data.
        _onUnlockAll = _ =>
        {
            ShowBtn(true);
            Refresh();
        };
        _onBanner = _ => RefreshBannerHeight();
        _onCoinChange = _ => RefreshFactoryCoin();
        // Needs rt, so it must follow the lookups. Refresh does not cover the height, which is
        // otherwise updated only by BannerShowChange.
        RefreshBannerHeight();
    }

    /// <summary>
    /// Pair each call with OnClose, since every call registers the whole set again.
    /// </summary>
    public void OnOpen()
    {
        Refresh();
        _subscriptions.Click(btnShop, OnBtnShopClick);
        _subscriptions.Click(btnMission, OnBtnMissionClick);
        _subscriptions.Click(btnCollect, OnBtnCollectClick);
        _subscriptions.Click(btnNext, OnBtnNextClick);
        _subscriptions.Click(btnPre, OnBtnPreClick);
        _subscriptions.Click(btnPortal, OnBtnPortalClick);
        _subscriptions.Click(btnUpgrade, OnBtnUpgradeClick);
        _subscriptions.Click(btnAchievement, OnBtnAchievementClick);
        // Three messages share one handler, because each can alter the number of achievements
        // ready to complete.
        _subscriptions.Listen(SendType.WorldChange, _onAchievement);
        _subscriptions.Listen(SendType.AchievementCanComplete, _onAchievement);
        _subscriptions.Listen(SendType.AchievementProfitChange, _onAchievement);
        _subscriptions.Listen(SendType.MissionTip, _onMissionTip);
        _subscriptions.Listen(SendType.FloorUnlock, _onFloorUnlock);
        _subscriptions.Listen(SendType.FactoryChange, _onFactoryChange);
        _subscriptions.Listen(SendType.UnlockAllView, _onUnlockAll);
        _subscriptions.Listen(SendType.BannerShowChange, _onBanner);
        _subscriptions.Listen(SendType.FactoryCoinChange, _onCoinChange);
    }

    public void OnClose() => _subscriptions.Clear();

    public void Refresh()
    {
        RefreshMissionTip();
        RefreshFactoryCoin();
        RefreshWorldBtn();
        RefreshAchievement();
    }

    /// <summary>Shows or hides the five lower buttons together.</summary>
    public void ShowBtn(bool isShow)
    {
        // The arrows and the portal are left out because RefreshWorldBtn sets their visibility
        // from FactoryMgr.
        btnShop?.gameObject.SetActive(isShow);
        btnCollect?.gameObject.SetActive(isShow);
        btnMission?.gameObject.SetActive(isShow);
        btnUpgrade?.gameObject.SetActive(isShow);
        btnAchievement?.gameObject.SetActive(isShow);
    }

    public void RefreshFactoryCoin()
    {
        // With no current factory the text keeps the last amount shown.
        var f = FactoryMgr.Instance.GetCurrentFactory();
        if (f != null && txtCoin != null)
        {
            NumberText.Show(txtCoin, f.Coin);
        }
    }

    public void RefreshWorldBtn()
    {
        var mgr = FactoryMgr.Instance;
        btnNext?.gameObject.SetActive(mgr.IsShowNextWorld());
        btnPre?.gameObject.SetActive(mgr.IsShowPreWorld());
        btnPortal?.gameObject.SetActive(mgr.IShowPortalworld());
    }

    public void RefreshMissionTip()
    {
        var n = MissionMgr.Instance.CompleteCount;
        // At zero the badge is hidden and its old text stays, unseen, until a positive count
        // replaces it.
        missionTipTR?.SetActive(n > 0);
        if (n > 0 && txtMissionTip != null)
        {
            txtMissionTip.text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void RefreshAchievement()
    {
        var n = AchievementMgr.Instance.GetCanCompleteCount();
        achTipTR?.SetActive(n > 0);
        var s = n.ToString(CultureInfo.InvariantCulture);
        // Written only when it differs, so repeated messages with an unchanged count do not touch
        // the text.
        if (txtAchTip != null && txtAchTip.text != s)
        {
            txtAchTip.text = s;
        }
    }

    /// <summary>y = 9 without a banner; with one, the banner's height − 5 + 9 (in canvas units).</summary>
    public void RefreshBannerHeight()
    {
        if (rt == null)
        {
            return;
        }

        var y = NO_BANNER_Y;
        if (MyAdManager.Instance.IsShowBanner())
        {
            // A banner 60 units high gives 60 − 5 + 9 = 64. The sum starts from the constant and
            // not from the present position, so repeated calls do not add up.
            y = BannerHeight() - 5f + NO_BANNER_Y;
        }

        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    /// <summary>The banner's height in the bar's canvas units (the service reports screen pixels).</summary>
    public static Func<float> BannerHeight { get; set; } = DefaultBannerHeight;

    private static float DefaultBannerHeight()
    {
        // Without an AdManager the height counts as 0.
        var pixels = AdManager.HasInstance ? AdManager.Instance.GetBannerHeigh() : 0f;
        var scale = MainWindow.Instance?.gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        // At a scale factor of 1.5, 150 pixels become 100 units. A missing window or canvas counts
        // as scale 1, and a scale of zero or less returns the raw pixels to avoid a bad division.
        return scale > 0f ? pixels / scale : pixels;
    }

    public void OnBtnShopClick() => HudOpen.Window<ShopWindow>();

    public void OnBtnMissionClick() => HudOpen.Window<MissionWindow>();

    public void OnBtnUpgradeClick() => HudOpen.Window<UpgradeWindow>();

    public void OnBtnAchievementClick() => HudOpen.Window<AchievementWindow>();

    /// <summary>Sweeps the scene's pile and moves the stored money into the wallet; an empty store pays nothing.</summary>
    public void OnBtnCollectClick()
    {
        if (CollectCurrentFactory())
        {
            psCoin?.Play();
        }
    }

    /// <summary>
    /// The collect step of the factory on screen: the pile is swept, the stored money moves into the wallet and the
    /// store's change is announced; an empty store pays nothing but the messages still go out. True when money moved.
    /// </summary>
    public static bool CollectCurrentFactory()
    {
        // Sent before the factory is looked up, so it goes out even when there is none;
        // FactoryCoinChange is not sent in that case.
        Send.SendMsg(SendType.FactoryCoinCollect);
        var f = FactoryMgr.Instance.GetCurrentFactory();
        if (f == null)
        {
            return false;
        }

        // Remembered before CollectCoin runs, because the stored amount can no longer tell
        // afterwards whether anything was paid.
        var paid = f.Coin > 0d;
        if (paid)
        {
            f.CollectCoin();
        }

        // While the bar is open this also redraws its own amount, through the FactoryCoinChange
        // listener.
        Send.SendMsg(SendType.FactoryCoinChange, f.FactoryIDArgs);
        return paid;
    }

    public void OnBtnNextClick() => Send.SendMsg(SendType.NextFactory);

    public void OnBtnPreClick()
    {
        Send.SendMsg(SendType.ShowTopPanel);
        Send.SendMsg(SendType.PreFactory);
    }

    public void OnBtnPortalClick()
    {
        Send.SendMsg(SendType.ShowPortal);
        // In this class the top panel is asked back by a factory change or by the previous arrow.
        Send.SendMsg(SendType.HideTopPanel);
    }
}

/// <summary>A little burst of coins on the HUD: a few coin icons spring out, fall and fade.</summary>
public sealed class UiBurst : MonoBehaviour
{
    /// <summary>
    /// Sets both the number of icons and their spacing round the circle: 360° / 8 = 45°.
    /// </summary>
    public const int COUNT = 8;
    public int playCount;

    private readonly List<Image> _coins = [];

    public void Play()
    {
        playCount++;
        // The icons are created on the first play and kept, so later bursts only reset them.
        if (_coins.Count == 0)
        {
            for (var i = 0; i < COUNT; i++)
            {
                var img = UiBuild.Icon(transform, "coin" + i.ToString(CultureInfo.InvariantCulture), "coin_02", new Vector2(56f, 56f));
                _coins.Add(img);
            }
        }

        var rnd = GameRandom.Current;
        for (var i = 0; i < _coins.Count; i++)
        {
            var img = _coins[i];
            var t = img.transform;
            // Must come before the reset: a tween still running from an earlier burst would
            // overwrite the start values, and its fade could hide the coin midway through the new
            // one. Tweens run on both the transform and the image, so both are stopped.
            t.DOKill();
            img.DOKill();
            t.localPosition = Vector3.Zero;
            t.localScale = Vector3.One;
            img.color = Color.white;
            img.gameObject.SetActive(true);
            // The jitter of 0.3 radians is about 17° either way, less than half the 45° spacing,
            // so neighbouring coins never swap places.
            var angle = ((i / (float)COUNT) * MathF.Tau) + rnd.Range(-0.3f, 0.3f);
            // The added 80 to 150 lifts the whole ring: a coin aimed straight down ends between
            // −10 and 60, one aimed straight up between 170 and 240.
            var to = new Vector3(MathF.Cos(angle) * rnd.Range(110f, 170f), (MathF.Sin(angle) * 90f) + rnd.Range(80f, 150f), 0f);
            t.DOLocalMove(to, 0.55f).SetEase(Ease.OutQuad);
            t.DOScale(0.5f, 0.7f).SetEase(Ease.InQuad);
            // The fade outlasts the move by 0.15, so a coin settles before it vanishes. Each
            // callback hides its own image, leaving it inactive until the next play.
            img.DOFade(0f, 0.7f).SetEase(Ease.InQuad).OnComplete(() => img.gameObject.SetActive(false));
        }
    }
}
