using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

/// <summary>The shared emitter of short particle bursts.</summary>
public interface IEffectsContainer
{
    void Emit(EffectAsset? asset, Vector3 position);
    void Emit(EffectAsset? asset, Vector3 position, Quaternion rotation);
}

/// <summary>
/// Keeps one particle system per effect description and bursts it where asked, children included. It lives in the
/// services scene, so a burst outlives the level that fired it; the first burst of a description builds its particle
/// template under the container, later bursts reuse it.
/// </summary>
public sealed class EffectsContainer : Component, IEffectsContainer
{
    public const string OBJECT_NAME = "Effects Container";

    public static IEffectsContainer? Instance { get; private set; }

    private readonly Dictionary<EffectAsset, EffectSettings?> _effects = new(ReferenceEqualityComparer.Instance);
    private Action<EffectAsset, Vector3>? _emitter;

    /// <summary>The container of <paramref name="world"/>: the existing one, or a new object made for it.</summary>
    public static IEffectsContainer GetOrCreate(World world)
    {
        if (Instance is EffectsContainer { IsDestroyed: false } live && live.World == world) return live;
        return world.CreateObject(OBJECT_NAME).AddComponent<EffectsContainer>();
    }

    protected override void OnCreated()
    {
        Instance = this;
        _emitter = (asset, position) => Emit(asset, position, Quaternion.Identity);
        VFX.Emitter = _emitter;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (VFX.Emitter == _emitter) VFX.Emitter = null;
    }

    /// <summary>Effect descriptions that have a particle system built.</summary>
    public int EffectCount => _effects.Count;

    public void Emit(EffectAsset? asset, Vector3 position) => Emit(asset, position, Quaternion.Identity);

    public void Emit(EffectAsset? asset, Vector3 position, Quaternion rotation)
    {
        if (asset == null || !asset.Active) return;
        try
        {
            var settings = SettingsOf(asset);
            settings?.Emit(position, rotation, asset.ApplyShape);
            foreach (var child in asset.Children) Emit(child, position, rotation);
        }
        catch (Exception e)
        {
            Debug.LogError($"Check \"{asset.Prefab}\": {e.Message}");
        }
    }

    private EffectSettings? SettingsOf(EffectAsset asset)
    {
        if (_effects.TryGetValue(asset, out var known)) return known is { IsDestroyed: false } ? known : null;
        EffectSettings? settings = null;
        var name = asset.Prefab;
        if (string.IsNullOrEmpty(name)) Debug.LogWarning("An effect without a particle template was asked for; it shows nothing.");
        else if (!World.Resources.Exists("templates/" + name, ".json")) Debug.LogWarning($"The effect \"{name}\" has no template; it shows nothing.");
        else if (World.Resources.Load<Template>(name) is { } template)
        {
            var effect = World.Instantiate(template, Transform);
            effect.Name = name;
            settings = effect.GetComponent<EffectSettings>();
            if (settings == null) Debug.LogWarning($"The effect \"{name}\" has no EffectSettings on its root; it shows nothing.");
        }
        // A description that cannot show is remembered too, so it is told once and not looked up on every burst.
        _effects[asset] = settings;
        return settings;
    }
}
