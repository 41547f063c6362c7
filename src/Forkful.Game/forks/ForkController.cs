using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Morvel.Storage;

namespace GameManagement;

/// <summary>
/// The goal of a level: a fork with a face whose prongs catch the sausage. A segment that drops into the catch zone
/// from above, while the sizes match, is pinned on the prongs; after a short show the fork declares the level won.
/// After the victory the fork moves to its showcase spot and spins; the fork's pupils widen as the sausage comes near.
///
/// <para>The fork has no animator: its "rotate" showcase is a spin about y driven from here. While the spin is on it
/// sets the yaw itself after every update (as an animator would), and a drag in the showcase switches it off.</para>
/// </summary>
public sealed class ForkController : Component
{
    /// <summary>The showcase parameter a fork skin's animation would read; here it switches the code-driven spin.</summary>
    public const string ROTATE_BOOL = "rotate";

    /// <summary>Wait before <see cref="Init"/>, in physics steps.</summary>
    public const int INIT_DELAY_STEPS = 10;

    /// <summary>Entry cone: the segment must come from within about 72.5° of the fork's up axis.</summary>
    public const float ENTRY_DOT = 0.3f;

    /// <summary>Pupil size at contact is 5 × 20; at 20 units it is 0.</summary>
    public const float PUPIL_RANGE = 20f;
    public const float PUPIL_SCALE = 5f;
    public const float PUPIL_LERP_SPEED = 15f;

    /// <summary>Screen widths of drag that turn the showcase fork by this many degrees.</summary>
    public const float DRAG_DEGREES_PER_SCREEN = 300f;
    public const float SHOWCASE_LERP_SPEED = 2f;

    /// <summary>How long the perfect-landing marker stays, seconds.</summary>
    public const float PERFECT_MARKER_LIFETIME = 3f;
    /// <summary>World units kept between the praise and the edge of the view.</summary>
    private const float PERFECT_MARKER_MARGIN = 0.3f;

    public const float SHAKE_DURATION = 0.4f;
    public const float SHAKE_AMPLITUDE = 2f;
    public const float SHAKE_FREQUENCY = 15f;

    /// <summary>Point between the prong tips; its up axis is the direction a sausage must come from.</summary>
    public Transform? TopCenterPoint;

    /// <summary>Solid outer sides of the fork, switched off once a sausage sticks.</summary>
    public Collider? LeftSide;
    public Collider? RightSide;

    /// <summary>Win burst shown when the player's sausage sticks.</summary>
    [SceneField] private Template? _winParticles = null;

    /// <summary>Effect shown at the victory (not in challenge levels).</summary>
    [SceneField] private Template? _victoryParticles = null;

    /// <summary>The stuck sausage is moved under this transform.</summary>
    [SceneField] private Transform? _sausageParent = null;

    /// <summary>Hidden on the fork's first frame.</summary>
    [SceneField] private GameObject? _funnelObject = null;

    /// <summary>Raised one frame after a sausage sticks; true when every player sausage is on a fork.</summary>
    public event Action<bool>? OnForkAction;

    /// <summary>Only sausages of this size stick.</summary>
    public SizeType CurrentSizeType;

    /// <summary>The victory showcase runs (drag to spin).</summary>
    public bool win;

    /// <summary>Showcase yaw in degrees.</summary>
    public float angle;

    /// <summary>Last pointer position of a showcase drag, pixels.</summary>
    public Vector2 lastPos;

    public EyeController? LeftEye;
    public EyeController? RightEye;
    public GameObject? Mouth;

    /// <summary>Never show, hide or replace the face.</summary>
    [SceneField] private bool _dontActiveFace = false;

    /// <summary>The game service keeps this fork instead of swapping in the chosen fork skin.</summary>
    public bool DontRespawn;

    /// <summary>Degrees per second of the showcase spin.</summary>
    public float ShowcaseSpinSpeed = 90f;

    private bool _sausageOnFork;
    private bool _inited;
    private ForkController[] _forks = Array.Empty<ForkController>();
    private GameObject? _victory;
    private GameObject? _win;
    // Made at initialisation too, so a catch only shows and places objects: the burst of the catch frame itself and
    // the perfect-landing marker (hidden again after its lifetime instead of being destroyed).
    private GameObject? _catchBurst;
    private GameObject? _perfectMarker;
    private TextRenderer? _perfectText;
    private double _perfectMarkerHideAt = double.PositiveInfinity;
    private readonly ReusableSecondsWait _stickWait = new(0f);
    private bool _playerInitSubscribed;
    private Collider? _ownCollider;
    private PlayerController? _caught;

    // The stand-in for the animator: its enabled flag and the "rotate" parameter.
    private bool _spinAnimatorEnabled = true;
    private bool _spinRotate;

