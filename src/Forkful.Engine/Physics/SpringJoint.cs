using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using DistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Forkful.Engine.Physics;

/// <summary>Keeps the two anchors at <see cref="Distance"/> from each other, rigidly or as a spring.</summary>
public sealed class SpringJoint : PhysicsJoint
{
    private float _distance = -1f;
    private float _frequency;
    private float _dampingRatio;

    public SpringJoint() => AutoConfigureConnectedAnchor = false;

    /// <summary>Rest length between the anchors, metres; −1 (or any negative) = their distance when the joint is built. Default −1.</summary>
    public float Distance { get => _distance; set { _distance = value; Changed(); } }

    /// <summary>Spring frequency in Hz; 0 = a rigid rod. Default 0.</summary>
    public float Frequency { get => _frequency; set { _frequency = Math.Max(0f, value); Changed(); } }

    /// <summary>Spring damping, 0 (none) .. 1 (critical). Default 0.</summary>
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = Math.Max(0f, value); Changed(); } }

    internal override AJoint CreateNative(NBody connected, NBody self, AVec connectedAnchor, AVec selfAnchor)
    {
        var joint = new DistanceJoint(connected, self, connectedAnchor, selfAnchor, true) { Frequency = _frequency, DampingRatio = _dampingRatio };
        if (_distance >= 0f) joint.Length = Math.Max(_distance, 0.001f);
        return joint;
    }
}
