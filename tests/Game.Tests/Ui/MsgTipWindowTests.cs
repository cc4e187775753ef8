/*
 * Checks the notice's text, its two-second life and its close button. Each test runs on its own
 * booted game, because xUnit creates the class anew per test and Dispose ends that game. Notices
 * are opened through the static ShowTip, and time moves only when the test advances the host.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ui;

public sealed class MsgTipWindowTests : IDisposable
{
    private readonly TestGame _game = new();

    public MsgTipWindowTests() => _game.RunToMain();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_notice_formats_its_text_and_closes_two_seconds_after_opening()
    {
        MsgTipWindow.ShowTip("Get {0} Cash!", "12K");
        var w = MsgTipWindow.Instance!;
        Assert.Equal("Get 12K Cash!", w.txtTitle!.text);
        Assert.True(w.hasOpen);
        _game.Host.Advance(1.9f);
        Assert.True(w.hasOpen);
        // The closing animation plays inside the two seconds, so the window still counts as open
        // here.
        Assert.Equal("Close", w.animator!.State);
        _game.Host.Advance(0.2f);
        Assert.False(w.hasOpen);
    }

    [Fact]
    public void Showing_again_while_open_changes_the_text_but_not_the_timer()
    {
        MsgTipWindow.ShowTip("one");
        _game.Host.Advance(0.5f);
        MsgTipWindow.ShowTip("two");
        _game.Host.Advance(0.5f);
        MsgTipWindow.ShowTip("three");
        var w = MsgTipWindow.Instance!;
        Assert.Equal("three", w.txtTitle!.text);
        // Had the last call restarted the timer, 0.95 s would remain and the notice would still be
        // open.
        _game.Host.Advance(1.05f); // 2.05 s after the first opening
        Assert.False(w.hasOpen);
    }

    [Fact]
    public void The_close_button_starts_the_closing_on_the_next_frame()
    {
        MsgTipWindow.ShowTip("press me");
        _game.Host.Step(2);
        _game.Host.Press(MsgTipWindow.Instance!.transform.GetPath() + "/Root/btnClose");
        _game.Host.Step(1);
        Assert.NotNull(MsgTipWindow.Instance.delay);
        _game.Host.Advance(0.6f);
        Assert.False(MsgTipWindow.Instance.hasOpen);
    }
}
