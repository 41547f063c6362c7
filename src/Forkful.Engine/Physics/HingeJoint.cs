using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using RevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Forkful.Engine.Physics;

/// <summary>
/// Pins this body to the connected one at a shared point and lets it turn about it. Angles are the turn of this body
/// relative to the connected body since the joint was built, degrees, counter-clockwise positive.
/// </summary>
public sealed class HingeJoint : PhysicsJoint
{
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque;

    /// <summary>Keep the angle within <see cref="LowerAngle"/>..<see cref="UpperAngle"/>. Default false.</summary>
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Apply(); } }

    /// <summary>Lowest angle, degrees. Default 0.</summary>
    public float LowerAngle { get => _lowerAngle; set { _lowerAngle = value; Apply(); } }

    /// <summary>Highest angle, degrees. Default 0.</summary>
    public float UpperAngle { get => _upperAngle; set { _upperAngle = value; Apply(); } }

    /// <summary>Drive the hinge at <see cref="MotorSpeed"/> with at most <see cref="MaxMotorTorque"/>. Default false.</summary>
    public bool UseMotor { get => _useMotor; set { _useMotor = value; Apply(); } }

    /// <summary>Target turning speed of the motor, degrees/s. Default 0.</summary>
    public float MotorSpeed { get => _motorSpeed; set { _motorSpeed = value; Apply(); } }

    /// <summary>Most torque the motor may use, N·m. Default 0.</summary>
    public float MaxMotorTorque { get => _maxMotorTorque; set { _maxMotorTorque = Math.Max(0f, value); Apply(); } }

    /// <summary>Current angle, degrees (0 while the joint is not built).</summary>
    public float Angle => Native is RevoluteJoint revolute ? revolute.JointAngle * MathUtil.Rad2Deg : 0f;

    internal override AJoint CreateNative(NBody connected, NBody self, AVec connectedAnchor, AVec selfAnchor)
    {
        // World coordinates on both sides: the four-argument form would take them as local points.
        var joint = new RevoluteJoint(connected, self, connectedAnchor, selfAnchor, true);
        Configure(joint);
        return joint;
    }

    private void Apply()
    {
        if (Native is RevoluteJoint revolute) { Configure(revolute); revolute.BodyB.Awake = true; }
    }

    private void Configure(RevoluteJoint joint)
    {
        float lower = Math.Min(_lowerAngle, _upperAngle) * MathUtil.Deg2Rad;
        float upper = Math.Max(_lowerAngle, _upperAngle) * MathUtil.Deg2Rad;
        joint.SetLimits(lower, upper);
        joint.LimitEnabled = _useLimits;
        joint.MotorSpeed = _motorSpeed * MathUtil.Deg2Rad;
        joint.MaxMotorTorque = _maxMotorTorque;
        joint.MotorEnabled = _useMotor;
    }
}
