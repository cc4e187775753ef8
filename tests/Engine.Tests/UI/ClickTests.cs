/*
 * Checks which button gets a click, which state it shows, and what the rest of the game can read
 * about a press on the UI. A test builds a canvas, moves a simulated pointer and runs frames
 * through the host, since input is only acted on when a frame runs. Clicks are gathered by button
 * name in a list, so their order and number are checked together. Two helper components record
 * what is otherwise hard to see from outside: the state changes of a button and the press flags as
 * read in Update.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

/// <summary>
/// Makes the protected selection state readable and keeps the history of transitions. The history
/// is needed where the last change happens while the object is being switched off.
/// </summary>
public sealed class StateButton : Button
{
    public SelectionState state => currentSelectionState;

    public List<SelectionState> transitions { get; } = [];

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        transitions.Add(state);
        base.DoStateTransition(state, instant);
    }
}

/// <summary>
/// Notes both flags once per Update, so the list holds one entry for each frame the host runs.
/// </summary>
public sealed class UiProbe : MonoBehaviour
{
    public List<(bool taken, bool over)> frames { get; } = [];

    protected internal override void Update() => frames.Add((EventSystem.IsPressTakenByUI, EventSystem.IsPointerOverUI));
}

public class ClickTests : UiFixture
{
    private readonly List<string> _clicks = [];

    /// <summary>
    /// Runs one frame for each pointer sample. Going down and coming up are differences between two
    /// successive samples, so a press takes at least two calls.
    /// </summary>
    private void Pointer(float x, float y, bool held)
    {
        Input.SetPointer(new Vector2(x, y), held);
        Host.Step();
    }

    [Fact]
    public void A_click_needs_the_pointer_to_go_up_over_the_button_it_went_down_on()
    {
        var canvas = NewCanvas();
        NewButton("A", canvas.transform, 100, 100, 200, 200, _clicks);
        NewButton("B", canvas.transform, 400, 100, 200, 200, _clicks);

        // Neither drag may click: the first goes down and up on different buttons, the second has
        // no button under it when it goes down.
        Host.Drag(new Vector2(200, 200), new Vector2(500, 200), 3); // down on A, up on B
        Host.Drag(new Vector2(50, 50), new Vector2(200, 200), 3); // down on nothing, up on A
        Assert.Empty(_clicks);

        Pointer(200, 200, true); // down on A, away and back, up on A
        // Leaving the button with the pointer held does not cancel the press; only the place where
        // it comes up counts.
        Pointer(500, 200, true);
        Pointer(210, 210, true);
        Pointer(210, 210, false);
        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void A_non_interactable_button_takes_the_press_but_never_clicks()
    {
        var canvas = NewCanvas();
        NewButton("Behind", canvas.transform, 0, 0, 500, 500, _clicks);
        var front = NewButton("Front", canvas.transform, 0, 0, 500, 500, _clicks);
        front.interactable = false;

        // The disabled button still stops the press, so it is reported as the taker and "Behind"
        // gets no click through it.
        var taken = Host.PressAt(new Vector2(100, 100));
        Assert.Same(front.gameObject, taken);
        Assert.Empty(_clicks);

        // The button's own flag goes back on first, so the group above is the only thing left that
        // can stop the click.
        front.interactable = true;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Host.PressAt(new Vector2(100, 100));
        Assert.Empty(_clicks);
        Assert.False(front.IsInteractable());

        group.interactable = true;
        Host.PressAt(new Vector2(100, 100));
        Assert.Equal(["Front"], _clicks);
    }

    /// <summary>Groups put on, switched and taken off the parent of a control, as a player's windows do, in order.</summary>
    [Fact]
    public void A_control_follows_the_groups_added_to_switched_on_and_removed_from_an_object_above()
    {
        var canvas = NewCanvas();
        var panel = NewRect("Panel", canvas.transform, 0, 0, 200, 200);
        var button = NewRect("Button", panel, 0, 0, 100, 100).gameObject.AddComponent<Button>();
        Assert.True(button.IsInteractable());

        var blocking = panel.gameObject.AddComponent<CanvasGroup>();
        blocking.interactable = false;
        Assert.False(button.IsInteractable());

        // A disabled group counts as if it were not there, so its false no longer reaches the
        // button.
        blocking.enabled = false;
        Assert.True(button.IsInteractable());

        // With the first group off, a second one on the same object decides.
        var second = panel.gameObject.AddComponent<CanvasGroup>();
        second.interactable = false;
        Assert.False(button.IsInteractable());

        // Destroying the second group takes effect without a frame in between, and the first is
        // still off, so nothing holds the button back.
        GameObject.Destroy(second);
        Assert.True(button.IsInteractable());
        blocking.enabled = true;
        Assert.False(button.IsInteractable());
        GameObject.Destroy(blocking);
        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void The_pressed_state_shows_while_the_pointer_is_held_over_the_button()
    {
        var canvas = NewCanvas();
        var go = NewImage("Btn", canvas.transform, 100, 100, 200, 200).gameObject;
        var button = go.AddComponent<StateButton>();
        var image = go.GetComponent<Image>()!;

        Pointer(200, 200, true);
        Assert.Equal(SelectionState.Pressed, button.state);
        Assert.True(button.IsPressed());
        Assert.Equal(button.colors.pressedColor, image.drawColor);

        // The pointer is still held but off the button, so the look goes back to Normal; returning
        // without letting go shows Pressed again.
        Pointer(600, 600, true);
        Assert.Equal(SelectionState.Normal, button.state);
        Pointer(200, 200, true);
        Assert.Equal(SelectionState.Pressed, button.state);
        // The pointer comes up but stays over the button, which is why the state is Highlighted
        // and not Normal.
        Pointer(200, 200, false);
        Assert.Equal(SelectionState.Highlighted, button.state);

        // The pointer does not move here. The button has to notice the change of a group above it
        // during the next frame.
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Host.Step();
        Assert.Equal(SelectionState.Disabled, button.state);
        Assert.Equal(button.colors.disabledColor, image.drawColor);

        go.SetActive(false);
        Host.Step();
        // Switching the object off ends with a transition to Normal, so it does not keep the
        // disabled look it had just before.
        Assert.Equal(SelectionState.Normal, button.transitions[^1]);
    }

    [Fact]
    public void Listeners_can_be_removed_and_those_added_during_a_click_run_from_the_next_one()
    {
        var canvas = NewCanvas();
        var button = NewButton("Btn", canvas.transform, 0, 0, 100, 100);
        var calls = new List<string>();
        void First() => calls.Add("first");
        button.onClick.AddListener(First);
        // This listener adds another one each time it runs. The click under way must not call the
        // new one, so "late" is first heard on the second press.
        button.onClick.AddListener(() =>
        {
            calls.Add("second");
            button.onClick.AddListener(() => calls.Add("late"));
        });

        Host.PressAt(new Vector2(50, 50));
        Assert.Equal(["first", "second"], calls);

        // Passing First here and to AddListener can make two separate delegates with the same
        // target and method, so the removal has to compare by equality.
        button.onClick.RemoveListener(First);
        calls.Clear();
        Host.PressAt(new Vector2(50, 50));
        Assert.Equal(["second", "late"], calls);

        button.onClick.RemoveAllListeners();
        calls.Clear();
        Host.PressAt(new Vector2(50, 50));
        Assert.Empty(calls);
    }

    [Fact]
    public void A_press_on_UI_is_marked_taken_until_the_pointer_is_up_again()
    {
        var canvas = NewCanvas();
        NewImage("Panel", canvas.transform, 0, 0, 500, 500); // no handler, still UI
        var probe = new GameObject("probe").AddComponent<UiProbe>();

        Host.PressAt(new Vector2(100, 100));
        Host.Step();
        Host.PressAt(new Vector2(800, 800));

        // Five frames: a press takes two, the step one and the second press two. The taken flag
        // still holds in the frame of the release and is gone in the next, while the pointer stays
        // over the panel until it moves to (800, 800).
        Assert.Equal([(true, true), (true, true), (false, true), (false, false), (false, false)], probe.frames);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_rethrown_by_the_host_and_does_not_break_the_ui()
    {
        using var log = Log.Capture();
        var canvas = NewCanvas();
        var bad = NewButton("Bad", canvas.transform, 0, 0, 100, 100);
        bad.onClick.AddListener(() => throw new InvalidOperationException("handler broke"));
        NewButton("Good", canvas.transform, 200, 0, 100, 100, _clicks);

        // The exception comes out of the host call, so a broken handler fails the test that
        // pressed the button; the log entry adds the path of the object.
        var ex = Assert.Throws<InvalidOperationException>(() => Host.Press("Canvas/Bad"));
        Assert.Equal("handler broke", ex.Message);
        Assert.Contains(log.Errors, e => e.Contains("handler broke") && e.Contains("Canvas/Bad"));

        // A second press on another button shows that the failed click left the event handling in
        // a working state.
        Host.Press("Canvas/Good");
        Assert.Equal(["Good"], _clicks);
    }
}
