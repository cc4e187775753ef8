using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Bullseye.Engine;

/// <summary>Marker of the pointer handler interfaces.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>What the pointer is over: a UI graphic (with its canvas) or an object found by an extra raycaster.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic? graphic, Canvas? canvas, Vector2 screenPosition)
{
    /// <summary>The hit is a UI graphic (not a scene object from an extra raycaster).</summary>
    public bool isUI => graphic != null;
}

/// <summary>Finds scene objects under the pointer after the UI missed (e.g. a 3D raycaster of the scene camera).</summary>
public interface IPointerRaycaster
{
    RaycastResult? Raycast(Vector2 screenPosition);
}

/// <summary>The state of one pointer interaction, handed to every handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the previous event frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement (y: positive when rolled away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (nearest down or click handler above the hit).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when the pointer went down.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that receives drag events (nearest drag handler above the hit).</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult? pointerCurrentRaycast { get; set; }

    public RaycastResult? pointerPressRaycast { get; set; }

    /// <summary>A click fires on release while this holds (cleared when a drag handler takes over).</summary>
    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    public bool useDragThreshold { get; set; } = true;

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool used { get; private set; }

    public void Use() => used = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

/// <summary>
/// Turns <see cref="Input"/>'s pointer into UI events, once per frame before behaviour updates (phase −100).
/// Hit-testing runs front to back: screen canvases by falling <see cref="Canvas.sortingOrder"/>, within a canvas
/// the graphic drawn last first; then world-space canvases; then extra raycasters. A graphic is hit when it is
/// active, a raycast target, its rectangle (and every enclosing <see cref="RectMask2D"/>) contains the point and
/// every enclosing <see cref="CanvasGroup"/> blocks raycasts. The press goes to the nearest down (or click) handler
/// above the hit object; a click fires when the pointer goes up over the object it went down on, unless a drag
/// handler took the gesture over. A handler that throws is logged as an error; the other handlers still run.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly List<Canvas> _screen = [];
    private readonly List<Canvas> _world = [];
    private readonly List<UiNode> _nodes = [];
    private readonly List<IPointerRaycaster> _raycasters = [];
    private readonly List<IPointerRaycaster> _raycasterCopy = [];
    private bool _raycasting;
    private readonly List<GameObject> _hoverChain = [];
    private readonly List<GameObject> _newChain = [];
    private PointerEventData? _press;
    private bool _wasHeld;
    private bool _overUI;
    private bool _pressTakenByUI;
    private Exception? _handlerException;

    private EventSystem()
    {
    }

    public static EventSystem current { get; } = new();

    public int Phase => -100;

    /// <summary>Pixels the pointer must move before a drag starts.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The pointer is over a UI graphic that takes hits (as of this frame's event pass).</summary>
    public static bool IsPointerOverUI => current._overUI;

    /// <summary>
    /// The current press (or the one released this frame) began over UI. A camera drag ignores such presses.
    /// False while the pointer is up.
    /// </summary>
    public static bool IsPressTakenByUI => current._pressTakenByUI;

    /// <summary>Unity spelling of <see cref="IsPointerOverUI"/>.</summary>
    public bool IsPointerOverGameObject() => _overUI;

    /// <summary>The pointer is held.</summary>
    public bool isPressing => _press != null;

    /// <summary>The object that took the current press, if any.</summary>
    public GameObject? pressTarget => _press?.pointerPress;

    /// <summary>The object that took the last press (kept after release).</summary>
    public GameObject? lastPressTarget { get; private set; }

    /// <summary>The object hit by the last press (the graphic's object, before looking for a handler).</summary>
    public GameObject? lastPressHit { get; private set; }

    /// <summary>The object that received the last click.</summary>
    public GameObject? lastClickTarget { get; private set; }

    /// <summary>Adds a raycaster asked after the UI (for scene objects). It stays across <see cref="World.Reset"/>.</summary>
    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster))
        {
            _raycasters.Add(raycaster);
        }
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>The front-most hit at <paramref name="screenPosition"/> (pixels, y up), or none, after layout.</summary>
    public RaycastResult? Raycast(Vector2 screenPosition)
    {
        Canvas.ForceUpdateCanvases();
        return RaycastNow(screenPosition);
    }

    private RaycastResult? RaycastNow(Vector2 screenPosition)
    {
        UiWalker.DrawRoots(_screen, _world);
        for (var c = _screen.Count - 1; c >= 0; c--)
        {
            if (HitCanvas(_screen[c], screenPosition) is { } hit)
            {
                return hit;
            }
        }

        for (var c = _world.Count - 1; c >= 0; c--)
        {
            if (HitCanvas(_world[c], screenPosition) is { } hit)
            {
                return hit;
            }
        }

        if (_raycasters.Count == 0)
        {
            return null;
        }

        // A copy, as a raycaster may add or remove raycasters; the frame's own copy is reused (no garbage per frame),
        // a nested raycast makes its own.
        var copy = _raycasting ? new List<IPointerRaycaster>(_raycasters) : _raycasterCopy;
        if (!_raycasting)
        {
            copy.Clear();
            copy.AddRange(_raycasters);
        }

        var outer = !_raycasting;
        _raycasting = true;
        try
        {
            foreach (var r in copy)
            {
                if (r.Raycast(screenPosition) is { } hit)
                {
                    return hit;
                }
            }
        }
        finally
        {
            if (outer)
            {
                _raycasting = false;
                _raycasterCopy.Clear();
            }
        }

        return null;
    }

    /// <summary>Every UI graphic under <paramref name="screenPosition"/>, front to back (extra raycasters not included).</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        var results = new List<RaycastResult>();
        Canvas.ForceUpdateCanvases();
        UiWalker.DrawRoots(_screen, _world);
        foreach (var list in new[] { _screen, _world })
        {
            for (var c = list.Count - 1; c >= 0; c--)
            {
                _nodes.Clear();
                UiWalker.Collect(list[c], _nodes);
                var cam = list[c].rootCanvas.renderMode == RenderMode.WorldSpace ? list[c].rootCanvas.projector : null;
                for (var i = _nodes.Count - 1; i >= 0; i--)
                {
                    if (Hits(_nodes[i], cam, screenPosition))
                    {
                        results.Add(new RaycastResult(_nodes[i].graphic.gameObject, _nodes[i].graphic, list[c], screenPosition));
                    }
                }
            }
        }

        return results;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go)
        where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            if (HasHandler<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    public void Tick()
    {
        Canvas.ForceUpdateCanvases();
        var pos = Input.mousePosition;
        var held = Input.pointerHeld;
        var down = held && !_wasHeld;
        var up = !held && _wasHeld;
        _wasHeld = held;

        var hit = RaycastNow(pos);
        _overUI = hit is { isUI: true };
        if (!held && !up)
        {
            _pressTakenByUI = false;
        }

        UpdateHover(hit?.gameObject, pos);
        if (down)
        {
            BeginPress(hit, pos);
        }
        else if (held && _press != null)
        {
            MovePress(hit, pos);
        }

        if (up && _press != null)
        {
            EndPress(hit, pos);
        }

        if (Input.wheel != 0f && hit != null)
        {
            var target = GetEventHandler<IScrollHandler>(hit.Value.gameObject);
            if (target != null)
            {
                var data = new PointerEventData { position = pos, scrollDelta = new Vector2(0f, Input.wheel), pointerCurrentRaycast = hit };
                Execute<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
            }
        }

        Selectable.UpdateAll();
    }

    public void Reset()
    {
        _press = null;
        _wasHeld = false;
        _overUI = false;
        _pressTakenByUI = false;
        _hoverChain.Clear();
        _handlerException = null;
        lastPressTarget = null;
        lastPressHit = null;
        lastClickTarget = null;
        Canvas.ResetAll();
        Selectable.ResetAll();
    }

    /// <summary>The first exception a handler threw since the last call (for the headless host to rethrow).</summary>
    internal Exception? TakeHandlerException()
    {
        var ex = _handlerException;
        _handlerException = null;
        return ex;
    }

    private RaycastResult? HitCanvas(Canvas canvas, Vector2 p)
    {
        _nodes.Clear();
        UiWalker.Collect(canvas, _nodes);
        var root = canvas.rootCanvas;
        var cam = root.renderMode == RenderMode.WorldSpace ? root.projector : null;
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            if (Hits(_nodes[i], cam, p))
            {
                return new RaycastResult(_nodes[i].graphic.gameObject, _nodes[i].graphic, canvas, p);
            }
        }

        return null;
    }

    private static bool Hits(in UiNode n, IWorldToScreen? cam, Vector2 p)
    {
        if (!n.graphic.raycastTarget || !n.blocksRaycasts)
        {
            return false;
        }

        if (n.hasClip && !n.clip.Contains(p))
        {
            return false;
        }

        Span<Vector2> q = stackalloc Vector2[4];
        return UiWalker.ScreenCorners(n.graphic.rectTransform, cam, q) && UiWalker.InQuad(q, p);
    }

    private void BeginPress(RaycastResult? hit, Vector2 pos)
    {
        var go = hit?.gameObject;
        _pressTakenByUI = hit is { isUI: true };
        var data = new PointerEventData
        {
            position = pos,
            pressPosition = pos,
            pointerCurrentRaycast = hit,
            pointerPressRaycast = hit,
            eligibleForClick = true,
            clickTime = Time.unscaledTime,
            rawPointerPress = go,
            pointerEnter = go,
        };
        var downHandler = GetEventHandler<IPointerDownHandler>(go);
        if (downHandler != null)
        {
            Execute<IPointerDownHandler>(downHandler, data, static (h, d) => h.OnPointerDown(d));
        }

        data.pointerPress = downHandler ?? GetEventHandler<IPointerClickHandler>(go);
        data.pointerDrag = GetEventHandler<IDragHandler>(go);
        if (data.pointerDrag != null)
        {
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }

        _press = data;
        lastPressTarget = data.pointerPress;
        lastPressHit = go;
    }

    private void MovePress(RaycastResult? hit, Vector2 pos)
    {
        var data = _press!;
        data.delta = pos - data.position;
        data.position = pos;
        data.pointerCurrentRaycast = hit;
        if (data.pointerDrag != null && !data.dragging)
        {
            var moved = pos - data.pressPosition;
            if (!data.useDragThreshold || moved.LengthSquared() >= pixelDragThreshold * (float)pixelDragThreshold)
            {
                Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
                data.dragging = true;
                if (data.pointerPress != data.pointerDrag)
                {
                    // The drag handler takes the gesture: the pressed control is released without a click.
                    if (data.pointerPress != null)
                    {
                        Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                    }

                    data.eligibleForClick = false;
                    data.pointerPress = null;
                    data.rawPointerPress = null;
                }
            }
        }

        if (data.dragging && data.delta != Vector2.Zero && data.pointerDrag != null)
        {
            Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void EndPress(RaycastResult? hit, Vector2 pos)
    {
        var data = _press!;
        MovePress(hit, pos);
        if (data.pointerPress != null)
        {
            Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
        }

        var clickHandler = GetEventHandler<IPointerClickHandler>(hit?.gameObject);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
        {
            data.clickCount++;
            lastClickTarget = clickHandler;
            Execute<IPointerClickHandler>(clickHandler, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.dragging && data.pointerDrag != null)
        {
            Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        _press = null;
    }

    private void UpdateHover(GameObject? go, Vector2 pos)
    {
        var same = _hoverChain.Count > 0 ? _hoverChain[0] == go : go == null;
        if (same)
        {
            return;
        }

        _newChain.Clear();
        for (var t = go?.transform; t != null; t = t.parent)
        {
            _newChain.Add(t.gameObject);
        }

        // The event's data is made only when something handles it: moving over plain objects costs nothing.
        PointerEventData? data = null;
        foreach (var old in _hoverChain)
        {
            if (!_newChain.Contains(old) && HasHandler<IPointerExitHandler>(old))
            {
                Execute<IPointerExitHandler>(old, data ??= new PointerEventData { position = pos, pointerEnter = go }, static (h, d) => h.OnPointerExit(d));
            }
        }

        for (var i = _newChain.Count - 1; i >= 0; i--)
        {
            if (!_hoverChain.Contains(_newChain[i]) && HasHandler<IPointerEnterHandler>(_newChain[i]))
            {
                Execute<IPointerEnterHandler>(_newChain[i], data ??= new PointerEventData { position = pos, pointerEnter = go }, static (h, d) => h.OnPointerEnter(d));
            }
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return false;
        }

        var cs = go.components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is T && (cs[i] is not Behaviour b || b.isActiveAndEnabled))
            {
                return true;
            }
        }

        return false;
    }

    private void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        // Most objects the pointer passes over handle nothing: those cost no copy of their components.
        if (!HasHandler<T>(go))
        {
            return;
        }

        var components = go.components;
        // Handlers may add or remove components: they run over a copy, in a rented array (calls may nest).
        var count = components.Count;
        var handlers = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                handlers[i] = components[i];
            }

            for (var i = 0; i < count; i++)
            {
                var c = handlers[i];
                if (c is not T h || c.IsDestroyed || (c is Behaviour b && !b.isActiveAndEnabled))
                {
                    continue;
                }

                try
                {
                    call(h, data);
                }
                catch (Exception ex)
                {
                    Log.Error($"UI handler {c.GetType().Name} on '{go.transform.GetPath()}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                    _handlerException ??= ex;
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(handlers, clearArray: true);
        }
    }

    /// <summary>Rethrows (with its stack) an exception a handler threw since the last call, if any.</summary>
    internal void RethrowHandlerException()
    {
        if (TakeHandlerException() is { } ex)
        {
            ExceptionDispatchInfo.Capture(ex).Throw();
        }
    }
}
