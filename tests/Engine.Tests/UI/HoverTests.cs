/*
 * Checks that pointer enter and exit events go to the right handlers, in the right order, when the
 * pointer moves. Handlers on nested images write into one shared list, so a single comparison
 * covers both who was told and when. The pointer is moved without being pressed, and each move
 * runs one frame.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

/// <summary>Writes the hover events it gets, by its label, into a shared list; can act on its object while it does.</summary>
public sealed class HoverLog : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Must be set before the pointer first reaches the object; the handlers use it without a
    /// check.
    /// </summary>
    public List<string>? log;
    public string label = "";
    public Action<HoverLog>? onEnter;

    public void OnPointerEnter(PointerEventData eventData)
    {
        log!.Add($"enter {label} over {eventData.pointerEnter?.name}");
        onEnter?.Invoke(this);
    }

    public void OnPointerExit(PointerEventData eventData) => log!.Add($"exit {label}");
}

public class HoverTests : UiFixture
{
    private readonly List<string> _log = [];

    private HoverLog Log(Component on, string label)
    {
        var h = on.gameObject.AddComponent<HoverLog>();
        h.log = _log;
        h.label = label;
        return h;
    }

    private void MoveTo(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y), false);
        Host.Step();
    }

    [Fact]
    public void Enter_and_exit_reach_the_handlers_up_the_chain_and_plain_objects_in_it_are_passed_over()
    {
        var canvas = NewCanvas();
        var panel = NewImage("Panel", canvas.transform, 0, 0, 600, 600);
        var plain = NewRect("Plain", panel.transform, 0, 0, 400, 400);
        var card = NewImage("Card", plain, 100, 100, 200, 200);
        Log(panel, "panel");
        Log(card, "card");
        Log(card, "card2");

        MoveTo(200, 200);
        // Outer objects come before inner ones, and handlers on one object run in the order they
        // were added. Each names Card, the object actually hit, not its own.
        Assert.Equal(["enter panel over Card", "enter card over Card", "enter card2 over Card"], _log);

        _log.Clear();
        MoveTo(500, 500);
        // (500, 500) is off the card but still on the panel, so the panel hears nothing.
        Assert.Equal(["exit card", "exit card2"], _log);

        _log.Clear();
        MoveTo(900, 900);
        Assert.Equal(["exit panel"], _log);
    }

    [Fact]
    public void A_handler_that_adds_and_removes_handlers_while_entered_changes_the_next_event_not_this_one()
    {
        var canvas = NewCanvas();
        var card = NewImage("Card", canvas.transform, 0, 0, 200, 200);
        var first = Log(card, "first");
        var doomed = Log(card, "doomed");
        Log(card, "last");
        first.onEnter = h =>
        {
            // Clearing the callback first makes it run once only; otherwise the second enter would
            // add one more handler.
            h.onEnter = null;
            GameObject.Destroy(doomed);
            Log(card, "added");
        };

        MoveTo(100, 100);
        Assert.Equal(["enter first over Card", "enter last over Card"], _log);

        _log.Clear();
        MoveTo(500, 500);
        MoveTo(100, 100);
        // "added" gets an exit without having had an enter: the exit goes to the handlers present
        // when it is sent.
        Assert.Equal(["exit first", "exit last", "exit added", "enter first over Card", "enter last over Card", "enter added over Card"], _log);
    }
}
