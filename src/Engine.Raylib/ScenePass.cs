using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Draws the 3D part of a frame, under the UI, with the frame's camera: opaque meshes (instanced, one draw per mesh,
/// detail and texture, nearest groups first), blob shadows on the ground under the items that cast them, transparent
/// meshes farthest first (blended, leaving depth alone), then trails and particles. Meshes are lit by our own shader
/// (sun, sky and ground ambient, emission, fog towards the background); the effects are unlit and fog the same way.
/// Items outside the view are skipped, and round meshes small on screen use fewer triangles. The view is left-handed
/// like the scene (see <see cref="CameraState"/>), which mirrors raylib's, so the culled side is flipped while the
/// pass draws. Steady frames allocate nothing: the working arrays grow to the largest frame and are reused.
/// Where the lighting shader cannot run, meshes are drawn one by one in flat colour with raylib's own shader.
/// </summary>
public sealed unsafe class ScenePass : IRaylibPass
{
    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Shadows lie a hair above their ground and are pulled towards the eye in depth, so they stay on top of it.
    private const float ShadowLift = 0.005f;
    private const float ShadowDepthPull = 0.05f;

    // Instance data is written to a ring of buffers, so a frame never waits for the one before to finish with its own.
    private const int InstanceBufferCount = 3;

    private readonly MeshCache _meshes = new();
    private readonly DrawQueue _queue = new();
    private readonly InstancePlan _plan = new();
    private readonly InstanceRing _instanceRing = new(InstanceBufferCount, 256 * InstanceData.Size);
    private readonly InstanceRing _shadowRing = new(InstanceBufferCount, 256 * ShadowInstance.Size);
    private ShadowInstance[] _shadows = new ShadowInstance[256];
    private SceneShader? _shadow;
    private uint _shadowQuad;
    private bool _instancing;
    private readonly Vector3[] _corners = new Vector3[4];
    // The lighting program in its four builds: [textured * 2 + fog].
    private readonly SceneShader?[] _litPrograms = new SceneShader?[4];
    private bool _fog;
    private SceneShader? _unlit;
    private Raylib_cs.Material _material;
    private Texture2D _white;
    private MeshDrawItem[] _merged = new MeshDrawItem[64];
    private DrawQueue.Key[] _billboards = new DrawQueue.Key[64];
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];
    private uint _batchTexture;

    public TextureCache Textures { get; } = new();

    public bool IsLoaded { get; private set; }

    /// <summary>Meshes drawn by the last frame (particle cubes included).</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Meshes the last frame left out as outside the view.</summary>
    public int LastCulled { get; private set; }

    /// <summary>Triangles of the meshes the last frame drew instanced (shadows, particles and trails not counted).</summary>
    public long LastTriangles { get; private set; }

    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        _meshes.Load();
        Textures.Load();
        for (var i = 0; i < _litPrograms.Length; i++)
        {
            _litPrograms[i] = SceneShader.Lit(textured: i >= 2, fog: (i & 1) != 0);
        }

        _unlit = SceneShader.Unlit();
        _material = RL.LoadMaterialDefault();
        _shadow = SceneShader.Shadow();
        _shadowQuad = _shadow.IsOwn ? LoadShadowQuad() : 0;
        _white = TextureCache.White;
        _instancing = Array.TrueForAll(_litPrograms, p => p!.IsOwn);
        for (var kind = MeshKind.Cube; kind <= MeshKind.Quad; kind++)
        {
            if (_meshes.InstancedArray(kind, 0) == 0)
            {
                _instancing = false;
            }
        }

        if (!_instancing)
        {
            Log.Warning("Instanced 3D drawing is not available; meshes are drawn one by one without lighting.");
        }
    }

    public void Draw(RenderList list)
    {
        if (!list.HasCamera)
        {
            return;
        }

        Load();
        var camera = list.Camera;
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var aspect = width > 0 && height > 0 ? (float)width / height : 1f;
        var background = camera.Background.a > 0 ? camera.Background : list.Background;
        camera.GetBasis(out var right, out var up, out var forward);
        var eye = IsFinite(camera.Position) ? camera.Position : Vector3.Zero;
        var frame = FrameUniforms.From(list.Lighting, background, eye);

        var items = Gather(list);
        _queue.Build(items, camera, aspect, height);
        LastDrawn = _queue.OpaqueCount + _queue.TransparentCount;
        LastCulled = _queue.Culled;
        var instanceBuffer = 0u;
        var opaqueTriangles = 0L;
        if (_instancing)
        {
            _plan.Build(items, _queue.Opaque, _queue.Transparent, Textures);
            instanceBuffer = UploadInstances();
            opaqueTriangles = CountTriangles(_plan.OpaqueRuns);
            LastTriangles = opaqueTriangles + CountTriangles(_plan.TransparentRuns);
        }

        Begin(camera, aspect);
        _fog = frame.HasFog;
        var viewProjection = ScenePassMath.ToRaylib(camera.GetViewMatrix() * camera.GetProjectionMatrix(aspect));
        if (instanceBuffer != 0)
        {
            foreach (var program in _litPrograms)
            {
                program!.SetFrame(frame);
                program.SetViewProjection(viewProjection);
            }
        }

        _unlit!.SetFrame(frame);
        if (_shadowQuad != 0)
        {
            _shadow!.SetFrame(frame);
            _shadow.SetViewProjection(viewProjection);
            _shadow.SetDepthPull(ShadowDepthPull);
        }

        if (instanceBuffer != 0)
        {
            DrawRuns(_plan.OpaqueRuns, instanceBuffer, FlushPlan.BudgetFor(opaqueTriangles, _queue.OpaqueScreens));
        }
        else
        {
            foreach (ref readonly var key in _queue.Opaque)
            {
                DrawMesh(items[key.Index], opaque: true);
            }
        }

        // The opaque meshes (the bulk of the pixels) rasterise while the rest of the scene is put together.
        Rlgl.DrawRenderBatchActive();
        RlglNative.Flush();
        Rlgl.DisableDepthMask();
        DrawShadows(items, list.Lighting);
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (instanceBuffer != 0)
        {
            DrawRuns(_plan.TransparentRuns, instanceBuffer);
        }
        else
        {
            foreach (ref readonly var key in _queue.Transparent)
            {
                DrawMesh(items[key.Index], opaque: false);
            }
        }

        DrawEffects(list, eye, right, up, forward);
        End();
    }

    /// <summary>
    /// Draws meshes that belong to the UI (a run of <see cref="RenderList.UiMeshes"/>) through
    /// <paramref name="camera"/>, lit like the scene but without fog or shadows, on a cleared depth buffer so they
    /// hide each other and nothing else. Called by the UI pass between its items; leaves depth testing off, the
    /// model-view matrix at identity and alpha blending on, as 2D drawing expects. The frame's statistics stay
    /// those of the scene. A <paramref name="faded"/> run first lays down the depth of its nearest surfaces without
    /// colour, then blends only those, so a model fading with its window shows no inner faces.
    /// </summary>
    public void DrawUiMeshes(ReadOnlySpan<MeshDrawItem> items, in CameraState camera, in SceneLighting lighting, bool faded = false)
    {
        if (items.IsEmpty)
        {
            return;
        }

        Load();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var aspect = width > 0 && height > 0 ? (float)width / height : 1f;
        var eye = camera.Position;
        var frame = FrameUniforms.From(lighting, Color.black, eye);
        _queue.Build(items, camera, aspect, height);
        var instanceBuffer = 0u;
        if (_instancing)
        {
            _plan.Build(items, _queue.Opaque, _queue.Transparent, Textures);
            instanceBuffer = UploadInstances();
        }

        Rlgl.DrawRenderBatchActive();
        RlglNative.ClearDepth();
        Begin(camera, aspect);
        _fog = frame.HasFog;
        var viewProjection = ScenePassMath.ToRaylib(camera.GetViewMatrix() * camera.GetProjectionMatrix(aspect));
        if (instanceBuffer != 0)
        {
            foreach (var program in _litPrograms)
            {
                program!.SetFrame(frame);
                program.SetViewProjection(viewProjection);
            }

            DrawRuns(_plan.OpaqueRuns, instanceBuffer);
            if (faded && RlglNative.ColorMask(false))
            {
                DrawRuns(_plan.TransparentRuns, instanceBuffer);
                Rlgl.DrawRenderBatchActive();
                RlglNative.ColorMask(true);
            }

            Rlgl.DisableDepthMask();
            DrawRuns(_plan.TransparentRuns, instanceBuffer);
        }
        else
        {
            _unlit!.SetFrame(frame);
            foreach (ref readonly var key in _queue.Opaque)
            {
                DrawMesh(items[key.Index], opaque: true);
            }

            Rlgl.DisableDepthMask();
            foreach (ref readonly var key in _queue.Transparent)
            {
                DrawMesh(items[key.Index], opaque: false);
            }
        }

        End();
    }

    /// <summary>Writes the frame's instances into the next buffer of the ring (growing it when short); 0 when there are none.</summary>
    private uint UploadInstances()
    {
        var instances = _plan.Instances;
        fixed (InstanceData* data = instances)
        {
            return _instanceRing.Upload(data, instances.Length * InstanceData.Size);
        }
    }

    private long CountTriangles(ReadOnlySpan<InstancePlan.Run> runs)
    {
        var triangles = 0L;
        foreach (ref readonly var run in runs)
        {
            triangles += (long)_meshes.Triangles(run.Mesh, run.Detail) * run.Count;
        }

        return triangles;
    }

    /// <summary>
    /// One instanced draw per run, with the lighting shader. With a <paramref name="flushBudget"/> the driver is
    /// handed the draws every that many triangles (a run split where needed): a software renderer rasterises each
    /// part on its worker threads while this thread sends the next, instead of all of them once the last is sent.
    /// </summary>
    private void DrawRuns(ReadOnlySpan<InstancePlan.Run> runs, uint buffer, long flushBudget = 0)
    {
        var flushes = new FlushPlan(flushBudget);
        if (runs.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(0);
        var current = uint.MaxValue;
        foreach (ref readonly var run in runs)
        {
            // Untextured meshes (most) skip the texture lookup.
            var textured = run.Texture != _white.Id;
            var program = _litPrograms[(textured ? 2 : 0) + (_fog ? 1 : 0)]!.Shader.Id;
            if (program != current)
            {
                current = program;
                Rlgl.EnableShader(program);
            }

            if (!Rlgl.EnableVertexArray(_meshes.InstancedArray(run.Mesh, run.Detail)))
            {
                continue;
            }

            Rlgl.EnableVertexBuffer(buffer);
            if (textured)
            {
                Rlgl.EnableTexture(run.Texture);
            }

            var trianglesEach = flushBudget > 0 ? _meshes.Triangles(run.Mesh, run.Detail) : 0;
            for (var done = 0; done < run.Count;)
            {
                var count = flushes.Take(trianglesEach, run.Count - done, out var flush);
                SetInstanceAttributes((run.Start + done) * InstanceData.Size);
                _meshes.DrawInstanced(run.Mesh, run.Detail, count);
                done += count;
                if (flush)
                {
                    RlglNative.Flush();
                }
            }
        }

        RlglNative.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Points the per-instance attributes at the instances from <paramref name="offset"/> bytes into the bound buffer.</summary>
    private static void SetInstanceAttributes(int offset)
    {
        for (var column = 0; column < 4; column++)
        {
            Rlgl.SetVertexAttribute((uint)(ShaderSource.InstanceModelLocation + column), 4, RlglNative.Float, false, InstanceData.Size, offset + (column * 16));
        }

        for (var column = 0; column < 3; column++)
        {
            Rlgl.SetVertexAttribute((uint)(ShaderSource.InstanceNormalLocation + column), 3, RlglNative.Float, false, InstanceData.Size, offset + 64 + (column * 12));
        }

        Rlgl.SetVertexAttribute(ShaderSource.InstanceColorLocation, 4, RlglNative.Float, false, InstanceData.Size, offset + 100);
        Rlgl.SetVertexAttribute(ShaderSource.InstanceEmissionLocation, 4, RlglNative.Float, false, InstanceData.Size, offset + 116);
    }

    /// <summary>The frame's meshes, with cube particles joined on as lit meshes when there are any.</summary>
    private ReadOnlySpan<MeshDrawItem> Gather(RenderList list)
    {
        var meshes = CollectionsMarshal.AsSpan(list.Meshes);
        var cubes = 0;
        foreach (ref readonly var p in CollectionsMarshal.AsSpan(list.Particles))
        {
            if (p.Shape == ParticleShape.Cube)
            {
                cubes++;
            }
        }

        if (cubes == 0)
        {
            return meshes;
        }

        var total = meshes.Length + cubes;
        if (_merged.Length < total)
        {
            _merged = new MeshDrawItem[ScenePassMath.GrowTo(total, _merged.Length)];
        }

        meshes.CopyTo(_merged);
        var n = meshes.Length;
        foreach (ref readonly var p in CollectionsMarshal.AsSpan(list.Particles))
        {
            if (p.Shape == ParticleShape.Cube)
            {
                _merged[n++] = new MeshDrawItem
                {
                    Mesh = MeshKind.Cube,
                    World = ScenePassMath.ParticleWorld(p),
                    Color = p.Color,
                    Transparent = p.Color.a < 0.999f,
                };
            }
        }

        return _merged.AsSpan(0, n);
    }

    /// <summary>Like raylib's BeginMode3D, with our own (left-handed) view and projection.</summary>
    private static void Begin(in CameraState camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ScenePassMath.ToRaylib(camera.GetProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ScenePassMath.ToRaylib(camera.GetViewMatrix()));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // The mirrored view turns outside faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        RL.BeginBlendMode(BlendMode.Alpha);
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    /// <summary>One mesh with raylib's own shader: flat colours, for drivers where the lighting shader does not run.</summary>
    private void DrawMesh(in MeshDrawItem item, bool opaque)
    {
        var color = item.Color.ToRl();
        if (opaque)
        {
            color.A = 255;
        }

        var maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = color;
        maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture == null ? _white : Textures.Resolve(item.Texture);
        RL.DrawMesh(_meshes[item.Mesh], _material, ScenePassMath.ToRaylib(item.World));
    }

    /// <summary>Blob shadows of the items that cast them, in view: one instanced draw, or batched quads where it cannot run.</summary>
    private void DrawShadows(ReadOnlySpan<MeshDrawItem> items, in SceneLighting lighting)
    {
        var count = GatherShadows(items, lighting);
        if (count == 0)
        {
            return;
        }

        var shadows = _shadows.AsSpan(0, count);
        if (_shadowQuad != 0 && DrawShadowsInstanced(shadows))
        {
            return;
        }

        BeginEffects(fogFade: true, additive: false, ShadowDepthPull);
        SetBatchTexture(Textures.Spot.Id);
        foreach (ref readonly var s in shadows)
        {
            var c = s.CentreAlpha;
            var a = (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255);
            Rlgl.Color4ub(0, 0, 0, a);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(c.X - s.Radii.X, c.Y, c.Z - s.Radii.Y);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(c.X - s.Radii.X, c.Y, c.Z + s.Radii.Y);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(c.X + s.Radii.X, c.Y, c.Z + s.Radii.Y);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(c.X + s.Radii.X, c.Y, c.Z - s.Radii.Y);
        }

        EndEffects();
    }

    /// <summary>Fills <see cref="_shadows"/> with the frame's shadows that can be seen; returns how many.</summary>
    private int GatherShadows(ReadOnlySpan<MeshDrawItem> items, in SceneLighting lighting)
    {
        var strength = lighting.ShadowStrength;
        if (!(strength > 0f))
        {
            return 0;
        }

        var sceneGround = float.IsFinite(lighting.GroundHeight) ? lighting.GroundHeight : 0f;
        var sun = lighting.SunDirection.LengthSquared() > 1e-10f ? Vector3.Normalize(lighting.SunDirection) : SceneLighting.Default.SunDirection;
        var count = 0;
        foreach (ref readonly var item in items)
        {
            if (!item.CastShadow || (uint)item.Mesh > (uint)MeshKind.Quad ||
                (item.Transparent && !(item.Color.a > 0.002f)) ||
                !ScenePassMath.TryShadow(item.World, item.Mesh, item.ShadowGround is { } own && float.IsFinite(own) ? own : sceneGround, sun, strength * (item.Transparent ? item.Color.a : 1f), out var s))
            {
                continue;
            }

            if (!_queue.InView(s.Centre, MathF.Max(s.Radii.X, s.Radii.Y)))
            {
                continue;
            }

            if (count == _shadows.Length)
            {
                Array.Resize(ref _shadows, ScenePassMath.GrowTo(count + 1, _shadows.Length));
            }

            _shadows[count++] = new ShadowInstance
            {
                CentreAlpha = new Vector4(s.Centre.X, s.Centre.Y + ShadowLift, s.Centre.Z, s.Alpha),
                Radii = s.Radii,
            };
        }

        return count;
    }

    /// <summary>All shadows in one draw of a unit square placed and sized per instance; false when the buffer could not be had.</summary>
    private bool DrawShadowsInstanced(ReadOnlySpan<ShadowInstance> shadows)
    {
        uint buffer;
        fixed (ShadowInstance* data = shadows)
        {
            buffer = _shadowRing.Upload(data, shadows.Length * ShadowInstance.Size);
        }

        if (buffer == 0 || !Rlgl.EnableVertexArray(_shadowQuad))
        {
            return false;
        }

        // Blended over what is there, leaving depth alone; seen from either side.
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shadow!.Shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Textures.Spot.Id);
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(ShaderSource.ShadowPlaceLocation, 4, RlglNative.Float, false, ShadowInstance.Size, 0);
        Rlgl.SetVertexAttribute(ShaderSource.ShadowRadiiLocation, 2, RlglNative.Float, false, ShadowInstance.Size, 16);
        RlglNative.DrawVertexArrayElementsInstanced(0, 6, null, shadows.Length);
        RlglNative.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    /// <summary>The square the shadows are drawn from: x and z from −1 to 1, with the per-instance locations switched on.</summary>
    private static uint LoadShadowQuad()
    {
        var vao = RlglNative.LoadVertexArray();
        if (vao == 0 || !Rlgl.EnableVertexArray(vao))
        {
            return 0;
        }

        Span<Vector3> corners = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)];
        Span<ushort> indices = [0, 1, 2, 0, 2, 3];
        fixed (Vector3* c = corners)
        {
            Rlgl.EnableVertexBuffer(Rlgl.LoadVertexBuffer(c, corners.Length * sizeof(Vector3), false));
        }

        Rlgl.SetVertexAttribute(ShaderSource.PositionLocation, 3, RlglNative.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSource.PositionLocation);
        fixed (ushort* i = indices)
        {
            Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }

        foreach (var location in (ReadOnlySpan<uint>)[ShaderSource.ShadowPlaceLocation, ShaderSource.ShadowRadiiLocation])
        {
            Rlgl.EnableVertexAttribute(location);
            RlglNative.SetVertexAttributeDivisor(location, 1);
        }

        RlglNative.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return vao;
    }

    /// <summary>Trails and camera-facing particles: blended ones farthest first, then the additive ones.</summary>
    private void DrawEffects(RenderList list, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        var particles = CollectionsMarshal.AsSpan(list.Particles);
        var points = CollectionsMarshal.AsSpan(list.TrailPoints);
        var trails = CollectionsMarshal.AsSpan(list.Trails);
        if (trails.Length == 0 && particles.Length == 0)
        {
            return;
        }

        var blended = 0;
        var additive = 0;
        var total = 0;
        foreach (ref readonly var p in particles)
        {
            if (p.Shape != ParticleShape.Cube)
            {
                total++;
            }
        }

        if (_billboards.Length < total)
        {
            _billboards = new DrawQueue.Key[ScenePassMath.GrowTo(total, _billboards.Length)];
        }

        // Blended ones fill the front of the array, additive ones the back.
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Shape == ParticleShape.Cube || !(p.Size > 0f) || !(p.Color.a > 0.002f) || !IsFinite(p.Position) ||
                !_queue.InView(p.Position, p.Size * 0.75f))
            {
                continue;
            }

            var depth = Vector3.Dot(p.Position - eye, forward);
            if (p.Additive)
            {
                _billboards[total - 1 - additive++] = new DrawQueue.Key(0f, i);
            }
            else
            {
                _billboards[blended++] = new DrawQueue.Key(-depth, i);
            }
        }

        Array.Sort(_billboards, 0, blended);
        for (var pass = 0; pass < 2; pass++)
        {
            var isAdditive = pass == 1;
            var begun = false;
            foreach (ref readonly var trail in trails)
            {
                if (trail.Additive != isAdditive || trail.PointCount < 2 || trail.FirstPoint < 0 ||
                    trail.FirstPoint > points.Length - trail.PointCount)
                {
                    continue;
                }

                if (!begun)
                {
                    begun = true;
                    BeginEffects(isAdditive, isAdditive, 0f);
                }

                DrawTrail(points.Slice(trail.FirstPoint, trail.PointCount), eye);
            }

            var keys = isAdditive ? _billboards.AsSpan(total - additive, additive) : _billboards.AsSpan(0, blended);
            foreach (ref readonly var key in keys)
            {
                if (!begun)
                {
                    begun = true;
                    BeginEffects(isAdditive, isAdditive, 0f);
                }

                DrawBillboard(particles[key.Index], right, up);
            }

            if (begun)
            {
                EndEffects();
            }
        }
    }

    private void DrawTrail(ReadOnlySpan<TrailPoint> points, Vector3 eye)
    {
        if (_left.Length < points.Length)
        {
            _left = new Vector3[ScenePassMath.GrowTo(points.Length, _left.Length)];
            _right = new Vector3[_left.Length];
        }

        var n = ScenePassMath.BuildRibbon(points, eye, _left, _right);
        if (n < 2)
        {
            return;
        }

        SetBatchTexture(Textures.Ribbon.Id);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = points[i].Color.ToRl();
            var b = points[i + 1].Color.ToRl();
            if (a.A == 0 && b.A == 0)
            {
                continue;
            }

            Rlgl.Color4ub(a.R, a.G, a.B, a.A);
            Rlgl.TexCoord2f(0.5f, 0f);
            Rlgl.Vertex3f(_left[i].X, _left[i].Y, _left[i].Z);
            Rlgl.TexCoord2f(0.5f, 1f);
            Rlgl.Vertex3f(_right[i].X, _right[i].Y, _right[i].Z);
            Rlgl.Color4ub(b.R, b.G, b.B, b.A);
            Rlgl.TexCoord2f(0.5f, 1f);
            Rlgl.Vertex3f(_right[i + 1].X, _right[i + 1].Y, _right[i + 1].Z);
            Rlgl.TexCoord2f(0.5f, 0f);
            Rlgl.Vertex3f(_left[i + 1].X, _left[i + 1].Y, _left[i + 1].Z);
        }
    }

    private void DrawBillboard(in ParticleDrawItem p, Vector3 right, Vector3 up)
    {
        SetBatchTexture(p.Shape == ParticleShape.Soft ? Textures.Spot.Id : _white.Id);
        ScenePassMath.BillboardCorners(p.Position, p.Size, p.Rotation, right, up, _corners);
        var c = p.Color.ToRl();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(_corners[0].X, _corners[0].Y, _corners[0].Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(_corners[1].X, _corners[1].Y, _corners[1].Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(_corners[2].X, _corners[2].Y, _corners[2].Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(_corners[3].X, _corners[3].Y, _corners[3].Z);
    }

    /// <summary>Starts a run of batched quads with the effects shader: no culling, no depth writes.</summary>
    private void BeginEffects(bool fogFade, bool additive, float depthPull)
    {
        RL.BeginShaderMode(_unlit!.Shader);
        Rlgl.DrawRenderBatchActive();
        _unlit.SetFogFade(fogFade);
        _unlit.SetDepthPull(depthPull);
        RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _batchTexture = uint.MaxValue;
    }

    private void SetBatchTexture(uint id)
    {
        if (id == _batchTexture)
        {
            return;
        }

        if (_batchTexture != uint.MaxValue)
        {
            Rlgl.End();
        }

        _batchTexture = id;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private void EndEffects()
    {
        if (_batchTexture != uint.MaxValue)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        _batchTexture = uint.MaxValue;
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Dispose()
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        _instanceRing.Dispose();
        _shadowRing.Dispose();
        if (_shadowQuad != 0)
        {
            RlglNative.UnloadVertexArray(_shadowQuad);
            _shadowQuad = 0;
        }

        _shadow?.Dispose();
        _shadow = null;

        if (_material.Maps != null)
        {
            RL.MemFree(_material.Maps);
            _material = default;
        }

        for (var i = 0; i < _litPrograms.Length; i++)
        {
            _litPrograms[i]?.Dispose();
            _litPrograms[i] = null;
        }

        _unlit?.Dispose();
        _unlit = null;
        Textures.Dispose();
        _meshes.Dispose();
    }
}

/// <summary>A blob shadow as the shadow program reads it: centre on the ground and darkness, then the two radii.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ShadowInstance
{
    public const int Size = 24;

    public Vector4 CentreAlpha;
    public Vector2 Radii;
}

/// <summary>
/// Per-instance data goes into a ring of vertex buffers, so a frame never waits for the one before to finish with its
/// own; each buffer grows (to at least double) when a frame needs more.
/// </summary>
internal sealed unsafe class InstanceRing(int count, int initialBytes) : IDisposable
{
    private readonly uint[] _buffers = new uint[count];
    private readonly int[] _bytes = new int[count];
    private int _next;

    /// <summary>Copies <paramref name="bytes"/> from <paramref name="data"/> into the next buffer; its id, or 0 when there is nothing or no buffer could be made.</summary>
    public uint Upload(void* data, int bytes)
    {
        if (bytes <= 0)
        {
            return 0;
        }

        _next = (_next + 1) % _buffers.Length;
        if (_bytes[_next] < bytes)
        {
            if (_buffers[_next] != 0)
            {
                RlglNative.UnloadVertexBuffer(_buffers[_next]);
            }

            var capacity = Math.Max(bytes, Math.Max(_bytes[_next] * 2, initialBytes));
            _buffers[_next] = Rlgl.LoadVertexBuffer(null, capacity, true);
            _bytes[_next] = _buffers[_next] != 0 ? capacity : 0;
            if (_buffers[_next] == 0)
            {
                return 0;
            }
        }

        Rlgl.UpdateVertexBuffer(_buffers[_next], data, bytes, 0);
        Rlgl.DisableVertexBuffer();
        return _buffers[_next];
    }

    public void Dispose()
    {
        for (var i = 0; i < _buffers.Length; i++)
        {
            if (_buffers[i] != 0)
            {
                RlglNative.UnloadVertexBuffer(_buffers[i]);
                _buffers[i] = 0;
                _bytes[i] = 0;
            }
        }
    }
}

/// <summary>
/// Where the opaque draws of a frame are handed to the driver: about every budget's worth of triangles, a run split
/// between instances where it would go far past. Each part costs the software renderer a pass over the screen's
/// tiles and this thread the hand-over, so the parts are few (at most <see cref="Parts"/> of the frame, none under
/// <see cref="MinTriangles"/>) and only as many as there are pixels to fill: one part for every
/// <see cref="ScreensPerPart"/> screens the meshes cover. A frame of many small meshes (little to rasterise, much to
/// send) goes in one part.
/// </summary>
internal struct FlushPlan(long budget)
{
    public const int Parts = 4;

    public const long MinTriangles = 4000;

    public const double ScreensPerPart = 2d;

    private long _since;

    /// <summary>
    /// The budget for a frame of <paramref name="triangles"/> opaque triangles covering about
    /// <paramref name="screens"/> screens (see <see cref="DrawQueue.OpaqueScreens"/>); 0 (one part, as many instances
    /// at once as asked) for a frame too small to split.
    /// </summary>
    public static long BudgetFor(long triangles, double screens)
    {
        var parts = double.IsFinite(screens) && screens > 0d ? (int)Math.Clamp(Math.Ceiling(screens / ScreensPerPart), 1d, Parts) : 1;
        return parts > 1 && triangles >= 2 * MinTriangles ? Math.Max(MinTriangles, (triangles + parts - 1) / parts) : 0;
    }

    /// <summary>
    /// How many of the next <paramref name="instances"/> instances of <paramref name="trianglesEach"/> triangles to
    /// draw at once (at least one), and whether the driver gets the draws after them.
    /// </summary>
    public int Take(int trianglesEach, int instances, out bool flush)
    {
        flush = false;
        if (instances <= 0 || budget <= 0)
        {
            return Math.Max(instances, 0);
        }

        var each = Math.Max(trianglesEach, 0);
        var left = Math.Max(budget - _since, 1);
        var count = each == 0 ? instances : (int)Math.Clamp((left + each - 1) / each, 1, instances);
        _since += (long)count * each;
        flush = _since >= budget;
        if (flush)
        {
            _since = 0;
        }

        return count;
    }
}
