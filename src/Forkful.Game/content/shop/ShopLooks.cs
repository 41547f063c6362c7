using System.Numerics;
using Forkful.Engine;
using GameManagement;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>What the shop shows of an item: the room's sausage and fork dressed in it, a grid cell's model, its status line.</summary>
internal static class ShopLooks
{
    /// <summary>The model a category's items are shown on.</summary>
    public static ShopModelKind KindOf(string typeId) =>
        typeId == ShopService.SkinType(ShopService.EYE_SHOP_TYPE_ID) ? ShopModelKind.Eyes
        : typeId == ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID) ? ShopModelKind.Fork
        : ShopModelKind.Sausage;

    /// <summary>The room's sausage and fork wear <paramref name="item"/> over what is worn; a set brings its own members.</summary>
    public static void Preview(ShopRoom? room, ContentData item)
    {
        string eyesType = ShopService.SkinType(ShopService.EYE_SHOP_TYPE_ID);
        string sausageType = ShopService.SkinType(ShopService.SAUSAGE_SHOP_TYPE_ID);
        string forkType = ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID);
        string eyes = ShopInventory.WornOrFirst(eyesType);
        var sausage = ContentSingleton.GetContentDataById(ShopInventory.WornOrFirst(sausageType));
        var fork = ContentSingleton.GetContentDataById(ShopInventory.WornOrFirst(forkType));
        if (item.Type == eyesType) eyes = item.Id;
        else if (item.Type == forkType) fork = item;
        else if (item.Type == sausageType)
        {
            sausage = item;
            if (item.IsSet && ContentSingleton.GetGroupContentDataBySkinId(item.Id) is { } members)
            {
                if (ContentSingleton.GetContentDataByType(members, eyesType, out var setEyes)) eyes = setEyes!.Id;
                if (ContentSingleton.GetContentDataByType(members, forkType, out var setFork)) fork = setFork;
                if (ContentSingleton.GetContentDataByType(members, sausageType, out var setSausage)) sausage = setSausage;
            }
        }
        room?.SetStage(sausage, fork, eyes);
    }

    /// <summary>Grid cell <paramref name="cell"/> shows <paramref name="item"/> (nothing when null) with the worn eyes, or a set's own.</summary>
    public static void DressCell(ShopRoom room, int cell, ContentData? item, string wornEyes)
    {
        if (item == null)
        {
            room.SetCell(cell, null, ShopModelKind.Sausage, "", null);
            return;
        }
        string eyes = wornEyes;
        ContentData? setFork = null;
        if (item.IsSet && ContentSingleton.GetGroupContentDataBySkinId(item.Id) is { } members)
        {
            if (ContentSingleton.GetContentDataByType(members, ShopService.SkinType(ShopService.EYE_SHOP_TYPE_ID), out var setEyes)) eyes = setEyes!.Id;
            ContentSingleton.GetContentDataByType(members, ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID), out setFork);
        }
        room.SetCell(cell, item, KindOf(item.Type), eyes, setFork);
    }

    /// <summary>The line under the grid for a selected item.</summary>
    public static string Status(ContentData item, ShopContentListData data)
    {
        var rarity = ContentTexts.RarityName(ContentSingleton.GetContentLevelById(item.LevelType));
        string name = ContentTexts.ItemName(item);
        if (data.Worn) return LocalisationSingleton.Format("shop.status_worn", "{0} \u2022 wearing it", name);
        if (data.Unlocked) return LocalisationSingleton.Format("shop.status_owned", "{0} \u2022 tap to wear", name);
        if (data.CostType == ContentDataCostType.Currency && !data.CanBuy) return LocalisationSingleton.Format("shop.status_no_coins", "{0} \u2022 not enough coins", name);
        return rarity.Length > 0 ? name + " \u2022 " + rarity : name;
    }

    /// <summary>A model wearing <paramref name="item"/> for a picture: a fork skin on a fork, eyes on a sausage, a skin on a sausage.</summary>
    public static GameObject? SpawnModel(World world, ContentData item)
    {
        switch (KindOf(item.Type))
        {
            case ShopModelKind.Fork:
                return SkinWearer.SpawnFork(world, item.Prefab, Vector3.Zero, null)?.GameObject;
            case ShopModelKind.Eyes:
                var face = SkinWearer.SpawnSausage(world, null, Vector3.Zero, null);
                face?.InitEyes(item.Id);
                return face?.GameObject;
            default:
                return SkinWearer.SpawnSausage(world, item.Prefab, Vector3.Zero, null)?.GameObject;
        }
    }
}
