using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The prize wheel. A spin is paid for with a rewarded advertisement; the prize is drawn first, then the
/// wheel turns three full turns plus the way to the drawn slice in three seconds, and the prize is paid when
/// it stops. While it turns, the spin and close buttons do nothing and the window cannot be closed.
/// </summary>
public sealed class SpinWindow : BaseWindowWrapper<SpinWindow>
{
    public const string SPIN_ITEM_PREFAB = "SpinItem";
    public const float SPIN_TIME = 3f;
    public const float SPIN_TURNS_ANGLE = 1080f;

    public Button? btnClose;
    public Button? btnSpin;
    public Transform? wheel;
    public readonly List<SpinView> spinViewList = [];

    /// <summary>The wheel is turning.</summary>
    public bool isSpin;

    /// <summary>The slice drawn for the current turn.</summary>
    public int spinIndex;
    public Tween? spinTween;

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        btnSpin = transform.Find("Root/BG/btnSpin")?.GetComponent<Button>();
        wheel = transform.Find("Root/BG/Wheel");
    }

    public override void OnPreOpen() => RefreshList();

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(OnCloseClick);
        btnSpin?.onClick.AddListener(OnSpinClick);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(OnCloseClick);
        btnSpin?.onClick.RemoveListener(OnSpinClick);
    }

    /// <summary>Refused while the wheel turns: the prize is drawn and must be paid first.</summary>
    public override void CloseWindow()
    {
        if (isSpin)
        {
            return;
        }

        base.CloseWindow();
    }

    /// <summary>Lays the slices round the wheel: slice i of N at i × (−360 / N) degrees; surplus views are hidden.</summary>
    public void RefreshList()
    {
        var infos = SpinMgr.Instance.infoList;
        var shown = 0;
        if (wheel != null && infos.Count > 0)
        {
            var step = -360f / infos.Count;
            for (var i = 0; i < infos.Count; i++)
            {
                var view = i < spinViewList.Count ? spinViewList[i] : CreateView(wheel);
                if (view == null)
                {
                    break;
                }

                view.SetData(infos[i], i * step, 360f / infos.Count);
                if (view.imgBg != null)
                {
                    // Plates alternate two colours; an odd count gives the last one a third so neighbours differ.
                    var odd = infos.Count % 2 == 1 && infos.Count > 1 && i == infos.Count - 1;
                    view.imgBg.color = SpinWindows.SliceColors[odd ? 2 : i % 2];
                }

                shown++;
            }
        }

        for (var i = shown; i < spinViewList.Count; i++)
        {
            spinViewList[i].ClearData();
        }
    }

    /// <summary>The completion of the spin advertisement: turn the wheel, then count the use against the day's limit.</summary>
    public void SuccessAD()
    {
        StartSpin();
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.Spin, 1);
    }

    /// <summary>Draws the prize and turns the wheel onto it: (target − current angle) + 1080 degrees in 3 s.</summary>
    public void StartSpin()
    {
        if (isSpin || wheel == null)
        {
            return;
        }

        spinIndex = SpinMgr.Instance.GetSpinIndex();
        Log.Info("Get Spin: " + spinIndex);
        var target = 0f;
        foreach (var view in spinViewList)
        {
            if (view.spinInfo != null && view.spinInfo.refSpin.Index == spinIndex)
            {
                target = -view.angle;
                break;
            }
        }

        // Angles beyond a turn are kept as set; start from the same orientation within one turn.
        var current = wheel.localEulerAngles.Z % 360f;
        if (current < 0f)
        {
            current += 360f;
        }

        wheel.localEulerAngles = wheel.localEulerAngles with { Z = current };
        var turn = target - current + SPIN_TURNS_ANGLE;
        isSpin = true;
        spinTween = wheel.DOLocalRotate(new Vector3(0f, 0f, current + turn), SPIN_TIME)
            .SetEase(Ease.OutQuart)
            .OnComplete(OnSpinEnd);
    }

    private void OnSpinEnd()
    {
        isSpin = false;
        spinTween = null;
        var info = SpinMgr.Instance.GetSpinInfo(spinIndex);
        if (info == null)
        {
            return;
        }

        info.GetReward();
        if (info.refSpin.RewardType == RewardType.Diamond)
        {
            Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Diamond, transform.position, (int)info.GetRewardValue());
        }
        else
        {
            Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Cash, transform.position, 20);
        }
    }

    private void OnSpinClick()
    {
        if (isSpin)
        {
            return;
        }

        if (!MyAdManager.Instance.IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return;
        }

        MyAdManager.Instance.ShowRewardAD(AdType.Spin, SuccessAD, null);
    }

    private void OnCloseClick() => CloseWindow();

    private SpinView? CreateView(Transform parent)
    {
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(SPIN_ITEM_PREFAB);
        if (prefab == null)
        {
            return null;
        }

        var go = prefab.Instantiate(parent);
        go.name = "Item" + spinViewList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        go.transform.localScale = Vector3.One;
        var view = go.GetComponent<SpinView>() ?? go.AddComponent<SpinView>();
        spinViewList.Add(view);
        return view;
    }
}
