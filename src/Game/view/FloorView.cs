using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One floor model: binds the floor's weapon, target and guests to the model floor, keeps one guest view per
/// model guest, fires the shots for every product, shows the level-step decoration and the earning labels.
/// </summary>
public sealed class FloorView
{
    public const string GUEST_FOLDER = "Guest";
    public const string EARN_FOLDER = "Particle";
    public const string EARN_NAME = "coinCount";

    public readonly GameObject ItemGO;
    public readonly Transform Trans;
    public readonly FactoryType AnimalType;
    public FloorInfo? FloorInfo;
    public FactoryView? FactoryView;
    public ItemState State;
    public readonly FloorUI floorUI;
    public readonly Transform guestPoint;
    public readonly Animator? animEarn;
    public readonly Transform? earnPoint;
    public Bullseye.Engine.Coroutine? coRefreshGuest;
    public Bullseye.Engine.Coroutine? coRefresh;
    public readonly CallBack? switchAnimCallBack;
    public GuestView? CurShootGuest;
    public readonly List<Transform> stepModelList = [];
    public readonly List<FxEarnProxy> earnProxyList = [];
    public readonly List<GuestView> guestViewList = [];
    public readonly WeaponView weaponView = new();
    public readonly TargetView targetView = new();
    /// <summary>Seconds between two shots of a product, and while the speed boost is open.</summary>
    public readonly float shootWait = 0.1f;
    public readonly float boostShootWait = 0.03f;

    /// <summary>Shots of the current product still to fire, and the time until the next one.</summary>
    public int shotsLeft;
    public float shotTimer;

    private double _earnGain = double.NaN;
    private float _earnMul = float.NaN;
    private string _earnText = "";

    private readonly Transform? _occlusion;
    private readonly Transform? _door;
    private readonly List<Sequence> _stepTweens = [];

    public FloorView(GameObject itemGO, FactoryType animalType)
    {
        ItemGO = itemGO;
        Trans = itemGO.transform;
        AnimalType = animalType;
        floorUI = new FloorUI(SceneUiPrefabs.Attach(Trans, "shoot/productLineUI", SceneUiPrefabs.FLOOR_UI));
        guestPoint = Trans.Find("GuestPoint") ?? new GameObject("GuestPoint", Trans).transform;
        earnPoint = Trans.Find("coinCount");
        animEarn = earnPoint?.GetComponent<Animator>();
        var shootPoint = Trans.Find("ShootPoint") ?? new GameObject("ShootPoint", Trans).transform;
        var gunPoint = Trans.Find("GunPoint") ?? new GameObject("GunPoint", Trans).transform;
        weaponView.SetInfo(shootPoint, gunPoint);
        var sw = Trans.Find("switch/switch");
        switchAnimCallBack = sw?.Find("Lifting")?.GetComponent<CallBack>();
        if (sw != null && switchAnimCallBack == null && sw.Find("Lifting") is { } lifting)
        {
            switchAnimCallBack = lifting.gameObject.AddComponent<CallBack>();
        }

        var markPoint = sw?.Find("Lifting/TargetPos") ?? sw ?? Trans;
        var fx = Trans.Find("FX_traget")?.GetComponent<ParticleSystem>() ?? Trans.gameObject.GetComponentsInChildren<ParticleSystem>(true).FirstOrDefault(p => p.name == "FX_traget");
        var anims = sw != null ? sw.gameObject.GetComponentsInChildren<Animator>(true) : [];
        targetView.SetInfo(markPoint, fx, anims);
        var level = Trans.Find("shoot/level");
        if (level != null)
        {
            for (var i = 0; i < level.childCount; i++)
            {
                stepModelList.Add(level.GetChild(i));
            }
        }

        var occ = Trans.Find("shoot/OcclusionRoot");
        _occlusion = occ != null && occ.childCount > 0 ? occ.GetChild(0) : null;
        var door = Trans.Find("shoot/DoorRoot");
        _door = door != null && door.childCount > 0 ? door.GetChild(0) : null;
    }

