using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Morvel.Engine;
using Morvel.Storage;

namespace GameManagement;

/// <summary>
/// The sausage: a chain of rigid segments held by hinges. A swipe that starts near one segment pushes every segment,
/// weighted by its distance from the touched one and by how fast the sausage spins. It sticks on the goal fork, hangs
/// on hooks, changes size, carries target objects and dies on hazards. Bots and level objects push it through the same
/// force rule as the player's swipes.
/// </summary>
public sealed class PlayerController : Component
{
    public const string DIFFUSE_COLOR_NAME = "_DiffuseColor";
    public const float DEAD_ZONE_HOOK_TIME = 0.1f;
    public const string FORK_TAG = "Fork";
    public const int MOUTH_WOW_ANIM_ID = 1;
    public const int MOUTH_NEARMISS_ANIM_ID = 0;

    /// <summary>Normal game speed; slow-motion effects lower it for a while.</summary>
    public const float GAME_TIME_SCALE = 1.8f;

    /// <summary>Delay between a death and the level's outcome, game seconds.</summary>
    public const float OUTCOME_DELAY = 0.5f;

    private static readonly ReusableSecondsWait OutcomeWait = new(OUTCOME_DELAY);

    private const string PLAYER_BODY_LAYER = "PlayerBody";

    /// <summary>The player's own (non-bot) sausage, set when that sausage is created.</summary>
    public static PlayerController? Instance { get; internal set; }

    /// <summary>
    /// Set by the debug panel when it changes the sausage's size by hand: masses stay as they are and the force rule
    /// ignores the mass ratio.
    /// </summary>
    public static bool SausageSizeChangedByDebug { get; set; }

    [SceneField] internal bool _isBot;
    public bool happyFace = true;
    public SizeType CurrentSizeType;
    public EyeController? EyeLeft;
    public EyeController? EyeRight;
    public GameObject? Mouth;
    public MouthController? MouthAnimation;
    public string[] MouthIdleAnimations = Array.Empty<string>();
    public string[] MouthWinAnimations = Array.Empty<string>();
    public string[] MouthLoseAnimations = Array.Empty<string>();

    /// <summary>The chain in order from one end to the other; index 2 is the body centre.</summary>
    public Rigidbody[] BodyParts = Array.Empty<Rigidbody>();

    /// <summary>The body's renderers; the first one's "_DiffuseColor" is the base of tinting.</summary>
    [SceneField] private Renderer[] _renderers = Array.Empty<Renderer>();

    /// <summary>The segments' colliders; collected from <see cref="BodyParts"/> when the data leaves it empty.</summary>
    public Collider[] BodyColliders = Array.Empty<Collider>();

    /// <summary>One capsule around the whole body, used while a wall sits between two segments.</summary>
    public Collider? DepenetrationCapsule;

    private readonly List<Vector3> _partsLocalPositions = new();
    private readonly List<Quaternion> _partsLocalRotations = new();
    [SceneField] private BoxCollider? _targetObjectCollider = null;
    [SceneField] private Template? _sausageBoomEffectPrefab = null;
    private Vector2 _targetObjectColliderSize;
    public bool DebugDepenetration;

    /// <summary>The drag guide drawn from the touched segment to the finger while the press is held.</summary>
    [SceneField] private LineRenderer? _dragLine = null;

    private Vector3 _startSwipePosition;
    private Vector3 _swipeDirection;
    private int _closestBodyPartIndex = -1;
    public bool BlockInput;
    private bool _stickedOnFork;
    private float _lastFrameRotation;
    private float _rotationDelta;
    private bool _isNearMiss;
    private bool _isMoving;
    private float _lastHitSoundTime = float.NegativeInfinity;
    private Transform? _forkTransform;
    private Vector2 _direction;
    private float _magnitude;
    private HookObject? _hookObject;
    private Collider? _hookPart;
    private bool _hook;
    private float _hookReleaseTime = float.NegativeInfinity;
    public bool onFork;
    public bool OnSword;
    public bool DontRespawn;
    [SceneField] private bool _dontActiveFace = false;
    [SceneField] private bool _active = true;
    private bool _inited;
    private Vector3 _defaultScale = Vector3.One;
    private float _defaultMass = 1f;
    private Color _defaultColor = Color.White;
    private readonly List<Rigidbody> _rigidbodies = new();
    private TargetObject? _targetObject;

    public event Action? OnLoseAction;
    public event Action<SizeType>? OnSizeChanged;

    /// <summary>Whether the last depenetration scan found a wall between two consecutive segments.</summary>
    public readonly ObservableValue<bool> Stuck = new(false);

    // Run-time helpers that are not part of the sausage's state.
    private IGameService? _subscribedGame;
    private readonly List<BodyPartController> _partControllers = new();
    private float[] _weights = Array.Empty<float>();
    private bool _dragging;
    private LineRenderer[] _debugLines = Array.Empty<LineRenderer>();
    private bool _loggedZeroTimeScale, _loggedMassFactor, _loggedWeightSum, _loggedShortWeights, _loggedNoCamera;

    public PowerSausage? PowerSausage { get; private set; }

    public bool IsDead { get; private set; }

    /// <summary>Whether the sausage answers touches.</summary>
    public bool Active { get => _active; set => _active = value; }

    public bool IsBot => _isBot;

