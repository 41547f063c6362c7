namespace Forkful.Engine.Physics;

/// <summary>A contact report. (Filled in by the physics work.)</summary>
public sealed class Collision
{
}
