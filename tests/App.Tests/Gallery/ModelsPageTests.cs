/*
 * Runs the models page with its animated factories and checks the object tree that results. The
 * page opens on the factory view, and its "Next view" button leads on to the others, so tests of
 * later views press it first. Targets, arrows and broken pieces are found by their paths below
 * each floor or factory, which makes those object names part of what the tests hold fixed.
 */
using Bullseye.App.Gallery;
using Bullseye.App.Gallery.Pages;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Tests.Gallery;

public sealed class ModelsPageTests : GalleryFixture
{
    [Fact]
    public void The_factory_view_runs_a_full_factory_whose_floors_shoot_break_and_replace_their_targets()
    {
        Open("models");
        var factory = WorldObject("Factory view/Map_1(Clone)");
        var floors = factory.GetComponent<FactoryShow>()!.floors;
        Assert.Equal(SceneLayout.FloorSlots, floors.Count);
        Assert.All(floors, f => Assert.Equal(4, f.transform.Find("GuestPoint")!.childCount));

        // Every floor has a target once its lift has come up, and some have broken one and raised the next.
        Host.Advance(FloorModels.LiftLength + 0.2f);
        // Exactly one target per floor: the lift has come up, and no second target may be added
        // beside the first.
        Assert.All(floors, f => Assert.Equal(1, f.transform.Find("switch/switch/Lifting/TargetPos")!.childCount));
        Host.Advance(8f);
        var broken = factory.transform.Find("BrokenTargetRoot")!;
        Assert.True(broken.childCount > 0, "no target went onto the belt");
        // Asks for just one floor with a target, because after 8 seconds of shooting others may be
        // between a broken target and its successor.
        Assert.Contains(floors, f => f.transform.Find("switch/switch/Lifting/TargetPos")!.childCount == 1);
        Assert.NotEmpty(Frame.Meshes);
    }

    [Fact]
    public void The_bow_factory_looses_arrows_on_every_floor_and_they_stick_in_the_targets()
    {
        Open("models");
        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        var factory = WorldObject("Bow factory view/Map_2(Clone)");
        var floors = factory.GetComponent<FactoryShow>()!.floors;

        // Covers the rise of the lift and then 2.5 s, time enough for the slower floors to loose
        // an arrow too.
        Host.Advance(FloorModels.LiftLength + 2.5f);

        // Slow floors (1–5) loose on their clip's event, fast ones (6–10) at once; either way the arrow sticks.
        foreach (var floor in floors)
        {
            var target = floor.transform.Find("switch/switch/Lifting/TargetPos")!.GetChild(0);
            Assert.True(target.Find("target/ArrowRoot")!.childCount > 0, $"no arrow in the target of floor {floor.position}");
        }

        Assert.NotEmpty(Frame.Trails);
    }

    [Fact]
    public void Next_view_walks_through_the_factories_the_parts_the_worlds_and_the_portal()
    {
        Open("models");
        var world = WorldObject("Factory view").transform.parent!;
        // Reads the active flags afresh at each call and lists all active views, so comparing with
        // a single name also proves that the others are hidden. The lookup goes through the
        // parent's transform, which finds inactive children as well.
        string[] shown() => ModelsPage.Views.Where(v => world.Find(v + " view")!.gameObject.activeSelf).ToArray();
        Assert.Equal(["Factory"], shown());

        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Bow factory"], shown());
        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Parts"], shown());
        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Worlds"], shown());
        Assert.Equal(6, world.Find("Worlds view")!.childCount);
        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Portal"], shown());
        // The fifth press wraps round from the last view to the first.
        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Factory"], shown());
        Assert.Equal("Factory", UiItem("View").Text);
    }
}
