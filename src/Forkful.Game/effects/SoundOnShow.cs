using Forkful.Engine;

namespace GameManagement;

/// <summary>Plays a sound entry through the audio service each time the object is shown, so an effect template brings its own sound and the player's sound switch holds.</summary>
public sealed class SoundOnShow : Component
{
    public AudioServiceData Sound = new();

    protected override void OnEnabled() => Services.Audio?.PlayFX(Sound);
}
