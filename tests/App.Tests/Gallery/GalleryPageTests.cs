/*
 * Opens the gallery's pages one at a time and checks what they hand to the renderer, both through
 * the draw items of the last frame and through live objects below the page's world root. Open
 * draws one frame, and a test then steps or advances the host before it reads a change in the
 * drawing. Animated content is checked at chosen moments, with ranges where the exact value
 * depends on frame steps. Many expected figures come from the pages' own constants, so changing a
 * constant moves the test along with the page.
 */
using Bullseye.Engine;
using System.Numerics;
using Bullseye.App.Gallery;
using Bullseye.App.Gallery.Pages;
using Bullseye.Game;

namespace Bullseye.App.Tests.Gallery;

public class GalleryPageTests : GalleryFixture
{
    /// <summary>
    /// Allows half a pixel on each side, so that rounding in the layout doesn't count as leaving
    /// the screen.
    /// </summary>
    private static bool OnScreen(Rect r) => r.x >= -0.5f && r.y >= -0.5f && r.xMax <= Screen.width + 0.5f && r.yMax <= Screen.height + 0.5f;

    [Fact]
    public void The_screens_sprite_names_come_first_then_the_rest_by_name_and_other_atlases_stay_out()
    {
        // The two coins come out before "alpha" although they sort after it, which shows the fixed
        // names leading. The "alpha" of the other atlas is dropped, so the name appears once.
        Sprite[] sprites = [new("UI", "zeta"), new("UI", "coin_34"), new("Other", "alpha"), new("UI", "alpha"), new("UI", "coin_02")];
        Assert.Equal(["coin_02", "coin_34", "alpha", "zeta"], GalleryRunner.OrderSprites(sprites).Select(s => s.name));
    }

    [Fact]
    public void Every_sprite_of_the_ui_atlas_is_drawn_on_screen_with_its_name()
    {
        Open("sprites");
        var sprites = GalleryRunner.OrderSprites(Sprites.All);
        // More sprites than the fixed list holds means that the names registered from the tables
        // are there too; otherwise the loop below could pass on a shortened atlas.
        Assert.True(sprites.Count > GameSprites.Fixed.Length, "the table icons are missing");

        foreach (var sprite in sprites)
        {
            var cell = Frame.Ui.Where(i => NameOf(i) == sprite.name).ToList();
            // The icon is found through its parent, since the cell object carries the sprite's
            // name and the icon is its child. The label is found by its text. Each must match
            // exactly once, so a sprite drawn twice fails as well as a missing one.
            var icon = Assert.Single(Frame.Ui, i => i.Kind == UiDrawKind.Sprite && i.Sprite == sprite.key && ((Component)i.Source!).transform.parent!.name == sprite.name);
            var label = Assert.Single(Frame.Ui, i => i.Kind == UiDrawKind.Text && i.Text == sprite.name);
            Assert.True(OnScreen(icon.Rect) && OnScreen(label.Rect), sprite.name + " is off screen");
            Assert.Single(cell);
        }
    }

    [Fact]
    public void Buttons_show_each_state_in_the_tint_of_their_colour_block_and_the_live_one_counts_taps()
    {
        Open("widgets");
        var tints = ColorBlock.defaultColorBlock;
        // A button's drawn colour is its own colour multiplied by the tint of its state, so the
        // expected values are built the same way.
        Assert.Equal(UiStyle.Accent * tints.normalColor, UiItem("Button Normal").Color);
        Assert.Equal(UiStyle.Accent * tints.highlightedColor, UiItem("Button Highlighted").Color);
        Assert.Equal(UiStyle.Accent * tints.pressedColor, UiItem("Button Pressed").Color);
        Assert.Equal(UiStyle.Accent * tints.disabledColor, UiItem("Button Disabled").Color);

        Host.Press("GalleryCanvas/Stage/Pages/Page widgets/Button Normal");
        Host.Press("GalleryCanvas/Stage/Pages/Page widgets/Button Normal");
        // Pressing the disabled button must change nothing: the caption still counts two taps and
        // the colour keeps the disabled tint.
        Host.Press("GalleryCanvas/Stage/Pages/Page widgets/Button Disabled");
        Host.Step();
        Assert.Equal("Normal \u00b7 2 taps", UiItem("Caption Normal").Text);
        Assert.Equal(UiStyle.Accent * tints.disabledColor, UiItem("Button Disabled").Color);
    }

