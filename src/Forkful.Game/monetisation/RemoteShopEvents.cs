using Forkful.Engine.Resources;

namespace Morvel.Remote;

/// <summary>
/// Reads the remote shop events. A text that cannot be read, or whose events lack their skin list, leaves the
/// shipped events in place; each offered skin is looked up in the content catalogue by name (ignoring case).
/// </summary>
public static class RemoteShopEvents
{
    /// <summary>Resource name of the content catalogue's item list.</summary>
    public const string CATALOGUE_ITEMS = "ContentTypes/Content Data";

    public static RemoteConfigShopEvent Load(string? text, RemoteConfigShopEvent shipped, Func<string, string?> itemIdByName) =>
        Load(text, shipped, name => itemIdByName(name) is { } id ? (id, name) : null);

    /// <summary>
    /// Reads the events of <paramref name="text"/> (or keeps <paramref name="shipped"/>) and ties every skin to its
    /// catalogue item through <paramref name="itemByName"/> (id and exact name of the item a name matches ignoring case).
    /// A skin that names no item and an event left without skins are logged once and dropped; a skin whose name differs
    /// from its item's only in letter case is logged and takes the item's own name, so it re-prices that item.
    /// </summary>
    public static RemoteConfigShopEvent Load(string? text, RemoteConfigShopEvent shipped, Func<string, (string Id, string Name)?> itemByName)
    {
        EmptyArraysForNull(shipped);
        var events = shipped;
        if (!string.IsNullOrEmpty(text))
        {
            var parsed = RemoteJson.Parse<RemoteConfigShopEvent>(text, "Remote shop events (RemoteShopEvent)");
            if (parsed != null)
            {
                EmptyArraysForNull(parsed);
                string? problem = FindProblem(parsed);
                if (problem != null) Debug.LogError($"Remote shop events (RemoteShopEvent) are not used: {problem}.");
                else events = parsed;
            }
        }
        try
        {
            if (ReferenceEquals(events, shipped) && FindProblem(shipped) is { } problem)
            {
                Debug.LogError($"The shipped shop events are not used: {problem}.");
                return new RemoteConfigShopEvent();
            }
            return Resolve(events, itemByName);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return new RemoteConfigShopEvent();
        }
    }

    private static RemoteConfigShopEvent Resolve(RemoteConfigShopEvent events, Func<string, (string Id, string Name)?> itemByName)
    {
        return new RemoteConfigShopEvent
        {
            OfferEvents = ResolveList(events.OfferEvents, nameof(events.OfferEvents), itemByName),
            FortunaEvents = ResolveList(events.FortunaEvents, nameof(events.FortunaEvents), itemByName),
            ChestRoomEvents = ResolveList(events.ChestRoomEvents, nameof(events.ChestRoomEvents), itemByName),
            ShopEvents = ResolveList(events.ShopEvents, nameof(events.ShopEvents), itemByName),
        };
    }

    private static ShopEvent[] ResolveList(ShopEvent[] list, string listName, Func<string, (string Id, string Name)?> itemByName)
    {
        var kept = new List<ShopEvent>(list.Length);
        for (int i = 0; i < list.Length; i++)
        {
            var shopEvent = list[i];
            var skins = new List<ShopEventSkin>();
            foreach (var skin in shopEvent.EventSkins!)
            {
                var item = itemByName(skin.Name);
                if (item == null)
                {
                    Debug.LogError($"{listName}[{i}]: skin {RemoteJson.ForLog(skin.Name, 80)} names no catalogue item; it is skipped.");
                    continue;
                }
                if (!string.Equals(item.Value.Name, skin.Name, StringComparison.Ordinal))
                {
                    Debug.LogWarning($"{listName}[{i}]: skin {RemoteJson.ForLog(skin.Name, 80)} differs from the item " +
                                     $"{RemoteJson.ForLog(item.Value.Name, 80)} in letter case only; the item's name is used.");
                    skin.Name = item.Value.Name;
                }
                skin.DataId = new ContentDataId(item.Value.Id);
                skins.Add(skin);
            }
            if (skins.Count == 0)
            {
                Debug.LogWarning($"{listName}[{i}] (level {shopEvent.EventLevel}) offers no skin of the catalogue; the event is skipped.");
                continue;
            }
            shopEvent.EventSkins = skins;
            kept.Add(shopEvent);
        }
        return kept.ToArray();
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
    public static string? FindItemIdInCatalogue(ResourceStore resources, string name) => FindItemInCatalogue(resources, name)?.Id;

    /// <summary>Id and exact name of the first catalogue item named <paramref name="name"/> ignoring case, or null.</summary>
    public static (string Id, string Name)? FindItemInCatalogue(ResourceStore resources, string name)
    {
        if (string.IsNullOrEmpty(name) || !resources.Exists(CATALOGUE_ITEMS)) return null;
        var items = resources.Load<CatalogueItems>(CATALOGUE_ITEMS)?.Data;
        if (items == null) return null;
        foreach (var item in items)
            if (item != null && string.Equals(item.Name, name, StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(item.Id)) return (item.Id, item.Name);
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
