#pragma warning disable CS0067, CS0169, CS0414, CS0649 // first form: filled in by the next commits
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>The sausage: a chain of rigid segments thrown with a swipe.</summary>
public sealed class PlayerController : Component
{
    public const string DIFFUSE_COLOR_NAME = "_DiffuseColor";
    public const float DEAD_ZONE_HOOK_TIME = 0.1f;
    public const string FORK_TAG = "Fork";
    public const int MOUTH_WOW_ANIM_ID = 1;
    public const int MOUTH_NEARMISS_ANIM_ID = 0;

    public static PlayerController? Instance { get; private set; }

    [SceneField] private bool _isBot;
    public bool happyFace = true;
    public SizeType CurrentSizeType;
    public EyeController? EyeLeft;
    public EyeController? EyeRight;
    public GameObject? Mouth;
    public MouthController? MouthAnimation;
    public string[] MouthIdleAnimations = Array.Empty<string>();
    public string[] MouthWinAnimations = Array.Empty<string>();
    public string[] MouthLoseAnimations = Array.Empty<string>();
    public Rigidbody[] BodyParts = Array.Empty<Rigidbody>();
    [SceneField] private Renderer[] _renderers = Array.Empty<Renderer>();
    public Collider[] BodyColliders = Array.Empty<Collider>();
    public Collider? DepenetrationCapsule;
    public bool DebugDepenetration;
    public bool BlockInput;
    public bool onFork;
    public bool OnSword;
    public bool DontRespawn;

    public event Action? OnLoseAction;
    public event Action<SizeType>? OnSizeChanged;
    public readonly ObservableValue<bool> Stuck = new(false);

    public PowerSausage? PowerSausage { get; private set; }
    public bool IsDead { get; private set; }
    public bool Active { get; set; } = true;
    public bool IsBot => _isBot;
    public IReadOnlyList<Rigidbody> Rigidbodies { get; } = new List<Rigidbody>();
    public bool IsTargetObjectConnected { get; private set; }
    public Vector2 Direction => default;
    public float Magnitude => 0f;
    public Vector3 Position => GetBodyCenterTransform()?.Position ?? Transform.Position;
    public EyeController[] Eyes => new[] { EyeLeft!, EyeRight! };
    public float PupilsSize { get => 0f; set { } }

    public void Init(ForkController? fork) { }
    public void InitByBot() { }
    public bool Move(float magnitude, Vector3 point, Vector2 direction) => true;
    public Rigidbody? GetBodyCenterRigidbody() => BodyParts.Length > 2 ? BodyParts[2] : null;
    public Transform? GetBodyCenterTransform() => GetBodyCenterRigidbody()?.Transform;
    public void SetColor(Color color, float lerp, bool setDefaultColor) { }
    public void SetGravityActive(bool active) { }
    public void AddForce(Vector3 force) { }
    public void AddToBone(Transform target) { }
    public void LookTransform(Transform? target) { }
    public void LookToCenter(bool value) { }

    public void StickBodyPartOnFork(Collider part, Collider fork, Vector3 down) { }
    public bool StickBodyPartOnHook(Collider part, HookObject hook) => false;
    public void DisconnectLastHook() { }
    public void KillPlayer(Vector3 force, Rigidbody? nearest, bool finish) { }
    public void LoseGame() { }
    public void ApplySize(SizeType type, bool dontPushUp, bool dontChangeCamera) { }
    public void SetSize(SizeType type, bool init, bool dontPushUp) { }
    public void SetSize(float multiplier, bool init, bool dontPushUp) { }
    public bool ConnectTargetObject(TargetObject target, float offset) => false;
    public bool DisconnectTargetObject(string placeTag, out TargetObject? target) { target = null; return false; }
    public void ChangeEmote(bool happy, bool sad) { }
    public void PowerEmote(bool power) { }
    public void StartNearMiss(Transform target) { }
    public void EndNearMiss() { }
    public void SetFaceActive(bool active) { }
    public void InitForShop(Transform? eyeTarget, bool randomiseEmotes, bool jumps) { }
    public void InitEyes(string skinId) { }
}
