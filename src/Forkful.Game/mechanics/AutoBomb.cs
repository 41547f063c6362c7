using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A homing bomb. It records the sausage's path every <c>_savePositionTime</c> real seconds and flies along the
/// recorded points with a delay, always forward along its own right axis. Within <c>_hardFollowDistance</c> of the
/// sausage it drops the trail and holds its heading; after <c>_autoDestroyTimer</c> seconds it stops steering. It does
/// no harm by itself: the components it travels with decide what a contact does.
/// </summary>
public sealed class AutoBomb : Component
{
    private const float STEER_DEGREES_OFFSET = -90f;

    [SceneField] internal EyeController? _eye;
    [SceneField] internal float _savePositionTime = 0.2f;
    [SceneField] internal float _nextPointDistance = 1f;
    [SceneField] internal float _hardFollowDistance = 10f;
    [SceneField] internal float _moveSpeed = 5f;
    [SceneField] internal float _rotateSpeed = 1f;
    [SceneField] internal float _autoDestroyTimer = 5f;

    private readonly List<Vector3> _targetPositions = new(64);
    private Transform? _target;
    private GameObject? _eyesTarget;
    private float _time;
    private float _nextSaveTime;

    /// <summary>The recorded points still ahead, oldest first.</summary>
    public IReadOnlyList<Vector3> TargetPositions => _targetPositions;

    /// <summary>Seconds flown (unscaled physics time).</summary>
    public float FlightTime => _time;

    public Transform? EyesTarget => _eyesTarget?.Transform;

    protected override void OnFirstFrame()
    {
        _eyesTarget = World.CreateObject(Name + " eye target");
        _eyesTarget.Transform.Position = Transform.Position;
        if (_eye != null) _eye.target = _eyesTarget.Transform;

        var sausage = MechanicHelpers.PlayerIn(World);
        _target = sausage?.GetBodyCenterTransform();
        if (_target == null)
        {
            World.Destroy(GameObject);
            return;
        }
        RecordTrailPoint();
        StartRoutine(Flight());
    }

    protected override void OnDestroyed()
    {
        if (_eyesTarget) World.Destroy(_eyesTarget);
    }

    /// <summary>The trail: one point of the sausage's path every <c>_savePositionTime</c> seconds of real time.</summary>
    protected override void OnUpdate()
    {
        if (_target == null || Time.RealNow < _nextSaveTime) return;
        RecordTrailPoint();
    }

    private void RecordTrailPoint()
    {
        if (_target!.GameObject.IsDestroyed) return;
        _targetPositions.Add(_target.Position);
        _nextSaveTime = Time.RealNow + Math.Max(_savePositionTime, 0.01f);
    }

    private IEnumerator Flight()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            Fly(Time.PhysicsStep);
        }
    }

    /// <summary>One physics step of flight.</summary>
    private void Fly(float step)
    {
        // Real seconds per physics step: the step is in game time, so it shrinks with the time scale.
        float scale = Time.TimeScale;
        _time += scale > 0f ? step / scale : 0f;

        var targetPosition = _target!.GameObject.IsDestroyed ? Transform.Position : _target.Position;
        var point = _targetPositions.Count > 0 ? _targetPositions[0] : targetPosition;
        _eyesTarget!.Transform.Position = point;

        var position = Transform.Position;
        if (Vector3.Distance(position, targetPosition) < _hardFollowDistance) _targetPositions.Clear();
        else if (_time < _autoDestroyTimer) Steer(position, point, step);

        Transform.Position = position + Transform.Right * (_moveSpeed * step);

        if (_targetPositions.Count > 0 && Vector3.Distance(Transform.Position, point) < _nextPointDistance) _targetPositions.RemoveAt(0);
    }

    private void Steer(Vector3 position, Vector3 point, float step)
    {
        var away = MechanicHelpers.SafeNormalize(position - point);
        if (away == Vector3.Zero) return;
        float angle = MathF.Atan2(away.X, away.Y);
        var desired = MathUtil.FromZDegrees(angle * -MathUtil.Rad2Deg + STEER_DEGREES_OFFSET);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, desired, MathUtil.Clamp01(step * _rotateSpeed));
    }
}
