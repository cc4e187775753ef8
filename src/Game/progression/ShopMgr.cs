/*
 * Builds one ShopItemInfo per row of the RefShop table and serves them by kind or by item id. Init
 * has to run first; until then lookups find nothing.
 */
namespace Bullseye.Game;

/// <summary>The shop's offers, grouped by kind in table order.</summary>
public sealed class ShopMgr : Singleton<ShopMgr>
{
    public readonly Dictionary<ItemType, List<ShopItemInfo>> itemInfoDic = [];

    public void Init() => InitList();

    public void Clear()
    {
    }

    public void InitList()
    {
        // Rebuilding from empty keeps a repeated Init from doubling the offers, but it also
        // replaces the ShopItemInfo objects and so resets their state.
        itemInfoDic.Clear();
        foreach (var row in RefShop.cacheMap.Values)
        {
            if (!itemInfoDic.TryGetValue(row.ItemType, out var list))
            {
                list = [];
                itemInfoDic[row.ItemType] = list;
            }

            list.Add(new ShopItemInfo(row));
        }
    }

    /// <summary>The offers of one kind; a new empty list when there are none.</summary>
    public List<ShopItemInfo> GetTypeList(ItemType itemType) =>
        itemInfoDic.TryGetValue(itemType, out var list) ? list : [];

    /// <summary>
    /// Scans the groups and returns the first match, or null for an unknown id.
    /// </summary>
    public ShopItemInfo? GetItemInfo(int itemId)
    {
        foreach (var list in itemInfoDic.Values)
        {
            foreach (var info in list)
            {
                if (info.refShop.ItemId == itemId)
                {
                    return info;
                }
            }
        }

        return null;
    }
}
