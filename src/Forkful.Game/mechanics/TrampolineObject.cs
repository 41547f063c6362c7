/*
 * A body-part contact is handled in two independent halves: a launch, which the cooldown can
 * withhold, and a wobble, which starts either way. The launch turns the body's speed into swipe
 * power, lets TrampolineBounce choose power and direction, and passes them to the sausage's Move.
 * The contact handler only records the wobble's starting state; OnUpdate then advances it and
 * moves the top and middle points. LastBounceTime is static, so a launch from one trampoline holds
 * back the others too.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A jelly with eyes that bounces the sausage (see <see cref="TrampolineBounce"/>) and wobbles when touched: its top
/// swings along the sausage's travel and settles, its middle eases between top and bottom. Bounces of all trampolines
/// are at least <see cref="DELAY_BETWEEN_BOUNCES_IN_S"/> real seconds apart, so one landing on two jellies launches once.
/// </summary>
public sealed class TrampolineObject : Component
{
    public const float DELAY_BETWEEN_BOUNCES_IN_S = 0.2f;

    /// <summary>Real time of the last bounce of any trampoline.</summary>
    public static float LastBounceTime = float.NegativeInfinity;

    /// <summary>Launch power of a square landing (1 is a full swipe).</summary>
    public float bounceMagnitude = 1f;

    [SceneField] internal float _frequency = 3f;
    [SceneField] internal float _durationInS = 0.5f;
    [SceneField] internal float _lerpPosition = 0.2f;
    [SceneField] internal float _amplitude = 1f;
    [SceneField] internal Transform? _topPoint;
    [SceneField] internal Transform? _midPoint;
    [SceneField] internal Transform? _botPoint;
    [SceneField] internal float _minReflectAngle = 0.3f;
    [SceneField] internal float _midPointLerp = 1f;
    /// <summary>Landing speed, m/s, that counts as a full swipe's power.</summary>
    [SceneField] internal float _fullPowerSpeed = 12f;

    public EyeController? leftEye;
    public EyeController? rightEye;

    /// <summary>
    /// Rest position, read once at creation; swings centre on it, so repeated touches cannot make
    /// the top drift.
    /// </summary>
    private Vector3 _initTopPosition;
    private Vector3 _startTopPosition;
    private Vector2 _playerDirection;
    /// <summary>
    /// Wobble progress from 0 to 1; starting at 1 keeps the jelly still until the first touch.
    /// </summary>
    private float _t = 1f;
    private float _a;

    public int Bounces { get; private set; }

    public bool IsWobbling => _t < 1f;

    protected override void OnCreated()
    {
        if (_topPoint != null) _initTopPosition = _topPoint.LocalPosition;
        ShuffleEyes();
    }

    protected override void OnContactEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag(GameObjectTags.BodyPart)) return;
        var sausage = MechanicHelpers.FindSausage(collision.GameObject);
        if (sausage == null || sausage.IsDead || sausage.onFork) return;

        if (Time.RealNow - LastBounceTime >= DELAY_BETWEEN_BOUNCES_IN_S && collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            var up = new Vector2(Transform.Up.X, Transform.Up.Y);
            var normal = new Vector2(contact.Normal.X, contact.Normal.Y);
            float speed = collision.Rigidbody != null ? collision.Rigidbody.Speed : 0f;
            // Speed 6 against a full 12 gives power 0.5; the ratio is not capped, so 24 gives 2. A
            // full speed of zero or less counts every landing as 1.
            float landing = _fullPowerSpeed > 0f ? speed / _fullPowerSpeed : 1f;
            // The returned bool is ignored because a glancing landing launches too, along its
            // mirrored direction, and starts the cooldown.
            TrampolineBounce.Compute(sausage.Direction, up, normal, landing, bounceMagnitude, _minReflectAngle, out float power, out var direction);
            sausage.Move(power, contact.Point, direction);
            LastBounceTime = Time.RealNow;
            Bounces++;
            Services.Feedback?.HapticLimited(FeedbackHapticTypes.SoftImpact);
        }

        _playerDirection = sausage.Direction;
        // Starting from the current position keeps a touch during a wobble from making the top
        // jump.
        if (_topPoint != null) _startTopPosition = _topPoint.LocalPosition;
        _t = 0f;
        _a = _amplitude;
        ShuffleEyes();
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Pudding);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_topPoint != null && _t < 1f)
        {
            _t = MathF.Min(1f, _t + (_durationInS > 0f ? dt / _durationInS : 1f));
            // A cosine fading with 1 − _t: s is 0 at the start (full swing backwards), about 0.92
            // at _t = 1/6 with frequency 3, and 0.5 at the end, which is exactly the rest
            // position.
            float s = MathUtil.Clamp01(1f - (MathF.Cos(2f * MathF.PI * _frequency * _t) * (1f - _t) + 1f) / 2f);
            var swing = new Vector3(_playerDirection.X, _playerDirection.Y, 0f) * _a;
            var target = Vector3.Lerp(_initTopPosition - swing, _initTopPosition + swing, s);
            target.Z = _initTopPosition.Z;
            // Blends from the touched position into the swing over the first _lerpPosition of the
            // wobble: 0.2 of 0.5 s is 0.1 s.
            float follow = _lerpPosition > 0f ? MathUtil.Clamp01(_t / _lerpPosition) : 1f;
            _topPoint.LocalPosition = Vector3.Lerp(_startTopPosition, target, follow);
        }
        if (_midPoint != null && _topPoint != null && _botPoint != null)
        {
            var middle = (_topPoint.LocalPosition + _botPoint.LocalPosition) * 0.5f;
            middle.Z = _midPoint.LocalPosition.Z;
            // Closes a share of the remaining gap each frame, 2% at rate 1 and dt 0.02, and
            // continues after the wobble ends.
            _midPoint.LocalPosition = Vector3.Lerp(_midPoint.LocalPosition, middle, MathUtil.Clamp01(_midPointLerp * dt));
        }
    }

    private void ShuffleEyes()
    {
        var random = Random.Shared;
        if (leftEye != null) { leftEye.xEye = random.NextSingle() * 2f - 1f; leftEye.yEye = random.NextSingle() * 2f - 1f; }
        if (rightEye != null) { rightEye.xEye = random.NextSingle() * 2f - 1f; rightEye.yEye = random.NextSingle() * 2f - 1f; }
    }
}
