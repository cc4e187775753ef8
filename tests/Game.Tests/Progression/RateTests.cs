/*
 * Checks the rating windows and the player's grade in a game that has been run to its main screen.
 * The window tests send ShowRate, let a moment pass and press buttons by their scene path. The
 * grade tests open no window: they set the stored grade or the experience and read back the grade,
 * its ceiling and the save.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Progression;

public sealed class RateTests : IDisposable
{
    private readonly TestGame _game = new();

    public RateTests()
    {
        _game.RunToMain();
        _game.Host.Advance(0.5f);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Level 15 has to match exactly: 16 is refused as well as 14, so a level that is skipped
    /// brings no prompt later.
    /// </summary>
    [Theory]
    [InlineData(1, 15, true)]
    [InlineData(1, 14, false)]
    [InlineData(1, 16, false)]
    [InlineData(2, 15, false)]
    public void The_prompt_opens_only_for_the_first_floor_at_level_fifteen(int floor, int level, bool opens)
    {
        Send.SendMsg(SendType.ShowRate, floor, level);
        Assert.Equal(opens, WindowMgr.Instance.IsOpen("RateWindow"));
    }

    [Fact]
    public void Yes_shows_the_store_dialog_and_closes_the_request()
    {
        var prompt = new DesktopRatingPrompt();
        // Current is static and outlives the test, so the finally block puts a fresh prompt in
        // place even when an assertion fails.
        RatingPrompt.Current = prompt;
        try
        {
            Send.SendMsg(SendType.ShowRate, 1, 15);
            _game.Host.Advance(0.3f);
            _game.Host.Press(RateWindow.Instance!.btnYes!.transform.GetPath());
            Assert.Equal(1, prompt.Shown);
            Assert.False(RateWindow.Instance.hasOpen);
            Assert.True(StoreRatingWindow.Instance!.hasOpen);

            _game.Host.Advance(0.3f);
            // The stars are indexed from 0, so index 3 is the fourth star and gives a rating of 4.
            _game.Host.Press(StoreRatingWindow.Instance.stars[3].transform.GetPath());
            Assert.Equal(4, StoreRatingWindow.Instance.Rating);
            Assert.False(StoreRatingWindow.Instance.hasOpen);
        }
        finally
        {
            RatingPrompt.Current = new DesktopRatingPrompt();
        }
    }

    [Fact]
    public void No_just_closes()
    {
        Send.SendMsg(SendType.ShowRate, 1, 15);
        _game.Host.Advance(0.3f);
        _game.Host.Press(RateWindow.Instance!.btnNo!.transform.GetPath());
        Assert.False(RateWindow.Instance.hasOpen);
        Assert.False(WindowMgr.Instance.IsOpen("StoreRatingWindow"));
    }

    [Theory]
    [InlineData(-1, 1, 200)]
    [InlineData(3, 3, 400)]
    public void The_grade_is_read_at_start_with_its_experience_ceiling(int stored, int grade, int maxExp)
    {
        // A negative value means that the key is left unset, which must read as grade 1.
        if (stored >= 0)
        {
            LocalSave.SetInt(GradeMgr.GRADE, stored);
        }

        var mgr = new GradeMgr();
        mgr.Init();
        Assert.Equal(grade, mgr.CurGrade);
        Assert.Equal(maxExp, mgr.m_maxExp);
        Assert.Equal(0, mgr.CurExp);
    }

    [Fact]
    public void Experience_past_the_ceiling_raises_the_grade_and_stores_it()
    {
        var mgr = GradeMgr.Instance;
        var grades = new List<object[]>();
        Send.RegisterMsg(SendType.GradeChange, o => grades.Add(o));
        // The ceiling of grade 1 is 200, so 250 raises the grade to 2 and carries the remaining 50
        // over.
        mgr.CurExp = 250;
        Assert.Equal(2, mgr.CurGrade);
        Assert.Equal(50, mgr.CurExp);
        Assert.Equal(300, mgr.m_maxExp);
        Assert.Equal(2, LocalSave.GetInt(GradeMgr.GRADE, 0));
        // Sent once, with the old grade first and the new one second.
        Assert.Equal([1, 2], grades.Single());
    }
}
