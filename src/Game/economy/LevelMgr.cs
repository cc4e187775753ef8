/*
 * Init subscribes to the level messages, places the pooled "Env" object at the origin and loads
 * both counters; Clear ends the subscriptions. A level-up message then moves the counters, and a
 * level-over message records the outcome and switches the game state to GameOver.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The current level record (the game has a single endless level).</summary>
public sealed class LevelInfo
{
    public GameObject? ItemGO;
    public bool IsSucceed = true;
}

/// <summary>Places the scene environment at start and keeps two stored counters.</summary>
public sealed class LevelMgr : Singleton<LevelMgr>
{
    private readonly Subscriptions _messages = new();

    public const string LEVEL_KEY = "LEVEL";
    public const string LOG_LEVEL_KEY = "LogLevel";

    public int m_level;
    public int m_log_level;
    public LevelInfo curLevelInfo = new();
    public Transform? EnvTF;

    /// <summary>Stored as at most 1: the game never leaves its first level.</summary>
    public int Level
    {
        get => m_level;
        set
        {
            m_level = Math.Min(value, 1);
            LocalSave.SetInt(LEVEL_KEY, m_level);
        }
    }

    public int LogLevel
    {
        get => m_log_level;
        set => Stored.Set(ref m_log_level, LOG_LEVEL_KEY, value);
    }

    public void Init()
    {
        _messages.Listen(SendType.LevelUp, OnLevelUp);
        _messages.Listen(SendType.Replay, OnReplay);
        _messages.Listen(SendType.LevelOver, OnLevelOver);
        var env = ObjectPool.Instance.Get("Env", false);
        if (env != null)
        {
            env.transform.position = System.Numerics.Vector3.Zero;
            env.transform.localEulerAngles = System.Numerics.Vector3.Zero;
            EnvTF = env.transform;
            curLevelInfo.ItemGO = env;
        }

        // Going through the setter also caps what was saved: a stored 5 becomes 1 and is written
        // back.
        Level = LocalSave.GetInt(LEVEL_KEY, 1);
        LogLevel = LocalSave.GetInt(LOG_LEVEL_KEY, 1);
    }

    public void Clear()
    {
        _messages.Clear();
    }

    private void OnLevelUp(object[] _objs)
    {
        // From 1 this gives 2, which the setter cuts back to 1, so only LogLevel keeps rising.
        Level = m_level + 1;
        LogLevel = m_log_level + 1;
    }

    private void OnReplay(object[] _objs)
    {
    }

    private void OnLevelOver(object[] objs)
    {
        // Only a first argument that is boolean true counts as success; an empty message is a
        // failure. Set before the switch so that GameOver handling can read it.
        curLevelInfo.IsSucceed = objs.Length > 0 && objs[0] is true;
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
    }
}
