namespace Bullseye.Game;

/// <summary>Unlock progress of a floor.</summary>
public enum FloorState
{
    Lock = 0,
    Unlock = 1,

    /// <summary>Paid, the unlock timer runs.</summary>
    WaitCutDown = 2,

    /// <summary>The timer has run out; the final unlock is still to be paid.</summary>
    CompleteCutDown = 3,
}

/// <summary>Where a guest of a floor is.</summary>
public enum GuestState
{
    /// <summary>The record is free in its factory's pool.</summary>
    None = 0,
    Lining = 1,
    Shooting = 2,
    GoOut = 3,
}

/// <summary>Whether a pooled record is in use.</summary>
public enum ItemState
{
    None = 0,
    InUse = 1,
}
