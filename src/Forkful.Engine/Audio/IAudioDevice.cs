namespace Forkful.Engine.Audio;

/// <summary>
/// Sound output of a world (<see cref="World.Audio"/>). Clips are named by their path under <c>content/audio/</c>,
/// with or without the extension (<c>"pop"</c>, <c>"music/theme.ogg"</c>); .wav, .ogg and .mp3 files are found
/// (see <see cref="AudioClipLocator"/>). A clip that cannot be found or decoded is reported once and plays nothing.
///
/// <para>Volumes are 0..1 (values outside are clamped), pitch is a playback-speed factor (1 = as recorded,
/// clamped to 0.1..4). Voice ids are positive; 0 means "no voice" and every call accepts it (and any stale id)
/// as a harmless no-op. All calls are made on the main thread.</para>
/// </summary>
public interface IAudioDevice
{
    /// <summary>Overall volume 0..1 applied on top of every voice (default 1).</summary>
    float MasterVolume { get; set; }

    /// <summary>Plays a clip once, fire and forget; overlapping one-shots of the same clip all sound.</summary>
    void PlayOneShot(string clip, float volume = 1f, float pitch = 1f);

    /// <summary>Starts a voice that can be controlled later (music, a looping hazard sound). Returns its id, or 0 when nothing plays.</summary>
    int Play(string clip, float volume = 1f, float pitch = 1f, bool loop = false);

    /// <summary>Stops a voice; its id is dead afterwards.</summary>
    void Stop(int voice);

    /// <summary>Changes a playing voice's volume (0..1).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes a playing voice's pitch (0.1..4).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>True while the voice sounds: a looping voice until stopped, a single voice until its clip ends.</summary>
    bool IsPlaying(int voice);

    /// <summary>Holds (true) or resumes (false) every voice, e.g. while the application has lost focus.</summary>
    void SetPaused(bool paused);

    /// <summary>Called once per frame by the world: feeds streamed music and retires finished voices.</summary>
    void Update();
}

/// <summary>Range rules shared by every device, so all of them treat odd values the same way.</summary>
public static class AudioLevels
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 4f;

    /// <summary>Clamps a volume to 0..1; NaN becomes 0.</summary>
    public static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Clamps a pitch to <see cref="MinPitch"/>..<see cref="MaxPitch"/>; NaN becomes 1.</summary>
    public static float Pitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
}
