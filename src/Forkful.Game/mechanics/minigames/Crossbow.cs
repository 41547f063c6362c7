using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A crossbow that follows the sausage with its bow and shoots a flying sword whenever it has a clear line to it: the
/// shot is the bow's animation (<see cref="CrossbowShot"/>), which loads a sword on the string at its reload frame and
/// lets it go at its release frame; then the bow rests <c>_delay</c> real seconds (as it does from the level's start, and
/// after the sausage slips off a sword). With <c>_oneInstance</c> one sword at
/// a time is loaded and none is shot while the sausage hangs on a sword; with <c>_withZone</c> it only shoots a sausage
/// within <c>_zoneRadius</c>. It stops when the attempt ends.
/// </summary>
public sealed class Crossbow : GameEventsListener
{
    /// <summary>How far the bow looks for the sausage.</summary>
    public const float SIGHT = 100f;

    [SceneField] internal Transform? _bulletSpawnPoint;
    [SceneField] internal Transform? _view;
    [SceneField] internal CrossbowShot? _viewAnimation;
    [SceneField] internal Template? _bullet;
    [SceneField] internal float _delay = 2f;
    [SceneField] internal bool _oneInstance;
    [SceneField] internal bool _withZone;
    [SceneField] internal float _zoneRadius = 5f;

    /// <summary>A unit circle that shows the zone: it is sized to <c>_zoneRadius</c>, and hidden without a zone.</summary>
    [SceneField] internal Transform? _reach;

    private double _lastFire;
    private bool _inAnimation;
    private FlyingSword? _spawnedBullet;
    private bool _over;
    private bool _sausageWasOnSword;
    private bool _warned;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    public bool InAnimation => _inAnimation;
    public FlyingSword? SpawnedBullet => _spawnedBullet;

    /// <summary>Swords let go since the crossbow was made.</summary>
    public int Shots { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_reach == null) return;
        _reach.GameObject.SetActive(_withZone);
        _reach.LocalScale = new Vector3(_zoneRadius, _zoneRadius, 1f);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _inAnimation = false;
    }

    /// <summary>The bow rests its delay from the level's start too: no shot greets a sausage that has not moved yet.</summary>
    protected override void GameInitEvent()
    {
        _over = false;
        _lastFire = Time.RealSeconds;
    }

    protected override void GameVictoryEvent(bool isChallenge) => _over = true;

    protected override void GameDefeatEvent(bool isChallenge) => _over = true;

    protected override void OnUpdate()
    {
        var sausage = PlayerController.Instance;
        if (sausage == null || sausage.IsDestroyed || sausage.World != World) return;
        var to = sausage.Position - Transform.Position;
        var d = new Vector3(to.X, to.Y, 0f);
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector3.Normalize(d);
        // The bow's model points along its right axis.
        if (_view != null) _view.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));

        // A sausage that just slipped off a sword gets the bow's rest to get away.
        if (_sausageWasOnSword && !sausage.OnSword) _lastFire = Time.RealSeconds;
        _sausageWasOnSword = sausage.OnSword;

        if (_inAnimation || _over || sausage.IsDead) return;
        if (_withZone && Vector3.Distance(sausage.Position, Transform.Position) > _zoneRadius) return;
        if (Time.RealSeconds - _lastFire < _delay) return;
        if (_oneInstance && sausage.OnSword) return;
        if (!SeesSausage(d)) return;
        if (_viewAnimation == null)
        {
            if (!_warned) Debug.LogWarning($"Crossbow '{Name}' has no shot animation; it never shoots.");
            _warned = true;
            return;
        }
        _inAnimation = true;
        _viewAnimation.Play();
    }

    /// <summary>The first solid thing along <paramref name="direction"/> is a segment of a sausage.</summary>
    private bool SeesSausage(Vector3 direction)
    {
        int count = World.Physics.RaycastAll(Transform.Position, direction, SIGHT, _hits);
        Collider? first = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var c = _hits[i].Collider;
            if (c == null || c.IsDestroyed || c.Transform.IsChildOf(Transform)) continue;
            if (c.GetComponentInParent<FlyingSword>() != null) continue; // swords in flight do not block the view
            if (_hits[i].Distance < best)
            {
                best = _hits[i].Distance;
                first = c;
            }
        }
        return first != null && first.GameObject.CompareTag(GameObjectTags.BodyPart);
    }

    /// <summary>The shot's reload frame: a new sword lies on the string, waiting.</summary>
    public void SpawnBullet()
    {
        if (_oneInstance && _spawnedBullet != null && !_spawnedBullet.IsDestroyed) World.Destroy(_spawnedBullet.GameObject);
        _spawnedBullet = null;
        if (_bullet == null)
        {
            if (!_warned) Debug.LogWarning($"Crossbow '{Name}' has no sword to shoot.");
            _warned = true;
            return;
        }
        var at = _bulletSpawnPoint ?? Transform;
        var sword = World.Instantiate(_bullet, at.Position, at.Rotation);
        sword.Transform.SetParent(at, keepWorldPose: true);
        sword.SetActive(true);
        _spawnedBullet = sword.GetComponent<FlyingSword>();
        if (_spawnedBullet != null) _spawnedBullet.Enabled = false;
    }

    /// <summary>The shot's release frame: the loaded sword leaves the string and flies.</summary>
    public void Fire()
    {
        if (_spawnedBullet != null && !_spawnedBullet.IsDestroyed && _spawnedBullet.Transform.Parent == _bulletSpawnPoint)
        {
            _spawnedBullet.Transform.SetParent(null, keepWorldPose: true);
            _spawnedBullet.Enabled = true;
            Shots++;
            Services.Audio?.PlayFX(Configs.Game.Get?.Audio_Swipe);
            Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
        }
        _inAnimation = false;
        _lastFire = Time.RealSeconds;
    }
}

/// <summary>Hands the shot animation's reload and release frames to the crossbow the animated bow belongs to.</summary>
public sealed class CrossBowAnimationCallBack : Component
{
    private Crossbow? _crossBow;

    protected override void OnCreated() => _crossBow = GetComponentInParent<Crossbow>();

    public void ReloadCallback()
    {
        if (_crossBow is { IsDestroyed: false }) _crossBow.SpawnBullet();
    }

    public void FireCallback()
    {
        if (_crossBow is { IsDestroyed: false }) _crossBow.Fire();
    }
}
