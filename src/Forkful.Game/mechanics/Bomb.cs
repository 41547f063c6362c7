using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A contact bomb. A sausage off the fork that touches it dies, pushed away from the bomb, and the bomb explodes; with
/// <see cref="anyObject"/> any contact sets it off. The blast pushes the loose bodies around it away and leaves its
/// effect behind for a few seconds. A bomb explodes once, however many contacts arrive in the same step.
/// </summary>
public sealed class Bomb : Component, IMechanicActions
{
    /// <summary>Game seconds the explosion effect stays after the bomb is gone.</summary>
    public const float EFFECT_LIFETIME = 3f;

    private const int MAX_BLAST_COLLIDERS = 64;

    /// <summary>The explosion effect: a child of the bomb, inactive until the blast.</summary>
    public GameObject? ExplPatricles;

    /// <summary>Explode on contact with anything, not only with the sausage.</summary>
    public bool anyObject;

    /// <summary>A burst fired through the shared effects at the blast.</summary>
    public EffectAsset? BlastEffect;

    [SceneField] internal bool _isFinishBomb;
    [SceneField] internal float _bombForce = 10f;

    /// <summary>Bodies within this many metres of the bomb are pushed away by the blast.</summary>
    [SceneField] internal float _blastRadius = 3f;

    /// <summary>Velocity change, m/s, given by the blast to a body at its centre; it falls off to 0 at the radius.</summary>
    [SceneField] internal float _blastPush = 8f;

    private readonly Collider[] _overlaps = new Collider[MAX_BLAST_COLLIDERS];
    private readonly List<Rigidbody> _pushed = new();
    private bool _exploded;

    public bool Exploded => _exploded;

    protected override void OnContactEnter(Collision collision)
    {
        if (_exploded) return;
        var touched = collision.Transform;
        var sausage = touched.Parent != null ? MechanicHelpers.FindSausage(touched.GameObject) : null;
        if (sausage != null && !sausage.onFork)
        {
            var touchedAt = collision.Rigidbody ? collision.Rigidbody!.Position : touched.Position;
            var force = MechanicHelpers.SafeNormalize(touchedAt - Transform.Position) * _bombForce;
            sausage.KillPlayer(force, collision.Rigidbody, _isFinishBomb);
            if (!anyObject) DoExplosion();
        }
        if (anyObject) DoExplosion();
    }

    /// <summary>Explodes now: effect, sound, a push for the bodies around, and the bomb is gone.</summary>
    public void DoExplosion()
    {
        if (_exploded) return;
        _exploded = true;
        var at = Transform.Position;
        if (ExplPatricles)
        {
            ExplPatricles!.Transform.SetParent(null, keepWorldPose: true);
            ExplPatricles.SetActive(true);
            World.Destroy(ExplPatricles, EFFECT_LIFETIME);
        }
        VFX.Emit(BlastEffect, at);
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Bomb);
        Services.Game?.ScreenShake?.Invoke(0.3f, 1f, 10f);
        PushAround(at);
        World.Destroy(GameObject);
    }

    private void PushAround(Vector3 at)
    {
        if (!(_blastRadius > 0f) || _blastPush == 0f) return;
        int count = World.Physics.OverlapCircle(at, _blastRadius, _overlaps);
        _pushed.Clear();
        for (int i = 0; i < count; i++)
        {
            var body = _overlaps[i].AttachedRigidbody;
            _overlaps[i] = null!;
            if (body == null || body.IsKinematic || _pushed.Contains(body) || body.Transform.IsChildOf(Transform)) continue;
            _pushed.Add(body);
            var away = body.Position - at;
            away.Z = 0f;
            float distance = away.Length();
            var direction = distance > 1e-4f ? away / distance : Vector3.UnitY;
            float falloff = 1f - MathUtil.Clamp01(distance / _blastRadius);
            body.AddForce(direction * (_blastPush * falloff), ForceMode.VelocityChange);
        }
        _pushed.Clear();
    }

    bool IMechanicActions.RunAction(string action)
    {
        if (action != nameof(DoExplosion) && action != "Explode") return false;
        DoExplosion();
        return true;
    }
}
