namespace Forkful.Engine.Physics;

/// <summary>Base of the collider shapes. (Filled in by the physics work.)</summary>
public abstract class Collider : Component
{
}
