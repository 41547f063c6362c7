using System.Numerics;

namespace Forkful.Engine.Physics;

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World point of contact (z = 0).</summary>
    public Vector3 Point;

    /// <summary>Unit normal pointing from the other collider towards the receiving one (z = 0).</summary>
    public Vector3 Normal;

    /// <summary>Signed gap between the surfaces at this point in metres; negative while they overlap.</summary>
    public float Separation;
}

/// <summary>
/// A contact report handed to <c>OnContactEnter/Stay/Exit</c>. Everything is seen from the receiving side:
/// <see cref="Collider"/> is the other collider and normals point from it towards the receiver.
/// <para>The physics world reuses one instance for every callback, so the object and its contact points are valid
/// only during the call; copy what you need to keep.</para>
/// </summary>
public sealed class Collision
{
    /// <summary>Most contact points one report carries; further points of a many-fixture pair are dropped.</summary>
    public const int MaxContacts = 8;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The rigidbody the other collider is attached to, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Number of contact points, 0..<see cref="MaxContacts"/> (0 in an exit report).</summary>
    public int ContactCount { get; private set; }

    /// <summary>Velocity of the other body relative to the receiver's body just before the step, m/s (z = 0).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to the receiver in this step, N·s, along the contact normal (z = 0).</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Contact point <paramref name="index"/>, 0..<see cref="ContactCount"/>−1.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        return _contacts[index];
    }

    internal void Reset(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        ContactCount = 0;
    }

    internal void AddContact(Vector3 point, Vector3 normal, float separation)
    {
        if (ContactCount == MaxContacts) return;
        _contacts[ContactCount++] = new ContactPoint { Point = point, Normal = normal, Separation = separation };
    }
}