    public void SetData(FloorInfo floorInfo, FactoryView factoryView, bool isUnlock)
    {
        FloorInfo = floorInfo;
        FactoryView = factoryView;
        floorUI.SetData(this);
        weaponView.SetData(this);
        targetView.SetData(this);
        weaponView.CreateWeapon();
        if (switchAnimCallBack != null)
        {
            switchAnimCallBack.floorView = this;
        }

        earnPoint?.gameObject.SetActive(false);
        Trans.localPosition = Vector3.Zero;
        Trans.localRotation = Quaternion.Identity;
        Trans.localScale = new Vector3(1f, 1f, 1.05f);
        StopRoutine(ref coRefresh);
        coRefresh = CoDelegator.Coroutine(RefreshNextFrame());
        State = ItemState.InUse;
        ItemGO.SetActive(true);
        floorInfo.SetPrepare();
        floorInfo.ClearView();
        RefreshGuestView(!isUnlock);

        var p = floorInfo.GetFloorID();
        if (_occlusion != null)
        {
            if (_occlusion.childCount > 0)
            {
                _occlusion.GetChild(0).gameObject.SetActive(p is 1 or 6);
            }

            if (_occlusion.childCount > 1)
            {
                _occlusion.GetChild(1).gameObject.SetActive(p is 5 or 10);
            }
        }

        if (_door != null && _door.childCount >= 2)
        {
            _door.GetChild(1).gameObject.SetActive(p is 5 or 10);
        }
    }

    private IEnumerator RefreshNextFrame()
    {
        yield return null;
        coRefresh = null;
        Refresh(false);
    }

    /// <summary>Per frame: the broken targets on the belt, then every guest in list order.</summary>
    public void Update(float speedMul)
    {
        UpdateShots();
        targetView.Update(speedMul);
        for (var i = 0; i < guestViewList.Count; i++)
        {
            guestViewList[i].m_Update(speedMul);
        }
    }

    public void Refresh(bool needAnim)
    {
        floorUI.Refresh();
        RefreshAnimSpeed();
        ShowStepModel(needAnim);
    }

    /// <summary>Shows the decoration of the floor's level step only; it squashes in when it appears with <paramref name="needAnim"/>.</summary>
    public void ShowStepModel(bool needAnim)
    {
        if (FloorInfo == null)
        {
            return;
        }

        var s = FloorInfo.GetShowStep();
        for (var j = 0; j < stepModelList.Count; j++)
        {
            var model = stepModelList[j];
            var show = j + 1 == s;
            var wasShown = model.gameObject.activeSelf;
            model.gameObject.SetActive(show);
            if (show && needAnim && !wasShown)
            {
                _stepTweens.Add(TransformHelper.PuddingEffect2(model, Vector3.One, 0.2f, 0.1f));
            }
        }
    }

    /// <summary>Matches the guest views to the model guests; at a re-show it freezes them and snaps them to their places.</summary>
    public void RefreshGuestView(bool isStartRefresh)
    {
        if (FloorInfo == null)
        {
            return;
        }

        var m = FloorInfo.guestInfoList.Count;
        var v = guestViewList.Count;
        if (m > v)
        {
            for (var i = 0; i < m - v; i++)
            {
                var guest = FloorInfo.GetNoViewGuest();
                if (guest == null)
                {
                    break;
                }

                var go = ScenePool.Get(GUEST_FOLDER, GuestNames[ToolMgr.Range(0, 2)], guestPoint, false);
                if (go == null)
                {
                    break;
                }

                var view = TakeGuestView(go);
                view.SetData(guest, guestPoint, this);
                guestViewList.Add(view);
            }
        }
        else if (m < v)
        {
            for (var i = guestViewList.Count - 1; i >= 0; i--)
            {
                var view = guestViewList[i];
                if (view.GuestInfo == null || view.GuestInfo.State == GuestState.None)
                {
                    guestViewList.RemoveAt(i);
                    if (CurShootGuest == view)
                    {
                        CurShootGuest = null;
                    }

                    ReleaseGuestView(view);
                }
            }
        }

        if (isStartRefresh)
        {
            StopRoutine(ref coRefreshGuest);
            coRefreshGuest = CoDelegator.Coroutine(RefreshGuestRoutine());
        }
    }

