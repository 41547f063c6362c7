using System.Numerics;

/// <summary>The shared particle emitter for short bursts.</summary>
public static class VFX
{
    /// <summary>Takes the bursts instead of the effects container when set (tests that only count bursts).</summary>
    public static Action<EffectAsset, Vector3>? Emitter { get; set; }

    public static void Emit(EffectAsset? asset, Vector3 position)
    {
        if (asset == null || !asset.Active) return;
        if (Emitter != null) Emitter(asset, position);
        else EffectsContainer.Instance?.Emit(asset, position);
    }
}
