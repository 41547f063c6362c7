using Forkful.Engine;
using Forkful.Engine.Scenes;
using GameManagement;
using Morvel.Storage;

/// <summary>
/// Puts the player's worn skins into a level as it starts: a skin dresses the level's own fork and sausages (so whatever
/// the level ties to them, a string, a hook, stays tied), and a whole-object skin takes the old one's place, size, scale
/// and active state. A level object marked <c>DontRespawn</c>, a category with nothing worn, or an item without a
/// template keeps the level's own object as it is.
/// </summary>
internal static class LevelSkins
{
    /// <summary>Puts the worn fork skin on the level's fork (or, for a whole-fork skin, swaps it in the same place, size and scale).</summary>
    public static ForkController? WearForkSkin(World world, ForkController? fork)
    {
        if (fork == null || fork.DontRespawn || WornSkinTemplate(GameService.FORK_SHOP_TYPE_ID) is not { } template) return fork;
        return SkinWearer.Wear(fork, template);
    }

    /// <summary>
    /// Puts the worn sausage skin on the player's sausages (in <paramref name="players"/>, replaced in place when a
    /// whole-sausage skin swaps one), each keeping its place, size and active flag; the same sausage is replaced in
    /// <paramref name="allPlayers"/> too.
    /// </summary>
    public static void WearSausageSkins(World world, PlayerController[] players, PlayerController[] allPlayers)
    {
        if (players.Length == 0 || WornSkinTemplate(GameService.SAUSAGE_SHOP_TYPE_ID) is not { } template) return;
        for (int i = 0; i < players.Length; i++)
        {
            var sausage = players[i];
            if (sausage.DontRespawn) continue;
            var worn = SkinWearer.Wear(sausage, template);
            players[i] = worn;
            int all = Array.IndexOf(allPlayers, sausage);
            if (all >= 0) allPlayers[all] = worn;
        }
    }

    /// <summary>The template of the item worn in a category, or null when none is worn or the catalogue lacks it.</summary>
    private static Template? WornSkinTemplate(int category)
    {
        var types = Configs.Shop.GetOrDefault.PlayerSkinTypes;
        if (types == null || types.Count <= category || types[category] is not { } type) return null;
        if (!Storage.Data.Inventory.TryGetValue(type.Id, out var item) || string.IsNullOrEmpty(item)) return null;
        return ShopUtils.GetContentPrefab(item);
    }
}
