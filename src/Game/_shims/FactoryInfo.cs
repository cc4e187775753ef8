namespace Bullseye.Game;

/// <summary>Stand-in for the factory model until the real one is merged.</summary>
public sealed class FactoryInfo
{
    public int MAX_FLOOR_COUNT = 10;
}
