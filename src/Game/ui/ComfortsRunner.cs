using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Reads and applies the player's settings before the first frame, and each frame keeps them in step with the
/// window and feeds the statistics while the game plays. A failure here is logged and never stops the game.
/// </summary>
public sealed class ComfortsRunner : MonoBehaviour
{
    protected override void Awake()
    {
        try
        {
            PlayerSettings.Instance.Init();
        }
        catch (Exception e)
        {
            Log.Error("Settings could not be read; the defaults apply: " + e.Message);
        }

        try
        {
            StatsMgr.Instance.Init();
        }
        catch (Exception e)
        {
            Log.Error("Statistics could not be read; they start from 0: " + e.Message);
        }
    }

    protected override void Update()
    {
        PlayerSettings.Instance.Follow();
        if (BattleMgr.Instance.state == BattleState.Game)
        {
            StatsMgr.Instance.Update(Time.deltaTime);
        }
    }
}
