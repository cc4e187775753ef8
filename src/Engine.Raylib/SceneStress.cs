/*
 * Times the 3D pass under a repeatable load and reports the figures as one line of text. Measure
 * opens the host, then for each frame has Fill rebuild the same RenderList, draws it between
 * BeginDrawing and EndDrawing, and reads the clock around those steps. Warm-up frames run through
 * the same path but are left out of the figures. Fill uses no random numbers: its content follows
 * from the counts and the time passed in, so runs with equal arguments submit the same scenes. The
 * sorted times and counter differences end up in a SceneStressResult.
 */
using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>Frame times of a <see cref="SceneStress"/> run, in milliseconds.</summary>
public readonly record struct SceneStressResult(
    int Meshes,
    int Particles,
    int Drawn,
    int Frames,
    int Width,
    int Height,
    EdgeSmoothing Smoothing,
    double MedianMs,
    double P95Ms,
    double MedianRenderMs,
    long AllocatedBytes,
    int Gen0Collections)
{
    /// <summary>
    /// Smoothing is left out of the text when it is None; Supersample reads as drawing at 2x, and
    /// any other value as a filter.
    /// </summary>
    public override string ToString() =>
        $"{Meshes} meshes ({Drawn} drawn) and {Particles} particles at {Width}x{Height}{(Smoothing != EdgeSmoothing.None ? ", edges smoothed by " + (Smoothing == EdgeSmoothing.Supersample ? "drawing at 2x" : "a filter") : string.Empty)}: " +
        $"median frame {MedianMs:0.00} ms, 95th percentile {P95Ms:0.00} ms, median draw submission {MedianRenderMs:0.00} ms; " +
        $"{AllocatedBytes} bytes allocated and {Gen0Collections} gen-0 collections over {Frames} frames";
}

/// <summary>
/// A load test of the 3D pass: a field of lit, shadow-casting, turning meshes of every solid kind on a ground plane,
/// all in view, drawn as fast as the driver allows. Use it with an open <see cref="RaylibHost"/> (vsync off for
/// honest numbers); it draws its own frames and leaves the game loop alone.
/// </summary>
public static class SceneStress
{
    /// <summary>
    /// Fill picks from this by index modulo its length, so the order here decides which kind stands
    /// in which cell.
    /// </summary>
    private static readonly MeshKind[] Kinds = [MeshKind.Cube, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Capsule, MeshKind.Cone];

