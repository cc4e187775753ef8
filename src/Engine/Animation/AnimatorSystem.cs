namespace Bullseye.Engine;

/// <summary>
/// Evaluates every enabled animator on an active object once per frame, in the order they were enabled, at
/// <see cref="FramePhase"/>: after behaviour updates and step sequences, before <c>LateUpdate</c>.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    public const int FramePhase = 50;

    public static readonly AnimatorSystem Instance = new();

    private readonly FrameList<Animator> _animators = new();

    private AnimatorSystem()
    {
    }

    public int Phase => FramePhase;

    /// <summary>Animators that are currently evaluated each frame.</summary>
    public static int Count => Instance._animators.Count;

    internal static void Register(Animator a) => Instance._animators.Add(a);

    internal static void Unregister(Animator a) => Instance._animators.Remove(a);

    public void Tick()
    {
        var animators = _animators.Snapshot();
        for (var i = 0; i < animators.Length; i++)
        {
            var a = animators[i];
            if (a.isActiveAndEnabled)
            {
                a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
        }
    }

    public void Reset() => _animators.Clear();
}
