using System.Collections;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The shop: a scrolling list with the time-warp section and the boost section, both rebuilt on every
/// opening. Opening lends the currency bar's close button to the shop and, a frame later, scrolls the list
/// back to the top.
/// </summary>
public sealed class ShopWindow : BaseWindowWrapper<ShopWindow>
{
    public const string CLICK_SOUND = "click";

    public Button? btnClose;
    public ScrollRect? scrollRect;
    public TimeWarpGroup? timeWarpGroup;
    public BoostGroup? boostGroup;

    private Bullseye.Engine.Coroutine? _scrollTop;

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        scrollRect = transform.Find("Root/BG/Scroll")?.GetComponent<ScrollRect>();
        timeWarpGroup = transform.Find("Root/BG/Scroll/Viewport/Content/TimeWarpGroup")?.GetComponent<TimeWarpGroup>();
        boostGroup = transform.Find("Root/BG/Scroll/Viewport/Content/BoostGroup")?.GetComponent<BoostGroup>();
    }

    public override void OnPreOpen()
    {
        timeWarpGroup?.Refresh();
        boostGroup?.Refresh();
        Send.SendMsg(SendType.ShowTopClose, nameof(ShopWindow));
        CoDelegator.StopCoroutineEx(_scrollTop);
        _scrollTop = CoDelegator.Coroutine(ScrollToTop());
    }

    public override void InitMsg() => btnClose?.onClick.AddListener(OnCloseClick);

    public override void ClearMsg() => btnClose?.onClick.RemoveListener(OnCloseClick);

    private IEnumerator ScrollToTop()
    {
        yield return null;
        _scrollTop = null;
        // The list's content hangs from the top of the view: the top is an offset of 0, whatever the
        // window's opening scale is at this moment.
        if (scrollRect?.content is { } content)
        {
            scrollRect.StopMovement();
            content.anchoredPosition = content.anchoredPosition with { Y = 0f };
        }
    }

    private void OnCloseClick()
    {
        SoundMgr.Instance.PlaySound(CLICK_SOUND);
        CloseWindow();
    }
}
