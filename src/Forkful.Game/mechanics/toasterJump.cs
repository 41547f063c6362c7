using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A toaster that takes the sausage in through its slot, holds it for <see cref="Timer"/> seconds with each segment
/// pulled onto its slot point (segment i onto child i of <c>_slots</c>), then pops it out along its up axis with
/// <see cref="bounceMagnitude"/> (1 is a full swipe). It takes the next sausage 0.5 s after the last one has left. A
/// sausage with more segments than the toaster has slot points is refused, with a line in the log.
/// </summary>
public sealed class toasterJump : Component
{
    /// <summary>Game seconds after the sausage has left before the toaster takes one again.</summary>
    public const float REARM_DELAY = 0.5f;

    /// <summary>Share of the way to its slot point a held segment moves each physics step.</summary>
    public const float PULL = 0.35f;

    public EyeController[] _eyes = Array.Empty<EyeController>();
    public float bounceMagnitude = 1f;
    public float Timer = 1f;
    /// <summary>Shown while the toaster holds the sausage (the glow of the coils).</summary>
    public GameObject? cook;
    public Forkful.Engine.Rendering.ParticleEmitter? particle;

    [SceneField] internal Transform? _slots;
    /// <summary>A point the sausage's eyes are given to look at, when set.</summary>
    [SceneField] internal Transform? _lookTarget;

    private PlayerController? player;
    private float _Time;
    private bool stay;
    private bool jump = true;
    private bool _armed = true;
    private Routine? _rearm;
    private PlayerController? _refused;

    public bool IsHolding => stay;

    public int Launches { get; private set; }

    private Transform Slots => _slots != null ? _slots : Transform;

    protected override void OnFirstFrame()
    {
        if (cook != null) cook.SetActive(false);
        var sausage = MechanicHelpers.PlayerIn(World);
        if (sausage == null) return;
        if (_lookTarget != null) sausage.LookTransform(_lookTarget);
        // The toaster keeps an eye on the sausage wherever it goes.
        for (int i = 0; i < _eyes.Length; i++) if (_eyes[i] != null) _eyes[i].target = sausage.GetBodyCenterTransform();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (stay || !_armed || !other.CompareTag(GameObjectTags.BodyPart)) return;
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null || sausage.IsDead || sausage.onFork) return;
        if (sausage.BodyParts.Length > Slots.ChildCount)
        {
            if (_refused != sausage)
                Debug.LogWarning($"Toaster '{Name}' has {Slots.ChildCount} slot points for a sausage of {sausage.BodyParts.Length} segments; it stays empty.");
            _refused = sausage;
            return;
        }
        StopRoutine(_rearm);
        player = sausage;
        stay = true;
        jump = false;
        _armed = false;
        _Time = Timer;
        if (cook != null) cook.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (stay || _armed || !other.CompareTag(GameObjectTags.BodyPart)) return;
        if (MechanicHelpers.FindSausage(other.GameObject) != player) return;
        StopRoutine(_rearm);
        _rearm = StartRoutine(Rearm());
    }

    protected override void OnPhysicsStep()
    {
        if (!stay || player == null) return;
        if (player.IsDestroyed || player.IsDead)
        {
            Release();
            return;
        }
        var parts = player.BodyParts;
        if (_Time > 0f)
        {
            _Time -= Time.DeltaTime;
            var slots = Slots;
            for (int i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                var at = slots.GetChild(i).Position;
                at.Z = 0f;
                part.Position = Vector3.Lerp(part.Position, at, PULL);
                part.Velocity = Vector3.Zero;
                part.AngularVelocity = 0f;
            }
            return;
        }
        if (jump) return;
        var up = new Vector2(Transform.Up.X, Transform.Up.Y);
        var center = player.GetBodyCenterTransform();
        player.Move(bounceMagnitude, center != null ? center.Position : Transform.Position, up);
        Launches++;
        jump = true;
        Release();
        if (particle != null) particle.Emit(30);
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Toaster);
        Services.Feedback?.Haptic(FeedbackHapticTypes.MediumImpact);
    }

    private void Release()
    {
        stay = false;
        if (cook != null) cook.SetActive(false);
        // Left without a leaving contact (the sausage died inside): take the next one after the usual pause.
        StopRoutine(_rearm);
        _rearm = StartRoutine(Rearm());
    }

    private IEnumerator Rearm()
    {
        yield return Wait.Seconds(REARM_DELAY);
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true)) collider.Enabled = true;
        _armed = true;
        jump = true;
        _rearm = null;
    }
}
