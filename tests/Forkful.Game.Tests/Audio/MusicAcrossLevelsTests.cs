/*
 * Runs the shipped game headless and follows its sound through the recording audio device. Start
 * builds a world on a save folder and counts level inits; RunToInit steps the host until a given
 * init has happened in the expected scene. One test moves through restart, menu and level and
 * looks for a single start of the tune. The other disposes the world and starts a second one on
 * the same folder, so the switches must come back from the saved files.
 */
using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;

namespace Forkful.Game.Tests.Audio;

/// <summary>The shipped game headless from the start-up scene: the tune across level loads, and the sound switches across runs.</summary>
public sealed class MusicAcrossLevelsTests : IDisposable
{
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "forkful-music-" + Guid.NewGuid().ToString("N"));
    private GameWorld _world = null!;
    private int _inits;

    public MusicAcrossLevelsTests() => Start();

    private void Start()
    {
        // The count belongs to one world, so waiting for init 1 works again after a Stop and
        // Start.
        _inits = 0;
        _world = TestWorld.Create(new GameWorldOptions { SaveFolder = _saves });
        ServicesEvents.OnInit += () => _inits++;
    }

    private HeadlessHost Host => _world.Host;

    private void Stop() => _world.Dispose();

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(_saves, recursive: true); } catch (IOException) { }
    }

    private World World => Host.World;
    private NullAudioDevice Device => (NullAudioDevice)World.Audio;
    private int ActiveIndex => World.Scenes.ActiveScene?.BuildIndex ?? -1;

    /// <summary>
    /// Holds every recorded start of the background clip, finished or not, so a restarted tune
    /// would show as a second entry.
    /// </summary>
    private PlayedSound[] MusicPlays() =>
        Device.Played.Where(p => p.Clip == Configs.Game.Get!.Audio_Background.clips[0]).ToArray();

    /// <summary>Steps until the level init number <paramref name="count"/> has run and the screen is uncovered.</summary>
    private void RunToInit(int count, int buildIndex)
    {
        // The property pattern also fails on null, so a missing cover keeps the wait going until
        // the 900 limit.
        Host.RunUntil(() => _inits >= count && ActiveIndex == buildIndex && SceneRig.Cover() is { IsShown: false }, 900, $"init {count}");
    }

    [Fact]
    public void The_tune_starts_once_and_plays_on_through_restarts_the_menu_and_the_next_level()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);

        var first = Assert.Single(MusicPlays());
        Assert.True(first.Loop);
        Assert.True(Services.Audio!.IsMusicPlaying);
        Assert.Contains(Device.Played, p => p.IsOneShot && p.Clip == Configs.Game.Get!.Audio_Level_Selection.clips[0]);

        Services.Game!.Restart();
        RunToInit(2, EngineConstants.START_LEVEL_INDEX);
        Services.Game.LaunchMainMenu();
        RunToInit(3, EngineConstants.MAIN_MENU_INDEX);
        // Level index 0 is not a scene number; the scene it leads to is START_LEVEL_INDEX.
        Services.Game.LoadLevelByIndex(0);
        RunToInit(4, EngineConstants.START_LEVEL_INDEX);

        Assert.Single(MusicPlays());
        // The very voice from the first level is still playing after four inits, so the tune was
        // neither stopped nor replaced.
        Assert.True(Device.IsPlaying(first.Voice));
    }

    [Fact]
    public void The_switches_mute_their_own_sources_are_saved_and_hold_in_the_next_run()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);
        var audio = Services.Audio!;
        Assert.False(audio.MuteMusic || audio.MuteFX);

        Services.Game!.ToggleMusic();
        Assert.True(audio.MuteMusic);
        Assert.False(audio.MuteFX);
        // Leaves the switches in opposite states, music on and sound off, so values swapped in the
        // save would be noticed.
        Services.Game.ToggleSound();
        Services.Game.ToggleMusic();
        Assert.False(audio.MuteMusic);
        Assert.True(audio.MuteFX);

        Stop();
        Start();
        // Read before the second boot, so these values come from the files and not from running
        // services.
        var saved = Morvel.Storage.Storage.Data;
        Assert.True(saved.MusicOn);
        Assert.False(saved.SoundOn);

        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        Host.Step(); // the services exist from the first frame on, before any level init
        Assert.True(Services.Audio!.MuteFX);
        Assert.False(Services.Audio.MuteMusic);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);

        Assert.True(Services.Audio.MuteFX);
        Assert.DoesNotContain(Device.Played, p => p.IsOneShot); // the level-start jingle stayed silent
        Assert.Single(MusicPlays());
    }
}
