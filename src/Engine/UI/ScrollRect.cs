/*
 * Moves a content rectangle behind a viewport in response to drags, the wheel, gliding and
 * normalized positions set by code. Drag and wheel handlers compute a wanted anchored position and
 * pass it to SetContentPosition, which drops disabled axes, clamps and reports the change.
 * LateUpdate measures speed during a drag, glides after it, and otherwise pulls the content back
 * inside the view. Clamping works in the viewport's space while positions are in the content
 * parent's space, so offsets are converted between the two. OnBeginDrag must have accepted the
 * gesture before OnDrag has any effect.
 */
using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle by default) by pointer drag and
/// mouse wheel, on the enabled axes, kept inside the view (<see cref="MovementType.Clamped"/>): content smaller
/// than the view stays at the side of its pivot. After a drag it glides on and slows down (<see cref="inertia"/>).
/// Buttons inside the list still click on a tap; a drag past the threshold takes the gesture from them.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The code only tells Unrestricted from the rest; the other values clamp alike.
    /// </summary>
    public enum MovementType
    {
        Unrestricted,

        /// <summary>Handled as <see cref="Clamped"/>.</summary>
        Elastic,
        Clamped,
    }

    private RectTransform? _viewport;
    private bool _dragging;
    /// <summary>
    /// Pointer and content positions at the start of the drag, both in the space of the content's
    /// parent.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, or at drag start; the drag speed is
    /// measured from it.
    /// </summary>
    private Vector2 _prevPosition;
    /// <summary>
    /// NaN marks that no position has been recorded yet, so the first check stores a baseline
    /// without raising the event.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform viewport
    {
        get => _viewport ?? rectTransform;
        set => _viewport = value;
    }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Clamped;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Gliding speed of the content, canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Called with <see cref="normalizedPosition"/> whenever the content moved.</summary>
    public UnityEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>0 = left / bottom, 1 = right / top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, so changing both can raise onValueChanged
            // twice, first with the old vertical value.
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Pressing the pointer halts a glide even if no drag follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !IsActive())
        {
            return;
        }

        _dragging = true;
        velocity = Vector2.Zero;
        // From where the pointer went down, so the content stays under the finger once the drag starts.
        _pointerStart = ScreenToContentParent(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
        _prevPosition = _contentStart;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !IsActive())
        {
            return;
        }

        // Measured from the drag start rather than added up per event, so movement lost to
        // clamping doesn't accumulate: 50 units past the end and 50 back returns the content to
        // where it was.
        var pos = _contentStart + (ScreenToContentParent(eventData.position) - _pointerStart);
        SetContentPosition(pos);
    }

    /// <summary>
    /// Velocity is left as measured, and the next LateUpdate starts the glide from it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content == null || !IsActive())
        {
            return;
        }

        var wheel = eventData.scrollDelta.Y;
        var pos = content.anchoredPosition;
        // The wheel moves one axis, and horizontal gets it only when vertical is off. With a
        // sensitivity of 60, a wheel step of 1 takes Y from 100 to 40.
        if (vertical)
        {
            pos.Y -= wheel * scrollSensitivity;
        }
        else if (horizontal)
        {
            pos.X += wheel * scrollSensitivity;
        }

        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }

        var dt = Time.unscaledDeltaTime;
        if (_dragging)
        {
            if (inertia && dt > 0f)
            {
                var frameVelocity = (content.anchoredPosition - _prevPosition) / dt;
                // Blends towards this frame's speed instead of taking it over, so one jerky frame
                // doesn't decide the glide. At dt 0.02 the new speed weighs 0.2; from 0.1 seconds
                // on it replaces the old one.
                velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        else if (velocity != Vector2.Zero)
        {
            if (!inertia || dt <= 0f)
            {
                velocity = Vector2.Zero;
            }
            else
            {
                var pos = content.anchoredPosition + (velocity * dt);
                // The power of dt makes the slowdown independent of frame rate: at 0.135, a speed
                // of 100 is 13.5 after one second. Since that never quite reaches zero, speeds
                // below 1 unit per second are cut off.
                velocity *= MathF.Pow(decelerationRate, dt);
                if (velocity.Length() < 1f)
                {
                    velocity = Vector2.Zero;
                }

                SetContentPosition(pos);
            }
        }
        else if (movementType != MovementType.Unrestricted)
        {
            // Keep the content inside after it or the view changed size.
            SetContentPosition(content.anchoredPosition);
        }

        _prevPosition = content.anchoredPosition;
        // Also catches content moved or resized by other code since the last check.
        NotifyIfMoved();
    }

    /// <summary>
    /// Expects content to be set. Disabled axes keep their current value, and differences up to
    /// 1e-4 are not written, so a resting content isn't moved by rounding noise.
    /// </summary>
    private void SetContentPosition(Vector2 pos)
    {
        var c = content!;
        var current = c.anchoredPosition;
        if (!horizontal)
        {
            pos.X = current.X;
        }

        if (!vertical)
        {
            pos.Y = current.Y;
        }

        if (movementType != MovementType.Unrestricted)
        {
            // The content hasn't moved yet, so the clamp is given the intended step. A correction
            // on an axis means an edge was reached, which ends the glide on that axis only.
            var offset = CalculateOffset(pos - current);
            if (offset.X != 0f)
            {
                velocity = velocity with { X = 0f };
            }

            if (offset.Y != 0f)
            {
                velocity = velocity with { Y = 0f };
            }

            pos += offset;
        }

        if (MathF.Abs(pos.X - current.X) > 1e-4f || MathF.Abs(pos.Y - current.Y) > 1e-4f)
        {
            c.anchoredPosition = pos;
        }

        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var n = normalizedPosition;
        if (float.IsNaN(_lastNormalized.X))
        {
            _lastNormalized = n;
            return;
        }

        if (Vector2.DistanceSquared(n, _lastNormalized) > 1e-10f)
        {
            // Stored before the call, so a handler that moves the content again is compared with
            // the new value.
            _lastNormalized = n;
            onValueChanged.Invoke(n);
        }
    }

    /// <summary>Content bounds in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        var c = content!;
        Span<Vector3> w = stackalloc Vector3[4];
        c.GetWorldCorners(w);
        var toView = viewport.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Taking the extremes of all four corners gives an upright box even when the content is
        // rotated relative to the view.
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(w[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Movement (in the content's parent units) that brings the content moved by <paramref name="delta"/> back inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // For a view from 0 to 100 and content from 0 to 300, a step of 20 leaves a gap below and
        // yields -20, while a step of -220 puts the top at 80 and yields 20.
        var view = viewport.rect;
        var bounds = ContentBounds();
        var deltaView = ParentToView(delta);
        var min = bounds.min + deltaView;
        var max = bounds.max + deltaView;
        var pivot = content!.pivot;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !horizontal) || (axis == 1 && !vertical))
            {
                continue;
            }

            var vMin = axis == 0 ? view.xMin : view.yMin;
            var vMax = axis == 0 ? view.xMax : view.yMax;
            var cMin = axis == 0 ? min.X : min.Y;
            var cMax = axis == 0 ? max.X : max.Y;
            var excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0f)
            {
                // Smaller than the view: it sits at the side of its pivot.
                var p = axis == 0 ? pivot.X : pivot.Y;
                // Widens the box to the size of the view, so aligning it places the content by its
                // pivot. Content 40 high in a view of 100 has an excess of 60: pivot 1 puts it at
                // the top, 0.5 in the middle.
                cMin -= excess * p;
                cMax += excess * (1f - p);
            }

            var o = 0f;
            if (cMin > vMin + 1e-4f)
            {
                o = vMin - cMin;
            }
            else if (cMax < vMax - 1e-4f)
            {
                o = vMax - cMax;
            }

            if (axis == 0)
            {
                offset.X = o;
            }
            else
            {
                offset.Y = o;
            }
        }

        return ViewToParent(offset);
    }

    private float GetNormalized(int axis)
    {
        if (content == null)
        {
            return 0f;
        }

        var view = viewport.rect;
        var bounds = ContentBounds();
        var vMin = axis == 0 ? view.xMin : view.yMin;
        var vSize = axis == 0 ? view.width : view.height;
        var cMin = axis == 0 ? bounds.xMin : bounds.yMin;
        var cSize = axis == 0 ? bounds.width : bounds.height;
        // With nothing hidden there is no range to divide by, so the result is just 1 or 0,
        // depending on whether the content starts before the view's lower or left edge.
        if (cSize <= vSize + 1e-4f)
        {
            return vMin > cMin + 1e-4f ? 1f : 0f;
        }

        // A view from 0 to 100 over content from -50 to 250 gives 50 / 200 = 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null)
        {
            return;
        }

        value = float.IsNaN(value) ? 0f : value;
        var view = viewport.rect;
        var bounds = ContentBounds();
        var vMin = axis == 0 ? view.xMin : view.yMin;
        var hidden = (axis == 0 ? bounds.width - view.width : bounds.height - view.height);
        var cMin = axis == 0 ? bounds.xMin : bounds.yMin;
        // Inverse of GetNormalized: 0.25 with 200 units hidden puts the content's minimum 50
        // before that of the view. Values outside 0 to 1 are brought back by the clamp below,
        // unless movement is unrestricted.
        var wantedMin = vMin - (value * hidden);
        var moveView = axis == 0 ? new Vector2(wantedMin - cMin, 0f) : new Vector2(0f, wantedMin - cMin);
        var pos = content.anchoredPosition + ViewToParent(moveView);
        if (movementType != MovementType.Unrestricted)
        {
            pos += CalculateOffset(pos - content.anchoredPosition);
        }

        content.anchoredPosition = pos;
        velocity = Vector2.Zero;
        NotifyIfMoved();
    }

    private Vector2 ScreenToContentParent(Vector2 screen)
    {
        // The screen point is used as a world point at z 0; without a parent, the viewport's space
        // stands in.
        var parent = content!.parent ?? viewport;
        var p = Vector3.Transform(new Vector3(screen, 0f), parent.worldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ViewToParent(Vector2 v)
    {
        var parent = content!.parent;
        if (parent == null || parent == viewport)
        {
            return v;
        }

        // Transformed as a direction, so scale and rotation apply but translation doesn't. When
        // the viewport is itself the parent, both spaces are the same and the vector is returned
        // as is.
        var world = Vector3.TransformNormal(new Vector3(v, 0f), viewport.localToWorldMatrix);
        var local = Vector3.TransformNormal(world, parent.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    private Vector2 ParentToView(Vector2 v)
    {
        var parent = content!.parent;
        if (parent == null || parent == viewport)
        {
            return v;
        }

        var world = Vector3.TransformNormal(new Vector3(v, 0f), parent.localToWorldMatrix);
        var local = Vector3.TransformNormal(world, viewport.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }
}
