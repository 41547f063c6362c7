using System.Numerics;

namespace Forkful.Engine.Physics;

/// <summary>Where a ray met a collider. <see cref="Collider"/> is null for an empty hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray entered the collider (z = 0).</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the collider (z = 0).</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray origin to <see cref="Point"/>, metres.</summary>
    public float Distance;

    /// <summary><see cref="Distance"/> as a fraction of the ray's maximum distance, 0..1.</summary>
    public float Fraction;

    /// <summary>The collider that was hit.</summary>
    public Collider? Collider;

    /// <summary>The rigidbody the hit collider is attached to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the hit collider's object.</summary>
    public readonly Transform? Transform => Collider?.Transform;
}
