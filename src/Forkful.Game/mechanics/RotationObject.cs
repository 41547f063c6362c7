using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>The axes a rotator may turn about; a combination counts as none.</summary>
public enum RotationAxis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}

/// <summary>
/// Spins its object without end at <c>anglePerS</c> degrees per game second, about its own axis or, with
/// <c>rotateAroundPoint</c>, about a world axis through <c>pointTransform</c> (or <c>point</c>). An object with a
/// kinematic rigidbody turning in the play plane is driven by its velocities at each physics step instead, so what it
/// meets is pushed and what rests on it rides along.
/// </summary>
public sealed class RotationObject : Component
{
    [SceneField] public RotationAxis rotationAxis = RotationAxis.Z;
    [SceneField] public float anglePerS = 90f;
    [SceneField] public bool rotateAroundPoint;
    [SceneField] public Vector3 point;
    [SceneField] public Transform? pointTransform;

    private Transform? _transform;
    private Rigidbody? _body;

    /// <summary>The unit axis of <paramref name="axis"/>, or zero for none or a combination.</summary>
    public static Vector3 AxisVector(RotationAxis axis) => axis switch
    {
        RotationAxis.X => Vector3.UnitX,
        RotationAxis.Y => Vector3.UnitY,
        RotationAxis.Z => Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    protected override void OnFirstFrame()
    {
        _transform = Transform;
        _body = GetComponent<Rigidbody>();
        if (_body != null && (!_body.IsKinematic || rotationAxis != RotationAxis.Z)) _body = null;
    }

    private Vector3 Pivot => pointTransform != null ? pointTransform.Position : point;

    protected override void OnUpdate()
    {
        if (_body != null || _transform == null) return;
        var axis = AxisVector(rotationAxis);
        if (axis == Vector3.Zero || !float.IsFinite(anglePerS)) return;
        float a = anglePerS * Time.DeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(axis, a * MathUtil.Deg2Rad);
        if (!rotateAroundPoint)
        {
            _transform.LocalRotation = Quaternion.Normalize(_transform.LocalRotation * turn);
            return;
        }
        var pivot = Pivot;
        _transform.Position = pivot + Vector3.Transform(_transform.Position - pivot, turn);
        _transform.Rotation = Quaternion.Normalize(turn * _transform.Rotation);
    }

    protected override void OnPhysicsStep()
    {
        if (_body == null || _body.IsDestroyed || !float.IsFinite(anglePerS)) return;
        float omega = anglePerS * MathUtil.Deg2Rad;
        _body.AngularVelocity = anglePerS;
        if (!rotateAroundPoint) return;
        var r = _body.Position - Pivot;
        _body.Velocity = new Vector3(-omega * r.Y, omega * r.X, 0f);
    }
}
