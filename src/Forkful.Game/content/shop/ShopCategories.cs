using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>The shop's category strip: its tabs with their counts, the tab it opens on, and what it reports on opening.</summary>
internal static class ShopCategories
{
    /// <summary>Fills <paramref name="into"/> with a tab for each category of <paramref name="types"/>.</summary>
    public static void Build(List<ShopCategoryListData> into, List<string> types)
    {
        into.Clear();
        foreach (var id in types)
        {
            var type = ContentSingleton.GetContentTypeById(id);
            int available = 0, count = 0, fresh = 0;
            foreach (var item in ContentSingleton.DataList)
            {
                if (item == null || item.Type != id) continue;
                count++;
                if (ShopUtils.IsAvaible(item.Id)) available++;
                if (SaveStore.Data.ContentNotificationsList.Contains(item.Id)) fresh++;
            }
            into.Add(new ShopCategoryListData
            {
                Id = id,
                Available = ShopUtils.CategoryIsAvaible(id),
                Name = type != null ? ContentTexts.CategoryName(type) : id,
                Icon = type is { HasIcon: true } ? type.Icon : "",
                AvailableCount = available,
                Count = count,
                NewCount = fresh,
            });
        }
    }

    /// <summary><paramref name="wanted"/> when it can be opened, otherwise the first category that can (or the first of all).</summary>
    public static string StartCategory(List<string> types, string wanted)
    {
        if (!string.IsNullOrEmpty(wanted) && ShopUtils.CategoryIsAvaible(wanted)) return wanted;
        string fallback = types.Count > 0 ? types[0] : "";
        foreach (var type in types)
            if (ShopUtils.CategoryIsAvaible(type))
            {
                fallback = type;
                break;
            }
        if (fallback != wanted) Debug.Log("Shop starts on " + (ContentSingleton.GetContentTypeById(fallback)?.Name ?? fallback));
        return fallback;
    }

    /// <summary>The new items still waiting in category <paramref name="categoryId"/>.</summary>
    public static int NewCount(string categoryId)
    {
        int fresh = 0;
        foreach (var id in SaveStore.Data.ContentNotificationsList)
            if (ContentSingleton.GetContentDataById(id)?.Type == categoryId) fresh++;
        return fresh;
    }

    /// <summary>The shop reports its get-coins offer, and an item offer when one of its items costs an advert.</summary>
    public static void TrackRewardsShown(IEnumerable<ShopContentListData> items)
    {
        AnalyticsEvents.TrackCoinsRewardShown();
        foreach (var entry in items)
            if (entry.Available && !entry.Unlocked && entry.CostType == ContentDataCostType.Ads)
            {
                AnalyticsEvents.TrackItemRewardShown();
                return;
            }
    }
}
