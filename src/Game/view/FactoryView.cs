/*
 * Shows one factory by binding a reusable scene model to a FactoryInfo, and animates the money its
 * broken targets earn. SetData builds or reuses floor views, fills the panels and brings the model
 * in; HideFactoryView takes it out and ends in ClearData, which unbinds the floors but keeps their
 * views for the next factory. Bound views sit in floorViewDic, spare ones in floorViewList, and
 * Update drives only the bound ones. BrokenTargetOver passes a target to MoneyCtrl, which lays a
 * piece in the next slot and has MoneyShowProxy fly it there from the burst; CollectMoney returns
 * the pieces to the pool.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One factory model on screen: a floor model in the slot of every unlocked floor, the slide in and out when the
/// player changes factory, the money pile, and the factory's in-scene panels.
/// </summary>
public sealed class FactoryView
{
    public const string FLOOR_FOLDER = "Floor";

    public readonly GameObject ItemGO;
    public readonly Transform Trans;
    public FactoryInfo? FactoryInfo;
    public readonly FactoryUI FactoryUI;
    public readonly FactoryCollectUI FactoryCollectUI;
    public ItemState State;
    public readonly Transform TargetRoot;
    public readonly Transform BrokenTargetRoot;
    public readonly Transform? FloorParent;
    public readonly ParticleSystem? moneyFX;
    public readonly MoneyCtrl moneyCtrl;
    public float offsetPosX = 25f;
    public float time = 0.25f;
    public Tween? moveTW;
    /// <summary>
    /// Bound views, keyed by FloorInfo.FloorID. A floor without an entry here is neither updated
    /// nor refreshed.
    /// </summary>
    public readonly Dictionary<int, FloorView> floorViewDic = [];
    /// <summary>
    /// Spare views left by earlier factories; CreateFloorView takes a view out of here when it
    /// binds it again.
    /// </summary>
    public readonly List<FloorView> floorViewList = [];
    public readonly List<Animator> convorsAnims = [];

    /// <summary>
    /// Missing root objects for targets, broken targets and money are created, so those references
    /// are set after construction. "Floors", "FX_money" and "line" are optional, and their users
    /// have to cope without them.
    /// </summary>
    public FactoryView(GameObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.transform;
        TargetRoot = Trans.Find("TargetRoot") ?? new GameObject("TargetRoot", Trans).transform;
        BrokenTargetRoot = Trans.Find("BrokenTargetRoot") ?? new GameObject("BrokenTargetRoot", Trans).transform;
        FloorParent = Trans.Find("Floors");
        moneyFX = Trans.Find("FX_money")?.GetComponent<ParticleSystem>();
        FactoryUI = new FactoryUI(SceneUiPrefabs.Attach(Trans, "FactoryUI", SceneUiPrefabs.FACTORY_UI));
        FactoryCollectUI = new FactoryCollectUI(SceneUiPrefabs.Attach(Trans, "collectUI", SceneUiPrefabs.COLLECT_UI));
        var moneyRoot = Trans.Find("MoneyRoot") ?? new GameObject("MoneyRoot", Trans).transform;
        moneyCtrl = new MoneyCtrl(moneyRoot.gameObject);
        var line = Trans.Find("line");
        if (line != null)
        {
            convorsAnims.AddRange(line.gameObject.GetComponentsInChildren<Animator>(true));
        }
    }

    /// <summary>
    /// The order matters: FactoryInfo must be set before CreateFloorView reads it, and RefreshSpeed
    /// comes after the floors are bound because it walks floorViewDic. The action is handed to
    /// Show, which runs it only at the end of an animated slide.
    /// </summary>
    public void SetData(FactoryInfo factoryInfo, bool showAnim, bool isRight, Action? action, bool isUnlock)
    {
        FactoryInfo = factoryInfo;
        State = ItemState.InUse;
        CreateFloorView(isUnlock);
        FactoryUI.SetData(this);
        FactoryCollectUI.SetData(this);
        Show(showAnim, isRight, action);
        ItemGO.SetActive(true);
        moneyCtrl.factoryView = this;
        RefreshSpeed();
    }

    /// <summary>Gives every unlocked floor a view (reusing free ones of the same weapon kind first).</summary>
    public void CreateFloorView(bool isUnlock)
    {
        if (FactoryInfo == null)
        {
            return;
        }

        foreach (var floor in FactoryInfo.floorDic.Values)
        {
            // Floors that already have a view are passed over, so calling this again after an
            // unlock adds only the missing ones.
            if (floor.State != FloorState.Unlock || floorViewDic.ContainsKey(floor.FloorID))
            {
                continue;
            }

            FloorView? view = null;
            for (var i = 0; i < floorViewList.Count; i++)
            {
                var free = floorViewList[i];
                if (free.FloorInfo == null && free.AnimalType == floor.FactoryType)
                {
                    view = free;
                    // Removing while looping is harmless here because the loop ends straight away.
                    floorViewList.RemoveAt(i);
                    break;
                }
            }

            if (view == null)
            {
                var p = floor.GetFloorID();
                // Slots count from 1, children from 0: position 3 takes child 2. With fewer
                // children than the position the model hangs directly under "Floors", or under the
                // factory itself when there is no "Floors".
                var parent = FloorParent != null && FloorParent.childCount >= p ? FloorParent.GetChild(p - 1) : FloorParent ?? Trans;
                var go = ScenePool.Get(FLOOR_FOLDER, GetFloorModelName(floor.RefFloor.FactoryType, FactoryInfo.FactoryID, p), parent, false);
                if (go == null)
                {
                    // Without a model the floor stays out of floorViewDic, so the next call tries
                    // it again.
                    continue;
                }

                view = new FloorView(go, floor.FactoryType);
            }

            floorViewDic[floor.FloorID] = view;
            view.SetData(floor, this, isUnlock);
        }
    }

    /// <summary>"Floor_{Gun|Bow}_{factory}_{1|2}": the second model serves the upper five floors.</summary>
    public static string GetFloorModelName(FactoryType type, int factoryID, int position) =>
        string.Format(CultureInfo.InvariantCulture, "Floor_{0}_{1}_{2}", type, factoryID, position <= 5 ? 1 : 2);

    /// <summary>
    /// Entering from the right starts at x = 25, from the left at −25, and ends at 0.
    /// HideFactoryView mirrors this: the same value of right sends the old factory to −25 while the
    /// new one comes from 25, so both move the same way.
    /// </summary>
    public void Show(bool anim, bool right, Action? action)
    {
        if (!anim)
        {
            Trans.position = Vector3.Zero;
            return;
        }

        moveTW?.Kill();
        Trans.position = new Vector3(right ? offsetPosX : -offsetPosX, 0f, 0f);
        moveTW = Trans.DOLocalMoveX(0f, time).OnComplete(() =>
        {
            // Cleared before the action runs, so that a slide started by the action keeps its own
            // handle in moveTW.
            moveTW = null;
            action?.Invoke();
        });
    }

    /// <summary>
    /// With animation the data is cleared only when the slide ends, so the floors stay bound and go
    /// on updating while the model leaves.
    /// </summary>
    public void HideFactoryView(bool anim, bool right)
    {
        if (!anim)
        {
            ClearData();
            return;
        }

        moveTW?.Kill();
        moveTW = Trans.DOLocalMoveX(right ? -offsetPosX : offsetPosX, time).OnComplete(() =>
        {
            moveTW = null;
            ClearData();
        });
    }

    /// <summary>
    /// Unbinds the floors and switches the model off, also stopping a slide that is still running.
    /// The money pile and FactoryInfo are left as they are.
    /// </summary>
    public void ClearData()
    {
        moveTW?.Kill();
        moveTW = null;
        State = ItemState.None;
        FactoryUI.ClearData();
        FactoryCollectUI.ClearData();
        foreach (var view in floorViewDic.Values)
        {
            // Keeps a view from entering the spare list twice.
            if (!floorViewList.Contains(view))
            {
                floorViewList.Add(view);
            }
        }

        floorViewDic.Clear();
        for (var i = 0; i < floorViewList.Count; i++)
        {
            floorViewList[i].ClearData();
        }

        ItemGO.SetActive(false);
    }

    /// <summary>Per frame: every bound floor, three times as fast while the speed boost runs.</summary>
    public void Update()
    {
        var m = FactoryMgr.Instance.BoostOpen ? 3f : 1f;
        foreach (var view in floorViewDic.Values)
        {
            if (view.State == ItemState.InUse)
            {
                view.Update(m);
            }
        }
    }

    /// <summary>
    /// Animators store their speed, so this has to run again whenever the boost starts or ends;
    /// Update, by contrast, reads the boost on each call.
    /// </summary>
    public void RefreshSpeed()
    {
        foreach (var view in floorViewDic.Values)
        {
            view.RefreshAnimSpeed();
        }

        var speed = FactoryMgr.Instance.BoostOpen ? 3f : 1f;
        for (var i = 0; i < convorsAnims.Count; i++)
        {
            convorsAnims[i].speed = speed;
        }
    }

    public void RefreshFloor()
    {
        FactoryUI.RefreshUI();
        if (FactoryInfo != null)
        {
            foreach (var floor in FactoryInfo.floorDic.Values)
            {
                // An unlocked floor without a view is skipped; creating views is left to
                // CreateFloorView.
                if (floor.State == FloorState.Unlock && GetFloorViewWithInfo(floor) is { } view)
                {
                    view.Refresh(true);
                }
            }
        }

        FactoryCollectUI.RefreshIncome();
    }

    public void RefreshUI()
    {
        FactoryUI.RefreshUI();
        foreach (var view in floorViewDic.Values)
        {
            view.floorUI.Refresh();
        }
    }

    public void RefreshIncome() => FactoryCollectUI.RefreshIncome();

    public void RefreshUnlock() => FactoryUI.RefreshUnlock();

    /// <summary>
    /// Null when the floor has no bound view, in which case PrepareFloorTarget does nothing.
    /// </summary>
    public FloorView? GetFloorViewWithID(int floorID) => floorViewDic.GetValueOrDefault(floorID);

    public FloorView? GetFloorViewWithInfo(FloorInfo? floorInfo) => floorInfo == null ? null : GetFloorViewWithID(floorInfo.FloorID);

    public void PrepareFloorTarget(int floorID) => GetFloorViewWithID(floorID)?.PrepareTargetAnim();

    /// <summary>A broken target left the conveyor: one more money piece, and the money burst.</summary>
    public void BrokenTargetOver()
    {
        moneyCtrl.AddTargetCount();
        PlayFxProxy.PlayFx(moneyFX);
    }

    public void CollectMoney() => moneyCtrl.CollectMoney();

    public Vector3 GetMoneyPos() => moneyFX != null ? moneyFX.transform.position : moneyCtrl.ItemGO.transform.position;
}

/// <summary>The money pile of one factory: up to 7 × 2 × 10 pieces, one per broken target, swept away on collect.</summary>
public sealed class MoneyCtrl
{
    public const string MONEY_NAME = "Money";
    public const string MONEY_FX = "FX_money";
    public const int RATE = 1;
    public const float MONEY_WIDTH = 0.2f;
    public const float MONEY_LENGTH = 0.3f;
    public const float MONEY_HIGHT = 0.1f;
    public const int WIDTH_COUNT = 7;
    public const int LENGTH_COUNT = 2;
    public const int HIGHT_COUNT = 10;
    public const int MAX_COUNT = WIDTH_COUNT * LENGTH_COUNT * HIGHT_COUNT;

    public readonly GameObject ItemGO;
    public readonly List<GameObject> moneyList = [];
    public int curTargetCount;
    public FactoryView? factoryView;

    public MoneyCtrl(GameObject itemGO) => ItemGO = itemGO;

    /// <summary>
    /// Lays a piece on the first target of each group of RATE. With RATE 1 the count goes 0, 1 and
    /// back to 0, so each target pays; with RATE 3 targets 1, 4 and 7 would.
    /// </summary>
    public void AddTargetCount()
    {
        var before = curTargetCount;
        curTargetCount += 1;
        if (before == 0)
        {
            CreateMoney();
        }

        if (curTargetCount == RATE)
        {
            curTargetCount = 0;
        }
    }

    public void CreateMoney()
    {
        // At 140 pieces the pile is full and further targets add nothing until it is collected.
        if (moneyList.Count >= MAX_COUNT)
        {
            return;
        }

        var go = ScenePool.Get(null, MONEY_NAME, ItemGO.transform, false);
        if (go == null)
        {
            return;
        }

        // Count, layer and slot are taken before the piece is added, so the count is the new
        // piece's own index.
        var n = moneyList.Count;
        var layer = GetYCount();
        var slot = GetSlot(n);
        // Layers are turned in alternation: pieces 0 to 13 lie straight, 14 to 27 at −20°, 28 to
        // 41 at +20°, then −20° again.
        var angle = layer == 0 ? Vector3.Zero : layer % 2 == 1 ? new Vector3(0f, -20f, 0f) : new Vector3(0f, 20f, 0f);
        var start = factoryView != null ? factoryView.GetMoneyPos() : ItemGO.transform.position;
        // A piece from the pool may already carry the component from an earlier flight.
        var proxy = go.GetComponent<MoneyShowProxy>() ?? go.AddComponent<MoneyShowProxy>();
        proxy.SetData(slot, start, angle);
        moneyList.Add(go);
    }

    /// <summary>Layer of the next piece: 14 pieces to a layer.</summary>
    public int GetYCount() => moneyList.Count / (WIDTH_COUNT * LENGTH_COUNT);

    public Vector3 GetNextMoneyPos() => GetSlot(moneyList.Count);

    /// <summary>Local place of piece <paramref name="n"/>: rows of seven along −x, two rows deep, layers upwards.</summary>
    public static Vector3 GetSlot(int n)
    {
        var layer = n / (WIDTH_COUNT * LENGTH_COUNT);
        // Piece 24, for example, is in layer 1, column 3, second row: x = 3 × −0.2 = −0.6, y =
        // 0.1, z = (3 − 2) × 0.3 = 0.3.
        return new Vector3((n % WIDTH_COUNT) * -MONEY_WIDTH, layer * MONEY_HIGHT, ((n / WIDTH_COUNT) - (LENGTH_COUNT * layer)) * MONEY_LENGTH);
    }

    /// <summary>Sweeps the pile away: a money burst at every other piece.</summary>
    public void CollectMoney()
    {
        for (var i = 0; i < moneyList.Count; i++)
        {
            var go = moneyList[i];
            if (i % 2 == 0)
            {
                PlayFxProxy.Instance.PlayFx(MONEY_FX, go.transform.position, Vector3.Zero, 0.8f);
            }

            // Stopped before recycling, because a piece may still be in flight and its tweens
            // would go on moving it in the pool.
            go.GetComponent<MoneyShowProxy>()?.Stop();
            ObjectPool.Instance.Recycle(go, false);
        }

        moneyList.Clear();
    }
}

/// <summary>One money piece flying from the money burst onto its place in the pile.</summary>
public sealed class MoneyShowProxy : MonoBehaviour
{
    public Tween? moveTW;
    public Tween? scaleTW;
    public Tween? angleTW;

    private readonly Vector3[] _path = new Vector3[2];
    private Action? _onLanded;

    /// <summary>
    /// The start is a world position while the target is local to the pile, so the start is
    /// assigned first and read back as a local position before the path is built.
    /// </summary>
    public void SetData(Vector3 moveTarget, Vector3 startPos, Vector3 targetAngle)
    {
        Stop();
        var tr = transform;
        tr.position = startPos;
        tr.localEulerAngles = new Vector3(GameRandom.Current.Range(0f, 360f), 0f, GameRandom.Current.Range(0f, 360f));
        tr.localScale = Vector3.Zero;
        var current = tr.localPosition;
        var mid = (current + moveTarget) / 2f;
        // The path bends through a point halfway across and 0.3 above the start: from (2, 1, 0) to
        // (−0.6, 0.1, 0.3) it passes (0.7, 1.3, 0.15).
        mid.Y = current.Y + 0.3f;
        _path[0] = mid;
        _path[1] = moveTarget;
        moveTW = tr.DOLocalPath(_path, 0.5f, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.InOutSine).OnComplete(_onLanded ??= OnLanded);
        angleTW = tr.DOLocalRotate(targetAngle, 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Reaches full size after 0.2 s of the 0.5 s flight, well before the landing squash, which
        // also works on the scale.
        scaleTW = tr.DOScale(Vector3.One, 0.2f);
    }

    // The piece lands with a little squash; made once per piece, not per flight.
    private void OnLanded() =>
        moveTW = TransformHelper.PuddingEffect(transform, Vector3.One, new Vector3(0.7f), 0.2f, 0.15f, Ease.InSine);

    /// <summary>
    /// moveTW holds the flight first and the landing squash afterwards, so one kill covers both
    /// stages. The piece stays in whatever pose it had reached.
    /// </summary>
    public void Stop()
    {
        moveTW?.Kill();
        scaleTW?.Kill();
        angleTW?.Kill();
        moveTW = null;
        scaleTW = null;
        angleTW = null;
    }

    protected override void OnDisable()
    {
        moveTW = null;
        scaleTW = null;
    }
}
