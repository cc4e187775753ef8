using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The HUD column of tip buttons. Every <see cref="SendType.ShowTip"/> adds a button at the end (a hidden one is
/// reused, else one is made from the "TipBtn" prefab); pressing a button opens the tip's window and hides the
/// button. The column is as high as its shown buttons.
/// </summary>
public sealed class TipPanelProxy : MonoBehaviour
{
    public const string PANEL_PREFAB = "TipPanel";
    public const string TIP_BTN_PREFAB = "TipBtn";
    public const string HOST_PATH = "LeftPanel/Tip";
    public static readonly Vector2 CELL_SIZE = new(150f, 150f);
    public static readonly Vector2 SPACING = new(0f, 20f);

    public RectTransform? rectTr;
    public GridLayoutGroup? gridLayout;
    public readonly List<TipBtnView> viewList = [];

    private readonly BroadcastCallBack _onShowTip;
    private bool _registered;

    public TipPanelProxy() => _onShowTip = OnShowTip;

    /// <summary>Starts listening for tips and shows the panel (again safe to call when already started).</summary>
    public void SetData()
    {
        InitCtrl();
        if (!_registered)
        {
            Send.RegisterMsg(SendType.ShowTip, _onShowTip);
            _registered = true;
        }

        gameObject.SetActive(true);
        RefreshHeight();
    }

    /// <summary>Stops listening and hides the panel; buttons on it stay as they are for the next opening.</summary>
    public void ClearData()
    {
        Unregister();
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => Unregister();

    public int ShowCount => viewList.Count(static v => v.IsShow);

    /// <summary>Adds a button for <paramref name="tip"/> at the end of the column.</summary>
    public TipBtnView? ShowTip(TipInfo tip)
    {
        InitCtrl();
        var view = viewList.FirstOrDefault(static v => !v.IsShow) ?? CreateView();
        if (view == null)
        {
            return null;
        }

        view.SetData(tip, FactoryMgr.Instance.CurFactoryID);
        view.transform.SetAsLastSibling();
        RefreshHeight();
        return view;
    }

    /// <summary>
    /// The most the column may reach down from its top, in its own units; 0 leaves it unbounded. A column taller
    /// than this is drawn smaller (scaled about its top-left corner) so every button stays on screen.
    /// </summary>
    public float maxHeight;

    /// <summary>The smallest the buttons are drawn when many tips wait, so they stay easy to press.</summary>
    public const float MIN_SCALE = 0.45f;

    /// <summary>Height = (cell height + vertical spacing) × shown buttons; the width is kept.</summary>
    public void RefreshHeight()
    {
        if (rectTr == null || gridLayout == null)
        {
            return;
        }

        var height = (gridLayout.cellSize.Y + gridLayout.spacing.Y) * ShowCount;
        rectTr.sizeDelta = new Vector2(rectTr.sizeDelta.X, height);
        ApplyFit();
    }

    /// <summary>The scale that fits a column of <paramref name="height"/> into <paramref name="room"/> (0: no bound).</summary>
    public static float FitScale(float height, float room) =>
        room <= 0f || height <= room ? 1f : MathF.Max(MIN_SCALE, room / height);

    /// <summary>
    /// Bounds the column so it ends above the screen height <paramref name="floorY"/> (pixels from the bottom edge,
    /// the top of whatever sits below it: the bottom bar, the factory arrows).
    /// </summary>
    public void FitAbove(float floorY)
    {
        InitCtrl();
        if (rectTr == null || transform.parent?.gameObject.rectTransform is not { } parent || parent.rect.height <= 0f)
        {
            return;
        }

        // Pixels per unit from the parent column, which is never scaled by this fit.
        var column = RectTransformUtility.GetScreenRect(parent);
        var perUnit = column.height / parent.rect.height;
        if (perUnit <= 0f)
        {
            return;
        }

        var top = RectTransformUtility.GetScreenRect(rectTr).yMax;
        var cell = gridLayout != null ? gridLayout.cellSize.Y : CELL_SIZE.Y;
        var room = MathF.Max(cell, (top - floorY) / perUnit);
        if (MathF.Abs(room - maxHeight) > 0.5f)
        {
            maxHeight = room;
            ApplyFit();
        }
    }

    private void ApplyFit()
    {
        if (rectTr == null)
        {
            return;
        }

        var s = FitScale(rectTr.sizeDelta.Y, maxHeight);
        var scale = rectTr.localScale;
        if (MathF.Abs(scale.X - s) > 1e-4f || MathF.Abs(scale.Y - s) > 1e-4f)
        {
            rectTr.localScale = new Vector3(s, s, 1f);
        }
    }

    private void OnShowTip(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is TipInfo tip)
        {
            ShowTip(tip);
        }
    }

    private void InitCtrl()
    {
        rectTr ??= gameObject.rectTransform;
        if (gridLayout == null)
        {
            gridLayout = GetComponent<GridLayoutGroup>();
            if (gridLayout == null)
            {
                gridLayout = AddComponent<GridLayoutGroup>();
                gridLayout.cellSize = CELL_SIZE;
                gridLayout.spacing = SPACING;
                gridLayout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
                gridLayout.constraintCount = 1;
            }
        }
    }

    private TipBtnView? CreateView()
    {
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(TIP_BTN_PREFAB);
        if (prefab == null)
        {
            return null;
        }

        var go = prefab.Instantiate(transform);
        go.name = "TipBtn" + viewList.Count.ToString(CultureInfo.InvariantCulture);
        go.transform.localScale = Vector3.One;
        var view = go.GetComponent<TipBtnView>() ?? go.AddComponent<TipBtnView>();
        view.panel = this;
        viewList.Add(view);
        return view;
    }

    private void Unregister()
    {
        if (_registered)
        {
            Send.UnregisterMsg(SendType.ShowTip, _onShowTip);
            _registered = false;
        }
    }

    /// <summary>
    /// Puts the tip panel at "LeftPanel/Tip" under the HUD's top area <paramref name="top"/>: an existing node of that
    /// path gets the panel component, otherwise the "TipPanel" prefab is placed there (and "LeftPanel" made when missing).
    /// The panel is not started; the HUD calls <see cref="SetData"/> and <see cref="ClearData"/> as it opens and closes.
    /// </summary>
    public static TipPanelProxy? HostIn(Transform top)
    {
        var existing = top.Find(HOST_PATH);
        if (existing != null)
        {
            return existing.GetComponent<TipPanelProxy>() ?? existing.gameObject.AddComponent<TipPanelProxy>();
        }

        var left = top.Find("LeftPanel");
        if (left == null)
        {
            left = GameObject.CreateUI("LeftPanel", top).transform;
            left.gameObject.At(new Vector2(0f, 1f), new Vector2(30f, 0f), new Vector2(CELL_SIZE.X, 0f));
        }

        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(PANEL_PREFAB);
        if (prefab == null)
        {
            return null;
        }

        var go = prefab.Instantiate(left);
        go.name = "Tip";
        return go.GetComponent<TipPanelProxy>() ?? go.AddComponent<TipPanelProxy>();
    }

    /// <summary>Hosts the tip panel in the main window's "Root/Top" area and starts it; calling it again changes nothing.</summary>
    public static TipPanelProxy? HostInMainWindow()
    {
        var main = MainWindow.Instance;
        var top = main?.top ?? main?.transform.Find("Root/Top");
        if (top == null)
        {
            return null;
        }

        var proxy = HostIn(top);
        proxy?.SetData();
        return proxy;
    }
}

/// <summary>One tip button of the HUD tip panel: the tip, the factory on screen when it appeared, and its icon.</summary>
public sealed class TipBtnView : MonoBehaviour
{
    public TipPanelProxy? panel;
    public Button? btnClick;
    public Image? imgIcon;
    public TipInfo? tipInfo;
    public int factoryID;

    public bool IsShow => gameObject.activeSelf;

    public GameObject ItemGO => gameObject;

    private void InitCtrl()
    {
        if (btnClick == null)
        {
            btnClick = GetComponent<Button>();
            btnClick?.onClick.AddListener(OnClick);
        }

        imgIcon ??= transform.Find("Icon")?.GetComponent<Image>();
    }

    public void SetData(TipInfo tip, int _factoryID)
    {
        InitCtrl();
        tipInfo = tip;
        factoryID = _factoryID;
        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, tip.GetIconStr(true, _factoryID), GameSprites.Atlas);
        }

        gameObject.SetActive(true);
    }

    public void ClearData()
    {
        tipInfo = null;
        gameObject.SetActive(false);
    }

    /// <summary>Opens the tip's window; once it is open the button hides and the column shrinks.</summary>
    public void OnClick()
    {
        if (tipInfo == null || !OpenTipWindow(tipInfo, factoryID))
        {
            return;
        }

        ClearData();
        panel?.RefreshHeight();
    }

    /// <summary>
    /// The window of a tip: the golden product's own window, the gift window for every other gift, and the guide
    /// and news windows. False when nothing was opened.
    /// </summary>
    public static bool OpenTipWindow(TipInfo tip, int _factoryID) => tip switch
    {
        TipGiftInfo { GiftType: TipGiftType.GoldProduct } gold => GoldItemWindow.OpenWindow(gold, _factoryID),
        TipGiftInfo gift => TipGiftWindow.OpenWindow(gift),
        TipGuideInfo guide => TipGuideWindow.OpenWindow(guide),
        TipNewsInfo news => TipNewsWindow.OpenWindow(news),
        _ => false,
    };
}
