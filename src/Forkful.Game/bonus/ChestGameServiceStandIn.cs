using Forkful.Engine;

namespace Morvel.Engine;

// STAND-IN: a chest room that never opens until the room is built (shipped in the services scene).
/// <summary>The chest room service until the chest room is built: the room never opens, so the victory flow goes on without it.</summary>
public sealed class ChestGameServiceStandIn : Component, IChestGameService
{
    public static IChestGameService? Instance { get; internal set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool OpenChestRoom(Action onClose)
    {
        Debug.Log("Chest room: not in this build; skipped.");
        return false;
    }
}
