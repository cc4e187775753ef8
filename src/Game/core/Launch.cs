using System.Collections;
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The bootstrap: fixes the process-wide settings at creation, runs the start-up sequence, drives the
/// main loop each frame, and saves when the application loses focus or quits.
/// </summary>
public sealed class Launch : SingletonComponent<Launch>
{
    public const string FrameworkVersion = "0.1.5";
    public const string GameVersion = "1.1.3";

    /// <summary>Names of the managers in the order <see cref="InitLogic"/> initialised them (for checks and tests).</summary>
    public static readonly List<string> InitOrder = [];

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

        FactoryMgr.Instance.Update();
        BoostMgr.Instance.Update();
        TipMgr.Instance.Update();
        UpdateView();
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
        OfflineMgr.Instance.OnPause(true);
        SaveData();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        OfflineMgr.Instance.OnPause(!focus);
        if (!focus)
        {
            SaveData();
        }
    }
}
