using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery;

/// <summary>
/// A small guest made of primitives (legs, body, head with a hat, two arms, a gun in the right hand) and its
/// animator controller written in code: "Idle" loops a bob, a head tilt and an arm sway; the "Shoot" trigger
/// plays "Shoot" (raise the arm, recoil, lower it) whose event "Muzzle" fires the muzzle flash; then back to idle.
/// Sizes are in guest units (feet at the origin, about 2.4 tall, facing −z).
/// </summary>
public static class GuestModel
{
    public const float Height = 2.4f;
    public const string IdleState = "Idle";
    public const string ShootState = "Shoot";
    public const string ShootTrigger = "Shoot";
    public const string MuzzleEvent = nameof(GuestShooter.Muzzle);
    public const float IdleLength = 1.6f;
    public const float ShootLength = 0.7f;
    public const float MuzzleTime = 0.12f;

    private static readonly Color Skin = new(1f, 0.82f, 0.66f);
    private static readonly Color Denim = new(0.24f, 0.36f, 0.62f);
    private static readonly Color Steel = new(0.26f, 0.28f, 0.34f);

    private static readonly Vector3 BodyPose = new(0f, 0.75f, 0f);
    private static readonly Vector3 ArmLPose = new(0f, 0f, -8f);
    private static readonly Vector3 ArmRPose = new(0f, 0f, 8f);

    /// <summary>Builds the guest under <paramref name="parent"/>; the returned root carries the animator and the shooter.</summary>
    public static GuestShooter Build(Transform parent, string name = "Guest")
    {
        var root = new GameObject(name, parent);
        var shirt = GalleryUi.Material("Shirt", UiStyle.Accent);
        var skin = GalleryUi.Material("Skin", Skin);
        var denim = GalleryUi.Material("Denim", Denim);
        var hat = GalleryUi.Material("Hat", UiStyle.Gold);
        var dark = GalleryUi.Material("Eyes", UiStyle.Night);
        var steel = GalleryUi.Material("Gun", Steel);

        Part(MeshKind.Cylinder, "Shadow", root.transform, new Vector3(0f, 0.005f, 0f), new Vector3(0.95f, 0.005f, 0.7f),
            GalleryUi.Material("Shadow", new Color(0f, 0f, 0f, 0.35f)));
        Part(MeshKind.Cylinder, "LegL", root.transform, new Vector3(-0.16f, 0.36f, 0f), new Vector3(0.2f, 0.36f, 0.2f), denim);
        Part(MeshKind.Cylinder, "LegR", root.transform, new Vector3(0.16f, 0.36f, 0f), new Vector3(0.2f, 0.36f, 0.2f), denim);

        var body = Pivot("Body", root.transform, BodyPose);
        Part(MeshKind.Capsule, "Torso", body, new Vector3(0f, 0.42f, 0f), new Vector3(0.62f, 0.42f, 0.45f), shirt);
        Part(MeshKind.Cylinder, "Belt", body, new Vector3(0f, 0.12f, 0f), new Vector3(0.64f, 0.04f, 0.48f), GalleryUi.Material("Belt", UiStyle.AccentDark));

        var head = Pivot("Head", body, new Vector3(0f, 0.95f, 0f));
        Part(MeshKind.Sphere, "Face", head, new Vector3(0f, 0.22f, 0f), new Vector3(0.46f), skin);
        Part(MeshKind.Sphere, "EyeL", head, new Vector3(-0.09f, 0.26f, -0.2f), new Vector3(0.07f), dark);
        Part(MeshKind.Sphere, "EyeR", head, new Vector3(0.09f, 0.26f, -0.2f), new Vector3(0.07f), dark);
        Part(MeshKind.Cylinder, "Brim", head, new Vector3(0f, 0.42f, 0f), new Vector3(0.62f, 0.02f, 0.62f), hat);
        Part(MeshKind.Cone, "Hat", head, new Vector3(0f, 0.56f, 0f), new Vector3(0.4f, 0.28f, 0.4f), hat);

        var armL = Pivot("ArmL", body, new Vector3(-0.38f, 0.74f, 0f));
        armL.localEulerAngles = ArmLPose;
        Part(MeshKind.Capsule, "Sleeve", armL, new Vector3(0f, -0.28f, 0f), new Vector3(0.15f, 0.28f, 0.15f), shirt);

        var armR = Pivot("ArmR", body, new Vector3(0.38f, 0.74f, 0f));
        armR.localEulerAngles = ArmRPose;
        Part(MeshKind.Capsule, "Sleeve", armR, new Vector3(0f, -0.28f, 0f), new Vector3(0.15f, 0.28f, 0.15f), shirt);
        var gun = Pivot("Gun", armR, new Vector3(0f, -0.56f, 0f));
        Part(MeshKind.Cube, "Grip", gun, new Vector3(0f, 0f, 0.05f), new Vector3(0.09f, 0.1f, 0.16f), steel);
        Part(MeshKind.Cube, "Barrel", gun, new Vector3(0f, -0.14f, 0f), new Vector3(0.08f, 0.3f, 0.1f), steel);

        // The muzzle's +z runs along the barrel (the arm's −y), the way its particles fly.
        var muzzle = Pivot("Muzzle", gun, new Vector3(0f, -0.3f, 0f));
        muzzle.localEulerAngles = new Vector3(90f, 0f, 0f);
        var flash = Part(MeshKind.Sphere, "Flash", muzzle, Vector3.Zero, new Vector3(0.16f),
            GalleryUi.Material("Flash", UiStyle.Gold, UiStyle.Gold));
        flash.SetActive(false);
        var ps = muzzle.gameObject.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new MinMaxCurve(0.12f, 0.28f);
        ps.main.startSpeed = new MinMaxCurve(1.2f, 2.6f);
        ps.main.startSize = new MinMaxCurve(0.05f, 0.11f);
        ps.main.maxParticles = 64;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(UiStyle.Gold, UiStyle.Accent);
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.02f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient([], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);

        var animator = root.AddComponent<Animator>();
        var shooter = root.AddComponent<GuestShooter>();
        shooter.animator = animator;
        shooter.muzzle = ps;
        shooter.flash = flash;
        animator.runtimeAnimatorController = CreateController();
        return shooter;
    }

