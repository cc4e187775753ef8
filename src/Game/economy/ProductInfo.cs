using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One finished product of a floor; pooled by its factory and free again as soon as it has paid.</summary>
public sealed class ProductInfo
{
    public readonly string SID;
    public ItemState State;
    public FloorInfo? FloorInfo;
    public float Progress;
    public ProductType ProductType;
    public float curTime;
    public float productMoveTime;

    // The arguments of the delivery message, made once per record: every shot sends one.
    private readonly object?[] _moveArgs = new object?[3];

    public ProductInfo(string sid) => SID = sid;

    /// <summary>
    /// Puts the record to use for <paramref name="floorInfo"/>: the floor earns its gain, the product is
    /// announced as delivered, and the record is free again.
    /// </summary>
    public void SetData(FloorInfo floorInfo)
    {
        FloorInfo = floorInfo;
        curTime = 0f;
        Progress = 0f;
        productMoveTime = FloorInfo.ProductMoveTime;
        State = ItemState.InUse;
        ProductType = floorInfo.RefFloor.ProductType;
        floorInfo.AddCoin();
        _moveArgs[0] = floorInfo.BoxedFloorID;
        _moveArgs[1] = SID;
        _moveArgs[2] = this;
        Send.SendMsg(SendType.ProductMoveComplete, _moveArgs!);
        ClearData();
    }

    public void ClearData()
    {
        FloorInfo?.RemoveProductInfo(this);
        FloorInfo = null;
        State = ItemState.None;
    }

    public void Update(float speedMul)
    {
        if (State != ItemState.InUse || FloorInfo == null)
        {
            return;
        }

        curTime += Time.deltaTime * speedMul;
        Progress = curTime / productMoveTime;
    }

    public bool IsComplete() => Progress >= 1f;
}
