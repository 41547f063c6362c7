using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using WeldJoint = nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Forkful.Engine.Physics;

/// <summary>Welds this body to the connected one (or the world) in their pose at the moment the joint is built.</summary>
public sealed class FixedJoint : PhysicsJoint
{
    private float _frequency;
    private float _dampingRatio;

    /// <summary>Springiness of the weld in Hz; 0 = rigid. Default 0.</summary>
    public float Frequency { get => _frequency; set { _frequency = Math.Max(0f, value); Changed(); } }

    /// <summary>Damping of a springy weld, 0 (none) .. 1 (critical). Default 0.</summary>
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = Math.Max(0f, value); Changed(); } }

    internal override AJoint CreateNative(NBody connected, NBody self, AVec connectedAnchor, AVec selfAnchor)
    {
        // The weld holds both bodies at one world point: this body's anchor.
        return new WeldJoint(connected, self, selfAnchor, selfAnchor, true) { FrequencyHz = _frequency, DampingRatio = _dampingRatio };
    }
}
