namespace Bullseye.Game;

/// <summary>The advertisement requests the bundle reports on.</summary>
public enum RequestType
{
    Inter = 0,
    Reward = 1,
    Banner = 2,
}
