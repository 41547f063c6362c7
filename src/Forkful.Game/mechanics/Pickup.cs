using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>Shared rules of the level pickups.</summary>
internal static class Pickup
{
    /// <summary>
    /// The player's sausage, when <paramref name="other"/> is one of its segments; null for anything else, a rival bot's
    /// segment included. A segment with several colliders, or several segments at once, can each report an entry in
    /// the same physics step, so the pickup keeps its own collected flag and checks it before paying.
    /// </summary>
    public static PlayerController? PlayerSegment(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(GameObjectTags.BodyPart)) return null;
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        return sausage == null || sausage.IsBot ? null : sausage;
    }

    /// <summary>A copy of the idle sparkle template <paramref name="name"/> under <paramref name="parent"/>, or nothing when the settings name none.</summary>
    public static void AttachIdleParticles(World world, string? name, Transform parent)
    {
        if (string.IsNullOrEmpty(name)) return;
        var template = world.Resources.Load<Template>(name!);
        if (template == null)
        {
            Debug.LogWarning($"Idle sparkle template \"{name}\" is missing; the pickup shows without it.");
            return;
        }
        var copy = world.Instantiate(template, parent);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.SetActive(true);
    }
}
