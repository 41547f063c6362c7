using Forkful.Engine.Scenes;
using Morvel.Storage;

/// <summary>
/// The player's state of each catalogue item, kept in the save record. An item goes from locked to available to
/// unlocked; every write saves at once, and the record is fetched afresh for each access because a save drops it.
/// </summary>
public static class ShopUtils
{
    /// <summary>Owned: from the start (catalogue flag) or by the player's state.</summary>
    public static bool IsUnlocked(string? dataId)
    {
        if (string.IsNullOrEmpty(dataId)) return false;
        if (ContentSingleton.GetContentDataById(dataId) is { Unlocked: true }) return true;
        return Stored(dataId) is { Unlocked: true };
    }

    /// <summary>May be worn or bought: unlocked, or made available.</summary>
    public static bool IsAvaible(string? dataId) => IsUnlocked(dataId) || Stored(dataId) is { Avaible: true };

    /// <summary>A category is worth showing when the player has a choice in it: two or more available items.</summary>
    public static bool CategoryIsAvaible(string? type)
    {
        int count = 0;
        foreach (var item in ContentSingleton.DataList)
            if (item != null && item.Type == type && IsAvaible(item.Id) && ++count > 1) return true;
        return false;
    }

    /// <summary>The stored state, or a fresh all-zero state that is not stored.</summary>
    public static ShopContentDataState GetState(string? dataId) => Stored(dataId) ?? new ShopContentDataState();

    public static void Unlock(string? dataId)
    {
        if (string.IsNullOrEmpty(dataId)) return;
        var shop = Storage.Data.Shop;
        if (shop.TryGetValue(dataId, out var state) && state != null) state.Unlocked = true;
        else shop[dataId] = ShopContentDataState.Unlock();
        Storage.Save();
    }

    public static void SetAvaible(string? dataId)
    {
        if (string.IsNullOrEmpty(dataId)) return;
        var shop = Storage.Data.Shop;
        if (shop.TryGetValue(dataId, out var state) && state != null) state.Avaible = true;
        else shop[dataId] = ShopContentDataState.SetAvaible();
        Storage.Save();
    }

    /// <summary>Forgets everything about the item, its unlock and payments included.</summary>
    public static void ResetAvaible(string? dataId)
    {
        if (string.IsNullOrEmpty(dataId)) return;
        Storage.Data.Shop.Remove(dataId);
        Storage.Save();
    }

    /// <summary>Adds <paramref name="amount"/> to what has been paid towards the item; returns the new total.</summary>
    public static float Paid(string? dataId, float amount)
    {
        if (string.IsNullOrEmpty(dataId)) return 0f;
        var shop = Storage.Data.Shop;
        if (!shop.TryGetValue(dataId, out var state) || state == null) shop[dataId] = state = new ShopContentDataState();
        state.Paid += amount;
        float total = state.Paid;
        Storage.Save();
        return total;
    }

    public static Template? GetContentPrefab(string? dataId) => ContentSingleton.GetContentDataById(dataId)?.Prefab;

    public static Template? GetContentPreviewPrefab(string? dataId) => ContentSingleton.GetContentDataById(dataId)?.PreviewPrefab;

    public static ContentData? GetContentData(string? dataId) => ContentSingleton.GetContentDataById(dataId);

    private static ShopContentDataState? Stored(string? dataId) =>
        !string.IsNullOrEmpty(dataId) && Storage.Data.Shop.TryGetValue(dataId, out var state) ? state : null;
}
