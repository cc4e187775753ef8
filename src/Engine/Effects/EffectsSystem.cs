namespace Bullseye.Engine;

/// <summary>
/// Ticks every enabled particle system and trail on an active object once per frame at <see cref="FramePhase"/>,
/// after every <c>LateUpdate</c>, so effects start from where their objects ended the frame. Stop actions
/// (deactivate, destroy) run after all systems have ticked.
/// </summary>
public sealed class EffectsSystem : IFrameSystem
{
    public const int FramePhase = 150;

    public static readonly EffectsSystem Instance = new();

    private readonly List<ParticleSystem> _stopActions = [];

    private EffectsSystem()
    {
    }

    public int Phase => FramePhase;

    internal static void QueueStopAction(ParticleSystem ps) => Instance._stopActions.Add(ps);

    public void Tick()
    {
        foreach (var ps in ParticleSystem.Live.Items)
        {
            ps.Advance(ps.main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }

        var now = Time.time;
        foreach (var trail in TrailRenderer.Live.Items)
        {
            trail.Advance(now);
        }

        if (_stopActions.Count > 0)
        {
            for (var i = 0; i < _stopActions.Count; i++)
            {
                _stopActions[i].RunStopAction();
            }

            _stopActions.Clear();
        }
    }

    /// <summary>Forgets every registered scene component (the scene is being emptied).</summary>
    public void Reset()
    {
        _stopActions.Clear();
        ParticleSystem.Live.Clear();
        TrailRenderer.Live.Clear();
        MeshRenderer.Live.Clear();
        Camera.Live.Clear();
        Collider.Live.Clear();
    }
}
