namespace Morvel.Engine;

/// <summary>
/// The shop list's order: owned items first, then those the player may buy, then locked ones; among items the player
/// may buy, plain ones before new ones and coin or free ones before advert ones; otherwise by rarity, commonest first.
/// </summary>
public static class ShopListOrder
{
    public static int Compare(ShopContentListData x, ShopContentListData y, Func<string, int> rarityIndex)
    {
        if (x.Unlocked != y.Unlocked) return x.Unlocked ? -1 : 1;
        if (x.Available != y.Available) return x.Available ? -1 : 1;
        if (x.Available)
        {
            if (x.Alert != y.Alert) return x.Alert ? 1 : -1;
            bool xAds = x.CostType == ContentDataCostType.Ads, yAds = y.CostType == ContentDataCostType.Ads;
            if (xAds != yAds) return xAds ? 1 : -1;
        }
        return rarityIndex(x.LevelType).CompareTo(rarityIndex(y.LevelType));
    }

    /// <summary>Sorts <paramref name="list"/> in place, keeping catalogue order among equals.</summary>
    public static void Sort(List<ShopContentListData> list, Func<string, int> rarityIndex)
    {
        var order = new Dictionary<ShopContentListData, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < list.Count; i++) order[list[i]] = i;
        list.Sort((x, y) =>
        {
            int c = Compare(x, y, rarityIndex);
            return c != 0 ? c : order[x].CompareTo(order[y]);
        });
    }
}
