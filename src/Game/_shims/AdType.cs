namespace Bullseye.Game;

/// <summary>Stand-in for the rewarded-advertisement placements until the ads code is merged.</summary>
public enum AdType
{
    None = 0,
    Fly_Coin = 1,
    Fly_AutoCollect = 2,
    Fly_Boost = 3,
    Offline = 4,
    Prestige = 5,
    Spin = 6,
    TipGift = 7,
    skip_unlock_time = 8,
    FreeUpgrade = 9,
}
