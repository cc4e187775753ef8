/*
 * Drives the gallery as a user would, by keys and button presses, and checks which page is shown,
 * whether the gallery draws at all, and how it quits or is removed. Each test opens a page through
 * the fixture, acts, and reads either the page cursor or the last drawn frame. Frame holds what
 * the latest step drew, so a change to the scene needs another step before its drawing can be
 * checked.
 */
using Bullseye.Engine;
using Bullseye.App.Gallery;
using Bullseye.Game;

namespace Bullseye.App.Tests.Gallery;

public class GalleryNavigationTests : GalleryFixture
{
    /// <summary>
    /// Holds the key for one frame and releases it for the next. Without the second step, two taps
    /// of the same key in a row would look like one long press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.SetKeys([key]);
        Host.Step();
        Input.SetKeys([]);
        Host.Step();
    }

    [Fact]
    public void Every_page_builds_and_only_the_page_turned_to_is_shown_under_its_title()
    {
        var scene = Open("1");
        for (var i = 0; i < scene.Pages.Count; i++)
        {
            scene.Cursor.MoveTo(i);
            Host.Step();

            var page = scene.Pages[i];
            Assert.Equal(page, scene.Current.Page);
            // Only pages already turned to are looked at: each must have been hidden again when a
            // later one was shown.
            for (var j = 0; j <= i; j++)
            {
                var view = scene.View(j);
                Assert.Equal(j == i, view.Ui.activeInHierarchy);
                Assert.Equal(j == i, view.World.activeInHierarchy);
            }

            Assert.Equal(page.Title, UiItem("Title").Text);
            Assert.False(string.IsNullOrWhiteSpace(UiItem("Description").Text));
            // Page indexes count from 0, the hint from 1.
            Assert.StartsWith($"Page {i + 1} of {scene.Pages.Count}", UiItem("Hint").Text, StringComparison.Ordinal);
            Assert.Equal(UiStyle.Accent, UiItem("Dot " + page.Name).Color);
        }
    }

    [Fact]
    public void The_arrow_keys_the_header_arrows_and_the_page_dots_turn_the_pages()
    {
        var scene = Open("sprites");

        Tap(Key.Right);
        Assert.Equal("widgets", scene.Cursor.Current);
        Tap(Key.Left);
        Tap(Key.Left);
        // Right leads to widgets, the first Left back to sprites and the second to models, which
        // therefore stands just before sprites.
        Assert.Equal("models", scene.Cursor.Current);

        Host.Press("GalleryCanvas/Stage/Header/Next");
        Assert.Equal("sprites", scene.Cursor.Current);
        Host.Press("GalleryCanvas/Stage/Header/Previous");
        Assert.Equal("models", scene.Cursor.Current);
        Host.Press("GalleryCanvas/Stage/Footer/Dot animation");
        Assert.Equal("animation", scene.Cursor.Current);
        Assert.True(scene.Current.World.activeInHierarchy);
    }

    [Fact]
    public void Escape_quits_the_gallery()
    {
        Open("widgets");
        Assert.False(Application.quitRequested);
        Tap(Key.Escape);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void A_hidden_gallery_leaves_an_empty_frame_and_shows_again_as_it_was()
    {
        // The effects page fills meshes, trails and UI alike, so the empty lists after hiding
        // prove something for all three.
        var scene = Open("effects");
        Host.Advance(0.5f);
        Assert.True(Frame.HasCamera);
        Assert.NotEmpty(Frame.Meshes);
        Assert.NotEmpty(Frame.Trails);
        Assert.NotEmpty(Frame.Ui);

        scene.SetVisible(false);
        Host.Step();
        Assert.False(scene.Visible);
        Assert.False(Frame.HasCamera);
        Assert.Empty(Frame.Meshes);
        Assert.Empty(Frame.Trails);
        Assert.Empty(Frame.Ui);

        scene.SetVisible(true);
        Host.Advance(0.5f);
        Assert.Equal("effects", scene.Cursor.Current);
        Assert.True(Frame.HasCamera);
        Assert.NotEmpty(Frame.Meshes);
        Assert.Equal("Particles and trails", UiItem("Title").Text);
    }

    [Fact]
    public void The_gallery_removes_itself_from_the_scene()
    {
        var scene = Open("animation");
        scene.Destroy();
        // The step draws a fresh frame; until then Frame would still list the destroyed gallery's
        // items.
        Host.Step();
        Assert.Empty(Frame.Ui);
        Assert.Empty(Frame.Meshes);
        Assert.Null(GameObject.Find("GalleryWorld"));
    }
}