    [Theory]
    [InlineData("Horizontal", FillMethod.Horizontal)]
    [InlineData("Vertical", FillMethod.Vertical)]
    [InlineData("Radial 360", FillMethod.Radial360)]
    public void Filled_images_draw_their_share_and_the_animated_one_moves(string row, FillMethod method)
    {
        Open("widgets");
        // An image filled to 0 yields no draw item at all, so column 0 is checked by its absence
        // instead of by an amount.
        Assert.Empty(UiItems($"Fill {row} 0"));
        foreach (var (column, amount) in new[] { (1, 0.5f), (2, 1f) })
        {
            var item = UiItem($"Fill {row} {column}");
            Assert.Equal(ImageType.Filled, item.ImageType);
            Assert.Equal(method, item.FillMethod);
            Assert.Equal(amount, item.FillAmount, 1e-5f);
        }

        Host.Advance(1f);
        // Column 3 is the animated one: about half full after one second and nearly full after
        // two. The ranges leave room for the frame steps.
        Assert.InRange(UiItem($"Fill {row} 3").FillAmount, 0.4f, 0.6f);
        Host.Advance(1f);
        Assert.InRange(UiItem($"Fill {row} 3").FillAmount, 0.95f, 1f);
    }

    [Fact]
    public void Canvas_groups_fade_every_graphic_below_them()
    {
        Open("widgets");
        var backs = Frame.Ui.Where(i => NameOf(i) == "Back").ToList();
        // The backs come in draw order, and the loop relies on that order matching GroupAlphas
        // index by index.
        Assert.Equal(4, backs.Count);
        for (var i = 0; i < WidgetsPage.GroupAlphas.Length; i++)
        {
            Assert.Equal(WidgetsPage.GroupAlphas[i], backs[i].Color.a, 1e-5f);
            // The cards share the text "Card", so each is matched to its back by position: the
            // text's centre must lie between the back's left and right edges. Its alpha must equal
            // that of the back, as one group fades both.
            Assert.Equal(WidgetsPage.GroupAlphas[i], Assert.Single(Frame.Ui, x => x.Text == "Card" && x.Rect.center.X > backs[i].Rect.x && x.Rect.center.X < backs[i].Rect.xMax).Color.a, 1e-5f);
        }

        Host.Advance(0.8f);
        // The last back belongs to the animated group, so its alpha is checked as a range after
        // 0.8 seconds.
        Assert.InRange(Frame.Ui.Where(i => NameOf(i) == "Back").Last().Color.a, 0.35f, 0.65f);
    }

