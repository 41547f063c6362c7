using System.Numerics;

/// <summary>The shared particle emitter for short bursts.</summary>
public static class VFX
{
    /// <summary>Receives the bursts; set by the effects container when it exists.</summary>
    public static Action<EffectAsset, Vector3>? Emitter { get; set; }

    public static void Emit(EffectAsset? asset, Vector3 position)
    {
        if (asset == null || !asset.Active) return;
        Emitter?.Invoke(asset, position);
    }
}
