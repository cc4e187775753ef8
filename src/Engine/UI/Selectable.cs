namespace Bullseye.Engine;

/// <summary>Visual state of a control.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>Tints of a control's target graphic by state.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor,
    float colorMultiplier = 1f)
{
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        new Color(245f / 255f, 245f / 255f, 245f / 255f),
        new Color(200f / 255f, 200f / 255f, 200f / 255f),
        new Color(245f / 255f, 245f / 255f, 245f / 255f),
        new Color(200f / 255f, 200f / 255f, 200f / 255f, 128f / 255f));

    public Color this[SelectionState state] => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>How a control shows its state.</summary>
public enum Transition
{
    None,
    ColorTint,
}

/// <summary>
/// Base of the controls: interactable flag, pointer-driven state (pressed while the pointer is held down over
/// it, highlighted while it hovers, disabled when not interactable — also through a <see cref="CanvasGroup"/>
/// above), and the state's tint of <see cref="targetGraphic"/> (by default the graphic on the same object).
/// Subclasses may override <see cref="DoStateTransition"/> to animate state changes (call the base to keep the tint).
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly List<Selectable> s_all = [];
    private Graphic? _targetGraphic;
    private bool _targetSet;
    private bool _interactable = true;
    private SelectionState _state;
    private bool _stateShown;

    public Selectable()
    {
        s_all.Add(this);
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (isActiveAndEnabled)
            {
                EvaluateAndTransition();
            }
        }
    }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by the state; the first graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetSet ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            if (targetGraphic is { } old && old != value)
            {
                old.tint = Color.white;
            }

            _targetGraphic = value;
            _targetSet = true;
        }
    }

    /// <summary>The image of <see cref="targetGraphic"/>, when it is one.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected SelectionState currentSelectionState => _state;

    /// <summary>Interactable and allowed by every <see cref="CanvasGroup"/> above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    /// <summary>The pointer went down on this control and is still held over it.</summary>
    public bool IsPressed() => IsActive() && isPointerDown && isPointerInside;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransition();
    }

    /// <summary>Shows <paramref name="state"/>; the base tints the target graphic by <see cref="colors"/>.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (targetGraphic is not { } g)
        {
            return;
        }

        if (transition == Transition.ColorTint)
        {
            var c = colors[state];
            var m = colors.colorMultiplier;
            g.tint = new Color(c.r * m, c.g * m, c.b * m, c.a * m);
        }
        else
        {
            g.tint = Color.white;
        }
    }

    private SelectionState ComputeState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        if (isPointerDown && isPointerInside)
        {
            return SelectionState.Pressed;
        }

        return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void EvaluateAndTransition(bool instant = false)
    {
        var s = ComputeState();
        if (_stateShown && s == _state)
        {
            return;
        }

        _state = s;
        _stateShown = true;
        DoStateTransition(s, instant);
    }

    /// <summary>Brings every control's shown state up to date (interactable changes made through groups, deactivation).</summary>
    internal static void UpdateAll()
    {
        var removed = false;
        var count = s_all.Count;
        for (var i = 0; i < count; i++)
        {
            var s = s_all[i];
            if (s.IsDestroyed)
            {
                removed = true;
                continue;
            }

            if (!s.awoken)
            {
                continue;
            }

            if (s.isActiveAndEnabled)
            {
                s.EvaluateAndTransition();
            }
            else if (s.isPointerDown || s.isPointerInside || (s._stateShown && s._state != SelectionState.Normal))
            {
                s.isPointerDown = false;
                s.isPointerInside = false;
                s._state = SelectionState.Normal;
                s.DoStateTransition(SelectionState.Normal, true);
            }
        }

        if (removed)
        {
            s_all.RemoveAll(s => s.IsDestroyed);
        }
    }

    internal static void ResetAll() => s_all.RemoveAll(s => s.IsDestroyed);
}

/// <summary>A control that runs <see cref="onClick"/> when the pointer goes down and back up over it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : UnityEvent
    {
    }

    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }
}
