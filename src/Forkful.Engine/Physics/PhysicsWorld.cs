namespace Forkful.Engine.Physics;

/// <summary>The physics of one world. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    internal PhysicsWorld(World world) => _world = world;
    internal void Step(float dt) { }
    internal void DeliverEvents() { }
}
