/*
 * Runs one set of checks over the transform shortcuts, selected by name. Start creates the tween,
 * Read picks the property it should change together with one it should not, and Expected computes
 * the result independently with a linear interpolation. Start and Expected share the end value (4,
 * 6, 8) and must be changed together.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Tweening;

/// <summary>The transform shortcuts read and write the property they name, and only that one.</summary>
public sealed class TransformShortcutTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A new name needs a case in Start, one in Expected if it moves a single axis, and one in Read
    /// if it changes something other than the position.
    /// </summary>
    public static TheoryData<string> Shortcuts => ["DOMove", "DOMoveX", "DOMoveY", "DOMoveZ", "DOLocalMove", "DOScale"];

    private static Tweener Start(string name, Transform t, bool relative)
    {
        Tweener tween = name switch
        {
            "DOMove" => t.DOMove(new Vector3(4f, 6f, 8f), 1f),
            "DOMoveX" => t.DOMoveX(4f, 1f),
            "DOMoveY" => t.DOMoveY(6f, 1f),
            "DOMoveZ" => t.DOMoveZ(8f, 1f),
            "DOLocalMove" => t.DOLocalMove(new Vector3(4f, 6f, 8f), 1f),
            "DOScale" => t.DOScale(new Vector3(4f, 6f, 8f), 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        // Linear easing makes the tween comparable with the Lerp in Expected.
        tween.SetEase(Ease.Linear);
        if (relative)
        {
            tween.SetRelative();
        }

        return tween;
    }

    /// <summary>The tweened property of the shortcut, and the untouched ones.</summary>
    private static (Vector3 Tweened, Vector3 Other) Read(string name, Transform t) =>
        name == "DOScale" ? (t.localScale, t.localPosition) : (t.localPosition, t.localScale);

    /// <summary>
    /// Only the named axis takes the interpolated value. For DOMoveX from (1, 2, 3), relative, at f
    /// = 0.5, the target is (5, 8, 11), the Lerp gives (3, 5, 7) and the result is (3, 2, 3).
    /// </summary>
    private static Vector3 Expected(string name, Vector3 start, float f, bool relative)
    {
        var end = new Vector3(4f, 6f, 8f);
        var target = relative ? start + end : end;
        var v = Vector3.Lerp(start, target, f);
        return name switch
        {
            "DOMoveX" => start with { X = v.X },
            "DOMoveY" => start with { Y = v.Y },
            "DOMoveZ" => start with { Z = v.Z },
            _ => v,
        };
    }

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Each_shortcut_moves_its_own_property_to_the_end_and_leaves_the_rest(string name)
    {
        foreach (var relative in new[] { false, true })
        {
            // The object has no parent, so DOMove's world position can be read back through
            // localPosition.
            var go = new GameObject("t");
            var t = go.transform;
            t.localPosition = new Vector3(1f, 2f, 3f);
            t.localScale = new Vector3(2f, 2f, 2f);
            var (start, other) = Read(name, t);
            Start(name, t, relative);

            // Steps of 0.5 add up without rounding, which allows exact comparisons.
            _host.Step(1, 0.5f);
            Assert.Equal(Expected(name, start, 0.5f, relative), Read(name, t).Tweened);
            _host.Step(1, 0.5f);
            Assert.Equal(Expected(name, start, 1f, relative), Read(name, t).Tweened);
            Assert.Equal(other, Read(name, t).Other);
            GameObject.Destroy(go);
        }
    }

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_shortcut_on_a_destroyed_object_stops_and_can_be_killed_by_its_target(string name)
    {
        var go = new GameObject("t");
        var kept = new GameObject("kept");
        Start(name, go.transform, relative: false);
        // This tween on a living object is the control: it must survive the destruction of the
        // other.
        var other = Start(name, kept.transform, relative: false);
        _host.Step(1, 0.25f);
        GameObject.Destroy(go);
        _host.Step(1, 0.25f);
        Assert.Equal(1, DOTween.Kill(kept.transform));
        Assert.False(other.IsActive());
        // Kill counted only the kept tween, so a total of zero means the destroyed object's tween
        // had already left the manager.
        Assert.Equal(0, TweenManager.ActiveCount);
    }
}
