/*
 * Keeps the factory scene in step with the model: it builds or reuses a view per factory, slides
 * between them, swaps in the portal, and turns broadcast messages into calls on the current view.
 * The constructor fills a handler table; Init shows the current factory and then registers that
 * table, and ClearMsg takes it out again. InitFactory and NextFactor both get their view from
 * CreateView, which refuses the factory it was last asked for, so a FactoryChange message for that
 * factory leaves the view alone. The routed calls go to currentFactoryView, and inChange blocks a
 * new slide until the running one reports its end.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Owns the 3D views of the factories: one <see cref="FactoryView"/> per factory shown (kept for reuse), the one
/// on screen, the slide between factories, the portal to the next world, and the routing of the model's messages
/// to the factory and floor views.
/// </summary>
public sealed class FactoryViewMgr : Singleton<FactoryViewMgr>
{
    public const string FACTORY_FOLDER = "Factory";
    public const string PORTAL_FOLDER = "Portal";
    public const string DEFAULT_FACTORY_MODEL = "Factory_1_1";
    public const string PORTAL_NAME_FORMAT = "Portal_{0}";

    public readonly Dictionary<string, Transform> portalDic = [];
    /// <summary>
    /// Keyed by FactoryID. Hidden views stay in here, so coming back to a factory reuses its scene
    /// object; a world change clears their data but keeps the entries.
    /// </summary>
    public readonly Dictionary<int, FactoryView> factoryViewDic = [];
    public FactoryView? currentFactoryView;
    public FactoryInfo? lastFactoryInfo;
    public bool inChange;

    /// <summary>
    /// One list serves both registration and removal, so UnregisterMsg gets the same delegate
    /// instances that were registered; a lambda written afresh there would not compare equal.
    /// </summary>
    private readonly List<(SendType type, BroadcastCallBack callback)> _handlers = [];
    private readonly Action _slideDone;
    private bool _msgRegistered;

    public FactoryViewMgr()
    {
        // Handed to the incoming view as its end-of-slide action; until it runs, NextFactor
        // ignores further requests.
        _slideDone = () => inChange = false;
        Add(SendType.HidePortal, _ => HidePortal());
        Add(SendType.PreFactory, _ => NextFactor(false));
        Add(SendType.NextFactory, _ => NextFactor(true));
        Add(SendType.ShowPortal, _ => ShowPortal());
        Add(SendType.GoldChange, _ => RefreshUI());
        Add(SendType.DiamondChange, _ => RefreshUI());
        Add(SendType.RefreshFloorView, _ => RefreshUI());
        Add(SendType.WorldChange, _ => OnWorldChange());
        Add(SendType.FactoryChange, _ => InitFactory());
        Add(SendType.FloorUnlock, _ => currentFactoryView?.CreateFloorView(true));
        Add(SendType.UnlockAllView, _ => OnUnlockAllView());
        Add(SendType.FloorUpgrade, _ => currentFactoryView?.RefreshFloor());
        Add(SendType.FloorPrestigeUpgrade, _ => currentFactoryView?.RefreshFloor());
        Add(SendType.ShowNewFloor, OnShowNewFloor);
        Add(SendType.FloorEarnCoin, OnFloorEarnCoin);
        // The first payload item must be a boxed int floor id; without one the message is dropped.
        Add(SendType.PrepareTarget, o => { if (FloorIdOf(o) is { } id) { currentFactoryView?.PrepareFloorTarget(id); } });
        Add(SendType.SpeedBoostOpen, _ => currentFactoryView?.RefreshSpeed());
        Add(SendType.GuestInfoChange, o => FloorViewOf(o)?.RefreshGuestView(false));
        Add(SendType.ProductInfoChange, o => FloorViewOf(o)?.RefreshProductView());
        Add(SendType.FactoryCoinCollect, _ => currentFactoryView?.CollectMoney());
        Add(SendType.ProductMoveComplete, OnProductMoveComplete);
        Add(SendType.CheckUnlockTimeChange, _ => currentFactoryView?.RefreshUnlock());
        Add(SendType.FactoryCoinChange, static _ => { });
        Add(SendType.UnlockFloorSuccess, static _ => { });
    }

    /// <summary>The message ids this manager listens to, in registration order.</summary>
    public IEnumerable<SendType> HandledMessages => _handlers.Select(h => h.type);

    public void Init()
    {
        // The view comes before registration, so the first routed message finds a current factory
        // if one could be made.
        InitFactory();
        InitMsg();
    }

    /// <summary>Shows the current factory (no slide); nothing when it is already the last one created.</summary>
    public void InitFactory()
    {
        var mgr = FactoryMgr.Instance;
        var info = mgr.GetFacotryInfoFromID(mgr.m_curFactoryID);
        if (info == null)
        {
            return;
        }

        // Null means that this factory was the last one asked for or that no model loaded; either
        // way the view on screen stays as it is.
        var view = CreateView(info, info.FactoryID, true, false, false, null);
        if (view != null)
        {
            // Hide the old view without a slide, unless it is the very view being shown again or
            // is already out of use.
            if (currentFactoryView != null && currentFactoryView != view && currentFactoryView.State == ItemState.InUse)
            {
                currentFactoryView.HideFactoryView(false, false);
            }

            currentFactoryView = view;
        }
    }

    public void InitMsg()
    {
        // Without this guard a second call would register the whole table again.
        if (_msgRegistered)
        {
            return;
        }

        _msgRegistered = true;
        foreach (var (type, callback) in _handlers)
        {
            Send.RegisterMsg(type, callback);
        }
    }

    public void ClearMsg()
    {
        // Dropping the flag lets a later InitMsg register the table again.
        _msgRegistered = false;
        foreach (var (type, callback) in _handlers)
        {
            Send.UnregisterMsg(type, callback);
        }
    }

    public void Clear() => ClearMsg();

    /// <summary>Per frame: the factory on screen drives its floors.</summary>
    public void Update() => currentFactoryView?.Update();

    public void RefreshUI() => currentFactoryView?.RefreshUI();

    /// <summary>
    /// The view of <paramref name="factoryInfo"/>, made from its map row's model (or the first factory's) on first
    /// use and reused after; none when it is the factory last asked for.
    /// </summary>
    public FactoryView? CreateView(FactoryInfo factoryInfo, int factoryID, bool isUnlock, bool isShowAnim, bool isRight, Action? action)
    {
        if (factoryInfo == lastFactoryInfo)
        {
            return null;
        }

        // Recorded before loading, so a failed load has to take it back below.
        lastFactoryInfo = factoryInfo;
        var map = FactoryMgr.Instance.GetMapFromID(factoryID);
        if (!factoryViewDic.TryGetValue(factoryInfo.FactoryID, out var view))
        {
            // A missing map row or an empty MapName both lead to "Factory_1_1".
            var modelName = map != null && map.MapName.Length > 0 ? map.MapName : DEFAULT_FACTORY_MODEL;
            var go = ScenePool.Get(FACTORY_FOLDER, modelName, null, false);
            // The fallback is tried when a different model was asked for; asking for the default
            // twice would gain nothing.
            if (go == null && modelName != DEFAULT_FACTORY_MODEL)
            {
                go = ScenePool.Get(FACTORY_FOLDER, DEFAULT_FACTORY_MODEL, null, false);
            }

            if (go == null)
            {
                // Forget the failed request, otherwise the duplicate check above would turn down
                // the next try for this factory.
                lastFactoryInfo = null;
                return null;
            }

            view = new FactoryView(go);
            factoryViewDic[factoryInfo.FactoryID] = view;
        }

        // New and reused views both pass through here, so a cached view takes on the current info,
        // slide direction and end action.
        view.SetData(factoryInfo, isShowAnim, isRight, action, isUnlock);
        return view;
    }

    /// <summary>Slides to the next (or previous) factory; ignored while a slide runs. In the portal it only leaves it.</summary>
    public void NextFactor(bool isNext)
    {
        if (inChange)
        {
            return;
        }

        var mgr = FactoryMgr.Instance;
        // In the portal either direction means "go back", and the factory selection does not move.
        if (mgr.InPortal)
        {
            HidePortal();
            return;
        }

        var f = mgr.GetFacotryInfoFromID(mgr.GetNextFactoryID(isNext));
        if (f == null || f.FactoryID == 0)
        {
            return;
        }

        // Set before the new view gets its action, so that an action run at once would still leave
        // the flag cleared.
        inChange = true;
        currentFactoryView?.HideFactoryView(true, isNext);
        var view = CreateView(f, f.FactoryID, false, true, isNext, _slideDone);
        if (view != null)
        {
            // The view is switched before the model's id, so anything reacting to the new id
            // already finds the matching view here.
            currentFactoryView = view;
            mgr.CurFactoryID = f.FactoryID;
        }
        else
        {
            // No view took the end action, so nothing else would release the flag.
            inChange = false;
        }
    }

    /// <summary>The player steps into the portal to the next world.</summary>
    public void ShowPortal()
    {
        var mgr = FactoryMgr.Instance;
        // Set before FactoryChange goes out, so listeners that read InPortal see the new state.
        // This manager's own InitFactory also runs on that message.
        mgr.InPortal = true;
        CameraViewMgr.Instance.ShowCamera(false);
        SetPortal(string.Format(CultureInfo.InvariantCulture, PORTAL_NAME_FORMAT, mgr.GetPortalID()));
        Send.SendMsg(SendType.FactoryChange);
        WindowMgr.Instance.OpenWindow<NewWorldWindow>();
    }

    /// <summary>Leaves the portal (only while in it): the factory and the camera come back.</summary>
    public void HidePortal()
    {
        var mgr = FactoryMgr.Instance;
        // The HidePortal message can arrive outside the portal; without this check it would send a
        // needless FactoryChange and touch the camera and window.
        if (!mgr.InPortal)
        {
            return;
        }

        mgr.InPortal = false;
        SetPortal(null);
        CameraViewMgr.Instance.ShowCamera(true);
        Send.SendMsg(SendType.FactoryChange);
        WindowMgr.Instance.CloseWindow<NewWorldWindow>();
    }

    /// <summary>Shows exactly the portal named <paramref name="nameKey"/> (loading it once); none hides them all.</summary>
    public void SetPortal(string? nameKey)
    {
        // A portal that fails to load is not stored, so the next call with its name tries again.
        if (!string.IsNullOrEmpty(nameKey) && !portalDic.ContainsKey(nameKey))
        {
            var go = ScenePool.Get(PORTAL_FOLDER, nameKey, null, false);
            if (go != null)
            {
                portalDic[nameKey] = go.transform;
            }
        }

        foreach (var (name, tr) in portalDic)
        {
            // With a null key no name matches, so the loop hides the loaded portals; the same
            // happens for a key whose load failed.
            var show = name == nameKey;
            if (tr.gameObject.activeSelf != show)
            {
                tr.gameObject.SetActive(show);
            }
        }
    }

    public void MoveComplete(int floorID, string productSID, ProductInfo? productInfo)
    {
        if (currentFactoryView == null)
        {
            Log.Error("current Factory View is null!");
        }
    }

    private void Add(SendType type, BroadcastCallBack callback) => _handlers.Add((type, callback));

    private void OnWorldChange()
    {
        SetPortal(null);
        // Cached views may hold data of the world just left, so they are emptied before the
        // current factory is asked for again.
        foreach (var view in factoryViewDic.Values)
        {
            view.ClearData();
        }

        InitFactory();
    }

    private void OnUnlockAllView()
    {
        if (currentFactoryView == null)
        {
            return;
        }

        // Create the floor views first, so that the refresh also covers those just made.
        currentFactoryView.CreateFloorView(true);
        currentFactoryView.RefreshFloor();
    }

    private static void OnShowNewFloor(object[] objs)
    {
        var floor = objs.Length > 0 ? objs[0] as FloorInfo : null;
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        // The window must be open before it can take data. The floor is null when the payload has
        // none.
        NewFloorWindow.Instance?.SetData(floor);
    }

    private void OnFloorEarnCoin(object[] objs)
    {
        var view = FloorViewOf(objs);
        // The gain must be a boxed double; an int or float in that slot does not match and shows
        // no label.
        if (view != null && objs.Length > 1 && objs[1] is double gain)
        {
            view.ShowEarn(gain);
        }
    }

    private void OnProductMoveComplete(object[] objs)
    {
        // Missing items fall back to id 0, an empty string and a null product instead of dropping
        // the message.
        var id = FloorIdOf(objs) ?? 0;
        var sid = objs.Length > 1 ? objs[1]?.ToString() ?? "" : "";
        var product = objs.Length > 2 ? objs[2] as ProductInfo : null;
        MoveComplete(id, sid, product);
    }

    /// <summary>
    /// Null when there is no current factory, no valid id, or no view for that floor, so callers
    /// use it with a null check.
    /// </summary>
    private FloorView? FloorViewOf(object[] objs) =>
        currentFactoryView != null && FloorIdOf(objs) is { } id ? currentFactoryView.GetFloorViewWithID(id) : null;

    /// <summary>
    /// Matches an exact boxed int; a long or a string gives null.
    /// </summary>
    private static int? FloorIdOf(object[] objs) => objs.Length > 0 && objs[0] is int id ? id : null;
}
