using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// A row of the shop: the offer's title, what it gives, and a buy button showing the price. Parts are looked
/// up by child path ("title", "value", "icon", "btnBuy", "btnBuy/price") the first time the row is bound.
/// </summary>
public abstract class GroupItemView : MonoBehaviour
{
    public ShopItemInfo? itemInfo;
    public Text? txtTitle;
    public Text? txtValue;
    public Text? txtPrice;
    public Image? imgIcon;
    public Button? btnBuy;

    private bool _hasInit;

    public void SetData(ShopItemInfo info)
    {
        InitView();
        itemInfo = info;
        gameObject.SetActive(true);
        Refresh();
    }

    public void ClearData()
    {
        itemInfo = null;
        gameObject.SetActive(false);
    }

    /// <summary>Shows the title and the price; the kinds add what the offer gives.</summary>
    public virtual void Refresh()
    {
        if (itemInfo == null)
        {
            return;
        }

        SetText(txtTitle, itemInfo.refShop.Desc);
        SetText(txtPrice, itemInfo.refShop.Param.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The buy button: buys when the condition is met; a diamond offer the player cannot pay says so.</summary>
    public void OnClick()
    {
        var info = itemInfo;
        if (info == null)
        {
            return;
        }

        if (info.CanUnLock())
        {
            info.UnLock();
            OnUnLock();
        }
        else if (info.refShop.UnLockType == UnLockType.Diamond)
        {
            MsgTipWindow.ShowTip("Not much diamonds");
        }
    }

    /// <summary>Runs after the offer has been bought from this row.</summary>
    protected virtual void OnUnLock()
    {
    }

    protected static void SetText(Text? label, string? text)
    {
        if (label != null)
        {
            label.text = text ?? string.Empty;
        }
    }

    private void InitView()
    {
        if (_hasInit)
        {
            return;
        }

        _hasInit = true;
        txtTitle = transform.Find("title")?.GetComponent<Text>();
        txtValue = transform.Find("value")?.GetComponent<Text>();
        txtPrice = transform.Find("btnBuy/price")?.GetComponent<Text>();
        imgIcon = transform.Find("icon")?.GetComponent<Image>();
        btnBuy = transform.Find("btnBuy")?.GetComponent<Button>();
        btnBuy?.onClick.AddListener(OnClick);
    }
}

/// <summary>A time-warp row: the cash it would pay at the income of the moment the row was refreshed.</summary>
public sealed class TimeWarpView : GroupItemView
{
    public override void Refresh()
    {
        base.Refresh();
        if (itemInfo != null)
        {
            SetText(txtValue, ToolMgr.ACNum(itemInfo.GetTimeWarpAmount()));
        }
    }

    /// <summary>Coins fly from the row to the wallet.</summary>
    protected override void OnUnLock() =>
        Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Cash, transform.position, 20);
}

/// <summary>A boost row: the income factor of the boost item it grants.</summary>
public sealed class BoostView : GroupItemView
{
    public override void Refresh()
    {
        base.Refresh();
        if (itemInfo == null)
        {
            return;
        }

        var boost = BoostMgr.Instance.GetInfo(itemInfo.refShop.Value);
        if (boost == null)
        {
            Log.Error("BoostInfo is null!");
            SetText(txtValue, string.Empty);
            return;
        }

        SetText(txtValue, "x" + boost.refBoost.Multiple.ToString(CultureInfo.InvariantCulture));
        if (imgIcon != null && boost.refBoost.IconStr.Length > 0)
        {
            Util.SetSprite(imgIcon, boost.refBoost.IconStr, "UI");
        }
    }
}

/// <summary>
/// A section of the shop: one row per offer of its kind, in table order, rebuilt on every opening. Rows are
/// made from the row prefab when more are needed, reused afterwards, and the surplus is hidden.
/// </summary>
public abstract class ShopGroup<TView> : MonoBehaviour
    where TView : GroupItemView, new()
{
    public readonly List<TView> viewList = [];
    public Transform? list;

    public abstract ItemType itemType { get; }

    /// <summary>Name of the row prefab under "ui/Prefab/".</summary>
    protected abstract string ItemPrefab { get; }

    public void Refresh()
    {
        list ??= transform.Find("List") ?? transform;
        var infos = ShopMgr.Instance.GetTypeList(itemType);
        var shown = 0;
        for (var i = 0; i < infos.Count; i++)
        {
            var view = i < viewList.Count ? viewList[i] : Create(list);
            if (view == null)
            {
                break;
            }

            view.SetData(infos[i]);
            shown++;
        }

        for (var i = shown; i < viewList.Count; i++)
        {
            viewList[i].ClearData();
        }

        gameObject.SetActive(shown > 0);
    }

    private TView? Create(Transform parent)
    {
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab(ItemPrefab);
        if (prefab == null)
        {
            return null;
        }

        var go = prefab.Instantiate(parent);
        go.name = "Item" + viewList.Count.ToString(CultureInfo.InvariantCulture);
        go.transform.localScale = Vector3.One;
        var view = go.GetComponent<TView>() ?? go.AddComponent<TView>();
        viewList.Add(view);
        return view;
    }
}

/// <summary>The time-warp section of the shop.</summary>
public sealed class TimeWarpGroup : ShopGroup<TimeWarpView>
{
    public const string ITEM_PREFAB = "ShopTimeWarpItem";

    public override ItemType itemType => ItemType.TimeWarp;

    protected override string ItemPrefab => ITEM_PREFAB;
}

/// <summary>The boost section of the shop.</summary>
public sealed class BoostGroup : ShopGroup<BoostView>
{
    public const string ITEM_PREFAB = "ShopBoostItem";

    public override ItemType itemType => ItemType.Boost;

    protected override string ItemPrefab => ITEM_PREFAB;
}
