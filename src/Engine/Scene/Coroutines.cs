using System.Collections;

namespace Bullseye.Engine;

/// <summary>Yield this from a step sequence to wait for a number of scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Yield this to wait until a condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}

/// <summary>
/// Handle of a running step sequence. Another sequence may yield it to wait until it has finished
/// (run to its end or stopped).
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
        stack.Push(routine);
    }

    internal Behaviour owner { get; }

    /// <summary>The routine the sequence was started with.</summary>
    public IEnumerator routine { get; }

    public bool IsDone { get; internal set; }

    internal double resumeAt;
    internal Coroutine? waitFor;
    internal WaitUntil? waitUntil;
    internal int steppedFrame = -1;
}

/// <summary>
/// The host of every step sequence. A sequence runs to its first yield when started; afterwards it is
/// resumed once per frame at most, after behaviour updates: yield null resumes next frame, a
/// <see cref="WaitForSeconds"/> once that much scaled time has passed, a <see cref="Coroutine"/> once it is done,
/// a nested <see cref="IEnumerator"/> runs inline as a sub-step. Sequences end with their owner's deactivation.
/// </summary>
public static class Coroutines
{
    private static readonly FrameList<Coroutine> s_running = new();

    public static int RunningCount => s_running.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.IsDone = true;
            return co;
        }

        owner.coroutines ??= [];
        owner.coroutines.Add(co);
        s_running.Add(co);
        Step(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co == null || co.IsDone)
        {
            return;
        }

        Finish(co);
    }

    internal static void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine == null || owner.coroutines == null)
        {
            return;
        }

        foreach (var co in owner.coroutines.ToArray())
        {
            if (!co.IsDone && co.routine == routine)
            {
                Finish(co);
            }
        }
    }

    /// <summary>Stops the sequence that runs <paramref name="routine"/>, whoever owns it.</summary>
    public static void Stop(IEnumerator? routine)
    {
        if (routine == null)
        {
            return;
        }

        foreach (var co in s_running.Items.ToArray())
        {
            if (!co.IsDone && co.routine == routine)
            {
                Finish(co);
            }
        }
    }

    internal static void StopAll(Behaviour owner)
    {
        if (owner.coroutines == null)
        {
            return;
        }

        foreach (var co in owner.coroutines.ToArray())
        {
            Finish(co);
        }

        owner.coroutines.Clear();
    }

    internal static void Tick()
    {
        var running = s_running.Snapshot();
        var frame = Time.frameCount;
        for (var i = 0; i < running.Length; i++)
        {
            var co = running[i];
            if (co.IsDone || co.steppedFrame == frame)
            {
                continue;
            }

            if (co.waitFor != null)
            {
                if (!co.waitFor.IsDone)
                {
                    continue;
                }

                co.waitFor = null;
            }
            else if (co.waitUntil != null)
            {
                if (!co.waitUntil.predicate())
                {
                    continue;
                }

                co.waitUntil = null;
            }
            else if (Time.timeAsDouble < co.resumeAt)
            {
                continue;
            }

            Step(co);
        }
    }

    internal static void Reset()
    {
        foreach (var co in s_running.Items)
        {
            co.IsDone = true;
        }

        s_running.Clear();
    }

    private static void Step(Coroutine co)
    {
        co.steppedFrame = Time.frameCount;
        co.resumeAt = 0d;
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            var more = top.MoveNext();
            if (co.IsDone)
            {
                // The step stopped its own sequence (directly, or by deactivating or destroying the owner).
                return;
            }

            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    Finish(co);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.resumeAt = Time.timeAsDouble + w.seconds;
                    return;
                case Coroutine other:
                    if (!other.IsDone)
                    {
                        co.waitFor = other;
                        return;
                    }

                    continue;
                case WaitUntil until:
                    if (!until.predicate())
                    {
                        co.waitUntil = until;
                        return;
                    }

                    continue;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }

    private static void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.waitFor = null;
        co.waitUntil = null;
        co.stack.Clear();
        s_running.Remove(co);
        co.owner.coroutines?.Remove(co);
    }
}
