using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Small motion functions the scene views share: turning towards a point, flat distances, squash effects.</summary>
public static class TransformHelper
{
    /// <summary>
    /// Turns <paramref name="transform"/> towards <paramref name="target"/> by the fraction <paramref name="rotationSpeed"/>
    /// (0..1) of the way from its rotation to the look rotation, per call (the guests use 0.2 a frame). Nothing happens
    /// when the target is where the transform is.
    /// </summary>
    public static void LookAtTarget(Vector3 target, Transform transform, float rotationSpeed)
    {
        var d = target - transform.position;
        if (d.LengthSquared() < 1e-10f)
        {
            return;
        }

        var look = SceneMath.LookRotation(d);
        var t = float.IsNaN(rotationSpeed) ? 0f : Math.Clamp(rotationSpeed, 0f, 1f);

        // Quaternion.Lerp takes the short way round and normalises: the normalised linear interpolation.
        transform.rotation = Quaternion.Lerp(transform.rotation, look, t);
    }

    /// <summary>Horizontal distance: both points with y set to 0.</summary>
    public static float Distance(Vector3 pos1, Vector3 pos2) => Vector3.Distance(pos1 with { Y = 0f }, pos2 with { Y = 0f });

    /// <summary><paramref name="vec"/> with its y replaced by <paramref name="value"/>.</summary>
    public static Vector3 TransToTargetY(Vector3 vec, float value) => vec with { Y = value };

    /// <summary>Random Euler angles: x and z in [0, 360], y too when <paramref name="needY"/>, else 0.</summary>
    public static Vector3 GetRandomAngle(bool needY)
    {
        var r = GameRandom.Current;
        var x = r.Range(0f, 360f);
        var y = needY ? r.Range(0f, 360f) : 0f;
        var z = r.Range(0f, 360f);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Squash and stretch from <paramref name="startScale"/>: the local scale is set to the start at once, then three
    /// scale steps of <paramref name="time"/> seconds with <paramref name="ease"/> each — to (o.x − d, o.y + d, o.z − d),
    /// to (o.x + d/2, o.y − d/2, o.z + d/2), to o — where o is <paramref name="originScale"/> and d
    /// <paramref name="degree"/>. Returns the running sequence.
    /// </summary>
    public static Sequence PuddingEffect(Transform tf, Vector3 originScale, Vector3 startScale, float degree, float time, Ease ease)
    {
        tf.localScale = startScale;
        var o = originScale;
        var d = degree;
        var seq = DOTween.Sequence().SetTarget(tf);
        seq.Append(tf.DOScale(new Vector3(o.X - d, o.Y + d, o.Z - d), time).SetEase(ease));
        seq.Append(tf.DOScale(new Vector3(o.X + (d / 2f), o.Y - (d / 2f), o.Z + (d / 2f)), time).SetEase(ease));
        seq.Append(tf.DOScale(o, time).SetEase(ease));
        return seq;
    }

    /// <summary>
    /// Squash and stretch from the current scale: to (o.x − d, o.y + d, o.z − d) with sine-out, to
    /// (o.x + d, o.y − d, o.z + d) with sine-in, back to o with sine-out, each step <paramref name="time"/> seconds.
    /// Returns the running sequence.
    /// </summary>
    public static Sequence PuddingEffect2(Transform tf, Vector3 originScale, float degree, float time)
    {
        var o = originScale;
        var d = degree;
        var seq = DOTween.Sequence().SetTarget(tf);
        seq.Append(tf.DOScale(new Vector3(o.X - d, o.Y + d, o.Z - d), time).SetEase(Ease.OutSine));
        seq.Append(tf.DOScale(new Vector3(o.X + d, o.Y - d, o.Z + d), time).SetEase(Ease.InSine));
        seq.Append(tf.DOScale(o, time).SetEase(Ease.OutSine));
        return seq;
    }
}
