using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARopeJoint = nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Forkful.Engine.Physics;

/// <summary>Keeps the anchors no farther apart than <see cref="MaxLength"/>; closer is free (a slack rope).</summary>
public sealed class RopeJoint : PhysicsJoint
{
    private float _maxLength = -1f;

    public RopeJoint() => AutoConfigureConnectedAnchor = false;

    /// <summary>Longest distance between the anchors, metres; 0 or less = their distance when the joint is built. Default −1.</summary>
    public float MaxLength { get => _maxLength; set { _maxLength = value; Changed(); } }

    internal override AJoint CreateNative(NBody connected, NBody self, AVec connectedAnchor, AVec selfAnchor)
    {
        var joint = new ARopeJoint(connected, self, connectedAnchor, selfAnchor, true);
        joint.MaxLength = _maxLength > 0f ? _maxLength : Math.Max(ShapeMath.Distance(connectedAnchor, selfAnchor), 0.001f);
        return joint;
    }
}
