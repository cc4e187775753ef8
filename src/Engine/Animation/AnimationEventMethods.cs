using System.Reflection;

namespace Bullseye.Engine;

/// <summary>A script method bound to an animation event name.</summary>
internal readonly struct AnimationEventReceiver(MonoBehaviour target, Delegate call, AnimationEventReceiver.Kind kind)
{
    public enum Kind
    {
        None,
        String,
        Int,
        Float,
        Event,
    }

    public MonoBehaviour target { get; } = target;

    public void Invoke(AnimationEvent e)
    {
        switch (kind)
        {
            case Kind.String:
                ((Action<string>)call)(e.stringParameter);
                break;
            case Kind.Int:
                ((Action<int>)call)(e.intParameter);
                break;
            case Kind.Float:
                ((Action<float>)call)(e.floatParameter);
                break;
            case Kind.Event:
                ((Action<AnimationEvent>)call)(e);
                break;
            default:
                ((Action)call)();
                break;
        }
    }
}

/// <summary>
/// Finds the public method a script offers for an animation event: an instance method of that exact name declared
/// by the script's own classes (not by the engine's base classes), returning nothing, with no parameter or one of
/// <see cref="AnimationEvent"/>, <see cref="string"/>, <see cref="float"/>, <see cref="int"/> — preferred in that
/// order when several overloads exist. Look-ups are cached per type and name.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly Dictionary<(Type, string), (MethodInfo? method, AnimationEventReceiver.Kind kind)> s_cache = [];

    public static AnimationEventReceiver? Bind(MonoBehaviour target, string name)
    {
        var type = target.GetType();
        if (!s_cache.TryGetValue((type, name), out var found))
        {
            found = Find(type, name);
            s_cache[(type, name)] = found;
        }

        if (found.method == null)
        {
            return null;
        }

        var delegateType = found.kind switch
        {
            AnimationEventReceiver.Kind.String => typeof(Action<string>),
            AnimationEventReceiver.Kind.Int => typeof(Action<int>),
            AnimationEventReceiver.Kind.Float => typeof(Action<float>),
            AnimationEventReceiver.Kind.Event => typeof(Action<AnimationEvent>),
            _ => typeof(Action),
        };
        return new AnimationEventReceiver(target, found.method.CreateDelegate(delegateType, target), found.kind);
    }

    private static (MethodInfo?, AnimationEventReceiver.Kind) Find(Type type, string name)
    {
        MethodInfo? best = null;
        var bestKind = AnimationEventReceiver.Kind.None;
        var bestRank = int.MaxValue;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition ||
                m.DeclaringType == null || !m.DeclaringType.IsSubclassOf(typeof(MonoBehaviour)))
            {
                continue;
            }

            var ps = m.GetParameters();
            (int rank, AnimationEventReceiver.Kind kind) k = ps.Length switch
            {
                0 => (4, AnimationEventReceiver.Kind.None),
                1 when ps[0].ParameterType == typeof(AnimationEvent) => (0, AnimationEventReceiver.Kind.Event),
                1 when ps[0].ParameterType == typeof(string) => (1, AnimationEventReceiver.Kind.String),
                1 when ps[0].ParameterType == typeof(float) => (2, AnimationEventReceiver.Kind.Float),
                1 when ps[0].ParameterType == typeof(int) => (3, AnimationEventReceiver.Kind.Int),
                _ => (int.MaxValue, AnimationEventReceiver.Kind.None),
            };
            if (k.rank < bestRank)
            {
                best = m;
                bestRank = k.rank;
                bestKind = k.kind;
            }
        }

        return (best, bestKind);
    }
}
