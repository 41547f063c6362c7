using Morvel.Remote;
using Morvel.Storage;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>The shop-event rules as plain functions over the events and the save record's memory of what was shown.</summary>
public static class ShopEventRules
{
    /// <summary>
    /// The effective price of <paramref name="item"/>: the first skin of any event (offer, fortune, chest room, shop,
    /// each in order) that names it, with a missing cost type or cost taken from the catalogue and written back into
    /// the event; else a record made from the catalogue's own price.
    /// </summary>
    public static ShopEventSkin GetShopEventSkin(ContentData item, RemoteConfigShopEvent? events)
    {
        if (events != null)
            foreach (var shopEvent in events.AllEvents)
            {
                if (shopEvent?.EventSkins == null) continue;
                foreach (var skin in shopEvent.EventSkins)
                {
                    if (skin == null || !Names(skin, item)) continue;
                    if (skin.CostType == ContentDataCostType.None) skin.CostType = item.CostType;
                    if (skin.Cost <= 0) skin.Cost = WholeCoins(item.Cost);
                    return skin;
                }
            }
        return new ShopEventSkin { DataId = new ContentDataId(item.Id), Name = item.Name, Cost = WholeCoins(item.Cost), CostType = item.CostType };
    }

    /// <summary>A skin names an item by the item id it was matched to, or else by the item's exact name.</summary>
    private static bool Names(ShopEventSkin skin, ContentData item)
    {
        string? id = skin.DataId?.Id;
        return !string.IsNullOrEmpty(id) ? id == item.Id : skin.Name == item.Name;
    }

    /// <summary>Every skin of the shop events due by <paramref name="level"/> whose level has not been announced.</summary>
    public static bool CheckShopUnlocks(RemoteConfigShopEvent events, int level, List<int> shownAtLevel, out List<ShopEventSkin> skins)
    {
        skins = new List<ShopEventSkin>();
        foreach (var shopEvent in events.ShopEvents ?? Array.Empty<ShopEvent>())
        {
            if (shopEvent?.EventSkins == null || shopEvent.EventLevel > level || shownAtLevel.Contains(shopEvent.EventLevel)) continue;
            foreach (var skin in shopEvent.EventSkins)
                if (skin != null) skins.Add(skin);
        }
        return skins.Count > 0;
    }

    /// <summary>The first offer event of exactly <paramref name="level"/>, unless an offer was shown at it.</summary>
    public static bool CanShowOffer(RemoteConfigShopEvent events, int level, List<int> shownAtLevel, out List<ShopEventSkin> skins)
    {
        skins = new List<ShopEventSkin>();
        if (shownAtLevel.Contains(level)) return false;
        foreach (var shopEvent in events.OfferEvents ?? Array.Empty<ShopEvent>())
        {
            if (shopEvent == null || shopEvent.EventLevel != level) continue;
            foreach (var skin in shopEvent.EventSkins ?? new List<ShopEventSkin>())
                if (skin != null) skins.Add(skin);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Due at a fortune event's own level, and after the last one every <paramref name="every"/> levels from two levels
    /// on (−1: every level; 0: never). Without any fortune event the wheel is never due.
    /// </summary>
    public static bool CanShowFortune(RemoteConfigShopEvent events, int level, List<int> shownAtLevel, int every)
    {
        if (shownAtLevel.Contains(level)) return false;
        var fortune = events.FortunaEvents ?? Array.Empty<ShopEvent>();
        ShopEvent? last = null;
        foreach (var shopEvent in fortune)
        {
            if (shopEvent == null) continue;
            if (shopEvent.EventLevel == level) return true;
            last = shopEvent;
        }
        if (last == null) return false;
        long d = (long)level - last.EventLevel;
        if (d < 2 || every == 0) return false;
        if (every < 0) return every == -1;
        return d % every == 0;
    }

    /// <summary>
    /// The first skin of each event, in order, that has not been shown and is not yet available; when all have been
    /// shown the memory is cleared (and saved) and the search runs once more.
    /// </summary>
    public static ShopEventSkin? FeaturedSkin(ShopEvent[]? events, Func<List<string>> shown, Func<string, bool> isAvailable)
    {
        var found = FirstNotShown(events, shown(), isAvailable);
        if (found != null || shown().Count == 0) return found;
        shown().Clear();
        SaveStore.Save();
        return FirstNotShown(events, shown(), isAvailable);
    }

    private static ShopEventSkin? FirstNotShown(ShopEvent[]? events, List<string> shown, Func<string, bool> isAvailable)
    {
        foreach (var shopEvent in events ?? Array.Empty<ShopEvent>())
        {
            if (shopEvent?.EventSkins is not { Count: > 0 } skins || skins[0] is not { } skin) continue;
            string id = skin.DataId?.Id ?? "";
            if (id.Length == 0 || shown.Contains(id) || isAvailable(id)) continue;
            return skin;
        }
        return null;
    }

    private static int WholeCoins(float cost) => float.IsFinite(cost) ? (int)Math.Clamp(MathF.Floor(cost), int.MinValue, int.MaxValue) : 0;
}
