using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Forkful.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> treat their amount.</summary>
public enum ForceMode
{
    /// <summary>A force (N) integrated over the next physics step: Δv = F·step/m.</summary>
    Force,
    /// <summary>An instant impulse (N·s): Δv = F/m.</summary>
    Impulse,
    /// <summary>An instant change of velocity (m/s), whatever the mass: Δv = F.</summary>
    VelocityChange,
    /// <summary>An acceleration (m/s²) over the next physics step, whatever the mass: Δv = F·step.</summary>
    Acceleration,
}

/// <summary>
/// Makes the object a simulated body in the x/y plane. The body is made when the component is enabled, taking the
/// object's world pose, and removed when it is disabled or destroyed. Colliders on this object, and on children that
/// have no rigidbody of their own, become its fixtures. After every physics step the body's pose is written to the
/// transform (only the turn about z is replaced); moving the transform from code teleports the body.
/// <para>Values set while no body exists (disabled, or not yet enabled) are kept and given to the body when it is made.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector3 _velocity;
    private float _angularVelocity;

    internal PhysicsBody? Body;

    /// <summary>Total mass in kg, above 0. Default 1. It holds whatever the colliders' areas and densities are.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = float.IsFinite(value) && value > 0f ? value : 1f; if (Body != null) World.Physics.ApplyMass(Body); }
    }

    /// <summary>Linear damping per second, 0 or more (0 = none). Default 0.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Sanitize(value); if (Body != null) Body.Native.LinearDamping = _linearDamping; }
    }

    /// <summary>Angular damping per second, 0 or more. Default 0.05.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Sanitize(value); if (Body != null) Body.Native.AngularDamping = _angularDamping; }
    }

    /// <summary>Whether the world's gravity pulls this body. Default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.Native.IgnoreGravity = !value; }
    }

    /// <summary>A kinematic body moves only by its velocity or by code, pushes dynamic bodies and is not pushed. Default false.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.Native.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
            World.Physics.ApplyMass(Body);
        }
    }

    /// <summary>Keeps the body from turning (contacts and joints cannot rotate it). Default false.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body != null) { Body.Native.FixedRotation = value; World.Physics.ApplyMass(Body); } }
    }

    /// <summary>Sweeps the body between steps so a fast body cannot pass through thin ones (costs more). Default false.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body != null) Body.Native.IsBullet = value; }
    }

    /// <summary>Linear velocity of the centre of mass in m/s (z is ignored and reads 0).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? ShapeMath.ToN3(Body.Native.LinearVelocity) : new Vector3(_velocity.X, _velocity.Y, 0f);
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            _velocity = new Vector3(value.X, value.Y, 0f);
            if (Body != null) Body.Native.LinearVelocity = ShapeMath.ToA(value);
        }
    }

    /// <summary>Turning speed about z in degrees per second; positive turns counter-clockwise (x towards y).</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.Native.AngularVelocity * MathUtil.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            _angularVelocity = value;
            if (Body != null) Body.Native.AngularVelocity = value * MathUtil.Deg2Rad;
        }
    }

    /// <summary>Length of <see cref="Velocity"/>, m/s.</summary>
    public float Speed => Velocity.Length();

    /// <summary>World position of the body's origin (the object's position). Setting it teleports the body and the transform.</summary>
    public Vector3 Position
    {
        get => Body != null ? new Vector3(ShapeMath.ToN(Body.Native.Position), Transform.Position.Z) : Transform.Position;
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            Transform.Position = value;
            if (Body != null) World.Physics.Teleport(Body);
        }
    }

    /// <summary>Turn about z in degrees. Setting it teleports the body and the transform (any x/y turn is kept).</summary>
    public float RotationZ
    {
        get => Body != null ? Body.Native.Rotation * MathUtil.Rad2Deg : Transform.RotationZDegrees;
        set
        {
            if (!float.IsFinite(value)) return;
            PhysicsWorld.SetZTurn(Transform, value);
            if (Body != null) World.Physics.Teleport(Body);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? ShapeMath.ToN3(Body.Native.WorldCenter) : Transform.Position;

    /// <summary>True while the simulation has put the body to rest (it wakes on contact, force or velocity change).</summary>
    public bool IsSleeping => Body != null && !Body.Native.Awake;

    /// <summary>Wakes the body up.</summary>
    public void WakeUp() { if (Body != null) Body.Native.Awake = true; }

    /// <summary>Puts the body to rest now (its velocity becomes zero).</summary>
    public void Sleep() { if (Body != null) Body.Native.Awake = false; }

    /// <summary>World box around every collider on this body; a zero-size box at the position when it has none.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var p = Transform.Position;
            if (Body == null || Body.Colliders.Count == 0) return new Bounds2D(new Vector2(p.X, p.Y), Vector2.Zero);
            var bounds = Body.Colliders[0].Bounds;
            for (int i = 1; i < Body.Colliders.Count; i++) bounds = bounds.Encapsulate(Body.Colliders[i].Bounds);
            return bounds;
        }
    }

    /// <summary>Pushes the centre of mass (x/y of <paramref name="force"/>; see <see cref="ForceMode"/> for units). Ignored without a body or when kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || !MathUtil.IsFinite(force)) return;
        ApplyAt(ShapeMath.ToA(force), Body.Native.WorldCenter, mode);
    }

    /// <summary>Pushes at a world point, which also turns the body when the point is off the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || !MathUtil.IsFinite(force) || !MathUtil.IsFinite(position)) return;
        ApplyAt(ShapeMath.ToA(force), ShapeMath.ToA(position), mode);
    }

    /// <summary>
    /// Turns the body about z. Units by mode: <see cref="ForceMode.Force"/> a torque in N·m over the next step;
    /// <see cref="ForceMode.Impulse"/> an angular impulse in N·m·s; <see cref="ForceMode.VelocityChange"/> a change of
    /// <see cref="AngularVelocity"/> in degrees/s; <see cref="ForceMode.Acceleration"/> degrees/s² over the next step.
    /// </summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || !float.IsFinite(torque) || _isKinematic) return;
        var native = Body.Native;
        switch (mode)
        {
            case ForceMode.Force: native.ApplyTorque(torque); Body.PendingTorque += torque; break;
            case ForceMode.Impulse: native.ApplyAngularImpulse(torque); break;
            case ForceMode.VelocityChange: native.AngularVelocity += torque * MathUtil.Deg2Rad; break;
            case ForceMode.Acceleration: native.AngularVelocity += torque * MathUtil.Deg2Rad * World.Time.PhysicsStep; break;
        }
    }

    private void ApplyAt(AVec force, AVec point, ForceMode mode)
    {
        if (_isKinematic) return;
        var native = Body!.Native;
        switch (mode)
        {
            case ForceMode.Force: native.ApplyForce(ref force, ref point); NotePendingForce(force, point); break;
            case ForceMode.Impulse: native.ApplyLinearImpulse(ref force, ref point); break;
            case ForceMode.VelocityChange: { var impulse = force * native.Mass; native.ApplyLinearImpulse(ref impulse, ref point); break; }
            case ForceMode.Acceleration: { var scaled = force * native.Mass; native.ApplyForce(ref scaled, ref point); NotePendingForce(scaled, point); break; }
        }
    }

    /// <summary>Keeps the force and its turn for the physics world's sweep decision of the next step.</summary>
    private void NotePendingForce(AVec force, AVec point)
    {
        var body = Body!;
        var arm = point - body.Native.WorldCenter;
        body.PendingForce += force;
        body.PendingTorque += arm.X * force.Y - arm.Y * force.X;
    }

    protected internal override void OnEnabled() => World.Physics.CreateBody(this);

    protected internal override void OnDisabled()
    {
        if (Body == null) return;
        // Keep the motion so a re-enabled body carries on as it was.
        _velocity = ShapeMath.ToN3(Body.Native.LinearVelocity);
        _angularVelocity = Body.Native.AngularVelocity * MathUtil.Rad2Deg;
        World.Physics.RemoveBody(this);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    private static float Sanitize(float value) => float.IsFinite(value) ? Math.Max(0f, value) : 0f;
}
