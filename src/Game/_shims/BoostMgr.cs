namespace Bullseye.Game;

/// <summary>Stand-in until the boosts arrive: no boost running.</summary>
public sealed class BoostMgr : Singleton<BoostMgr>
{
    public float GetTotalMul() => 1f;
}
