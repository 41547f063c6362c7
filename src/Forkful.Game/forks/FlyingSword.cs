using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A sword shot by a crossbow. It flies straight along its right axis (its point); a sausage it meets is skewered by
/// the touched segment and carried along, and the player frees it by swiping back along the sword
/// <c>_swipesCount</c> times, each swipe sliding the sausage further towards the sword's point. A sword that meets
/// anything else sticks in it and vanishes after a moment (one carrying a sausage stays and holds it); a sword that
/// meets nothing vanishes after <see cref="MAX_FLIGHT_SECONDS"/>. The flight, the pull and the slides advance once per
/// physics step (game time); the wait before vanishing is real time.
/// </summary>
public sealed class FlyingSword : Component
{
    public const float MAX_FLIGHT_SECONDS = 8f;

    /// <summary>A backward swipe counts within about 41° of the sword's back.</summary>
    public const float BACKWARD_DOT = 0.75f;

    public float _speed = 5f;
    public float _swipeTime = 0.15f;
    public int _swipesCount = 2;
    public float _hookPower = 5f;
    public float _destroyDelay = 1f;
    public float _destroyTime = 0.4f;
    public Transform? _hookStartPosition;
    public Transform? _hookEndPosition;
    public bool _hardCheckColliders;

    /// <summary>Half the blade's length from the sword's origin to its point, for the look ahead in flight.</summary>
    [SceneField] internal float _pointReach = 0.9f;

    private bool _inFly = true;
    private bool _havePlayer;
    private Rigidbody? _rigidbody;
    private Collider? _collider;
    private bool _disabled;
    private Vector3 _currentHookLocalPosition;
    private GameObject? _hitParent;
    private float _flightTime;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly Collider[] _near = new Collider[16];

    // The carry.
    private PlayerController? _carried;
    private Rigidbody? _part;
    private Quaternion _partRotation;
    private int _swipes = -1;
    private float _slideFrom, _slideTo, _slide = 1f;
    private IGameService? _game;

    /// <summary>Raised when the sword is destroyed.</summary>
    public event Action? OnDestroyAction;

    public bool InFly => _inFly;
    public bool HavePlayer => _havePlayer;
    public PlayerController? Carried => _carried;
    public int CountedSwipes => _swipes;
    public bool IsVanishing => _disabled;

    /// <summary>The point a carried segment is pulled to, in the sword's frame.</summary>
    public Vector3 HookLocalPosition => _currentHookLocalPosition;

    private Vector3 Forward => Transform.Right;

