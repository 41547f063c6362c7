using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A soap bubble. The sausage that touches it is wrapped in it: gravity off, the bubble riding on its centre segment,
/// grown to <c>_size</c>, and a steady lift for at most <c>_duration</c> real seconds. A hazard tagged "Death" that the
/// bubble touches is switched off (a bomb explodes) and the bubble bursts; three frames after bursting the sausage
/// falls again. Touching a sausage that is already in a bubble does nothing. With <c>_burstOnSwipe</c> a throw from inside
/// the bubble bursts it, so the sausage flies with its weight again.
/// </summary>
public sealed class BubbleObject : Component, IMechanicActions
{
    [SceneField] internal float _duration = 5f;
    [SceneField] internal float _force = 100f;
    [SceneField] internal float _size = 2f;
    [SceneField] internal bool _destroyParent = true;
    [SceneField] internal GameObject? _deactivateParticles;
    /// <summary>Share of its speed per second the wrapped sausage loses, so a bubble drifts instead of shooting off.</summary>
    [SceneField] internal float _drag;
    [SceneField] internal bool _burstOnSwipe;

    private float _activatedTime;
    private bool _active;
    private bool _deactivated;
    private PlayerController? _sausage;
    private IGameService? _game;

    public bool IsActive => _active;

    public bool IsBurst => _deactivated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_deactivated) return;
        if (other.CompareTag(GameObjectTags.Death))
        {
            if (!_active) return;
            PopHazard(other);
            return;
        }
        if (!_active && other.CompareTag(GameObjectTags.BodyPart)) Wrap(other);
    }

    private void Wrap(Collider part)
    {
        var sausage = MechanicHelpers.FindSausage(part.GameObject);
        if (sausage == null || sausage.IsDead || sausage.onFork || sausage.GetComponentInChildren<BubbleObject>() != null) return;
        var parent = Transform.Parent;
        if (_destroyParent && parent != null)
        {
            Transform.SetParent(null, keepWorldPose: true);
            World.Destroy(parent.GameObject);
        }
        _sausage = sausage;
        sausage.SetGravityActive(false);
        sausage.AddToBone(Transform);
        Transform.LocalScale *= _size;
        _activatedTime = Time.RealNow;
        _active = true;
        if (_burstOnSwipe && Services.Game is { } game)
        {
            _game = game;
            game.SausageSwiped += OnSwiped;
        }
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Pudding);
    }

    private void PopHazard(Collider other)
    {
        var hazard = other.GetComponent<DeathObject>() ?? other.GetComponentInParent<DeathObject>();
        var bomb = other.GetComponent<Bomb>() ?? other.GetComponentInParent<Bomb>();
        if (hazard != null)
        {
            if (!hazard.IsActive) return;
            hazard.Deactivate();
        }
        else if (bomb != null) bomb.DoExplosion();
        else return;
        Deactivate();
    }

    protected override void OnPhysicsStep()
    {
        if (!_active || _deactivated) return;
        if (_sausage == null || _sausage.IsDestroyed || _sausage.IsDead || _sausage.onFork || Time.RealNow - _activatedTime >= _duration)
        {
            Deactivate();
            return;
        }
        _sausage.AddForce(Vector3.UnitY * (_force * Time.DeltaTime));
        if (_drag > 0f)
            foreach (var part in _sausage.BodyParts) part.AddForce(-part.Velocity * (part.Mass * _drag), ForceMode.Force);
    }

    private void OnSwiped(Vector3 direction) => Deactivate();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_game != null) _game.SausageSwiped -= OnSwiped;
        _game = null;
    }

    /// <summary>Bursts the bubble (once): the sausage falls again three frames later and the bubble is gone.</summary>
    public void Deactivate()
    {
        if (_deactivated) return;
        _deactivated = true;
        _active = false;
        Unsubscribe();
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Popit);
        if (_deactivateParticles != null)
        {
            _deactivateParticles.Transform.SetParent(null, keepWorldPose: true);
            _deactivateParticles.SetActive(true);
            World.Destroy(_deactivateParticles, 3f);
        }
        // The burst look goes at once; the bubble object stays until the sausage has its weight back.
        foreach (var renderer in GetComponentsInChildren<Forkful.Engine.Rendering.Renderer>()) renderer.Enabled = false;
        StartRoutine(FallAgain());
    }

    private IEnumerator FallAgain()
    {
        for (int i = 0; i < 3; i++) yield return Wait.NextFrame;
        if (_sausage != null && !_sausage.IsDestroyed) _sausage.SetGravityActive(true);
        World.Destroy(GameObject);
    }

    /// <summary>Removes a bubble that never wrapped a sausage (for level events).</summary>
    public void DestroyIfInActive()
    {
        if (!_active && !_deactivated) World.Destroy(GameObject);
    }

    bool IMechanicActions.RunAction(string action)
    {
        switch (action)
        {
            case nameof(Deactivate): Deactivate(); return true;
            case nameof(DestroyIfInActive): DestroyIfInActive(); return true;
            default: return false;
        }
    }
}
