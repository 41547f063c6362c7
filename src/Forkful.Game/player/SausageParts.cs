using Forkful.Engine.Physics;
using Morvel.Storage;

namespace GameManagement;

/// <summary>What a sausage finds on itself when its data leaves it out: segment colliders, the capsule, the worn eyes.</summary>
internal static class SausageParts
{
    public static Collider[] CollectBodyColliders(Rigidbody[] bodyParts)
    {
        var colliders = new List<Collider>(bodyParts.Length);
        foreach (var part in bodyParts)
        {
            var collider = part != null ? part.GetComponent<Collider>() : null;
            if (collider != null) colliders.Add(collider);
        }
        return colliders.ToArray();
    }

    /// <summary>The capsule may share the centre segment's object: it is the collider there that is not a segment collider.</summary>
    public static Collider? FindDepenetrationCapsule(Rigidbody? center, Collider[] bodyColliders)
    {
        if (center == null) return null;
        var found = new List<CapsuleCollider>(2);
        center.GameObject.GetComponents(found);
        foreach (var capsule in found)
            if (Array.IndexOf(bodyColliders, capsule) < 0) return capsule;
        return null;
    }

    /// <summary>The eye skin the player wears, or null.</summary>
    public static string? WornEyesSkin()
    {
        var types = Configs.Shop.GetOrDefault.PlayerSkinTypes;
        if (types == null || types.Count == 0) return null;
        return Storage.Data.Inventory.TryGetValue(types[0].ToString(), out var skin) && !string.IsNullOrEmpty(skin) ? skin : null;
    }
}
