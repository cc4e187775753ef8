using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One pooled delayed action; free when <see cref="action"/> is none.</summary>
public sealed class TimeDelayProxy
{
    public float curTime;
    public float maxTime;
    public Action? action;

    public void SetData(float _time, Action _action)
    {
        action = _action;
        maxTime = _time;
        curTime = 0f;
    }

    public void m_Update()
    {
        if (action == null)
        {
            return;
        }

        curTime += Time.deltaTime;
        if (curTime >= maxTime)
        {
            var run = action;
            run();
            // The action may have re-armed this proxy; only clear what it left as it was.
            if (ReferenceEquals(action, run))
            {
                curTime = 0f;
                action = null;
            }
        }
    }

    public void Stop()
    {
        action = null;
        curTime = 0f;
    }
}

/// <summary>The pool of one-shot delayed actions, ticked by the engine every frame.</summary>
public sealed class TimeDelayCtrl : SingletonComponent<TimeDelayCtrl>
{
    public readonly List<TimeDelayProxy> delayList = [];

    public TimeDelayProxy AddDelay(float time, Action action)
    {
        TimeDelayProxy? proxy = null;
        foreach (var p in delayList)
        {
            if (p.action == null)
            {
                proxy = p;
                break;
            }
        }

        proxy ??= new TimeDelayProxy();
        proxy.SetData(time, action);
        if (!delayList.Contains(proxy))
        {
            delayList.Add(proxy);
        }

        return proxy;
    }

    public void StopDelay(TimeDelayProxy delay)
    {
        delay.action = null;
        delay.curTime = 0f;
    }

    protected override void Update()
    {
        // Index loop: an action may add delays while the list is walked.
        for (var i = 0; i < delayList.Count; i++)
        {
            delayList[i].m_Update();
        }
    }
}
