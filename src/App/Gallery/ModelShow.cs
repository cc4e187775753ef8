/*
 * Drives the gallery's self-running factory scenes. FactoryShow fills the floor slots and the
 * money pile, and gives each floor a FloorShow, which then runs from its own Update. On a floor
 * the lift clip's event arrives through LiftRelay and creates a target, the shot timer fires the
 * front guest, and hits add up until the target falls, is handed to the belt and the lift is
 * rebound for another. On slow bow floors BowRelay passes the clip's events on to Nock and Loose.
 * GuestShow and LabelShow are separate timers for a single guest and a label.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery;

/// <summary>
/// Sets a gallery factory up as a fully built one: every slot gets its floor (level steps, block pieces and doors as
/// the floor's position asks), each floor runs its own little show, and the pile holds some money.
/// </summary>
public sealed class FactoryShow : MonoBehaviour
{
    public List<FloorShow> floors { get; } = [];

    public void Build(ResourceRegistry registry, int factoryId, FactoryType type, int floorCount, int guestsPerFloor, int money)
    {
        var slots = transform.Find("Floors")!;
        var broken = transform.Find("BrokenTargetRoot");
        // The smaller of the two counts wins, so asking for more floors than there are slots fills
        // the slots and stops.
        for (var k = 0; k < Math.Min(floorCount, slots.childCount); k++)
        {
            var position = k + 1;
            // Positions 1 to 5 use floor variant 1, higher ones variant 2.
            var floor = ModelsPageMake(registry, "Floor/" + FloorModels.Name(type, factoryId, position <= 5 ? 1 : 2), slots.GetChild(k));
            floor.transform.localScale = new Vector3(1f, 1f, 1.05f);
            var show = floor.AddComponent<FloorShow>();
            // All floors share this one belt root. Left null, a fallen target is hidden where it
            // stands instead of riding away.
            show.brokenRoot = broken;
            show.Build(registry, factoryId, type, position, guestsPerFloor);
            floors.Add(show);
        }

        var pile = transform.Find("MoneyRoot")!;
        for (var n = 0; n < money; n++)
        {
            // A layer holds 14 pieces in two rows of seven. Piece 17 is in layer 1, column 3, row
            // 0, so it lies at (-0.6, 0.1, 0); piece 10 is in layer 0, row 1, at (-0.6, 0, 0.3).
            // Layers above the first are yawed -20 or 20 degrees in turn.
            var layer = n / 14;
            var m = ModelsPageMake(registry, "Money", pile);
            m.transform.localPosition = new Vector3((n % 7) * -0.2f, layer * 0.1f, ((n / 7) - (2 * layer)) * 0.3f);
            m.transform.localEulerAngles = new Vector3(0f, layer == 0 ? 0f : layer % 2 == 1 ? -20f : 20f, 0f);
        }
    }

    internal static GameObject ModelsPageMake(ResourceRegistry registry, string path, Transform parent) => Pages.ModelsPage.Make(registry, path, parent);
}

/// <summary>
/// One floor's show, the way the game plays it: a queue of guests, the front one holding the floor's weapon and
/// shooting; five hits break the target, which falls, rides the belt away, and the lift brings the next one.
/// Bow shooters nock and loose an arrow on their clip's events.
/// </summary>
public sealed class FloorShow : MonoBehaviour
{
    /// <summary>
    /// Seconds an arrow takes from bow to target, whatever the distance; the trail's length in time
    /// is derived from it.
    /// </summary>
    private const float ArrowTime = 0.1f;

    /// <summary>
    /// Fallen targets on the belt with the leg they are on: 0 moves along z, 1 along x. They are no
    /// longer _target, so a new one can be shot at meanwhile.
    /// </summary>
    private readonly List<(Transform target, int step)> _riding = [];
    private ResourceRegistry? _registry;
    private int _factoryId;
    private FactoryType _type;
    private Animator? _shooter;
    private Transform? _weapon;
    private Transform? _target;
    private Transform? _targetPos;
    private Animator? _lift;
    private ParticleSystem? _hitFx;
    private ParticleSystem[] _muzzle = [];
    private Transform? _shootPoint;
    private Transform? _arrow;
    private Transform? _flying;
    private Vector3 _flyFrom;
    private float _flyTime;
    private float _untilShot;
    /// <summary>
    /// Seconds until the falling target is dropped; a negative value means that no fall is running.
    /// </summary>
    private float _untilFall = -1f;
    private int _hits;

    public Transform? brokenRoot { get; set; }

    public int position { get; private set; }

    /// <summary>
    /// Expects the floor prefab's named children to exist and must run before the first Update has
    /// anything to do. With no guests _shooter stays null, and Update then never fires a shot.
    /// </summary>
    public void Build(ResourceRegistry registry, int factoryId, FactoryType type, int floorPosition, int guests)
    {
        _registry = registry;
        _factoryId = factoryId;
        _type = type;
        position = floorPosition;
        var t = transform;
        // Positions start at 1 and wrap round after StepCount; the loop below leaves just that one
        // child of the level active.
        var step = Math.Min(FloorModels.StepCount, 1 + ((floorPosition - 1) % FloorModels.StepCount));
        var level = t.Find("shoot/level")!;
        for (var i = 0; i < level.childCount; i++)
        {
            level.GetChild(i).gameObject.SetActive(i + 1 == step);
        }

        var occlusion = t.Find("shoot/OcclusionRoot")!.GetChild(0);
        occlusion.GetChild(0).gameObject.SetActive(floorPosition is 1 or 6);
        occlusion.GetChild(1).gameObject.SetActive(floorPosition is 5 or 10);
        t.Find("shoot/DoorRoot")!.GetChild(0).GetChild(1).gameObject.SetActive(floorPosition is 5 or 10);

        _shootPoint = t.Find("ShootPoint");
        _hitFx = t.Find("FX_traget")?.GetComponent<ParticleSystem>();
        _targetPos = t.Find("switch/switch/Lifting/TargetPos");
        var lifting = t.Find("switch/switch/Lifting")!;
        _lift = lifting.GetComponent<Animator>();
        lifting.gameObject.AddComponent<LiftRelay>().floor = this;

        // Models are numbered on through the factories, ten to each: floor 3 of factory 2 asks for
        // number 13.
        var model = SceneCatalog.ModelNumber(((factoryId - 1) * 10) + floorPosition);
        var station = FactoryShow.ModelsPageMake(registry, "Modles/" + WeaponModels.Name(type, model), t);
        var gunPoint = t.Find("GunPoint")!;
        station.transform.localPosition = gunPoint.localPosition;
        station.transform.localRotation = gunPoint.localRotation;
        var guestPoint = t.Find("GuestPoint")!;
        for (var n = 1; n <= guests; n++)
        {
            // The floor position shifts the alternation, so the front guest takes name 0 on floor
            // 1 and name 1 on floor 2.
            var guest = FactoryShow.ModelsPageMake(registry, "Guest/" + GuestModels.Names[(n + floorPosition) % 2], guestPoint);
            guest.transform.localPosition = new Vector3(0f, 0f, -0.6f * (n - 1));
            var anim = guest.GetComponent<Animator>()!;
            if (n == 1)
            {
                anim.SetBool("ShootPose", true);
                // Bow floors 1 to 5 use the other shooting pose. Update tests the same condition
                // for its longer interval, so the two must be changed together.
                anim.SetFloat("ShootIndex", type == FactoryType.Bow && floorPosition <= 5 ? 1f : 0f);
                var proxy = guest.GetComponent<GetObjectProxy>()!;
                // The hand holder depends on the weapon type, and for guns also on the factory. It
                // needs a child for each floor position, because the weapon goes under child
                // floorPosition - 1.
                var holder = type == FactoryType.Bow ? proxy.BowTF! : factoryId == 3 ? proxy.Gun2TF! : proxy.GunTF!;
                _weapon = station.transform.Find("ShootGun")!;
                // Inactive particle systems are included, and they are collected from the weapon
                // itself, so moving it into the hand does not affect the list.
                _muzzle = _weapon.gameObject.GetComponentsInChildren<ParticleSystem>(true);
                _weapon.SetParent(holder.GetChild(floorPosition - 1), false);
                _weapon.localPosition = Vector3.Zero;
                _weapon.localRotation = Quaternion.Identity;
                _shooter = anim;
                anim.gameObject.AddComponent<BowRelay>().floor = this;
            }
            else
            {
                anim.SetBool(n % 2 == 0 ? "Idle" : "Move", true);
            }
        }

        // A delay that grows with the position keeps the floors from firing together: floor 1
        // starts after 0.53 s, floor 5 after 1.05 s.
        _untilShot = 0.4f + (floorPosition * 0.13f);
    }

    /// <summary>The lift's event: a new target stands on the platform.</summary>
    public void CreateTarget()
    {
        // A target that is still standing makes a repeated lift event harmless; Drop clears the
        // field before the lift restarts.
        if (_target != null || _registry == null || _targetPos == null)
        {
            return;
        }

        _target = FactoryShow.ModelsPageMake(_registry, "Target_" + _factoryId, _targetPos).transform;
        _hits = 0;
    }

    /// <summary>
    /// Puts an arrow on the weapon, called by the clip event on bow floors 1 to 5 and by Update on
    /// higher ones. An arrow already nocked is kept.
    /// </summary>
    public void Nock()
    {
        if (_arrow != null || _weapon == null || _registry == null)
        {
            return;
        }

        var nock = _weapon.Find("ShootPoint")!;
        // The five arrow models repeat over the positions: position 7 gets model 2.
        _arrow = FactoryShow.ModelsPageMake(_registry, "Arrow/" + ArrowModels.Name(((position - 1) % 5) + 1), nock).transform;
    }

    /// <summary>
    /// Turns the nocked arrow into the flying one, which Fly moves from the next Update step on.
    /// Without a target the arrow stays nocked for a later call.
    /// </summary>
    public void Loose()
    {
        if (_arrow == null || _target == null || _shootPoint == null)
        {
            return;
        }

        // There is room for one arrow in flight, so an earlier one that has not landed is hidden
        // and scores no hit.
        _flying?.gameObject.SetActive(false);
        _flying = _arrow;
        _arrow = null;
        // Keeping the world position while changing parent frees the arrow from the moving hand
        // without a jump; _flyFrom is then a world position, as Fly's interpolation needs.
        _flying.SetParent(transform, true);
        _flyFrom = _flying.position;
        _flyTime = 0f;
        if (_flying.GetComponentInChildren<TrailRenderer>(true) is { } trail)
        {
            trail.time = 3f * ArrowTime;
            trail.emitting = true;
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        // Flight comes first, so a fifth hit landing in this frame starts the fall countdown
        // before it is checked below.
        Fly(dt);
        Ride(dt);
        if (_untilFall >= 0f)
        {
            _untilFall -= dt;
            if (_untilFall < 0f && _target != null)
            {
                Drop();
            }
        }

        _untilShot -= dt;
        if (_untilShot > 0f || _shooter == null)
        {
            return;
        }

        // The timer restarts before the target check, so a shot that comes due while no target
        // stands, or while one is falling, is skipped and the full interval runs again.
        _untilShot = _type == FactoryType.Bow && position <= 5 ? 1.4f : 0.75f;
        if (_target == null || _untilFall >= 0f)
        {
            return;
        }

        _shooter.SetTrigger("Shoot");
        // A gun has no projectile and scores at once. Bow floors above 5 nock and loose here in
        // one go; on lower bow floors the trigger's clip does it through BowRelay.
        if (_type == FactoryType.Gun)
        {
            foreach (var ps in _muzzle)
            {
                ps.Play();
            }

            Hit();
        }
        else if (position > 5)
        {
            Nock();
            Loose();
        }
    }

    private void Fly(float dt)
    {
        if (_flying == null || _shootPoint == null)
        {
            return;
        }

        _flyTime += dt;
        // Arrows stop 0.3 short of the shoot point along world x.
        var aim = _shootPoint.position - new Vector3(0.3f, 0f, 0f);
        _flying.LookAt(aim);
        _flying.position = Vector3.Lerp(_flyFrom, aim, Math.Clamp(_flyTime / ArrowTime, 0f, 1f));
        if (_flyTime >= ArrowTime)
        {
            // A landed arrow becomes a child of the target and so moves with it. If the target has
            // gone in the meantime, the arrow is hidden and Hit does nothing.
            var root = _target?.Find("target/ArrowRoot");
            if (root != null)
            {
                _flying.SetParent(root, true);
            }
            else
            {
                _flying.gameObject.SetActive(false);
            }

            _flying = null;
            Hit();
        }
    }

    private void Hit()
    {
        if (_target == null)
        {
            return;
        }

        _hits++;
        _hitFx?.Play();
        var anim = _target.GetComponent<Animator>()!;
        if (_hits >= 5)
        {
            anim.SetTrigger("Fall");
            // Update counts these 0.7 s down before calling Drop, which leaves the fall animation
            // time to play.
            _untilFall = 0.7f;
        }
        else
        {
            anim.SetTrigger("Shake");
        }
    }

    /// <summary>The fallen target goes onto the belt and the lift goes down for the next one.</summary>
    private void Drop()
    {
        var target = _target!;
        _target = null;
        _untilFall = -1f;
        if (brokenRoot != null)
        {
            target.SetParent(brokenRoot, true);
            _riding.Add((target, 0));
        }
        else
        {
            target.gameObject.SetActive(false);
        }

        _lift?.Rebind();
    }

    /// <summary>Broken targets ride the way the floor views move them: along +z, down the step, then along −x.</summary>
    private void Ride(float dt)
    {
        // Backwards, because RemoveAt shifts the later entries, which have been handled already.
        for (var i = _riding.Count - 1; i >= 0; i--)
        {
            var (target, step) = _riding[i];
            var p = target.localPosition;
            if (step == 0)
            {
                p.Z += 0.5f * dt;
                // The stretch from -3.1 to -1.9 takes 2.4 s at 0.5 units a second, so the target
                // sinks by about 0.72. Positions are local to the belt root.
                if (p.Z > -3.1f && p.Z < -1.9f)
                {
                    p.Y -= 0.3f * dt;
                }

                if (p.Z >= 11.5f)
                {
                    step = 1;
                }
            }
            else
            {
                p.X -= 0.5f * dt;
                if (p.X <= 0f)
                {
                    target.gameObject.SetActive(false);
                    GameObject.Destroy(target.gameObject);
                    _riding.RemoveAt(i);
                    continue;
                }
            }

            target.localPosition = p;
            // The list holds tuples by value, so a changed leg must be written back.
            _riding[i] = (target, step);
        }
    }
}

/// <summary>Passes the lift clip's event to its floor's show.</summary>
public sealed class LiftRelay : MonoBehaviour
{
    public FloorShow? floor { get; set; }

    public void CreateTarget() => floor?.CreateTarget();
}

/// <summary>Passes the slow bow clip's events to the floor's show.</summary>
public sealed class BowRelay : MonoBehaviour
{
    public FloorShow? floor { get; set; }

    public void PrepareBow() => floor?.Nock();

    public void ShootBow() => floor?.Loose();
}

/// <summary>Makes a lone guest in the gallery shoot every 0.8 seconds.</summary>
public sealed class GuestShow : MonoBehaviour
{
    /// <summary>
    /// The first shot comes after 0.5 s, later ones after 0.8 s. The countdown goes on without an
    /// animator, so one assigned late may shoot at the next update.
    /// </summary>
    private float _until = 0.5f;

    public Animator? animator { get; set; }

    protected override void Update()
    {
        _until -= Time.deltaTime;
        if (_until <= 0f && animator != null)
        {
            animator.SetTrigger("Shoot");
            _until = 0.8f;
        }
    }
}

/// <summary>Replays the earning label's pop just before it shrinks away.</summary>
public sealed class LabelShow : MonoBehaviour
{
    private float _until = 1.8f;

    protected override void Update()
    {
        _until -= Time.deltaTime;
        if (_until <= 0f)
        {
            // Rebinding puts the animator back to its start. The 1.8 s has to stay shorter than
            // the time at which the label's clip shrinks it.
            GetComponent<Animator>()?.Rebind();
            _until = 1.8f;
        }
    }
}
