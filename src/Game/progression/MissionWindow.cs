/*
 * Shows the current missions as rows and animates the swap when one is collected. MissionWindow
 * pairs each MissionView with the entry at the same position in MissionMgr's CurMissionList, and
 * MissionText fills in the descriptions. A click on a collect button launches the flying coins and
 * calls CompleteMission; the slide itself starts when a MissionComplete message arrives with the
 * slot's index. InitCtrl has to run before Refresh, because it builds the views.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Fills the placeholders of a mission text.</summary>
internal static class MissionText
{
    /// <summary>
    /// The text with its placeholders filled; a text whose placeholders do not fit the values is logged and
    /// shown as it stands, so one bad table cell cannot stop the window from opening.
    /// </summary>
    public static string Format(string text, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Error("Bad table text format: " + text);
            return text;
        }
    }
}

/// <summary>One mission row.</summary>
public sealed class MissionView
{
    public readonly GameObject go;
    public readonly RectTransform body;
    public readonly Text? txtDesc;
    public readonly Text? txtReward;
    public readonly Image? imgFill;
    public readonly GameObject? done;
    public readonly GameObject? notDone;
    public readonly Button? btnCollect;
    public readonly GameObject? collectLock;
    public MissionInfo? info;
    public bool sliding;

    public MissionView(GameObject go)
    {
        this.go = go;
        var t = go.transform;
        // Falls back to the row's root, so the slide code can use body without a null check; the
        // other lookups may stay null and are tested at each use.
        body = (RectTransform)(t.Find("Body") ?? t);
        txtDesc = t.Find("Body/txtDesc")?.GetComponent<Text>();
        txtReward = t.Find("Body/btnCollect/txtReward")?.GetComponent<Text>();
        imgFill = t.Find("Body/Bar/Fill")?.GetComponent<Image>();
        done = t.Find("Body/imgDone")?.gameObject;
        notDone = t.Find("Body/imgNotDone")?.gameObject;
        btnCollect = t.Find("Body/btnCollect")?.GetComponent<Button>();
        collectLock = t.Find("Body/btnCollect/Lock")?.gameObject;
    }

    public void SetData(MissionInfo slot)
    {
        info = slot;
        // An empty slot hides the row and keeps its old texts, which is harmless to the display
        // because the next real mission overwrites them.
        go.SetActive(slot.MissionType != MissionType.Null);
        if (slot.MissionType == MissionType.Null)
        {
            return;
        }

        var target = ToolMgr.ACNum(slot.TargetValue, false, 3);
        var row = slot.missionData?.refMission;
        if (txtDesc != null)
        {
            // With a factor id, {0} is the factor and {1} the target; otherwise {0} is the target.
            txtDesc.text = row != null && row.FactorId != 0
                ? MissionText.Format(row.Desc, row.FactorId, target)
                : MissionText.Format(slot.GetDesc(), target);
        }

        if (txtReward != null)
        {
            txtReward.text = "+" + slot.Reward.ToString(CultureInfo.InvariantCulture);
        }

        if (imgFill != null)
        {
            // A target of 0 or less gives an empty bar instead of a division by zero. 30 of 120
            // fills 0.25, and 150 of 120 is held at 1.
            imgFill.fillAmount = slot.TargetValue <= 0 ? 0f : (float)Math.Clamp(slot.CurValue / slot.TargetValue, 0d, 1d);
        }

        var can = slot.CanComplete();
        done?.SetActive(can);
        notDone?.SetActive(!can);
        collectLock?.SetActive(!can);
    }
}

/// <summary>The three current missions; a collected row slides out and its refill slides in.</summary>
public sealed class MissionWindow : BaseWindowWrapper<MissionWindow>
{
    public const float SlideDistance = 750f;
    public const float SlideTime = 0.5f;

    public readonly List<MissionView> views = [];
    public Button? btnClose;
    public bool busy;

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        for (var i = 0; i < MissionMgr.maxSelectMission; i++)
        {
            var row = transform.Find("Root/BG/List/MissionView" + i.ToString(CultureInfo.InvariantCulture));
            if (row == null)
            {
                // A missing row leaves no gap in views: without MissionView1, MissionView2 becomes
                // views[1] and shows the second mission.
                continue;
            }

            var view = new MissionView(row.gameObject);
            view.btnCollect?.onClick.AddListener(() => OnCollect(view));
            views.Add(view);
        }
    }

    public override void OnPreOpen()
    {
        busy = false;
        Refresh();
    }

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(OnCloseClick);
        Send.RegisterMsg(SendType.MissionComplete, OnMissionComplete);
        Send.RegisterMsg(SendType.MissionValueChange, OnValueChange);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(OnCloseClick);
        Send.UnregisterMsg(SendType.MissionComplete, OnMissionComplete);
        Send.UnregisterMsg(SendType.MissionValueChange, OnValueChange);
    }

    public void Refresh()
    {
        var slots = MissionMgr.Instance.CurMissionList;
        for (var i = 0; i < views.Count; i++)
        {
            if (i < slots.Count)
            {
                views[i].SetData(slots[i]);
            }
            else
            {
                views[i].go.SetActive(false);
            }
        }
    }

    private void OnCloseClick()
    {
        if (!busy)
        {
            CloseWindow();
        }
    }

    private void OnValueChange(object[] _objs) => Refresh();

    private void OnCollect(MissionView view)
    {
        // The sliding test keeps a second click from collecting the refill before its row has come
        // to rest.
        if (view.sliding || view.info == null || !view.info.CanComplete())
        {
            return;
        }

        // This handler is attached only when btnCollect was found, so it cannot be null here.
        var pos = view.btnCollect!.transform.position;
        Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Diamond, pos, view.info.Reward);
        view.info.CompleteMission();
    }

    private void OnMissionComplete(object[] objs)
    {
        if (objs.Length < 1 || objs[0] is not int slot)
        {
            return;
        }

        var view = views.Find(v => v.info?.MissionIndex == slot);
        if (view == null)
        {
            // No row holds this slot, so there is nothing to slide and the rows are just refilled.
            Refresh();
            return;
        }

        // busy blocks the close button during the slide-out only, while sliding blocks this row's
        // collect button until the slide-in ends.
        busy = true;
        view.sliding = true;
        view.body.DOAnchorPosX(SlideDistance, SlideTime).OnComplete(() =>
        {
            // Refilling waits until the row has reached x = 750, so the text changes out of place.
            // The row then jumps to -750 and slides to 0, entering from the opposite side.
            Refresh();
            busy = false;
            view.body.anchoredPosition = new Vector2(-SlideDistance, view.body.anchoredPosition.Y);
            view.body.DOAnchorPosX(0f, SlideTime).OnComplete(() => view.sliding = false);
        });
    }

    public override void OnClose()
    {
        foreach (var v in views)
        {
            // Closing can interrupt a slide, so each row is put back at x = 0 and made collectable
            // again; busy is cleared by the next OnPreOpen.
            v.body.DOKill();
            v.body.anchoredPosition = new Vector2(0f, v.body.anchoredPosition.Y);
            v.sliding = false;
        }

        base.OnClose();
    }
}
