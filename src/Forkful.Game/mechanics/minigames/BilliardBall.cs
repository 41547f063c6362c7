using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// A billiard ball on the level's table: knocked into a pocket (a trigger tagged "BilliardHole") it is taken out of
/// play, <see cref="OnHit"/> is raised once and the pocket swallows it.
/// </summary>
public sealed class BilliardBall : Component
{
    /// <summary>Raised when the ball drops into a pocket; level data pass a challenge target from it.</summary>
    public MechanicEvent OnHit = new();

    private bool _hitted;

    public bool Pocketed => _hitted;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_hitted || !other.GameObject.CompareTag(GameObjectTags.BilliardHole)) return;
        var hole = other.GetComponent<BilliardHole>() ?? other.GetComponentInParent<BilliardHole>();
        if (hole == null) return;
        _hitted = true;
        OnHit.Invoke();
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
        }
        var colliders = new List<Collider>();
        GameObject.GetComponents(colliders);
        foreach (var collider in colliders) collider.Enabled = false;
        hole.AddBall(Transform);
    }
}
