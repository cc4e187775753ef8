using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The flying bonus: on <see cref="SendType.ShowFlyReward"/> a little model flies in from the side, wanders between
/// a few points for 30 s and flies away; pressing it opens the reward window. Points are in flight-plane units
/// (the plane's origin is the centre of the screen, one unit is <see cref="UNIT"/> canvas units).
/// </summary>
public sealed class FlyRewardProxy
{
    public const float ANIM_TIME = 4.0f;
    public const float WAIT_TIME = 3.0f;
    public const float Z_POS = 99.0f;
    public const float REWARD_DISAPPEAR_TIME = 30.0f;
    public const float ENTER_TIME = 2.0f;

    /// <summary>Canvas units per flight-plane unit.</summary>
    public const float UNIT = 100f;

    public static readonly Vector3 offsetPos = new(0f, -1f, 0f);

    public readonly GameObject ItemGO;
    public readonly Button? btnReward;
    public readonly List<GameObject> rewardModelList = [];
    public readonly Vector3 spawnPos = new Vector3(4f, -1f, Z_POS) + offsetPos;
    public readonly Vector3[] posList =
    [
        new Vector3(2f, 2f, Z_POS) + offsetPos,
        new Vector3(0f, -1f, 100f) + offsetPos,
        new Vector3(2f, -4f, Z_POS) + offsetPos,
    ];

    public Vector3 repePos;
    public int dir = 1;
    public float startTime;
    public bool isRecycle;
    public double reward;
    public FlyRewardType curRewardType;
    public Tween? moveTW;
    public Tween? repeTW;
    public Bullseye.Engine.Coroutine? coDelay;

    private readonly BroadcastCallBack _onShow;
    private bool _hasRepe;

    public FlyRewardProxy(GameObject itemGO)
    {
        ItemGO = itemGO ?? throw new ArgumentNullException(nameof(itemGO));
        var button = itemGO.transform.Find("Button");
        btnReward = button?.GetComponent<Button>();
        if (itemGO.transform.Find("Button/fly") is { } fly)
        {
            foreach (var c in fly.children)
            {
                rewardModelList.Add(c.gameObject);
            }
        }

        _onShow = _ => Show();
        ItemGO.SetActive(false);
    }

    /// <summary>Whether the reward is on screen.</summary>
    public bool IsShown => ItemGO.activeSelf;

    /// <summary>The name of the model shown for the current offer.</summary>
    public string ModelName => curRewardType switch
    {
        FlyRewardType.Coin => "Bonus_3",
        FlyRewardType.Boost => "Bonus_2",
        _ => "Bonus_1",
    };

    private Transform? Mover => btnReward?.transform;

    /// <summary>The reward's position in flight-plane units.</summary>
    public Vector3 CurrentPos
    {
        get
        {
            var p = Mover?.localPosition ?? Vector3.Zero;
            return new Vector3(p.X / UNIT, p.Y / UNIT, Z_POS);
        }
    }

    public void OnOpen()
    {
        ItemGO.SetActive(false);
        btnReward?.onClick.AddListener(OnRewardClick);
        Send.RegisterMsg(SendType.ShowFlyReward, _onShow);
    }

    /// <summary>A reward on screen when the HUD closes is taken away and its end announced, so the next one can come.</summary>
    public void OnClose()
    {
        btnReward?.onClick.RemoveListener(OnRewardClick);
        Send.UnregisterMsg(SendType.ShowFlyReward, _onShow);
        if (IsShown)
        {
            Hide();
        }

        StopAnim();
        ItemGO.SetActive(false);
    }

    /// <summary>
    /// Offers a reward. Without income nothing is offered, and the disappearance is announced at once so the
    /// boost manager waits another minute instead of waiting for a reward that never came.
    /// </summary>
    public void Show()
    {
        var income = FactoryMgr.Instance.FactorysPerSecondIncome;
        if (income <= 0d)
        {
            StopAnim();
            ItemGO.SetActive(false);
            Send.SendMsg(SendType.HideFlyReward);
            return;
        }

        Reset();

        // Coin, then boost and auto-collect unless already running, in that order.
        Span<FlyRewardType> candidates = stackalloc FlyRewardType[3];
        var count = 0;
        candidates[count++] = FlyRewardType.Coin;
        if (!FactoryMgr.Instance.BoostOpen)
        {
            candidates[count++] = FlyRewardType.Boost;
        }

        if (!FactoryMgr.Instance.AutoCollect)
        {
            candidates[count++] = FlyRewardType.AutoCollect;
        }

        curRewardType = candidates[ToolMgr.Range(0, count)];
        reward = curRewardType == FlyRewardType.Coin ? income * 300d : 0d;
        var name = ModelName;
        foreach (var m in rewardModelList)
        {
            m.SetActive(m.name == name);
        }

        ItemGO.SetActive(true);
    }

