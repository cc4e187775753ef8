using System.Numerics;

namespace Bullseye.Engine;

/// <summary>What a ray hit: the nearest point, the face normal there, and the component that was hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>The collider hit, or none when the ray hit a renderer's bounds.</summary>
    public Collider? collider;

    /// <summary>The renderer whose bounds were hit, or none when the ray hit a collider.</summary>
    public MeshRenderer? renderer;

    public readonly Transform? transform => collider?.transform ?? renderer?.transform;

    public readonly GameObject? gameObject => transform?.gameObject;
}

/// <summary>A shape rays can hit, enabled on an active object.</summary>
public abstract class Collider : LiveBehaviour<Collider>
{
    /// <summary>World axis-aligned box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The ray's first entry into this shape within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in the object's own space (it turns and scales with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;

    public override Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var world = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var inv))
        {
            return false;
        }

        // In the box's own space the ray stays a line with the same parameter, so the distance carries over.
        var o = Vector3.Transform(ray.origin, inv);
        var d = Vector3.TransformNormal(ray.direction, inv);
        var half = Vector3.Abs(size) * 0.5f;
        if (!Bounds.SlabTest(o, d, center - half, center + half, out var t, out var n) || t > maxDistance)
        {
            return false;
        }

        // Normals go to world space by the inverse transpose.
        var wn = Vector3.TransformNormal(n, Matrix4x4.Transpose(inv));
        hit.distance = t;
        hit.point = ray.GetPoint(t);
        hit.normal = wn.LengthSquared() > 0f ? Vector3.Normalize(wn) : n;
        hit.collider = this;
        return true;
    }
}

/// <summary>
/// Ray queries against the scene: every enabled <see cref="Collider"/> on an active object, and the world bounds of
/// every enabled <see cref="MeshRenderer"/> on an active object that has no enabled collider of its own.
/// A ray does not hit a shape that holds its origin.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        foreach (var c in Collider.Live.Items)
        {
            if (!OnLayer(c.gameObject, layerMask) || !c.isActiveAndEnabled)
            {
                continue;
            }

            if (c.Raycast(ray, out var h, best) && (!found || h.distance < best))
            {
                hit = h;
                best = h.distance;
                found = true;
            }
        }

        foreach (var r in MeshRenderer.Live.Items)
        {
            if (!OnLayer(r.gameObject, layerMask) || !r.isActiveAndEnabled || r.meshFilter == null)
            {
                continue;
            }

            // The ray test first: most renderers are missed, and the search for a collider costs more.
            if (r.bounds.IntersectRay(ray, out var d, out var n) && d <= best && (!found || d < best) && !HasCollider(r.gameObject))
            {
                hit = new RaycastHit { distance = d, point = ray.GetPoint(d), normal = n, renderer = r };
                best = d;
                found = true;
            }
        }

        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    private static bool OnLayer(GameObject go, int mask) => go.layer is >= 0 and < 32 ? (mask & (1 << go.layer)) != 0 : mask == AllLayers;

    private static bool HasCollider(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c is Collider col && col.isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
