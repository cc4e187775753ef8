/*
 * Shows the goals from AchievementMgr in a recycling list and lets the player collect finished
 * ones. Opening the window takes a fresh list of goals and sets the row count; BindRow then ties a
 * row object to a goal through an AchievementView, which is kept and reused for that object. A tap
 * on collect completes the goal, redraws its row and opens the reward panel, whose OK button leads
 * to an interstitial ad.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One row of the achievement list.</summary>
public sealed class AchievementView
{
    public readonly GameObject go;
    public readonly Text? txtReward;
    public readonly Text? txtDesc;
    public readonly Text? txtProgress;
    public readonly Image? imgFill;
    public readonly GameObject? collected;
    public readonly Button? btnCollect;
    public readonly GameObject? collectLock;

    /// <summary>
    /// Parts are found by path. A missing child leaves its field null, and SetData then skips that
    /// part.
    /// </summary>
    public AchievementView(GameObject go)
    {
        this.go = go;
        var t = go.transform;
        txtReward = t.Find("txtReward")?.GetComponent<Text>();
        txtDesc = t.Find("txtDesc")?.GetComponent<Text>();
        txtProgress = t.Find("Bar/txtProgress")?.GetComponent<Text>();
        imgFill = t.Find("Bar/Fill")?.GetComponent<Image>();
        collected = t.Find("imgCollected")?.gameObject;
        btnCollect = t.Find("btnCollect")?.GetComponent<Button>();
        collectLock = t.Find("btnCollect/Lock")?.gameObject;
    }

    public AchievementData? data { get; private set; }

    /// <summary>
    /// Has to set every part again on each call, since a recycled row still shows its previous
    /// goal.
    /// </summary>
    public void SetData(AchievementData d)
    {
        data = d;
        var condition = d.GetCondition();
        if (txtReward != null)
        {
            txtReward.text = d.GetRewardText();
        }

        if (txtDesc != null)
        {
            txtDesc.text = TableText.Fill(d.refAchievement.Desc, condition.ToString(CultureInfo.InvariantCulture));
        }

        if (txtProgress != null)
        {
            txtProgress.text = d.CurValue.ToString(CultureInfo.InvariantCulture) + "/" + condition.ToString(CultureInfo.InvariantCulture);
        }

        if (imgFill != null)
        {
            // A goal with nothing to reach shows a full bar and avoids dividing by zero. The clamp
            // holds an overshoot such as 105 of 100 at 1.
            imgFill.fillAmount = condition <= 0 ? 1f : Math.Clamp(d.CurValue / (float)condition, 0f, 1f);
        }

        collected?.SetActive(d.State == AchievementState.Complete);
        // A skipped goal shows neither the button nor the collected mark. An open one shows the
        // button, under its lock until the count is reached.
        btnCollect?.gameObject.SetActive(d.State == AchievementState.Doing);
        collectLock?.SetActive(!d.CanComplete());
    }
}

/// <summary>The achievements of the current world (and the next ones in advance), collected for profit.</summary>
public sealed class AchievementWindow : BaseWindowWrapper<AchievementWindow>
{
    public RecyclingList? list;
    public Button? btnClose;
    public GameObject? completePanel;
    public Text? txtCompleteReward;
    public Button? btnCompleteOK;
    public List<AchievementData> dataList = [];
    /// <summary>
    /// Keyed by row object, not by goal, because the list reuses the same objects for different
    /// indexes.
    /// </summary>
    public readonly Dictionary<GameObject, AchievementView> views = [];

    private Bullseye.Engine.Coroutine? _scrollTop;

    public override void InitCtrl()
    {
        list = transform.Find("Root/BG/Scroll")?.GetComponent<RecyclingList>();
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        completePanel = transform.Find("Root/Complete")?.gameObject;
        txtCompleteReward = transform.Find("Root/Complete/BG/txtReward")?.GetComponent<Text>();
        btnCompleteOK = transform.Find("Root/Complete/BG/btnOK")?.GetComponent<Button>();
        completePanel?.SetActive(false);
        if (list != null)
        {
            list.bindItem = BindRow;
        }
    }

    public override void OnPreOpen()
    {
        completePanel?.SetActive(false);
        // Must be replaced before SetCount, since BindRow looks up its index in this list.
        dataList = AchievementMgr.Instance.GetDataList();
        list?.SetCount(dataList.Count);
        // The window is still switched off here, so the next-frame step runs on the shared host.
        CoDelegator.StopCoroutineEx(_scrollTop);
        _scrollTop = CoDelegator.Coroutine(ScrollTopNextFrame());
    }

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        btnCompleteOK?.onClick.AddListener(OnCompleteOK);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        btnCompleteOK?.onClick.RemoveListener(OnCompleteOK);
        // Stops a scroll still waiting for its frame, so it does not run after the window has let
        // go of its listeners.
        CoDelegator.StopCoroutineEx(_scrollTop);
        _scrollTop = null;
    }

    /// <summary>The row showing <paramref name="data"/>, when it is on screen.</summary>
    public AchievementView? ViewOf(AchievementData data) =>
        views.Values.FirstOrDefault(v => v.go.activeSelf && v.data == data);

    private System.Collections.IEnumerator ScrollTopNextFrame()
    {
        // Waits one frame before scrolling, as the window is not yet switched on when this is
        // started.
        yield return null;
        list?.ScrollToTop();
        _scrollTop = null;
    }

    private void BindRow(GameObject row, int index)
    {
        if (!views.TryGetValue(row, out var view))
        {
            view = new AchievementView(row);
            views[row] = view;
            // Added once per row object; adding it at every bind would stack listeners on a reused
            // row. It captures the view, not the goal, so a tap acts on whatever the row shows at
            // that time.
            view.btnCollect?.onClick.AddListener(() => OnCollect(view));
        }

        view.SetData(dataList[index]);
    }

    private void OnCollect(AchievementView view)
    {
        var d = view.data;
        // The button is also active on unfinished goals, so the condition is checked again here.
        if (d == null || !d.CanComplete())
        {
            return;
        }

        // Comes before SetData so that the redrawn row shows the goal as collected.
        d.Complete();
        view.SetData(d);
        if (txtCompleteReward != null)
        {
            txtCompleteReward.text = d.GetRewardText();
        }

        completePanel?.SetActive(true);
    }

    private void OnCompleteOK()
    {
        completePanel?.SetActive(false);
        MyAdManager.Instance.ShowInterstitialAD();
    }
}
