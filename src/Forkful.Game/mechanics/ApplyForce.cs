using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A set of bodies held still until it is blown apart once (a wall the dynamite breaks). The bodies are everything with
/// a rigid body under the <see cref="Containers"/>. Level data wire <see cref="Apply"/> to an event, typically a
/// place's activation.
/// </summary>
public sealed class ApplyForce : Component, IMechanicActions
{
    public Transform[] Containers = Array.Empty<Transform>();

    [SceneField] internal float _force = 100f;
    [SceneField] internal bool _playExplSound = true;

    /// <summary>
    /// Seed of the push directions. 0 (the default) takes one from the object's name and its parents' names, so every
    /// attempt at a level blows the set apart the same way and a replayed throw ends as it did.
    /// </summary>
    [SceneField] internal int _seed;

    private readonly List<Rigidbody> _rigidbodies = new();
    private bool _active = true;
    private Random? _random;

    public List<Rigidbody> Rigidbodies => _rigidbodies;

    /// <summary>False once the set has been blown apart.</summary>
    public bool IsActive => _active;

    protected override void OnCreated()
    {
        foreach (var container in Containers)
            if (container != null && !container.GameObject.IsDestroyed) container.GameObject.GetComponentsInChildren(_rigidbodies, includeInactive: true);
        SetKinematic(true);
        _random = NewRandom();
    }

    /// <summary>Releases every body with a push in a random direction of the play plane and plays the blast sound; once only.</summary>
    public void Apply()
    {
        if (!_active) return;
        _random ??= NewRandom();
        foreach (var body in _rigidbodies)
        {
            if (!body) continue;
            body.IsKinematic = false;
            body.AddForce(MechanicHelpers.RandomPlanarDirection(_random) * _force, ForceMode.Force);
        }
        if (_playExplSound) Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Bomb);
        _active = false;
    }

    private Random NewRandom() => new(_seed != 0 ? _seed : MechanicHelpers.StableSeed(GameObject));

    /// <summary>Freezes (true) or releases (false) every body of the set.</summary>
    public void SetKinematic(bool kinematic)
    {
        foreach (var body in _rigidbodies)
            if (body) body.IsKinematic = kinematic;
    }

    bool IMechanicActions.RunAction(string action)
    {
        switch (action)
        {
            case nameof(Apply): Apply(); return true;
            case "Freeze": SetKinematic(true); return true;
            case "Release": SetKinematic(false); return true;
            default: return false;
        }
    }
}
