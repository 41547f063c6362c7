using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// One end of a portal pair. A sausage or a loose body entering its trigger comes out of the partner, carried along
/// the partner's facing (its local up axis) with the speed it went in with (see <see cref="PortalTransfer"/>). An
/// exit-only portal takes nothing in. Both ends rest for <see cref="RELOAD_TIME"/> of real time after a transfer, so
/// what came out is not sent straight back.
/// </summary>
public sealed class Portal : Component
{
    /// <summary>Real seconds a portal rests after sending or receiving.</summary>
    public const float RELOAD_TIME = 0.1f;

    /// <summary>How far in front of the exit the arrival is placed, metres.</summary>
    public const float EXIT_DISTANCE = 2f;

    private const int BURST = 24;

    [SceneField] internal ParticleEmitter? _inParticles;
    [SceneField] internal ParticleEmitter? _outParticles;
    /// <summary>Highest leaving speed, m/s; 0 keeps any speed.</summary>
    [SceneField] internal float _MaxVelocity;
    [SceneField] internal Portal? _connectedPortal;
    [SceneField] internal bool _onlyOut;

    private readonly PortalData _transfer = new();
    private bool _canTeleport;
    private float _reloadUntil = float.NegativeInfinity;
    private bool _warnedNoPartner;

    /// <summary>True once the portal is past its first frame and not resting.</summary>
    public bool CanTeleport => _canTeleport && Time.RealNow >= _reloadUntil;

    private Vector2 Facing => Plane(Transform.Up);

    protected override void OnFirstFrame() => StartRoutine(ArmNextFrame());

    private IEnumerator ArmNextFrame()
    {
        yield return Wait.NextFrame;
        _canTeleport = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_onlyOut || !CanTeleport) return;
        var exit = _connectedPortal;
        if (exit == null || exit.IsDestroyed || exit == this)
        {
            if (!_warnedNoPartner) Debug.LogWarning($"Portal '{Name}' has no partner to send to; it takes nothing in.");
            _warnedNoPartner = true;
            return;
        }

        var sausage = other.CompareTag(GameObjectTags.BodyPart) ? MechanicHelpers.FindSausage(other.GameObject) : null;
        if (sausage != null)
        {
            if (sausage.IsDead || sausage.onFork || sausage.GetBodyCenterRigidbody() == null) return;
            TakeSausage(sausage);
        }
        else
        {
            var body = other.AttachedRigidbody;
            if (body == null || body.IsKinematic) return;
            TakeBody(body);
        }
        Rest();
        Burst(_inParticles);
        exit.Spawn(_transfer);
        _transfer.Clear();
    }

    private void TakeSausage(PlayerController sausage)
    {
        float angle = -Angle;
        var center = sausage.GetBodyCenterRigidbody()!.Position;
        _transfer.Object = sausage;
        _transfer.Position = Lift(PortalTransfer.Turn(Plane(center - Transform.Position), angle));
        foreach (var part in sausage.BodyParts)
        {
            _transfer.Velocities.Add(Lift(PortalTransfer.Turn(Plane(part.Velocity), angle)));
            _transfer.Offsets.Add(Lift(PortalTransfer.Turn(Plane(part.Position - center), angle)));
        }
    }

    private void TakeBody(Rigidbody body)
    {
        float angle = -Angle;
        _transfer.Object = body;
        _transfer.Position = Lift(PortalTransfer.Turn(Plane(body.Position - Transform.Position), angle));
        _transfer.Velocities.Add(Lift(PortalTransfer.Turn(Plane(body.Velocity), angle)));
    }

    /// <summary>Puts what <paramref name="data"/> carries out of this portal.</summary>
    internal void Spawn(PortalData data)
    {
        Rest();
        Burst(_outParticles);
        // Into the entry is −up in its frame; out of here is +up: turn by half a turn more than this portal's angle.
        float turn = Angle + MathF.PI;
        var facing = Facing;
        var arrival = Transform.Position + Lift(facing) * EXIT_DISTANCE;
        arrival.Z = 0f;
        float turnDegrees = turn * MathUtil.Rad2Deg;

        if (data.Object is PlayerController sausage && !sausage.IsDestroyed)
        {
            var parts = sausage.BodyParts;
            var centerBody = sausage.GetBodyCenterRigidbody();
            int centerIndex = Array.IndexOf(parts, centerBody);
            if (centerIndex < 0 || data.Velocities.Count != parts.Length || data.Offsets.Count != parts.Length) return;
            var centerVelocity = PortalTransfer.Turn(Plane(data.Velocities[centerIndex]), turn);
            var correction = PortalTransfer.Leaving(centerVelocity, facing, _MaxVelocity) - centerVelocity;
            for (int i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                var offset = PortalTransfer.Turn(Plane(data.Offsets[i]), turn);
                part.Position = arrival + Lift(offset);
                part.RotationZ += turnDegrees;
                part.Velocity = Lift(Clamp(PortalTransfer.Turn(Plane(data.Velocities[i]), turn) + correction));
                part.AngularVelocity = 0f;
                part.WakeUp();
            }
        }
        else if (data.Object is Rigidbody body && !body.IsDestroyed && data.Velocities.Count == 1)
        {
            var velocity = PortalTransfer.Turn(Plane(data.Velocities[0]), turn);
            body.Position = arrival;
            body.RotationZ += turnDegrees;
            body.Velocity = Lift(PortalTransfer.Leaving(velocity, facing, _MaxVelocity));
            body.WakeUp();
        }
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Swipe);
    }

    private Vector2 Clamp(Vector2 v)
    {
        if (!(_MaxVelocity > 0f)) return v;
        float speed = v.Length();
        return speed > _MaxVelocity ? v * (_MaxVelocity / speed) : v;
    }

    private void Rest() => _reloadUntil = Time.RealNow + RELOAD_TIME;

    private float Angle => Transform.RotationZDegrees * MathUtil.Deg2Rad;

    private static void Burst(ParticleEmitter? emitter)
    {
        if (emitter != null && !emitter.IsDestroyed) emitter.Emit(BURST);
    }

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);

    private static Vector3 Lift(Vector2 v) => new(v.X, v.Y, 0f);
}
