using System.Collections;
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The floor's target slot: the standing target, its hits, its fall and hand-over to the conveyor, the broken
/// targets riding away, and the lift that raises the next one.
/// </summary>
public sealed class TargetView
{
    public MarkProxy? curMark;
    public GameObject? tempMarkGO;
    public Transform? markPoint;
    public Animator[] createTargetAnim = [];
    public ParticleSystem? targetFX;
    /// <summary>The hand-over of the fallen target is running (<see cref="tempMarkGO"/>).</summary>
    public bool coSetBrokenMark => tempMarkGO != null;
    public readonly List<BrokenTargetView> brokenTargetList = [];
    public Vector3 targetWorldScale;
    public FloorView? floorView;
    /// <summary>Seconds the fallen target takes to reach the conveyor.</summary>
    public readonly float downAnimTime = 0.7f;

    private float _handOverTime;
    private float _slideFrom;
    private float _slideBy;

    /// <summary>Targets a floor has in play at most: the one on the lift and those still riding the belt.</summary>
    public const int TargetsKept = 5;

    public TargetView()
    {
        BeShootAction = BeShoot;

        // The views of the broken targets a belt carries at once (up to five on the fastest floor) come with the
        // floor, not as the belt first fills.
        for (var i = 0; i < TargetsKept; i++)
        {
            brokenTargetList.Add(new BrokenTargetView());
        }
    }

    /// <summary><see cref="BeShoot"/> as a kept delegate (the arrows' hit action).</summary>
    public Action BeShootAction { get; }

    public void SetInfo(Transform point, ParticleSystem? fx, Animator[] anims)
    {
        markPoint = point;
        targetFX = fx;
        createTargetAnim = anims;
    }

    public void SetData(FloorView view) => floorView = view;

    public static string GetTargetName(int factoryID)
    {
        // Asked for at every new target: each factory's name is made once.
        if (!s_targetNames.TryGetValue(factoryID, out var name))
        {
            name = "Target_" + factoryID.ToString(CultureInfo.InvariantCulture);
            s_targetNames[factoryID] = name;
        }

        return name;
    }

    private static readonly Dictionary<int, string> s_targetNames = [];

    /// <summary>Raises a new target on the lift (nothing while one stands).</summary>
    public void CreateMark()
    {
        if (curMark != null || floorView?.FloorInfo?.FactoryInfo == null || markPoint == null)
        {
            return;
        }

        var go = ScenePool.Get(null, GetTargetName(floorView.FloorInfo.FactoryInfo.FactoryID), markPoint, false);
        if (go == null)
        {
            return;
        }

        curMark = MarkOf(go);
        curMark.Init();
        curMark.SetView(floorView);
        curMark.RefreshTargetBreakLevel(0);
        if (targetWorldScale == Vector3.Zero)
        {
            targetWorldScale = go.transform.lossyScale;
        }
    }

    /// <summary>Gives a target object built ahead the part its first rise on a lift would add.</summary>
    public static void PrepareTarget(GameObject go) => MarkOf(go);

    // The target's mark, added the first time the object stands on a lift.
    private static MarkProxy MarkOf(GameObject go) => go.GetComponent<MarkProxy>() ?? go.AddComponent<MarkProxy>();

    public bool CanShoot() => curMark != null && !curMark.IsFall;

    public Transform? GetArrowRoot() => curMark?.GetArrowRoot();

    /// <summary>One hit: the target cracks; when the model says it is broken it falls and goes to the conveyor.</summary>
    public void BeShoot()
    {
        var floor = floorView?.FloorInfo;
        if (floor == null || curMark == null || curMark.IsFall)
        {
            return;
        }

        curMark.BeShoot();
        if (floor.TargetIsBroken)
        {
            var mark = curMark;
            StopHandOver(true);
            BeginHandOver(mark.gameObject);
            mark.SetFall();
            curMark = null;
            floor.StartSwtich();
        }
        else
        {
            curMark.Shake();
        }

        ShowTargetFX();
    }

    /// <summary>The fallen target moves under the conveyor's root and slides a little sideways for 0.3 s; after 0.7 s it rides.</summary>
    private void BeginHandOver(GameObject target)
    {
        tempMarkGO = target;
        var tr = target.transform;
        if (floorView?.FactoryView != null)
        {
            tr.SetParent(floorView.FactoryView.BrokenTargetRoot, true);
        }

        tr.localScale = Vector3.One;
        if (tr.childCount > 0)
        {
            tr.GetChild(0).localScale = targetWorldScale == Vector3.Zero ? Vector3.One : targetWorldScale;
        }

        _handOverTime = 0f;
        _slideFrom = tr.position.X;
        _slideBy = GameRandom.Current.Range(0f, 0.2f);
    }

