using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;

namespace GameManagement;

/// <summary>
/// A target object the sausage carries on its centre segment until it reaches a place with the object's tag. While
/// carried, the sausage's target collider grows in over a quarter of a second so the object does not kick the body.
/// </summary>
internal sealed class SausageCarry
{
    private readonly PlayerController _sausage;
    private BoxCollider? _collider;
    private Vector2 _colliderSize;

    public SausageCarry(PlayerController sausage) => _sausage = sausage;

    public TargetObject? Target { get; private set; }

    public bool IsConnected { get; private set; }

    /// <summary>The collider that holds the carried object; off until something is carried.</summary>
    public void SetCollider(BoxCollider? collider)
    {
        _collider = collider;
        _colliderSize = collider != null ? collider.Size : Vector2.Zero;
        if (collider != null) collider.Enabled = false;
    }

    public bool Connect(TargetObject target, float offset)
    {
        if (target == null || IsConnected) return false;
        var center = _sausage.GetBodyCenterTransform();
        if (center == null) return false;
        // The segments lie along their local x, which stands for the bone's forward axis.
        var along = center.Right;
        int k = _sausage.FindClosestToTouchBodyPart(center.Position);
        if (k >= 0) _sausage.Push(0.5f, new Vector2(-along.X, -along.Y), k, zeroVelocity: true);
        target.Transform.SetParent(center, keepWorldPose: false);
        target.Transform.LocalPosition = new Vector3(0f, 0f, offset / 100f);
        // Level art is flat: the carried object keeps the segment's own turn instead of a turn out of the plane.
        target.Transform.LocalRotation = Quaternion.Identity;
        if (_collider != null) _sausage.StartRoutine(GrowCollider(_collider));
        Target = target;
        IsConnected = true;
        return true;
    }

    /// <summary>Hands the carried object over to a place tagged <paramref name="placeTag"/>; false when it does not match.</summary>
    public bool Disconnect(string placeTag, out TargetObject? target)
    {
        if (Target == null || !string.Equals(Target.Tag, placeTag, StringComparison.Ordinal))
        {
            target = null;
            return false;
        }
        if (_collider != null) _collider.Enabled = false;
        target = Target;
        Target = null;
        IsConnected = false;
        return true;
    }

    private IEnumerator GrowCollider(BoxCollider collider)
    {
        var time = _sausage.World.Time;
        yield return Wait.RealSeconds(0.05f);
        collider.Size = Vector2.Zero;
        collider.Enabled = true;
        float s = 0f;
        while (s < 1f && collider.Enabled)
        {
            yield return Wait.PhysicsStep;
            if (!collider.Enabled) yield break;
            s += time.PhysicsStep * 4f;
            collider.Size = _colliderSize * MathUtil.Clamp01(s);
        }
    }
}
