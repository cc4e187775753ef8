using System.Numerics;

namespace Bullseye.Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,
}

/// <summary>What happens to the object once the system has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
}

public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and remove every particle at once.</summary>
    StopEmittingAndClear,

    /// <summary>Stop emitting; living particles play out.</summary>
    StopEmitting,
}

/// <summary>The volume particles are born in, in the system's own space.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Anywhere in a ball of <c>radius</c>, moving outwards.</summary>
    Sphere,

    /// <summary>The +z half of the ball, moving outwards.</summary>
    Hemisphere,

    /// <summary>On a disc of <c>radius</c> in the xy plane, moving along +z and spreading out to <c>angle</c> at the rim.</summary>
    Cone,

    /// <summary>Anywhere in a box of <c>scale</c>, moving along +z.</summary>
    Box,
}

public enum ParticleSystemRenderMode
{
    /// <summary>A quad that always faces the camera.</summary>
    Billboard,

    /// <summary>A small cube that tumbles about its own axis.</summary>
    Cube,
}

/// <summary>One particle. Position and velocity are in world space or in the system's space (see simulation space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;

    /// <summary>Degrees about <see cref="axis"/> (billboards: about the view direction).</summary>
    public float rotation;

    /// <summary>Degrees per second.</summary>
    public float angularVelocity;
    public Vector3 axis;
    public float startSize;
    public Color startColor;
    public float startLifetime;
    public float remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? Math.Clamp(1f - (remainingLifetime / startLifetime), 0f, 1f) : 1f;
}

/// <summary>A timed burst of particles within each cycle of the system.</summary>
public readonly record struct ParticleBurst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f, float probability = 1f)
{
    public ParticleBurst(float time, int count)
        : this(time, new MinMaxCurve(count))
    {
    }
}

