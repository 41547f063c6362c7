using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A cannon's projectile. It grows in over <c>_spawnScaleTime</c>, either glides at a set speed (stopping when it enters
/// a trigger) or flies as a body from a push, and with <c>_autoDestroy</c> raises <see cref="_onTimer"/> once after
/// <c>_autoDestroyTime</c> real seconds (level data usually wires that to <see cref="SelfDestroy"/>). What it does on a hit
/// comes from the other components of its object (a bomb, a hazard).
/// </summary>
public sealed class CannonBullet : Component, IMechanicActions
{
    [SceneField] internal bool _autoDestroy = true;
    [SceneField] internal float _autoDestroyTime = 5f;
    [SceneField] internal float _spawnScaleTime = 0.1f;
    [SceneField] internal float _destroyScaleTime = 0.3f;
    /// <summary>Shrink away by itself when the timer is up (after the wired calls).</summary>
    [SceneField] internal bool _destroyOnTimer = true;
    /// <summary>The part that grows in and shrinks away; the object itself when left empty. Point it at the look, not
    /// at a collider's object, so the physics never meets a shape of size zero.</summary>
    [SceneField] internal Transform? _visual;

    /// <summary>Raised once when the auto-destroy time is up.</summary>
    public MechanicEvent _onTimer = new();

    private Rigidbody? _rb;
    private float _startTime;
    private bool _timerRaised;
    private bool _destroyed;
    private bool _isMove;
    private Vector3 _speed;
    private Vector3 _scale = Vector3.One;

    public bool IsGliding => _isMove;

    private Transform Scaled => _visual != null ? _visual : Transform;

    protected override void OnCreated()
    {
        _rb = GetComponent<Rigidbody>();
        _scale = Scaled.LocalScale;
        _startTime = Time.RealNow;
        if (_spawnScaleTime > 0f) Scaled.LocalScale = Vector3.Zero;
    }

    protected override void OnFirstFrame()
    {
        if (_spawnScaleTime > 0f) StartRoutine(ScaleTo(Vector3.Zero, _scale, _spawnScaleTime, destroyAfter: false));
    }

    /// <summary>Glides at <paramref name="speed"/> (m/s) without the physics pushing it.</summary>
    public void Move(Vector3 speed)
    {
        _isMove = true;
        _speed = speed;
        if (_rb != null) _rb.IsKinematic = true;
    }

    /// <summary>Flies from a push of <paramref name="force"/> (one step of force).</summary>
    public void AddForce(Vector3 force)
    {
        _isMove = false;
        if (_rb == null) return;
        _rb.IsKinematic = false;
        _rb.AddForce(force, ForceMode.Force);
    }

    protected override void OnUpdate()
    {
        if (_autoDestroy && !_timerRaised && Time.RealNow - _startTime >= _autoDestroyTime)
        {
            _timerRaised = true;
            _onTimer.Invoke();
            if (_destroyOnTimer) SelfDestroy();
        }
        if (_isMove) Transform.Position += _speed * Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other) => _isMove = false;

    /// <summary>Shrinks away over <c>_destroyScaleTime</c> real seconds and is gone.</summary>
    public void SelfDestroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _isMove = false;
        StopAllRoutines();
        StartRoutine(ScaleTo(Scaled.LocalScale, Vector3.Zero, _destroyScaleTime, destroyAfter: true));
    }

    private IEnumerator ScaleTo(Vector3 from, Vector3 to, float seconds, bool destroyAfter)
    {
        float start = Time.RealNow;
        while (seconds > 0f && Time.RealNow - start < seconds)
        {
            if (!Scaled.GameObject.IsDestroyed) Scaled.LocalScale = Vector3.Lerp(from, to, MathUtil.Clamp01((Time.RealNow - start) / seconds));
            yield return Wait.NextFrame;
        }
        if (!Scaled.GameObject.IsDestroyed) Scaled.LocalScale = to;
        if (destroyAfter) World.Destroy(GameObject);
    }

    bool IMechanicActions.RunAction(string action)
    {
        if (action != nameof(SelfDestroy)) return false;
        SelfDestroy();
        return true;
    }
}
