/*
 * Moves one guest object through the states of its GuestInfo. Once SetData has bound guest, point
 * and floor, m_Update compares the model's State with CurState, runs the entry actions once when
 * they differ, then does that state's work for the frame. Lining itself writes Shooting on
 * arrival, while the change to GoOut is only read here. After a factory switch FloorView calls
 * SetPrepareRefresh, then StartRefresh and SetStartPos, to place the guest without walking.
 * ClearData unbinds the view, which can later be bound again with the same object.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One guest on a floor: walks into its queue place, takes the weapon at the firing point, shoots, and walks out
/// in two legs; it turns a queued guest into the shooter on arrival and removes the guest from the model at the end.
/// </summary>
public sealed class GuestView
{
    public const string IDLE = "Idle";
    public const string MOVE = "Move";
    public const string SHOOT_POSE = "ShootPose";
    public const string SHOOT = "Shoot";
    public const string SHOOT_INDEX = "ShootIndex";

    public float line_offset = 0.6f;
    /// <summary>
    /// The state whose entry actions have already run. It trails GuestInfo.State until the next
    /// m_Update notices the difference.
    /// </summary>
    public GuestState CurState;
    public Transform? shootPoint;
    /// <summary>
    /// Non-null once the step onto the firing point has begun. Only SetData resets it here, so the
    /// step starts at most once per binding.
    /// </summary>
    public Tween? moveTW;
    public Animator? anim;

    // The step onto the firing point, kept and played again at every turn this guest takes at the weapon.
    private Tweener<Vector3>? _toPoint;
    public readonly CallBack? callback;
    /// <summary>
    /// While true, m_Update returns at once and the guest stands still. StartRefresh and SetData
    /// lift it.
    /// </summary>
    public bool isPrepareRefresh;

    /// <summary>
    /// Indexed by GUN_HOLDER, BOW_HOLDER and GUN2_HOLDER, so the order here must follow those
    /// constants.
    /// </summary>
    private static readonly string[] s_holderNames = ["GunTF", "BowTF", "Gun2TF"];
    private readonly GetObjectProxy? _holders;

    public GuestView(GameObject itemGO)
    {
        ItemGO = itemGO;
        anim = itemGO.GetComponentInChildren<Animator>(true);
        if (anim != null)
        {
            callback = anim.GetComponent<CallBack>() ?? anim.gameObject.AddComponent<CallBack>();
        }

        _holders = itemGO.GetComponentInChildren<GetObjectProxy>(true);
        itemGO.transform.localRotation = Quaternion.Identity;

        // The walk onto the firing point is made with the view, waiting, and replayed at every visit.
        _toPoint = itemGO.transform.DOMove(itemGO.transform.position, 0.3f).SetAutoKill(false);
        // Paused so that making the view moves nothing. Auto-kill is off because a finished tween
        // must survive to be replayed.
        _toPoint.Pause();
    }

    public GameObject ItemGO { get; }

    public GuestInfo? GuestInfo { get; private set; }

    public FloorView? FloorView { get; private set; }

    public void SetData(GuestInfo guestInfo, Transform point, FloorView floorView)
    {
        GuestInfo = guestInfo;
        shootPoint = point;
        FloorView = floorView;
        guestInfo.HasView = true;
        isPrepareRefresh = false;
        // None differs from the states m_Update handles, so the first update after binding runs
        // the entry actions of whichever one the guest is in.
        CurState = GuestState.None;
        moveTW = null;
        if (callback != null)
        {
            callback.guestView = this;
        }

        var p = point.position;
        // With places 0.6 apart the fourth is at X - 1.8, so a new guest appears 0.5 behind it and
        // walks in from there.
        ItemGO.transform.position = new Vector3(p.X - 2.3f, p.Y, p.Z);
        ItemGO.transform.localScale = Vector3.One;
        SetAnimType();
    }

    public const int GUN_HOLDER = 0;
    public const int BOW_HOLDER = 1;
    public const int GUN2_HOLDER = 2;

    /// <summary>The holder transform of <paramref name="kind"/> (<see cref="GetObjectProxy"/>), or a child of that name.</summary>
    public Transform? GetHolder(int kind)
    {
        // The name search runs only when the proxy or its field is null. An unknown kind falls to
        // GunTF in the switch, but would be out of range in s_holderNames, so pass only the three
        // constants.
        var fromProxy = kind switch
        {
            BOW_HOLDER => _holders?.BowTF,
            GUN2_HOLDER => _holders?.Gun2TF,
            _ => _holders?.GunTF,
        };
        return fromProxy ?? FindDeep(ItemGO.transform, s_holderNames[kind]);
    }

    public void SetAnimType()
    {
        if (anim == null || !ItemGO.activeInHierarchy || !anim.enabled || FloorView?.FloorInfo == null)
        {
            return;
        }

        // Bow floors with GetFloorID() up to 5 get index 1, while floor 6 and up, and other
        // factory types, get 0. Shoot and ShootBow split at the same floor.
        var slowBow = FloorView.AnimalType == FactoryType.Bow && FloorView.FloorInfo.GetFloorID() <= 5;
        anim.SetFloat(SHOOT_INDEX, slowBow ? 1f : 0f);
    }

    public void m_Update(float speedMul)
    {
        if (isPrepareRefresh || GuestInfo == null || shootPoint == null || FloorView == null)
        {
            return;
        }

        switch (GuestInfo.State)
        {
            case GuestState.Lining:
                if (CurState != GuestState.Lining)
                {
                    CurState = GuestState.Lining;
                    RefreshAnimSpeed();
                    SetAnim(MOVE);
                }

                Lining(speedMul);
                break;
            case GuestState.Shooting:
                if (CurState != GuestState.Shooting)
                {
                    SetAnim(SHOOT_POSE);
                    // Makes this view the floor's CurShootGuest and moves the weapon into its
                    // hand, so later ShootOnce calls reach this guest.
                    FloorView.GuestGetPoint(this);
                    CurState = GuestState.Shooting;
                    RefreshAnimSpeed();
                }

                var tr = ItemGO.transform;
                // Lining hands over within 0.05 of the point, so this step closes the remaining
                // gap. The moveTW test keeps later frames from restarting it halfway.
                if (tr.position != shootPoint.position && moveTW == null)
                {
                    var point = shootPoint.position;
                    // If the kept tween cannot be replayed, a new one replaces it and is kept for
                    // the next visit.
                    if (_toPoint == null || !_toPoint.TryReplay(point, 0.3f))
                    {
                        _toPoint = tr.DOMove(point, 0.3f).SetAutoKill(false);
                    }

                    moveTW = _toPoint;
                    tr.rotation = shootPoint.rotation;
                }

                break;
            case GuestState.GoOut:
                if (CurState != GuestState.GoOut)
                {
                    SetAnim(MOVE);
                    anim?.SetBool(SHOOT_POSE, false);
                    FloorView.ShootGuestGoOut();
                    CurState = GuestState.GoOut;
                    RefreshAnimSpeed();
                }

                GoOut(speedMul);
                break;
        }
    }

    /// <summary>The place of queue position <paramref name="n"/> (1 = the firing point), 0.6 apart towards −x.</summary>
    public static Vector3 QueueSlot(Vector3 point, int n, float offset = 0.6f) => new(point.X + (offset * (1 - n)), point.Y, point.Z);

    public void Lining(float speedMul)
    {
        var info = GuestInfo!;
        var floor = FloorView!.FloorInfo;
        if (floor == null)
        {
            return;
        }

        // Counted anew each frame, so the slot moves forward as the queue shortens. Place 1 is the
        // point itself and place 3 lies 1.2 behind it.
        var n = floor.GetGuestLineForwardCount(info);
        var sp = shootPoint!.position;
        var slot = QueueSlot(sp, n, line_offset);
        var tr = ItemGO.transform;
        tr.position = MoveTowards(tr.position, slot, info.MoveSpeed * Time.deltaTime * speedMul);
        TransformHelper.LookAtTarget(sp, tr, 0.2f);
        // Idles from 0.2 away, although the position still closes in on the slot.
        SetAnim(TransformHelper.Distance(tr.position, slot) < 0.2f ? IDLE : MOVE);
        // Measured to the firing point, not the slot: a guest waiting in place 2 is 0.6 away and
        // cannot become the shooter. The entry actions for Shooting follow in the next m_Update.
        if (TransformHelper.Distance(tr.position, sp) < 0.05f)
        {
            info.State = GuestState.Shooting;
        }
    }

    public void GoOut(float speedMul)
    {
        var info = GuestInfo!;
        var sp = shootPoint!.position;
        var tr = ItemGO.transform;
        Vector3 target;
        // Leg 0 steps 0.8 aside in -z, clear of the queue's line, and leg 1 walks 3 towards -x.
        // Any other step leaves the guest where it is.
        switch (info.GoOutStep)
        {
            case 0:
                target = new Vector3(sp.X, sp.Y, sp.Z - 0.8f);
                break;
            case 1:
                target = new Vector3(sp.X - 3f, sp.Y, sp.Z - 0.8f);
                break;
            default:
                return;
        }

        tr.position = MoveTowards(tr.position, target, info.MoveSpeed * Time.deltaTime * speedMul);
        TransformHelper.LookAtTarget(target, tr, 0.2f);
        // Coming within 0.2 ends a leg, so the guest turns the corner slightly early. After the
        // second leg the model guest is cleared, and FloorView releases the view.
        if (Vector3.Distance(tr.position, target) < 0.2f)
        {
            if (info.GoOutStep == 0)
            {
                info.GoOutStep += 1;
            }
            else
            {
                info.Clear();
            }
        }
    }

    /// <summary>Walks at the boost speed; the shooter animates faster with the floor's level (capped at 10).</summary>
    public void RefreshAnimSpeed()
    {
        var floor = FloorView?.FloorInfo;
        if (anim == null || floor == null)
        {
            return;
        }

        // With ConveyorSpeedMul 1 and level 10, s is 2. A single-shot shooter then plays at 2, or
        // 6 under boost; with several shots the factor 10 gives 20, capped to 10. Guests not
        // shooting play at 1 or 3.
        var s = (floor.ConveyorSpeedMul * (floor.m_level / 10f)) + 1f;
        anim.speed = s;
        var b = FactoryMgr.Instance.BoostOpen ? 3f : 1f;
        var k = floor.RefFloor.ShootCount == 1 ? 1f : 10f;
        anim.speed = GuestInfo?.State == GuestState.Shooting ? MathF.Min(k * b * s, 10f) : b;
    }

    public void SetAnim(string name) => AnimCtrlProxy.Instance.PlayAnim(anim, name, true);

    public void Shoot()
    {
        if (GuestInfo?.State != GuestState.Shooting || FloorView?.FloorInfo == null)
        {
            return;
        }

        anim?.SetTrigger(SHOOT);
        var floor = FloorView.FloorInfo;
        if (floor.FactoryType != FactoryType.Bow)
        {
            return;
        }

        // Here the arrow is nocked and looused at once instead of waiting for the clip. On floor
        // 3, speed 1.5 leaves it to the clip, while 4.5 under boost fires here.
        if (floor.GetFloorID() >= 6 || (anim != null && anim.speed > 2f))
        {
            FloorView.weaponView.PrepareBow();
            FloorView.weaponView.ShootBow();
        }
    }

    /// <summary>The shoot clip nocks an arrow (slow bow floors only).</summary>
    public void PrepareBow()
    {
        var floor = FloorView?.FloorInfo;
        if (floor == null || (floor.FactoryType == FactoryType.Bow && floor.GetFloorID() >= 6))
        {
            return;
        }

        FloorView!.weaponView.PrepareBow();
    }

    /// <summary>The shoot clip looses the arrow (slow bow floors at normal speed only).</summary>
    public void ShootBow()
    {
        var floor = FloorView?.FloorInfo;
        if (floor == null)
        {
            return;
        }

        // The same test as in Shoot, so an arrow already loosed there is not loosed again by the
        // clip.
        if (floor.FactoryType == FactoryType.Bow && (floor.GetFloorID() >= 6 || (anim != null && anim.speed > 2f)))
        {
            return;
        }

        FloorView!.weaponView.ShootBow();
    }

    /// <summary>After a factory switch: the guest snaps into the state and place the model says.</summary>
    public void StartRefresh()
    {
        anim = ItemGO.GetComponentInChildren<Animator>(true);
        anim?.Rebind();
        var info = GuestInfo;
        if (info != null && shootPoint != null && FloorView != null)
        {
            var tr = ItemGO.transform;
            switch (info.State)
            {
                case GuestState.GoOut:
                    CurState = GuestState.GoOut;
                    // A guest caught walking out is not replayed; it is cleared from the model at
                    // once.
                    info.Clear();
                    break;
                case GuestState.Shooting:
                    tr.position = shootPoint.position;
                    tr.rotation = shootPoint.rotation;
                    SetAnim(SHOOT_POSE);
                    FloorView.GuestGetPoint(this);
                    // Set by hand because the entry actions were just done here; otherwise
                    // m_Update would repeat them.
                    CurState = GuestState.Shooting;
                    break;
                case GuestState.Lining:
                    var n = FloorView.FloorInfo?.GetGuestLineForwardCount(info) ?? 1;
                    // A provisional place: FloorView calls SetStartPos straight after, which sets
                    // the world position from QueueSlot.
                    tr.localPosition = new Vector3(0f, 0f, 1 - n);
                    tr.rotation = shootPoint.rotation;
                    CurState = GuestState.Lining;
                    SetAnim(IDLE);
                    break;
            }
        }

        isPrepareRefresh = false;
        // Must follow Rebind, so that the shoot index is written to the rebound animator.
        SetAnimType();
    }

    public void SetPrepareRefresh() => isPrepareRefresh = true;

    public void SetStartPos()
    {
        if (GuestInfo == null || shootPoint == null || FloorView?.FloorInfo == null)
        {
            return;
        }

        var n = FloorView.FloorInfo.GetGuestLineForwardCount(GuestInfo);
        ItemGO.transform.position = QueueSlot(shootPoint.position, n, line_offset);
    }

    public void ClearData()
    {
        if (callback != null)
        {
            callback.guestView = null;
        }

        ObjectPool.Instance.Recycle(ItemGO, true);
        // A null GuestInfo marks the view as free: FloorView.TakeGuestView reuses it only then,
        // and otherwise makes a new one.
        GuestInfo = null;
        FloorView = null;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // Lands exactly on the target instead of overshooting: with 0.2 left and a step of 0.25 it
        // returns the target. The zero-length test guards the division.
        return len <= maxDelta || len == 0f ? target : current + (d / len * maxDelta);
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        // Depth first: a child's whole subtree is searched before its next sibling, and the first
        // match wins. The root's own name is not tested.
        for (var i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (c.name == name)
            {
                return c;
            }

            var found = FindDeep(c, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
