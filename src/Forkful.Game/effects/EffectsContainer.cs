using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

/// <summary>
/// Keeps one particle system per effect description for the whole run (it sits in the services scene, which never
/// unloads) and fires the bursts that <see cref="VFX.Emit"/> asks for. A description's template is built on its first
/// emit and reused after; a template that is missing or has no burst settings is logged once and then stays silent.
/// </summary>
public sealed class EffectsContainer : Component
{
    public static EffectsContainer? Instance { get; internal set; }

    private readonly Dictionary<EffectAsset, EffectSettings?> _effects = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreated() => Instance = this;

    /// <summary>The bursts of the settings are built at start, so the first pick-up of a run does not build them mid-throw.</summary>
    protected override void OnFirstFrame()
    {
        var settings = Configs.Game.Get;
        if (settings == null) return;
        Prepare(settings.StarPickUp);
        Prepare(settings.KeyPickup);
        Prepare(settings.SausageTouch);
        Prepare(settings.SausageForkTouch);
    }

    private void Prepare(EffectAsset? asset)
    {
        if (asset == null || !asset.Active) return;
        Get(asset);
        var children = asset.Children;
        if (children == null) return;
        for (int i = 0; i < children.Length; i++) Prepare(children[i]);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Particle systems made so far (one per description that was emitted, missing templates included).</summary>
    public int EffectCount => _effects.Count;

    public void Emit(EffectAsset? asset, Vector3 position)
    {
        if (asset == null || !asset.Active || IsDestroyed) return;
        try
        {
            Get(asset)?.Emit(position, asset.ApplyShape);
            var children = asset.Children;
            if (children == null) return;
            for (int i = 0; i < children.Length; i++) Emit(children[i], position);
        }
        catch (Exception e)
        {
            Debug.LogError($"Check \"{asset.Prefab}\"");
            Debug.LogException(e);
        }
    }

    private EffectSettings? Get(EffectAsset asset)
    {
        if (_effects.TryGetValue(asset, out var settings)) return settings;
        settings = Build(asset.Prefab);
        _effects[asset] = settings;
        return settings;
    }

    private EffectSettings? Build(string? name)
    {
        // Asked first, so a missing template is told once, by this message, and not also by the resource store.
        var template = string.IsNullOrEmpty(name) || !World.Resources.Exists("templates/" + name, ".json") ? null : World.Resources.Load<Template>(name!);
        if (template == null)
        {
            Debug.LogError($"Effect template \"{name}\" is missing; its bursts are not shown.");
            return null;
        }
        var copy = World.Instantiate(template, Transform);
        copy.Name = name!;
        copy.SetActive(true);
        var settings = copy.GetComponent<EffectSettings>();
        if (settings == null) Debug.LogError($"Effect template \"{name}\" has no EffectSettings; its bursts are not shown.");
        return settings;
    }
}
