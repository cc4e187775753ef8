using System.Numerics;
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

    /// <summary>Screen rectangle (pixels, y up) the meshes of the shown model cover in the frame, through the canvas camera.</summary>
    private static Rect ModelOnScreen(RenderList list, out UiMeshGroup group)
    {
        group = default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var found = false;
        var camera = list.CanvasCamera;
        foreach (var g in list.UiMeshGroups)
        {
            for (var i = g.First; i < g.First + g.Count; i++)
            {
                if (!list.UiMeshSources[i].transform.IsChildOf(Window.curModel!))
                {
                    continue;
                }

                Assert.False(found && !group.Equals(g), "the model's meshes are drawn in one run");
                found = true;
                group = g;
                var world = list.UiMeshes[i].World;
                foreach (var corner in new[] { new Vector3(-0.5f), new Vector3(0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f) })
                {
                    Assert.True(camera.WorldToScreenPoint(Vector3.Transform(corner, world), list.ScreenWidth, list.ScreenHeight, out var s));
                    x0 = MathF.Min(x0, s.X);
                    y0 = MathF.Min(y0, s.Y);
                    x1 = MathF.Max(x1, s.X);
                    y1 = MathF.Max(y1, s.Y);
                }
            }
        }

        Assert.True(found, "the model is drawn with the window");
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private static int ItemIndex(RenderList list, string path) =>
        list.Ui.FindIndex(i => i.Source is Component c && c.transform == Window.transform.Find(path));

    [Theory]
    [InlineData(1, 540, 960)]   // a gun floor
    [InlineData(12, 540, 960)]  // a bow floor
    [InlineData(1, 1280, 720)]  // the portrait column of a wide window
    public void The_model_is_drawn_over_the_glow_and_under_the_texts_and_fills_its_slot_as_it_grows(int floorID, int width, int height)
    {
        using var game = new AdGame(ads: false, frameTime: 0.02f);
        Screen.width = width;
        Screen.height = height;
        Show(Floor(floorID));
        var tip = RefFloor.cacheMap[floorID].TipModel;
        Assert.NotNull(Window.animalModelParent!.Find("Model_" + tip));

        // It grows from nothing to its full size on screen in 0.3 s.
        var widths = new List<float>();
        for (var i = 0; i < 15; i++)
        {
            game.Host.Step(1);
            widths.Add(ModelOnScreen(game.Host.LastFrame, out _).width);
        }

        game.Host.Advance(1.5f);
        var list = game.Host.LastFrame;
        var grown = ModelOnScreen(list, out var group);
        // (The turning turntable changes the width a little once grown.)
        var frames = "first frames: " + string.Join(", ", widths);
        Assert.True(widths[0] < widths.Max() * 0.4f, frames);
        Assert.True(widths[0] < widths[2] && widths[2] < widths[4] && widths[4] < widths[6], frames);

        // In the window's own layer: over its glow, under the floor text that follows the model box.
        var glow = ItemIndex(list, "Root/Glow");
        var floorText = ItemIndex(list, "Root/txtFloor");
        Assert.True(glow >= 0 && floorText > glow);
        Assert.True(group.UiIndex > glow && group.UiIndex <= floorText, $"run at {group.UiIndex}, glow {glow}, text {floorText}");
        Assert.Equal(list.Ui[glow].SortingOrder, group.SortingOrder);
        var model = Window.curModel!;
        var renderers = model.gameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.isUnderScreenCanvas, r.name + " is left to the 3D scene"));
        Assert.Equal(renderers.Length, list.UiMeshSources.Count(c => c.transform.IsChildOf(model)));

        // Inside the glow, and filling most of the model box's width or height.
        var glowRect = Window.transform.Find("Root/Glow")!.gameObject.rectTransform!.GetWorldRect();
        var box = Window.animalModelParent.gameObject.rectTransform!.GetWorldRect();
        Assert.True(grown.x >= glowRect.x && grown.xMax <= glowRect.xMax && grown.y >= glowRect.y && grown.yMax <= glowRect.yMax, $"model {grown}, glow {glowRect}");
        Assert.True(grown.width > box.width * 0.6f || grown.height > box.height * 0.6f, $"model {grown}, box {box}");
        for (var i = group.First; i < group.First + group.Count; i++)
        {
            Assert.True(list.CanvasCamera.WorldToScreenPoint(list.UiMeshes[i].World.Translation, list.ScreenWidth, list.ScreenHeight, out var p));
            Assert.True(p.X >= box.x && p.X <= box.xMax && p.Y >= box.y && p.Y <= box.yMax, $"{list.UiMeshSources[i].name} at {p}, model box {box}");
        }
    }
}
