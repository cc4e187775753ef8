using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Desktop habits on top of the touch design. Esc closes the topmost window and F1 shows every key at any time.
/// The game keys work on the main screen only, never while a dialog is open: Space collects, Up / Down,
/// Page Up / Page Down and the wheel move along the floors, Tab / Shift+Tab switch factory, and R, M, A, S, C,
/// T, O open research, missions, achievements, shop, CEOs, statistics and settings. Each key presses the HUD
/// button that does the same (so it obeys the same rules); without that button it does the button's work itself.
/// </summary>
public sealed class DesktopKeys : MonoBehaviour
{
    /// <summary>One line of the key help: the keys and what they do.</summary>
    public readonly record struct KeyHelp(string Keys, string Does);

    /// <summary>Every key of the game, as the key help lists it.</summary>
    public static readonly IReadOnlyList<KeyHelp> Help =
    [
        new("Space", "Collect the factory's money"),
        new("Up / Down", "Move one floor up or down"),
        new("Page Up / Down", "Move three floors"),
        new("Mouse wheel", "Move along the floors"),
        new("Tab / Shift+Tab", "Next / previous factory"),
        new("R", "Research"),
        new("M", "Missions"),
        new("A", "Achievements"),
        new("S", "Shop"),
        new("C", "CEOs"),
        new("T", "Statistics"),
        new("O", "Settings"),
        new("Esc", "Close the top window"),
        new("F1", "Show or hide this list"),
        new("F11", "Full screen on or off"),
        new("F12", "Save a screenshot"),
    ];

    /// <summary>Floors a Page Up / Page Down moves.</summary>
    public const int PAGE_FLOORS = 3;

    /// <summary>A floor key held this long starts repeating, one move every <see cref="REPEAT_INTERVAL"/> seconds.</summary>
    public const float REPEAT_DELAY = 0.4f;
    public const float REPEAT_INTERVAL = 0.12f;

    private float _held;
    private float _repeat;

    /// <summary>Windows that are part of the main screen, not dialogs.</summary>
    private static readonly HashSet<string> s_screenWindows = new(StringComparer.Ordinal)
    {
        nameof(MainWindow), nameof(TopDataWindow), nameof(MsgTipWindow),
    };

