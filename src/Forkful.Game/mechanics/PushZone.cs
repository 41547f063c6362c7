using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// The bodies inside a force zone (a fan's box, a funnel's circle): each listed once, taken in and let go by the zone's
/// trigger, skipping the colliders the game service ignores. Destroyed bodies drop out as the zone walks the list.
/// </summary>
internal sealed class PushZone
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<int> _counts = new();

    public int Count => _bodies.Count;

    public Rigidbody this[int index] => _bodies[index];

    /// <summary>A collider entered: its body is listed (once, however many of its colliders are inside).</summary>
    public void Enter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || Ignored(other)) return;
        int i = _bodies.IndexOf(body);
        if (i >= 0) { _counts[i]++; return; }
        _bodies.Add(body);
        _counts.Add(1);
    }

    /// <summary>A collider left: its body goes when its last collider inside has left.</summary>
    public void Exit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null) return;
        int i = _bodies.IndexOf(body);
        if (i < 0) return;
        if (--_counts[i] > 0) return;
        RemoveAt(i);
    }

    /// <summary>Drops the body at <paramref name="index"/> when it is gone; true when it did (the walk stays at its place).</summary>
    public bool DropIfGone(int index)
    {
        var body = _bodies[index];
        if (body != null && !body.IsDestroyed && body.GameObject is { IsDestroyed: false }) return false;
        RemoveAt(index);
        return true;
    }

    /// <summary>Pushes every body still inside (kinematic ones excepted) with the force the field gives at its place.</summary>
    public void PushAll(Func<System.Numerics.Vector3, System.Numerics.Vector3> forceAt)
    {
        for (int i = 0; i < _bodies.Count;)
        {
            if (DropIfGone(i)) continue;
            var body = _bodies[i];
            if (!body.IsKinematic) body.AddForce(forceAt(body.Position), ForceMode.Force);
            i++;
        }
    }

    public void Clear()
    {
        _bodies.Clear();
        _counts.Clear();
    }

    private void RemoveAt(int index)
    {
        _bodies.RemoveAt(index);
        _counts.RemoveAt(index);
    }

    private static bool Ignored(Collider collider)
    {
        var ignored = Services.Game?.IgnoreColliders;
        if (ignored == null) return false;
        for (int i = 0; i < ignored.Count; i++) if (ignored[i] == collider) return true;
        return false;
    }
}
