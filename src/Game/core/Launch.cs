using System.Collections;
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The bootstrap: fixes the process-wide settings at creation, runs the start-up sequence, drives the
/// main loop each frame, and saves every <see cref="AUTOSAVE_SECONDS"/> of play, when the application loses
/// focus and when it quits. The game keeps running while unfocused; only wall-clock time in which no frame
/// ran (the process stopped, the machine slept) counts as time away.
/// </summary>
public sealed class Launch : SingletonComponent<Launch>
{
    public const string FrameworkVersion = "0.1.5";
    public const string GameVersion = "1.1.3";

    /// <summary>Names of the managers in the order <see cref="InitLogic"/> initialised them (for checks and tests).</summary>
    public static readonly List<string> InitOrder = [];

    /// <summary>Seconds of play (game time or wall time, whichever comes first) between two automatic saves.</summary>
    public const float AUTOSAVE_SECONDS = 30f;

    /// <summary>Wall-clock seconds between two frames from which on the gap counts as time away.</summary>
    public const long FRAMELESS_SECONDS = 2;

    private float _autosaveGameTime;
    private float _autosaveWallTime;
    private float _backupWallTime;

    // Unix seconds of the last frame that played; 0 before the first.
    private long _lastFrameStamp;

    /// <summary>The bootstrap's own creation step; it has no duplicate check.</summary>
    protected override void Awake()
    {
        ClaimInstance();
        Log.Info(" Launch Awake Begin......");
        Log.Info(" QoFrameWork Version:" + FrameworkVersion);
        Log.Info(" Factory Version:" + GameVersion);

        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;

        if (GetComponent<CoDelegator>() == null)
        {
            AddComponent<CoDelegator>();
        }

        if (GetComponent<SoundMgr>() == null)
        {
            AddComponent<SoundMgr>();
        }

        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        QualitySettings.vSyncCount = 1;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => CoDelegator.Coroutine(InitClient());

    public IEnumerator InitClient()
    {
        RefDataMgr.Instance.InitBasic();
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        yield return CoDelegator.Coroutine(RefDataMgr.Instance.Init());
        InitLogic();
    }

    public void InitLogic()
    {
        InitOrder.Clear();
        Init(nameof(SettingsMgr), SettingsMgr.Instance.Init);
        Init(nameof(ObjectPool), ObjectPool.Instance.Init);
        Init(nameof(BattleMgr), BattleMgr.Instance.Init);
        Init(nameof(GradeMgr), GradeMgr.Instance.Init);
        Init(nameof(CurrencyMgr), CurrencyMgr.Instance.Init);
        Init(nameof(MissionMgr), MissionMgr.Instance.Init);
        Init(nameof(CEOMgr), CEOMgr.Instance.Init);
        Init(nameof(UpgradeMgr), UpgradeMgr.Instance.Init);
        Init(nameof(AchievementMgr), AchievementMgr.Instance.Init);
        Init(nameof(BoostMgr), BoostMgr.Instance.Init);
        Init(nameof(ShopMgr), ShopMgr.Instance.Init);
        Init(nameof(SpinMgr), SpinMgr.Instance.Init);
        Init(nameof(SettingsMgr), SettingsMgr.Instance.Init);
        Init(nameof(OfflineMgr), OfflineMgr.Instance.Init);
        Init(nameof(FactoryMgr), FactoryMgr.Instance.Init);
        Init(nameof(RateMgr), RateMgr.Instance.Init);
        Init(nameof(TimeMgr), TimeMgr.Instance.Init);
        Init(nameof(TipMgr), TipMgr.Instance.Init);
        Init(nameof(LevelMgr), LevelMgr.Instance.Init);
        Init(nameof(NotAdsMgr), NotAdsMgr.Instance.Init);
        Init(nameof(MyAdManager), MyAdManager.Instance.Init);
        InitView();
        GameStateMgr.Instance.SwitchState(GameState.Main);
        MyAdManager.Instance.ShowBannerAD();
    }

    private static void Init(string name, Action init)
    {
        InitOrder.Add(name);
        init();
    }

    public void InitView()
    {
        SceneCamera.Ensure();
        FactoryViewMgr.Instance.Init();
        CameraViewMgr.Instance.Init();
    }

    protected override void Update()
    {
        TimeMgr.Instance.Update();
        if (BattleMgr.Instance.state != BattleState.Game)
        {
            return;
        }

        CountFramelessTime(false);
        FactoryMgr.Instance.Update();
        BoostMgr.Instance.Update();
        TipMgr.Instance.Update();
        UpdateView();
        UpdateAutosave();
    }

    /// <summary>
    /// Pays the wall-clock time since the last played frame as time away when it is long (or, with
    /// <paramref name="always"/>, whatever it is), then remembers this moment as the last played frame.
    /// </summary>
    private void CountFramelessTime(bool always)
    {
        var now = TimeMgr.GetTimeStamp(true);
        var last = _lastFrameStamp;
        _lastFrameStamp = now;
        if (last != 0 && (always || now - last >= FRAMELESS_SECONDS))
        {
            OfflineMgr.Instance.ResumeFrom(last);
        }
    }

    private void UpdateAutosave()
    {
        _autosaveGameTime += Time.deltaTime;
        _autosaveWallTime += Time.unscaledDeltaTime;
        if (_autosaveGameTime >= AUTOSAVE_SECONDS || _autosaveWallTime >= AUTOSAVE_SECONDS)
        {
            Autosave();
        }

        _backupWallTime += Time.unscaledDeltaTime;
        if (_backupWallTime >= SaveBackups.INTERVAL_SECONDS)
        {
            _backupWallTime = 0f;
            SaveBackups.Make("every " + (SaveBackups.INTERVAL_SECONDS / 60f).ToString(CultureInfo.InvariantCulture) + " minutes of play");
        }
    }

    /// <summary>A save point: the moment the offline measurement starts from, then <see cref="SendType.SaveGame"/>.</summary>
    public void Autosave()
    {
        _autosaveGameTime = 0f;
        _autosaveWallTime = 0f;
        OfflineMgr.Instance.OnPause(true);
        SaveData();
    }

    public void UpdateView()
    {
        FactoryViewMgr.Instance.Update();
        var camera = CameraViewMgr.Instance;
        camera.UpdateCamera();
        camera.UpdateCloset();
    }

    public void SaveData() => Send.SendMsg(SendType.SaveGame);

    protected override void OnApplicationQuit()
    {
        _autosaveGameTime = 0f;
        _autosaveWallTime = 0f;
        OfflineMgr.Instance.OnPause(true);
        SaveData();
    }

    /// <summary>
    /// Losing focus is a save point; the game plays on behind other windows, so regaining focus pays only the
    /// time in which no frame ran (none when the game kept running).
    /// </summary>
    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus)
        {
            Autosave();
        }
        else if (BattleMgr.Instance.state == BattleState.Game)
        {
            CountFramelessTime(true);
        }
    }
}
