using Morvel.Storage;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>What the player owns and wears: every change is saved at once.</summary>
internal static class ShopInventory
{
    /// <summary>Wears <paramref name="dataId"/> in category <paramref name="typeId"/> and saves.</summary>
    public static void Wear(string typeId, string dataId)
    {
        if (string.IsNullOrEmpty(typeId) || string.IsNullOrEmpty(dataId)) return;
        SaveStore.Data.Inventory[typeId] = dataId;
        SaveStore.Save();
    }

    /// <summary>The item worn in the category, or null.</summary>
    public static string? Worn(string typeId) =>
        !string.IsNullOrEmpty(typeId) && SaveStore.Data.Inventory.TryGetValue(typeId, out var id) && !string.IsNullOrEmpty(id) ? id : null;

    /// <summary>The worn item, or else the category's first item that everybody owns ("" when there is none).</summary>
    public static string WornOrFirst(string typeId) => Worn(typeId) ?? ContentSingleton.GetFirstUnlockedDataByType(typeId)?.Id ?? "";

    /// <summary>Unlocks the items (a set with each member), and wears them when <paramref name="wear"/>.</summary>
    public static void Unlock(bool wear, params ContentData[] items)
    {
        foreach (var item in items)
        {
            if (item == null) continue;
            if (ContentSingleton.GetGroupContentDataBySkinId(item.Id) is { } members)
            {
                ShopUtils.Unlock(item.Id);
                foreach (var member in members)
                {
                    if (member == null) continue;
                    ShopUtils.Unlock(member.Id);
                    if (wear) Wear(member.Type, member.Id);
                }
            }
            ShopUtils.Unlock(item.Id);
            if (wear) Wear(item.Type, item.Id);
        }
    }

    /// <summary>Every item unlocked at once; a development build's command only (false, with a warning, elsewhere).</summary>
    public static bool UnlockAll()
    {
        if (!(Configs.Game.Get?.IsDebug ?? false))
        {
            Debug.LogWarning("Unlock all is a development command; this build ignores it.");
            return false;
        }
        var shop = SaveStore.Data.Shop;
        foreach (var item in ContentSingleton.DataList)
            if (item != null && !string.IsNullOrEmpty(item.Id)) shop[item.Id] = ShopContentDataState.Unlock();
        SaveStore.Data.ShopTutorialComplete = true;
        SaveStore.Save();
        return true;
    }
}
