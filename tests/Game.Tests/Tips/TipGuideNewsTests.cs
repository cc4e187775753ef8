using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Tips;

/// <summary>The guide group: cooldowns, the 120 s draw, the feature checks and the pause while two hints are shown.</summary>
public sealed class TipGuideTests : TipModelFixture
{
    private static TipGuide Guides => Mgr.tipGuide;

    private List<float> GuideTimes => Shown.TimesOf(TipType.Guide);

    private static void OnlyGuides(params RefTipGuide[] rows)
    {
        TipRows.Gifts();
        TipRows.Guides(rows);
        TipRows.News(0);
    }

    private static TipGuideInfo Tip(int index) => Guides.infoList.Cast<TipGuideInfo>().Single(t => t.refTipGuide.Index == index);

    [Theory]
    [InlineData(60f, 120f)] // ready at 60, shown by the group timer at 120
    [InlineData(120f, 120f)] // ready in the very frame the timer fires
    [InlineData(120.5f, 240f)] // half a second late: waits for the next draw
    [InlineData(240f, 240f)]
    [InlineData(300f, 360f)]
    public void A_guide_is_shown_at_the_first_draw_after_its_cooldown(float cooldown, float shownAt)
    {
        OnlyGuides(TipRows.Guide(1, TipGuideType.Mission, cooldown));
        Start();

        Assert.False(Tip(1).canUse);
        Assert.Equal(cooldown, Tip(1).curTime);
        PlayUntil(shownAt - 0.5f);
        Assert.Empty(GuideTimes);
        PlayUntil(shownAt);
        Assert.Equal([shownAt], GuideTimes);
        Assert.Same(Tip(1), Shown.All[0].Tip);
        Assert.False(Tip(1).canUse);
        Assert.Equal(1, Guides.curShowCount);

        // While it is shown its cooldown does not run again.
        PlayUntil(shownAt + 600f);
        Assert.Single(GuideTimes);
        Assert.Equal(0f, Tip(1).curTime);
    }

    [Fact]
    public void A_guide_with_no_cooldown_never_becomes_ready()
    {
        OnlyGuides(TipRows.Guide(1, TipGuideType.Spin, 0f));
        Start();
        PlayUntil(1000f);
        Assert.Empty(GuideTimes);
        Assert.False(Tip(1).canUse);
    }

    [Fact]
    public void Closing_a_guide_cools_it_down_again_before_the_next_draw_can_take_it()
    {
        OnlyGuides(TipRows.Guide(1, TipGuideType.Shop, 150f));
        Start();
        PlayUntil(240f);
        Assert.Equal([240f], GuideTimes);

        PlayUntil(300f);
        Tip(1).Recycle();
        Assert.Equal(150f, Tip(1).curTime);
        Assert.False(Tip(1).canUse);
        Assert.Equal(0, Guides.curShowCount);

        // Ready at 450; the draws come at 360, 480, …
        PlayUntil(479.5f);
        Assert.Single(GuideTimes);
        PlayUntil(480f);
        Assert.Equal([240f, 480f], GuideTimes);
    }

