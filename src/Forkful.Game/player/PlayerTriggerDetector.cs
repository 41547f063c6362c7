/*
 * Filters the engine's trigger callbacks by collider tag and forwards them as events that carry no
 * arguments, keeping no count.
 */
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>Reports sausage segments (colliders tagged "BodyPart") entering and leaving this trigger volume.</summary>
public sealed class PlayerTriggerDetector : Component
{
    public event Action? OnPlayerTriggerEnter;
    public event Action? OnPlayerTriggerExit;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameObjectTags.BodyPart)) OnPlayerTriggerEnter?.Invoke();
    }

    /// <summary>
    /// Exits are raised per collider: with two segments inside, the first to leave raises one while
    /// the other still overlaps.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameObjectTags.BodyPart)) OnPlayerTriggerExit?.Invoke();
    }
}
