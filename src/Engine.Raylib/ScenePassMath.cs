using System.Numerics;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// The pure geometry of the 3D pass: matrix conversion for raylib, view culling, blob shadow footprints, camera-facing
/// quads and trail ribbons. Nothing here touches the graphics device.
/// </summary>
internal static class ScenePassMath
{
    /// <summary>
    /// The same transform as raylib takes it. System.Numerics multiplies row vectors (translation in the last row);
    /// raylib's matrices are for column vectors (translation in the last column, stored column by column), and
    /// Raylib-cs hands them over as a <see cref="Matrix4x4"/> whose Mij is raylib's row i, column j: the transpose.
    /// Products carry over in the same order: ToRaylib(a * b) is raymath's MatrixMultiply(ToRaylib(a), ToRaylib(b)).
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A new length for a working array of <paramref name="current"/> that must hold <paramref name="needed"/>: a power of two, at least double, so a frame that keeps growing a little reallocates rarely.</summary>
    public static int GrowTo(int needed, int current) =>
        (int)Math.Min(Array.MaxLength, BitOperations.RoundUpToPowerOf2((uint)Math.Max(needed, current * 2)));

    public static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);

    /// <summary>Half the size of each unit mesh along its own axes.</summary>
    public static Vector3 HalfExtents(MeshKind kind) => kind switch
    {
        MeshKind.Capsule => new Vector3(0.25f, 0.5f, 0.25f),
        MeshKind.Plane => new Vector3(0.5f, 0f, 0.5f),
        MeshKind.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    /// <summary>Half the size of the world-space box around a unit mesh placed by <paramref name="world"/> (the rows of a row-vector matrix are the mesh's axes).</summary>
    public static Vector3 WorldHalfExtents(in Matrix4x4 world, MeshKind kind)
    {
        var e = HalfExtents(kind);
        return new Vector3(
            (MathF.Abs(world.M11) * e.X) + (MathF.Abs(world.M21) * e.Y) + (MathF.Abs(world.M31) * e.Z),
            (MathF.Abs(world.M12) * e.X) + (MathF.Abs(world.M22) * e.Y) + (MathF.Abs(world.M32) * e.Z),
            (MathF.Abs(world.M13) * e.X) + (MathF.Abs(world.M23) * e.Y) + (MathF.Abs(world.M33) * e.Z));
    }

    /// <summary>
    /// Round meshes whose round part has a radius of fewer pixels than this (see <see cref="RoundRadius"/>) are drawn
    /// with 12 sides instead of 24. A polygon of n sides misses its circle by r·(1 − cos(π/n)): at this size about a
    /// third of a pixel, which the smoothed edges hide.
    /// </summary>
    public const float LowDetailBelowPixels = 9.8f;

    /// <summary>Below this round radius in pixels round meshes are drawn with 8 sides (missing by about a third of a pixel).</summary>
    public const float LeastDetailBelowPixels = 4.6f;

    /// <summary>Below this round radius in pixels round meshes are drawn with 6 sides (missing by about a third of a pixel).</summary>
    public const float TinyDetailBelowPixels = 2.5f;

    /// <summary>
    /// The radius of the circles a round mesh placed by <paramref name="world"/> is turned from, in world units: a
    /// sphere's own radius along its longest axis, the round side of a cylinder, cone or capsule across its two round
    /// axes (its length along the third does not make the circle any bigger); 0 for flat-sided meshes. Unlike the
    /// radius around the whole mesh this does not grow when the mesh turns or is stretched along its length, so such
    /// meshes are not drawn with more sides than their circles need.
    /// </summary>
    public static float RoundRadius(in Matrix4x4 world, MeshKind kind)
    {
        if (kind is not (MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Cone or MeshKind.Capsule))
        {
            return 0f;
        }

        // The rows of a row-vector matrix are the mesh's axes in the world, scale included.
        var x = new Vector3(world.M11, world.M12, world.M13).Length();
        var z = new Vector3(world.M31, world.M32, world.M33).Length();
        var across = MathF.Max(x, z);
        return kind switch
        {
            MeshKind.Sphere => 0.5f * MathF.Max(across, new Vector3(world.M21, world.M22, world.M23).Length()),
            MeshKind.Capsule => HalfExtents(kind).X * across,
            _ => 0.5f * across,
        };
    }

    /// <summary>Pixels that one world unit at depth 1 covers on a viewport <paramref name="viewportHeight"/> pixels tall.</summary>
    public static float PixelsPerUnitAtUnitDepth(float tanHalfFov, float viewportHeight) =>
        tanHalfFov > 0f && viewportHeight > 0f && float.IsFinite(tanHalfFov) ? viewportHeight * 0.5f / tanHalfFov : 0f;

    /// <summary>
    /// The detail to draw a mesh at whose round part of <paramref name="radius"/> (<see cref="RoundRadius"/>) lies at <paramref name="depth"/>, with
    /// <paramref name="pixelsPerUnit"/> from <see cref="PixelsPerUnitAtUnitDepth"/>: 0 (full), 1 (low) below
    /// <see cref="LowDetailBelowPixels"/>, 2 (least) below <see cref="LeastDetailBelowPixels"/>, 3 (tiny) below
    /// <see cref="TinyDetailBelowPixels"/>. Only spheres,
    /// cylinders, cones and capsules have versions; flat-sided meshes are always 0.
    /// </summary>
    public static byte Detail(MeshKind kind, float radius, float depth, float pixelsPerUnit)
    {
        if (kind is not (MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Cone or MeshKind.Capsule) || !(depth > 0f) || !(pixelsPerUnit > 0f))
        {
            return 0;
        }

        var pixels = radius * pixelsPerUnit / depth;
        return pixels < TinyDetailBelowPixels ? (byte)3 : pixels < LeastDetailBelowPixels ? (byte)2 : pixels < LowDetailBelowPixels ? (byte)1 : (byte)0;
    }

    /// <summary>Radius of a sphere around the mesh, centred on the world matrix's translation.</summary>
    public static float BoundingRadius(in Matrix4x4 world, MeshKind kind) => WorldHalfExtents(world, kind).Length();

    /// <summary>
    /// The six planes of the view volume of <paramref name="viewProjection"/> (row vectors), each as (normal, distance)
    /// with the normal pointing inwards and of unit length: a point p is inside a plane when dot(n, p) + d ≥ 0.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 viewProjection, Span<Vector4> planes)
    {
        var m = viewProjection;
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = NormalisePlane(cw + cx);
        planes[1] = NormalisePlane(cw - cx);
        planes[2] = NormalisePlane(cw + cy);
        planes[3] = NormalisePlane(cw - cy);
        planes[4] = NormalisePlane(cw + cz);
        planes[5] = NormalisePlane(cw - cz);
    }

    private static Vector4 NormalisePlane(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f ? p / length : p;
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        foreach (var p in planes)
        {
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A blob shadow on the ground: an ellipse, axis aligned, with its darkness.</summary>
    public readonly record struct Shadow(Vector3 Centre, Vector2 Radii, float Alpha);

    /// <summary>
    /// The blob shadow of a unit mesh placed by <paramref name="world"/>: an ellipse a little wider than the object's
    /// footprint, lying on the ground at <paramref name="groundHeight"/> where the sun casts the object's centre (at
    /// most one and a half footprints away). It grows and fades as the object rises; objects whose centre is under
    /// the ground cast none.
    /// </summary>
    public static bool TryShadow(in Matrix4x4 world, MeshKind kind, float groundHeight, Vector3 sunDirection, float strength, out Shadow shadow)
    {
        shadow = default;
        if (!(strength > 0f) || !IsFinite(world))
        {
            return false;
        }

        var centre = world.Translation;
        var half = WorldHalfExtents(world, kind);
        var footprint = MathF.Max(half.X, half.Z);
        if (!(footprint > 1e-4f) || centre.Y < groundHeight)
        {
            return false;
        }

        var height = MathF.Max(0f, centre.Y - half.Y - groundHeight);
        var rise = Math.Clamp(height / ((3f * MathF.Max(footprint, 0.25f)) + 2f), 0f, 1f);
        var alpha = Math.Clamp(strength, 0f, 1f) * (1f - rise);
        if (alpha < 0.004f)
        {
            return false;
        }

        var spread = 1.25f * (1f + (0.5f * rise));
        var offset = Vector2.Zero;
        if (sunDirection.Y < -0.05f)
        {
            // Under the object's centre as the sun casts it, held close enough to still read as this object's shadow.
            offset = new Vector2(sunDirection.X, sunDirection.Z) * ((centre.Y - groundHeight) / -sunDirection.Y);
            var limit = 1.5f * footprint;
            if (offset.Length() > limit)
            {
                offset = Vector2.Normalize(offset) * limit;
            }
        }

        shadow = new Shadow(
            new Vector3(centre.X + offset.X, groundHeight, centre.Z + offset.Y),
            new Vector2(MathF.Max(half.X, 0.05f), MathF.Max(half.Z, 0.05f)) * spread,
            alpha);
        return true;
    }

    /// <summary>
    /// The corners of a camera-facing square of <paramref name="size"/> at <paramref name="centre"/>, turned by
    /// <paramref name="rotationDegrees"/> (clockwise on screen): bottom-left, bottom-right, top-right, top-left.
    /// </summary>
    public static void BillboardCorners(Vector3 centre, float size, float rotationDegrees, Vector3 right, Vector3 up, Span<Vector3> corners)
    {
        var half = size * 0.5f;
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
        var r = ((right * cos) - (up * sin)) * half;
        var u = ((up * cos) + (right * sin)) * half;
        corners[0] = centre - r - u;
        corners[1] = centre + r - u;
        corners[2] = centre + r + u;
        corners[3] = centre - r + u;
    }

    /// <summary>
    /// The two edges of a ribbon through <paramref name="points"/> that faces <paramref name="cameraPosition"/>: for each
    /// point, its position moved by half its width to either side, across both the line and the view. Returns the
    /// number of points written (0 for fewer than two points or a line with no length).
    /// </summary>
    public static int BuildRibbon(ReadOnlySpan<TrailPoint> points, Vector3 cameraPosition, Span<Vector3> left, Span<Vector3> right)
    {
        var n = points.Length;
        if (n < 2)
        {
            return 0;
        }

        var lastSide = Vector3.Zero;
        var haveSide = false;
        for (var i = 0; i < n; i++)
        {
            var side = SideAt(points, i, cameraPosition);
            if (side.LengthSquared() > 1e-12f)
            {
                if (!haveSide)
                {
                    // Points before the first usable one share its direction.
                    for (var k = 0; k < i; k++)
                    {
                        Place(points[k], side, left, right, k);
                    }
                }

                lastSide = side;
                haveSide = true;
            }

            if (haveSide)
            {
                Place(points[i], lastSide, left, right, i);
            }
        }

        return haveSide ? n : 0;
    }

    private static Vector3 SideAt(ReadOnlySpan<TrailPoint> points, int i, Vector3 cameraPosition)
    {
        var a = points[Math.Max(0, i - 1)].Position;
        var b = points[Math.Min(points.Length - 1, i + 1)].Position;
        var side = Vector3.Cross(b - a, cameraPosition - points[i].Position);
        var length = side.Length();
        return length > 1e-6f && float.IsFinite(length) ? side / length : Vector3.Zero;
    }

    private static void Place(in TrailPoint p, Vector3 side, Span<Vector3> left, Span<Vector3> right, int i)
    {
        var half = side * (MathF.Max(0f, p.Width) * 0.5f);
        left[i] = p.Position + half;
        right[i] = p.Position - half;
    }

    /// <summary>The world matrix of a cube particle.</summary>
    public static Matrix4x4 ParticleWorld(in ParticleDrawItem p)
    {
        var q = p.Orientation;
        var rotation = q.LengthSquared() > 1e-8f ? Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q)) : Matrix4x4.Identity;
        return Matrix4x4.CreateScale(MathF.Max(0f, p.Size)) * rotation * Matrix4x4.CreateTranslation(p.Position);
    }

    /// <summary>sRGB to linear, the curve the lighting shader uses (a plain 2.2 power), clamped to 0..1.</summary>
    public static Vector3 ToLinear(Color c) => new(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b));

    // The curve at 1024 steps, read with linear interpolation: within 2e-5 of the power, for every instance of a frame
    // at a fraction of the cost.
    private const int LinearSteps = 1024;
    private static readonly float[] LinearTable = BuildLinearTable();

    private static float[] BuildLinearTable()
    {
        var table = new float[LinearSteps + 2];
        for (var i = 0; i <= LinearSteps; i++)
        {
            table[i] = MathF.Pow(i / (float)LinearSteps, 2.2f);
        }

        table[LinearSteps + 1] = 1f;
        return table;
    }

    /// <summary>One sRGB channel to linear (a 2.2 power), clamped to 0..1; NaN counts as 0.</summary>
    public static float ToLinear(float v)
    {
        if (!(v > 0f))
        {
            return 0f;
        }

        if (v >= 1f)
        {
            return 1f;
        }

        var x = v * LinearSteps;
        var i = (int)x;
        var t = x - i;
        return LinearTable[i] + ((LinearTable[i + 1] - LinearTable[i]) * t);
    }
}
