using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Turns its object by a given angle when asked (<see cref="Rotate"/>, or the level actions "Rotate90", "Rotate-90",
/// "Rotate180"...), at <c>_rotationPerS</c> degrees per game second; a call while a turn runs is ignored. A kinematic
/// rigidbody turning about the view axis is turned through its angular velocity, so it pushes what it meets.
/// </summary>
public sealed class RotateObject : Component, IMechanicActions
{
    public const string ROTATE_ACTION = "Rotate";

    [SceneField] internal Vector3 _axis = Vector3.UnitZ;
    [SceneField] internal float _rotationPerS = 90f;

    private float _t;
    private float _angle;
    private bool _animating;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Rigidbody? _body;
    private float _bodyStartAngle;

    public bool IsAnimating => _animating;

    protected override void OnCreated()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null && (!_body.IsKinematic || _axis.X != 0f || _axis.Y != 0f)) _body = null;
    }

    /// <summary>Starts a turn of <paramref name="angle"/> degrees; ignored while one runs. A turn of 0 ends at once.</summary>
    public void Rotate(int angle)
    {
        if (_animating) return;
        if (angle == 0 || !(_rotationPerS > 0f) || !float.IsFinite(_rotationPerS))
        {
            if (angle != 0) Debug.LogWarning($"Rotator '{Name}' has a speed of {_rotationPerS}°/s; it turns only with a speed above 0.");
            return;
        }
        _angle = angle;
        _startRotation = Transform.LocalRotation;
        var euler = MathUtil.ToEulerDegrees(_startRotation) + _axis * _angle;
        _endRotation = MathUtil.FromEulerDegrees(euler);
        _bodyStartAngle = _body != null ? _body.RotationZ : 0f;
        _t = 0f;
        _animating = true;
    }

    public bool RunAction(string action)
    {
        if (!action.StartsWith(ROTATE_ACTION, StringComparison.Ordinal)) return false;
        if (!int.TryParse(action.AsSpan(ROTATE_ACTION.Length), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int angle)) return false;
        Rotate(angle);
        return true;
    }

    private float Duration => MathF.Abs(_angle) / _rotationPerS;

    protected override void OnUpdate()
    {
        if (!_animating || _body != null) return;
        _t += Time.DeltaTime / Duration;
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(_startRotation, _endRotation, Math.Clamp(_t, 0f, 1f)));
        if (_t >= 1f) _animating = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!_animating || _body == null) return;
        if (_body.IsDestroyed) { _animating = false; return; }
        float step = Time.DeltaTime;
        _t += step / Duration;
        float target = _bodyStartAngle + _axis.Z * _angle * Math.Clamp(_t, 0f, 1f);
        _body.AngularVelocity = (target - _body.RotationZ) / step;
        if (_t < 1f) return;
        _animating = false;
        StartRoutine(StopAfterStep());
    }

    private System.Collections.IEnumerator StopAfterStep()
    {
        yield return Forkful.Engine.Routines.Wait.PhysicsStep;
        if (_body != null && !_body.IsDestroyed && !_animating) _body.AngularVelocity = 0f;
    }
}
