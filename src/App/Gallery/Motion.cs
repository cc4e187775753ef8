using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.App.Gallery;

/// <summary>
/// Turns its object about its own y axis (steadily, or back and forth when <see cref="wobble"/> is set) and then
/// holds it at <see cref="tilt"/>, so a shape keeps showing the camera its top while its sides go round.
/// </summary>
public sealed class Spinner : MonoBehaviour
{
    /// <summary>Degrees per second; with a wobble, the swing's frequency in turns per second times 360.</summary>
    public float speed { get; set; } = 45f;

    /// <summary>Swing amplitude in degrees; 0 turns all the way round.</summary>
    public float wobble { get; set; }

    /// <summary>Start angle in degrees, so that neighbours do not turn in step.</summary>
    public float phase { get; set; }

    public Quaternion tilt { get; set; } = Quaternion.Identity;

    /// <summary>Turn about the parent's y axis after the tilt (a tilted plate swings round) instead of about its own.</summary>
    public bool aboutParentUp { get; set; }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var angle = wobble > 0f
            ? wobble * MathF.Sin((phase + (Time.time * speed)) * MathUtil.Deg2Rad)
            : phase + (Time.time * speed);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
        transform.localRotation = aboutParentUp ? Quaternion.Concatenate(tilt, turn) : Quaternion.Concatenate(turn, tilt);
    }
}

/// <summary>Moves its object round a circle about <see cref="centre"/> in the xy plane.</summary>
public sealed class Orbiter : MonoBehaviour
{
    public Vector3 centre { get; set; }

    public float radius { get; set; } = 1f;

    /// <summary>Seconds per turn.</summary>
    public float period { get; set; } = 2f;

    /// <summary>Where the orbit is after <paramref name="seconds"/>.</summary>
    public Vector3 PositionAt(float seconds)
    {
        var a = seconds / Math.Max(0.01f, period) * MathF.PI * 2f;
        return centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
    }

    protected override void Start() => transform.localPosition = PositionAt(Time.time);

    protected override void Update() => transform.localPosition = PositionAt(Time.time);
}
