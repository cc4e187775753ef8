using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// A throttle for the reports that no advertisement is loaded: once used, it waits <see cref="DELAY_TIME"/>
/// seconds of frame time before it is ready again.
/// </summary>
public sealed class WaitLogEvent(RequestType requestType)
{
    public const float DELAY_TIME = 5.0f;

    public float waitTime;
    public RequestType m_requestType = requestType;

    public void Update()
    {
        if (waitTime > 0f)
        {
            waitTime -= Time.deltaTime;
        }
    }

    public bool IsReadyLogEvent() => waitTime <= 0f;

    public void AddDelayTime() => waitTime += DELAY_TIME;

    public void RemoveTime() => waitTime = 0f;
}
