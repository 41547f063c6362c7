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

    /// <summary>
    /// A shelf model of <paramref name="item"/> at the origin, sized for a 3-unit cell: a fork, a face wearing eyes, or a
    /// sausage with the worn eyes (a set wears its own eyes, and shows its fork beside it unless <paramref name="setFork"/> is false).
    /// </summary>
    public static GameObject? ShelfModel(World world, ContentData item, string wornEyes, bool setFork = true)
    {
        string eyes = wornEyes;
        ContentData? fork = null;
        if (item.IsSet && ContentSingleton.GetGroupContentDataBySkinId(item.Id) is { } members)
        {
            if (ContentSingleton.GetContentDataByType(members, ShopService.SkinType(ShopService.EYE_SHOP_TYPE_ID), out var setEyes)) eyes = setEyes!.Id;
            if (setFork) ContentSingleton.GetContentDataByType(members, ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID), out fork);
        }
        switch (KindOf(item.Type))
        {
            case ShopModelKind.Fork:
            {
                var model = SkinWearer.SpawnFork(world, item.Prefab, new Vector3(0f, -1.2f, 0f), null);
                if (model == null) return null;
                model.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
                if (eyes.Length > 0) model.InitEyes(eyes);
                return Wrap(world, model.GameObject);
            }
            case ShopModelKind.Eyes:
            {
                // The face is the point of an eyes item: only the middle piece, near, so the eyes fill the cell.
                var face = SkinWearer.SpawnSausage(world, null, new Vector3(0f, 0.05f, 0f), null);
                if (face == null) return null;
                face.InitEyes(item.Id);
                int middle = face.BodyParts.Length / 2;
                for (int i = 0; i < face.BodyParts.Length; i++)
                    if (i != middle && face.BodyParts[i] != null)
                        foreach (var renderer in face.BodyParts[i].GameObject.GetComponentsInChildren<Forkful.Engine.Rendering.Renderer>(includeInactive: true)) renderer.Visible = false;
                face.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1f);
                return Wrap(world, face.GameObject);
            }
            default:
            {
                var sausage = SkinWearer.SpawnSausage(world, item.Prefab, new Vector3(0f, fork != null ? 0.35f : -0.1f, 0f), null);
                if (sausage == null) return null;
                sausage.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
                if (eyes.Length > 0) sausage.InitEyes(eyes);
                if (fork != null && SkinWearer.SpawnFork(world, fork.Prefab, new Vector3(0.95f, -1.35f, 0f), sausage.Transform) is { } small)
                    small.Transform.LocalScale = new Vector3(0.42f / 0.85f, 0.42f / 0.85f, 1f);
                return Wrap(world, sausage.GameObject);
            }
        }
    }

    /// <summary>A holder at the origin, so the model can be scaled and placed as one piece around its cell's centre.</summary>
    private static GameObject Wrap(World world, GameObject model)
    {
        var holder = world.CreateObject("Model");
        model.Transform.SetParent(holder.Transform, keepWorldPose: true);
        return holder;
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