    /// <summary>The guest's state machine: Idle ⇄ Shoot on the "Shoot" trigger.</summary>
    public static AnimatorController CreateController()
    {
        var idle = new AnimationClip(IdleState, IdleLength, loop: true);
        idle.AddPosition("Body", 0f, BodyPose, KeyInterpolation.Smooth)
            .AddPosition("Body", IdleLength / 2f, BodyPose + new Vector3(0f, 0.05f, 0f), KeyInterpolation.Smooth)
            .AddPosition("Body", IdleLength, BodyPose, KeyInterpolation.Smooth)
            .AddRotation("Body/Head", 0f, new Vector3(0f, 0f, -4f), KeyInterpolation.Smooth)
            .AddRotation("Body/Head", IdleLength / 2f, new Vector3(0f, 0f, 4f), KeyInterpolation.Smooth)
            .AddRotation("Body/Head", IdleLength, new Vector3(0f, 0f, -4f), KeyInterpolation.Smooth)
            .AddRotation("Body/ArmL", 0f, ArmLPose, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmL", IdleLength / 2f, ArmLPose + new Vector3(6f, 0f, 4f), KeyInterpolation.Smooth)
            .AddRotation("Body/ArmL", IdleLength, ArmLPose, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", 0f, ArmRPose, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", IdleLength / 2f, ArmRPose + new Vector3(-6f, 0f, -4f), KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", IdleLength, ArmRPose, KeyInterpolation.Smooth);

        // Raise the gun, fire (the event), kick back, hold, lower.
        var aim = new Vector3(90f, 0f, 0f);
        var kick = new Vector3(110f, 0f, 0f);
        var shoot = new AnimationClip(ShootState, ShootLength, loop: false);
        shoot.AddRotation("Body/ArmR", 0f, ArmRPose)
            .AddRotation("Body/ArmR", 0.1f, aim, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", 0.18f, kick, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", 0.34f, aim, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", 0.5f, aim, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", ShootLength, ArmRPose, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmL", 0f, ArmLPose)
            .AddRotation("Body/ArmL", ShootLength, ArmLPose)
            .AddPosition("Body", 0f, BodyPose)
            .AddPosition("Body", MuzzleTime, BodyPose, KeyInterpolation.Smooth)
            .AddPosition("Body", 0.18f, BodyPose + new Vector3(0f, -0.02f, 0.08f), KeyInterpolation.Smooth)
            .AddPosition("Body", 0.36f, BodyPose, KeyInterpolation.Smooth)
            .AddPosition("Body", ShootLength, BodyPose)
            .AddRotation("Body/Head", 0f, Vector3.Zero)
            .AddRotation("Body/Head", 0.18f, new Vector3(6f, 0f, 0f), KeyInterpolation.Smooth)
            .AddRotation("Body/Head", 0.4f, Vector3.Zero, KeyInterpolation.Smooth)
            .AddRotation("Body/Head", ShootLength, Vector3.Zero)
            .AddEvent(MuzzleTime, MuzzleEvent);

        var controller = new AnimatorController("Guest");
        controller.AddTrigger(ShootTrigger);
        var idleState = controller.AddState(IdleState, idle);
        var shootState = controller.AddState(ShootState, shoot);
        idleState.AddTransition(shootState).When(ShootTrigger).Duration(0.06f);
        shootState.AddTransition(idleState).ExitTime(1f).Duration(0.2f);
        return controller;
    }

    private static Transform Pivot(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        return go.transform;
    }

    /// <summary>
    /// A part sized as radius-and-half-height for the round shapes: a cylinder of scale (r, h, r) is 2h tall, a capsule
    /// of scale s is 4s.y tall and 4s.x wide — the unit meshes are 1 tall (the capsule also half as wide), so the
    /// scale is converted here.
    /// </summary>
    private static GameObject Part(MeshKind kind, string name, Transform parent, Vector3 position, Vector3 scale, Material material)
    {
        var go = Primitives.Create(kind, name, parent, material);
        go.transform.localPosition = position;
        go.transform.localScale = kind switch
        {
            MeshKind.Cylinder => new Vector3(scale.X, scale.Y * 2f, scale.Z),
            MeshKind.Capsule => scale * 2f,
            _ => scale,
        };
        return go;
    }
}

/// <summary>
/// Drives the guest: fires the "Shoot" trigger on demand or every <see cref="interval"/> seconds, and answers the
/// clip's "Muzzle" event with a burst from the muzzle, a short flash and a knock to the target.
/// </summary>
public sealed class GuestShooter : MonoBehaviour
{
    public const int FlashParticles = 18;
    private const float FlashTime = 0.07f;

    private float _untilShot;
    private float _flashLeft;
    private float _kick;
    private Quaternion _targetRest = Quaternion.Identity;
    private Transform? _target;

    public Animator? animator { get; set; }

    public ParticleSystem? muzzle { get; set; }

    public GameObject? flash { get; set; }

    /// <summary>Rocks back when hit.</summary>
    public Transform? target
    {
        get => _target;
        set
        {
            _target = value;
            _targetRest = value?.localRotation ?? Quaternion.Identity;
        }
    }

    public bool autoFire { get; set; } = true;

    public float interval { get; set; } = 2f;

    /// <summary>How many "Muzzle" events arrived.</summary>
    public int shots { get; private set; }

    public void Shoot()
    {
        animator?.SetTrigger(GuestModel.ShootTrigger);
        _untilShot = interval;
    }

    /// <summary>The animation event of the "Shoot" clip.</summary>
    public void Muzzle()
    {
        shots++;
        muzzle?.Emit(FlashParticles);
        _flashLeft = FlashTime;
        flash?.SetActive(true);
        _kick = 1f;
    }

    protected override void Start() => _untilShot = interval / 2f;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (autoFire)
        {
            _untilShot -= dt;
            if (_untilShot <= 0f)
            {
                Shoot();
            }
        }

        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f)
            {
                flash?.SetActive(false);
            }
        }

        if (_target != null && _kick > 0f)
        {
            _kick = MathF.Max(0f, _kick - (dt * 2.5f));
            var swing = MathF.Sin(_kick * MathF.PI * 3f) * _kick * 18f;
            _target.localRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathUtil.Deg2Rad), _targetRest);
        }
    }
}
