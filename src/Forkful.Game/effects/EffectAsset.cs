/// <summary>A particle burst description of the settings: a particle template, whether to spread over its shape, and children fired with it.</summary>
public sealed class EffectAsset
{
    public bool Active { get; set; } = true;

    /// <summary>Name of the particle template (under the templates folder).</summary>
    public string? Prefab { get; set; }

    public bool ApplyShape { get; set; } = true;
    public EffectAsset[] Children { get; set; } = Array.Empty<EffectAsset>();
}
