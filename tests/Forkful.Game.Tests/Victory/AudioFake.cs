/*
 * Stands in for the audio service in tests. Both PlayFX overloads append the requested data to one
 * list and drop the delay, so the list gives the order of the requests, not the times at which
 * sounds would play. Install puts a new fake in the static AudioService.Instance and returns it,
 * and the test reads the list from that object. The volume and mute properties hold what was last
 * set, while the remaining playback calls do nothing.
 */
using Forkful.Engine.Audio;
using Morvel.Engine;

namespace Forkful.Game.Tests.Victory;

/// <summary>An audio service that only keeps the music volume and writes down the effects asked for.</summary>
internal sealed class AudioFake : IAudioService
{
    public List<AudioServiceData?> Effects { get; } = new();
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Puts a new fake behind <see cref="Services.Audio"/>.</summary>
    public static AudioFake Install()
    {
        var fake = new AudioFake();
        AudioService.Instance = fake;
        return fake;
    }

    /// <summary>
    /// A null request is recorded as well, so the list's count equals the number of calls.
    /// </summary>
    public void PlayFX(AudioServiceData? data) => Effects.Add(data);
    public void PlayFX(AudioServiceData? data, float delay) => Effects.Add(data);

    /// <summary>
    /// Throws instead of handing back null, so a test that comes to need a real source stops here.
    /// </summary>
    public AudioSource NewSource(string name, bool isInGameSfx) => throw new NotSupportedException();
    public AudioSource GetSource(string name, bool isInGameSfx) => throw new NotSupportedException();
    public void PlaySource(int id, AudioServiceData data, bool loop) { }
    public void PlaySource(string name, AudioServiceData data, bool loop) { }
    public void PlaySourceOnce(int id, AudioServiceData data) { }
    public void PlaySourceOnce(string name, AudioServiceData data) { }
    public void StopSource(string name) { }
    public void StopSource(int id) { }
    public void PlayMusic(AudioServiceData data, bool loop) { }
    public void StopMusic() { }
    public void SetFloatParam(string name, float value) { }
    public void SetActiveSnapshot(string name, float time) { }
    public bool Mute { get; set; }
    public bool MuteFX { get; set; }
    public bool MuteMusic { get; set; }
    public bool IsMusicPlaying => true;
    public void Clear() { }
    public int GetSourceId(AudioSource source) => -1;
}
