using System.Globalization;
using System.Numerics;
using Bullseye.App.Simulate;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Autoplay;

/// <summary>What the autoplayer has done so far.</summary>
public sealed class AutoPlayStats
{
    public int Presses;
    public int Missed;
    public int Collects;
    public double Collected;

    /// <summary>Game seconds from the start to the first press of the collect button (−1 before it).</summary>
    public double FirstCollectAt = -1;
    /// <summary>Presses of a floor card: starting a build timer, or opening the floor.</summary>
    public int UnlockPresses;
    public int FloorUpgrades;
    public int Research;
    public int CEOsHired;
    public int MissionsClaimed;
    public int WorldsEntered;
}

/// <summary>
/// The greedy player of the economy report playing the real game: every choice becomes a press of the button a
/// player would press (the collect button, a floor's card or upgrade button, a research row, the CEO window's
/// hire button, a mission's collect button, the portal), made through the pointer — a frame with the pointer
/// down on the button's centre, a frame with it up — so the event system, the buttons and their handlers run as
/// for the mouse. It reads the model only to decide. Call <see cref="AfterFrame"/> after every frame and feed
/// <see cref="Pointer"/> to the input before the next one (the window host does it through its pointer override).
/// The wall clock it is given moves on with the scaled game time of each frame.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Game seconds between visits to the mission and CEO windows.</summary>
    public const double ErrandEvery = 30;

    /// <summary>Game seconds between collects while the pile would not yet buy anything.</summary>
    public const double CollectEvery = 10;

    private readonly GameClock _clock;
    private readonly PlayerPolicy _policy;
    private readonly List<PlayerAction> _actions = [];
    private readonly List<object> _targets = [];
    private Vector2 _pointer = new(-1f, -1f);
    private int _stage;
    private GameObject? _pressed;
    private readonly Queue<Vector2> _dragPath = new();
    private Errand? _errand;
    private double _nextErrand = 5;
    private double _lastCollect;
    private bool _stopped;
    private int _viewAttempts;

    public AutoPlayer(GameClock clock, PlayerPolicy policy = PlayerPolicy.UnlockFirst)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _policy = policy;
    }

    public AutoPlayStats Stats { get; } = new();

    /// <summary>Game seconds played (the clock's run).</summary>
    public double GameSeconds => _clock.Elapsed;

    /// <summary>The pointer for the next frame (screen pixels, y up); none once stopped, so the mouse drives again.</summary>
    public (Vector2 Position, bool Held)? Pointer => _stopped ? null : (_pointer, _stage is 1 or 3);

    public void Stop() => _stopped = true;

    /// <summary>After a frame: moves the clock on by its scaled time, finishes a press under way or makes the next move.</summary>
    public void AfterFrame()
    {
        _clock.Advance(Time.deltaTime);
        if (_stopped)
        {
            return;
        }

        switch (_stage)
        {
            case 3:
                // A drag: the pointer stays down while it moves along its path, then lets go.
                if (_dragPath.Count > 0)
                {
                    _pointer = _dragPath.Dequeue();
                }
                else
                {
                    _stage = 2;
                }

                return;
            case 1:
                _stage = 2;
                return;
            case 2:
                _stage = 0;
                if (_pressed != null && !Reaches(EventSystem.current.lastPressTarget, _pressed))
                {
                    Stats.Missed++;
                }

                _pressed = null;
                return;
        }

        Decide();
    }

    public string Summary() => string.Format(
        CultureInfo.InvariantCulture,
        "autoplay: {0:0} game seconds, {1} presses ({2} missed): {3} collects ({4}), {5} card presses, {6} floor levels, {7} research levels, {8} CEOs, {9} missions, {10} worlds; {12} floors open; wallet {11}; first collect at {13:0.0} s",
        GameSeconds,
        Stats.Presses,
        Stats.Missed,
        Stats.Collects,
        ToolMgr.ACNum(Stats.Collected),
        Stats.UnlockPresses,
        Stats.FloorUpgrades,
        Stats.Research,
        Stats.CEOsHired,
        Stats.MissionsClaimed,
        Stats.WorldsEntered,
        ToolMgr.ACNum(CurrencyMgr.Instance.Gold),
        OpenFloors(),
        Stats.FirstCollectAt);

    /// <summary>Open floors in the factories of the current world.</summary>
    public static int OpenFloors()
    {
        var mgr = FactoryMgr.Instance;
        var world = mgr.RefWorld;
        if (world == null)
        {
            return 0;
        }

        var open = 0;
        for (var id = world.StartFactory; id <= world.EndFactory; id++)
        {
            if (mgr.GetFacotryInfoFromID(id) is { } factory)
            {
                open += factory.floorDic.Values.Count(static f => f.State == FloorState.Unlock);
            }
        }

        return open;
    }

    // ---- deciding -------------------------------------------------------------------------------------------

    private void Decide()
    {
        if (GameStateMgr.Instance.curState != GameState.Main)
        {
            return;
        }

        if (HandleWindows())
        {
            return;
        }

        _errand = null;
        if (TryCollect() || TryBuy() || TryErrand())
        {
            return;
        }
    }

    /// <summary>Deals with the window on top, if any: the errand's own window, or the way out of any other.</summary>
    private bool HandleWindows()
    {
        var top = TopWindow();
        if (top == null)
        {
            return false;
        }

        if (_errand != null && _errand.Window == top.WindowName)
        {
            if (_errand.Step(this))
            {
                return true;
            }

            _errand = null;
            return Press(CloseButton(top), "close " + top.WindowName);
        }

        switch (top.WindowName)
        {
            case "ConsentFormWindow":
                return Press(FindActive(top.transform, "btnConsent"), "answer the consent form");
            case "AdvertisementWindow":
                // The advertisement can be closed once its countdown has run.
                return Press(FindActive(top.transform, "btnClose"), "close the advertisement") || true;
            case "NewFloorWindow":
                return Press(FindActive(top.transform, "btnOK"), "OK on the new floor");
            case "NewWorldWindow":
                if (Press(FindActive(top.transform, "btnEnter"), "enter the next world"))
                {
                    Stats.WorldsEntered++;
                    return true;
                }

                return Press(CloseButton(top), "close " + top.WindowName);
            case "RateWindow":
                return Press(FindActive(top.transform, "btnNo"), "rate later") || Press(CloseButton(top), "close " + top.WindowName);
            default:
                return Press(CloseButton(top), "close " + top.WindowName);
        }
    }

    private bool TryCollect()
    {
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        if (factory == null || !(factory.Coin > 0d))
        {
            return false;
        }

        // Collect when the pile makes the next step affordable, else every few game seconds.
        if (GameSeconds - _lastCollect < CollectEvery && !CollectBuysSomething(factory.Coin))
        {
            return false;
        }

        var coin = factory.Coin;
        if (!Press(MainButton("btnCollect"), "collect " + ToolMgr.ACNum(coin)))
        {
            return false;
        }

        _lastCollect = GameSeconds;
        if (Stats.Collects == 0)
        {
            Stats.FirstCollectAt = GameSeconds;
        }

        Stats.Collects++;
        Stats.Collected += coin;
        return true;
    }

    /// <summary>Whether collecting <paramref name="pile"/> lets the wallet afford something it cannot afford now.</summary>
    private bool CollectBuysSomething(double pile)
    {
        GatherActions();
        var cash = CurrencyMgr.Instance.Gold;
        foreach (var a in _actions)
        {
            if (a.CanBuy && a.HasPrice && a.Cost > cash && a.Cost <= cash + pile)
            {
                return true;
            }
        }

        return false;
    }

    private bool TryBuy()
    {
        GatherActions();
        var cash = CurrencyMgr.Instance.Gold;
        var pick = GreedyPlayer.Choose(_actions, cash, _policy);
        if (pick < 0)
        {
            return false;
        }

        if (TryAction(pick))
        {
            return true;
        }

        // The chosen button cannot be pressed now (covered, or out of sight): first try to bring it into view,
        // else press the cheapest other affordable button a player can reach.
        if (BringIntoView(pick))
        {
            return true;
        }

        var order = Enumerable.Range(0, _actions.Count)
            .Where(i => i != pick && _actions[i].CanBuy && _actions[i].IsAffordable(cash))
            .OrderBy(i => _actions[i].Cost);
        foreach (var i in order)
        {
            if (TryAction(i))
            {
                return true;
            }
        }

        return false;
    }

    private bool TryAction(int index)
    {
        var action = _actions[index];
        switch (action.Kind)
        {
            case ActionKind.StartUnlock or ActionKind.OpenFloor:
                if (Press(SceneButtons.UnlockButton((FloorInfo)_targets[index]), string.Format(CultureInfo.InvariantCulture, "unlock floor {0} for {1}", action.TargetID, ToolMgr.ACNum(action.Cost))))
                {
                    Stats.UnlockPresses++;
                    return true;
                }

                return false;
            case ActionKind.FloorUpgrade:
                {
                    var floor = (FloorInfo)_targets[index];
                    if (Press(SceneButtons.UpgradeButton(floor), string.Format(CultureInfo.InvariantCulture, "upgrade floor {0} to Lv{1} for {2}", action.TargetID, floor.Level + 1, ToolMgr.ACNum(action.Cost))))
                    {
                        Stats.FloorUpgrades++;
                        return true;
                    }

                    return false;
                }

            case ActionKind.Research:
                _errand = Errand.Research((UpgradeInfo)_targets[index]);
                if (Press(MainButton("btnUpgrade"), "open research"))
                {
                    return true;
                }

                _errand = null;
                return false;
            default:
                return false;
        }
    }

    private bool BringIntoView(int index) =>
        _actions[index].Kind is ActionKind.StartUnlock or ActionKind.OpenFloor or ActionKind.FloorUpgrade &&
        SceneButtons.BringIntoView((FloorInfo)_targets[index], this, ++_viewAttempts);

    private bool TryErrand()
    {
        if (GameSeconds < _nextErrand)
        {
            return false;
        }

        _nextErrand = GameSeconds + ErrandEvery;
        if (MissionMgr.Instance.CompleteCount > 0)
        {
            _errand = Errand.Missions();
            return Press(MainButton("btnMisson"), "open missions");
        }

        if (CEOMgr.Instance.HasCEOLock() && CEOMgr.Instance.CanHire(0))
        {
            _errand = Errand.HireCEO();
            return Press(MainButton("BtnCeo"), "open the CEO list");
        }

        var mgr = FactoryMgr.Instance;
        if (mgr.IShowPortalworld() && AllFactoriesComplete())
        {
            return Press(MainButton("btnPortal"), "go to the portal");
        }

        return false;
    }

    private static bool AllFactoriesComplete()
    {
        var mgr = FactoryMgr.Instance;
        if (!mgr.IsCanPortal())
        {
            return false;
        }

        for (var i = 0; i < mgr.GetPointCount(); i++)
        {
            if (!mgr.IsFactoryInfoComplete(i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The floor cards and upgrade buttons of the factory on screen, and the current world's cash research.</summary>
    private void GatherActions()
    {
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        PlayerChoices.Gather(factory == null ? [] : [factory], _actions, _targets);
    }

    // ---- pressing -------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a press on <paramref name="go"/> when a player could press it now: active, on screen, and the first
    /// thing the pointer would hit there is it (or a part of it). Logs what it does.
    /// </summary>
    internal bool Press(GameObject? go, string what)
    {
        if (go == null || !go.activeInHierarchy || !PointOf(go, out var at))
        {
            return false;
        }

        var hit = EventSystem.current.Raycast(at);
        var taker = EventSystem.GetEventHandler<IPointerClickHandler>(hit?.gameObject) ?? EventSystem.GetEventHandler<IPointerDownHandler>(hit?.gameObject);
        if (!Reaches(taker, go))
        {
            return false;
        }

        if (go.GetComponent<Selectable>() is { } s && !s.IsInteractable())
        {
            return false;
        }

        _pointer = at;
        _stage = 1;
        _pressed = go;
        Stats.Presses++;
        Log.Info("autoplay: " + what);
        return true;
    }

    /// <summary>
    /// Starts a drag from <paramref name="from"/> to <paramref name="to"/> (screen pixels, y up) over a few frames,
    /// when nothing of the UI takes a press where it starts (so it reaches the scene).
    /// </summary>
    internal bool Drag(Vector2 from, Vector2 to, string what)
    {
        if (EventSystem.current.Raycast(from) is { } hit &&
            (EventSystem.GetEventHandler<IPointerDownHandler>(hit.gameObject) ?? EventSystem.GetEventHandler<IPointerClickHandler>(hit.gameObject)) != null)
        {
            return false;
        }

        const int steps = 8;
        _dragPath.Clear();
        for (var i = 1; i <= steps; i++)
        {
            _dragPath.Enqueue(Vector2.Lerp(from, to, i / (float)steps));
        }

        // A few frames at rest at the end, so the drag ends where it was aimed.
        _dragPath.Enqueue(to);
        _pointer = from;
        _stage = 3;
        _pressed = null;
        Log.Info("autoplay: " + what);
        return true;
    }

    /// <summary>The centre of a UI object on the screen, when it lies on it.</summary>
    internal static bool PointOf(GameObject go, out Vector2 at)
    {
        at = default;
        if (go.rectTransform is not { } rt)
        {
            return false;
        }

        var rect = RectTransformUtility.GetScreenRect(rt);
        at = rect.center;
        return rect.width > 0f && rect.height > 0f && at.X >= 0f && at.X <= Screen.width && at.Y >= 0f && at.Y <= Screen.height;
    }

    private static bool Reaches(GameObject? taker, GameObject go) => taker != null && (taker == go || go.transform.IsChildOf(taker.transform));

    /// <summary>A button of the main screen's panels, by name (wherever the panel puts it).</summary>
    private static GameObject? MainButton(string name)
    {
        var main = GameObject.Find("UIRoot/NormalCanvas/Win_MainWindow");
        return main == null ? null : FindActive(main.transform, name);
    }

    private static GameObject? CloseButton(BaseWindow window) =>
        FindActive(window.transform, "btnClose") ?? window.emptyClose;

    internal static GameObject? FindActive(Transform root, string name)
    {
        if (!root.gameObject.activeInHierarchy)
        {
            return null;
        }

        if (root.gameObject.name == name && root.gameObject.GetComponent<Button>() != null)
        {
            return root.gameObject;
        }

        foreach (var child in root.children)
        {
            if (FindActive(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The open window drawn on top (highest layer, then last opened), other than the main screen, the currency bar and the notice.</summary>
    private static BaseWindow? TopWindow()
    {
        BaseWindow? top = null;
        var topLayer = -1;
        foreach (var name in WindowMgr.Instance.openList)
        {
            if (name is "MainWindow" or "TopDataWindow" or "MsgTipWindow")
            {
                continue;
            }

            var window = WindowMgr.Instance.GetWindow(name);
            if (window == null)
            {
                continue;
            }

            var layer = (int)window.windowInfo.windowType;
            if (layer >= topLayer)
            {
                top = window;
                topLayer = layer;
            }
        }

        return top;
    }
}