    public void Reset()
    {
        StopAnim();
        RandomPos();
        isRecycle = false;
        startTime = Time.time;
        dir = 1;
        if (Mover is { } mover)
        {
            mover.localPosition = ToLocal(spawnPos);
            moveTW = mover.DOLocalMove(ToLocal(repePos), ENTER_TIME).SetEase(Ease.InOutQuad).OnComplete(() =>
            {
                moveTW = null;
                RepeMove();
            });
        }
    }

    public void RandomPos()
    {
        Vector3 p;
        var guard = 0;
        do
        {
            p = posList[ToolMgr.Range(0, posList.Length)];
        }
        while (_hasRepe && p == repePos && ++guard < 64);

        repePos = p;
        _hasRepe = true;
    }

    public void RepeMove()
    {
        RandomPos();
        dir = -dir;
        var path = LocalMovePath(CurrentPos, new Vector3(repePos.X * dir, repePos.Y, repePos.Z));
        repeTW?.Kill();
        if (Mover is { } mover)
        {
            repeTW = mover.DOLocalPath(path, ANIM_TIME, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.InOutQuad);
        }

        CoDelegator.StopCoroutineEx(coDelay);
        coDelay = ToolMgr.DelayCallBack(_repeMove ??= RepeMove, ANIM_TIME + WAIT_TIME);
    }

    public void RecycleMove()
    {
        var path = LocalMovePath(CurrentPos, new Vector3(spawnPos.X * dir, spawnPos.Y, spawnPos.Z));
        if (Mover is { } mover)
        {
            moveTW = mover.DOLocalPath(path, ENTER_TIME, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.InOutQuad)
                .OnComplete(_hide ??= Hide);
        }
        else
        {
            Hide();
        }
    }

    /// <summary>n points from <paramref name="start"/> to <paramref name="end"/> with a small zig-zag on the way.</summary>
    public Vector3[] GetMovePath(Vector3 start, Vector3 end, int number)
    {
        var path = new Vector3[Math.Max(2, number)];
        WriteMovePath(start, end, path);
        return path;
    }

    private static void WriteMovePath(Vector3 start, Vector3 end, Span<Vector3> path)
    {
        var n = path.Length;
        path[0] = new Vector3(start.X, start.Y * 1.2f, start.Z);
        for (var k = 1; k < n; k++)
        {
            path[k] = new Vector3(path[k - 1].X + ((end.X - start.X) / n), (start.Y * 1.2f) + GetRamdomLength(k), Z_POS);
        }

        path[n - 1] = end;
    }

    // Points of every flight; a path tween copies the ones it is given, so one array serves them all.
    private const int MovePoints = 5;
    private readonly Vector3[] _localPath = new Vector3[MovePoints];
    private Action? _repeMove;
    private Action? _hide;

    /// <summary>The flight from <paramref name="start"/> to <paramref name="end"/> (<see cref="GetMovePath"/>, five points) in canvas units.</summary>
    private Vector3[] LocalMovePath(Vector3 start, Vector3 end)
    {
        WriteMovePath(start, end, _localPath);
        for (var i = 0; i < _localPath.Length; i++)
        {
            _localPath[i] = ToLocal(_localPath[i]);
        }

        return _localPath;
    }

    public static float GetRamdomLength(int i)
    {
        var r = GameRandom.Current.Range(0.05f, 0.15f);
        return i % 2 == 1 ? r : -r;
    }

    public void StopAnim()
    {
        moveTW?.Kill();
        moveTW = null;
        repeTW?.Kill();
        repeTW = null;
        CoDelegator.StopCoroutineEx(coDelay);
        coDelay = null;
    }

    public void Hide()
    {
        Send.SendMsg(SendType.HideFlyReward);
        StopAnim();
        ItemGO.SetActive(false);
    }

    public void Update()
    {
        if (IsShown && !isRecycle && Time.time - startTime >= REWARD_DISAPPEAR_TIME)
        {
            isRecycle = true;
            StopAnim();
            RecycleMove();
        }
    }

    public void OnRewardClick()
    {
        var type = curRewardType;
        var amount = reward;
        Hide();
        HudOpen.Run(nameof(FlyRewardWindow), () => FlyRewardWindow.OpenWindow(type, amount));
    }

    private static Vector3 ToLocal(Vector3 p) => new(p.X * UNIT, p.Y * UNIT, 0f);
}