    /// <summary>Every rigid body under the sausage, collected on its first frame.</summary>
    public IReadOnlyList<Rigidbody> Rigidbodies => _rigidbodies;

    public bool IsTargetObjectConnected { get; private set; }

    /// <summary>Direction of the summed segment velocity.</summary>
    public Vector2 Direction => _direction;

    /// <summary>Length of the summed segment velocity.</summary>
    public float Magnitude => _magnitude;

    public Vector3 Position => GetBodyCenterTransform()?.Position ?? Transform.Position;

    /// <summary>A new array: left eye, right eye.</summary>
    public EyeController[] Eyes => new[] { EyeLeft!, EyeRight! };

    /// <summary>Both eyes' pupil size; reading gives the mean of the two.</summary>
    public float PupilsSize
    {
        get
        {
            float sum = 0f;
            int count = 0;
            if (EyeLeft) { sum += EyeLeft!.pupilSize; count++; }
            if (EyeRight) { sum += EyeRight!.pupilSize; count++; }
            return count == 0 ? 0f : sum / count;
        }
        set
        {
            if (EyeLeft) EyeLeft!.pupilSize = value;
            if (EyeRight) EyeRight!.pupilSize = value;
        }
    }

    /// <summary>The segment the current touch picked, −1 when none.</summary>
    internal int ClosestBodyPartIndex => _closestBodyPartIndex;

    /// <summary>Game time of the last push or hit sound.</summary>
    internal float LastHitSoundTime => _lastHitSoundTime;

    internal bool IsHooked => _hook;

    internal bool IsStickedOnFork => _stickedOnFork;

    internal TargetObject? CarriedTarget => _targetObject;

    internal Vector3 DefaultScale => _defaultScale;

    private static GameSettings Settings => Configs.Game.Get ?? DefaultSettings;
    private static readonly GameSettings DefaultSettings = new();

    // ---- creation -------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (!IsBot) Instance = this;
        PowerSausage = GetComponent<PowerSausage>();
        if (BodyColliders.Length == 0) BodyColliders = CollectBodyColliders();
        DepenetrationCapsule ??= FindDepenetrationCapsule();

        if (!_dontActiveFace)
        {
            string? eyesSkin = WornEyesSkin();
            if (eyesSkin != null) InitEyes(eyesSkin);
        }

        var center = GetBodyCenterRigidbody();
        _lastFrameRotation = center != null ? center.Transform.LocalRotation.Z : 0f;
        _defaultScale = Transform.LocalScale;
        _defaultMass = BodyParts.Length > 0 && BodyParts[0] != null ? BodyParts[0].Mass : 1f;
        _targetObjectColliderSize = _targetObjectCollider != null ? _targetObjectCollider.Size : Vector2.Zero;
        if (_targetObjectCollider != null) _targetObjectCollider.Enabled = false;

        for (int i = 0; i < BodyParts.Length; i++)
        {
            var part = BodyParts[i].Transform;
            _partsLocalPositions.Add(part.LocalPosition);
            _partsLocalRotations.Add(part.LocalRotation);
        }
        _weights = new float[BodyParts.Length];

