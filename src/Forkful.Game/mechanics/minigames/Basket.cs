using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A basketball hoop that dunks the sausage: a segment coming into the hoop from above opens the rim and slams the
/// sausage down through the net, with a burst and a swish of the net; <see cref="OnDunk"/> tells the level. After a
/// dunk, or any entry (from below too), the hoop rests for <c>_activationDelay</c> seconds of real time, then the rim
/// closes again.
/// </summary>
public sealed class Basket : Component
{
    [SceneField] internal float _activationDelay = 2f;
    [SceneField] internal float _forcePower = 10f;
    /// <summary>The rim's solid parts, switched off while the sausage goes through.</summary>
    [SceneField] internal GameObject? _torusCollider;
    [SceneField] internal BasketNet? _net;
    [SceneField] internal EffectAsset? _forceParticles;

    /// <summary>Raised at each dunk; level data pass a challenge target from it.</summary>
    public MechanicEvent OnDunk = new();

    private double _lastActivationTime = double.NegativeInfinity;

    public int Dunks { get; private set; }
    public bool RimOpen => _torusCollider != null && !_torusCollider.ActiveSelf;

    protected override void OnUpdate()
    {
        if (_torusCollider != null && !_torusCollider.ActiveSelf && Time.RealSeconds - _lastActivationTime >= _activationDelay)
            _torusCollider.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameObjectTags.BodyPart)) return;
        if (Time.RealSeconds - _lastActivationTime < _activationDelay) return;
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null || sausage.BodyParts.Length == 0) return;
        _lastActivationTime = Time.RealSeconds; // an entry from below blocks the hoop as well

        var mean = Vector3.Zero;
        foreach (var part in sausage.BodyParts) mean += part.Position;
        mean /= sausage.BodyParts.Length;
        var centre = Transform.Position;
        var d = mean - centre;
        if (d.LengthSquared() <= 0f || Vector3.Normalize(new Vector3(d.X, d.Y, 0f)).Y <= 0.1f) return;

        _torusCollider?.SetActive(false);
        sausage.Move(_forcePower, centre, new Vector2(0f, -1f));
        VFX.Emit(_forceParticles ?? Configs.Game.Get?.StarPickUp, centre);
        _net?.Swish(new Vector3(0f, -0.02f, 0f));
        Services.Feedback?.Haptic(FeedbackHapticTypes.MediumImpact);
        Dunks++;
        OnDunk.Invoke();
    }
}
