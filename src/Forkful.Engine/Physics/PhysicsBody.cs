using NBody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Forkful.Engine.Physics;

/// <summary>
/// One simulated body and the engine objects bound to it: either a <see cref="Physics.Rigidbody"/> (dynamic or
/// kinematic) or a lone collider with no rigidbody above it (a static body that follows its transform).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, NBody native, Transform transform, Rigidbody? rigidbody, Collider? staticOwner)
    {
        Id = id;
        Native = native;
        Transform = transform;
        Rigidbody = rigidbody;
        StaticOwner = staticOwner;
        native.Tag = this;
    }

    /// <summary>Creation order number; keys contact bookkeeping deterministically.</summary>
    public int Id { get; }

    public NBody Native { get; }

    /// <summary>The transform whose pose the body shares (the rigidbody's or the static collider's object).</summary>
    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; }
    public Collider? StaticOwner { get; }

    /// <summary>Colliders whose fixtures sit on this body, in attach order.</summary>
    public List<Collider> Colliders { get; } = new(2);

    /// <summary>Joints that use this body, so they can be taken down with it.</summary>
    public List<PhysicsJoint> Joints { get; } = new(2);

    /// <summary>The transform's pose version right after the physics world last wrote or read it.</summary>
    public long PoseVersion;

    /// <summary>Linear velocity at the start of the current step (relative velocity of contact reports).</summary>
    public AVec PreStepVelocity;

    /// <summary>Pose last written to the transform; an unchanged pose is not written again.</summary>
    public AVec WrittenPosition;
    public float WrittenAngle;

    public bool Removed;

    /// <summary>Continuous forces and torques given since the last step (the sweep decision counts them in).</summary>
    public AVec PendingForce;
    public float PendingTorque;

    /// <summary>Thinnest half-width and farthest reach from the origin of the solid shapes, for the sweep decision.</summary>
    public float MinExtent;
    public float MaxExtent;
    public bool ExtentsDirty = true;

    public override string ToString() => $"body of '{Transform.GameObject.Name}'";
}
