using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;

/// <summary>
/// Fades the music volume for the game service, one fade at a time: a new fade cancels the running one, and a fade of
/// no length sets the volume at once. The fade runs on the owner's routines.
/// </summary>
internal sealed class MusicFader
{
    private readonly Component _owner;
    private Routine? _fade;

    public MusicFader(Component owner) => _owner = owner;

    /// <summary>Fades the music volume to <paramref name="targetValue"/> over <paramref name="time"/> seconds of real time.</summary>
    public void FadeTo(float targetValue, float time)
    {
        _owner.StopRoutine(_fade);
        _fade = null;
        if (Services.Audio is not { } audio) return;
        if (time <= 0f || !float.IsFinite(time))
        {
            audio.MusicVolume = targetValue;
            return;
        }
        _fade = _owner.StartRoutine(Fade(audio, targetValue, time));
    }

    /// <summary>Frame time over the time scale, so slow motion does not slow the fade.</summary>
    private IEnumerator Fade(Morvel.Engine.IAudioService audio, float target, float time)
    {
        var clock = _owner.Time;
        float start = audio.MusicVolume;
        float elapsed = 0f;
        while (elapsed < time)
        {
            yield return null;
            elapsed = Math.Min(time, elapsed + clock.DeltaTime / Math.Max(clock.TimeScale, 0.001f));
            audio.MusicVolume = start + (target - start) * (elapsed / time);
        }
        _fade = null;
    }
}
