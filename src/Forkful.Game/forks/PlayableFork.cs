using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The fork the player throws in the levels where the fork flies instead of the sausage. A swipe anywhere on the screen
/// aims it: its sideways part sets how far the arc reaches, its upward part how high it rises. On release the arc is
/// searched with ray casts for the first thing it meets; the fork then flies there kinematically along the arc, turning
/// end over end, and arrives prongs first along the flight. It sticks there and quivers, unless what it met cannot
/// hold it (the ignore layer, a loose body): then it drops as a free body with its flight speed. It can be thrown again
/// from wherever it sticks or lies. A <see cref="ForkTarget"/> it sticks in wins the level; a fork that falls out of
/// the level loses the attempt. While it exists the camera rig follows it.
/// <para>The flight and the quiver advance once per physics step (game time); the throw is taken on the touch's end.</para>
/// </summary>
public sealed class PlayableFork : GameEventsListener
{
    public const float COLLISION_DELAY = 0.1f;

    /// <summary>Ray segments along the arc in the target search.</summary>
    public const int ARC_SEGMENTS = 40;

    /// <summary>Points of the aiming guide.</summary>
    public const int GUIDE_POINTS = 21;

    /// <summary>How close to the fork's middle a coin star is taken in flight, world units.</summary>
    public const float STAR_REACH = 0.7f;

    public static PlayableFork? Instance { get; internal set; }

    public float _maxJumpDistance = 30f;
    public float _maxJumpHeight = 10f;
    public float _minJumpHeight = 3f;
    public float _moveTime = 2f;
    public int _maxFlipsCount = 2;
    public float _connectTribbleAmplitude = 15f;
    public float _connectTribbleFrequency = 2f;
    public float _connectTribbleTime = 0.5f;

    /// <summary>Name of the layer whose objects never hold the fork ("" for none).</summary>
    [SceneField] internal string _ignoreLayer = "";

    /// <summary>World height below which the fork has left the level and the attempt is lost.</summary>
    [SceneField] internal float _lostBelow = -14f;

    /// <summary>The fork starts stuck where the level puts it (held still) rather than as a loose body.</summary>
    [SceneField] internal bool _startStuck = true;

    /// <summary>Optional dotted guide that shows the arc while the finger is down.</summary>
    [SceneField] internal LineRenderer? _aimLine;

    private Vector3 _startSwipePosition;
    private Vector3 _swipeDirection;
    private Rigidbody? _rigidbody;
    private Vector3 _lastVelocity;
    private bool _flying;
    private bool _quivering;
    private float _targetConnectLerp;
    private Collider? _oldTargetConnectCollider;
    private Collider? _targetConnectCollider;
    private double _collisionTime = double.NegativeInfinity;
    private bool _active = true;
    private bool _subscribed;
    private bool _holding;
    private IGameService? _game;
    private int _ignoreLayerIndex = -1;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly Collider[] _touched = new Collider[8];
    private SwipePointer? _pointer;

    // Flight state.
    private Vector3 _flightStart;
    private Vector3 _flightEnd;
    private float _flightHeight;
    private float _startAngle;
    private float _endAngle;
    private float _s;
    private float _flightAngle;

    // Quiver state.
    private Vector3 _restPosition;
    private float _restAngle;
    private float _q;

    public bool IsFlying => _flying;

    public bool IsStuck => !_flying && _rigidbody != null && _rigidbody.IsKinematic;

    /// <summary>The collider the fork sits in, or null while it flies or lies free.</summary>
    public Collider? StuckIn => IsStuck ? _oldTargetConnectCollider : null;