    /// <summary>Whether a sausage has stuck (the catch zone is closed for good).</summary>
    public bool SausageOnFork => _sausageOnFork;

    /// <summary>Whether the delayed initialisation has finished.</summary>
    public bool IsInited => _inited;

    /// <summary>Whether the showcase spin is on (the "rotate" parameter with the animator enabled).</summary>
    public bool IsSpinning => _spinAnimatorEnabled && _spinRotate;

    /// <summary>The copy of the win burst made at initialisation (hidden until a sausage sticks).</summary>
    public GameObject? WinEffect => _win;

    /// <summary>The copy of the victory effect made at initialisation (hidden until the victory).</summary>
    public GameObject? VictoryEffect => _victory;

    /// <summary>Both eyes look straight ahead (shop screens).</summary>
    public bool LookToCenter
    {
        set
        {
            if (LeftEye != null) LeftEye.LookToCenter = value;
            if (RightEye != null) RightEye.LookToCenter = value;
        }
    }

    protected override void OnCreated()
    {
        _spinAnimatorEnabled = true;
        _ownCollider = GetComponent<Collider>() ?? GetComponentInChildren<Collider>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        _funnelObject?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        HidePerfectMarker(); // its timer runs in this fork's update
    }

    protected override void OnDestroyed()
    {
        UnsubscribePlayerInitialized();
        ServicesEvents.OnVictory -= VictoryHandler;
        World.Destroy(_victory);
        World.Destroy(_win);
        World.Destroy(_catchBurst);
        World.Destroy(_perfectMarker);
    }

    // ---- start-up ---------------------------------------------------------------------------

    /// <summary>Called by the game service when the level starts: eye skin, the sausage's face, then the delayed init.</summary>
    public void InitFork()
    {
        var eyeSkin = WornEyeSkin();
        if (!string.IsNullOrEmpty(eyeSkin)) InitEyes(eyeSkin);
        if (!_playerInitSubscribed)
        {
            ServicesEvents.PlayerInitialized += PlayerInitialized;
            _playerInitSubscribed = true;
        }
        StartRoutine(DelayedInit());
    }

    /// <summary>The shop's preview: the eyes look at <paramref name="eyeTarget"/>, the face shows per the save flag.</summary>
    public void InitForShop(Transform? eyeTarget)
    {
        SetEyeTarget(eyeTarget);
        SetFaceActive(Storage.Data.ShowFaces);
    }

    /// <summary>Replaces both eyes by the eye model of <paramref name="skinId"/>.</summary>
    public void InitEyes(string skinId)
    {
        if (_dontActiveFace) return;
        if (LeftEye != null) LeftEye = EyeController.RespawnEye(skinId, LeftEye, false);
        if (RightEye != null) RightEye = EyeController.RespawnEye(skinId, RightEye, true);
    }

    /// <summary>Shows or hides the mouth and both eyes.</summary>
    public void SetFaceActive(bool active)
    {
        if (_dontActiveFace) return;
        Mouth?.SetActive(active);
        LeftEye?.GameObject.SetActive(active);
        RightEye?.GameObject.SetActive(active);
    }

    /// <summary>The eye skin the player wears (the sausage wears the same), or null.</summary>
    private static string? WornEyeSkin()
    {
        var types = Configs.Shop.GetOrDefault.PlayerSkinTypes;
        if (types == null || types.Count == 0 || types[0] == null) return null;
        return Storage.Data.Inventory.TryGetValue(types[0].Id, out var skin) ? skin : null;
    }

    private IEnumerator DelayedInit()
    {
        double until = Time.PhysicsSeconds + INIT_DELAY_STEPS * (double)Time.PhysicsStep;
        // A little slack: the physics clock adds float steps, and ten of them must count as ten.
        yield return Wait.Until(() => Time.PhysicsSeconds >= until - 1e-6);
        Init();
    }

    private void Init()
    {
        var holder = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        _victory = MakeHiddenCopy(_victoryParticles, holder);
        _win = MakeHiddenCopy(_winParticles, holder);
        _catchBurst = MakeHiddenCopy(_winParticles, holder);
        _perfectMarker = MakeHiddenPerfectMarker(Settings);
        GameCameras.Instance?.InitLongLevelCamera(Transform);
        Services.Game?.ForkInitialized?.Invoke(Transform);
        _forks = World.FindObjectsOfType<ForkController>().ToArray();
        _inited = true;
    }

    private GameObject? MakeHiddenCopy(Template? template, Transform parent)
    {
        if (template == null) return null;
        // The template's own pose is its place on the fork (the prongs), relative to the holder.
        var copy = World.Instantiate(template, parent);
        copy.SetActive(false);
        return copy;
    }