    /// <summary>
    /// Fills <paramref name="list"/> with <paramref name="meshes"/> meshes (plus the ground) at time <paramref name="time"/>,
    /// and <paramref name="particles"/> particles of every shape with a trail for every 50 of them.
    /// </summary>
    public static void Fill(RenderList list, int meshes, float time, int particles = 0)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(meshes);
        ArgumentOutOfRangeException.ThrowIfNegative(particles);
        list.Clear();
        // Lays out fewer columns than rows, and rounds both up so that every mesh has a cell: 1000
        // meshes give 22 columns and 46 rows, 1012 cells. The floor of 1 keeps the division valid
        // and the field non-empty when there are no meshes.
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(meshes * 0.45f)));
        var rows = Math.Max(1, (meshes + columns - 1) / columns);
        const float spacing = 0.9f;
        var halfWidth = columns * spacing * 0.5f;
        var halfDepth = rows * spacing * 0.5f;
        list.HasCamera = true;
        // Backs the camera away in step with whichever side of the field needs more room; 1000
        // meshes give max(35.64, 39.33) + 4 = 43.33. The far plane scales with it, so a larger
        // field is not cut off behind.
        var distance = MathF.Max(halfWidth * 3.6f, halfDepth * 1.9f) + 4f;
        list.Camera = new CameraState
        {
            Position = new Vector3(0, distance * 0.62f, -distance * 0.85f),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FieldOfView = 50f,
            Near = 0.5f,
            Far = distance * 4f,
            Background = new Color(0.55f, 0.68f, 0.84f),
        };
        list.Meshes.Add(new MeshDrawItem
        {
            Mesh = MeshKind.Plane,
            World = Matrix4x4.CreateScale((halfWidth * 2f) + 6f, 1f, (halfDepth * 2f) + 6f),
            Color = new Color(0.55f, 0.62f, 0.45f),
        });
        for (var i = 0; i < meshes; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var kind = Kinds[i % Kinds.Length];
            // The unit capsule is half as wide as it is tall, so it gets a larger vertical scale.
            // Half of this value is also the centre's height below, which stands each mesh exactly
            // on the ground at y = 0.
            var height = kind == MeshKind.Capsule ? 0.9f : 0.5f;
            // The per-index offset gives neighbours different angles. A turned cube of side 0.5
            // spans at most about 0.71, less than the 0.9 spacing, so cubes do not touch.
            var turn = Matrix4x4.CreateRotationY((time * 0.8f) + (i * 0.37f));
            list.Meshes.Add(new MeshDrawItem
            {
                Mesh = kind,
                World = Matrix4x4.CreateScale(0.5f, height, 0.5f) * turn *
                        Matrix4x4.CreateTranslation((col * spacing) - halfWidth + (spacing * 0.5f), height * 0.5f, (row * spacing) - halfDepth + (spacing * 0.5f)),
                Color = new Color(0.35f + (0.6f * ((i * 37) % 100) / 100f), 0.4f + (0.5f * ((i * 61) % 100) / 100f), 0.45f + (0.5f * ((i * 17) % 100) / 100f)),
                CastShadow = true,
            });
        }

        // Allocated once outside the loop, since stackalloc inside it would use more stack with
        // each trail; all 16 points are overwritten before each AddTrail.
        Span<TrailPoint> trail = stackalloc TrailPoint[16];
        for (var i = 0; i < particles; i++)
        {
            var angle = (i * 2.399f) + time;
            var radius = 1f + (i % 17 * 0.35f);
            var colour = new Color(1f, 0.5f + (0.5f * (i % 7) / 7f), 0.2f + (0.8f * (i % 5) / 5f), 0.85f);
            list.Particles.Add(new ParticleDrawItem
            {
                Position = new Vector3(MathF.Cos(angle) * radius, 1.5f + (i % 11 * 0.3f), MathF.Sin(angle) * radius),
                Size = 0.3f,
                Rotation = i * 15f,
                Orientation = Quaternion.CreateFromYawPitchRoll(angle, angle * 0.5f, 0f),
                Color = colour,
                Shape = (ParticleShape)(i % 3),
                Additive = i % 2 == 0,
            });

            // Index 0 counts too, so the number of trails rounds up: 120 particles give three, at
            // 0, 50 and 100. Those at multiples of 100 are additive, the ones between are not.
            if (i % 50 == 0)
            {
                for (var k = 0; k < trail.Length; k++)
                {
                    // Dividing by one less than the length makes u run from 0 to 1 inclusive, so
                    // the arc rises from height 2 to about 4 and ends at 2 again, widening and
                    // growing opaque on the way.
                    var u = k / (float)(trail.Length - 1);
                    trail[k] = new TrailPoint
                    {
                        Position = new Vector3(MathF.Cos(angle + u) * radius, 2f + (2f * MathF.Sin(u * MathF.PI)), MathF.Sin(angle + u) * radius),
                        Width = 0.05f + (0.3f * u),
                        Color = colour.WithAlpha(u),
                    };
                }

                list.AddTrail(trail, additive: i % 100 == 0);
            }
        }
    }

    /// <summary>Draws <paramref name="warmup"/> + <paramref name="frames"/> frames of <paramref name="meshes"/> meshes (and <paramref name="particles"/> particles) and times the last <paramref name="frames"/>.</summary>
    public static SceneStressResult Measure(RaylibHost host, int meshes, int frames = 300, int warmup = 30, int particles = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        host.Open();
        RL.SetTargetFPS(0);
        var list = new RenderList();
        var frameMs = new double[frames];
        var renderMs = new double[frames];
        var scene = host.Renderer.Scene as ScenePass;
        long allocated = 0;
        var gen0 = 0;
        var last = Stopwatch.GetTimestamp();
        // Negative f marks warm-up, so f indexes the result arrays directly once timing starts.
        for (var f = -warmup; f < frames; f++)
        {
            if (f == 0)
            {
                // Baselines are taken after warm-up, so allocations made while buffers first grow
                // are not counted. The byte count covers this thread only, the collection count
                // the whole process.
                allocated = GC.GetAllocatedBytesForCurrentThread();
                gen0 = GC.CollectionCount(0);
            }

            Fill(list, meshes, (f + warmup) / 60f, particles);
            list.ScreenWidth = RL.GetScreenWidth();
            list.ScreenHeight = RL.GetScreenHeight();
            RL.BeginDrawing();
            var start = Stopwatch.GetTimestamp();
            host.Renderer.Render(list);
            var rendered = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            if (f >= 0)
            {
                // Runs from the end of the previous frame to the end of this one, so it includes
                // Fill and EndDrawing; the render time covers only the Render call.
                frameMs[f] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                renderMs[f] = Stopwatch.GetElapsedTime(start, rendered).TotalMilliseconds;
            }

            last = now;
        }

        // Both differences are taken before sorting and building the result, which keeps that work
        // out of the counts.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gen0 = GC.CollectionCount(0) - gen0;
        // Sorting lets percentiles be read by index: with 300 frames the median is element 150 and
        // the 95th percentile element 285. Afterwards an index no longer identifies a frame.
        Array.Sort(frameMs);
        Array.Sort(renderMs);
        return new SceneStressResult(
            meshes,
            particles,
            scene?.LastDrawn ?? 0,
            frames,
            RL.GetScreenWidth(),
            RL.GetScreenHeight(),
            host.Renderer.Smoothing,
            frameMs[frames / 2],
            frameMs[Math.Min(frames - 1, (int)(frames * 0.95))],
            renderMs[frames / 2],
            allocated,
            gen0);
    }
}
