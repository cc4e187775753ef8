using System.Numerics;

namespace Bullseye.Engine;

/// <summary>Conversions between screen pixels (origin bottom-left, y up) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Screen bounds of <paramref name="rect"/> in pixels (origin bottom-left, y up); a rectangle of a world-space
    /// canvas is projected by its canvas camera (empty without one or behind it).
    /// </summary>
    public static Rect GetScreenRect(RectTransform rect) => UiWalker.ScreenBounds(rect, CameraOf(rect, out var world) ?? (world ? Missing : null));

    /// <summary>Whether the screen point lies inside <paramref name="rect"/> (rotation and scale honoured).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        var cam = CameraOf(rect, out var world);
        if (world && cam == null)
        {
            return false;
        }

        Span<Vector2> q = stackalloc Vector2[4];
        return UiWalker.ScreenCorners(rect, cam, q) && UiWalker.InQuad(q, screenPoint);
    }

    /// <summary>
    /// The screen point in the local space of <paramref name="rect"/> (relative to its pivot, canvas units).
    /// Screen-space canvases only; false for a rectangle of a world-space canvas.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        CameraOf(rect, out var world);
        if (world)
        {
            return false;
        }

        var p = Vector3.Transform(new Vector3(screenPoint, 0f), rect.worldToLocalMatrix);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Screen position of a world point through <paramref name="cam"/> (none: the point's x and y, as for screen canvases).</summary>
    public static Vector2 WorldToScreenPoint(IWorldToScreen? cam, Vector3 worldPoint)
    {
        if (cam == null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        return cam.WorldToScreen(worldPoint, out var s) ? new Vector2(s.X, s.Y) : new Vector2(float.NaN);
    }

    private static readonly IWorldToScreen Missing = new Behind();

    private static IWorldToScreen? CameraOf(RectTransform rect, out bool worldSpace)
    {
        Canvas? canvas = null;
        for (var t = (Transform?)rect; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
            {
                canvas = c;
            }
        }

        worldSpace = canvas is { renderMode: RenderMode.WorldSpace };
        return worldSpace ? canvas!.projector : null;
    }

    private sealed class Behind : IWorldToScreen
    {
        public bool WorldToScreen(Vector3 world, out Vector3 screen)
        {
            screen = default;
            return false;
        }
    }
}