    [Theory]
    [InlineData(TipGuideType.Farm, 1e15, false)]
    [InlineData(TipGuideType.Upgrade, 0d, false)]
    [InlineData(TipGuideType.Upgrade, 1e15, true)]
    [InlineData(TipGuideType.Research, 0d, false)]
    [InlineData(TipGuideType.Research, 1e15, true)]
    [InlineData(TipGuideType.Achievement, 0d, true)]
    [InlineData(TipGuideType.Mission, 0d, true)]
    [InlineData(TipGuideType.Shop, 0d, true)]
    [InlineData(TipGuideType.GoldItem, 0d, true)]
    [InlineData(TipGuideType.Spin, 0d, true)]
    public void A_guide_is_shown_only_when_its_feature_has_something_to_offer(TipGuideType type, double cash, bool shown)
    {
        OnlyGuides(TipRows.Guide(1, type, 10f));
        Start();

        // The first floor opens for free; from then on every step costs money.
        Assert.True(FactoryMgr.Instance.GetCurrentFactory()!.GetFloorInfoFromID(1)!.TryUnlock(false, false));
        CurrencyMgr.Instance.AddDiamond(-CurrencyMgr.Instance.Diamond);
        CurrencyMgr.Instance.AddCoin(cash);
        if (cash == 0d)
        {
            // The fixture is meaningful only when nothing is affordable with an empty wallet.
            Assert.Equal(0, FactoryMgr.Instance.GetCurrentFactory()!.GetCanUpgradeCount());
            Assert.Equal(0, UpgradeMgr.Instance.GetCanUpgradeCount());
        }

        PlayUntil(120f);
        Assert.Equal(shown ? new List<float> { 120f } : [], GuideTimes);
        Assert.Equal(!shown, Tip(1).canUse); // a refused hint stays ready for the next draw
    }

    [Fact]
    public void With_two_hints_on_screen_the_timer_and_the_cooldowns_pause()
    {
        OnlyGuides(
            TipRows.Guide(1, TipGuideType.Mission, 10f),
            TipRows.Guide(2, TipGuideType.Shop, 10f),
            TipRows.Guide(3, TipGuideType.Spin, 300f));
        Start();
        PlayUntil(240f);
        Assert.Equal([120f, 240f], GuideTimes);
        Assert.Equal(new[] { 1, 2 }, Shown.All.Select(e => ((TipGuideInfo)e.Tip).refTipGuide.Index).Order());
        Assert.Equal(60f, Tip(3).curTime);
        Assert.Equal(0f, Guides.curRandomTime);

        PlayUntil(1000f);
        Assert.Equal(2, GuideTimes.Count);
        Assert.Equal(60f, Tip(3).curTime);
        Assert.Equal(0f, Guides.curRandomTime);

        // One closes: the third finishes its cooldown 60 s later and the next draw comes 120 s later.
        ((TipGuideInfo)Shown.All[0].Tip).Recycle();
        PlayUntil(1059.5f);
        Assert.False(Tip(3).canUse);
        PlayUntil(1060f);
        Assert.True(Tip(3).canUse);
        PlayUntil(1119.5f);
        Assert.Equal(2, GuideTimes.Count);
        PlayUntil(1120f);
        Assert.Equal(3, GuideTimes.Count);
    }

    [Fact]
    public void Single_and_random_hints_are_drawn_alike()
    {
        OnlyGuides(
            TipRows.Guide(1, TipGuideType.Mission, 1f, TipGuildShowType.Sigle),
            TipRows.Guide(2, TipGuideType.Shop, 1f, TipGuildShowType.Random),
            TipRows.Guide(3, TipGuideType.Spin, 1f, TipGuildShowType.Random));
        GameRandom.Current = new SeededRandom(20261223);
        Start();

        // Frames of a minute: every second frame is a draw; the drawn hint is closed at once.
        var counts = new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 };
        const int draws = 3000;
        for (var i = 0; i < draws; i++)
        {
            Host.Step(2, 60f);
            var tip = (TipGuideInfo)Shown.All[^1].Tip;
            counts[tip.refTipGuide.Index]++;
            tip.Recycle();
        }

        Assert.Equal(draws, Shown.All.Count);
        Assert.All(counts.Values, c => Assert.InRange(c / (double)draws, 0.30, 0.366));
    }
}

/// <summary>The news group: only while no gift or guide is on screen, one at a time, each item once per launch.</summary>
public sealed class TipNewsTests : TipModelFixture
{
    private static TipNews News => Mgr.tipNews;

    private List<float> NewsTimes => Shown.TimesOf(TipType.News);

