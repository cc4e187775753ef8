/*
 * Exercises the window manager's rules: groups, reopening, masks, taps outside, failures and
 * canvas layers. Small window classes are registered as prefabs beside the real ones, each set up
 * through Build for the one feature it stands for. The constructor registers them before the game
 * boots, and the tests then open and close them through WindowMgr. Assertions made right after a
 * call check what happens at once, while those after Advance check what waits for an animation.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ui;

/// <summary>
/// Counts its lifecycle calls, so tests can tell a window that is merely marked closed from one
/// whose closing has finished.
/// </summary>
public sealed class GroupAWindow : BaseWindowWrapper<GroupAWindow>
{
    public int preOpens;
    public int opens;
    public int closes;

    public override void OnPreOpen() => preOpens++;

    public override void OnOpen() => opens++;

    public override void OnClose()
    {
        // Counted before the base class does its own closing work, which must still run.
        closes++;
        base.OnClose();
    }
}

/// <summary>
/// Needs no code of its own, but must be a separate type: the generic calls find a window by its
/// type, and the type's name is also its window name and the end of its prefab path.
/// </summary>
public sealed class GroupBWindow : BaseWindowWrapper<GroupBWindow>
{
}

public sealed class FreeWindow : BaseWindowWrapper<FreeWindow>
{
}

public sealed class MaskedWindow : BaseWindowWrapper<MaskedWindow>
{
}

public sealed class OtherMaskedWindow : BaseWindowWrapper<OtherMaskedWindow>
{
}

public sealed class InstantMaskWindow : BaseWindowWrapper<InstantMaskWindow>
{
}

public sealed class TapOutsideWindow : BaseWindowWrapper<TapOutsideWindow>
{
}

public sealed class CustomAnimWindow : BaseWindowWrapper<CustomAnimWindow>
{
}

/// <summary>The window manager on a booted game with a few test windows registered beside the real ones.</summary>
public sealed class WindowMgrTests : IDisposable
{
    private readonly TestGame _game = new();

    public WindowMgrTests()
    {
        // Keys must be "ui/Win_" plus the window name, the path the manager loads from. The
        // lambdas build a window only when its prefab is asked for, so nothing is created here.
        var r = GameBoot.Registry;
        r.RegisterPrefab("ui/Win_GroupAWindow", () => Build<GroupAWindow>("GroupAWindow", group: 2, anim: OpenAnimType.Scale));
        r.RegisterPrefab("ui/Win_GroupBWindow", () => Build<GroupBWindow>("GroupBWindow", group: 2, anim: OpenAnimType.Scale));
        r.RegisterPrefab("ui/Win_FreeWindow", () => Build<FreeWindow>("FreeWindow", group: 0));
        r.RegisterPrefab("ui/Win_MaskedWindow", () => Build<MaskedWindow>("MaskedWindow", mask: true, anim: OpenAnimType.Alpha));
        r.RegisterPrefab("ui/Win_OtherMaskedWindow", () => Build<OtherMaskedWindow>("OtherMaskedWindow", mask: true, anim: OpenAnimType.Alpha));
        r.RegisterPrefab("ui/Win_InstantMaskWindow", () => Build<InstantMaskWindow>("InstantMaskWindow", mask: true, animTime: 0f));
        r.RegisterPrefab("ui/Win_TapOutsideWindow", () => Build<TapOutsideWindow>("TapOutsideWindow", closeOnEmpty: true, small: true));
        r.RegisterPrefab("ui/Win_CustomAnimWindow", () => Build<CustomAnimWindow>("CustomAnimWindow", anim: OpenAnimType.Custom));
        // Built without adding a window component, which is the failure this prefab is for.
        r.RegisterPrefab("ui/Win_NoScriptWindow", () => UiBuild.Window("NoScriptWindow", WindowType.Modal, 0).window);
        _game.RunToMain();
        _game.Host.Advance(0.5f); // the loading screen fades out
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a modal window with a panel that takes taps, and adds the script last so that it
    /// starts on a finished hierarchy. The defaults give group zero, no animation and no mask.
    /// </summary>
    private static GameObject Build<T>(string name, int group = 0, OpenAnimType anim = OpenAnimType.None, bool mask = false, bool closeOnEmpty = false, float animTime = 0.3f, bool small = false)
        where T : BaseWindow, new()
    {
        var (go, root) = UiBuild.Window(name, WindowType.Modal, group, anim, anim == OpenAnimType.Custom ? anim : anim, mask, closeOnEmpty, animTime);
        var panel = UiBuild.Panel(root, "Panel", UiStyle.Panel, raycast: true);
        if (small)
        {
            // Leaves the edges of the screen uncovered, so a tap can land outside the content.
            panel.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(400, 400));
        }

        go.AddComponent<T>();
        return go;
    }

    private WindowMgr Mgr => WindowMgr.Instance;

    [Fact]
    public void Opening_a_window_of_a_group_closes_the_other_one_with_its_animation()
    {
        Mgr.OpenWindow<GroupAWindow>();
        _game.Host.Advance(0.5f);
        var a = GroupAWindow.Instance!;
        Assert.Equal(1, a.opens);

        Mgr.OpenWindow<GroupBWindow>();
        // The window is marked closed at once, but its object stays active until the 0.3 s
        // animation ends; the half second below covers that.
        Assert.False(a.hasOpen);
        Assert.Equal(0, a.closes); // still animating closed
        Assert.True(a.gameObject.activeSelf);
        _game.Host.Advance(0.5f);
        Assert.Equal(1, a.closes);
        Assert.False(a.gameObject.activeSelf);
        Assert.Contains("GroupBWindow", Mgr.openList);
        Assert.DoesNotContain("GroupAWindow", Mgr.openList);
    }

    [Fact]
    public void Windows_of_group_zero_never_close_each_other()
    {
        Mgr.OpenWindow<FreeWindow>();
        Mgr.OpenWindow<TapOutsideWindow>();
        Assert.True(Mgr.IsOpen("FreeWindow"));
        Assert.True(Mgr.IsOpen("TapOutsideWindow"));
    }

    [Fact]
    public void Opening_twice_keeps_one_entry_and_runs_the_steps_once()
    {
        Mgr.OpenWindow<GroupAWindow>();
        // Comes with no frame in between, while the first opening is still under way, and must
        // neither add an entry nor repeat OnPreOpen.
        Mgr.OpenWindow<GroupAWindow>();
        Assert.Single(Mgr.openList, n => n == "GroupAWindow");
        Assert.Equal(1, GroupAWindow.Instance!.preOpens);
    }

    [Fact]
    public void A_window_closing_can_be_reopened_at_once()
    {
        Mgr.OpenWindow<GroupAWindow>();
        _game.Host.Advance(0.5f);
        Mgr.CloseWindow<GroupAWindow>();
        _game.Host.Step(2);
        Mgr.OpenWindow<GroupAWindow>();
        _game.Host.Advance(0.5f);
        var a = GroupAWindow.Instance!;
        Assert.True(a.hasOpen);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(0, a.closes); // the close animation was stopped before it finished
        // Stopping the close animation midway must not leave the window partly shrunk.
        Assert.Equal(Vector3.One, a.transform.localScale);
    }

    [Fact]
    public void Masks_are_lent_one_per_window_and_returned_after_the_close_animation()
    {
        Mgr.OpenWindow<MaskedWindow>();
        Mgr.OpenWindow<OtherMaskedWindow>();
        var first = MaskedWindow.Instance!.mask!;
        var second = OtherMaskedWindow.Instance!.mask!;
        Assert.NotSame(first, second);
        Assert.Equal(2, Mgr.maskItemViewList.Count);

        // The mask sits directly behind its window.
        Assert.Equal(first.ItemGO.transform.GetSiblingIndex() + 1, MaskedWindow.Instance.transform.GetSiblingIndex());

        Mgr.CloseWindow<MaskedWindow>();
        // The mask stays lent during the closing animation; returned any earlier, it could be
        // given to another window while still fading.
        Assert.Equal(UIMaskState.Use, first.State);
        _game.Host.Advance(0.5f);
        Assert.Equal(UIMaskState.None, first.State);
        Assert.False(first.ItemGO.activeSelf);

        Mgr.OpenWindow<InstantMaskWindow>();
        // The returned mask is lent again, so the list stays at two instead of growing to three.
        Assert.Same(first, InstantMaskWindow.Instance!.mask);
        Assert.Equal(2, Mgr.maskItemViewList.Count);
    }

    [Fact]
    public void A_mask_of_a_window_with_no_animation_time_fades_in_a_hundredth_of_a_second()
    {
        Mgr.OpenWindow<InstantMaskWindow>();
        var mask = InstantMaskWindow.Instance!.mask!;
        Assert.Equal(0f, mask.imgMask!.color.a);
        // A frame of 0.011 s is just longer than the 0.01 s fade, so a single frame must reach the
        // full colour.
        _game.Host.Frame(0.011f);
        Assert.Equal(mask.maskColor, mask.imgMask.color);
    }

    [Fact]
    public void A_tap_outside_closes_through_the_close_protocol_and_a_tap_inside_does_not()
    {
        Mgr.OpenWindow<TapOutsideWindow>();
        _game.Host.Step(1);
        var window = TapOutsideWindow.Instance!;
        Assert.NotNull(window.emptyClose);
        // The first sibling lies behind the rest, so the content gets a tap before this button
        // does.
        Assert.Equal(0, window.emptyClose!.transform.GetSiblingIndex());

        // The content takes the tap (it has no handler), so the close button behind it never sees it.
        _game.Host.PressAt(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.True(window.hasOpen);

        // At 540 by 960 the canvas scale is 0.5, so the 400-unit panel covers about x 170 to 370
        // and y 380 to 580; this point is well outside it.
        _game.Host.PressAt(new Vector2(20, 20));
        Assert.False(window.hasOpen);
        Assert.DoesNotContain("TapOutsideWindow", Mgr.openList);
    }

    [Fact]
    public void A_custom_close_animation_is_reported_and_closes_at_once()
    {
        Mgr.OpenWindow<CustomAnimWindow>();
        _game.Host.Advance(0.5f);
        Mgr.CloseWindow<CustomAnimWindow>();
        Assert.Contains("未实现", _game.Log.Errors);
        // No time is advanced first: without an animation to wait for, the object must be inactive
        // as soon as the call returns.
        Assert.False(CustomAnimWindow.Instance!.gameObject.activeSelf);
    }

    [Fact]
    public void A_missing_window_resource_is_reported_once_and_every_later_use_fails_cleanly()
    {
        Mgr.OpenWindow("NoSuchWindow");
        Assert.Contains("Failed UIPrb_Local from ui/Win_NoSuchWindow", _game.Log.Errors);
        Assert.Contains("无法获得窗口NoSuchWindow资源！", _game.Log.Errors);
        Assert.Contains("open window fail window is null NoSuchWindow", _game.Log.Errors);
        Mgr.CloseWindow("NoSuchWindow");
        // One message comes from the opening and one from the closing, whereas the load failure is
        // logged a single time, as the next line checks.
        Assert.Equal(2, _game.Log.Errors.Count(e => e == "open window fail window is null NoSuchWindow"));
        Assert.Single(_game.Log.Errors, e => e.StartsWith("Failed UIPrb_Local", StringComparison.Ordinal));
    }

    [Fact]
    public void A_resource_without_a_window_component_is_reported()
    {
        Mgr.OpenWindow("NoScriptWindow");
        Assert.Contains("预制上没有挂对应的脚本:NoScriptWindow", _game.Log.Errors);
    }

    [Fact]
    public void Closing_a_window_that_was_never_opened_creates_it_and_does_nothing()
    {
        Mgr.CloseWindow<FreeWindow>();
        // Closing fetches the window first, and fetching builds and lists it; it must stay
        // inactive because it was never opened.
        Assert.True(Mgr.allList.ContainsKey("FreeWindow"));
        Assert.False(FreeWindow.Instance!.gameObject.activeSelf);
    }

    [Fact]
    public void Windows_sit_in_the_canvas_of_their_layer()
    {
        Mgr.OpenWindow<FreeWindow>();
        // Build makes its windows modal, hence the modal canvas, while the currency bar belongs to
        // the tips layer.
        Assert.Same(UIRootTwoD.Instance.modalCanvas!.transform, FreeWindow.Instance!.transform.parent);
        Assert.Same(UIRootTwoD.Instance.tipCanvas!.transform, TopDataWindow.Instance!.transform.parent);
    }

    [Fact]
    public void A_second_user_interface_root_destroys_itself()
    {
        var first = UIRootTwoD.Instance;
        // Create still returns the new root, which allows checking that it was destroyed and that
        // Instance kept the first one.
        var second = UIRootTwoD.Create();
        Assert.Contains(" UIRoot2D Already Awaked !!! ", _game.Log.Warnings);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, UIRootTwoD.Instance);
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1000, 1000, 1f)]
    public void Layers_match_width_on_portrait_screens_and_height_otherwise(int w, int h, float match)
    {
        Screen.width = w;
        Screen.height = h;
        // The layers pick up a new screen size during a step, so one must run before they are
        // read. The square 1000 by 1000 case counts as not portrait and matches height.
        _game.Host.Step(1);
        var root = UIRootTwoD.Instance;
        Assert.Equal(match, root.modalCanvas!.matchWidthOrHeight);
        Assert.Equal(match, root.tipCanvas!.matchWidthOrHeight);
        Assert.Equal(match, root.systemCanvas!.matchWidthOrHeight);
    }
}
