using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// Fires a burst from the particle emitter on the same object each time the object is shown (the fork's win and
/// victory effects). Templates that are copied ahead of time start inactive, so the copy stays quiet until shown.
/// </summary>
public sealed class BurstOnShow : Component
{
    /// <summary>Particles per burst.</summary>
    public int Count = 30;

    private ParticleEmitter? _emitter;

    protected override void OnCreated() => _emitter = GetComponent<ParticleEmitter>();

    protected override void OnEnabled() => _emitter?.Emit(Count);
}