    private static readonly string[] GuestNames = ["Guest_0", "Guest_1"];

    /// <summary>The guest models a floor picks from at random.</summary>
    public static IReadOnlyList<string> GuestModelNames => GuestNames;

    /// <summary>Makes the view of a guest object built ahead, as its first walk onto a floor would.</summary>
    public static void PrepareGuest(GameObject go) => s_guestViews.GetValue(go, static g => new GuestView(g));

    /// <summary>
    /// The view for <paramref name="go"/>. Each guest object keeps the one view made for it, on whichever floor the
    /// pool hands it to (making a view per floor made a new one for nearly every guest that walked in). A guest
    /// this floor has not let go of before is set upright first, as a view made for it here always did.
    /// </summary>
    private GuestView TakeGuestView(GameObject go)
    {
        var releasedHere = _releasedGuests.Remove(go);
        if (!s_guestViews.TryGetValue(go, out var view) || view.GuestInfo != null)
        {
            view = new GuestView(go);
            s_guestViews.AddOrUpdate(go, view);
            return view;
        }

        if (!releasedHere)
        {
            go.transform.localRotation = Quaternion.Identity;
        }

        return view;
    }

    private void ReleaseGuestView(GuestView view)
    {
        view.ClearData();
        _releasedGuests.Add(view.ItemGO);
    }

    // The view made for each guest object; an object that is gone takes its view with it.
    private static readonly ConditionalWeakTable<GameObject, GuestView> s_guestViews = new();

    // Guests that left from this floor and have not walked in here again since; room for every guest a factory of
    // full floors keeps (either model), so guests coming and going grow no set.
    private readonly HashSet<GameObject> _releasedGuests = new(FloorInfo.MAX_FLOOR_COUNT * (FloorInfo.LINE_MAX_COUNT + 1) * 2);

    private IEnumerator RefreshGuestRoutine()
    {
        for (var i = 0; i < guestViewList.Count; i++)
        {
            guestViewList[i].SetPrepareRefresh();
        }

        yield return new WaitForSeconds(0.3f);
        var copy = guestViewList.ToArray();
        foreach (var view in copy)
        {
            view.StartRefresh();
            view.SetStartPos();
        }

        coRefreshGuest = null;
    }

    /// <summary>A guest became the shooter: the weapon goes to the matching holder of its model.</summary>
    public void GuestGetPoint(GuestView guestView)
    {
        CurShootGuest = guestView;
        if (FloorInfo == null)
        {
            return;
        }

        var holder = guestView.GetHolder(AnimalType == FactoryType.Bow ? GuestView.BOW_HOLDER : FloorInfo.FloorID is >= 21 and <= 30 ? GuestView.GUN2_HOLDER : GuestView.GUN_HOLDER);
        Transform? weaponPoint = null;
        if (holder != null)
        {
            var index = FloorInfo.GetFloorID() - 1;
            weaponPoint = index < holder.childCount ? holder.GetChild(index) : holder;
        }

        weaponView.SetWeaponToGuest(weaponPoint ?? guestView.ItemGO.transform);
        RefreshAnimSpeed();
    }

    /// <summary>A product was made: the shooter fires the floor's shot count; a gun floor's target takes one hit.</summary>
    public void RefreshProductView()
    {
        if (FloorInfo == null || !ItemGO.activeInHierarchy)
        {
            return;
        }

        // A new product restarts the shots: the first at once, the rest one wait apart.
        shotsLeft = FloorInfo.RefFloor.ShootCount;
        shotTimer = 0f;
        UpdateShots();
        if (AnimalType == FactoryType.Gun)
        {
            targetView.BeShoot();
        }
    }

    /// <summary>The shot sequence of the current product is still firing (or waiting after its last shot).</summary>
    public bool IsShooting => shotsLeft > 0 || shotTimer > 0f;

