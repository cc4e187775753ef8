/*
 * Opens a dialog by its key at several screen sizes and UI scales, then measures its panel against
 * the screen edges and the currency bar.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>The comfort dialogs stay whole and clear of the currency bar at every window shape and UI size.</summary>
public sealed class DialogFitTests
{
    [Theory]
    [InlineData(540, 960, 100, Key.O)]
    [InlineData(540, 960, 150, Key.T)]
    [InlineData(1280, 720, 100, Key.O)]
    [InlineData(1280, 720, 150, Key.O)]
    [InlineData(1280, 720, 150, Key.T)]
    [InlineData(768, 1024, 130, Key.T)]
    [InlineData(1920, 1080, 80, Key.F1)]
    public void The_panel_is_on_screen_and_below_the_currency_bar(int width, int height, int uiScale, Key key)
    {
        using var game = new TestGame(width: width, height: height);
        game.RunToMain();
        game.Host.Advance(1f);
        // Set before the key is pressed, so the dialog opens at this scale; the two extra frames
        // below let its layout settle.
        PlayerSettings.Instance.UiScale = uiScale;
        ComfortKit.Tap(game.Host, key);
        game.Host.Step(2);

        // The newest open window that has a Root/BG panel is taken as the dialog.
        var window = WindowMgr.Instance.openList.Select(n => WindowMgr.Instance.GetWindow(n)!).Last(w => w.transform.Find("Root/BG") != null);
        var panel = RectTransformUtility.GetScreenRect(window.transform.Find("Root/BG")!.gameObject.rectTransform!);
        var bar = RectTransformUtility.GetScreenRect(WindowMgr.Instance.GetWindow<TopDataWindow>()!.transform.Find("Root/up")!.gameObject.rectTransform!);
        Assert.True(panel.x >= 0f && panel.xMax <= width && panel.y >= 0f, $"{window.name} leaves the screen: {panel}");
        // Y grows upwards, so yMax is the panel's top edge and bar.y the bar's bottom edge. Two
        // units of overlap are tolerated.
        Assert.True(panel.yMax <= bar.y + 2f, $"{window.name} reaches under the currency bar: panel top {panel.yMax}, bar bottom {bar.y}");
    }
}
