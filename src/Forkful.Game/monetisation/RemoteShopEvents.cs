using Forkful.Engine.Resources;

namespace Morvel.Remote;

/// <summary>
/// Reads the remote shop events. A text that cannot be read, or whose events lack their skin list, leaves the
/// shipped events in place; each offered skin is looked up in the content catalogue by name (ignoring case), and a
/// skin the catalogue lacks is logged and keeps an empty item id.
/// </summary>
public static class RemoteShopEvents
{
    /// <summary>Resource name of the content catalogue's item list.</summary>
    public const string CATALOGUE_ITEMS = "ContentTypes/Content Data";

    public static RemoteConfigShopEvent Load(string? text, RemoteConfigShopEvent shipped, Func<string, string?> itemIdByName)
    {
        EmptyArraysForNull(shipped);
        if (string.IsNullOrEmpty(text)) return shipped;
        var parsed = RemoteJson.Parse<RemoteConfigShopEvent>(text, "Remote shop events (RemoteShopEvent)");
        if (parsed == null) return shipped;
        try
        {
            EmptyArraysForNull(parsed);
            string? problem = FindProblem(parsed);
            if (problem != null)
            {
                Debug.LogError($"Remote shop events (RemoteShopEvent) are not used: {problem}.");
                return shipped;
            }
            foreach (var shopEvent in parsed.AllEvents)
                foreach (var skin in shopEvent.EventSkins!)
                {
                    string? id = itemIdByName(skin.Name);
                    if (id != null) skin.DataId = new ContentDataId(id);
                    else
                    {
                        skin.DataId = new ContentDataId();
                        Debug.LogError("Skin " + RemoteJson.ForLog(skin.Name, 80) + " not found!");
                    }
                }
            return parsed;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return shipped;
        }
    }

    private static void EmptyArraysForNull(RemoteConfigShopEvent events)
    {
        events.OfferEvents ??= Array.Empty<ShopEvent>();
        events.FortunaEvents ??= Array.Empty<ShopEvent>();
        events.ChestRoomEvents ??= Array.Empty<ShopEvent>();
        events.ShopEvents ??= Array.Empty<ShopEvent>();
    }

    private static string? FindProblem(RemoteConfigShopEvent events)
    {
        foreach (var (list, name) in new[]
                 {
                     (events.OfferEvents, nameof(events.OfferEvents)), (events.FortunaEvents, nameof(events.FortunaEvents)),
                     (events.ChestRoomEvents, nameof(events.ChestRoomEvents)), (events.ShopEvents, nameof(events.ShopEvents)),
                 })
        {
            for (int i = 0; i < list.Length; i++)
            {
                var shopEvent = list[i];
                if (shopEvent == null) return $"{name}[{i}] is null";
                if (shopEvent.EventSkins == null) return $"{name}[{i}] has no EventSkins";
                if (shopEvent.EventLevel < 0) return $"{name}[{i}] has the negative EventLevel {shopEvent.EventLevel}";
                foreach (var skin in shopEvent.EventSkins)
                {
                    if (skin == null) return $"{name}[{i}] holds a null skin";
                    if (skin.Cost < 0) return $"{name}[{i}] prices a skin at {skin.Cost}";
                    skin.Name ??= "";
                }
            }
        }
        return null;
    }

    /// <summary>The id of the first catalogue item named <paramref name="name"/> (ignoring case), or null; no catalogue gives null for every name.</summary>
    public static string? FindItemIdInCatalogue(ResourceStore resources, string name)
    {
        if (string.IsNullOrEmpty(name) || !resources.Exists(CATALOGUE_ITEMS)) return null;
        var items = resources.Load<CatalogueItems>(CATALOGUE_ITEMS)?.Data;
        if (items == null) return null;
        foreach (var item in items)
            if (item != null && string.Equals(item.Name, name, StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(item.Id)) return item.Id;
        return null;
    }

    /// <summary>The part of the catalogue's item list that names items.</summary>
    private sealed class CatalogueItems
    {
        public List<CatalogueItem?>? Data { get; set; }
    }

    private sealed class CatalogueItem
    {
        public string Name { get; set; } = "";
        public string Id { get; set; } = "";
    }
}
