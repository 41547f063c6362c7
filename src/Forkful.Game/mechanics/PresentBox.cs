using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The effect hook of a present box or a chest: when its opening animation reaches the lid, it fires the burst, the
/// gift or chest sound and a heavy tap. A box opens once: a second call (an animation replayed or its event fired
/// twice) does nothing.
/// </summary>
public sealed class PresentBox : Component
{
    /// <summary>The burst played on opening (an object with <see cref="EffectSettings"/>, children included).</summary>
    [SceneField] internal EffectSettings? _particles;

    /// <summary>A gift box sounds like a gift, anything else like a chest.</summary>
    [SceneField] internal bool _isGift;

    private bool _played;

    public bool IsOpened => _played;

    public void PlayParticles()
    {
        if (_played || IsDestroyed) return;
        _played = true;
        if (_particles != null && !_particles.IsDestroyed) _particles.Emit(_particles.Transform.Position, true);
        var settings = Configs.Game.Get;
        Services.Audio?.PlayFX(_isGift ? settings?.Audio_Gift : settings?.Audio_Chest);
        Services.Feedback?.Haptic(FeedbackHapticTypes.HeavyImpact);
    }
}
