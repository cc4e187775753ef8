/*
 * Drives the achievement window in a running game with presses, drags and frame steps, then
 * compares its rows, the achievement manager and the recorded bus messages. A test first sets up
 * progress or its own rows, then calls Open, and finds a row through the data it shows, because
 * the list moves and rebinds its row objects while scrolling. Window and List read the window's
 * singleton at each use, so they work only once the window has been opened.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;
using Bullseye.Game.Tests.Publisher;

namespace Bullseye.Game.Tests.Achievements;

/// <summary>The achievement window in a running game, driven by presses and drags.</summary>
public sealed class AchievementWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own fixture. At 30
    /// frames a second, the 0.4 seconds waited in Open and Close are about 12 frames.
    /// </summary>
    private readonly PublisherFixture _f = new(frameTime: 1f / 30f);
    /// <summary>
    /// Field initialisers run from top to bottom, so the log is created after the fixture; Dispose
    /// goes the other way round.
    /// </summary>
    private readonly MessageLog _messages = new(SendType.AchievementProfitChange);

    public void Dispose()
    {
        _messages.Dispose();
        _f.Dispose();
    }

    private GameHost Host => _f.Host;

    private static AchievementWindow Window => AchievementWindow.Instance!;

    private static RecyclingList List => Window.list!;

    private static string WindowPath => Window.transform.GetPath();

    /// <summary>
    /// Searches the goals of all worlds in the manager, not just the listed ones. Single throws
    /// when no goal, or more than one, has the index.
    /// </summary>
    private static AchievementData Data(int index) =>
        AchievementMgr.Instance.infoDic.Values.SelectMany(i => i.dataList).Single(d => d.refAchievement.Index == index);

    /// <summary>
    /// Progress goes in through the message bus instead of being written to the data, so the
    /// manager's own counting is exercised as well.
    /// </summary>
    private static void Made(int productID, int count) =>
        Send.SendMsg(SendType.AddAchievement, AchievementType.Product, productID, count);

    private void Open()
    {
        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        Host.Advance(0.4f);
        Assert.True(Window.hasOpen);
    }

    private void Close()
    {
        Host.Press(WindowPath + "/Root/BG/btnClose");
        Host.Advance(0.4f);
        Assert.False(Window.hasOpen);
    }

    /// <summary>The row object showing <paramref name="data"/> (it must be on screen).</summary>
    private static AchievementView Row(AchievementData data) =>
        Window.ViewOf(data) ?? throw new InvalidOperationException("no row shows achievement " + data.refAchievement.Index);

    /// <summary>Presses a row's control: rows share one name, so the press goes to its place on the screen.</summary>
    private void PressOn(Component control)
    {
        // The press is aimed by screen position, so the layout has to be up to date before the
        // rectangle is read.
        Canvas.ForceUpdateCanvases();
        var at = RectTransformUtility.GetScreenRect(control.gameObject.rectTransform!).center;
        var taken = Host.PressAt(at);
        Assert.NotNull(taken);
        // The press may be taken by the control itself or by an object above it in the hierarchy.
        // Anything else, such as something lying over the row, fails here with its path.
        Assert.True(taken == control.gameObject || control.transform.IsChildOf(taken!.transform), "the press went to " + taken?.transform.GetPath());
    }

    /// <summary>The list index each visible row object is placed at, checked against the data it shows.</summary>
    private static List<int> VisibleIndexes()
    {
        // Inverts the row placement: row i lies at a Y of -(padding + i * step). With a padding of
        // 10 and a step of 100, a Y of -310 gives (310 - 10) / 100 = 3. Rounding absorbs small
        // float errors.
        var step = List.itemHeight + List.spacing;
        var shown = new List<int>();
        foreach (var go in List.items.Where(g => g.activeSelf))
        {
            var index = (int)MathF.Round((-go.rectTransform!.anchoredPosition.Y - List.padding) / step);
            Assert.Same(Window.dataList[index], Window.views[go].data);
            shown.Add(index);
        }

        // Recycled objects do not stay in screen order within the items, and callers compare the
        // result with ascending ranges.
        shown.Sort();
        return shown;
    }

    /// <summary>
    /// The drag is centred on the viewport: 400 pixels run from 200 below the centre to 200 above
    /// it, which moves the list towards its later rows.
    /// </summary>
    private void DragList(float pixelsUp)
    {
        var view = List.scroll!.viewport;
        Canvas.ForceUpdateCanvases();
        var center = RectTransformUtility.GetScreenRect(view).center;
        Host.Drag(center - new Vector2(0, pixelsUp / 2), center + new Vector2(0, pixelsUp / 2), 12);
        Host.Advance(2f); // let it come to rest
    }

    [Fact]
    public void Rows_show_the_goal_its_progress_and_the_reward_of_the_current_and_the_next_worlds()
    {
        // The 1000 hits with product 0 fill goal 1001, which counts any target, but leave goal
        // 1002 for tin cans at 0/2000.
        Made(0, 1000);
        Open();

        Assert.Equal(36, Window.dataList.Count);
        Assert.Equal(36, List.count);
        var ready = Row(Data(1001));
        Assert.Equal("Reward: Gun profit X2", ready.txtReward!.text);
        Assert.Equal("Land 1000 hits on any target", ready.txtDesc!.text);
        Assert.Equal("1000/1000", ready.txtProgress!.text);
        Assert.Equal(1f, ready.imgFill!.fillAmount);
        Assert.True(ready.btnCollect!.gameObject.activeSelf);
        Assert.False(ready.collectLock!.activeSelf);
        Assert.False(ready.collected!.activeSelf);

        var open = Row(Data(1002));
        Assert.Equal("Hit 2000 tin cans", open.txtDesc!.text);
        Assert.Equal("0/2000", open.txtProgress!.text);
        Assert.Equal(0f, open.imgFill!.fillAmount);
        Assert.True(open.collectLock!.activeSelf);
    }

    [Fact]
    public void Collect_completes_the_goal_shows_the_reward_and_OK_hides_the_panel_and_asks_for_an_interstitial()
    {
        _f.Install(PublisherFixture.Settings(enableOpen: false));
        // The services must be loaded before OK is pressed, or no interstitial could start at the
        // end.
        var ads = _f.StartAdsAndLoad();
        Host.Step(1);
        Made(0, 1000);
        Open();
        Assert.False(Window.completePanel!.activeSelf);

        var row = Row(Data(1001));
        PressOn(row.btnCollect!);

        Assert.Equal(AchievementState.Complete, Data(1001).State);
        Assert.Equal(2f, AchievementMgr.Instance.GetProfit(100));
        Assert.Single(_messages.Of(SendType.AchievementProfitChange));
        Assert.True(Window.completePanel.activeSelf);
        Assert.Equal("Reward: Gun profit X2", Window.txtCompleteReward!.text);
        Assert.True(row.collected!.activeSelf);
        Assert.False(row.btnCollect!.gameObject.activeSelf);
        // Still zero after collecting, which ties the interstitial to the OK button and not to the
        // collect button.
        Assert.Equal(0, ads.InterstitialAdCount);

        Host.Press(WindowPath + "/Root/Complete/BG/btnOK");

        Assert.False(Window.completePanel.activeSelf);
        Assert.Equal(1, ads.InterstitialAdCount);
        Assert.True(ads.IsPlayingAD);
        Assert.True(Window.hasOpen);
    }

    [Fact]
    public void Collect_on_a_goal_that_is_not_reached_does_nothing()
    {
        // One hit short of 1000. The button is shown even so, hence the refusal has to come from
        // handling the press: the state stays Doing, no panel opens and no profit message is sent.
        Made(0, 999);
        Open();
        var row = Row(Data(1001));

        PressOn(row.btnCollect!);

        Assert.Equal(AchievementState.Doing, Data(1001).State);
        Assert.False(Window.completePanel!.activeSelf);
        Assert.Empty(_messages.All);
        Assert.True(row.btnCollect!.gameObject.activeSelf);
    }

    [Fact]
    public void Scrolling_moves_and_rebinds_a_fixed_set_of_row_objects()
    {
        Open();
        // ToList takes a copy. Without it the last comparison would set the list against itself
        // and could not notice a replaced object.
        var rows = List.items.ToList();
        Assert.InRange(rows.Count, 2, 35); // far fewer objects than rows
        Assert.Equal(Enumerable.Range(0, rows.Count), VisibleIndexes());

        DragList(400f);
        var middle = VisibleIndexes();
        Assert.True(middle[0] > 0, "the list did not scroll");
        Assert.Equal(Enumerable.Range(middle[0], middle.Count), middle);

        // With the first drag this makes nine of 400 pixels, 3600 in all; the check for index 35
        // below confirms that this reaches the end.
        for (var i = 0; i < 8; i++)
        {
            DragList(400f);
        }

        var end = VisibleIndexes();
        Assert.Equal(35, end[^1]); // the last row is reachable
        Assert.Equal(Enumerable.Range(end[0], end.Count), end);
        Assert.Equal(rows, List.items); // the same objects, none made or lost
        Assert.Equal("Reward: Gun profit X2", Window.views[List.items.First(g => g.activeSelf && Window.views[g].data == Window.dataList[35])].txtReward!.text);
    }

    [Fact]
    public void A_reopened_window_is_scrolled_back_to_the_top_one_frame_after_opening()
    {
        Open();
        DragList(400f);
        // Kept across closing and reopening, so the later checks look at the same content object.
        var content = List.scroll!.content!;
        Assert.True(content.anchoredPosition.Y > 0f);
        Close();

        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        Assert.True(content.anchoredPosition.Y > 0f); // still where it was in the opening frame
        Host.Step(1);
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.Equal(0, VisibleIndexes()[0]);
        Assert.DoesNotContain(_f.Log.Errors, e => e.Contains("Coroutine", StringComparison.Ordinal));
    }

    [Fact]
    public void A_goal_whose_count_truncates_to_0_shows_a_full_bar_and_can_be_collected()
    {
        // The goal is count times difficulty, cut to a whole number: 10 * 0.05 = 0.5 becomes 0.
        // The rows have to be replaced before Init reads them, and Init has to run before the
        // window opens.
        AchievementRows.Use(AchievementRows.Row(1, 100, 10, profit: 1.5f, difficulty: 0.05f), AchievementRows.Row(2, 100, 4, profit: 2f));
        AchievementMgr.Instance.Init();
        Open();

        var row = Row(Data(1));
        Assert.Equal("0/0", row.txtProgress!.text);
        Assert.Equal("Hit 0 targets", row.txtDesc!.text);
        // Dividing 0 by 0 in floats gives NaN, so a zero goal needs the full bar as a case of its
        // own.
        Assert.Equal(1f, row.imgFill!.fillAmount);
        Assert.False(row.collectLock!.activeSelf);

        PressOn(row.btnCollect!);
        Assert.Equal("Reward: Gun profit X1.5", Window.txtCompleteReward!.text);
        Assert.Equal(1.5f, AchievementMgr.Instance.GetProfit(100));

        // Reopened, the collected goal shows its mark instead of the button.
        Host.Press(WindowPath + "/Root/Complete/BG/btnOK");
        Close();
        Open();
        Assert.True(Row(Data(1)).collected!.activeSelf);
        Assert.False(Row(Data(1)).btnCollect!.gameObject.activeSelf);
        // Goal 2 has no progress, yet it shows the button: what hides the button is having
        // collected, not being unfinished.
        Assert.True(Row(Data(2)).btnCollect!.gameObject.activeSelf);
        Assert.False(Row(Data(2)).collected!.activeSelf);
    }

    [Fact]
    public void A_text_whose_placeholders_do_not_fit_is_shown_as_it_stands_and_the_window_still_opens()
    {
        // {1} names a second format argument, which the text is not given. Row 2 keeps the default
        // text to show that the failure stays within one row.
        AchievementRows.Use(AchievementRows.Row(1, 100, 10, desc: "Hit {1} targets"), AchievementRows.Row(2, 100, 4));
        AchievementMgr.Instance.Init();
        Open();

        Assert.Equal("Hit {1} targets", Row(Data(1)).txtDesc!.text);
        Assert.Equal("Hit 4 targets", Row(Data(2)).txtDesc!.text);
        Assert.Contains(_f.Log.Errors, e => e.Contains("Hit {1} targets", StringComparison.Ordinal));
        Close();
        // Open asserts that the window is open, so this second round shows that the bad text does
        // not block reopening either.
        Open();
    }

    [Fact]
    public void After_entering_the_next_world_the_window_no_longer_lists_the_first()
    {
        // Opening once in the first world fills the list with its goals, so the later opening has
        // to replace them and not merely build a first list.
        Open();
        Close();
        FactoryMgr.Instance.EnterNextWorld();
        Open();

        Assert.Equal(24, Window.dataList.Count);
        Assert.All(Window.dataList, d => Assert.NotEqual(100, d.achInfo.worldID));
        var first = Row(Data(2001));
        Assert.Equal("Reward: Bow profit X2", first.txtReward!.text);
        Assert.Equal("Land 1500 hits on any target", first.txtDesc!.text);
        Assert.Equal(0, VisibleIndexes()[0]);
    }
}
