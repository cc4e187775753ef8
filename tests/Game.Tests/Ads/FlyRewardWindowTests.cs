/*
 * Opens the flying bonus's window for its three kinds of offer and checks what it shows and pays.
 * Show opens an offer and waits for the animation; a test then presses the one active button, and
 * AdGame plays the video to its end or closes it early. Payment shows as gold for Coin, and as a
 * bus message and a factory flag for the other two.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ads;

/// <summary>The flying bonus's window: what each offer shows, and the offer paid by a rewarded video.</summary>
public sealed class FlyRewardWindowTests
{
    private const double Cash = 1_234_567d;

    private static FlyRewardWindow Window => FlyRewardWindow.Instance!;

    /// <summary>
    /// Only a Coin offer pays the reward amount. The other kinds also get Cash by default, and the
    /// payment test expects the gold to stay unchanged for them.
    /// </summary>
    private static void Show(AdGame game, FlyRewardType type, double reward = Cash)
    {
        FlyRewardWindow.OpenWindow(type, reward);
        game.Host.Advance(0.4f);
    }

    /// <summary>
    /// Fails when no button or more than one is active, and otherwise returns the active one for
    /// the caller to press.
    /// </summary>
    private static Button ShownButton() =>
        Assert.Single(new[] { Window.btnCollect!, Window.btnBoost!, Window.btnAutoCollect! }, b => b.gameObject.activeSelf);

    [Theory]
    [InlineData(FlyRewardType.Coin, "Fly_Coin")]
    [InlineData(FlyRewardType.AutoCollect, "Fly_AutoCollect")]
    [InlineData(FlyRewardType.Boost, "Fly_Boost")]
    public void The_placement_of_an_offer_is_fly_and_its_kind(FlyRewardType type, string placement)
    {
        // The placement is an AdType member whose name is "Fly_" and the offer's kind, so the
        // names of the two enums have to stay in step.
        Assert.Equal(placement, FlyRewardWindow.GetAdType(type).ToString());
        Assert.Equal("Fly_" + type, placement);
    }

    [Theory]
    [InlineData(FlyRewardType.Coin, "Free Cash", null, "coin_34", "btnCollect")]
    [InlineData(FlyRewardType.AutoCollect, "Auto Collect", "AUTO COLLECT IN ALL FACTORIES FOR 10 MIN!", "Bonus_5B", "btnAutoCollect")]
    [InlineData(FlyRewardType.Boost, "Boost", "SPEED UP YOUR PRODUCTION FOR 5 MIN!", "energy", "btnBoost")]
    public void Each_offer_shows_its_title_icon_text_and_only_its_own_button(FlyRewardType type, string title, string? desc, string icon, string button)
    {
        using var game = new AdGame(ads: false);

        // Shown after another offer, so every part has to be set again.
        Show(game, type == FlyRewardType.Coin ? FlyRewardType.Boost : FlyRewardType.Coin);
        // The earlier offer is Boost before Coin and Coin before the others, so the reward text
        // and the description both have to swap visibility.
        WindowMgr.Instance.CloseWindow<FlyRewardWindow>();
        game.Host.Advance(0.4f);
        Show(game, type);

        Assert.True(Window.hasOpen);
        Assert.Equal(title, Window.txtTitle!.text);
        Assert.Equal("UI/" + icon, Window.imgIcon!.sprite!.key);
        // A null description marks the Coin case, where the amount takes the place of the
        // description; exactly one of the two texts is active.
        Assert.Equal(desc == null, Window.txtReward!.gameObject.activeSelf);
        Assert.Equal(desc != null, Window.txtDesc!.gameObject.activeSelf);
        if (desc == null)
        {
            Assert.Equal(ToolMgr.ACNum(Cash, false, 3), Window.txtReward.text);
        }
        else
        {
            Assert.Equal(desc, Window.txtDesc.text);
        }

        Assert.Equal(button, ShownButton().name);
        Assert.Equal(type, Window.curRewardType);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(FlyRewardType.Coin)]
    [InlineData(FlyRewardType.AutoCollect)]
    [InlineData(FlyRewardType.Boost)]
    public void The_video_s_reward_pays_the_offer_and_closes_the_window(FlyRewardType type)
    {
        using var game = new AdGame();
        // Recording begins before the press, since messages sent earlier would not be in the list.
        game.Record(SendType.OpenAutoCollect, SendType.OpenBoost);
        var gold = CurrencyMgr.Instance.Gold;
        Show(game, type);

        game.Press(ShownButton());
        Assert.Equal("Fly_" + type, AdGame.Ads.AdName);
        // Starting the video must leave gold and both flags untouched; the payment comes only
        // after the video has ended.
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.False(FactoryMgr.Instance.AutoCollect);
        Assert.False(FactoryMgr.Instance.BoostOpen);

        game.WatchVideoToTheEnd();

        // Nothing in the test closes this window, so it has to be the reward that does.
        Assert.False(Window.hasOpen);
        Assert.Equal(type == FlyRewardType.Coin ? gold + Cash : gold, CurrencyMgr.Instance.Gold);
        Assert.Equal(type == FlyRewardType.AutoCollect ? 1 : 0, game.CountOf(SendType.OpenAutoCollect));
        Assert.Equal(type == FlyRewardType.Boost ? 1 : 0, game.CountOf(SendType.OpenBoost));
        Assert.Equal(type == FlyRewardType.AutoCollect, FactoryMgr.Instance.AutoCollect);
        Assert.Equal(type == FlyRewardType.Boost, FactoryMgr.Instance.BoostOpen);
    }

    [Fact]
    public void Without_a_ready_video_the_tip_shows_the_window_stays_and_nothing_is_paid()
    {
        using var game = new AdGame(ads: false);
        Show(game, FlyRewardType.Coin);
        game.Press(Window.btnCollect!);
        Assert.True(AdGame.TipShows("Please wait, AD not ready"));
        Assert.True(Window.hasOpen);
        // Gives a late payment time to arrive before the gold is checked.
        game.Host.Advance(2f);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_offer_stays_open()
    {
        using var game = new AdGame();
        Show(game, FlyRewardType.Boost);
        game.Press(Window.btnBoost!);
        // Also runs on for a second after closing, longer than the half-second video, so a reward
        // still pending would show up below.
        game.CloseVideoEarly();
        Assert.True(Window.hasOpen);
        Assert.False(FactoryMgr.Instance.BoostOpen);
    }

    [Fact]
    public void The_close_button_closes_without_a_reward()
    {
        using var game = new AdGame();
        Show(game, FlyRewardType.Coin);
        game.Press(Window.btnClose!);
        Assert.False(Window.hasOpen);
        // Rules out that closing the offer starts a video.
        Assert.False(AdGame.Video.hasOpen);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void The_reward_is_the_offer_the_video_was_started_for()
    {
        using var game = new AdGame();
        Show(game, FlyRewardType.Coin, 500d);
        game.Press(Window.btnCollect!);

        // Another flying bonus is offered while the video plays.
        FlyRewardWindow.OpenWindow(FlyRewardType.Boost, 0d);
        // The window now holds a Boost offer worth 0, but the video was started for 500 in cash.
        // If the offer were read only when the video ends, the gold would stay at 0 and the boost
        // would open.
        game.WatchVideoToTheEnd();
        Assert.Equal(500d, CurrencyMgr.Instance.Gold);
        Assert.False(FactoryMgr.Instance.BoostOpen);
    }
}