    /// <summary>Fraction of the arc at which the current or last flight ends.</summary>
    public float TargetFraction => _targetConnectLerp;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        _pointer = new SwipePointer(this);
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody == null) Debug.LogWarning($"Playable fork '{Name}' has no rigidbody; it cannot fly.");
        else if (_startStuck) _rigidbody.IsKinematic = true;
        if (_ignoreLayer.Length > 0)
        {
            _ignoreLayerIndex = World.Physics.Layers.NameToLayer(_ignoreLayer);
            if (_ignoreLayerIndex < 0) Debug.LogWarning($"Playable fork '{Name}': no layer '{_ignoreLayer}'; every surface can hold it.");
        }
        if (_aimLine != null)
        {
            while (_aimLine.Points.Count < GUIDE_POINTS) _aimLine.Points.Add(Vector3.Zero);
            _aimLine.Enabled = false;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Unsubscribe();
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (GameCameras.Instance is { } rig && ReferenceEquals(rig.PlayableFork, Transform)) rig.PlayableFork = null;
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void GameInitEvent()
    {
        Unsubscribe();
        _game = Services.Game;
        if (_game != null)
        {
            _game.ScreenTouchStarted += StartSwipeMovement;
            _game.ScreenTouchHold += HoldSwipeMovement;
            _game.ScreenTouchEnded += EndSwipeMovement;
            _subscribed = true;
        }
        if (GameCameras.Instance is { } rig) rig.PlayableFork = Transform;
    }

    protected override void GameVictoryEvent(bool isChallenge) => Freeze();

    protected override void GameDefeatEvent(bool isChallenge) => Freeze();

    private void Unsubscribe()
    {
        if (!_subscribed || _game == null) return;
        _game.ScreenTouchStarted -= StartSwipeMovement;
        _game.ScreenTouchHold -= HoldSwipeMovement;
        _game.ScreenTouchEnded -= EndSwipeMovement;
        _subscribed = false;
        _game = null;
    }

    /// <summary>At the end of the attempt the fork stops where it is and takes no more throws.</summary>
    private void Freeze()
    {
        _flying = false;
        _quivering = false;
        _active = false;
        _holding = false;
        HideGuide();
        if (_rigidbody == null || _rigidbody.IsDestroyed) return;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = 0f;
        _rigidbody.IsKinematic = true;
    }

    // ---- aiming and the throw ------------------------------------------------------------

    private void StartSwipeMovement()
    {
        if (!_active || _pointer == null) return;
        _startSwipePosition = _pointer.InScreenWidths();
        _holding = true;
    }

    private void HoldSwipeMovement()
    {
        if (!_active || !_holding || _pointer == null) return;
        var delta = _pointer.InScreenWidths() - _startSwipePosition;
        var settings = Configs.Game.GetOrDefault;
        if (delta.Length() < settings.DeadZone * settings.MaxSwipeDistance)
        {
            HideGuide();
            return;
        }
        _swipeDirection = Vector3.Normalize(delta);
        ShowGuide(_swipeDirection);
    }

    private void EndSwipeMovement()
    {
        if (!_active || !_holding || _pointer == null) return;
        _holding = false;
        HideGuide();
        var p = _pointer.InScreenWidths();
        var delta = p - _startSwipePosition;
        float length = delta.Length();
        var settings = Configs.Game.GetOrDefault;
        if (!(length > 0f) || length / settings.MaxSwipeDistance < settings.DeadZone) return;
        _swipeDirection = delta / length;
        Throw(_swipeDirection);
    }

    /// <summary>Throws the fork along <paramref name="direction"/> (screen space, length 1); false when the throw is not taken.</summary>
    public bool Throw(Vector3 direction)
    {
        if (!_active || _rigidbody == null || _rigidbody.IsDestroyed) return false;
        GetParabola(Transform.Position, direction, out var end, out float height);
        var hitDirection = Vector3.UnitY;
        if (FindTarget(Transform.Position, end, height, out var hit, out int segment, out var along))
        {
            hitDirection = along;
            float fraction = (segment + 1) / (float)ARC_SEGMENTS - 0.05f;
            // Aimed back into what it sits in, close by and early on the arc: the flick is ignored.
            if (hit.Collider == _targetConnectCollider && Vector3.Distance(hit.Point, Transform.Position) < 5f && fraction < 0.2f) return false;
            _targetConnectLerp = fraction;
            _targetConnectCollider = hit.Collider;
        }
        if (_targetConnectLerp < 0.05f) return false;

        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Swipe);
        Services.Game?.SausageSwiped?.Invoke(direction);
        _collisionTime = Time.RealSeconds;
        StartFlight(direction, end, height, hitDirection);
        return true;
    }

    /// <summary>Where the arc of a throw along <paramref name="direction"/> ends and how high it rises.</summary>
    public void GetParabola(Vector3 from, Vector3 direction, out Vector3 end, out float height)
    {
        end = new Vector3(from.X + direction.X * _maxJumpDistance, -13f, 0f);
        float up = Math.Clamp(direction.Y, 0f, 1f);
        height = _minJumpHeight + (_maxJumpHeight - _minJumpHeight) * up;
    }

    /// <summary>The first collider the arc meets that is not the fork itself nor a trigger; segment index and flight direction there.</summary>
    private bool FindTarget(Vector3 from, Vector3 end, float height, out RaycastHit hit, out int segment, out Vector3 along)
    {
        for (int i = 0; i < ARC_SEGMENTS; i++)
        {
            var a = ExtensionMethods.YParabola(from, end, height, i / (float)ARC_SEGMENTS);
            var b = ExtensionMethods.YParabola(from, end, height, (i + 1) / (float)ARC_SEGMENTS);
            var ab = b - a;
            float length = ab.Length();
            if (!(length > 1e-5f)) continue;
            if (!FirstOther(a, ab / length, length, out hit)) continue;
            segment = i;
            along = ab / length;
            return true;
        }
        hit = default;
        segment = -1;
        along = Vector3.UnitY;
        return false;
    }

    private bool FirstOther(Vector3 from, Vector3 direction, float length, out RaycastHit best)
    {
        best = default;
        int count = World.Physics.RaycastAll(from, direction, length, _hits);
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider == null || collider.IsDestroyed || collider.Transform.IsChildOf(Transform)) continue;
            if (collider.GameObject.Layer == World.Physics.Layers.NameToLayer("Ignore Raycast")) continue;
            if (!found || _hits[i].Distance < best.Distance)
            {
                best = _hits[i];
                found = true;
            }
        }
        return found;
    }

    // ---- flight ---------------------------------------------------------------------------

    private void StartFlight(Vector3 direction, Vector3 end, float height, Vector3 hitDirection)
    {
        _quivering = false;
        _rigidbody!.IsKinematic = true;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = 0f;
        _flightStart = Transform.Position;
        _flightEnd = end;
        _flightHeight = height;
        float current = _rigidbody.RotationZ;
        int flips = RoundHalfEven(_maxFlipsCount * _targetConnectLerp);
        _startAngle = current + MathF.Sign(direction.X) * 360f * flips;
        // Prongs (the fork's up axis) along the flight at the hit, reached the short way round from where it starts.
        float wanted = MathF.Atan2(hitDirection.Y, hitDirection.X) * MathUtil.Rad2Deg - 90f;
        _endAngle = current + DeltaAngle(current, wanted);
        _flightAngle = current;
        _s = 0f;
        _flying = true;
    }

    /// <summary>Rounds to the nearest integer, halves to the even one (2.5 → 2, 0.5 → 0).</summary>
    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    protected override void OnPhysicsStep()
    {
        if (_rigidbody == null || _rigidbody.IsDestroyed) return;
        float step = Time.DeltaTime;
        if (!(step > 0f)) return;
        if (_flying) FlightStep(step);
        else if (_quivering) QuiverStep(step);
        else if (_active && Transform.Position.Y < _lostBelow && Services.Game is { IsGameOver: false } game)
        {
            Debug.Log($"The fork fell out of the level at {Transform.Position}.");
            game.Defeat();
        }
    }

    private void FlightStep(float step)
    {
        if (_s >= _targetConnectLerp)
        {
            _flying = false;
            _rigidbody!.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = 0f;
            if (CanHold(_targetConnectCollider)) Connect(_targetConnectCollider);
            else EnablePhysics(step);
            return;
        }
        var before = _rigidbody!.Position;
        _s += step / _moveTime;
        var next = ExtensionMethods.YParabola(_flightStart, _flightEnd, _flightHeight, _s);
        next.Z = before.Z;
        _lastVelocity = next - before;
        float turn = _targetConnectLerp - 0.05f;
        float k = turn > 1e-4f ? Math.Clamp(_s / turn, 0f, 1f) : 1f;
        float angle = _startAngle + (_endAngle - _startAngle) * k;
        TakeStars(next);
        // Driven by velocity, so a loose body in the way is met during the step.
        _rigidbody.Velocity = _lastVelocity / step;
        _rigidbody.AngularVelocity = (angle - _flightAngle) / step;
        _flightAngle = angle;
    }

    /// <summary>Coin stars the flying fork passes through are its own to take (a flying fork is driven, so no trigger reports it).</summary>
    private void TakeStars(Vector3 at)
    {
        int count = World.Physics.OverlapCircle(at, STAR_REACH, _touched, hitTriggers: true);
        for (int i = 0; i < count; i++)
        {
            var collider = _touched[i];
            if (collider == null || !collider.IsTrigger) continue;
            collider.GetComponentInParent<StarObject>()?.Collect();
        }
    }

    /// <summary>The end of a flight with no contact: sticks unless what it reached cannot hold a fork.</summary>
    private bool CanHold(Collider? target)
    {
        if (target == null || target.IsDestroyed) return false;
        if (_ignoreLayerIndex >= 0 && target.GameObject.Layer == _ignoreLayerIndex) return false;
        var body = target.AttachedRigidbody;
        return body == null || body.IsKinematic;
    }

    protected override void OnContactEnter(Collision collision)
    {
        if (!_active) return;
        var other = collision.Collider;
        if (other == null) return;
        bool ignoreLayer = _ignoreLayerIndex >= 0 && other.GameObject.Layer == _ignoreLayerIndex;
        if (Time.RealSeconds - _collisionTime < COLLISION_DELAY && !ignoreLayer) return;
        if (other == _oldTargetConnectCollider || !_flying) return;
        _flying = false;
        if (CanConnect(collision))
        {
            Connect(other);
        }
        else
        {
            _oldTargetConnectCollider = null;
            EnablePhysics(Time.DeltaTime);
        }
    }

    private bool CanConnect(Collision collision)
    {
        var other = collision.Collider!;
        bool ignoreLayer = _ignoreLayerIndex >= 0 && other.GameObject.Layer == _ignoreLayerIndex;
        if (ignoreLayer || (other.AttachedRigidbody is { IsKinematic: false })) return false;
        if (other == _targetConnectCollider) return true;
        if (collision.ContactCount == 0 || _lastVelocity.LengthSquared() < 1e-12f) return false;
        var up = Transform.Up;
        var toPoint = collision.GetContact(0).Point - Transform.Position;
        toPoint.Z = 0f;
        if (toPoint.LengthSquared() < 1e-12f) return false;
        return Vector3.Dot(up, Vector3.Normalize(toPoint)) > 0.8f && Vector3.Dot(Vector3.Normalize(_lastVelocity), up) > 0.7f;
    }

    private void Connect(Collider? other)
    {
        _rigidbody!.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = 0f;
        _oldTargetConnectCollider = other;
        _restPosition = _rigidbody.Position;
        _restAngle = _rigidbody.RotationZ;
        _q = 0f;
        _quivering = true;
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        other?.GetComponentInParent<ForkTarget>()?.Forked(this);
    }

    /// <summary>Lets the fork drop as a free body with the speed it flew at.</summary>
    private void EnablePhysics(float step)
    {
        _quivering = false;
        _rigidbody!.IsKinematic = false;
        if (step > 0f) _rigidbody.Velocity = _lastVelocity / step;
    }

    private void QuiverStep(float step)
    {
        _q += step / (_connectTribbleTime > 1e-3f ? _connectTribbleTime : 1e-3f);
        if (_q >= 1f)
        {
            _quivering = false;
            _rigidbody!.RotationZ = _restAngle;
            _rigidbody.Position = _restPosition;
            return;
        }
        // A dying wobble about the prong tips, which stay put in what they pierced.
        float wobble = MathF.Sin(_q * _connectTribbleFrequency * MathF.Tau) * _connectTribbleAmplitude * (1f - _q);
        float rest = _restAngle * MathUtil.Deg2Rad;
        var tip = _restPosition + new Vector3(-MathF.Sin(rest), MathF.Cos(rest), 0f);
        float a = (_restAngle + wobble) * MathUtil.Deg2Rad;
        _rigidbody!.RotationZ = _restAngle + wobble;
        _rigidbody.Position = tip - new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
    }

    // ---- the aiming guide ---------------------------------------------------------------------

    private void ShowGuide(Vector3 direction)
    {
        if (_aimLine == null) return;
        var from = Transform.Position;
        GetParabola(from, direction, out var end, out float height);
        float last = FindTarget(from, end, height, out _, out int segment, out _) ? (segment + 1) / (float)ARC_SEGMENTS : 0.5f;
        var points = _aimLine.Points;
        for (int i = 0; i < GUIDE_POINTS; i++)
        {
            var p = ExtensionMethods.YParabola(from, end, height, last * i / (GUIDE_POINTS - 1));
            p.Z = from.Z - 0.3f;
            points[i] = p;
        }
        _aimLine.Enabled = true;
    }

    private void HideGuide()
    {
        if (_aimLine != null) _aimLine.Enabled = false;
    }
}
