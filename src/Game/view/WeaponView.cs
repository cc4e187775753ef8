/*
 * Sets a floor's weapon model at its station, lends the gun to the shooter and plays the shots.
 * SetInfo and SetData must supply the anchors and the floor first; CreateWeapon then gets the
 * model and SetWeapon finds its parts by child name, leaving null what is absent, which the later
 * methods check before acting. The gun then moves between a holder's hand and the station. On bow
 * floors PrepareBow nocks an ArrowProxy and ShootBow launches it and lets go; from there the arrow
 * ends its own flight, either stuck in the target with the hit callback run, or back in the pool.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The floor's weapon: the station model, the weapon handed to the shooter, its muzzle effects and the bow's arrows.</summary>
public sealed class WeaponView
{
    public const string WEAPON_FOLDER = "Modles";
    public const string ARROW_FOLDER = "Arrow";

    public GameObject? weaponGO;
    public GameObject? shootGunGO;
    public Transform? shootFXTF;
    public Transform? firePoint;
    public Transform? weaponPoint;
    public Transform? bowShootPoint;
    public readonly List<ParticleSystem> shootFXList = [];
    public Transform? shootPoint;
    public ArrowProxy? curArrow;
    public FloorView? floorView;

    /// <summary>
    /// The transform whose scale the hand tween drives, kept so that ClearData can set it back to
    /// one if the weapon is torn down while still growing.
    /// </summary>
    private Transform? _holder;
    // The weapon growing in the shooter's hand: one tween, played again on each new shooter's holder.
    private Tweener<Vector3>? _handTween;

    public void SetInfo(Transform shoot, Transform weapon)
    {
        shootPoint = shoot;
        weaponPoint = weapon;
    }

    public void SetData(FloorView view) => floorView = view;

    /// <summary>The station model of a floor: floors 31–40 reuse the models of 11–20, floors 41–50 those of 1–10.</summary>
    public static int GetModelNumber(int floorID) => floorID switch
    {
        >= 31 and <= 40 => floorID - 20,
        >= 41 and <= 50 => floorID - 40,
        _ => floorID,
    };

    /// <summary>
    /// Floor 34 maps to model 14, so its name ends in "_14", the same as floor 14 of that type.
    /// </summary>
    public static string GetModelName(FactoryType type, int floorID) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", type, GetModelNumber(floorID));

    /// <summary>"Arrow1".."Arrow5" by the floor's position.</summary>
    public static string GetArrowName(int position)
    {
        // Position 7 leaves 2 and gives "Arrow2"; position 5 leaves 0, which counts as 5 and gives
        // "Arrow5". A negative position leaves a negative remainder with no entry in the array, so
        // its name is built on the spot.
        var n = position % 5;
        return n >= 0 ? ArrowNames[(n == 0 ? 5 : n) - 1] : "Arrow" + n.ToString(CultureInfo.InvariantCulture);
    }

    // Asked for at every arrow nocked: the five names made once.
    private static readonly string[] ArrowNames = ["Arrow1", "Arrow2", "Arrow3", "Arrow4", "Arrow5"];

    public void CreateWeapon()
    {
        var floor = floorView?.FloorInfo;
        if (floor == null || weaponPoint == null)
        {
            return;
        }

        // The old model goes first, together with its nocked arrow and its detached effects,
        // because SetWeapon is about to overwrite the references to them.
        if (weaponGO != null)
        {
            ClearData();
        }

        weaponGO = ScenePool.Get(WEAPON_FOLDER, GetModelName(floor.FactoryType, floor.FloorID), weaponPoint, true);
        if (weaponGO == null)
        {
            return;
        }

        var tr = weaponGO.transform;
        // The local pose is reset so that the model sits exactly on weaponPoint, whatever pose it
        // came with.
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;
        tr.localScale = Vector3.One;
        SetWeapon();
    }

    /// <summary>
    /// Looks the parts up afresh from weaponGO. Without a "ShootGun" child every part ends up null
    /// and the effect list empty, so nothing of an earlier model lingers.
    /// </summary>
    public void SetWeapon()
    {
        shootFXList.Clear();
        var gun = weaponGO?.transform.Find("ShootGun");
        shootGunGO = gun?.gameObject;
        firePoint = gun?.Find("firePoint");
        bowShootPoint = gun?.Find("ShootPoint");
        if (gun == null)
        {
            shootFXTF = null;
            return;
        }

        // Collected before ShootFX is moved away below, since its particle systems are found only
        // while they are still under the gun. Inactive ones are included.
        shootFXList.AddRange(gun.gameObject.GetComponentsInChildren<ParticleSystem>(true));
        gun.gameObject.SetActive(false);
        shootFXTF = gun.Find("ShootFX");
        if (shootFXTF != null && shootPoint != null)
        {
            // The effects keep their world pose but no longer follow the gun or hide with it. They
            // also leave the model's hierarchy, so ClearData has to destroy them separately.
            shootFXTF.SetParent(shootPoint, true);
        }
    }

    /// <summary>The weapon goes into the shooter's hand and grows in over 0.25 s.</summary>
    public void SetWeaponToGuest(Transform point)
    {
        if (shootGunGO == null)
        {
            return;
        }

        var tr = shootGunGO.transform;
        tr.SetParent(point, false);
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;
        shootGunGO.SetActive(true);
        // Paused before the holder changes, so the tween stops scaling the previous shooter's
        // holder.
        _handTween?.Pause();
        _holder = point;
        // The holder is scaled rather than the gun, so the gun keeps its own local scale and
        // appears to grow with its parent.
        point.localScale = Vector3.Zero;
        // The existing tween is replayed on the new holder when it accepts that; otherwise a new
        // one is made, with auto-kill off so that it outlives its completion and can be replayed.
        if (_handTween == null || !_handTween.TryReplay(Vector3.One, 0.25f, point))
        {
            _handTween = point.DOScale(Vector3.One, 0.25f).SetAutoKill(false);
        }
    }

    /// <summary>The weapon goes back to its station, hidden.</summary>
    public void SetWeaponToShootStation()
    {
        if (shootGunGO == null)
        {
            return;
        }

        _handTween?.Pause();
        var parent = shootGunGO.transform.parent;
        // The growth may have been cut short, so the holder gets its full scale back before the
        // gun leaves it.
        if (parent != null)
        {
            parent.localScale = Vector3.One;
        }

        _holder = null;
        shootGunGO.SetActive(false);
        if (weaponGO != null)
        {
            shootGunGO.transform.SetParent(weaponGO.transform, false);
        }
    }

    public void ShootFXRotate()
    {
        if (shootFXTF == null || firePoint == null || shootPoint == null)
        {
            return;
        }

        shootFXTF.position = firePoint.position;
        var d = shootPoint.position - shootFXTF.position;
        // Below a distance of 0.0001 (squared, 1e-8) there is no usable direction and normalising
        // could give NaN, so the old rotation stays.
        if (d.LengthSquared() > 1e-8f)
        {
            shootFXTF.rotation = LookRotation(d);
        }

        var r = GameRandom.Current;
        var e = shootFXTF.localEulerAngles;
        // Up to 3 degrees of random turn about Y and Z makes successive shots differ.
        shootFXTF.localEulerAngles = new Vector3(e.X, e.Y + r.Range(-3f, 3f), e.Z + r.Range(-3f, 3f));
    }

    public void ShowShootFX()
    {
        if (weaponGO == null)
        {
            return;
        }

        for (var i = 0; i < shootFXList.Count; i++)
        {
            shootFXList[i].Play();
        }
    }

    /// <summary>Nocks an arrow on a bow floor (one at a time).</summary>
    public void PrepareBow()
    {
        if (floorView == null || floorView.AnimalType != FactoryType.Bow || curArrow != null || shootGunGO == null || floorView.FloorInfo == null)
        {
            return;
        }

        var go = ScenePool.Get(ARROW_FOLDER, GetArrowName(floorView.FloorInfo.GetFloorID()), shootGunGO.transform, false);
        if (go == null)
        {
            return;
        }

        // The arrow and bowShootPoint are both children of the gun, so the local scale can be
        // copied as it is.
        if (bowShootPoint != null)
        {
            go.transform.position = bowShootPoint.position;
            go.transform.rotation = bowShootPoint.rotation;
            go.transform.localScale = bowShootPoint.localScale;
        }

        // An arrow that has been used before may already carry its ArrowProxy; a second one is not
        // added.
        curArrow = go.GetComponent<ArrowProxy>() ?? go.AddComponent<ArrowProxy>();
    }

    /// <summary>Looses the nocked arrow at the target while one stands; its arrival is the hit.</summary>
    public void ShootBow()
    {
        // If the target cannot be shot, the arrow stays nocked for a later call.
        if (floorView?.FloorInfo == null || floorView.AnimalType != FactoryType.Bow || curArrow == null || !floorView.targetView.CanShoot() || shootPoint == null)
        {
            return;
        }

        var target = floorView.targetView;
        // Must precede Shoot, which reads flyTime for its tween. Floors up to 5 take 0.1 s, higher
        // ones 0.06 s.
        curArrow.SetFlyTime(floorView.FloorInfo.GetFloorID() <= 5 ? 0.1f : 0.06f);
        curArrow.Shoot(shootPoint, target.GetArrowRoot(), target.BeShootAction, floorView);
        // Letting go allows PrepareBow to nock the next arrow, and keeps ClearData from recycling
        // one that is already in flight.
        curArrow = null;
    }

    public void ClearData()
    {
        // The tween stops before the scale is restored, or its next step would overwrite the
        // value.
        _handTween?.Pause();
        if (_holder != null)
        {
            _holder.localScale = Vector3.One;
            _holder = null;
        }

        // Back under the model, the gun is destroyed along with it instead of staying in the
        // shooter's hand.
        if (shootGunGO != null && weaponGO != null)
        {
            shootGunGO.transform.SetParent(weaponGO.transform, false);
        }

        // A nocked arrow hangs under the gun, so it must return to the pool before the model is
        // destroyed, or it would go too.
        if (curArrow != null)
        {
            ObjectPool.Instance.Recycle(curArrow.gameObject, true);
            curArrow = null;
        }

        if (shootFXTF != null && weaponGO != null)
        {
            GameObject.Destroy(shootFXTF.gameObject);
        }

        if (weaponGO != null)
        {
            GameObject.Destroy(weaponGO);
        }

        weaponGO = null;
        shootGunGO = null;
        shootFXTF = null;
        firePoint = null;
        bowShootPoint = null;
        shootFXList.Clear();
    }

    /// <summary>Rotation that looks along <paramref name="forward"/> (+z) with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        // Needs a non-zero vector; both callers check the length first.
        var f = Vector3.Normalize(forward);
        // Within about 2.6 degrees of vertical, the cross product with world up nearly vanishes,
        // so Z stands in as the up direction.
        var up = MathF.Abs(Vector3.Dot(f, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the right, up and forward axes fill the rows.
        // Forward (0,0,1) gives right (1,0,0) and up (0,1,0), the identity.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

/// <summary>One arrow in flight: flies straight to the target and sticks in it (the hit), or is recycled.</summary>
public sealed class ArrowProxy : MonoBehaviour
{
    public Transform? shootTarget;
    public Transform? targetTF;
    public TrailRenderer? trail;
    public Action? callback;
    public Tween? moveTW;
    public float flyTime;

    /// <summary>The floor that loosed the arrow; it hits when that floor belongs to the factory on screen.</summary>
    public FloorView? floorView;

    /// <summary>
    /// The factory at the moment of the shot. CanHit compares it on arrival, so a floor view that
    /// has since moved to another factory scores no hit.
    /// </summary>
    private FactoryInfo? _shotFactory;
    /// <summary>
    /// Both delegates are made once per arrow and reused, so a shot does not allocate new ones.
    /// </summary>
    private readonly Action _arrive;
    private readonly Action _trailOff;

    public ArrowProxy()
    {
        _arrive = Arrive;
        _trailOff = () =>
        {
            // This runs half a second after the hit, when the trail may already have been
            // destroyed.
            if (trail != null && !trail.IsDestroyed)
            {
                trail.emitting = false;
            }
        };
    }

    protected override void Awake()
    {
        trail = gameObject.GetComponentInChildren<TrailRenderer>(true);
        if (trail != null)
        {
            trail.emitting = false;
        }
    }

    public void SetFlyTime(float t)
    {
        flyTime = t;
        if (trail == null)
        {
            trail = gameObject.GetComponentInChildren<TrailRenderer>(true);
            if (trail != null)
            {
                trail.emitting = false;
            }
        }

        if (trail != null)
        {
            // The trail lasts three flight times: 0.3 s for a flight of 0.1 s.
            trail.time = 3f * t;
        }
    }

    public void Shoot(Transform targetPoint, Transform? stickTo, Action? hit, FloorView? from = null)
    {
        // An earlier flight of this arrow must not go on moving it or call Arrive during the new
        // one.
        moveTW?.Kill();
        gameObject.SetActive(true);
        if (trail != null)
        {
            // Cleared before emitting, so no streak is drawn from the place where the arrow was
            // last used.
            trail.Clear();
            trail.emitting = true;
        }

        shootTarget = targetPoint;
        targetTF = stickTo;
        callback = hit;
        floorView = from;
        _shotFactory = from?.FactoryView?.FactoryInfo;
        // Leaves the gun but keeps its world pose, so moving or hiding the gun does not affect the
        // flight.
        transform.SetParent(ObjectPool.Instance.poolTrans, true);
        var r = GameRandom.Current;
        var aim = targetPoint.position + new Vector3(0f, r.Range(-0.1f, 0.1f), r.Range(-0.1f, 0.1f));
        var d = aim - transform.position;
        if (d.LengthSquared() > 1e-8f)
        {
            transform.rotation = WeaponView.LookRotation(d);
        }

        // The flight ends 0.3 units short of the aim point along world X, at constant speed.
        moveTW = transform.DOMove(aim - new Vector3(0.3f, 0f, 0f), flyTime).SetEase(Ease.Linear).OnComplete(_arrive);
    }

    /// <summary>An arrow hits when the floor that loosed it belongs to the factory on screen.</summary>
    public bool CanHit()
    {
        var current = FactoryMgr.Instance.GetCurrentFactory();
        return current != null && targetTF != null && !targetTF.IsDestroyed && _shotFactory == current
            && floorView?.FloorInfo?.FactoryInfo == current && floorView.FactoryView?.State == ItemState.InUse;
    }

    private void Arrive()
    {
        if (CanHit())
        {
            // Attached before the callback runs, so the arrow already moves with the target when
            // the hit is handled.
            transform.SetParent(targetTF, true);
            callback?.Invoke();
            moveTW = null;
            ToolMgr.DelayCallBack(_trailOff, 0.5f);
        }
        else
        {
            // A miss runs no callback; the arrow just returns to the pool.
            moveTW = null;
            ObjectPool.Instance.Recycle(gameObject, true);
        }
    }
}
