using Forkful.Engine;

namespace GameManagement;

/// <summary>Removes its object once it has fallen far out of the level (below y = −200).</summary>
public sealed class OutDestroyer : Component
{
    public const float OUT_Y = -200f;

    protected override void OnUpdate()
    {
        if (Transform.Position.Y < OUT_Y) World.Destroy(GameObject);
    }
}