    private void UpdateHandOver()
    {
        if (tempMarkGO == null)
        {
            return;
        }

        _handOverTime += Time.deltaTime;
        var tr = tempMarkGO.transform;
        var p = tr.position;
        p.X = _slideFrom + (_slideBy * MathF.Min(1f, _handOverTime / 0.3f));
        tr.position = p;
        if (_handOverTime >= downAnimTime && floorView != null)
        {
            var target = tempMarkGO;
            tempMarkGO = null;
            GetBrokenTargetView().SetData(target, floorView);
        }
    }

    public void PrepareTargetAnim()
    {
        for (var i = 0; i < createTargetAnim.Length; i++)
        {
            createTargetAnim[i].Rebind();
        }
    }

    public void RefreshAnimSpeed()
    {
        var speed = FactoryMgr.Instance.BoostOpen ? 3f : 1f;
        for (var i = 0; i < createTargetAnim.Length; i++)
        {
            createTargetAnim[i].speed = speed;
        }
    }

    public void ShowTargetFX() => targetFX?.Play();

    public void Update(float speedMul)
    {
        UpdateHandOver();
        for (var i = 0; i < brokenTargetList.Count; i++)
        {
            var b = brokenTargetList[i];
            if (b.IsUsing)
            {
                b.m_Update(speedMul);
            }
        }
    }

    public void ClearData()
    {
        if (curMark != null)
        {
            ClearTargetArrow(curMark.gameObject);
            curMark.Clear();
            curMark = null;
        }

        if (tempMarkGO != null)
        {
            ClearTargetArrow(tempMarkGO);
            ObjectPool.Instance.Recycle(tempMarkGO, true);
            tempMarkGO = null;
        }

        for (var i = 0; i < brokenTargetList.Count; i++)
        {
            brokenTargetList[i].ClearData();
        }

        brokenTargetList.Clear();
    }

    /// <summary>Returns every arrow stuck in <paramref name="targetGO"/> to the pool.</summary>
    public static void ClearTargetArrow(GameObject targetGO)
    {
        var root = targetGO.transform.Find("target/ArrowRoot");
        if (root == null)
        {
            return;
        }

        var n = root.childCount;
        for (var i = 0; i < n && root.childCount > 0; i++)
        {
            ObjectPool.Instance.Recycle(root.GetChild(0).gameObject, true);
        }
    }

    public BrokenTargetView GetBrokenTargetView()
    {
        for (var i = 0; i < brokenTargetList.Count; i++)
        {
            if (!brokenTargetList[i].IsUsing)
            {
                return brokenTargetList[i];
            }
        }

        var view = new BrokenTargetView();
        brokenTargetList.Add(view);
        return view;
    }

    private void StopHandOver(bool keepTarget)
    {
        if (keepTarget && tempMarkGO != null && floorView != null)
        {
            // A second target fell before the first finished its hand-over: send the first on its way.
            GetBrokenTargetView().SetData(tempMarkGO, floorView);
            tempMarkGO = null;
        }
    }
}

/// <summary>One target object: cracks by break level, shakes on a hit, falls when broken.</summary>
public sealed class MarkProxy : MonoBehaviour
{
    public Animator? anim;
    public bool isInit;
    public Transform? holderTF;
    public Transform? pieceRoot;
    public Transform? arrowRoot;
    public FloorView? floorView;
    public Vector3 targetWorldScale;

    public bool IsFall { get; private set; }

    public void Init()
    {
        if (!isInit)
        {
            isInit = true;
            anim = gameObject.GetComponentInChildren<Animator>(true);
            holderTF = transform.Find("target/target_1");
            pieceRoot = transform.Find("target/all");
            arrowRoot = transform.Find("target/ArrowRoot");
            if (targetWorldScale == Vector3.Zero)
            {
                targetWorldScale = transform.lossyScale;
            }
        }

        IsFall = false;
        var tr = transform;
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;
        tr.localScale = Vector3.One;
        if (tr.childCount > 0)
        {
            tr.GetChild(0).localScale = Vector3.One;
        }

        holderTF?.gameObject.SetActive(true);
        anim?.Rebind();
    }

    public void SetView(FloorView view) => floorView = view;

    public void RefreshTargetBreakLevel(int level)
    {
        if (IsFall)
        {
            return;
        }

        var bow = floorView?.AnimalType == FactoryType.Bow;
        if (level == 0 || bow)
        {
            holderTF?.gameObject.SetActive(true);
            if (pieceRoot != null)
            {
                for (var i = 0; i < pieceRoot.childCount; i++)
                {
                    pieceRoot.GetChild(i).gameObject.SetActive(true);
                }
            }
        }
        else if (level == 3)
        {
            HidePieces();
        }
    }

