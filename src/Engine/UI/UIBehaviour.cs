namespace Bullseye.Engine;

/// <summary>Base of the UI components.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    /// <summary>Enabled, on an active object, not destroyed.</summary>
    public bool IsActive() => isActiveAndEnabled;

    /// <summary>The object's <see cref="RectTransform"/>; UI components live on UI objects only.</summary>
    public RectTransform rectTransform =>
        gameObject.rectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{gameObject.name}' needs a UI object (GameObject.CreateUI)");
}

/// <summary>A list of parameterless listeners, called in the order they were added.</summary>
public class UnityEvent
{
    private readonly List<Action> _calls = [];

    public int listenerCount => _calls.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
    }

    /// <summary>Removes every registration of <paramref name="call"/> (same method on the same object).</summary>
    public void RemoveListener(Action call) => _calls.RemoveAll(c => c == call);

    public void RemoveAllListeners() => _calls.Clear();

    /// <summary>Calls every listener registered when the call starts.</summary>
    public void Invoke()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        foreach (var call in _calls.ToArray())
        {
            call();
        }
    }
}

/// <summary>A list of listeners taking one argument, called in the order they were added.</summary>
public class UnityEvent<T0>
{
    private readonly List<Action<T0>> _calls = [];

    public int listenerCount => _calls.Count;

    public void AddListener(Action<T0> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
    }

    public void RemoveListener(Action<T0> call) => _calls.RemoveAll(c => c == call);

    public void RemoveAllListeners() => _calls.Clear();

    public void Invoke(T0 arg)
    {
        if (_calls.Count == 0)
        {
            return;
        }

        foreach (var call in _calls.ToArray())
        {
            call(arg);
        }
    }
}
