using System.Globalization;
using System.Numerics;

namespace Bullseye.Engine;

/// <summary>Pointer gestures for headless runs: real presses and drags through <see cref="Input"/> and the <see cref="EventSystem"/>.</summary>
public sealed partial class GameHost
{
    /// <summary>
    /// Presses the UI object at <paramref name="path"/> (as <see cref="GameObject.Find"/> reads it) the way a player
    /// would: the pointer goes down at the centre of its rectangle for one frame and up for the next. Throws when the
    /// object is missing, inactive, not on a canvas or off screen, or when the press would go to another object
    /// (something covers it, or nothing there takes presses) — naming both. The press counts as reaching the
    /// object when the object that takes it is the object itself or one that contains it (a label inside a
    /// button). An exception thrown by a click handler is rethrown here.
    /// </summary>
    public void Press(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        UI.Install();
        var go = FindForPress(path);
        var center = ScreenPointOf(go, path);
        var hit = EventSystem.current.Raycast(center);
        var expected = HandlerOf(hit);
        if (!Reaches(expected, go))
        {
            throw new InvalidOperationException(Describe(path, center, hit, expected));
        }

        var taken = PressAt(center);
        if (!Reaches(taken, go))
        {
            throw new InvalidOperationException(Describe(path, center, EventSystem.current.lastPressHit is { } h ? new RaycastResult(h, null, null, center) : null, taken));
        }
    }

    /// <summary>
    /// Presses at a screen point (pixels, origin bottom-left, y up): one frame with the pointer down, one with it
    /// up. Returns the object that took the press, or none.
    /// </summary>
    public GameObject? PressAt(Vector2 screenPosition)
    {
        UI.Install();
        ReleaseIfHeld();
        Input.SetPointer(screenPosition, true);
        PointerFrame();
        var taken = EventSystem.current.lastPressTarget;
        Input.SetPointer(screenPosition, false);
        PointerFrame();
        Input.SetPointer(screenPosition, false);
        return taken;
    }

    /// <summary>
    /// Drags from <paramref name="from"/> to <paramref name="to"/> (screen pixels, y up): a frame with the pointer
    /// down at the start, <paramref name="frames"/> frames moving it evenly, and a frame releasing it at the end.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        UI.Install();
        ReleaseIfHeld();
        frames = Math.Max(1, frames);
        Input.SetPointer(from, true);
        PointerFrame();
        for (var i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            PointerFrame();
        }

        Input.SetPointer(to, false);
        PointerFrame();
        Input.SetPointer(to, false);
    }

    /// <summary>Turns the mouse wheel by <paramref name="amount"/> steps (positive: away from the user) with the pointer at <paramref name="at"/>, for one frame.</summary>
    public void Scroll(Vector2 at, float amount)
    {
        UI.Install();
        Input.SetPointer(at, Input.pointerHeld);
        Input.SetWheel(amount);
        try
        {
            PointerFrame();
        }
        finally
        {
            Input.SetWheel(0f);
        }
    }

    /// <summary>Centre of the UI object at <paramref name="path"/> on the screen (pixels, y up), after layout.</summary>
    public Vector2 ScreenPointOf(string path)
    {
        UI.Install();
        return ScreenPointOf(FindForPress(path), path);
    }

    private void PointerFrame()
    {
        Frame(FrameTime);
        EventSystem.current.RethrowHandlerException();
    }

    private void ReleaseIfHeld()
    {
        if (Input.pointerHeld)
        {
            Input.SetPointer(Input.mousePosition, false);
            PointerFrame();
        }
    }

    private static Vector2 ScreenPointOf(GameObject go, string path)
    {
        if (go.rectTransform is not { } rt)
        {
            throw new InvalidOperationException($"Press(\"{path}\"): '{go.transform.GetPath()}' is not a UI object");
        }

        Canvas? canvas = null;
        for (var t = (Transform?)rt; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
            {
                canvas = c;
            }
        }

        if (canvas == null)
        {
            throw new InvalidOperationException($"Press(\"{path}\"): '{go.transform.GetPath()}' is not under an enabled canvas");
        }

        Canvas.ForceUpdateCanvases();
        var rect = RectTransformUtility.GetScreenRect(rt);
        if (rect.width <= 0f && rect.height <= 0f && canvas.renderMode == RenderMode.WorldSpace)
        {
            throw new InvalidOperationException($"Press(\"{path}\"): '{go.transform.GetPath()}' is on a world-space canvas that no camera shows");
        }

        var center = rect.center;
        if (!(center.X >= 0f && center.X <= Screen.width && center.Y >= 0f && center.Y <= Screen.height))
        {
            throw new InvalidOperationException($"Press(\"{path}\"): the centre of '{go.transform.GetPath()}' is off screen at {Format(center)}");
        }

        return center;
    }

    private static GameObject? HandlerOf(RaycastResult? hit) =>
        EventSystem.GetEventHandler<IPointerDownHandler>(hit?.gameObject) ?? EventSystem.GetEventHandler<IPointerClickHandler>(hit?.gameObject);

    private static bool Reaches(GameObject? taker, GameObject go) => taker != null && (taker == go || go.transform.IsChildOf(taker.transform));

    private static string Describe(string path, Vector2 at, RaycastResult? hit, GameObject? taker)
    {
        var hitText = hit == null ? "nothing is hit there" : $"the hit lands on '{hit.Value.gameObject.transform.GetPath()}'";
        return taker == null
            ? $"Press(\"{path}\"): nothing takes a press at {Format(at)} ({hitText})"
            : $"Press(\"{path}\"): the press at {Format(at)} goes to '{taker.transform.GetPath()}', not to '{path}' ({hitText})";
    }

    private static string Format(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    private static GameObject FindForPress(string path)
    {
        var go = GameObject.Find(path);
        if (go != null)
        {
            return go;
        }

        var any = FindIncludingInactive(path)
            ?? throw new InvalidOperationException($"Press(\"{path}\"): there is no object at that path");
        var off = any.transform;
        for (var t = any.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeSelf)
            {
                off = t;
            }
        }

        throw new InvalidOperationException($"Press(\"{path}\"): the object is inactive ('{off.GetPath()}' is switched off)");
    }

    private static GameObject? FindIncludingInactive(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in World.roots)
        {
            if (root.name != first)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            if (root.transform.Find(path[(slash + 1)..]) is { } t)
            {
                return t.gameObject;
            }
        }

        if (slash >= 0)
        {
            return null;
        }

        foreach (var root in World.roots)
        {
            if (ByName(root.transform, path) is { } found)
            {
                return found;
            }
        }

        return null;

        static GameObject? ByName(Transform t, string name)
        {
            if (t.gameObject.name == name)
            {
                return t.gameObject;
            }

            foreach (var c in t.children)
            {
                if (ByName(c, name) is { } f)
                {
                    return f;
                }
            }

            return null;
        }
    }
}
