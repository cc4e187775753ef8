using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Lets the pointer reach scene objects. The <see cref="EventSystem"/> asks it only when no UI graphic is under the
/// pointer (the UI always comes first); it casts the ray of the main camera through the pointer and answers the
/// nearest object it hits (<see cref="Physics.Raycast(Ray, out RaycastHit, float, int)"/>: colliders, and the bounds
/// of renderers without one). The event system then hands that object the pointer events: enter/exit, down, up and
/// click go to the nearest handler from the hit object upwards, as for UI. An object in front that takes no events
/// still hides what lies behind it. Installed with the 3D services (<see cref="Effects3D.Install"/>); without an
/// enabled camera nothing is hit.
/// </summary>
public sealed class PhysicsRaycaster : IPointerRaycaster
{
    public static readonly PhysicsRaycaster Instance = new();

    private PhysicsRaycaster()
    {
    }

    /// <summary>Layers whose objects the pointer can reach (all by default).</summary>
    public int eventMask { get; set; } = Physics.AllLayers;

    /// <summary>The hit behind the last answer of <see cref="Raycast"/> (point, normal, distance), or none.</summary>
    public RaycastHit? lastHit { get; private set; }

    public RaycastResult? Raycast(Vector2 screenPosition)
    {
        lastHit = null;
        var cam = Camera.main;
        if (cam == null || !InPicture(cam, screenPosition))
        {
            return null;
        }

        var ray = cam.ScreenPointToRay(screenPosition);
        var reach = MathF.Max(0f, cam.farClipPlane - cam.nearClipPlane);
        if (!Physics.Raycast(ray, out var hit, reach, eventMask) || hit.gameObject is not { } go)
        {
            return null;
        }

        lastHit = hit;
        return new RaycastResult(go, null, null, screenPosition);
    }

    private static bool InPicture(Camera cam, Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0f && p.Y >= 0f && p.X <= cam.pixelWidth && p.Y <= cam.pixelHeight;
}
