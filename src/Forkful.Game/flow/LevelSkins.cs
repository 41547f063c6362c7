using Forkful.Engine;
using Forkful.Engine.Scenes;
using GameManagement;
using Morvel.Storage;

/// <summary>
/// Puts the player's worn skins into a level as it starts: the level's fork and the player's sausages are swapped for
/// clones of the worn items' templates, in the same place, size, scale and active state. A level object marked
/// <c>DontRespawn</c>, a category with nothing worn, or an item without a template keeps the level's own object.
/// </summary>
internal static class LevelSkins
{
    /// <summary>Swaps the level's fork for the worn fork skin, in the same place, size and scale.</summary>
    public static ForkController? WearForkSkin(World world, ForkController? fork)
    {
        if (fork == null || fork.DontRespawn || WornSkinTemplate(GameService.FORK_SHOP_TYPE_ID) is not { } template) return fork;
        var old = fork.Transform;
        var clone = world.Instantiate(template, old.Position, old.Rotation, old.Parent);
        var worn = clone.GetComponent<ForkController>() ?? clone.GetComponentInChildren<ForkController>(includeInactive: true);
        if (worn == null)
        {
            Debug.LogError($"Fork skin '{template.Name}' has no fork; the level keeps its own.");
            world.Destroy(clone);
            return fork;
        }
        worn.CurrentSizeType = fork.CurrentSizeType;
        clone.Transform.LocalScale = old.LocalScale;
        world.Destroy(fork.GameObject);
        return worn;
    }

    /// <summary>
    /// Swaps the player's sausages (in <paramref name="players"/>, replaced in place) for the worn sausage skin; the
    /// same sausage is replaced in <paramref name="allPlayers"/> too.
    /// </summary>
    public static void WearSausageSkins(World world, PlayerController[] players, PlayerController[] allPlayers)
    {
        if (players.Length == 0 || WornSkinTemplate(GameService.SAUSAGE_SHOP_TYPE_ID) is not { } template) return;
        for (int i = 0; i < players.Length; i++)
        {
            var sausage = players[i];
            if (sausage.DontRespawn) continue;
            var old = sausage.Transform;
            var clone = world.Instantiate(template, old.Position, old.Rotation, old.Parent);
            var worn = clone.GetComponent<PlayerController>();
            if (worn == null)
            {
                Debug.LogError($"Sausage skin '{template.Name}' has no sausage; the level keeps its own.");
                world.Destroy(clone);
                return;
            }
            worn.CurrentSizeType = sausage.CurrentSizeType;
            clone.SetActive(sausage.GameObject.ActiveSelf);
            world.Destroy(sausage.GameObject);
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
        return Services.Content?.GetContentPrefab(item);
    }
}
