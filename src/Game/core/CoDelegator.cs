using System.Collections;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The host of every step sequence the game starts (attached to the bootstrap object).</summary>
public sealed class CoDelegator : SingletonComponent<CoDelegator>
{
    /// <summary>Starts <paramref name="routine"/> on the host; the handle finishes when the routine does.</summary>
    public static Bullseye.Engine.Coroutine Coroutine(IEnumerator routine) => Instance.StartCoroutine(routine);

    /// <summary>Stops a running sequence given by its routine or by its handle; a finished one is left alone.</summary>
    public static void StopCoroutineEx(object? routine)
    {
        if (!HasInstance)
        {
            return;
        }

        switch (routine)
        {
            case Bullseye.Engine.Coroutine handle:
                Instance.StopCoroutine(handle);
                break;
            case IEnumerator e:
                Instance.StopCoroutine(e);
                break;
        }
    }
}