    protected override void OnCreated()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = true;
            _rigidbody.UseGravity = false;
        }
    }

    protected override void OnDestroyed()
    {
        StopListening();
        OnDestroyAction?.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        float step = Time.DeltaTime;
        if (!(step > 0f)) return;
        if (_inFly) Fly(step);
        if (_carried != null) Carry(step);
    }

    private void Fly(float step)
    {
        _flightTime += step;
        if (_flightTime >= MAX_FLIGHT_SECONDS && !_havePlayer)
        {
            StopFlying();
            Finish(withDelay: false);
            return;
        }
        // Driven through the air, it is told of static things by looking ahead, not by contacts.
        float reach = _speed * step;
        if (Ahead(reach, out var hit)) HitSomething(hit);
        else if (_rigidbody != null) _rigidbody.Velocity = Forward * _speed;
        else Transform.Position += Forward * reach;
    }

    private bool Ahead(float reach, out Collider hit)
    {
        hit = null!;
        var from = Transform.Position;
        int count = World.Physics.RaycastAll(from, Forward, _pointReach + reach, _hits);
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var c = _hits[i].Collider;
            if (c == null || c.IsDestroyed || c.Transform.IsChildOf(Transform) || IsSausagePart(c)) continue;
            if (c.AttachedRigidbody is { IsKinematic: false }) continue; // loose bodies are met by contact
            if (_hits[i].Distance < best)
            {
                best = _hits[i].Distance;
                hit = c;
            }
        }
        return hit != null;
    }

    private static bool IsSausagePart(Collider c) => MechanicHelpers.FindSausage(c.GameObject) != null;

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    protected override void OnContactEnter(Collision collision) => Touched(collision.Collider);

    private void Touched(Collider? other)
    {
        if (!_inFly || other == null || other.Transform.IsChildOf(Transform)) return;
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage != null)
        {
            if (_havePlayer) return;
            _havePlayer = true;
            if (sausage.OnSword || sausage.onFork || sausage.IsDead)
            {
                StopFlying();
                Finish(withDelay: true);
                return;
            }
            StartCarry(sausage, other.AttachedRigidbody);
            return;
        }
        HitSomething(other);
    }

    private void HitSomething(Collider other)
    {
        StopFlying();
        if (_havePlayer) return; // stays where it hit and goes on holding the sausage
        _hitParent = World.CreateObject("swordParent", other.Transform);
        _hitParent.Transform.Position = Transform.Position;
        Transform.SetParent(_hitParent.Transform, keepWorldPose: true);
        Finish(withDelay: true);
    }

    private void StopFlying()
    {
        _inFly = false;
        if (_rigidbody != null && !_rigidbody.IsDestroyed) _rigidbody.Velocity = Vector3.Zero;
    }

    // ---- carrying a sausage ----------------------------------------------------------------

    private void StartCarry(PlayerController sausage, Rigidbody? part)
    {
        if (part == null) return;
        _carried = sausage;
        _part = part;
        sausage.OnSword = true;
        if (_collider != null)
            foreach (var c in sausage.BodyColliders)
                if (c != null) World.Physics.IgnoreCollision(c, _collider);
        _partRotation = part.Transform.Rotation;
        _swipes = -1;
        _currentHookLocalPosition = HookStart;
        // The first count is free: the hook point starts at the near end.
        SausageSwiped(-Forward);
        _game = Services.Game;
        if (_game != null) _game.SausageSwiped += SausageSwiped;
    }

    private Vector3 HookStart => _hookStartPosition != null ? _hookStartPosition.LocalPosition : new Vector3(-0.5f, 0f, 0f);
    private Vector3 HookEnd => _hookEndPosition != null ? _hookEndPosition.LocalPosition : new Vector3(0.5f, 0f, 0f);

    private void StopListening()
    {
        if (_game != null) _game.SausageSwiped -= SausageSwiped;
        _game = null;
    }

    /// <summary>A swipe while the sausage is carried: it counts when it points back along the sword.</summary>
    public void SausageSwiped(Vector3 direction)
    {
        if (_carried == null || _swipes >= _swipesCount) return;
        if (Vector3.Dot(direction, -Forward) <= BACKWARD_DOT) return;
        _swipes++;
        int count = Math.Max(1, _swipesCount);
        _slideFrom = (_swipes - 1f) / count;
        _slideTo = _swipes / (float)count;
        _slide = 0f;
    }

    private void Carry(float step)
    {
        var sausage = _carried!;
        if (_slide < 1f)
        {
            _slide += step / (_swipeTime > 1e-3f ? _swipeTime : 1e-3f);
            float f = Math.Clamp(_slideFrom + (_slideTo - _slideFrom) * Math.Clamp(_slide, 0f, 1f), 0f, 1f);
            _currentHookLocalPosition = Vector3.Lerp(HookStart, HookEnd, f);
        }
        else if (_swipes >= _swipesCount)
        {
            Release(sausage);
            return;
        }
        if (_part == null || _part.IsDestroyed || sausage.IsDestroyed || sausage.IsDead)
        {
            Release(sausage);
            return;
        }
        var hook = Transform.Position + Vector3.Transform(_currentHookLocalPosition, Transform.Rotation);
        if (_hardCheckColliders && Blocked(sausage) && Vector3.Distance(_part.Position, hook) < 0.1f) return;
        _part.Velocity = (hook - _part.Position) * _hookPower;
        _part.AngularVelocity = 0f;
        _part.Transform.Rotation = _partRotation;
    }

    private bool Blocked(PlayerController sausage)
    {
        foreach (var c in sausage.BodyColliders)
        {
            if (c == null) continue;
            int count = World.Physics.OverlapCircle(c.Transform.Position, 1.1f, _near);
            for (int i = 0; i < count; i++)
            {
                var other = _near[i];
                if (other == null || other == _collider || Array.IndexOf(sausage.BodyColliders, other) >= 0) continue;
                return true;
            }
        }
        return false;
    }

    private void Release(PlayerController sausage)
    {
        StopListening();
        sausage.OnSword = false;
        _carried = null;
        _part = null;
        Finish(withDelay: false);
    }

    // ---- vanishing ---------------------------------------------------------------------------

    /// <summary>Starts the vanishing once: the sword stops touching things, waits (with delay) and shrinks away.</summary>
    public void Finish(bool withDelay)
    {
        if (_disabled) return;
        _disabled = true;
        if (_collider != null) _collider.Enabled = false;
        if (IsActiveAndEnabled) StartRoutine(Vanish(withDelay));
    }

    private IEnumerator Vanish(bool withDelay)
    {
        if (withDelay) yield return Wait.RealSeconds(_destroyDelay);
        var from = Transform.LocalScale;
        float t = 0f;
        while (t < 1f)
        {
            t += _destroyTime > 1e-3f ? Time.DeltaTime / _destroyTime : 1f;
            Transform.LocalScale = from * Math.Clamp(1f - t, 0f, 1f);
            yield return null;
        }
        if (_hitParent != null && !_hitParent.IsDestroyed) World.Destroy(_hitParent);
        World.Destroy(GameObject);
    }
}
