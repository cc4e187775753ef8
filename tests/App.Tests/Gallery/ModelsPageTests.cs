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
        Assert.All(floors, f => Assert.Equal(1, f.transform.Find("switch/switch/Lifting/TargetPos")!.childCount));
        Host.Advance(8f);
        var broken = factory.transform.Find("BrokenTargetRoot")!;
        Assert.True(broken.childCount > 0, "no target went onto the belt");
        Assert.Contains(floors, f => f.transform.Find("switch/switch/Lifting/TargetPos")!.childCount == 1);
        Assert.NotEmpty(Frame.Meshes);
    }

    [Fact]
    public void Next_view_walks_through_the_factory_the_parts_and_the_worlds()
    {
        Open("models");
        var world = WorldObject("Factory view").transform.parent!;
        string[] shown() => ModelsPage.Views.Where(v => world.Find(v + " view")!.gameObject.activeSelf).ToArray();
        Assert.Equal(["Factory"], shown());

        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Parts"], shown());
        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Worlds"], shown());
        Assert.Equal(6, world.Find("Worlds view")!.childCount);
        Host.Press("GalleryCanvas/Stage/Pages/Page models/Next view");
        Assert.Equal(["Factory"], shown());
        Assert.Equal("Factory", UiItem("View").Text);
    }
}
