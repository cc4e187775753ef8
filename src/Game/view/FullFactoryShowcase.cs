using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Opens the factory on screen in full for a look or a measurement: once the game has started, every floor is
/// unlocked, every floor gets its four guests, the money pile is filled, and the celebration windows are closed.
/// Meant for an in-memory save; it removes itself when done.
/// </summary>
public sealed class FullFactoryShowcase : MonoBehaviour
{
    /// <summary>True once the factory is open in full.</summary>
    public bool Done { get; private set; }

    /// <summary>The factory to open (the current one when 0 or unknown).</summary>
    public int FactoryID;

    public static FullFactoryShowcase Install(int factoryID = 0)
    {
        var showcase = new GameObject("FullFactoryShowcase").AddComponent<FullFactoryShowcase>();
        showcase.FactoryID = factoryID;
        return showcase;
    }

    protected override void Update()
    {
        if (Done)
        {
            // Arrow keys walk the showcase: left and right change factory, up steps into the portal, down leaves it.
            var key = Input.GetKeyDown(Key.Left) ? SendType.PreFactory
                : Input.GetKeyDown(Key.Right) ? SendType.NextFactory
                : Input.GetKeyDown(Key.Up) ? SendType.ShowPortal
                : Input.GetKeyDown(Key.Down) ? SendType.HidePortal
                : SendType.TimeUpdate;
            if (key != SendType.TimeUpdate)
            {
                Send.SendMsg(key);
            }

            return;
        }

        if (GameStateMgr.Instance.curState != GameState.Main || FactoryViewMgr.Instance.currentFactoryView == null)
        {
            return;
        }

        Done = true;
        var mgr = FactoryMgr.Instance;
        if (FactoryID > 0 && FactoryID != mgr.CurFactoryID && mgr.GetFacotryInfoFromID(FactoryID) != null)
        {
            mgr.CurFactoryID = FactoryID;
        }

        var factory = mgr.GetCurrentFactory();
        var view = FactoryViewMgr.Instance.currentFactoryView;
        if (factory == null || view == null)
        {
            return;
        }

        factory.UnlockAll();
        Send.SendMsg(SendType.UnlockAllView);
        foreach (var floor in factory.floorDic.Values)
        {
            while (floor.guestInfoList.Count < FloorInfo.LINE_MAX_COUNT)
            {
                floor.AddGuest();
            }
        }

        for (var i = 0; i < MoneyCtrl.MAX_COUNT; i++)
        {
            view.moneyCtrl.CreateMoney();
        }

        // A factory that has run in full for a while has built all the guests and targets its floors keep in
        // play (either guest model may come next, and broken targets ride the belt while new ones rise); the
        // showcase builds them now, so that what follows shows the factory as it plays from then on.
        var floors = factory.floorDic.Count;
        foreach (var guest in FloorView.GuestModelNames)
        {
            ScenePool.Prewarm(FloorView.GUEST_FOLDER, guest, floors * (FloorInfo.LINE_MAX_COUNT + 1), FloorView.PrepareGuest);
        }

        ScenePool.Prewarm(null, TargetView.GetTargetName(factory.FactoryID), floors * TargetView.TargetsKept, TargetView.PrepareTarget);

        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        Log.Info("showcase: factory " + factory.FactoryID + " open in full");
    }

    /// <summary>Shows or hides the factory on screen (the empty frame of a measurement hides it).</summary>
    public static void SetFactoryVisible(bool visible) => FactoryViewMgr.Instance.currentFactoryView?.ItemGO.SetActive(visible);
}
