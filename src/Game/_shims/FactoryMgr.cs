namespace Bullseye.Game;

/// <summary>Stand-in until the factory manager is merged: only the game-wide income per second.</summary>
public sealed class FactoryMgr : Singleton<FactoryMgr>
{
    public double FactorysPerSecondIncome;
}