    [Fact]
    public void Text_page_hands_its_alignments_rich_text_and_clipped_list_to_the_renderer()
    {
        Open("text");
        // Runs over the enum itself, so an anchor added later fails here until the page shows a
        // label for it.
        foreach (var anchor in Enum.GetValues<TextAnchor>())
        {
            var label = Assert.Single(Frame.Ui, i => i.Kind == UiDrawKind.Text && i.Text == TextPage.Spaced(anchor.ToString()));
            Assert.Equal(anchor, label.Alignment);
        }

        var rich = UiItem("Rich");
        Assert.True(rich.RichText);
        Assert.Equal(0.5f, rich.TextScale, 1e-5f);

        // The list runs past its view: the first rows are drawn clipped to it, the last ones are left out.
        var first = Assert.Single(Frame.Ui, i => i.Kind == UiDrawKind.Text && i.Text!.StartsWith("Item 01", StringComparison.Ordinal));
        Assert.True(first.HasClip);
        // In draw items y grows downwards, so a smaller y than the clip's means that the row
        // starts above the view.
        Assert.True(first.Rect.y < first.Clip.y, "the first row should start above the view (scrolled a little)");
        Assert.DoesNotContain(Frame.Ui, i => i.Text?.StartsWith($"Item {TextPage.ScrollRows}", StringComparison.Ordinal) == true);
        Assert.All(Frame.Ui.Where(i => i.HasClip), i => Assert.True(OnScreen(i.Clip)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(500, 1200)]
    public void Every_primitive_shows_in_three_materials_inside_its_labelled_cell_whatever_the_window(int width, int height)
    {
        // The size is set before Open, so that the page is built and drawn for this window. The
        // cases cover the fixture's own size, a wide window and a narrow, tall one.
        Screen.width = width;
        Screen.height = height;
        var scene = Open("primitives");
        Assert.Equal(PrimitivesPage.Rows.Length * 4, Frame.Meshes.Count); // three shapes and a backdrop per row

        var stage = GameObject.Find("GalleryCanvas/Stage")!.rectTransform!.GetWorldRect();
        // Stage coordinates run down from the top, so y = Height is the bottom edge. Screen and
        // world rectangles run up from the bottom, which is why this point is compared with yMin.
        var bottomLeft = StageView.ToScreen(new Vector2(0, StageView.Height), width, height);
        var topRight = StageView.ToScreen(new Vector2(StageView.Width, 0), width, height);
        Assert.Equal(bottomLeft.X, stage.xMin, 0.5f);
        Assert.Equal(bottomLeft.Y, stage.yMin, 0.5f);
        Assert.Equal(topRight.X, stage.xMax, 0.5f);
        Assert.Equal(topRight.Y, stage.yMax, 0.5f);

        for (var r = 0; r < PrimitivesPage.Rows.Length; r++)
        {
            var (kind, _, hue) = PrimitivesPage.Rows[r];
            for (var c = 0; c < PrimitivesPage.Columns.Length; c++)
            {
                var go = WorldObject($"{kind} {PrimitivesPage.Columns[c]}");
                Assert.Equal(kind, go.GetComponent<MeshFilter>()!.mesh);
                var cell = PrimitivesPage.CellCentre(r, c);
                // The cell centre is measured within the page area, and adding PageContext.Top
                // turns it into a stage position before it is converted to pixels.
                var expected = StageView.ToScreen(cell + new Vector2(0, PageContext.Top), width, height);
                // Projects the 3D object back through the camera. It must land within half a pixel
                // of its cell, which ties the world layout to the labels drawn by the UI.
                var seen = scene.Camera.WorldToScreenPoint(go.transform.position);
                Assert.Equal(expected.X, seen.X, 0.5f);
                Assert.Equal(expected.Y, seen.Y, 0.5f);

                var material = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
                // Column 1 glows in the row's hue, column 2 is transparent, and column 0 is
                // neither.
                Assert.Equal(c == 1 ? hue : Color.black, material.emission);
                Assert.Equal(c == 2, material.transparent);
            }
        }

        // Two of the four meshes in a row are special, the glowing and the transparent one. The
        // plain shape and the backdrop must not be counted.
        Assert.Equal(PrimitivesPage.Rows.Length * 2, Frame.Meshes.Count(m => m.Transparent || m.Emission != Color.black));
    }

    [Fact]
    public void Bursts_loop_the_fountain_flows_and_the_trail_follows_the_ball_round_its_circle()
    {
        Open("effects");
        var quads = WorldObject("Burst quads").GetComponent<ParticleSystem>()!;
        var cubes = WorldObject("Burst cubes").GetComponent<ParticleSystem>()!;
        var fountain = WorldObject("Fountain").GetComponent<ParticleSystem>()!;
        Host.Advance(0.5f);
        Assert.Equal(EffectsPage.BurstCount, quads.particleCount);
        Assert.Equal(EffectsPage.BurstCount, cubes.particleCount);
        Assert.InRange(fountain.particleCount, 25, 32);
        Assert.Contains(Frame.Meshes, m => m.Mesh == MeshKind.Quad);
        Assert.Contains(Frame.Meshes, m => m.Mesh == MeshKind.Cube && m.Transparent);

        // Every particle of a cycle has died before the next burst, which brings a fresh set.
        Host.Advance(EffectsPage.BurstEvery - 0.5f - 0.05f);
        // The clock now stands 0.05 s before the next burst; the 0.1 s that follow carry it 0.05 s
        // past it.
        Assert.Equal(0, quads.particleCount);
        Host.Advance(0.1f);
        Assert.Equal(EffectsPage.BurstCount, quads.particleCount);

        var ball = WorldObject("Trail ball");
        var orbit = ball.GetComponent<Orbiter>()!;
        var trail = ball.GetComponent<TrailRenderer>()!;
        Assert.Equal(orbit.radius, Vector3.Distance(ball.transform.position, orbit.centre), 1e-3f);
        Assert.True(trail.positionCount > 20, $"the trail has {trail.positionCount} points");
        Assert.NotEmpty(Frame.Trails);
        // Checks each stored point, not just the ball: a point left over from before the ball
        // reached its orbit would lie off the circle.
        for (var i = 0; i < trail.positionCount; i++)
        {
            Assert.Equal(orbit.radius, Vector3.Distance(trail.GetPosition(i), orbit.centre), 1e-3f);
        }
    }

    [Fact]
    public void The_shoot_trigger_raises_the_gun_fires_the_muzzle_event_once_and_returns_to_idle()
    {
        Open("animation");
        var shooter = WorldObject("Guest").GetComponent<GuestShooter>()!;
        // Auto fire is switched off so that the button press is the only source of shots and the
        // count stays exact.
        shooter.autoFire = false;
        var animator = shooter.animator!;
        var arm = WorldObject("Guest/Body/ArmR").transform;
        Host.Advance(0.5f);
        Assert.Equal(GuestModel.IdleState, animator.GetCurrentStateName());
        Assert.Equal(0, shooter.shots);

        Host.Press("GalleryCanvas/Stage/Pages/Page animation/Shoot");
        // The shot is counted by the clip's muzzle event, not by the press, so the test runs on
        // until the event comes. The checks below then look at that very moment: flash on,
        // particles out and arm raised.
        Assert.True(Host.RunUntil(() => shooter.shots == 1, 30), "the muzzle event never came");
        Assert.Equal(GuestModel.ShootState, animator.GetCurrentStateName());
        Assert.Equal(GuestShooter.FlashParticles, shooter.muzzle!.particleCount);
        Assert.True(shooter.flash!.activeSelf);
        Assert.InRange(arm.localEulerAngles.X, 80f, 112f);
        // One more step lets the labels show the new count and state before they are read.
        Host.Step();
        Assert.Equal("Muzzle events: 1", UiItem("Shots").Text);
        Assert.Equal("State: Shoot", UiItem("State").Text);

        // Waits for the whole clip and a little more, so that the return to idle is over and the
        // flash and its particles are gone. The count must still be 1, as the event may fire only
        // once per clip.
        Host.Advance(GuestModel.ShootLength + 0.3f);
        Assert.Equal(GuestModel.IdleState, animator.GetCurrentStateName());
        Assert.Equal(1, shooter.shots);
        Assert.False(shooter.flash.activeSelf);
        Assert.Equal(0, shooter.muzzle.particleCount);
    }

    [Fact]
    public void Auto_fire_shoots_every_interval()
    {
        Open("animation");
        var shooter = WorldObject("Guest").GetComponent<GuestShooter>()!;
        // Stops just before the first shot at 1 s. The next advance ends at 5.5 s, after the third
        // shot but well before one due at 7 s.
        Host.Advance(0.9f);
        Assert.Equal(0, shooter.shots);
        Host.Advance(4.6f); // shots at 1 s, 3 s and 5 s (each event a little after)
        Assert.Equal(3, shooter.shots);
    }

    [Fact]
    public void The_stress_scene_holds_its_meshes_particles_and_texts()
    {
        Open("stress");
        // Waits longer than one particle lifetime, so that births and deaths balance and the sheet
        // is as full as it gets, within five of its cap.
        Host.Advance(StressPage.ParticleLifetime + 0.5f);
        var sheet = WorldObject("Sheet").GetComponent<ParticleSystem>()!;
        Assert.InRange(sheet.particleCount, StressPage.ParticleCount - 5, StressPage.ParticleCount);
        // Each live particle is drawn as a mesh of its own, so the total is counted from the live
        // number and not from the cap.
        Assert.Equal(StressPage.MeshCount + sheet.particleCount, Frame.Meshes.Count);
        Assert.Equal(StressPage.ParticleCount, sheet.main.maxParticles);

        var chips = Frame.Ui.Where(i => i.Kind == UiDrawKind.Text && i.Text!.StartsWith('#')).ToList();
        Assert.Equal(StressPage.ChipCount, chips.Count);
        Assert.All(chips, c => Assert.True(OnScreen(c.Rect)));
        Assert.Equal("#200", chips[^1].Text);
    }
}
