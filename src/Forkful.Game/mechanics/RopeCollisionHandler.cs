/*
 * Subscribes to the sibling rope's link contacts while enabled and tears the rope when the other
 * collider belongs to a DeathObject.
 */
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>A rope that touches a hazard (switched off or not) is cut at the link that touched it.</summary>
public sealed class RopeCollisionHandler : Component
{
    private Rope? _rope;

    protected override void OnCreated() => _rope = GetComponent<Rope>();

    protected override void OnEnabled()
    {
        if (_rope != null) _rope.LinkContact += OnLinkContact;
    }

    protected override void OnDisabled()
    {
        if (_rope != null) _rope.LinkContact -= OnLinkContact;
    }

    private void OnLinkContact(int index, Collider other)
    {
        // Link i passes its index as element i, the hinge towards the start, so touching link 3
        // cuts between links 2 and 3.
        if (_rope == null || index >= _rope.ElementCount || !IsHazard(other)) return;
        _rope.TearAt(index);
    }

    private static bool IsHazard(Collider collider)
    {
        if (collider.GetComponent<DeathObject>() != null) return true;
        // The DeathObject may sit on the body's object rather than the collider's own.
        var body = collider.AttachedRigidbody;
        return body != null && body.GetComponent<DeathObject>() != null;
    }
}