/// <summary>
/// Emits and moves simple particles (camera-facing quads or tumbling cubes) and hands them to the renderer.
/// <para>
/// Ticked once per frame by the effects frame system after every <c>LateUpdate</c> (see <see cref="EffectsSystem"/>),
/// so it emits from where the object ended the frame. Each tick first ages and moves the living particles (expired
/// ones are removed), then emits: <c>rateOverTime</c> per second of play time and the bursts whose time was reached,
/// within <c>duration</c>, again in every cycle when it loops. New particles start at age 0.
/// </para>
/// <para>
/// Particles live in one array of <c>maxParticles</c>, made when the system first emits: once warmed the system
/// allocates nothing per frame. When the array is full further particles are not emitted.
/// </para>
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Upper bound of duration cycles whose bursts are fired in one tick.</summary>
    public const int MaxCyclesPerTick = 100;

    internal static readonly Registry<ParticleSystem> Live = new();

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _fresh;
    private bool _stopActionPending;
    private double _time;
    private float _delayLeft;
    private double _rateAccumulator;
    private bool _registered;

    public MainModule main { get; } = new();

    public EmissionModule emission { get; } = new();

    public ShapeModule shape { get; } = new();

    public ColorOverLifetimeModule colorOverLifetime { get; } = new();

    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();

    public RotationOverLifetimeModule rotationOverLifetime { get; } = new();

    public RendererModule renderer { get; } = new();

    /// <summary>Played and not stopped; a non-looping system stays playing until its last particle dies.</summary>
    public bool isPlaying => _playing;

    /// <summary>Still making new particles.</summary>
    public bool isEmitting => _playing && _emitting;

    public bool isStopped => !_playing && _count == 0;

    public int particleCount => _count;

    /// <summary>Play time within the current cycle, in seconds.</summary>
    public float time => main.loop ? (float)(_time % main.duration) : (float)Math.Min(_time, main.duration);

    /// <summary>Playing or has living particles.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>
    /// Starts emitting from the beginning of the cycle. A system already emitting carries on unchanged; one that
    /// stopped or finished its cycle starts again (its living particles stay).
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren)
        {
            ForChildren(transform, static ps => ps.PlayOne());
        }
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopOne(stopBehavior);
        if (withChildren)
        {
            ForChildren(transform, ps => ps.StopOne(stopBehavior));
        }
    }

    /// <summary>Removes every living particle (emission state is unchanged).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(transform, static ps => ps._count = 0);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        EmitParticles(count, transform.localToWorldMatrix);
    }

    /// <summary>Copies the living particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        var n = Math.Min(_count, destination.Length);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Colour of a living particle now (start colour × colour over lifetime).</summary>
    public Color GetCurrentColor(in Particle p) =>
        colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(p.normalizedAge) : p.startColor;

    /// <summary>Size of a living particle now (start size × size over lifetime).</summary>
    public float GetCurrentSize(in Particle p) =>
        sizeOverLifetime.enabled ? p.startSize * sizeOverLifetime.size.Evaluate(p.normalizedAge) : p.startSize;

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds (before the simulation speed), as one
    /// frame does. The effects frame system calls this; tests and tools may call it directly.</summary>
    public void Advance(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0f)
        {
            return;
        }

        var dt = deltaTime * main.simulationSpeed;
        if (_count > 0)
        {
            Age(dt);
        }

        if (_playing && _emitting)
        {
            EmitOverTime(dt);
        }

        if (_playing && !_emitting && _count == 0)
        {
            // A finished cycle of a system that does not loop: over once its last particle has died.
            _playing = false;
            _stopActionPending = true;
        }

        if (!_playing && _count == 0 && _stopActionPending)
        {
            _stopActionPending = false;
            if (main.stopAction != ParticleSystemStopAction.None)
            {
                EffectsSystem.QueueStopAction(this);
            }
        }
    }

    internal void RunStopAction()
    {
        if (IsDestroyed)
        {
            return;
        }

        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                GameObject.Destroy(gameObject);
                break;
        }
    }

    /// <summary>Appends one draw item per living particle: opaque ones to <paramref name="opaque"/>, others to
    /// <paramref name="transparent"/>.</summary>
    internal void Collect(List<MeshDrawItem> opaque, List<MeshDrawItem> transparent, Quaternion cameraRotation)
    {
        if (_count == 0)
        {
            return;
        }

        var local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var world = transform.localToWorldMatrix;
        var sizeScale = local ? MeanScale(transform.lossyScale) : 1f;
        var mat = renderer.material;
        var mesh = renderer.renderMode == ParticleSystemRenderMode.Cube ? MeshKind.Cube : MeshKind.Quad;
        var face = Matrix4x4.CreateFromQuaternion(cameraRotation);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var color = GetCurrentColor(p);
            var size = GetCurrentSize(p) * sizeScale;
            var pos = local ? Vector3.Transform(p.position, world) : p.position;
            Matrix4x4 m;
            if (mesh == MeshKind.Quad)
            {
                m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(p.rotation * MathUtil.Deg2Rad) * face * Matrix4x4.CreateTranslation(pos);
            }
            else
            {
                var spin = Quaternion.CreateFromAxisAngle(p.axis, p.rotation * MathUtil.Deg2Rad);
                if (local)
                {
                    spin *= Quaternion.Normalize(transform.rotation);
                }

                m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(pos);
            }

            var item = new MeshDrawItem
            {
                Mesh = mesh,
                World = m,
                Color = mat != null ? color * mat.color : color,
                Emission = mat?.emission ?? Color.black,
                Texture = mat?.mainTexture,
                Transparent = (mat?.transparent ?? false) || color.a < 1f,
                CastShadow = false,
            };
            (item.Transparent ? transparent : opaque).Add(item);
        }
    }

    protected internal override void Awake() => Effects3D.Install();

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Live.Add(this);
        }

        if (main.playOnAwake)
        {
            PlayOne();
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Live.Remove(this);
        }

        _playing = false;
        _emitting = false;
        _stopActionPending = false;
        _count = 0;
    }

    private void PlayOne()
    {
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _fresh = true;
        _stopActionPending = false;
        _time = 0d;
        _delayLeft = Math.Max(0f, main.startDelay);
        _rateAccumulator = 0d;
        EnsureCapacity();
    }

    private void StopOne(ParticleSystemStopBehavior behavior)
    {
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        if (_playing)
        {
            _playing = false;
            _emitting = false;
            _stopActionPending = true;
        }
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        foreach (var child in t.children)
        {
            if (!child.gameObject.activeInHierarchy)
            {
                continue;
            }

            foreach (var c in child.gameObject.components)
            {
                if (c is ParticleSystem ps && !ps.IsDestroyed)
                {
                    action(ps);
                }
            }

            ForChildren(child, action);
        }
    }

    /// <summary>
    /// Makes the particle array now rather than at the first emission: for a system that plays in the middle of play
    /// (a burst when something lands), so that its first play makes no garbage.
    /// </summary>
    public void ReserveParticles() => EnsureCapacity();

    private void EnsureCapacity()
    {
        var max = Math.Max(0, main.maxParticles);
        if (_particles.Length != max)
        {
            var next = new Particle[max];
            _count = Math.Min(_count, max);
            _particles.AsSpan(0, _count).CopyTo(next);
            _particles = next;
        }
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * main.gravityModifier, 0f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.Zero)
        {
            g = Vector3.Transform(g, Quaternion.Inverse(Quaternion.Normalize(transform.rotation)));
        }

        var gdt = g * dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }

            p.velocity += gdt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }

    private void EmitOverTime(float dt)
    {
        if (_delayLeft > 0f)
        {
            var wait = Math.Min(dt, _delayLeft);
            _delayLeft -= wait;
            dt -= wait;
            if (_delayLeft > 0f || dt <= 0f)
            {
                return;
            }
        }

        var duration = (double)main.duration;
        var loop = main.loop;
        var t0 = _time;
        var t1 = t0 + dt;
        if (!loop)
        {
            t1 = Math.Min(t1, duration);
        }

        var world = transform.localToWorldMatrix;
        if (emission.enabled)
        {
            var rate = Math.Max(0f, emission.rateOverTime);
            if (rate > 0f && t1 > t0)
            {
                // Counted in doubles with a hair of slack, so that rate × time particles come out whole even when
                // the frame times do not add up exactly.
                _rateAccumulator += rate * (t1 - t0);
                var n = (int)Math.Floor(_rateAccumulator + 1e-6);
                _rateAccumulator -= n;
                EmitParticles(n, world);
            }

            if (emission.burstCount > 0)
            {
                EmitBursts(t0, t1, duration, loop, world);
            }
        }

        _time = t1;
        _fresh = false;
        if (!loop && _time >= duration)
        {
            _emitting = false;
        }
    }

    private void EmitBursts(double t0, double t1, double duration, bool loop, Matrix4x4 world)
    {
        var c0 = loop ? Math.Max(0d, Math.Floor(t0 / duration) - 1d) : 0d;
        var c1 = loop ? Math.Floor(t1 / duration) + 1d : 0d;
        if (c1 - c0 > MaxCyclesPerTick)
        {
            c0 = c1 - MaxCyclesPerTick;
        }

        var rnd = GameRandom.Current;
        for (var cycle = c0; cycle <= c1; cycle++)
        {
            var start = cycle * duration;
            for (var b = 0; b < emission.burstCount; b++)
            {
                var burst = emission.GetBurst(b);
                var cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
                var interval = Math.Max(0.0001, burst.repeatInterval);
                for (var k = 0; k < cycles; k++)
                {
                    var within = burst.time + (k * interval);
                    if (loop ? within >= duration : within > duration)
                    {
                        break;
                    }

                    var at = start + within;
                    if (at > t1)
                    {
                        break;
                    }

                    if (_fresh ? at < t0 : at <= t0)
                    {
                        continue;
                    }

                    if (burst.probability < 1f && rnd.Value > burst.probability)
                    {
                        continue;
                    }

                    var n = (int)MathF.Round(burst.count.Evaluate(burst.count.isRandom ? rnd.Value : 0f));
                    EmitParticles(n, world);
                }
            }
        }
    }

    private void EmitParticles(int n, Matrix4x4 world)
    {
        if (n <= 0)
        {
            return;
        }

        EnsureCapacity();
        var rnd = GameRandom.Current;
        var local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var rotation = Quaternion.Normalize(transform.rotation);
        var sizeScale = local ? 1f : MeanScale(transform.lossyScale);
        for (var i = 0; i < n && _count < _particles.Length; i++)
        {
            shape.Sample(rnd, out var pos, out var dir);
            if (!local)
            {
                pos = Vector3.Transform(pos, world);
                dir = Vector3.Transform(dir, rotation);
            }

            var lifetime = Math.Max(0.0001f, main.startLifetime.Evaluate(Draw(rnd, main.startLifetime)));
            var speed = main.startSpeed.Evaluate(Draw(rnd, main.startSpeed));
            ref var p = ref _particles[_count++];
            p.position = pos;
            p.velocity = dir * speed;
            p.startLifetime = lifetime;
            p.remainingLifetime = lifetime;
            p.startSize = main.startSize.Evaluate(Draw(rnd, main.startSize)) * sizeScale;
            p.startColor = main.startColor.Evaluate(main.startColor.colorMin == main.startColor.colorMax ? 0f : rnd.Value);
            p.rotation = main.startRotation.Evaluate(Draw(rnd, main.startRotation));
            p.angularVelocity = rotationOverLifetime.enabled
                ? rotationOverLifetime.angularVelocity.Evaluate(Draw(rnd, rotationOverLifetime.angularVelocity))
                : 0f;
            p.axis = renderer.renderMode == ParticleSystemRenderMode.Cube ? ShapeModule.RandomUnit(rnd) : Vector3.UnitZ;
        }
    }

    private static float Draw(IRandomSource rnd, MinMaxCurve c) => c.isRandom ? rnd.Value : 0f;

    private static float MeanScale(Vector3 s) => (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;

    /// <summary>Start values and timing.</summary>
    public sealed class MainModule
    {
        private float _duration = 5f;
        private int _maxParticles = 1000;
        private float _simulationSpeed = 1f;

        /// <summary>Length of one cycle in seconds (at least 0.05).</summary>
        public float duration
        {
            get => _duration;
            set => _duration = float.IsFinite(value) ? Math.Max(0.05f, value) : _duration;
        }

        public bool loop { get; set; } = true;

        /// <summary>Seconds between <c>Play</c> and the first emission.</summary>
        public float startDelay { get; set; }

        public MinMaxCurve startLifetime { get; set; } = 5f;

        public MinMaxCurve startSpeed { get; set; } = 5f;

        public MinMaxCurve startSize { get; set; } = 1f;

        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation { get; set; } = 0f;

        public MinMaxGradient startColor { get; set; } = Color.white;

        /// <summary>Multiple of 9.81 units per second² downwards (world −y).</summary>
        public float gravityModifier { get; set; }

        public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

        public float simulationSpeed
        {
            get => _simulationSpeed;
            set => _simulationSpeed = float.IsFinite(value) ? Math.Max(0f, value) : _simulationSpeed;
        }

        /// <summary>Follows the unscaled frame time (keeps playing while the time scale is 0).</summary>
        public bool useUnscaledTime { get; set; }

        /// <summary>Capacity of the particle array; the array is remade (keeping particles) at the next emission when changed.</summary>
        public int maxParticles
        {
            get => _maxParticles;
            set => _maxParticles = Math.Max(0, value);
        }

        /// <summary>Plays each time the object becomes active.</summary>
        public bool playOnAwake { get; set; } = true;

        public ParticleSystemStopAction stopAction { get; set; }
    }

    public sealed class EmissionModule
    {
        private readonly List<ParticleBurst> _bursts = [];

        public bool enabled { get; set; } = true;

        /// <summary>Particles per second of play time.</summary>
        public float rateOverTime { get; set; } = 10f;

        public int burstCount => _bursts.Count;

        public ParticleBurst GetBurst(int index) => _bursts[index];

        public void SetBursts(params ParticleBurst[] bursts)
        {
            _bursts.Clear();
            _bursts.AddRange(bursts);
        }

        public void AddBurst(ParticleBurst burst) => _bursts.Add(burst);
    }

    public sealed class ShapeModule
    {
        public bool enabled { get; set; } = true;

        public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;

        /// <summary>Cone half angle at the rim, degrees.</summary>
        public float angle { get; set; } = 25f;

        public float radius { get; set; } = 1f;

        /// <summary>Box size.</summary>
        public Vector3 scale { get; set; } = Vector3.One;

        internal void Sample(IRandomSource rnd, out Vector3 position, out Vector3 direction)
        {
            if (!enabled)
            {
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
            }

            switch (shapeType)
            {
                case ParticleSystemShapeType.Sphere:
                case ParticleSystemShapeType.Hemisphere:
                {
                    var d = RandomUnit(rnd);
                    if (shapeType == ParticleSystemShapeType.Hemisphere && d.Z < 0f)
                    {
                        d.Z = -d.Z;
                    }

                    direction = d;
                    position = d * (radius * MathF.Cbrt(rnd.Value));
                    return;
                }

                case ParticleSystemShapeType.Box:
                    position = new Vector3((rnd.Value - 0.5f) * scale.X, (rnd.Value - 0.5f) * scale.Y, (rnd.Value - 0.5f) * scale.Z);
                    direction = Vector3.UnitZ;
                    return;

                default:
                {
                    var a = rnd.Value * MathF.PI * 2f;
                    var r = MathF.Sqrt(rnd.Value);
                    var ring = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    var tan = MathF.Tan(Math.Clamp(angle, 0f, 89.9f) * MathUtil.Deg2Rad);
                    position = new Vector3(ring * radius, 0f);
                    direction = Vector3.Normalize(new Vector3(ring * tan, 1f));
                    return;
                }
            }
        }

        internal static Vector3 RandomUnit(IRandomSource rnd)
        {
            var z = (rnd.Value * 2f) - 1f;
            var a = rnd.Value * MathF.PI * 2f;
            var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled { get; set; }

        /// <summary>Multiplies the start colour, from birth (0) to death (1).</summary>
        public Gradient color { get; set; } = new();
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled { get; set; }

        /// <summary>Multiplies the start size, from birth (0) to death (1).</summary>
        public AnimationCurve size { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    }

    public sealed class RotationOverLifetimeModule
    {
        public bool enabled { get; set; }

        /// <summary>Degrees per second, drawn per particle.</summary>
        public MinMaxCurve angularVelocity { get; set; } = 45f;
    }

    public sealed class RendererModule
    {
        public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

        /// <summary>Tints the particle colour and gives emission, texture and blending; none draws the colour alone.</summary>
        public Material? material { get; set; }
    }
}
