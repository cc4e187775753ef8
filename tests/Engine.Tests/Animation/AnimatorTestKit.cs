using System.Numerics;

namespace Bullseye.Engine.Tests;

/// <summary>Records the animation events it receives, with the frame they arrived in.</summary>
public sealed class EventLog : MonoBehaviour
{
    public readonly List<string> calls = [];
    public readonly List<(int frame, string name)> timed = [];

    public Action<string>? onCall;

    public void A() => Add("A");

    public void B() => Add("B");

    public void C() => Add("C");

    public void CreateTarget() => Add("CreateTarget");

    public void Say(string text) => Add("Say:" + text);

    public void Count(int n) => Add("Count:" + n);

    public void Scale(float f) => Add("Scale:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Boom() => throw new InvalidOperationException("boom");

    public int Returns() => Add("Returns") ? 1 : 0;

    internal void Internal() => Add("Internal");

    private bool Add(string name)
    {
        calls.Add(name);
        timed.Add((Time.frameCount, name));
        onCall?.Invoke(name);
        return true;
    }
}

/// <summary>A second script on the same object that answers one of the same events.</summary>
public sealed class SecondReceiver : MonoBehaviour
{
    public int createTargetCalls;

    public void CreateTarget() => createTargetCalls++;
}

public abstract class AnimatorTest : SceneTest
{
    /// <summary>An object "Rig" with children "Body" and "Body/Arm", an animator and an event log.</summary>
    protected static (GameObject rig, Animator anim, EventLog log) MakeRig(AnimatorController controller)
    {
        var rig = new GameObject("Rig");
        var body = new GameObject("Body", rig.transform);
        new GameObject("Arm", body.transform).transform.localPosition = new Vector3(0f, 1f, 0f);
        var log = rig.AddComponent<EventLog>();
        var anim = rig.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        return (rig, anim, log);
    }

    /// <summary>A clip one second long with events A, B, C at 0.1, 0.5 and 0.9.</summary>
    protected static AnimationClip AbcClip(bool loop, string name = "Abc")
    {
        var clip = new AnimationClip(name, 1f, loop);
        clip.AddEvent(0.1f, "A").AddEvent(0.5f, "B").AddEvent(0.9f, "C");
        return clip;
    }

    /// <summary>A clip of <paramref name="length"/> seconds that holds Body at x = <paramref name="x"/>.</summary>
    protected static AnimationClip HoldX(string name, float x, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetCurve("Body", AnimatedProperty.PositionX, AnimationCurve.Constant(0f, length, x));
        return clip;
    }

    protected static void Tick(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(dt);
        }
    }
}