        Stuck.Updated += OnStuck;
        // Start with the segment colliders on and the capsule off, whatever the data says.
        ApplyStuckColliders(Stuck.Value);
        if (_dragLine != null)
        {
            _dragLine.Visible = false;
            // Its two points exist from the start, so the first press does not grow the list.
            while (_dragLine.Points.Count < 2) _dragLine.Points.Add(Vector3.Zero);
        }
    }

    protected override void OnFirstFrame()
    {
        _rigidbodies.Clear();
        GameObject.GetComponentsInChildren(_rigidbodies, includeInactive: true);

        var physics = World.Physics;
        for (int i = 0; i < BodyColliders.Length; i++)
        {
            if (BodyColliders[i] == null) continue;
            for (int j = i; j < BodyColliders.Length; j++)
                if (BodyColliders[j] != null) physics.IgnoreCollision(BodyColliders[i], BodyColliders[j]);
            if (DepenetrationCapsule != null) physics.IgnoreCollision(BodyColliders[i], DepenetrationCapsule);
        }

        var main = MainRenderer;
        if (main != null && main.HasColorProperty(DIFFUSE_COLOR_NAME)) _defaultColor = main.GetColor(DIFFUSE_COLOR_NAME);
    }

    protected override void OnDisabled()
    {
        UnsubscribeTouches();
        _dragging = false;
        if (_dragLine != null) _dragLine.Visible = false;
    }

    protected override void OnDestroyed()
    {
        UnsubscribeTouches();
        foreach (var part in _partControllers) part.PartCollisionHappened -= PlayHitSound;
        _partControllers.Clear();
        Stuck.Updated -= OnStuck;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- level start ----------------------------------------------------------------------

    /// <summary>Level start for the player's sausages, with the level's fork or none.</summary>
    public void Init(ForkController? fork)
    {
        _forkTransform = fork ? fork!.Transform : null;
        PlayRandom(MouthIdleAnimations);
        LookTransform(_forkTransform);
        Time.TimeScale = GAME_TIME_SCALE;
        if (!_dontActiveFace) SetFaceActive(Storage.Data.ShowFaces);
        ApplySize(CurrentSizeType, dontPushUp: true, dontChangeCamera: false);
        foreach (var joint in GetComponentsInChildren<PhysicsJoint>(includeInactive: true)) joint.AutoConfigureConnectedAnchor = false;

        UnsubscribeTouches();
        var game = Services.Game;
        if (game != null)
        {
            game.ScreenTouchStarted += StartSwipeMovement;
            game.ScreenTouchEnded += EndSwipeMovement;
            _subscribedGame = game;
        }
        SubscribePartCollisions();
        _inited = true;

        var center = GetBodyCenterTransform();
        if (center != null) ServicesEvents.InitializePlayer(this, center);
    }

    /// <summary>Marks a bot sausage initialised; bots never listen to touches.</summary>
    public void InitByBot() => _inited = true;

    private void SubscribePartCollisions()
    {
        foreach (var part in _partControllers) part.PartCollisionHappened -= PlayHitSound;
        _partControllers.Clear();
        foreach (var body in BodyParts)
        {
            var controller = body != null ? body.GetComponent<BodyPartController>() : null;
            if (controller == null) continue;
            controller.PartCollisionHappened += PlayHitSound;
            _partControllers.Add(controller);
        }
    }

    private void UnsubscribeTouches()
    {
        if (_subscribedGame == null) return;
        _subscribedGame.ScreenTouchStarted -= StartSwipeMovement;
        _subscribedGame.ScreenTouchEnded -= EndSwipeMovement;
        _subscribedGame = null;
    }

    // ---- swipes ---------------------------------------------------------------------------

    private void StartSwipeMovement()
    {
        if (!_active) return;
        if (IsDead || _stickedOnFork)
        {
            _closestBodyPartIndex = -1;
            return;
        }
        _startSwipePosition = PointerInScreenWidths();
        if (!TryPointerInWorld(out var worldPoint))
        {
            _closestBodyPartIndex = -1;
            return;
        }
        _closestBodyPartIndex = FindClosestToTouchBodyPart(worldPoint);
        _dragging = _closestBodyPartIndex >= 0;
    }

    private void EndSwipeMovement()
    {
        if (!_active) return;
        _dragging = false;
        if (BlockInput || _closestBodyPartIndex == -1) return;

        var p = PointerInScreenWidths();
        float distance = Vector3.Distance(_startSwipePosition, p);
        var delta = p - _startSwipePosition;
        _swipeDirection = delta.LengthSquared() > 0f ? Vector3.Normalize(delta) : Vector3.Zero;

        float power = SwipePower(distance);
        if (power < Settings.DeadZone) return;

        if (_hook && _hookObject != null && !_hookObject.DisconnectByAction) DisconnectLastHook();

        bool pushed = Move(power, new Vector2(_swipeDirection.X, _swipeDirection.Y), _closestBodyPartIndex, zeroVelocity: true);
        _closestBodyPartIndex = -1;
        // A push that was skipped is not announced: nothing moved, so the level has not started.
        if (pushed) Swipe();
    }

    private static float SwipePower(float distance)
    {
        float max = Settings.MaxSwipeDistance;
        return max > 0f ? distance / max : (distance > 0f ? float.PositiveInfinity : 0f);
    }

    private void Swipe()
    {
        Services.Audio?.PlayFX(Settings.Audio_Swipe);
        Services.Game?.SausageSwiped?.Invoke(_swipeDirection);
    }

    /// <summary>The pointer in screen widths: both axes divided by the screen width, so the aspect ratio is kept.</summary>
    private Vector3 PointerInScreenWidths()
    {
        var pointer = World.Input.PointerPosition;
        float width = Math.Max(1, World.Screen.Width);
        return new Vector3(pointer.X / width, pointer.Y / width, 0f);
    }

    /// <summary>The pointer projected on the play plane z = 0 through the main camera.</summary>
    private bool TryPointerInWorld(out Vector3 point)
    {
        point = default;
        var camera = Camera.FindMain(World);
        if (camera == null)
        {
            if (!_loggedNoCamera) Debug.LogWarning("Sausage: no camera to read the touch through; the touch is ignored.");
            _loggedNoCamera = true;
            return false;
        }
        var pointer = World.Input.PointerPosition;
        var cameraTransform = camera.Transform;
        var screen = new Vector3(pointer.X, pointer.Y, 0f) + cameraTransform.Forward * -cameraTransform.Position.Z;
        point = camera.ScreenToWorldPoint(screen);
        return true;
    }

    /// <summary>The segment nearest to <paramref name="point"/>; ties keep the lower index; −1 without segments.</summary>
    internal int FindClosestToTouchBodyPart(Vector3 point)
    {
        if (BodyParts.Length == 0) return -1;
        int best = 0;
        float bestDistance = Vector3.DistanceSquared(point, BodyParts[0].Transform.Position);
        for (int i = 1; i < BodyParts.Length; i++)
        {
            float distance = Vector3.DistanceSquared(point, BodyParts[i].Transform.Position);
            if (distance < bestDistance) { best = i; bestDistance = distance; }
        }
        return best;
    }

    /// <summary>Pushes with the force rule from the segment nearest to <paramref name="point"/>; always true.</summary>
    public bool Move(float magnitude, Vector3 point, Vector2 direction)
    {
        int k = FindClosestToTouchBodyPart(point);
        if (k >= 0) Move(magnitude, direction, k, zeroVelocity: true);
        return true;
    }

    /// <summary>
    /// The force rule: one force of up to <c>MaxForcePower</c> shared by the segments by weight (distance from segment
    /// <paramref name="k"/>, blended by spin), made larger in slow motion and for a shrunken body. A push that cannot be
    /// computed (frozen time, a mass factor that is not positive, weights that sum to zero) is skipped.
    /// </summary>
    private bool Move(float magnitude, Vector2 direction, int k, bool zeroVelocity)
    {
        int n = BodyParts.Length;
        if (k < 0 || k >= n) return false;
        var settings = Settings;

        float maxRotation = settings.MaxFrameRotationValue;
        float r = maxRotation > 0f ? Math.Min(_rotationDelta / maxRotation, 1f) : (_rotationDelta > 0f ? 1f : 0f);

        if (_weights.Length != n) _weights = new float[n];
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            int distance = Math.Abs(i - k);
            float w = MathUtil.Lerp(Weight(settings.NoRotationWeights, distance), Weight(settings.MaxRotationWeights, distance), r);
            _weights[i] = w;
            sum += w;
        }

        float m = Math.Min(magnitude, 1f);
        float force = settings.MaxForcePower;
        float b = 1f;
        if (!SausageSizeChangedByDebug)
        {
            var center = GetBodyCenterRigidbody();
            float centerMass = center != null ? center.Mass : _defaultMass;
            b = 4f - 3f * (centerMass / _defaultMass);
        }
        float t = Math.Clamp(Time.TimeScale, 0f, 1f);

        if (!(t > 0f))
        {
            LogOnce(ref _loggedZeroTimeScale, "Sausage push skipped: the time scale is 0.");
            return false;
        }
        if (!(b > 0f) || !float.IsFinite(b))
        {
            LogOnce(ref _loggedMassFactor, $"Sausage push skipped: the mass factor is {b} (centre mass too large for the default mass {_defaultMass}).");
            return false;
        }
        if (sum == 0f || !float.IsFinite(sum))
        {
            LogOnce(ref _loggedWeightSum, "Sausage push skipped: the segment weights sum to 0.");
            return false;
        }

        for (int i = 0; i < n; i++)
        {
            var body = BodyParts[i];
            if (zeroVelocity) body.Velocity = Vector3.Zero;
            float share = m * force * (_weights[i] / sum) / t / b;
            body.AddForce(new Vector3(direction.X * share, direction.Y * share, 0f), ForceMode.Force);
        }

        _isMoving = true;
        _lastHitSoundTime = Time.Now;
        return true;
    }

    private float Weight(float[]? weights, int distance)
    {
        if (weights != null && distance < weights.Length) return weights[distance];
        LogOnce(ref _loggedShortWeights, $"Sausage weights have fewer entries than the chain's {BodyParts.Length} segments; missing entries count as 0.");
        return 0f;
    }

    private static void LogOnce(ref bool logged, string message)
    {
        if (logged) return;
        logged = true;
        Debug.LogWarning(message);
    }

    // ---- per step and per frame -------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (!IsBot && !_inited) return;
        if (_isMoving)
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < BodyParts.Length; i++) sum += BodyParts[i].Velocity;
            var planar = new Vector2(sum.X, sum.Y);
            if (planar != Vector2.Zero) _direction = Vector2.Normalize(planar);
            _magnitude = sum.Length();
        }
        var center = GetBodyCenterRigidbody();
        if (center != null)
        {
            float q = center.Transform.LocalRotation.Z;
            _rotationDelta = Math.Abs(_lastFrameRotation - q);
            _lastFrameRotation = q;
        }
    }

    protected override void OnUpdate()
    {
        if (!_inited) return;
        var center = GetBodyCenterRigidbody();
        if (center != null && center.Speed > Settings.MinMovingVelocity) _isMoving = true;

        if (PowerSausage != null && !PowerSausage.IsPowerSausage)
        {
            if (_isNearMiss) PupilsSize = 0f;
            else
            {
                float target = _magnitude * 100f / 70f;
                float factor = Time.DeltaTime * 15f;
                if (EyeLeft) EyeLeft!.pupilSize = MathUtil.Lerp(EyeLeft.pupilSize, target, factor);
                if (EyeRight) EyeRight!.pupilSize = MathUtil.Lerp(EyeRight.pupilSize, target, factor);
            }
        }

        UpdateDragLine();
        if (IsDead || _stickedOnFork) return;
        Stuck.Value = ScanForWalls();
    }

    /// <summary>Casts a ray between each pair of consecutive segments; true when a wall (not the fork) lies between.</summary>
    private bool ScanForWalls()
    {
        // Every layer but the sausage's own; by index, since GetMask's name array would be garbage every frame.
        int ownLayer = World.Physics.Layers.NameToLayer(PLAYER_BODY_LAYER);
        int mask = ownLayer >= 0 ? ~(1 << ownLayer) : ~0;
        bool any = false;
        for (int k = 0; k < BodyParts.Length - 1; k++)
        {
            var from = BodyParts[k];
            var v = BodyParts[k + 1].Transform.Position - from.Transform.Position;
            float length = v.Length();
            bool blocked = false;
            if (length > 0f && World.Physics.Raycast(from.Position, v, length, out var hit, mask, hitTriggers: false))
                blocked = hit.Collider != null && !hit.Collider.Transform.Root.GameObject.CompareTag(FORK_TAG);
            if (DebugDepenetration) DrawDebugLine(k, from.Position, v, blocked);
            any |= blocked;
        }
        if (!DebugDepenetration) HideDebugLines();
        return any;
    }

    private void OnStuck(bool value) => ApplyStuckColliders(value);

    private void ApplyStuckColliders(bool stuck)
    {
        for (int i = 0; i < BodyColliders.Length; i++)
            if (BodyColliders[i] != null) BodyColliders[i].Enabled = !stuck;
        if (DepenetrationCapsule != null) DepenetrationCapsule.Enabled = stuck;
    }

    private void UpdateDragLine()
    {
        if (_dragLine == null) return;
        bool show = _dragging && _active && !IsDead && !_stickedOnFork && (uint)_closestBodyPartIndex < (uint)BodyParts.Length
            && TryPointerInWorld(out _);
        _dragLine.Visible = show;
        if (!show) return;
        TryPointerInWorld(out var finger);
        var points = _dragLine.Points;
        while (points.Count < 2) points.Add(Vector3.Zero);
        var start = BodyParts[_closestBodyPartIndex].Transform.Position;
        points[0] = new Vector3(start.X, start.Y, -0.5f);
        points[1] = new Vector3(finger.X, finger.Y, -0.5f);
        float power = Math.Min(SwipePower(Vector3.Distance(_startSwipePosition, PointerInScreenWidths())), 1f);
        _dragLine.Color = Color.Lerp(new Color(1f, 1f, 1f, 0.55f), new Color(1f, 0.55f, 0.2f, 0.9f), power);
    }

    private void DrawDebugLine(int index, Vector3 from, Vector3 along, bool blocked)
    {
        if (_debugLines.Length != Math.Max(0, BodyParts.Length - 1))
        {
            _debugLines = new LineRenderer[Math.Max(0, BodyParts.Length - 1)];
            for (int i = 0; i < _debugLines.Length; i++)
            {
                var go = World.CreateObject("Depenetration Ray " + i, Transform);
                var line = go.AddComponent<LineRenderer>();
                line.Width = 0.04f;
                line.SortingOrder = 100;
                line.Points.Add(Vector3.Zero);
                line.Points.Add(Vector3.Zero);
                _debugLines[i] = line;
            }
        }
        var ray = _debugLines[index];
        ray.Visible = true;
        ray.Points[0] = from;
        ray.Points[1] = from + along;
        ray.Color = blocked ? Color.Red : Color.Green;
    }

    private void HideDebugLines()
    {
        for (int i = 0; i < _debugLines.Length; i++)
            if (_debugLines[i]) _debugLines[i].Visible = false;
    }

    // ---- contacts and tint ----------------------------------------------------------------

    private void PlayHitSound(float speed)
    {
        var settings = Settings;
        if (Time.Now - _lastHitSoundTime < settings.TimeBetweenSounds) return;
        if (speed >= settings.PartMagnitudeForHighSound)
        {
            Services.Audio?.PlayFX(settings.Audio_Sausage_HardHit);
            Services.Game?.ScreenShake?.Invoke(0.2f, 1f, 10f);
            Services.Feedback?.HapticLimited(FeedbackHapticTypes.MediumImpact);
        }
        else if (speed >= settings.PartMagnitudeForMiddleSound)
        {
            Services.Audio?.PlayFX(settings.Audio_Sausage_MediumHit);
            Services.Game?.ScreenShake?.Invoke(0.2f, 0.5f, 10f);
            Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
        }
        else Services.Audio?.PlayFX(settings.Audio_Sausage_SoftHit);
        _lastHitSoundTime = Time.Now;
    }

    /// <summary>Tints the body towards <paramref name="color"/> by <paramref name="lerp"/> (0..1) with per-renderer overrides.</summary>
    public void SetColor(Color color, float lerp, bool setDefaultColor)
    {
        var main = MainRenderer;
        if (main == null || !main.HasColorProperty(DIFFUSE_COLOR_NAME)) return;
        var c = Color.Lerp(_defaultColor, color, lerp);
        foreach (var renderer in _renderers)
            if (renderer != null && renderer.HasColorProperty(DIFFUSE_COLOR_NAME)) renderer.SetColorOverride(DIFFUSE_COLOR_NAME, c);
        if (setDefaultColor) _defaultColor = c;
    }

    private Renderer? MainRenderer => _renderers.Length > 0 ? _renderers[0] : null;

    // ---- body helpers ---------------------------------------------------------------------

    public Rigidbody? GetBodyCenterRigidbody() => BodyParts.Length > 2 ? BodyParts[2] : null;

    public Transform? GetBodyCenterTransform() => GetBodyCenterRigidbody()?.Transform;

    public void SetGravityActive(bool active)
    {
        foreach (var part in BodyParts) part.UseGravity = active;
    }

    /// <summary>Applies the same world force to every segment over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        foreach (var part in BodyParts) part.AddForce(force, ForceMode.Force);
    }

    /// <summary>Re-parents <paramref name="target"/> under the centre segment at local position zero.</summary>
    public void AddToBone(Transform target)
    {
        var center = GetBodyCenterTransform();
        if (center == null || target == null) return;
        target.SetParent(center, keepWorldPose: true);
        target.LocalPosition = Vector3.Zero;
    }

    public void LookTransform(Transform? target)
    {
        if (EyeLeft) EyeLeft!.target = target;
        if (EyeRight) EyeRight!.target = target;
    }

    public void LookToCenter(bool value)
    {
        if (EyeLeft) EyeLeft!.LookToCenter = value;
        if (EyeRight) EyeRight!.LookToCenter = value;
    }

    // ---- the fork -------------------------------------------------------------------------

    /// <summary>Pins the touching segment on the fork's prongs and slides it in along <paramref name="down"/>.</summary>
    public void StickBodyPartOnFork(Collider part, Collider fork, Vector3 down)
    {
        if (onFork || part == null) return;
        if (_hook)
        {
            if (_hookPart != null && _hookObject != null) Hook(_hookPart, _hookObject, active: false);
            _hookObject?.DisconnectPlayer(Vector2.Zero);
            _hookObject = null;
            _hook = false;
        }

        if (fork != null) World.Physics.IgnoreCollision(part, fork);
        var body = part.AttachedRigidbody ?? part.GetComponent<Rigidbody>();
        if (body != null) Pin(body);
        if (body != null) StartRoutine(StickAnimation(body, Settings.SausageStickTime, down * Settings.SausageStickDisance));
        onFork = true;
        _stickedOnFork = true;
        VFX.Emit(Settings.SausageForkTouch, part.Transform.Position);
        if (!IsBot) Services.Feedback?.Haptic(FeedbackHapticTypes.HeavyImpact);
        foreach (var segment in BodyParts) segment.FreezeRotation = false;
        Services.Game?.SausageOnFork(this);
    }

    private IEnumerator StickAnimation(Rigidbody part, float duration, Vector3 displacement)
    {
        EndNearMiss();
        if (PowerSausage != null && PowerSausage.IsPowerSausage) PowerSausage.ForceStopPowerSausage();
        if (EyeLeft) World.Destroy(EyeLeft!.GameObject);
        if (EyeRight) World.Destroy(EyeRight!.GameObject);
        ChangeEmote(happy: true, sad: false);

        var start = part.Position;
        float f = CurrentSizeType == SizeType.Default ? 1f : Settings.ReduceSize;
        var end = start + displacement * f;
        float t = 0f;
        if (!(duration > 0f)) { part.Position = end; yield break; }
        while (t < duration)
        {
            t = Math.Min(t + Time.PhysicsStep, duration);
            part.Position = Vector3.Lerp(start, end, t / duration);
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>A kinematic body still moves by its velocity here, so pinning also stops it.</summary>
    private static void Pin(Rigidbody body)
    {
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0f;
    }

    // ---- hooks ----------------------------------------------------------------------------

    /// <summary>Freeze rule: a freezing hook makes the held segment kinematic while held and dynamic when let go.</summary>
    private void Hook(Collider part, HookObject hook, bool active)
    {
        if (_hook && active) return;
        if (!hook.FreezePlayer) return;
        var body = part.AttachedRigidbody ?? part.GetComponent<Rigidbody>();
        if (body == null) return;
        if (active) Pin(body);
        else body.IsKinematic = false;
    }

    /// <summary>Catches the touching segment on <paramref name="hook"/>; false while hooked or just after a release.</summary>
    public bool StickBodyPartOnHook(Collider part, HookObject hook)
    {
        if (part == null || hook == null) return false;
        if (_hook || Time.RealNow - _hookReleaseTime < DEAD_ZONE_HOOK_TIME) return false;
        // Freeze first: the rule does nothing once the hook counts as held.
        Hook(part, hook, active: true);
        _hook = true;
        _hookObject = hook;
        _hookPart = part;
        return true;
    }

    /// <summary>Lets go of the current hook, pushing the hook's own body along the last swipe.</summary>
    public void DisconnectLastHook()
    {
        if (_hookPart != null && _hookObject != null) Hook(_hookPart, _hookObject, active: false);
        _hookObject?.DisconnectPlayer(new Vector2(_swipeDirection.X, _swipeDirection.Y));
        _hookObject = null;
        _hookReleaseTime = Time.RealNow;
        _hook = false;
    }

    // ---- death ----------------------------------------------------------------------------

    /// <summary>Kills the sausage; a finishing death wins the level, any other loses it, half a second later.</summary>
    public void KillPlayer(Vector3 force, Rigidbody? nearest, bool finish)
    {
        if (PowerSausage != null && PowerSausage.IsPowerSausage) return;
        if (!_inited || IsDead) return;
        IsDead = true;

        if (!IsBot)
        {
            if (!finish) OnLoseAction?.Invoke();
            // The sausage is switched off below, which would stop its own routines: the world runs this one.
            World.Routines.StartUnowned(DelayedOutcome(finish));
            Services.Feedback?.Haptic(FeedbackHapticTypes.HeavyImpact);
        }

        var center = GetBodyCenterTransform();
        if (Settings.sausageBoomEnabled && _sausageBoomEffectPrefab != null && center != null)
            World.Instantiate(_sausageBoomEffectPrefab, center.Position, center.Rotation);
        GameObject.SetActive(false);
    }

    private IEnumerator DelayedOutcome(bool finish)
    {
        yield return OutcomeWait;
        if (IsDestroyed) yield break;
        if (finish) LoseWinGame();
        else LoseGame();
    }

    /// <summary>Declares defeat unless another player sausage is still alive and active.</summary>
    public void LoseGame()
    {
        var game = Services.Game;
        if (game == null) return;
        var players = game.PlayerControllers;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (player && !player.IsDead && player.Active) return;
        }
        PlayRandom(MouthLoseAnimations);
        game.Defeat();
    }

    private void LoseWinGame() => Services.Game?.Victory();

    // ---- size -----------------------------------------------------------------------------

    public void ApplySize(SizeType type, bool dontPushUp, bool dontChangeCamera)
    {
        CurrentSizeType = type;
        SetSize(type, init: dontPushUp, dontPushUp: false);
        if (!dontChangeCamera) GameCameras.Instance?.SetCameraActive(type == SizeType.Default ? GameCamera.Default : GameCamera.SmallSausage);
        OnSizeChanged?.Invoke(type);
    }

    public void SetSize(SizeType type, bool init, bool dontPushUp) =>
        SetSize(type == SizeType.Default ? 1f : Settings.ReduceSize, init, dontPushUp);

    /// <summary>
    /// Scales the body by <paramref name="multiplier"/>. Unless <paramref name="init"/>, the segments are first laid
    /// out again in their stored pose around the centre (and lifted by one unit unless <paramref name="dontPushUp"/>).
    /// </summary>
    public void SetSize(float multiplier, bool init, bool dontPushUp)
    {
        if (!float.IsFinite(multiplier) || multiplier <= 0f)
        {
            Debug.LogWarning($"Sausage size {multiplier} ignored: it must be a positive number.");
            return;
        }
        var root = Transform;
        if (!init && BodyParts.Length > 0)
        {
            foreach (var part in BodyParts) part.Transform.SetParent(null, keepWorldPose: true);
            var center = GetBodyCenterRigidbody() ?? BodyParts[0];
            root.Position = center.Position;
            var along = root.Position - BodyParts[0].Position;
            float angle = along.X != 0f || along.Y != 0f ? MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg : root.RotationZDegrees;
            root.Rotation = MathUtil.FromZDegrees(angle);
            for (int i = 0; i < BodyParts.Length; i++)
            {
                var part = BodyParts[i].Transform;
                part.SetParent(root, keepWorldPose: false);
                part.LocalPosition = _partsLocalPositions[i];
                part.LocalRotation = _partsLocalRotations[i];
            }
        }

        foreach (var part in BodyParts)
        {
            if (!SausageSizeChangedByDebug) part.Mass = _defaultMass * multiplier;
            part.Velocity *= 0.5f;
            part.AngularVelocity *= 0.5f;
        }

        if (!init && !dontPushUp) root.Position += Vector3.UnitY;

        var joints = GetComponentsInChildren<PhysicsJoint>(includeInactive: true);
        foreach (var joint in joints) joint.AutoConfigureConnectedAnchor = false;
        var scale = _defaultScale * multiplier;
        bool rescaled = root.LocalScale != scale;
        root.LocalScale = scale;
        foreach (var joint in joints)
        {
            joint.AutoConfigureConnectedAnchor = true;
            // Joints hold the anchors they were built with; rebuild them at the new scale.
            if (rescaled && joint.Enabled) { joint.Enabled = false; joint.Enabled = true; }
        }
    }

    // ---- carried target objects -------------------------------------------------------------

    public bool ConnectTargetObject(TargetObject target, float offset)
    {
        if (target == null || IsTargetObjectConnected) return false;
        var center = GetBodyCenterTransform();
        if (center == null) return false;
        // The segments lie along their local x, which stands for the bone's forward axis.
        var along = center.Right;
        int k = FindClosestToTouchBodyPart(center.Position);
        if (k >= 0) Move(0.5f, new Vector2(-along.X, -along.Y), k, zeroVelocity: true);
        target.Transform.SetParent(center, keepWorldPose: false);
        target.Transform.LocalPosition = new Vector3(0f, 0f, offset / 100f);
        // Level art is flat: the carried object keeps the segment's own turn instead of a turn out of the plane.
        target.Transform.LocalRotation = Quaternion.Identity;
        if (_targetObjectCollider != null) StartRoutine(GrowTargetCollider(_targetObjectCollider));
        _targetObject = target;
        IsTargetObjectConnected = true;
        return true;
    }

    private IEnumerator GrowTargetCollider(BoxCollider collider)
    {
        yield return Wait.RealSeconds(0.05f);
        collider.Size = Vector2.Zero;
        collider.Enabled = true;
        float s = 0f;
        while (s < 1f && collider.Enabled)
        {
            yield return Wait.PhysicsStep;
            if (!collider.Enabled) yield break;
            s += Time.PhysicsStep * 4f;
            collider.Size = _targetObjectColliderSize * MathUtil.Clamp01(s);
        }
    }

    public bool DisconnectTargetObject(string placeTag, out TargetObject? target)
    {
        if (_targetObject == null || !string.Equals(_targetObject.Tag, placeTag, StringComparison.Ordinal))
        {
            target = null;
            return false;
        }
        if (_targetObjectCollider != null) _targetObjectCollider.Enabled = false;
        target = _targetObject;
        _targetObject = null;
        IsTargetObjectConnected = false;
        return true;
    }

    // ---- face -----------------------------------------------------------------------------

    public void ChangeEmote(bool happy, bool sad)
    {
        if (MouthAnimation == null) return;
        if (happy) PlayRandom(MouthWinAnimations);
        else if (sad) PlayRandom(MouthLoseAnimations);
        else PlayRandom(MouthIdleAnimations);
    }

    public void PowerEmote(bool power)
    {
        if (power) PlayAt(MouthWinAnimations, MOUTH_WOW_ANIM_ID);
        else PlayRandom(MouthIdleAnimations);
    }

    public void StartNearMiss(Transform target)
    {
        LookTransform(target);
        PlayAt(MouthLoseAnimations, MOUTH_NEARMISS_ANIM_ID);
        _isNearMiss = true;
    }

    public void EndNearMiss()
    {
        LookTransform(_forkTransform);
        PlayRandom(MouthIdleAnimations);
        _isNearMiss = false;
    }

    public void SetFaceActive(bool active)
    {
        if (_dontActiveFace) return;
        if (EyeLeft) EyeLeft!.GameObject.SetActive(active);
        if (EyeRight) EyeRight!.GameObject.SetActive(active);
        if (Mouth) Mouth!.SetActive(active);
    }

    private void PlayRandom(string[] animations)
    {
        if (MouthAnimation == null || animations.Length == 0) return;
        MouthAnimation.Play(0, animations[Random.Shared.Next(animations.Length)], loop: true);
    }

    private void PlayAt(string[] animations, int index)
    {
        if (MouthAnimation == null || (uint)index >= (uint)animations.Length) return;
        MouthAnimation.Play(0, animations[index], loop: true);
    }

    /// <summary>Replaces both eyes by the eyes of the skin <paramref name="skinId"/>.</summary>
    public void InitEyes(string skinId)
    {
        if (_dontActiveFace || string.IsNullOrEmpty(skinId)) return;
        if (EyeLeft) EyeLeft = EyeController.RespawnEye(skinId, EyeLeft!, invert: false);
        if (EyeRight) EyeRight = EyeController.RespawnEye(skinId, EyeRight!, invert: true);
    }

    // ---- shop preview -----------------------------------------------------------------------

    /// <summary>Shows the sausage as a live preview: eyes on <paramref name="eyeTarget"/>, changing faces, jumps now and then.</summary>
    public void InitForShop(Transform? eyeTarget, bool randomiseEmotes, bool jumps)
    {
        LookTransform(eyeTarget);
        if (randomiseEmotes) ChangeEmotesInShop();
        SetFaceActive(Storage.Data.ShowFaces);
        if (jumps && IsActiveAndEnabled) StartRoutine(AfterDelay(RandomRange(4f, 10f), JumpInShop));
    }

    private void ChangeEmotesInShop()
    {
        ChangeEmote(happyFace, sad: false);
        happyFace = !happyFace;
        if (IsActiveAndEnabled) StartRoutine(AfterDelay(RandomRange(10f, 15f), ChangeEmotesInShop));
    }

    private void JumpInShop()
    {
        var box = Services.ShopRenderBox;
        var center = GetBodyCenterRigidbody();
        if (box != null && center != null && BodyParts.Length > 1)
        {
            float r = RandomRange(1.3f, 2f);
            var toFocus = box.Point - center.Position;
            toFocus.Z = 0f;
            var direction = toFocus.LengthSquared() > 0f ? Vector3.Normalize(toFocus) : Vector3.UnitY;
            int k = Math.Min(Random.Shared.Next(1, 4), BodyParts.Length - 1);
            Move(Settings.MaxSwipeDistance / r, new Vector2(direction.X, direction.Y), k, zeroVelocity: true);
        }
        if (IsActiveAndEnabled) StartRoutine(AfterDelay(RandomRange(10f, 15f), JumpInShop));
    }

    private static IEnumerator AfterDelay(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private static float RandomRange(float min, float max) => min + (max - min) * Random.Shared.NextSingle();

    // ---- set-up helpers ---------------------------------------------------------------------

    private Collider[] CollectBodyColliders()
    {
        var colliders = new List<Collider>(BodyParts.Length);
        foreach (var part in BodyParts)
        {
            var collider = part != null ? part.GetComponent<Collider>() : null;
            if (collider != null) colliders.Add(collider);
        }
        return colliders.ToArray();
    }

    /// <summary>The capsule may share the centre segment's object: it is the collider there that is not a segment collider.</summary>
    private Collider? FindDepenetrationCapsule()
    {
        var center = GetBodyCenterRigidbody();
        if (center == null) return null;
        var found = new List<CapsuleCollider>(2);
        center.GameObject.GetComponents(found);
        foreach (var capsule in found)
            if (Array.IndexOf(BodyColliders, capsule) < 0) return capsule;
        return null;
    }

    private static string? WornEyesSkin()
    {
        var types = Configs.Shop.Get?.PlayerSkinTypes;
        if (types == null || types.Count == 0) return null;
        return Storage.Data.Inventory.TryGetValue(types[0].ToString(), out var skin) && !string.IsNullOrEmpty(skin) ? skin : null;
    }
}
