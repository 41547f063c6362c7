using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A cannon that turns its barrel towards the sausage and fires a projectile when it can see it: the first solid
/// collider along the line is a sausage segment (triggers such as coin stars and fan zones do not block the view, the
/// cannon's own colliders are looked through). It waits <c>_delay</c> real seconds between shots, can be limited to a
/// zone around it and to one projectile at a time, and with <c>_manualFire</c> it only fires when a level event says so.
/// </summary>
public sealed class Cannon : Component, IMechanicActions
{
    /// <summary>Game seconds between the start of the fire animation and the shot.</summary>
    public const float FIRE_DELAY = 0.5f;

    /// <summary>Longest line of sight, metres.</summary>
    public const float SIGHT = 100f;

    private const int SIGHT_HITS = 16;

    [SceneField] internal Transform? _bulletSpawnPoint;
    [SceneField] internal Transform? _view;
    [SceneField] internal Template? _bullet;
    [SceneField] internal bool _manualFire;
    [SceneField] internal bool _isMove;
    [SceneField] internal float _moveSpeed = 2f;
    [SceneField] internal float _force = 100f;
    [SceneField] internal float _delay = 2f;
    [SceneField] internal bool _oneInstance;
    [SceneField] internal bool _withZone;
    [SceneField] internal float _zoneRadius = 5f;
    [SceneField] internal Vector3 _rotationOffset;
    /// <summary>How far the barrel kicks back along its length when it fires, metres.</summary>
    [SceneField] internal float _recoil = 0.18f;

    private readonly RaycastHit[] _hits = new RaycastHit[SIGHT_HITS];
    private readonly List<Collider> _localColliders = new();
    private float _lastFire = float.NegativeInfinity;
    private bool _inAnimation;
    private CannonBullet? _cannonBullet;
    private Vector3 _viewRestPosition;

    /// <summary>The last projectile while it exists.</summary>
    public CannonBullet? LastBullet => _cannonBullet is { IsDestroyed: false } ? _cannonBullet : null;

    public int ShotsFired { get; private set; }

    protected override void OnCreated()
    {
        _localColliders.AddRange(GetComponentsInChildren<Collider>(includeInactive: true));
        if (_view != null) _viewRestPosition = _view.LocalPosition;
    }

    protected override void OnUpdate()
    {
        if (_manualFire) return;
        var sausage = MechanicHelpers.PlayerIn(World);
        var target = sausage?.GetBodyCenterTransform();
        // A sausage that has won on the fork is left in peace.
        if (sausage == null || sausage.IsDead || sausage.onFork || target == null) return;

        var from = Transform.Position;
        var to = target.Position;
        var d = MechanicHelpers.SafeNormalize(new Vector3(to.X - from.X, to.Y - from.Y, 0f));
        if (d == Vector3.Zero) return;
        Aim(d);

        if (_inAnimation) return;
        if (_withZone && Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) > _zoneRadius) return;
        if (Time.RealNow < _lastFire + _delay) return;
        if (_oneInstance && LastBullet != null) return;
        if (!SeesSausage(from, d)) return;
        _inAnimation = true;
        StartRoutine(FireAfterWindUp());
    }

    private void Aim(Vector3 d)
    {
        if (_view == null) return;
        // Up along d, facing the viewer.
        float degrees = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg - 90f;
        _view.Rotation = MathUtil.FromZDegrees(degrees);
    }

    /// <summary>True when the first solid collider along <paramref name="d"/> that is not the cannon's own is a sausage segment.</summary>
    internal bool SeesSausage(Vector3 from, Vector3 d)
    {
        int count = World.Physics.RaycastAll(from, d, SIGHT, _hits, hitTriggers: false);
        bool seen = false;
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider == null || collider.IsTrigger || _localColliders.Contains(collider)) continue;
            seen = collider.CompareTag(GameObjectTags.BodyPart);
            break;
        }
        Array.Clear(_hits, 0, count);
        return seen;
    }

    private IEnumerator FireAfterWindUp()
    {
        if (_view != null && _recoil > 0f) StartRoutine(Recoil());
        yield return Wait.Seconds(FIRE_DELAY);
        Fire();
    }

    private IEnumerator Recoil()
    {
        float t = 0f;
        while (t < 1f && _view != null && !_view.GameObject.IsDestroyed)
        {
            t += Time.DeltaTime / (FIRE_DELAY + 0.25f);
            // Draw back during the wind-up, snap forward on the shot, settle after it.
            float pull = t < 0.66f ? t / 0.66f : 1f - (t - 0.66f) / 0.34f;
            _view.LocalPosition = _viewRestPosition - Vector3.Transform(Vector3.UnitY, _view.LocalRotation) * (_recoil * MathUtil.Clamp01(pull));
            yield return Wait.NextFrame;
        }
        if (_view != null && !_view.GameObject.IsDestroyed) _view.LocalPosition = _viewRestPosition;
    }

    /// <summary>Fires one projectile along the barrel now.</summary>
    public void Fire()
    {
        _inAnimation = false;
        _lastFire = Time.RealNow;
        if (_bullet == null) return;
        if (_oneInstance && LastBullet != null) World.Destroy(LastBullet.GameObject);

        var barrelUp = _view != null ? _view.Up : Transform.Up;
        var d = MechanicHelpers.SafeNormalize(new Vector3(barrelUp.X, barrelUp.Y, 0f));
        var spawn = _bulletSpawnPoint != null ? _bulletSpawnPoint : Transform;
        var euler = spawn.EulerAngles + _rotationOffset;
        var go = World.Instantiate(_bullet, new Vector3(spawn.Position.X, spawn.Position.Y, 0f), MathUtil.FromZDegrees(euler.Z));
        go.SetActive(true);
        foreach (var own in go.GetComponentsInChildren<Collider>(includeInactive: true))
            for (int i = 0; i < _localColliders.Count; i++) World.Physics.IgnoreCollision(own, _localColliders[i]);

        var bullet = go.GetComponent<CannonBullet>() ?? go.AddComponent<CannonBullet>();
        _cannonBullet = bullet;
        if (_isMove) bullet.Move(d * _moveSpeed);
        else bullet.AddForce(d * _force);
        ShotsFired++;
    }

    bool IMechanicActions.RunAction(string action)
    {
        if (action != nameof(Fire)) return false;
        Fire();
        return true;
    }
}
