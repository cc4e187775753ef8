namespace Bullseye.Game;

/// <summary>One guest of a floor; pooled by its factory.</summary>
public sealed class GuestInfo
{
    public GuestState State;
    public FloorInfo? FloorInfo;

    /// <summary>A guest view is attached.</summary>
    public bool HasView;
    public float MoveSpeed = 1f;

    /// <summary>Step counter of the leaving walk, driven by the guest view.</summary>
    public int GoOutStep;

    public void SetData(FloorInfo floorInfo)
    {
        FloorInfo = floorInfo;
        HasView = false;
        GoOutStep = 0;
        State = GuestState.Lining;
    }

    public void SwitchState(GuestState state) => State = state;

    /// <summary>Frees the record and takes the guest off its floor (the guest view calls it when the leaving walk ends).</summary>
    public void Clear()
    {
        State = GuestState.None;
        HasView = false;
        FloorInfo?.RemoveGuestInfo(this);
    }
}