    public void BeShoot()
    {
        if (IsFall)
        {
            return;
        }

        var floor = floorView?.FloorInfo;
        var level = floor?.TargetBreakLevel ?? 0;
        RefreshTargetBreakLevel(level);
        if (level == 3 && floorView?.AnimalType != FactoryType.Bow)
        {
            HidePieces();
        }

        if (level == 1 && floorView?.FactoryView != null)
        {
            transform.SetParent(floorView.FactoryView.TargetRoot, true);
            transform.localScale = targetWorldScale == Vector3.Zero ? Vector3.One : targetWorldScale;
        }
    }

    public void SetFall()
    {
        if (IsFall)
        {
            return;
        }

        IsFall = true;
        anim?.SetTrigger("Fall");
        holderTF?.gameObject.SetActive(false);
    }

    public void Shake()
    {
        if (!IsFall)
        {
            anim?.SetTrigger("Shake");
        }
    }

    public Transform? GetArrowRoot() => arrowRoot;

    public Vector3 GetWorldScale() => targetWorldScale;

    public void Clear() => ObjectPool.Instance.Recycle(gameObject, true);

    /// <summary>Hides 2 or 3 random pieces (the same piece may be picked twice).</summary>
    private void HidePieces()
    {
        if (pieceRoot == null || pieceRoot.childCount == 0)
        {
            return;
        }

        var c = ToolMgr.Range(2, 4);
        for (var i = 0; i < c; i++)
        {
            pieceRoot.GetChild(ToolMgr.Range(0, pieceRoot.childCount)).gameObject.SetActive(false);
        }
    }
}

/// <summary>A broken target riding the conveyor: out along z (dropping onto the belt), then sideways off to the pile.</summary>
public sealed class BrokenTargetView
{
    public GameObject? ItemGO;
    public bool IsUsing;
    public float moveSpeed = 0.5f;
    public float downSpeed = 0.3f;
    public int StepIndex;
    public float horizontalOffset;
    public Transform? arrowRoot;
    public FloorView? floorView;

    public void SetData(GameObject itemGO, FloorView view)
    {
        ItemGO = itemGO;
        floorView = view;
        StepIndex = 0;
        IsUsing = true;
        arrowRoot = itemGO.transform.Find("target/ArrowRoot");
        horizontalOffset = GameRandom.Current.Range(11.3f, 11.7f);
    }

    public void m_Update(float speedMul)
    {
        if (!IsUsing || ItemGO == null)
        {
            return;
        }

        if (StepIndex == 0)
        {
            VerticleMove(speedMul);
        }
        else
        {
            HorizontalMove(speedMul);
        }
    }

    public void VerticleMove(float speedMul)
    {
        var tr = ItemGO!.transform;
        var p = tr.localPosition;
        var dt = Time.deltaTime * speedMul;
        p.Z += moveSpeed * dt;
        if (p.Z > -3.1f && p.Z < -1.9f)
        {
            p.Y -= downSpeed * dt;
        }

        tr.localPosition = p;
        if (p.Z >= horizontalOffset)
        {
            StepIndex = 1;
        }
    }

    public void HorizontalMove(float speedMul)
    {
        var tr = ItemGO!.transform;
        var p = tr.localPosition;
        p.X -= moveSpeed * Time.deltaTime * speedMul;
        tr.localPosition = p;
        if (p.X <= 0f)
        {
            floorView?.BrokenTargetOver();
            ClearData();
        }
    }

    public void ClearData()
    {
        if (!IsUsing)
        {
            return;
        }

        ClearArrow();
        ObjectPool.Instance.Recycle(ItemGO, true);
        IsUsing = false;
        ItemGO = null;
    }

    public void ClearArrow()
    {
        if (arrowRoot == null)
        {
            return;
        }

        var n = arrowRoot.childCount;
        for (var i = 0; i < n && arrowRoot.childCount > 0; i++)
        {
            ObjectPool.Instance.Recycle(arrowRoot.GetChild(0).gameObject, true);
        }
    }
}

/// <summary>The receiver of the animation events of the floor's lift and of a guest's shoot clip.</summary>
public sealed class CallBack : MonoBehaviour
{
    public FloorView? floorView;
    public GuestView? guestView;

    /// <summary>The lift clip raised a new target.</summary>
    public void CreateTarget()
    {
        if (floorView != null && floorView.ItemGO.activeInHierarchy)
        {
            floorView.CreateMark();
        }
    }

    public void PrepareBow() => guestView?.PrepareBow();

    public void ShootBow() => guestView?.ShootBow();
}
