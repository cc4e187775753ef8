using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Ads;

namespace Bullseye.Game.Tests.LevelWindows;

/// <summary>The new-floor window: its model choice, its opening sequence and the interstitial on confirming.</summary>
public sealed class NewFloorWindowTests
{
    private static NewFloorWindow Window => NewFloorWindow.Instance!;

    private static FloorInfo Floor(int floorID)
    {
        var row = RefFloor.cacheMap[floorID];
        return FactoryMgr.Instance.factoryDic[row.Factory].floorDic[floorID];
    }

    /// <summary>As the factory view does on a new floor: open the window, then give it the floor.</summary>
    private static void Show(FloorInfo? floor)
    {
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        Window.SetData(floor);
    }

    [Theory]
    [InlineData(1, "Unlock_1")]
    [InlineData(12, "Unlock_12")]
    [InlineData(30, "Unlock_30")]
    [InlineData(31, "Unlock_11")]
    [InlineData(35, "Unlock_15")]
    [InlineData(40, "Unlock_20")]
    [InlineData(41, "Unlock_1")]
    [InlineData(45, "Unlock_5")]
    [InlineData(50, "Unlock_10")]
    [InlineData(51, "Unlock_51")]
    public void The_model_of_a_floor_is_unlock_and_its_model_number(int floorID, string expected) =>
        Assert.Equal(expected, NewFloorWindow.GetModelName(floorID));

    // Half the 1080-unit canvas plus half the 820-unit title: wholly beyond the left edge.
    private const float ParkedX = -950f;

    [Fact]
    public void Opening_parks_the_title_left_of_the_screen_and_hides_the_button_then_slides_and_grows_them_in_turn()
    {
        using var game = new AdGame(ads: false, frameTime: 0.02f);
        Screen.width = 540;
        var floor = Floor(12);
        Show(floor);
        Assert.Equal("Unlock_12", Window.modelName);
        Assert.Equal(12, Window.FloorID);
        Assert.Same(floor, Window.floorInfo);
        Assert.Equal("FLOOR 2", Window.txtFloor!.text);
        var title = Window.titleTF!;
        var ok = Window.btnOK!.transform;
        Assert.Equal(ParkedX, title.anchoredPosition.X);
        Assert.Equal(0f, ok.localScale.X);

        // The window fades in, then: 0.1 s wait, 0.3 s slide, the rest of the 0.5 s wait, 0.3 s growth.
        Assert.True(game.Host.RunUntil(() => Window.canvasGroup!.alpha >= 1f, 50));
        var titleXs = new List<float>();
        var okScales = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            game.Host.Step(1);
            titleXs.Add(title.anchoredPosition.X);
            okScales.Add(ok.localScale.X);
        }

        // Frames are 0.02 s: the title still waits at 0.06 s and is home from 0.42 s; the button waits until 0.6 s.
        Assert.Equal(ParkedX, titleXs[2]);
        Assert.True(titleXs.Max() > 0f, "the slide overshoots a little (out-back)");
        Assert.Equal(0f, titleXs[21], 3);
        Assert.All(okScales.Take(29), s => Assert.Equal(0f, s));
        Assert.True(okScales[35] > 0f);
        Assert.True(okScales.Max() > 1f, "the growth overshoots a little (out-back)");
        Assert.Equal(1f, okScales[^1], 3);
        Assert.Equal(0f, title.anchoredPosition.X, 3);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Closing_mid_sequence_stops_it_and_the_next_opening_starts_it_again()
    {
        using var game = new AdGame(ads: false, frameTime: 0.02f);
        Show(Floor(2));
        game.Host.Advance(0.45f);
        Assert.NotEqual(ParkedX, Window.titleTF!.anchoredPosition.X);
        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        game.Host.Advance(1.5f);
        Assert.Equal(0f, Window.btnOK!.transform.localScale.X);
        Assert.Null(Window.floorInfo);

        Show(Floor(3));
        Assert.Equal(ParkedX, Window.titleTF.anchoredPosition.X);
        Assert.Equal(0f, Window.btnOK.transform.localScale.X);
        game.Host.Advance(1.5f);
        Assert.Equal(1f, Window.btnOK.transform.localScale.X, 3);
        Assert.Equal("Unlock_3", Window.modelName);
    }

    [Theory]
    [InlineData(1, false, false)] // the very first floor: never an interstitial
    [InlineData(2, false, true)]
    [InlineData(11, false, true)] // the first floor of the next factory is not floor 1
    [InlineData(2, true, false)] // opened through an advertisement already
    [InlineData(35, false, true)]
    public void Confirming_asks_for_an_interstitial_except_for_floor_one_and_advertised_unlocks(int floorID, bool adUnlock, bool interstitial)
    {
        using var game = new AdGame();
        game.Host.Step(1); // the interstitial interval has run out: a request is shown at once
        var floor = Floor(floorID);
        floor.IsAdUnlock = adUnlock;
        Show(floor);
        game.Host.Advance(1.5f);

        game.Press(Window.btnOK!);

        Assert.Equal(interstitial ? 1 : 0, AdGame.Ads.InterstitialAdCount);
        Assert.Equal(interstitial, AdGame.Video.hasOpen);
        Assert.False(Window.hasOpen);
        Assert.Null(Window.floorInfo);
    }

    [Fact]
    public void Without_a_floor_the_window_logs_and_keeps_what_it_shows()
    {
        using var game = new AdGame();
        game.Host.Step(1);
        Show(Floor(12));
        Window.SetData(null);
        Assert.Contains("FloorInfo is null!", game.Log.Errors);
        Assert.Equal(12, Window.FloorID);
        Assert.Equal("Unlock_12", Window.modelName);
        Assert.Equal("FLOOR 2", Window.txtFloor!.text);

        // Opened with no floor at all: confirming closes and asks for nothing.
        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        game.Host.Advance(0.5f);
        Show(null);
        game.Host.Advance(1.5f);
        game.Press(Window.btnOK!);
        Assert.False(Window.hasOpen);
        Assert.Equal(0, AdGame.Ads.InterstitialAdCount);
    }

    [Fact]
    public void Each_new_floor_of_a_run_of_unlocks_shows_the_latest()
    {
        using var game = new AdGame(ads: false);
        Show(Floor(1));
        Show(Floor(2));
        Assert.Single(WindowMgr.Instance.openList, n => n == nameof(NewFloorWindow));
        Assert.Equal(2, Window.FloorID);
        Assert.Equal("Unlock_2", Window.modelName);
    }
}
