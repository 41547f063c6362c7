using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// The contact list of a pop-it net: the bodies inside the net's trigger right now, each once. The bubbles ask it
/// whether the net is left alone before they pop back.
/// </summary>
public sealed class PopitCollisionCheck : Component
{
    private readonly List<Rigidbody> _rigidsList = new();

    /// <summary>Whether any body is inside the net; bodies destroyed meanwhile are dropped first.</summary>
    public bool HaveCollision
    {
        get
        {
            _rigidsList.RemoveAll(IsGone);
            return _rigidsList.Count > 0;
        }
    }

    private static readonly Predicate<Rigidbody> IsGone = b => b == null || b.IsDestroyed;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body != null && !_rigidsList.Contains(body)) _rigidsList.Add(body);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body != null) _rigidsList.Remove(body);
    }
}