    [Fact]
    public void Every_item_comes_once_per_launch_one_at_a_time_every_180_seconds()
    {
        TipRows.Gifts();
        TipRows.Guides();
        TipRows.News(3);
        Start();
        Assert.Equal(1, News.maxShowCount);

        PlayUntil(179.5f);
        Assert.Empty(NewsTimes);
        PlayUntil(180f);
        Assert.Equal([180f], NewsTimes);

        // Not closed: no second item comes.
        PlayUntil(900f);
        Assert.Single(NewsTimes);

        var seen = new List<int> { ((TipNewsInfo)Shown.All[0].Tip).refTipNews.Index };
        Shown.All[0].Tip.Recycle();
        Assert.False(Shown.All[0].Tip.canUse);
        PlayUntil(1080f);
        Assert.Equal([180f, 1080f], NewsTimes);
        seen.Add(((TipNewsInfo)Shown.All[1].Tip).refTipNews.Index);
        Shown.All[1].Tip.Recycle();
        PlayUntil(1260f);
        seen.Add(((TipNewsInfo)Shown.All[2].Tip).refTipNews.Index);
        Shown.All[2].Tip.Recycle();
        Assert.Equal([1, 2, 3], seen.Order());

        // All read: the timer keeps firing and finds nothing.
        PlayUntil(3000f);
        Assert.Equal(3, NewsTimes.Count);
        Assert.Equal(0, News.curShowCount);
    }

    [Fact]
    public void A_gift_on_screen_holds_the_news_timer_until_its_window_closes()
    {
        TipRows.Gifts(TipGiftType.Cash);
        TipRows.Guides();
        TipRows.News(2);
        GameRandom.Current = new ScriptedRandom().Floats(0f, 1f, 1f, 1f, 1f); // one cash gift, then no more
        Start();

        // The gift comes first in the frame at 130 s, so the news timer stops at 129.5.
        PlayUntil(130f);
        Assert.Equal([130f], Shown.TimesOf(TipType.Gift));
        PlayUntil(400f);
        Assert.Empty(NewsTimes);
        Assert.Equal(129.5f, News.curTime);

        Shown.All[0].Tip.Recycle();
        PlayUntil(450f);
        Assert.Empty(NewsTimes);
        PlayUntil(450.5f);
        Assert.Equal([450.5f], NewsTimes);
        Assert.Single(Shown.TimesOf(TipType.Gift));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(2, 2, false)]
    public void News_may_come_only_while_no_gift_and_no_guide_is_on_screen(int gifts, int guides, bool canShow)
    {
        Mgr.tipGift.curShowCount = gifts;
        Mgr.tipGuide.curShowCount = guides;
        Mgr.tipNews.curShowCount = 1; // a news item on screen does not count
        Assert.Equal(canShow, Mgr.CanShowNews());
    }

    [Fact]
    public void The_tips_of_the_shipped_tables_are_built_in_table_order_and_not_twice()
    {
        Start();
        Mgr.Init();
        Assert.Equal(RefTipGift.cacheMap.Keys, Mgr.tipGift.infoList.Cast<TipGiftInfo>().Select(t => t.refTipGift.Index));
        Assert.Equal(RefTipGuide.cacheMap.Keys, Mgr.tipGuide.infoList.Cast<TipGuideInfo>().Select(t => t.refTipGuide.Index));
        Assert.Equal(RefTipNews.cacheMap.Keys, Mgr.tipNews.infoList.Cast<TipNewsInfo>().Select(t => t.refTipNews.Index));
        Assert.Equal(130f, Mgr.tipGift.giftTime);
        Assert.Equal(180f, Mgr.tipGift.goldTime);
        Assert.All(Mgr.tipGuide.infoList, t => Assert.Equal("tip!03", t.GetIconStr(true, 1)));
        Assert.Equal("guide_research", Mgr.tipGuide.infoList[1].GetIconStr(false, 1));
        Assert.All(Mgr.tipNews.infoList, t => Assert.Equal("iconNews", t.GetIconStr(false, 1)));
    }
}
