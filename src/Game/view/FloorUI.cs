/*
 * Drives the world-space panels of a factory: the upgrade panel of an unlocked floor, the unlock
 * card of the next floor, the income plate and the pop-up earning labels. The three panel classes
 * wrap an existing scene object, look up its children by path once in the constructor, and
 * tolerate missing ones through null checks. SetData binds a panel to a view and shows it, a
 * refresh method copies the model's state into the widgets, and ClearData hides it for reuse.
 * Button clicks call the floor model or open a window rather than changing the panel's figures
 * themselves. The label is a component that counts down in Update and returns itself to the pool.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The panel beside one unlocked floor: level, income per second, the upgrade button and its price, the
/// five-level bar, the step stars, the prestige medal, and the reset button once the floor is maxed.
/// </summary>
public sealed class FloorUI
{
    public const string COLOR_UNLOCK = "#F5B336";
    public const string COLOR_LOCK = "#ABABAB";
    public const string COLOR_SHADOW_UNLOCK = "#934C1B";
    public const string COLOR_SHADOW_LOCK = "#525252";

    public readonly GameObject ItemGO;
    public readonly Transform Trans;
    public FloorView? FloorView;
    public FloorInfo? FloorInfo;
    public readonly Text? txtLevel;
    public readonly Image? fillBG;
    public readonly Image? imgFill;
    public readonly Image? imgBtn;
    public readonly Shadow? imgShadow;

    /// <summary>The padlock shown on the upgrade button while the upgrade is not affordable.</summary>
    public readonly GameObject? lockMark;
    public readonly Image? imgMedal;
    public readonly Text? txtCost;
    public readonly Text? txtIncome;
    public readonly Button? btnReset;
    public readonly Button? btnUpgrade;
    public readonly ParticleSystem? psCoin;
    public readonly Transform? startsTR;
    /// <summary>
    /// Holds the first child of each star slot, in slot order; the slot itself stays visible as the
    /// empty place.
    /// </summary>
    public readonly List<Transform> starList = [];
    public Tween? levelTW;
    public Tween? incomeTW;

    /// <summary>
    /// Parsed once and shared by the panels, since Refresh picks between them on each run.
    /// </summary>
    private static readonly Color s_unlock = ToolMgr.HexToColor(COLOR_UNLOCK);
    private static readonly Color s_lock = ToolMgr.HexToColor(COLOR_LOCK);
    private static readonly Color s_shadowUnlock = ToolMgr.HexToColor(COLOR_SHADOW_UNLOCK);
    private static readonly Color s_shadowLock = ToolMgr.HexToColor(COLOR_SHADOW_LOCK);
    /// <summary>
    /// Kept so that ClearData can stop stars that are still growing.
    /// </summary>
    private readonly List<Tween> _starTweens = [];
    /// <summary>
    /// The four _shown fields remember what the widgets last displayed, so Refresh rewrites a text
    /// or sprite when its value changes. -1 means nothing has been shown yet.
    /// </summary>
    private int _shownLevel = -1;
    private double _shownIncome = -1;
    private double _shownCost = -1;
    private int _shownMedal = -1;

    public FloorUI(GameObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.transform;
        txtLevel = Trans.Find("level")?.GetComponent<Text>();
        fillBG = Trans.Find("fillBg")?.GetComponent<Image>();
        imgFill = Trans.Find("fillBg/fill")?.GetComponent<Image>();
        var up = Trans.Find("btnUpgrade");
        imgBtn = up?.GetComponent<Image>();
        imgShadow = up?.GetComponent<Shadow>();
        lockMark = Trans.Find("btnUpgrade/LockMark")?.gameObject;
        imgMedal = Trans.Find("level/IconMedal")?.GetComponent<Image>();
        txtCost = Trans.Find("btnUpgrade/Text")?.GetComponent<Text>();
        txtIncome = Trans.Find("TextEfficiency")?.GetComponent<Text>();
        btnReset = Trans.Find("btnReset")?.GetComponent<Button>();
        btnUpgrade = up?.GetComponent<Button>();
        psCoin = Trans.Find("btnUpgrade/FX_getCoin2/getcash")?.GetComponent<ParticleSystem>();
        startsTR = Trans.Find("stars");
        if (startsTR != null)
        {
            for (var i = 0; i < startsTR.childCount; i++)
            {
                var slot = startsTR.GetChild(i);
                // A slot without a child adds nothing, so a list index equals the slot index as
                // long as earlier slots are filled.
                if (slot.childCount > 0)
                {
                    starList.Add(slot.GetChild(0));
                }
            }
        }

        // Hooked once for the life of the panel; the handlers read FloorInfo at click time, so
        // rebinding needs no new listeners.
        btnReset?.onClick.AddListener(OnResetClick);
        btnUpgrade?.onClick.AddListener(OnUpgradeClick);
    }

    public void SetData(FloorView view)
    {
        FloorView = view;
        FloorInfo = view.FloorInfo;
        // With no floor the panel is not switched on, and the values shown before are left alone.
        if (FloorInfo == null)
        {
            Log.Error("FloorInfo is null!");
            return;
        }

        // Forget the previous floor's values, so that the first Refresh writes the texts and the
        // medal even where the numbers happen to match.
        _shownLevel = -1;
        _shownIncome = -1;
        _shownCost = -1;
        _shownMedal = -1;
        Refresh();
        ItemGO.SetActive(true);
    }

    public void Refresh()
    {
        var floor = FloorInfo;
        if (floor == null)
        {
            return;
        }

        var income = floor.GetPerSecondIncome();
        if (txtIncome != null && income != _shownIncome)
        {
            _shownIncome = income;
            NumberText.Show(txtIncome, income, suffix: "/s");
        }

        var level = floor.m_level;
        if (txtLevel != null && level != _shownLevel)
        {
            _shownLevel = level;
            txtLevel.text = "Lv" + level.ToString(CultureInfo.InvariantCulture);
        }

        var max = level >= FactoryInfo.MAX_FLOOR_LEVEL;
        // -2 stands for "Max" and differs from the -1 of a fresh panel, so a floor that is already
        // maxed when bound still gets its text written once.
        var cost = max ? -2d : floor.GetUpgradeCost();
        if (txtCost != null && cost != _shownCost)
        {
            _shownCost = cost;
            txtCost.text = max ? "Max" : ToolMgr.ACNum(cost, false, 3);
        }

        if (btnUpgrade != null)
        {
            // The button stays clickable while the upgrade is too dear; colour and padlock show
            // that state, and OnUpgradeClick turns the tap away.
            btnUpgrade.interactable = !max;
        }

        var can = floor.CanUpgrade();
        if (imgBtn != null)
        {
            imgBtn.color = can ? s_unlock : s_lock;
        }

        if (imgShadow != null)
        {
            imgShadow.effectColor = can ? s_shadowUnlock : s_shadowLock;
        }

        // A maxed floor cannot be upgraded either, but it reads "Max" and so gets no padlock.
        lockMark?.SetActive(!can && !max);

        SetStar();
        if (imgFill != null)
        {
            imgFill.fillAmount = floor.GetStepProgress();
        }

        // The reset button replaces stars, bar and upgrade button together. A maxed floor at
        // position 3 offers it with prestige 2; with prestige 3 it keeps the upgrade button,
        // reading "Max".
        var reset = IsResetOffer(floor);
        startsTR?.gameObject.SetActive(!reset);
        fillBG?.gameObject.SetActive(!reset);
        btnUpgrade?.gameObject.SetActive(!reset);
        btnReset?.gameObject.SetActive(reset);

        if (imgMedal != null)
        {
            var p = floor.m_prestigeLv;
            imgMedal.gameObject.SetActive(p > 0);
            // At prestige 0 the medal is hidden but _shownMedal stays, so showing the same medal
            // again needs no new sprite.
            if (p > 0 && p != _shownMedal)
            {
                _shownMedal = p;
                Util.SetSprite(imgMedal, "ranking" + p.ToString(CultureInfo.InvariantCulture), "UI");
            }
        }
    }

    /// <summary>A maxed floor whose prestige level is below its position offers the reset instead of the upgrade.</summary>
    public static bool IsResetOffer(FloorInfo floor) => floor.m_level >= FactoryInfo.MAX_FLOOR_LEVEL && floor.m_prestigeLv < floor.GetFloorID();

    /// <summary>Star j shows from step j + 1 on; a star that appears grows in with a small overshoot.</summary>
    public void SetStar()
    {
        if (FloorInfo == null)
        {
            return;
        }

        // A step of 3 shows the stars at indexes 0, 1 and 2 and hides the rest.
        var s = FloorInfo.GetShowStep();
        for (var j = 0; j < starList.Count; j++)
        {
            var star = starList[j];
            var show = j + 1 <= s;
            // Stars already on are left alone, so frequent refreshes do not restart their growth.
            if (show && !star.gameObject.activeSelf)
            {
                // Shrunk before it is switched on, so the star does not appear at full size first.
                star.localScale = Vector3.Zero;
                star.gameObject.SetActive(true);
                _starTweens.Add(star.DOScale(Vector3.One, 0.3f).SetEase(Ease.OutBack));
            }
            else if (!show && star.gameObject.activeSelf)
            {
                star.gameObject.SetActive(false);
            }
        }
    }

    public void OnUpgradeClick()
    {
        var floor = FloorInfo;
        // An unaffordable or maxed floor ends here without a tip; the tip below is for an upgrade
        // that passed this check and was still refused.
        if (floor == null || !floor.CanUpgrade())
        {
            return;
        }

        if (floor.TryUpgrade())
        {
            psCoin?.Play();
            SettingsMgr.Instance.PlayVibrate(HapticTypes.LightImpact);
            UpgradeEffect();
        }
        else
        {
            MsgTipWindow.ShowTip("Not much cash");
        }
    }

    public void UpgradeEffect()
    {
        // Stop the earlier pulse and reset the scale below, or quick taps would start from a
        // half-enlarged text and two tweens would fight over it.
        levelTW?.Kill();
        incomeTW?.Kill();
        if (txtLevel != null)
        {
            var t = txtLevel.transform;
            t.localScale = Vector3.One;
            // Grows to 1.3 and back in 0.3 s altogether.
            levelTW = DOTween.Sequence().Append(t.DOScale(1.3f, 0.15f)).Append(t.DOScale(1f, 0.15f));
        }

        if (txtIncome != null)
        {
            var t = txtIncome.transform;
            t.localScale = Vector3.One;
            incomeTW = DOTween.Sequence().Append(t.DOScale(1.3f, 0.15f)).Append(t.DOScale(1f, 0.15f));
        }
    }

    public void OnResetClick()
    {
        if (FloorInfo == null)
        {
            return;
        }

        // Open the window first, since its Instance is what receives the floor.
        WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
        ResetFloorWindow.Instance?.SetData(FloorInfo);
    }

    public void ClearData()
    {
        // Tweens are stopped before the object is hidden, so none goes on scaling a panel that may
        // be bound to another floor.
        levelTW?.Kill();
        incomeTW?.Kill();
        foreach (var tw in _starTweens)
        {
            tw.Kill();
        }

        _starTweens.Clear();
        FloorView = null;
        // With no floor, Refresh and the click handlers return at once until the next SetData.
        FloorInfo = null;
        ItemGO.SetActive(false);
    }
}

/// <summary>
/// The card of the next floor to unlock, standing in front of its slot: the price, or while the unlock timer runs
/// the time left with buttons to finish early by diamonds or by watching an advertisement.
/// </summary>
public sealed class FactoryUI
{
    public FactoryView? FactoryView;
    public FactoryInfo? FactoryInfo;
    public FloorInfo? FloorInfo;
    public readonly GameObject ItemGO;
    public readonly Transform Trans;
    public readonly Transform? Lock;
    public readonly Button? btnUnlock;
    public readonly Text? txtCost;
    public readonly Transform? TimeLock;
    public readonly Transform? BuildingPermit;
    public readonly Button? btnBuilding;
    public readonly Text? txtBuildingCost;
    public readonly Transform? BuildingPermitPending;
    public readonly Text? txtTime;
    public readonly Button? btnAD;
    public readonly Button? btnSkip;
    public readonly Text? txtSkipCost;

    /// <summary>Canvas units between two floor slots (the single-precision value just above 240).</summary>
    public const float FLOOR_STEP = 240.000015f;

    /// <summary>
    /// The pending layout rebuild, or null when none waits.
    /// </summary>
    private Bullseye.Engine.Coroutine? _layoutRoutine;

    public FactoryUI(GameObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.transform;
        Lock = Trans.Find("Lock");
        btnUnlock = Trans.Find("Lock/btnUpgrade")?.GetComponent<Button>();
        txtCost = Trans.Find("Lock/btnUpgrade/Text")?.GetComponent<Text>();
        TimeLock = Trans.Find("TimeLock");
        BuildingPermit = Trans.Find("TimeLock/BuildingPermit");
        // These lookups start from BuildingPermit and BuildingPermitPending, so a missing parent
        // leaves its widgets null as well.
        btnBuilding = BuildingPermit?.Find("btnUpgrade")?.GetComponent<Button>();
        txtBuildingCost = BuildingPermit?.Find("btnUpgrade/Text")?.GetComponent<Text>();
        BuildingPermitPending = Trans.Find("TimeLock/BuildingPermitPending");
        txtTime = BuildingPermitPending?.Find("TextTime")?.GetComponent<Text>();
        btnAD = BuildingPermitPending?.Find("btnSkip")?.GetComponent<Button>();
        btnSkip = BuildingPermitPending?.Find("btnDiamond")?.GetComponent<Button>();
        txtSkipCost = BuildingPermitPending?.Find("btnDiamond/Text")?.GetComponent<Text>();
        btnUnlock?.onClick.AddListener(OnUnlockClick);
        btnBuilding?.onClick.AddListener(OnBuildingUnlockClick);
        btnAD?.onClick.AddListener(OnADClick);
        btnSkip?.onClick.AddListener(OnSkipClick);
    }

    public bool IsCanRefresh()
    {
        if (FactoryInfo == null)
        {
            Log.Error("FactoryInfo is null!");
            return false;
        }

        // Besides answering the question this renews FloorInfo, so both refresh methods work on
        // the floor now next in line. Null means that there is no floor to offer.
        FloorInfo = FactoryInfo.GetLastFloor(false);
        return FloorInfo != null;
    }

    public void SetData(FactoryView view)
    {
        FactoryView = view;
        FactoryInfo = view.FactoryInfo;
        ItemGO.SetActive(true);
        // May switch the card off again when the factory has no floor to offer.
        RefreshUI();
    }

    /// <summary>Local place of the card for the floor at position <paramref name="p"/>: one slot step per floor, a gap above the fifth.</summary>
    public static Vector3 GetCardPosition(int p, float x = 0f)
    {
        // Position 1 gives z 0 and y 20, position 5 about z 960. Position 6 gives about 1200 + 300
        // = 1500 and y 80.
        var z = (p - 1) * FLOOR_STEP;
        var y = 20f;
        if (p > 5)
        {
            z += 300f;
            y = 80f;
        }

        return new Vector3(x, y, z);
    }

    public void RefreshUI()
    {
        if (!IsCanRefresh())
        {
            ItemGO.SetActive(false);
            return;
        }

        // Must come before RefreshUnlock below, which returns at once while the card is inactive.
        ItemGO.SetActive(true);
        var floor = FloorInfo!;
        var max = FactoryInfo!.MAX_FLOOR_COUNT > 0 ? FactoryInfo.MAX_FLOOR_COUNT : FloorInfo.MAX_FLOOR_COUNT;
        // Turns a running floor id into a place within its factory: with 10 floors per factory, id
        // 13 gives 3, and id 20 gives 0, which becomes 10.
        var p = floor.FloorID % max;
        if (p == 0)
        {
            p = 10;
        }

        if (Lock != null)
        {
            Lock.localPosition = GetCardPosition(p);
        }

        if (TimeLock != null)
        {
            TimeLock.localPosition = GetCardPosition(p, 60f);
        }

        // One of the two faces is shown: price or timer. A state not listed here leaves both faces
        // as they were.
        switch (floor.State)
        {
            case FloorState.Lock:
            // A finished timer shows the price face again, with the cost read afresh.
            case FloorState.CompleteCutDown:
                var price = floor.GetUnlockCost();
                if (txtCost != null)
                {
                    txtCost.text = price <= 0 ? "Free" : ToolMgr.ACNum(price, false, 3);
                }

                Lock?.gameObject.SetActive(true);
                TimeLock?.gameObject.SetActive(false);
                break;
            case FloorState.WaitCutDown:
                // Fill the timer face before it is switched on, so it does not open with old
                // figures.
                RefreshUnlock();
                Lock?.gameObject.SetActive(false);
                // Tested before the SetActive below, because a rebuild is wanted when the face
                // goes from hidden to shown and not on later refreshes.
                if (TimeLock != null && !TimeLock.gameObject.activeSelf)
                {
                    // One pending rebuild is enough; the older one is stopped so that the field
                    // keeps track of the routine in flight.
                    if (_layoutRoutine != null)
                    {
                        CoDelegator.StopCoroutineEx(_layoutRoutine);
                    }

                    _layoutRoutine = CoDelegator.Coroutine(RebuildNextFrame());
                }

                TimeLock?.gameObject.SetActive(true);
                break;
        }
    }

    private IEnumerator RebuildNextFrame()
    {
        // Waits a frame, so the face has been switched on and filled before its layout is
        // measured. It also lets RefreshUI store the handle before the next line clears it.
        yield return null;
        _layoutRoutine = null;
        if (TimeLock?.gameObject.rectTransform is { } rt)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        }
    }

    /// <summary>The permit face: the timer and the diamond price while the timer runs, else the unlock price.</summary>
    public void RefreshUnlock()
    {
        // A hidden card is skipped, and the check on its right renews FloorInfo before it is used.
        if (!ItemGO.activeSelf || !IsCanRefresh())
        {
            return;
        }

        var floor = FloorInfo!;
        var waiting = floor.State == FloorState.WaitCutDown;
        BuildingPermit?.gameObject.SetActive(!waiting);
        BuildingPermitPending?.gameObject.SetActive(waiting);
        if (waiting)
        {
            var progress = floor.GetUnlockTimeProgress();
            if (txtTime != null)
            {
                // TotalUnlockTime is in minutes and progress runs from 0 to 1: 30 minutes at 0.5
                // leaves 900 s, shown as 0:15:00.
                txtTime.text = FormatRemaining((1f - progress) * floor.TotalUnlockTime * 60f);
            }

            if (txtSkipCost != null)
            {
                txtSkipCost.text = ToolMgr.ACNum(GetSkipPrice(floor.TotalUnlockTime, progress), false, 3);
            }
        }
        else if (txtBuildingCost != null)
        {
            var price = floor.GetUnlockCost();
            txtBuildingCost.text = price <= 0 ? "Free" : ToolMgr.ACNum(price, false, 3);
        }
    }

    /// <summary>Whole hours (not zero-filled), then minutes and seconds: 3725 s reads 1:02:05.</summary>
    public static string FormatRemaining(double seconds)
    {
        // Time overrun is clamped to zero and reads 0:00:00; fractions of a second are cut off by
        // the format.
        var span = TimeSpan.FromSeconds(Math.Max(0d, seconds));
        // Days are folded into hours, so 90000 s reads 25:00:00 instead of wrapping at 24.
        var hours = (span.Days * 24) + span.Hours;
        return hours.ToString(CultureInfo.InvariantCulture) + ":" + span.ToString("mm\\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>Diamonds to finish the timer: 5 per whole minute left, plus 5.</summary>
    public static double GetSkipPrice(float totalMinutes, float progress) => (Math.Truncate(totalMinutes * (1f - progress)) * 5d) + 5d;

    public void OnUnlockClick() => Unlock(false);

    public void OnBuildingUnlockClick() => Unlock(true);

    public void Unlock(bool isBuilding)
    {
        // FloorInfo comes from the latest refresh; before that there is nothing to unlock.
        if (FactoryInfo == null || FloorInfo == null)
        {
            return;
        }

        if (!FloorInfo.CanUnlock())
        {
            MsgTipWindow.ShowTip("Not much cash");
            return;
        }

        Upgrade(false);
    }

    public void Upgrade(bool adSelectCard) => FloorInfo?.TryUnlock(false, adSelectCard);

    public void OnSkipClick()
    {
        if (FloorInfo == null)
        {
            return;
        }

        // The affordability check comes first so that a refusal can be explained with a tip.
        if (FloorInfo.CanSkipUnlockTime())
        {
            FloorInfo.TrySkipUnlockTime(UnLockType.Diamond);
        }
        else
        {
            MsgTipWindow.ShowTip("Not much diamonds");
        }
    }

    public void OnADClick()
    {
        if (FloorInfo == null)
        {
            return;
        }

        if (MyAdManager.Instance.IsRewardADReady())
        {
            // Showing the advertisement skips nothing by itself; the timer is skipped when the
            // manager calls SuccessAD.
            MyAdManager.Instance.ShowRewardAD(AdType.skip_unlock_time, SuccessAD);
        }
        else
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
        }
    }

    /// <summary>
    /// Takes the floor held when the callback runs, and does nothing when there is none.
    /// </summary>
    public void SuccessAD() => FloorInfo?.TrySkipUnlockTime(UnLockType.AD);

    public void ClearData()
    {
        // A rebuild still waiting would otherwise run on a hidden card, and the old handle would
        // linger.
        if (_layoutRoutine != null)
        {
            CoDelegator.StopCoroutineEx(_layoutRoutine);
            _layoutRoutine = null;
        }

        ItemGO.SetActive(false);
    }
}

/// <summary>The factory's income plate: total income per second with the boosts.</summary>
public sealed class FactoryCollectUI
{
    public readonly GameObject ItemGO;
    public readonly Transform Trans;
    public FactoryView? FactoryView;
    public readonly Text? txtEarn;

    public FactoryCollectUI(GameObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.transform;
        txtEarn = Trans.Find("txtEarn")?.GetComponent<Text>();
    }

    public void SetData(FactoryView view)
    {
        FactoryView = view;
        // Written before the plate is shown, so the previous factory's income does not flash up.
        RefreshIncome();
        ItemGO.SetActive(true);
    }

    public void RefreshIncome()
    {
        var info = FactoryView?.FactoryInfo;
        // Also covers a cleared plate, whose FactoryView is null.
        if (info == null || txtEarn == null)
        {
            return;
        }

        var mgr = FactoryMgr.Instance;
        // The timed boost counts while it is open and is then multiplied with the boost manager's
        // total: an income of 100 with multipliers 2 and 1.5 shows 300/s.
        var m = mgr.BoostOpen ? mgr.BoostMul : 1f;
        txtEarn.text = string.Format(CultureInfo.InvariantCulture, "{0}/s", ToolMgr.ACNum(m * info.FloorsPerSecondIncome * BoostMgr.Instance.GetTotalMul(), false, 3));
    }

    public void ClearData()
    {
        FactoryView = null;
        ItemGO.SetActive(false);
    }
}

/// <summary>The label that pops up over a floor for each earning and goes back to the pool after 2 s.</summary>
public sealed class FxEarnProxy : MonoBehaviour
{
    public Animator? animEarn;
    public Text? txtEarn;
    public ItemState State;
    public FloorView? FloorView;

    /// <summary>Seconds a label shows.</summary>
    public const float SHOW_TIME = 2f;

    /// <summary>Seconds left before the label goes back to the pool.</summary>
    public float timeLeft;

    /// <summary>
    /// The fallback rise; it is not started when the animator has a controller.
    /// </summary>
    private Tween? _pop;

    protected override void Awake()
    {
        // The animator may sit on the object itself or on a child.
        animEarn = GetComponent<Animator>() ?? gameObject.GetComponentInChildren<Animator>(true);
        txtEarn = FindLabel();
        // A model without its own label gets a standard one attached, so later code finds a text
        // in either case.
        if (txtEarn == null)
        {
            var label = SceneUiPrefabs.Attach(transform, "label", SceneUiPrefabs.EARN_LABEL);
            txtEarn = label.transform.Find("Text (TMP)")?.GetComponent<Text>();
        }
    }

    private Text? FindLabel()
    {
        // A direct child wins over one nested deeper; after that the first text with the same name
        // is taken.
        var direct = transform.Find("Text (TMP)")?.GetComponent<Text>();
        if (direct != null)
        {
            return direct;
        }

        foreach (var t in gameObject.GetComponentsInChildren<Text>(true))
        {
            if (t.name == "Text (TMP)")
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The label text: "+gain", with a smaller second line "x{mul}" while boosts multiply income.</summary>
    public static string FormatEarn(double gain, float totalMul) =>
        totalMul <= 1f
            ? "+" + ToolMgr.ACNumToRound(gain, 3)
            : string.Format(CultureInfo.InvariantCulture, "+{0}\n<size=30>x{1}</size>", ToolMgr.ACNumToRound(gain, 3), totalMul);

    public void SetData(double gain, FloorView floorView) => SetData(gain, floorView, FormatEarn(gain, BoostMgr.Instance.TotalMul));

    /// <summary>Shows <paramref name="text"/> (the label of <paramref name="gain"/>, made by the caller) for two seconds.</summary>
    public void SetData(double gain, FloorView floorView, string text)
    {
        FloorView = floorView;
        // Starts the countdown, since Update does nothing in another state.
        State = ItemState.InUse;
        // Puts the animator back to its start, so a label taken from the pool does not resume
        // halfway through its last pop.
        animEarn?.Rebind();
        if (txtEarn != null)
        {
            txtEarn.text = text;
        }

        gameObject.SetActive(true);
        if (animEarn == null || !animEarn.hasController)
        {
            // Without a pop clip of its own the label rises a little while it shows.
            _pop?.Kill();
            var tr = transform;
            // Height is read here, so the caller must place the label before calling SetData. The
            // rise ends after 1.2 s and the label then rests until its 2 s are over.
            _pop = tr.DOMoveY(tr.position.Y + 0.8f, 1.2f).SetEase(Ease.OutSine);
        }

        // Binding a label that is still showing gives it the full time again.
        timeLeft = SHOW_TIME;
    }

    protected override void Update()
    {
        // A label that has been cleared waits here until the next SetData, so it is not recycled
        // again by the timer.
        if (State != ItemState.InUse)
        {
            return;
        }

        timeLeft -= Time.deltaTime;
        if (timeLeft <= 0f)
        {
            ClearData();
        }
    }

    public void ClearData()
    {
        State = ItemState.None;
        timeLeft = 0f;

        // A running rise would go on moving the object after the pool has taken it back.
        _pop?.Kill();
        _pop = null;
        ObjectPool.Instance.Recycle(gameObject, false);
        // The floor view is told before the reference is dropped, as it is reached through that
        // very field.
        FloorView?.HideEarn(this);
        FloorView = null;
    }
}
