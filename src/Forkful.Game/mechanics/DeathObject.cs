using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A hazard (saw, knife, spikes) that kills the sausage it touches and pops balloons. A sausage of reduced size passes
/// unharmed unless <c>_killSmallSausage</c> is set; a sausage on the fork is spared. Body-part contacts are throttled
/// per hazard in real time. A bubble can switch the hazard off, which throws its visible part away and shrinks it.
/// </summary>
public sealed class DeathObject : Component, IMechanicActions
{
    /// <summary>Seconds of real time during which further body-part contacts are ignored.</summary>
    public const float COLLISION_DELAY = 0.5f;

    /// <summary>Game seconds a switched-off hazard keeps its size before it shrinks.</summary>
    public const float SHRINK_DELAY = 2f;

    [SceneField] internal bool _killSmallSausage;
    [SceneField] internal Vector3 _playerCollisionForce;
    [SceneField] internal string? _loopClip;
    [SceneField] internal bool _isFinishDeathObject;
    [SceneField] internal Transform? _deathParent;
    [SceneField] internal Vector3 _deactivateForce;
    [SceneField] internal float _deactivateAngularForce = 30f;

    /// <summary>Raised when the hazard is switched off.</summary>
    public MechanicEvent OnDeactivated = new();

    private float _collisionTime = int.MinValue;
    private AudioSource? _killObjectLoopSource;
    private bool _active = true;

    public bool IsActive => _active;

    /// <summary>The part thrown off and shrunk when switched off: <c>_deathParent</c>, or this object when left empty.</summary>
    public Transform DeathParent => _deathParent != null && !_deathParent.GameObject.IsDestroyed ? _deathParent : Transform;

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(_loopClip)) return;
        var source = Services.Audio?.GetSource(_loopClip, true);
        if (source == null) return;
        source.Clip = _loopClip;
        source.Loop = true;
        source.Play();
        _killObjectLoopSource = source;
    }

    protected override void OnEnabled()
    {
        if (_killObjectLoopSource && _active) _killObjectLoopSource!.Play();
    }

    protected override void OnDisabled()
    {
        if (_killObjectLoopSource) _killObjectLoopSource!.Stop();
    }

    protected override void OnContactEnter(Collision collision) => Touch(collision.Collider, collision.Rigidbody);

    /// <summary>A hazard made of a trigger volume acts the same way on entry.</summary>
    protected override void OnTriggerEnter(Collider other) => Touch(other, other.AttachedRigidbody);

    private void Touch(Collider other, Rigidbody? otherBody)
    {
        if (!_active) return;
        if (other.CompareTag(GameObjectTags.BodyPart) && Time.RealNow > _collisionTime + COLLISION_DELAY)
        {
            _collisionTime = Time.RealNow;
            var sausage = MechanicHelpers.FindSausage(other.GameObject);
            Debug.Log("try kill sasuagesgege");
            if (sausage != null && !sausage.onFork && (sausage.CurrentSizeType == SizeType.Default || _killSmallSausage))
            {
                var touchedAt = otherBody ? otherBody!.Position : other.Transform.Position;
                var direction = MechanicHelpers.SafeNormalize(Transform.Position - touchedAt);
                var force = MechanicHelpers.InLookFrame(_playerCollisionForce, direction);
                sausage.KillPlayer(force, otherBody, _isFinishDeathObject);
                Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Saw_sausage);
            }
        }
        if (other.CompareTag(GameObjectTags.Balloon)) FindBalloon(other)?.Pop();
    }

    /// <summary>The balloon sits on the collider's body; a balloon collider without a body of its own is looked up above it.</summary>
    private static Balloon? FindBalloon(Collider collider)
    {
        var body = collider.AttachedRigidbody;
        return (body ? body!.GetComponent<Balloon>() : null) ?? collider.GetComponentInParent<Balloon>();
    }

    /// <summary>Switches the hazard off: its visible part is thrown off with a spin and shrinks away two seconds later.</summary>
    public void Deactivate()
    {
        if (!_active) return;
        if (_killObjectLoopSource) _killObjectLoopSource!.Stop();

        var part = DeathParent;
        part.SetParent(null, keepWorldPose: true);
        StartRoutine(Shrink(part));

        var body = part.GameObject.GetComponent<Rigidbody>() ?? part.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.AddForce(_deactivateForce, ForceMode.VelocityChange);
        body.AngularVelocity = MechanicHelpers.RandomSpinAxisZ() * _deactivateAngularForce;
        body.AddTorque(MechanicHelpers.RandomSpinAxisZ() * _deactivateAngularForce, ForceMode.Force);

        OnDeactivated.Invoke();

        foreach (var hazard in part.GameObject.GetComponentsInChildren<DeathObject>(includeInactive: true)) hazard._active = false;
        _active = false;
    }

    private IEnumerator Shrink(Transform part)
    {
        yield return Wait.Seconds(SHRINK_DELAY);
        var start = part.LocalScale;
        float t = 0f;
        while (t < 1f)
        {
            t += 2f * Time.DeltaTime;
            if (!part.GameObject.IsDestroyed) part.LocalScale = Vector3.Lerp(start, Vector3.Zero, MathUtil.Clamp01(t));
            yield return Wait.NextFrame;
        }
        // The thrown part goes with the hazard: left behind at zero size it would fall for ever.
        World.Destroy(part.GameObject);
        World.Destroy(GameObject);
    }

    bool IMechanicActions.RunAction(string action)
    {
        if (action != nameof(Deactivate)) return false;
        Deactivate();
        return true;
    }
}
