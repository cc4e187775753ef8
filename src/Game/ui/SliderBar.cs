using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// A horizontal slider from 0 to 1: press or drag along the track to set it. The child "Fill" (a filled image)
/// shows the value and the child "Knob" sits at its end, so the value reads by length and position, not colour.
/// </summary>
public sealed class SliderBar : UIBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float _value = 1f;

    public Image? fill;
    public RectTransform? knob;
    public readonly UnityEvent<float> onValueChanged = new();

    public bool interactable = true;

    public float value
    {
        get => _value;
        set => SetValue(value, notify: false);
    }

    protected override void Awake()
    {
        fill = transform.Find("Fill")?.GetComponent<Image>();
        knob = transform.Find("Knob")?.gameObject.rectTransform;
        Show();
    }

    /// <summary>Sets the value (clamped to 0..1; NaN counts as 0) and tells the listeners when asked and it changed.</summary>
    public void SetValue(float v, bool notify)
    {
        var clamped = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        var changed = MathF.Abs(clamped - _value) > 1e-6f;
        _value = clamped;
        Show();
        if (notify && changed)
        {
            onValueChanged.Invoke(_value);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => FollowPointer(eventData);

    public void OnBeginDrag(PointerEventData eventData) => FollowPointer(eventData);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    private void FollowPointer(PointerEventData eventData)
    {
        if (!interactable || gameObject.rectTransform is not { } rt)
        {
            return;
        }

        var r = RectTransformUtility.GetScreenRect(rt);
        if (r.width <= 0f)
        {
            return;
        }

        eventData.Use();
        SetValue((eventData.position.X - r.x) / r.width, notify: true);
    }

    private void Show()
    {
        if (fill != null)
        {
            fill.fillAmount = _value;
        }

        if (knob != null)
        {
            knob.anchorMin = knob.anchorMax = new System.Numerics.Vector2(_value, 0.5f);
            knob.anchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
