using System.Numerics;

namespace Bullseye.Engine;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 center;

    /// <summary>Half the size.</summary>
    public Vector3 extents;

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = Vector3.Abs(value) * 0.5f;
    }

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        center = (min + max) * 0.5f;
        extents = Vector3.Abs(max - min) * 0.5f;
    }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other) => SetMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    public readonly bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>
    /// Distance along the ray to where it enters the box. False when it misses, when the box lies behind the
    /// origin, or when the origin is inside the box (a ray does not hit a box from inside).
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance) => IntersectRay(ray, out distance, out _);

    /// <summary>As <see cref="IntersectRay(Ray, out float)"/>, also giving the outward normal of the face hit.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance, out Vector3 normal) =>
        SlabTest(ray.origin, ray.direction, min, max, out distance, out normal);

    /// <summary>The box that holds this box after <paramref name="m"/> (scale, rotation, translation).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            (MathF.Abs(m.M11) * extents.X) + (MathF.Abs(m.M21) * extents.Y) + (MathF.Abs(m.M31) * extents.Z),
            (MathF.Abs(m.M12) * extents.X) + (MathF.Abs(m.M22) * extents.Y) + (MathF.Abs(m.M32) * extents.Z),
            (MathF.Abs(m.M13) * extents.X) + (MathF.Abs(m.M23) * extents.Y) + (MathF.Abs(m.M33) * extents.Z));
        return new Bounds { center = c, extents = e };
    }

    /// <summary>Ray (origin, direction of any length) against a box; distance is in units of the direction's length.</summary>
    internal static bool SlabTest(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float distance, out Vector3 normal)
    {
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i])
                {
                    distance = 0f;
                    normal = Vector3.Zero;
                    return false;
                }

                continue;
            }

            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }

            tMax = MathF.Min(tMax, t2);
        }

        if (axis < 0 || tMin > tMax || tMin < 0f)
        {
            distance = 0f;
            normal = Vector3.Zero;
            return false;
        }

        distance = tMin;
        normal = Vector3.Zero;
        normal[axis] = sign;
        return true;
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var len = direction.Length();
        this.direction = len > 0f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + (direction * distance);

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}

/// <summary>Rotation helpers for the scene's axes (x right, y up, z forward).</summary>
public static class SceneMath
{
    /// <summary>The rotation that turns +z to <paramref name="forward"/> and keeps +y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along the up axis: any right that is square to forward will do.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);
}

public static class TransformLookExtensions
{
    /// <summary>Turns the transform so that its forward (+z) points at <paramref name="worldPosition"/>.</summary>
    public static void LookAt(this Transform t, Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - t.position;
        if (d.LengthSquared() > 0f)
        {
            t.rotation = SceneMath.LookRotation(d, worldUp);
        }
    }

    public static void LookAt(this Transform t, Vector3 worldPosition) => t.LookAt(worldPosition, Vector3.UnitY);

    public static void LookAt(this Transform t, Transform target) => t.LookAt(target.position, Vector3.UnitY);
}
