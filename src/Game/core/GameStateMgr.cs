/*
 * Holds the two states that steer the game: GameStateMgr decides which windows are open, BattleMgr
 * whether the main loop plays. Launch switches to Loading at start-up and to Main once the
 * managers are initialised. Entering Main also calls StartBattle, which sets the play state to
 * Game; until then Launch.Update runs nothing but TimeMgr.
 */
namespace Bullseye.Game;

public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}

public enum BattleState
{
    Wait = 0,
    Game = 1,
    Pause = 2,
    WaitRevive = 3,
    GameOver = 4,
}

/// <summary>The game-state switch: closes the windows of every state group and opens the new state's windows.</summary>
public sealed class GameStateMgr : Singleton<GameStateMgr>
{
    public GameState curState;
    public GameState preState;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void SwitchState(GameState state)
    {
        if (state == curState)
        {
            Bullseye.Engine.Log.Error("The Same State, Please Check Code");
        }

        preState = curState;
        curState = state;
        // Groups 0 to 4 are closed before the new state's windows open; in the reverse order, a
        // window just opened in one of these groups would be closed again.
        for (var group = 0; group <= 4; group++)
        {
            WindowMgr.Instance.CloseGroupWindow(group);
        }

        switch (state)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                WindowMgr.Instance.OpenWindow<LoadingWindow>();
                break;
            case GameState.Main:
                WindowMgr.Instance.OpenWindow<MainWindow>();
                WindowMgr.Instance.OpenWindow<TopDataWindow>();
                BattleMgr.Instance.StartBattle();
                break;
            case GameState.Battle:
                WindowMgr.Instance.OpenWindow<BattleWindow>();
                break;
            case GameState.GameOver:
                WindowMgr.Instance.OpenWindow<GameOverWindow>();
                break;
            default:
                Bullseye.Engine.Log.Error("Undefined:" + state);
                break;
        }
    }
}

/// <summary>The play-state gate of the main loop.</summary>
public sealed class BattleMgr : Singleton<BattleMgr>
{
    public BattleState state;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void StartBattle()
    {
        OfflineMgr.Instance.OnPause(false);
        // From here on Launch.Update goes past its gate to the factory, boosts, tips, views and
        // autosave; with another value it returns before them.
        state = BattleState.Game;
        TimeCountCtrl.Instance.Init();
    }
}
