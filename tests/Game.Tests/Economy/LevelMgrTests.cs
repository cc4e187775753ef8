/*
 * Runs the level manager inside a started game: the constructor brings the game to its main state,
 * each test acts on the shared singletons directly or through messages, and Dispose tears the game
 * down.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

public sealed class LevelMgrTests : IDisposable
{
    private readonly TestGame _game = new();

    public LevelMgrTests() => _game.RunToMain();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_places_the_environment_at_the_origin_without_errors()
    {
        var env = LevelMgr.Instance.EnvTF;
        Assert.NotNull(env);
        Assert.Equal("Env(Clone)", env!.gameObject.name);
        Assert.Equal(Vector3.Zero, env.position);
        Assert.True(env.gameObject.activeInHierarchy);
        Assert.NotNull(env.Find("Ground"));
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void The_level_never_exceeds_one_while_the_log_level_counts()
    {
        // A stored 7 passed through the setter comes out as 1, in memory and in the save. Reading
        // back with default 0 shows that the key was really written.
        LocalSave.SetInt(LevelMgr.LEVEL_KEY, 7);
        var mgr = LevelMgr.Instance;
        mgr.Level = LocalSave.GetInt(LevelMgr.LEVEL_KEY, 1);
        Assert.Equal(1, mgr.Level);
        Assert.Equal(1, LocalSave.GetInt(LevelMgr.LEVEL_KEY, 0));

        Send.SendMsg(SendType.LevelUp);
        Send.SendMsg(SendType.LevelUp);
        Assert.Equal(1, mgr.Level);
        Assert.Equal(3, mgr.LogLevel);
        Assert.Equal(3, LocalSave.GetInt(LevelMgr.LOG_LEVEL_KEY, 0));
    }

    [Fact]
    public void A_level_over_records_the_result_and_switches_to_game_over()
    {
        // The message's argument arrives as IsSucceed; the state change and the window follow from
        // the message alone.
        Send.SendMsg(SendType.LevelOver, false);
        Assert.False(LevelMgr.Instance.curLevelInfo.IsSucceed);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.curState);
        Assert.Contains("GameOverWindow", WindowMgr.Instance.openList);
    }
}
