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
///
/// <para>The controller is the glue: the rules and the pieces of its body live in helpers it owns —
/// <see cref="SwipeForceRule"/> (the push), <see cref="SwipePointer"/> (the finger and the drag guide),
/// <see cref="SausageMotion"/>, <see cref="SausageWallScan"/>, <see cref="SausageFace"/>, <see cref="SausageShopPreview"/>,
/// <see cref="SausageSizer"/>, <see cref="SausageHookHold"/>, <see cref="SausageCarry"/>, <see cref="SausageHitSounds"/>
/// and <see cref="SausageTint"/>.</para>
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

    [SceneField] private BoxCollider? _targetObjectCollider = null;
    [SceneField] private Template? _sausageBoomEffectPrefab = null;
    public bool DebugDepenetration;

    /// <summary>The drag guide drawn from the touched segment to the finger while the press is held.</summary>
    [SceneField] private LineRenderer? _dragLine = null;

    private Vector3 _startSwipePosition;
    private Vector3 _swipeDirection;
    private int _closestBodyPartIndex = -1;
    public bool BlockInput;
    private bool _stickedOnFork;
    public bool onFork;
    public bool OnSword;
    public bool DontRespawn;
    [SceneField] private bool _dontActiveFace = false;
    [SceneField] private bool _active = true;
    private bool _inited;
    private Vector3 _defaultScale = Vector3.One;
    private float _defaultMass = 1f;
    private readonly List<Rigidbody> _rigidbodies = new();

    public event Action? OnLoseAction;
    public event Action<SizeType>? OnSizeChanged;

    /// <summary>Whether the last depenetration scan found a wall between two consecutive segments.</summary>
    public readonly ObservableValue<bool> Stuck = new(false);

    // Run-time helpers that are not part of the sausage's state.
    private IGameService? _subscribedGame;
    private readonly SwipeForceRule _forceRule = new();
    private readonly SausageFace _face;
    private readonly SausageShopPreview _shopPreview;
    private readonly SausageWallScan _wallScan;
    private readonly SwipePointer _pointer;
    private readonly SausageSizer _sizer = new();
    private readonly SausageHookHold _hookHold = new();
    private readonly SausageHitSounds _hitSounds = new();
    private readonly SausageTint _tint = new();
    private readonly SausageMotion _motion = new();
    private readonly SausageCarry _carry;
    private bool _dragging;

    public PowerSausage? PowerSausage { get; private set; }

    public bool IsDead { get; private set; }

    /// <summary>Whether the sausage answers touches.</summary>
    public bool Active { get => _active; set => _active = value; }

    public bool IsBot => _isBot;

    /// <summary>Every rigid body under the sausage, collected on its first frame.</summary>
    public IReadOnlyList<Rigidbody> Rigidbodies => _rigidbodies;

    public bool IsTargetObjectConnected => _carry.IsConnected;

    /// <summary>Direction of the summed segment velocity.</summary>
    public Vector2 Direction => _motion.Direction;

    /// <summary>Length of the summed segment velocity.</summary>
    public float Magnitude => _motion.Magnitude;

    public Vector3 Position => GetBodyCenterTransform()?.Position ?? Transform.Position;

    /// <summary>A new array: left eye, right eye.</summary>
    public EyeController[] Eyes => new[] { EyeLeft!, EyeRight! };

    /// <summary>Both eyes' pupil size; reading gives the mean of the two.</summary>
    public float PupilsSize
    {
        get => _face.PupilsSize;
        set => _face.PupilsSize = value;
    }

    /// <summary>The segment the current touch picked, −1 when none.</summary>
    internal int ClosestBodyPartIndex => _closestBodyPartIndex;

    /// <summary>Game time of the last push or hit sound.</summary>
    internal float LastHitSoundTime => _hitSounds.LastAt;

    internal bool IsHooked => _hookHold.IsHooked;

    internal bool IsStickedOnFork => _stickedOnFork;

    internal TargetObject? CarriedTarget => _carry.Target;

    internal Vector3 DefaultScale => _defaultScale;

    internal bool DontActiveFace => _dontActiveFace;

    public PlayerController()
    {
        _face = new SausageFace(this);
        _shopPreview = new SausageShopPreview(this);
        _wallScan = new SausageWallScan(this);
        _pointer = new SwipePointer(this);
        _carry = new SausageCarry(this);
    }

    internal static GameSettings Settings => Configs.Game.GetOrDefault;

    // ---- creation -------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (!IsBot) Instance = this;
        PowerSausage = GetComponent<PowerSausage>();
        if (BodyColliders.Length == 0) BodyColliders = SausageParts.CollectBodyColliders(BodyParts);
        DepenetrationCapsule ??= SausageParts.FindDepenetrationCapsule(GetBodyCenterRigidbody(), BodyColliders);

        if (!_dontActiveFace)
        {
            string? eyesSkin = SausageParts.WornEyesSkin();
            if (eyesSkin != null) InitEyes(eyesSkin);
        }

        _motion.Start(GetBodyCenterRigidbody());
        _defaultScale = Transform.LocalScale;
        _defaultMass = BodyParts.Length > 0 && BodyParts[0] != null ? BodyParts[0].Mass : 1f;
        _carry.SetCollider(_targetObjectCollider);
        _sizer.RecordPose(BodyParts);

        Stuck.Updated += OnStuck;
        // Start with the segment colliders on and the capsule off, whatever the data says.
        ApplyStuckColliders(Stuck.Value);
        _pointer.SetGuide(_dragLine);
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

        _tint.ReadDefault(_renderers);
    }

    protected override void OnDisabled()
    {
        UnsubscribeTouches();
        _dragging = false;
        _pointer.HideGuide();
    }

    protected override void OnDestroyed()
    {
        UnsubscribeTouches();
        _hitSounds.StopListening();
        Stuck.Updated -= OnStuck;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- level start ----------------------------------------------------------------------

    /// <summary>Level start for the player's sausages, with the level's fork or none.</summary>
    public void Init(ForkController? fork)
    {
        _face.Start(fork ? fork!.Transform : null);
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
        _hitSounds.Listen(BodyParts, Time);
        _inited = true;

        var center = GetBodyCenterTransform();
        if (center != null) ServicesEvents.InitializePlayer(this, center);
    }

    /// <summary>Marks a bot sausage initialised; bots never listen to touches.</summary>
    public void InitByBot() => _inited = true;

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
        _startSwipePosition = _pointer.InScreenWidths();
        if (!_pointer.TryInWorld(out var worldPoint))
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

        var p = _pointer.InScreenWidths();
        float distance = Vector3.Distance(_startSwipePosition, p);
        var delta = p - _startSwipePosition;
        _swipeDirection = delta.LengthSquared() > 0f ? Vector3.Normalize(delta) : Vector3.Zero;

        float power = SwipeForceRule.SwipePower(distance, Settings.MaxSwipeDistance);
        if (power < Settings.DeadZone) return;

        if (_hookHold.ReleasesOnSwipe) DisconnectLastHook();

        bool pushed = Push(power, new Vector2(_swipeDirection.X, _swipeDirection.Y), _closestBodyPartIndex, zeroVelocity: true);
        _closestBodyPartIndex = -1;
        // A push that was skipped is not announced: nothing moved, so the level has not started.
        if (pushed) Swipe();
    }

    private void Swipe()
    {
        Services.Audio?.PlayFX(Settings.Audio_Swipe);
        Services.Game?.SausageSwiped?.Invoke(_swipeDirection);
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
        if (k >= 0) Push(magnitude, direction, k, zeroVelocity: true);
        return true;
    }

    /// <summary>
    /// Pushes the chain with the force rule from segment <paramref name="k"/>. A push that cannot be computed (see
    /// <see cref="SwipeForceRule"/>) is skipped and returns false.
    /// </summary>
    internal bool Push(float magnitude, Vector2 direction, int k, bool zeroVelocity)
    {
        int n = BodyParts.Length;
        var center = GetBodyCenterRigidbody();
        float centerMass = center != null ? center.Mass : _defaultMass;
        if (!_forceRule.Compute(Settings, magnitude, k, n, _motion.RotationDelta, centerMass, _defaultMass, SausageSizeChangedByDebug, Time.TimeScale))
            return false;

        var shares = _forceRule.Shares;
        for (int i = 0; i < n; i++)
        {
            var body = BodyParts[i];
            if (zeroVelocity) body.Velocity = Vector3.Zero;
            float share = shares[i];
            body.AddForce(new Vector3(direction.X * share, direction.Y * share, 0f), ForceMode.Force);
        }

        _motion.IsMoving = true;
        _hitSounds.Silence(Time.Now);
        return true;
    }

    // ---- per step and per frame -------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (!IsBot && !_inited) return;
        _motion.Sample(BodyParts, GetBodyCenterRigidbody());
    }

    protected override void OnUpdate()
    {
        if (!_inited) return;
        var center = GetBodyCenterRigidbody();
        if (center != null && center.Speed > Settings.MinMovingVelocity) _motion.IsMoving = true;

        if (PowerSausage != null && !PowerSausage.IsPowerSausage) _face.UpdatePupils(_motion.Magnitude, Time.DeltaTime);

        UpdateDragLine();
        if (IsDead || _stickedOnFork) return;
        Stuck.Value = _wallScan.Scan(DebugDepenetration);
    }

    private void OnStuck(bool value) => ApplyStuckColliders(value);

    private void ApplyStuckColliders(bool stuck) => SausageWallScan.ApplyStuckColliders(BodyColliders, DepenetrationCapsule, stuck);

    private void UpdateDragLine()
    {
        if (!_pointer.HasGuide) return;
        bool show = _dragging && _active && !IsDead && !_stickedOnFork && (uint)_closestBodyPartIndex < (uint)BodyParts.Length;
        if (!show)
        {
            _pointer.UpdateGuide(false, default, default, 0f);
            return;
        }
        var swipe = _pointer.InScreenWidths() - _startSwipePosition;
        float power = SwipeForceRule.SwipePower(swipe.Length(), Settings.MaxSwipeDistance);
        _pointer.UpdateGuide(true, BodyParts[_closestBodyPartIndex].Transform.Position, swipe, power);
    }

    // ---- tint -----------------------------------------------------------------------------

    /// <summary>Tints the body towards <paramref name="color"/> by <paramref name="lerp"/> (0..1) with per-renderer overrides.</summary>
    public void SetColor(Color color, float lerp, bool setDefaultColor) => _tint.Set(_renderers, color, lerp, setDefaultColor);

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

    public void LookTransform(Transform? target) => _face.LookAt(target);

    public void LookToCenter(bool value) => _face.LookToCenter(value);

    // ---- the fork -------------------------------------------------------------------------

    /// <summary>Pins the touching segment on the fork's prongs and slides it in along <paramref name="down"/>.</summary>
    public void StickBodyPartOnFork(Collider part, Collider fork, Vector3 down)
    {
        if (onFork || part == null) return;
        _hookHold.ReleaseForFork();

        if (fork != null) World.Physics.IgnoreCollision(part, fork);
        var body = part.AttachedRigidbody ?? part.GetComponent<Rigidbody>();
        if (body != null) SausageHookHold.Pin(body);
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
        _face.DestroyEyes(World);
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

    // ---- hooks ----------------------------------------------------------------------------

    /// <summary>Catches the touching segment on <paramref name="hook"/>; false while hooked or just after a release.</summary>
    public bool StickBodyPartOnHook(Collider part, HookObject hook) => _hookHold.Catch(part, hook, Time.RealNow);

    /// <summary>Lets go of the current hook, pushing the hook's own body along the last swipe.</summary>
    public void DisconnectLastHook() => _hookHold.Release(new Vector2(_swipeDirection.X, _swipeDirection.Y), Time.RealNow);

    /// <summary>Lets go of <paramref name="hook"/> without a push when it is the hook the sausage hangs on.</summary>
    internal void ReleaseHookFor(HookObject hook)
    {
        if (_hookHold.Holds(hook)) _hookHold.Release(Vector2.Zero, Time.RealNow);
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
        _face.PlayLose();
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
    public void SetSize(float multiplier, bool init, bool dontPushUp) =>
        _sizer.Apply(this, multiplier, init, dontPushUp, _defaultMass, _defaultScale);

    // ---- carried target objects -------------------------------------------------------------

    public bool ConnectTargetObject(TargetObject target, float offset) => _carry.Connect(target, offset);

    public bool DisconnectTargetObject(string placeTag, out TargetObject? target) => _carry.Disconnect(placeTag, out target);

    // ---- face -----------------------------------------------------------------------------

    public void ChangeEmote(bool happy, bool sad) => _face.ChangeEmote(happy, sad);

    public void PowerEmote(bool power) => _face.PowerEmote(power);

    public void StartNearMiss(Transform target) => _face.StartNearMiss(target);

    public void EndNearMiss() => _face.EndNearMiss();

    public void SetFaceActive(bool active) => _face.SetActive(active);

    /// <summary>Replaces both eyes by the eyes of the skin <paramref name="skinId"/>.</summary>
    public void InitEyes(string skinId) => _face.WearEyes(skinId);

    /// <summary>Shows the sausage as a live preview: eyes on <paramref name="eyeTarget"/>, changing faces, jumps now and then.</summary>
    public void InitForShop(Transform? eyeTarget, bool randomiseEmotes, bool jumps) => _shopPreview.Start(eyeTarget, randomiseEmotes, jumps);

    // ---- set-up helpers ---------------------------------------------------------------------

}