    private void UpdateShots()
    {
        if (shotTimer > 0f)
        {
            shotTimer -= Time.deltaTime;
            if (shotTimer > 0f)
            {
                return;
            }

            shotTimer = 0f;
        }

        if (shotsLeft > 0)
        {
            shotsLeft--;
            ShootOnce();
            shotTimer = FactoryMgr.Instance.BoostOpen ? boostShootWait : shootWait;
        }
    }

    /// <summary>Pops an earning label at the floor's label point.</summary>
    public void ShowEarn(double gain)
    {
        var go = ScenePool.Get(EARN_FOLDER, EARN_NAME, null, false);
        if (go == null)
        {
            return;
        }

        var at = earnPoint ?? Trans;
        go.transform.position = at.position;
        go.transform.rotation = at.rotation;
        var proxy = go.GetComponent<FxEarnProxy>() ?? go.AddComponent<FxEarnProxy>();
        var mul = BoostMgr.Instance.TotalMul;
        if (gain != _earnGain || mul != _earnMul)
        {
            _earnGain = gain;
            _earnMul = mul;
            _earnText = FxEarnProxy.FormatEarn(gain, mul);
        }

        proxy.SetData(gain, this, _earnText);
        if (IndexOfEarn(proxy) < 0)
        {
            earnProxyList.Add(proxy);
        }
    }

    public void HideEarn(FxEarnProxy fxEarnProxy)
    {
        var i = IndexOfEarn(fxEarnProxy);
        if (i >= 0)
        {
            earnProxyList.RemoveAt(i);
        }
    }

    // By reference, as the list's own search would: without it, the first search of the type makes its comparer.
    private int IndexOfEarn(FxEarnProxy proxy)
    {
        for (var i = 0; i < earnProxyList.Count; i++)
        {
            if (ReferenceEquals(earnProxyList[i], proxy))
            {
                return i;
            }
        }

        return -1;
    }

    public void RefreshAnimSpeed()
    {
        for (var i = 0; i < guestViewList.Count; i++)
        {
            guestViewList[i].RefreshAnimSpeed();
        }

        targetView.RefreshAnimSpeed();
    }

    public void RefreshUI() => floorUI.Refresh();

    public void ShootGuestGoOut() => weaponView.SetWeaponToShootStation();

    public void ShootOnce()
    {
        weaponView.ShootFXRotate();
        weaponView.ShowShootFX();
        CurShootGuest?.Shoot();
    }

    /// <summary>The lift raised a new target (its clip's event): the model's break counters start over.</summary>
    public void CreateMark()
    {
        if (!ItemGO.activeInHierarchy)
        {
            return;
        }

        targetView.CreateMark();
        if (FloorInfo != null)
        {
            FloorInfo.TargetBreakLevel = 0;
            FloorInfo.targetShootCount = 0;
        }
    }

    public void PrepareTargetAnim()
    {
        if (ItemGO.activeInHierarchy)
        {
            targetView.PrepareTargetAnim();
        }
    }

    public void BrokenTargetOver() => FactoryView?.BrokenTargetOver();

    public void ClearData()
    {
        weaponView.ClearData();
        StopRoutine(ref coRefreshGuest);
        StopRoutine(ref coRefresh);
        shotsLeft = 0;
        shotTimer = 0f;
        foreach (var tw in _stepTweens)
        {
            tw.Kill();
        }

        _stepTweens.Clear();
        for (var i = 0; i < guestViewList.Count; i++)
        {
            ReleaseGuestView(guestViewList[i]);
        }

        guestViewList.Clear();
        CurShootGuest = null;
        floorUI.ClearData();
        targetView.ClearData();
        for (var i = earnProxyList.Count - 1; i >= 0; i--)
        {
            earnProxyList[i].ClearData();
        }

        earnProxyList.Clear();
        FloorInfo?.ClearView();
        FloorInfo = null;
        State = ItemState.None;
        Trans.localPosition = Vector3.Zero;
        ItemGO.SetActive(false);
    }

    private static void StopRoutine(ref Bullseye.Engine.Coroutine? co)
    {
        if (co != null)
        {
            CoDelegator.StopCoroutineEx(co);
            co = null;
        }
    }
}