    private GameObject? MakeHiddenPerfectMarker(GameSettings settings)
    {
        if (string.IsNullOrEmpty(settings.PerfectPrefab)) return null;
        var template = World.Resources.Load<Template>(settings.PerfectPrefab);
        if (template == null) return null;
        var marker = World.Instantiate(template, Transform.Position + settings.PerfectOffset, Quaternion.Identity);
        _perfectText = marker.GetComponentInChildren<TextRenderer>();
        marker.SetActive(false);
        return marker;
    }

    private void PlayerInitialized(PlayerController player, Transform center)
    {
        if (center != null) SetEyeTarget(center);
        SetFaceActive(Storage.Data.ShowFaces);
        UnsubscribePlayerInitialized();
    }

    private void UnsubscribePlayerInitialized()
    {
        if (!_playerInitSubscribed) return;
        ServicesEvents.PlayerInitialized -= PlayerInitialized;
        _playerInitSubscribed = false;
    }

    private void SetEyeTarget(Transform? target)
    {
        if (LeftEye != null) LeftEye.target = target;
        if (RightEye != null) RightEye.target = target;
    }

    // ---- every frame ---------------------------------------------------------------------------

    /// <summary>The nearest of the player's sausages that is not on a fork (list order breaks ties); null when none.</summary>
    public PlayerController? NearPlayer()
    {
        var players = Services.Game?.PlayerControllers;
        if (players == null) return null;
        var forkPosition = Transform.Position;
        PlayerController? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (player == null || player.onFork) continue;
            var center = player.GetBodyCenterTransform();
            float distance = center != null ? Vector3.Distance(forkPosition, center.Position) : float.MaxValue;
            if (nearest == null || distance < best)
            {
                nearest = player;
                best = distance;
            }
        }
        return nearest;
    }

    protected override void OnUpdate()
    {
        if (Time.GameSeconds >= _perfectMarkerHideAt) HidePerfectMarker(); // its lifetime is game time
        else if (!double.IsPositiveInfinity(_perfectMarkerHideAt)) KeepPerfectMarkerOnScreen();
        if (!_inited) return;
        var nearest = NearPlayer();
        if (nearest == null) return;

        var body = nearest.GetBodyCenterRigidbody();
        float distance = body != null ? Vector3.Distance(Transform.Position, body.Position) : Vector3.Distance(Transform.Position, nearest.Position);
        float target = PUPIL_SCALE * (PUPIL_RANGE - distance);
        float k = Math.Clamp(Time.DeltaTime * PUPIL_LERP_SPEED, 0f, 1f);
        if (LeftEye != null) LeftEye.pupilSize = Lerp(LeftEye.pupilSize, target, k);
        if (RightEye != null) RightEye.pupilSize = Lerp(RightEye.pupilSize, target, k);

        if (win) UpdateShowcaseDrag();
    }

    private void UpdateShowcaseDrag()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            lastPos = input.PointerPosition;
            _spinAnimatorEnabled = false;
            angle = Transform.EulerAngles.Y;
        }
        else if (input.GetMouseButton(0))
        {
            var pointer = input.PointerPosition;
            angle += (lastPos.X - pointer.X) / World.Screen.Width * DRAG_DEGREES_PER_SCREEN;
            lastPos = pointer;
        }
        float k = Math.Clamp(SHOWCASE_LERP_SPEED * Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.FromEulerDegrees(new Vector3(0f, angle, 0f)), k);
    }

    protected override void OnLateUpdate()
    {
        // The spin plays after the updates, so while it is on it has the last word on the pose.
        if (!IsSpinning) return;
        float step = ShowcaseSpinSpeed * Time.DeltaTime * MathUtil.Deg2Rad;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step) * Transform.Rotation;
    }

    // ---- catching ---------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (_forks.Length == 0 || !_inited || _sausageOnFork) return;
        var parent = other.Transform.Parent;
        if (parent == null) return;
        if (!ComesFromAbove(other)) return;

        var sausage = parent.GameObject.GetComponent<PlayerController>();
        if (sausage == null || sausage.onFork || sausage.CurrentSizeType != CurrentSizeType) return;

        _sausageOnFork = true;
        Services.Audio?.PlayFX(Settings.Audio_Sausage_OnAFork);
        sausage.StickBodyPartOnFork(other, _ownCollider ?? other, -Transform.Up);
        StartRoutine(StickRoutine(sausage));
        if (LeftSide != null) LeftSide.Enabled = false;
        if (RightSide != null) RightSide.Enabled = false;
    }

    /// <summary>True when the collider's point lies within the entry cone above <see cref="TopCenterPoint"/>.</summary>
    public bool ComesFromAbove(Collider part)
    {
        var top = TopCenterPoint ?? Transform;
        var closest = part.ClosestPoint(part.Transform.Position);
        var toPart = closest - top.Position;
        toPart.Z = 0f;
        if (toPart.LengthSquared() < 1e-12f) return false;
        return Vector3.Dot(top.Up, Vector3.Normalize(toPart)) > ENTRY_DOT;
    }

    private IEnumerator StickRoutine(PlayerController sausage)
    {
        var settings = Settings;
        var center = sausage.GetBodyCenterTransform();
        if (center != null && MathF.Abs(Transform.Position.X - center.Position.X) < settings.PerfectWinDisance)
            ShowPerfectMarker(settings);

        Transform.SetParent(null);

        if (sausage.IsBot)
        {
            // A rival got there first. The player's sausage only declares a defeat once it is out of play itself, so
            // the attempt is ended here: a bot on the fork is a lost attempt, never a victory.
            PlayerController.Instance?.LoseGame();
            Services.Game?.Defeat();
        }
        else
        {
            Services.Game?.ScreenShake?.Invoke(SHAKE_DURATION, SHAKE_AMPLITUDE, SHAKE_FREQUENCY);
            if (_catchBurst != null)
            {
                _catchBurst.Transform.SetParent(null);
                _catchBurst.SetActive(true);
            }
        }

        yield return null;

        if (_win != null)
        {
            _win.Transform.SetParent(null);
            _win.SetActive(true);
        }
        bool allOnFork = AllPlayersOnFork();
        if (_sausageParent != null) sausage.Transform.SetParent(_sausageParent);
        OnForkAction?.Invoke(allOnFork);
        if (sausage.IsBot) yield break;

        float stickTime = settings.SausageStickTime;
        _stickWait.Duration = stickTime;
        yield return _stickWait;

        var from = Transform.Rotation;
        float t = 0f;
        do
        {
            t += stickTime > 0f ? Time.DeltaTime / stickTime : 1f;
            Transform.Rotation = Quaternion.Slerp(from, Quaternion.Identity, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
        while (t < 1f);

        SetWinFork(sausage);
    }

    private void ShowPerfectMarker(GameSettings settings)
    {
        if (_perfectMarker == null) return;
        _perfectMarker.Transform.Position = Transform.Position + settings.PerfectOffset;
        _perfectMarker.Transform.Rotation = Quaternion.Identity;
        _perfectMarker.SetActive(true);
        _perfectMarkerHideAt = Time.GameSeconds + PERFECT_MARKER_LIFETIME;
        KeepPerfectMarkerOnScreen();
    }

    /// <summary>The praise follows the fork, but never past the edge of the view the camera moves to for the win.</summary>
    private void KeepPerfectMarkerOnScreen()
    {
        if (_perfectMarker == null || _perfectText == null || Camera.FindMain(World) is not { } camera) return;
        var wanted = Transform.Position + Settings.PerfectOffset;
        var textOffset = _perfectText.Transform.Position - _perfectMarker.Transform.Position;
        float textX = OnScreenPlacement.ClampX(wanted.X + textOffset.X, _perfectText.EstimatedWidth, camera.VisibleWorldRect, PERFECT_MARKER_MARGIN);
        _perfectMarker.Transform.Position = new Vector3(textX - textOffset.X, wanted.Y, wanted.Z);
    }

    private void HidePerfectMarker()
    {
        if (double.IsPositiveInfinity(_perfectMarkerHideAt)) return;
        _perfectMarkerHideAt = double.PositiveInfinity;
        _perfectMarker?.SetActive(false);
    }

    private static bool AllPlayersOnFork()
    {
        var players = Services.Game?.PlayerControllers;
        if (players == null) return true;
        for (int i = 0; i < players.Count; i++)
            if (players[i] != null && !players[i].onFork) return false;
        return true;
    }

    private void SetWinFork(PlayerController sausage)
    {
        _caught = sausage;
        ServicesEvents.OnVictory += VictoryHandler;
        GameCameras.Instance?.VictoryCamera(0f, Transform);
        Services.Game?.Victory();
        if (_victory != null && Services.Challenge?.IsChallange() != true)
        {
            _victory.Transform.SetParent(null);
            _victory.SetActive(true);
        }
    }

    private void VictoryHandler(bool isChallenge)
    {
        ServicesEvents.OnVictory -= VictoryHandler;
        if (IsDestroyed) return;
        if (CurrentSizeType == SizeType.Reduce)
        {
            Transform.LocalScale = Vector3.One;
            _caught?.ApplySize(SizeType.Default, true, true);
        }
        Transform.Position = Settings.ForkWinPosition;
        _spinRotate = true;
        if (LeftEye != null) World.Destroy(LeftEye.GameObject);
        if (RightEye != null) World.Destroy(RightEye.GameObject);
        win = true;
    }

    /// <summary>The shipped settings, or the record's defaults while they cannot be read.</summary>
    private static GameSettings Settings => Configs.Game.GetOrDefault;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
