using Forkful.Engine.Audio;

namespace Morvel.Engine;

/// <summary>Music, effects and named sound sources.</summary>
public interface IAudioService
{
    AudioSource NewSource(string name, bool isInGameSfx);
    void PlaySource(int id, AudioServiceData data, bool loop);
    void PlaySource(string name, AudioServiceData data, bool loop);
    void PlaySourceOnce(int id, AudioServiceData data);
    void PlaySourceOnce(string name, AudioServiceData data);
    void StopSource(string name);
    void StopSource(int id);
    void PlayMusic(AudioServiceData data, bool loop);
    void StopMusic();

    /// <summary>One frame later, plays one clip of the entry as a one-shot on the effects source.</summary>
    void PlayFX(AudioServiceData? data);

    /// <summary>One frame later, waits <paramref name="delay"/> seconds of real time, then plays like <see cref="PlayFX(AudioServiceData)"/>.</summary>
    void PlayFX(AudioServiceData? data, float delay);

    void SetFloatParam(string name, float value);
    void SetActiveSnapshot(string name, float time);
    bool Mute { get; set; }
    bool MuteFX { get; set; }
    bool MuteMusic { get; set; }
    bool IsMusicPlaying { get; }
    void Clear();
    int GetSourceId(AudioSource source);
    float MusicVolume { get; set; }
    AudioSource GetSource(string name, bool isInGameSfx);
}
