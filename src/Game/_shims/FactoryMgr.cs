namespace Bullseye.Game;

/// <summary>Stand-in for the factory manager until the real one is merged: only what research and CEOs read.</summary>
public sealed class FactoryMgr : Singleton<FactoryMgr>
{
    /// <summary>The current world (the stored default of a new game).</summary>
    public int CurWorldID { get; set; } = 100;

    public FactoryInfo? GetCurrentFactory() => null;
}
