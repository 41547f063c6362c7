using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using Morvel.Engine;

namespace Forkful.Game.Tests.Audio;

/// <summary>
/// A headless world in a throw-away content folder with the audio and feedback services on one object, a recording
/// audio device and the logging haptics. Settings are fresh defaults unless a test fills them.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    private readonly TempContent _content = new();
    private readonly GameWorld _world;

    public AudioRig(string? mixerJson = null, Action<Morvel.Storage.StorageData>? save = null)
    {
        if (mixerJson != null) _content.Write("audio/GameMixer.json", mixerJson);
        if (save != null)
        {
            // Written as an earlier run left it: the world below reads it back from the files.
            GameStatics.Reset(_content.SaveFolder);
            save(Morvel.Storage.Storage.Data);
            Morvel.Storage.Storage.Save();
        }
        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _content.ContentRoot, SaveFolder = _content.SaveFolder, RethrowExceptions = true });
        World.Audio = Device;
        Configs.Game.Get = Settings;

        var services = World.CreateObject("Services");
        Audio = services.AddComponent<AudioService>();
        Feedback = services.AddComponent<FeedbackService>();
        Feedback.Haptics = Haptics;
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public NullAudioDevice Device { get; } = new();
    public LoggedHaptics Haptics { get; } = new();
    public GameSettings Settings { get; } = new();
    public AudioService Audio { get; }
    public IAudioService Api => Audio;
    public FeedbackService Feedback { get; }
    public MemoryLogSink Log => _world.Log;

    /// <summary>Heard volume of the voice a source plays now.</summary>
    public float? VoiceVolume(int voice) => Device.VolumeOf(voice);

    public static AudioServiceData Entry(float volume, PlaybackMethod playback, params string[] clips) =>
        new() { volume = volume, Playback = playback, clips = clips };

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }
}