    /// <summary>What the last game key did, for the log and for tests ("none" when a key was held back).</summary>
    public static string LastAction { get; private set; } = string.Empty;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            WindowMgr.Instance.CloseTopWindow();
            return;
        }

        if (Input.GetKeyDown(Key.F1))
        {
            ToggleKeyHelp();
            return;
        }

        if (!GameKeysAllowed())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Space))
        {
            Collect();
        }
        else if (Input.GetKeyDown(Key.Tab))
        {
            SwitchFactory(!Input.GetKey(Key.Shift));
        }
        else if (FloorKey() is var floors and not 0)
        {
            MoveFloors(floors);
        }
        else if (Input.GetKeyDown(Key.R))
        {
            Open<UpgradeWindow>("Root/Bottom/btnUpgrade");
        }
        else if (Input.GetKeyDown(Key.M))
        {
            Open<MissionWindow>("Root/Bottom/btnMisson");
        }
        else if (Input.GetKeyDown(Key.A))
        {
            Open<AchievementWindow>("Root/Bottom/btnAchievement");
        }
        else if (Input.GetKeyDown(Key.S))
        {
            Open<ShopWindow>("Root/Bottom/btnShop");
        }
        else if (Input.GetKeyDown(Key.C))
        {
            Open<CEOWindow>("Root/Top/LeftPanel/CEO/Ceo00/BtnCeo");
        }
        else if (Input.GetKeyDown(Key.T))
        {
            Open<StatisticsWindow>("Root/Extras/btnStatistics");
        }
        else if (Input.GetKeyDown(Key.O))
        {
            Open<SettingsWindow>("Root/Extras/btnSettings");
        }
    }

    /// <summary>
    /// The floors to move this frame from the floor keys: on the press, then, while the key stays down, again after
    /// <see cref="REPEAT_DELAY"/> and every <see cref="REPEAT_INTERVAL"/> after that (unscaled time).
    /// </summary>
    private int FloorKey()
    {
        var step = Input.GetKey(Key.Up) ? 1 : Input.GetKey(Key.Down) ? -1
            : Input.GetKey(Key.PageUp) ? PAGE_FLOORS : Input.GetKey(Key.PageDown) ? -PAGE_FLOORS : 0;
        if (step == 0)
        {
            _held = 0f;
            return 0;
        }

        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.PageUp) || Input.GetKeyDown(Key.PageDown))
        {
            _held = 0f;
            _repeat = 0f;
            return step;
        }

        _held += Time.unscaledDeltaTime;
        if (_held < REPEAT_DELAY)
        {
            return 0;
        }

        _repeat += Time.unscaledDeltaTime;
        if (_repeat < REPEAT_INTERVAL && _held - Time.unscaledDeltaTime >= REPEAT_DELAY)
        {
            return 0;
        }

        _repeat = 0f;
        return step;
    }

    /// <summary>The game keys act only on the main screen with no dialog open.</summary>
    public static bool GameKeysAllowed()
    {
        if (GameStateMgr.Instance.curState != GameState.Main || BattleMgr.Instance.state != BattleState.Game)
        {
            return false;
        }

        foreach (var name in WindowMgr.Instance.openList)
        {
            if (!s_screenWindows.Contains(name))
            {
                return false;
            }
        }

        return true;
    }

    public static void ToggleKeyHelp()
    {
        var mgr = WindowMgr.Instance;
        if (mgr.IsOpen(nameof(KeysWindow)))
        {
            mgr.CloseWindow<KeysWindow>();
        }
        else
        {
            mgr.OpenWindow<KeysWindow>();
        }
    }

    /// <summary>Space: the HUD's collect button, or its work: sweep the pile, move the money to the wallet.</summary>
    private static void Collect()
    {
        if (PressHud("Root/Bottom/btnCollect", out var handled))
        {
            LastAction = "collect";
            return;
        }

        if (handled)
        {
            return;
        }

        BottomPanelProxy.CollectCurrentFactory();
        LastAction = "collect";
    }

    private static void SwitchFactory(bool next)
    {
        if (PressHud(next ? "Root/Bottom/btnNext" : "Root/Bottom/btnPre", out var handled))
        {
            LastAction = next ? "next factory" : "previous factory";
            return;
        }

        if (handled)
        {
            return;
        }

        var mgr = FactoryMgr.Instance;
        if (next ? mgr.IsShowNextWorld() : mgr.IsShowPreWorld())
        {
            Send.SendMsg(next ? SendType.NextFactory : SendType.PreFactory);
            LastAction = next ? "next factory" : "previous factory";
        }
    }

    private static void MoveFloors(int floors)
    {
        if (FloorNavigation.Move(floors))
        {
            LastAction = floors > 0 ? "floors up" : "floors down";
        }
    }

    private static void Open<T>(string hudButton)
        where T : BaseWindow
    {
        if (PressHud(hudButton, out var handled))
        {
            LastAction = "open " + typeof(T).Name;
            return;
        }

        if (!handled)
        {
            WindowMgr.Instance.OpenWindow<T>();
            LastAction = "open " + typeof(T).Name;
        }
    }

    /// <summary>
    /// Clicks the main screen's button at <paramref name="path"/> when it is shown and usable. When the button
    /// exists but is hidden or disabled, nothing happens and <paramref name="handled"/> says so (the key obeys the
    /// HUD); when there is no such button, both are false and the caller does the work itself.
    /// </summary>
    private static bool PressHud(string path, out bool handled)
    {
        handled = false;
        var main = WindowMgr.Instance.allList.GetValueOrDefault(nameof(MainWindow));
        var button = main?.transform.Find(path)?.GetComponent<Button>();
        if (button == null)
        {
            return false;
        }

        handled = true;
        if (!button.gameObject.activeInHierarchy || !button.interactable)
        {
            LastAction = "none";
            return false;
        }

        button.onClick.Invoke();
        return true;
    }
}

/// <summary>Moving the scene camera along the floors by whole floors, for the keys.</summary>
public static class FloorNavigation
{
    /// <summary>A handler in place of the scene camera's (tests): moves by a number of floors (up is positive) and says whether it moved.</summary>
    public static Func<int, bool>? Handler { get; set; }

    /// <summary>Moves the view <paramref name="floors"/> floors up (negative: down) within the camera's limits; false when it could not move.</summary>
    public static bool Move(int floors)
    {
        if (floors == 0)
        {
            return false;
        }

        if (Handler != null)
        {
            return Handler(floors);
        }

        if (!CameraViewMgr.HasInstance)
        {
            return false;
        }

        var cam = CameraViewMgr.Instance;
        if (!cam.CanCtrl())
        {
            return false;
        }

        // Up the floors is towards lower z, as a drag or the wheel away from the player goes; the limits are the drag's.
        var maxZ = cam.defaultPos.Z + cam.minHightOffset;
        var z = Math.Clamp(cam.targetPos.Z - (floors * cam.perFloorHeight), Math.Min(cam.highest, maxZ), maxZ);
        if (MathF.Abs(z - cam.targetPos.Z) < 1e-4f)
        {
            return false;
        }

        cam.targetPos.Z = z;
        cam.lastPos = cam.targetPos;
        return true;
    }
}

/// <summary>The list of every key and what it does (F1).</summary>
public sealed class KeysWindow : CloseOnlyWindow<KeysWindow>
{
}
