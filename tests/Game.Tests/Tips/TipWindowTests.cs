/*
 * Plays a booted game to check the tip buttons on the HUD and the gift, golden product, guide and
 * news windows they open. A tip group's own step announces a tip, the panel gives it a button, a
 * press opens the matching window, and closing that window brings the group's curShowCount back to
 * 0. The fixture swaps GameRandom.Current for a scripted source and fixes the income, so rewards
 * can be stated as numbers. The managers, the windows and the random source are reached through
 * statics, so each test must dispose the fixture before another game starts.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;
using Bullseye.Game.Tests.Publisher;

namespace Bullseye.Game.Tests.Tips;

/// <summary>Answers the gift's draw of 10 to 29 seconds with a chosen number, and the lower bound to everything else.</summary>
public sealed class RewardSecondsRandom(int seconds) : IRandomSource
{
    /// <summary>
    /// Can be changed after the source is installed, so a test sets it before it offers and opens
    /// the gift. The number is handed out unchecked, so keep it within 10 to 29.
    /// </summary>
    public int Seconds { get; set; } = seconds;

    public float Value => 0f;

    /// <summary>
    /// Knows the gift's draw only by its exact bounds; the upper one is exclusive, hence the + 1. A
    /// draw with other bounds gets its minimum, so a change to how the gift draws shows up as wrong
    /// amounts in the tests that set 20 or 29.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        minInclusive == TipGiftInfo.MIN_INCOME_SECONDS && maxExclusive == TipGiftInfo.MAX_INCOME_SECONDS + 1 ? Seconds : minInclusive;

    public float Range(float min, float max) => min;
}

/// <summary>
/// The booted game on the main screen with the tip panel hosted in the main window; tips are put on screen by
/// their groups' own steps and the windows are driven by presses. Income is 100 per second; a gift draws 10 s
/// unless a test says otherwise. The advertisement stand-ins are installed by the tests that need them.
/// </summary>
public abstract class TipWindowFixture : IDisposable
{
    /// <summary>
    /// The source that was current before the swap, kept so that Dispose can put it back.
    /// </summary>
    private readonly IRandomSource _random;

    protected TipWindowFixture()
    {
        // Frames of 0.05 s are short enough to check window delays closely; tests that play for
        // minutes raise FrameTime to 0.5 s.
        F = new PublisherFixture(frameTime: 0.05f);
        Host.Advance(0.5f); // the loading screen fades out
        _random = GameRandom.Current;
        // Installed only after the boot, so the draws made while loading come from the usual
        // source. Random is already set here because property initialisers run before the
        // constructor body.
        GameRandom.Current = Random;
        Panel = TipPanelProxy.HostInMainWindow()!;
        // Every expected amount rests on this figure: 100 per second × 10 s × the gift's share of
        // 0.3 gives the usual reward of 300.
        FactoryMgr.Instance.FactorysPerSecondIncome = 100d;
        MainWindow.Instance!.ShowBtn(); // with income the HUD's top panel shows, as after the first floor opens
        Fly = new MessageLog(SendType.ShowFlyCoin);
    }

    protected PublisherFixture F { get; }

    protected GameHost Host => F.Host;

    protected TipPanelProxy Panel { get; }

    protected MessageLog Fly { get; }

    protected RewardSecondsRandom Random { get; } = new(10);

    protected static TipMgr Mgr => TipMgr.Instance;

    protected static double Gold => CurrencyMgr.Instance.Gold;

    /// <summary>
    /// Hidden buttons stay in viewList for reuse, so they are filtered out. Sorting by sibling
    /// index gives the order on screen, which differs from the list order once a reused button has
    /// moved to the end.
    /// </summary>
    protected List<TipBtnView> ShownButtons => Panel.viewList.Where(v => v.IsShow).OrderBy(v => v.transform.GetSiblingIndex()).ToList();

    /// <summary>
    /// Each gift type is looked up in the group's own list, so tests hold the same instance the
    /// manager uses and can compare by reference. A type without a row makes First throw.
    /// </summary>
    protected TipGiftInfo GiftOf(TipGiftType type) => Mgr.tipGift.infoList.Cast<TipGiftInfo>().First(g => g.GiftType == type);

    protected TipGuideInfo GuideOf(TipGuideType type) => Mgr.tipGuide.infoList.Cast<TipGuideInfo>().First(g => g.GuideType == type);

    /// <summary>The cash gift put on screen the way its timer does (the first gift of a launch is certain to be cash).</summary>
    protected TipBtnView OfferCash()
    {
        Mgr.tipGift.RandomTip();
        return ButtonOf(GiftOf(TipGiftType.Cash));
    }

    protected TipBtnView OfferGold()
    {
        // Takes the gold step of the gift group directly; the golden product shares curShowCount
        // with the cash gift.
        Mgr.tipGift.RandomGold();
        return ButtonOf(GiftOf(TipGiftType.GoldProduct));
    }

    protected TipBtnView OfferGuide(TipGuideType type)
    {
        var tip = GuideOf(type);
        // Marked usable by hand, so the test need not wait for the seconds in the hint's row to
        // run down before Use puts it on screen.
        tip.canUse = true;
        tip.Use();
        return ButtonOf(tip);
    }

    protected TipBtnView OfferNews()
    {
        Mgr.tipNews.RandomTip();
        // RandomTip does not say which item it picked, so the button is found by place: a new tip
        // goes to the end of the column.
        return ShownButtons.Last();
    }

    /// <summary>
    /// Matches by reference among the shown buttons and throws when there is none, so an offer that
    /// never reached the panel fails here and not at a later assertion.
    /// </summary>
    protected TipBtnView ButtonOf(TipInfo tip) => ShownButtons.Last(v => ReferenceEquals(v.tipInfo, tip));

    /// <summary>Presses a tip button and lets its window finish opening.</summary>
    protected void Open(TipBtnView button)
    {
        Host.Press(button.transform.GetPath());
        // Six frames of 0.05 s. Tests that measure time from the press must count this 0.3 s.
        Host.Advance(0.3f);
    }

    /// <summary>
    /// Presses by scene path, as a player's touch would arrive, and does not advance time
    /// afterwards; a test that needs the closing to finish advances the host itself.
    /// </summary>
    protected void Press(Component control) => Host.Press(control.transform.GetPath());

    public void Dispose()
    {
        // Undoes the constructor in reverse: the message log and the random source are released
        // before the game they belong to is torn down.
        Fly.Dispose();
        GameRandom.Current = _random;
        F.Dispose();
    }
}

/// <summary>The HUD column of tip buttons.</summary>
public sealed class TipPanelTests : TipWindowFixture
{
    /// <summary>
    /// Follows the panel's height as buttons come and go: 0 with none, 170 with one, 340 with two,
    /// and 170 again once the gift is opened. The third tip then reuses the hidden button, so
    /// viewList stays at two entries.
    /// </summary>
    [Fact]
    public void Each_tip_adds_a_button_at_the_end_and_pressing_it_opens_its_window_and_hides_it()
    {
        // Cuts the path at the window's name, so the check does not depend on what the window is
        // parented to.
        Assert.Equal("Win_MainWindow/Root/Top/LeftPanel/Tip", Panel.transform.GetPath()[Panel.transform.GetPath().IndexOf("Win_MainWindow", StringComparison.Ordinal)..]);
        Assert.Equal(0f, Panel.rectTr!.sizeDelta.Y);

        var gift = OfferCash();
        Assert.Equal("UI/chest_16", gift.imgIcon!.sprite!.key);
        Assert.Equal(170f, Panel.rectTr.sizeDelta.Y); // (150 + 20) per button
        var guide = OfferGuide(TipGuideType.Mission);
        Assert.Equal("UI/tip!03", guide.imgIcon!.sprite!.key);
        Assert.Equal([gift, guide], ShownButtons);
        Assert.Equal(340f, Panel.rectTr.sizeDelta.Y);

        Open(gift);
        Assert.True(TipGiftWindow.Instance!.hasOpen);
        Assert.Same(GiftOf(TipGiftType.Cash), TipGiftWindow.Instance.tipInfo);
        Assert.False(gift.IsShow);
        Assert.Equal(170f, Panel.rectTr.sizeDelta.Y);
        Press(TipGiftWindow.Instance.btnClose!);
        Host.Advance(0.3f);

        // The hidden button is taken for the next tip and moves to the end.
        var news = OfferNews();
        Assert.Same(gift, news);
        Assert.Equal(2, Panel.viewList.Count);
        Assert.Equal([guide, news], ShownButtons);
        Assert.Equal("UI/iconNews", news.imgIcon!.sprite!.key);
        Assert.IsType<TipNewsInfo>(news.tipInfo);
    }

    /// <summary>
    /// Opens one gift through the message, then tries to open a second over it. OpenTipWindow must
    /// return false and leave the first tip in place.
    /// </summary>
    [Fact]
    public void A_plain_gift_opens_the_gift_window_and_a_second_gift_waits_while_it_is_open()
    {
        // The plain gift, as the cash timer offers it when the draw misses cash.
        var plain = GiftOf(TipGiftType.None);
        // Sending the message directly skips the group's step that counts the tip, so the count is
        // raised by hand to match what closing the window gives back.
        Mgr.tipGift.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, plain);
        Open(ButtonOf(plain));
        Assert.True(TipGiftWindow.Instance!.hasOpen);
        Assert.Equal(plain.refTipGift.Desc, TipGiftWindow.Instance.txtDesc!.text);
        Assert.Equal(300.00001192092896d, TipGiftWindow.Instance.reward, 1e-9); // the cash share of 0.3

        // Another gift cannot take over the open window (its button would stay on the panel).
        Assert.False(TipBtnView.OpenTipWindow(GiftOf(TipGiftType.Cash), 1));
        Assert.Same(plain, TipGiftWindow.Instance.tipInfo);
    }

    /// <summary>
    /// The factory is stored on the button when the tip arrives. With CurFactoryID changed from 1
    /// to 2 before the press, reading it at opening time would give the arrow title in place of the
    /// bullet.
    /// </summary>
    [Fact]
    public void A_button_remembers_the_factory_on_screen_when_its_tip_came()
    {
        var gold = OfferGold();
        Assert.Equal("UI/bullet", gold.imgIcon!.sprite!.key); // factory 1 shoots guns
        Assert.Equal(1, gold.factoryID);

        FactoryMgr.Instance.CurFactoryID = 2; // a bow factory comes on screen before the press
        Open(gold);
        var window = GoldItemWindow.Instance!;
        Assert.Equal(1, window.factoryID);
        Assert.Equal("GOLDEN BULLET!", window.txtTitle!.text);
        Assert.Equal("UI/bullet", window.imgIcon!.sprite!.key);
    }

    /// <summary>
    /// Hosting is repeatable and returns the existing panel. ClearData hides it and stops it
    /// listening; SetData shows it again with the button it had, but the hint announced in between
    /// is not made up for.
    /// </summary>
    [Fact]
    public void Hosting_again_keeps_one_panel_and_a_stopped_panel_misses_tips()
    {
        Assert.Same(Panel, TipPanelProxy.HostInMainWindow());
        OfferCash();
        Assert.Single(ShownButtons);

        Panel.ClearData();
        Assert.False(Panel.gameObject.activeSelf);
        var guide = GuideOf(TipGuideType.Shop);
        guide.canUse = true;
        guide.Use();
        // Counts viewList and not the shown buttons, since the panel is inactive and only a
        // missing entry proves the message was not taken.
        Assert.Single(Panel.viewList);

        Panel.SetData();
        Assert.True(Panel.gameObject.activeSelf);
        Assert.Single(ShownButtons);
        Assert.Equal(170f, Panel.rectTr!.sizeDelta.Y);
    }

    [Fact]
    public void While_playing_the_first_gift_button_comes_after_130_seconds_and_its_window_frees_the_place()
    {
        // The gate opened a little before the fixture took over: count the frames of 0.5 s up to 130 s of play.
        var frames = (int)MathF.Ceiling((130f - Mgr.tipGift.curTime) / 0.5f);
        Host.FrameTime = 0.5f;
        Host.Step(frames - 1);
        // Filters for gifts because hints or news may have put up buttons of their own by this
        // time.
        Assert.DoesNotContain(ShownButtons, b => b.tipInfo is TipGiftInfo);
        Host.Step();
        var button = Assert.Single(ShownButtons, b => b.tipInfo is TipGiftInfo);
        Assert.Equal(1, Mgr.tipGift.curShowCount);

        // Back to short frames, so that the opening and closing of the window run in small steps
        // again.
        Host.FrameTime = 0.05f;
        Open(button);
        Press(TipGiftWindow.Instance!.btnClose!);
        Host.Advance(0.3f);
        Assert.False(TipGiftWindow.Instance.hasOpen);
        Assert.Equal(0, Mgr.tipGift.curShowCount);
    }

    /// <summary>
    /// 400 s is far beyond the 130 s of the first gift, so a timer that still ran would both change
    /// curTime and leave a button.
    /// </summary>
    [Fact]
    public void The_tips_wait_while_the_play_state_is_shut()
    {
        var before = Mgr.tipGift.curTime;
        Host.FrameTime = 0.5f;
        BattleMgr.Instance.state = BattleState.Wait;
        Host.Advance(400f);
        Assert.Equal(before, Mgr.tipGift.curTime);
        Assert.Empty(ShownButtons);
    }
}

/// <summary>The cash gift window: amounts, the late collect button, the close button and the ×10 advertisement.</summary>
public sealed class TipGiftWindowTests : TipWindowFixture
{
    private static TipGiftWindow Window => TipGiftWindow.Instance!;

    // Income 100 × 10 s × 0.3 in single precision.
    private const double Reward = 300.00001192092896d;

    /// <summary>
    /// With 29 s the reward is 100 × 29 × 0.3f = 870.0000345…, and the advertisement's text is
    /// formatted from ten times that unrounded value.
    /// </summary>
    [Fact]
    public void Opening_draws_the_amount_and_shows_it_beside_ten_times_as_much_for_an_advertisement()
    {
        Random.Seconds = 29;
        Open(OfferCash());

        Assert.Equal(870.0000345706940d, Window.reward, 1e-9);
        Assert.Equal("RANDOM GIFT", Window.txtTitle!.text);
        Assert.Equal(GiftOf(TipGiftType.Cash).refTipGift.Desc, Window.txtDesc!.text);
        Assert.Equal(ToolMgr.ACNum(Window.reward), Window.txtCount!.text);
        Assert.Equal(ToolMgr.ACNum(Window.reward * 10), Window.txtBtn!.text);
        Assert.Equal("x10", Window.txtMul!.text);
        Assert.Equal("UI/chest_16", Window.imgIcon!.sprite!.key);
    }

    /// <summary>
    /// The delay belongs to the window's first opening only: a second opening shows the button at
    /// once, after no more than the 0.3 s that Open takes.
    /// </summary>
    [Fact]
    public void The_collect_button_appears_two_seconds_after_the_first_opening_and_stays()
    {
        Open(OfferCash());
        Assert.False(Window.btnCollect!.gameObject.activeSelf);
        Host.Advance(1.6f); // 1.9 s after the press
        Assert.False(Window.btnCollect.gameObject.activeSelf);
        // Brings the total to 2.05 s after the press, just past the two seconds.
        Host.Advance(0.15f);
        Assert.True(Window.btnCollect.gameObject.activeSelf);

        Press(Window.btnClose!);
        Host.Advance(0.3f);
        Open(OfferCash());
        Assert.True(Window.btnCollect.gameObject.activeSelf);
    }

    [Fact]
    public void Collect_pays_the_amount_with_ten_coins_flying_from_the_advertisement_button_and_frees_the_place()
    {
        Open(OfferCash());
        Host.Advance(2f);
        // Read before the press, because the coins must start from the advertisement button even
        // though the collect button was pressed.
        var from = Window.btnOK!.transform.position;
        Press(Window.btnCollect!);

        Assert.Equal(300d, Gold); // the wallet keeps whole amounts
        var fly = Assert.Single(Fly.Of(SendType.ShowFlyCoin));
        Assert.Equal(CurrencyType.Cash, fly[0]);
        Assert.Equal(from, (Vector3)fly[1]);
        Assert.Equal(10, fly[2]);
        Assert.False(Window.hasOpen);
        Assert.Null(Window.tipInfo);
        Assert.Equal(0, Mgr.tipGift.curShowCount);
    }

    /// <summary>
    /// The place is freed on closing, not on paying, so a refused gift does not block the next one.
    /// </summary>
    [Fact]
    public void Closing_pays_nothing_and_frees_the_place()
    {
        Open(OfferCash());
        Assert.Equal(1, Mgr.tipGift.curShowCount);
        Press(Window.btnClose!);
        Assert.False(Window.hasOpen);
        Assert.Equal(0d, Gold);
        Assert.Empty(Fly.All);
        Assert.Equal(0, Mgr.tipGift.curShowCount);
    }

    /// <summary>
    /// No advertisements are installed here, so the press must leave everything as it was: the
    /// window open, the wallet at 0 and the gift still counted.
    /// </summary>
    [Fact]
    public void Without_a_loaded_video_the_advertisement_button_only_says_so()
    {
        Open(OfferCash());
        Press(Window.btnOK!);
        Assert.Equal("Please wait, AD not ready", MsgTipWindow.Instance!.txtTitle!.text);
        Assert.True(Window.hasOpen);
        Host.Advance(3f);
        Assert.Equal(0d, Gold);
        Assert.Equal(1, Mgr.tipGift.curShowCount);
    }

    [Fact]
    public void A_watched_video_pays_ten_times_the_amount_and_closes_the_window()
    {
        F.Install(rewardedSeconds: 0.5f);
        F.StartAdsAndLoad();
        Open(OfferCash());
        Press(Window.btnOK!);
        Assert.True(AdvertisementWindow.Instance!.hasOpen);
        Assert.Equal("TipGift", AdManager.Instance.AdName);
        // Nothing is paid while the video is still playing; the money comes with its completion.
        Assert.Equal(0d, Gold);

        Assert.True(Host.RunUntil(() => Gold > 0d, 100));
        // Ten times 300.0000119 is a little over 3000, and the wallet keeps the whole part.
        Assert.Equal(3000d, Gold);
        Assert.Equal(10, Assert.Single(Fly.Of(SendType.ShowFlyCoin))[2]);
        Assert.False(Window.hasOpen);
        Assert.Equal(0, Mgr.tipGift.curShowCount);
    }

    /// <summary>
    /// The payment must use the amount fixed at the press. The first gift pays 10 × 300 = 3000; had
    /// the reward been read when the video ended, the new gift would have made it 10 × 600 = 6000,
    /// and closing by that callback would have shut the wrong gift.
    /// </summary>
    [Fact]
    public void A_video_that_pays_after_the_window_moved_on_pays_its_own_amount_and_leaves_the_new_gift_open()
    {
        F.Install(rewardedSeconds: 0.5f);
        F.StartAdsAndLoad();
        Open(OfferCash());
        Window.OnOKClick(); // ten times 300

        // While the video plays the window closes and opens again for a gift worth 20 s.
        Window.CloseWindow();
        // Shorter than the video's 0.5 s, so the second gift is open before the payment arrives.
        Host.Advance(0.3f);
        Random.Seconds = 20;
        Mgr.tipGift.RandomTip();
        Assert.True(TipGiftWindow.OpenWindow(GiftOf(TipGiftType.Cash)));

        Assert.True(Host.RunUntil(() => Gold > 0d, 100));
        Assert.Equal(3000d, Gold);
        Assert.True(Window.hasOpen);
        Assert.Equal(600.0000238418579d, Window.reward, 1e-9);
    }

    /// <summary>
    /// Both windows log the same text, so a count of two means one refusal from each.
    /// </summary>
    [Fact]
    public void A_gift_window_without_a_tip_is_refused_with_an_error()
    {
        Assert.False(TipGiftWindow.OpenWindow(null));
        Assert.False(GoldItemWindow.OpenWindow(null, 1));
        Assert.Equal(2, F.Log.Errors.Count(e => e == "tipGiftInfo cant be null"));
        Assert.False(Window.hasOpen);
        Assert.False(GoldItemWindow.Instance!.hasOpen);
    }
}

/// <summary>The golden product window: title and icon by the factory's weapon, the sale and its interstitial.</summary>
public sealed class GoldItemWindowTests : TipWindowFixture
{
    private static GoldItemWindow Window => GoldItemWindow.Instance!;

    /// <summary>
    /// Opened directly with a factory number, which lets each row choose the weapon without
    /// building that factory.
    /// </summary>
    [Theory]
    [InlineData(1, "GOLDEN BULLET!", "UI/bullet")]
    [InlineData(2, "GOLDEN ARROW!", "UI/chest_16")]
    public void The_window_names_the_product_of_the_factory_it_was_found_in(int factoryID, string title, string icon)
    {
        Random.Seconds = 29;
        Mgr.tipGift.RandomGold();
        Assert.True(GoldItemWindow.OpenWindow(GiftOf(TipGiftType.GoldProduct), factoryID));

        Assert.Equal(title, Window.txtTitle!.text);
        Assert.Equal("Great, we got a golden bullet. You can get a lot of money by selling it!", Window.txtDesc!.text);
        Assert.Equal(icon, Window.imgIcon!.sprite!.key);
        // 100 × 29 s × 3 = 8700. The factor 3 is exact in single precision, so no tolerance is
        // needed, unlike with the cash share of 0.3.
        Assert.Equal(8700d, Window.reward);
        Assert.Equal(ToolMgr.ACNum(8700d), Window.txtCount!.text);
    }

    [Fact]
    public void Selling_pays_three_times_the_gift_share_closes_and_asks_for_an_interstitial()
    {
        F.Install(PublisherFixture.Settings(enableOpen: false));
        var ads = F.StartAdsAndLoad();
        // The interstitial must be ready before the sale, or the request made on selling would
        // have nothing to show.
        Assert.True(Host.RunUntil(ads.IsInterstitialCanShow, 10));
        Open(OfferGold());
        var from = Window.transform.position;
        Press(Window.btnOK!);

        Assert.Equal(3000d, Gold);
        var fly = Assert.Single(Fly.Of(SendType.ShowFlyCoin));
        Assert.Equal(new object[] { CurrencyType.Cash, from, 10 }, fly);
        Assert.False(Window.hasOpen);
        Assert.Equal(0, Mgr.tipGift.curShowCount);
        Assert.Equal(1, ads.InterstitialAdCount);
        Assert.True(ads.IsPlayingAD);
    }

    /// <summary>
    /// No advertisements are installed, so a request would be expected to leave a skip line in the
    /// log; its absence is the evidence that closing does not ask.
    /// </summary>
    [Fact]
    public void Closing_forfeits_the_product_and_asks_for_no_interstitial()
    {
        Open(OfferGold());
        Press(Window.btnClose!);
        Assert.Equal(0d, Gold);
        Assert.Empty(Fly.All);
        Assert.Equal(0, Mgr.tipGift.curShowCount);
        Assert.DoesNotContain(F.Log.Infos, l => l.StartsWith("【Skip Inter!", StringComparison.Ordinal));
    }
}

/// <summary>The guide and news windows.</summary>
public sealed class TipGuideNewsWindowTests : TipWindowFixture
{
    /// <summary>
    /// A null window name marks the hints that only explain; their button reads OK and closes the
    /// hint, while the others read GO and open exactly one window.
    /// </summary>
    [Theory]
    [InlineData(TipGuideType.Research, "GO", "UpgradeWindow")]
    [InlineData(TipGuideType.Shop, "GO", "ShopWindow")]
    [InlineData(TipGuideType.Spin, "GO", "SpinWindow")]
    [InlineData(TipGuideType.Upgrade, "OK", null)]
    [InlineData(TipGuideType.Achievement, "OK", null)]
    [InlineData(TipGuideType.Mission, "OK", null)]
    [InlineData(TipGuideType.GoldItem, "OK", null)]
    public void The_guide_button_leads_to_its_feature_window_where_there_is_one_and_closes_the_hint(TipGuideType type, string label, string? opens)
    {
        var tip = GuideOf(type);
        Open(OfferGuide(type));
        var window = TipGuideWindow.Instance!;
        Assert.Equal(tip.refTipGuide.Desc, window.txtDesc!.text);
        Assert.Equal("UI/" + tip.refTipGuide.IconStr, window.imgIcon!.sprite!.key);
        Assert.Equal(label, window.txtBtn!.text);
        // A copy, since openList changes when the press closes the hint and opens the feature
        // window; the difference between the two leaves only what was newly opened.
        var before = WindowMgr.Instance.openList.ToList();

        Press(window.btnOK!);
        Assert.False(window.hasOpen);
        var opened = WindowMgr.Instance.openList.Except(before).ToList();
        Assert.Equal(opens == null ? new List<string>() : [opens], opened);

        // The hint cools down again and its place is free.
        Assert.Equal(0, Mgr.tipGuide.curShowCount);
        Assert.False(tip.canUse);
        Assert.InRange(tip.curTime, tip.refTipGuide.Time - 0.1f, tip.refTipGuide.Time); // a frame or two of it may have run
    }

    /// <summary>
    /// Uses the Spin hint because its GO button would open a window, so the check that none opened
    /// means something.
    /// </summary>
    [Fact]
    public void Closing_a_guide_opens_nothing_and_cools_it_down()
    {
        // Kept from before the opening, because the cooldown is read from the tip itself after the
        // window has closed.
        var tip = GuideOf(TipGuideType.Spin);
        Open(OfferGuide(TipGuideType.Spin));
        Press(TipGuideWindow.Instance!.btnClose!);
        Assert.False(WindowMgr.Instance.IsOpen("SpinWindow"));
        Assert.InRange(tip.curTime, tip.refTipGuide.Time - 0.1f, tip.refTipGuide.Time);
        Assert.Equal(0, Mgr.tipGuide.curShowCount);
    }

    /// <summary>
    /// Both buttons must end the same way: the place is freed and canUse stays false, so the item
    /// is not offered again as it stands.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_news_item_shows_its_headline_and_story_and_either_button_closes_it_for_good(bool ok)
    {
        var button = OfferNews();
        var tip = (TipNewsInfo)button.tipInfo!;
        Open(button);
        var window = TipNewsWindow.Instance!;
        Assert.Equal(tip.refTipNews.Title, window.txtTitle!.text);
        Assert.Equal(tip.refTipNews.Desc, window.txtDesc!.text);
        Assert.Equal("UI/iconNews", window.imgIcon!.sprite!.key);

        Press(ok ? window.btnOK! : window.btnClose!);
        Assert.False(window.hasOpen);
        Assert.Equal(0, Mgr.tipNews.curShowCount);
        Assert.False(tip.canUse);
    }
}
