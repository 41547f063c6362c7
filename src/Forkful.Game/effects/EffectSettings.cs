using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

/// <summary>
/// The burst of one particle template: how many particles one emit sends from the emitter on the same object, and how
/// far from the emit point they may start. Emitting also emits every effect on the object's direct children, so one
/// template can fire sparks, crumbs and a flash together.
/// </summary>
public sealed class EffectSettings : Component
{
    /// <summary>Particles per burst.</summary>
    [SceneField] internal int _emissionCount = 1;

    /// <summary>Particles start anywhere within this many world units of the emit point when the shape is applied.</summary>
    [SceneField] internal float _shapeRadius;

    private ParticleEmitter? _effect;
    private EffectSettings[]? _settings;
    private bool _collected;
    private uint _random = 0x2545F491u;

    public int EmissionCount => _emissionCount;

    /// <summary>Sends one burst at <paramref name="position"/>, then the bursts of the direct children's effects.</summary>
    public void Emit(Vector3 position, bool applyShape)
    {
        Collect();
        if (_effect != null && GameObject.ActiveInHierarchy)
        {
            int count = Math.Clamp(_emissionCount, 0, 10000);
            if (!applyShape || !(_shapeRadius > 0f)) _effect.Emit(count, position);
            else for (int i = 0; i < count; i++) _effect.Emit(1, position + MathUtil.RandomInDisc(ref _random, _shapeRadius));
        }
        var children = _settings!;
        for (int i = 0; i < children.Length; i++)
            if (children[i] && !children[i].IsDestroyed) children[i].Emit(position, applyShape);
    }

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        _effect = GetComponent<ParticleEmitter>();
        var found = new List<EffectSettings>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject.GetComponent<EffectSettings>();
            if (child != null) found.Add(child);
        }
        _settings = found.ToArray();
    }
}
