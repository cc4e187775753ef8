using Bullseye.Engine;

namespace Bullseye.Engine.Tests.Core;

/// <summary>
/// Base of the scene tests: a fresh headless host (empty scene, time at zero, time scale 1), a cleared
/// journal, and the process-wide clock, random source and resource providers put back afterwards.
/// </summary>
public abstract class SceneFixture : IDisposable
{
    private readonly IClock _clock = Clock.Current;
    private readonly IRandomSource _random = GameRandom.Current;

    protected SceneFixture()
    {
        Host = new GameHost();
        Journal.Clear();
        Resources.ClearProviders();
    }

    protected GameHost Host { get; }

    /// <summary>What the probes and test systems saw, in order.</summary>
    protected static List<string> Journal => Probe.Journal;

    public virtual void Dispose()
    {
        Host.Dispose();
        Journal.Clear();
        Resources.ClearProviders();
        Clock.Current = _clock;
        GameRandom.Current = _random;
        GC.SuppressFinalize(this);
    }

    protected static T Add<T>(string name, Transform? parent = null, bool active = true)
        where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.SetActive(active);
        return go.AddComponent<T>();
    }
}

/// <summary>A behaviour that writes every lifecycle call to the journal as "name.Hook".</summary>
public class Probe : MonoBehaviour
{
    public static readonly List<string> Journal = [];

    /// <summary>Runs inside Update (after the journal line).</summary>
    public Action<Probe>? OnUpdate { get; set; }

    public int Updates { get; private set; }

    public string Label => gameObject.name;

    protected internal override void Awake() => Journal.Add(Label + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void Update()
    {
        Updates++;
        Journal.Add(Label + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected internal override void OnApplicationFocus(bool focus) => Journal.Add(Label + ".Focus(" + focus + ")");

    protected internal override void OnApplicationQuit() => Journal.Add(Label + ".Quit");
}

/// <summary>A frame system that writes its ticks to the journal while recording (World.Reset stops it).</summary>
public sealed class JournalSystem(int phase) : IFrameSystem
{
    public bool Recording { get; set; }

    public int Phase { get; } = phase;

    public void Tick()
    {
        if (Recording)
        {
            Probe.Journal.Add("system" + Phase);
        }
    }

    public void Reset() => Recording = false;
}
