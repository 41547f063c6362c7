/*
 * Boots the game's scenes by build index in a headless host and follows the chain from the
 * bootstrap through the splash to the first level, then on to victories, the main menu and scenes
 * opened on their own. Tests boot a scene, step frames until a condition on the active scene
 * holds, and read the result from the loaded scenes, the service singletons and the save store.
 * Each test gets its own GameWorld, and disposing it ends the test.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.LevelHarness;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Core;

/// <summary>The whole start-up chain on the shipped content, headless, with saves in a temporary folder.</summary>
public sealed class StartupChainTests : IDisposable
{
    private const int SPLASH = EngineConstants.SPLASH_LEVEL_INDEX;
    private const int FIRST_LEVEL = EngineConstants.START_LEVEL_INDEX;

    private readonly GameWorld _world = TestWorld.Create(new GameWorldOptions { Label = "chain" });

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;
    private MemoryLogSink Log => _world.Log;
    private string Saves => _world.SaveFolder;

    private World World => Host.World;

    private bool IsLoaded(int buildIndex) => World.Scenes.GetSceneByBuildIndex(buildIndex) != null;

    /// <summary>
    /// Gives -1 when no scene is active, which equals no build index, so waiting conditions simply
    /// stay false.
    /// </summary>
    private int ActiveIndex => World.Scenes.ActiveScene?.BuildIndex ?? -1;

    /// <summary>Steps until the first level is the active scene and its load has uncovered the screen.</summary>
    private void RunToFirstLevel()
    {
        // A missing cover does not match the pattern, so the wait goes on until a cover exists and
        // is hidden. Checking the active scene alone would return while the screen may still be
        // covered.
        Host.RunUntil(() => ActiveIndex == FIRST_LEVEL && SceneRig.Cover() is { IsShown: false }, 900, "the first level");
    }

    [Fact]
    public void Before_the_first_frame_the_sdk_runs_and_the_bootstrap_services_and_ui_scenes_are_up()
    {
        // No frame is stepped after this until the remote check at the end, so the assertions in
        // between describe what Boot alone has set up.
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);

        Assert.True(PublisherSdk.IsInitialized);
        Assert.Equal("qubvelt", PublisherSdk.Configuration!.ApplicationKey);
        Assert.True(IsLoaded(EngineConstants.BOOTSTRAP_LEVEL_INDEX) && IsLoaded(EngineConstants.SERVICES_LEVEL_INDEX) && IsLoaded(EngineConstants.UI_LEVEL_INDEX));
        Assert.Equal(EngineConstants.BOOTSTRAP_LEVEL_INDEX, ActiveIndex);
        Assert.NotNull(Bootstrap.Instance);
        Assert.NotNull(SceneService.Instance);
        Assert.NotNull(UIController.Instance?.Transition);
        Assert.NotNull(UIController.Instance?.InputSurface?.GetComponent<PlayerInput.PlayerClickReceiver>());
        // These statics must point at this world's own log, data path and resources; otherwise the
        // game would write to or read from another world.
        Assert.Same(World.Log, Debug.Target);
        Assert.Equal(World.PersistentDataPath, SaveStore.PersistentDataPath);
        Assert.Same(World.Resources, Configs.Resources);
        Assert.Equal(60, World.Time.TargetFrameRate);

        // The remote service reads its texts on its first frame.
        Host.Step();
        Assert.True(Services.Remote?.Inited);
    }

    [Fact]
    public void A_fresh_save_goes_through_the_splash_to_the_first_level_with_the_bar_filling_to_exactly_one()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        var progress = new List<float>();
        bool permanentScenesStayed = true;

        Host.RunUntil(() =>
        {
            // Sampled inside the wait condition, so the list holds the bar's value for each check
            // made while a splash exists, and nothing from before or after it.
            if (SplashUI.Instance is { } splash) progress.Add(splash.Progress);
            permanentScenesStayed &= IsLoaded(EngineConstants.SERVICES_LEVEL_INDEX) && IsLoaded(EngineConstants.UI_LEVEL_INDEX);
            return ActiveIndex == FIRST_LEVEL;
        }, 900, "the first level");
        // The wait above ends as soon as the level is active; this one also waits for the cover to
        // go.
        RunToFirstLevel();

        Assert.True(permanentScenesStayed, "the services and UI scenes stay loaded through the chain");
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, progress.Max());
        // IndexOf compares floats exactly, so the bar has to stop at 0.5 and 1 themselves. Growth
        // is checked only from the first 0.5 onwards.
        int half = progress.IndexOf(0.5f);
        int full = progress.IndexOf(1f);
        Assert.True(half >= 0, "the bar shows half once the remote configuration is ready");
        Assert.Equal(progress.Skip(half), progress.Skip(half).OrderBy(p => p)); // it only grows from there
        // Turns the number of samples between half and full into seconds. With frames of 1/60 s,
        // 120 samples make 2 s, and the range allows about six frames either way.
        Assert.InRange((full - half) * HeadlessHost.DefaultFrameTime, 1.9f, 2.1f);

        Assert.False(IsLoaded(SPLASH));
        Assert.Equal(FIRST_LEVEL, SceneService.Instance!.BuildIndex);
        Assert.False(SceneService.Instance.IsRestart);
        Assert.True(IsLoaded(EngineConstants.BOOTSTRAP_LEVEL_INDEX));
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("qubvelt", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_ready_remote_service_the_splash_waits_and_no_level_is_loaded()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        // Destroyed before any frame is stepped, so the service never gets the first frame on
        // which it would become ready.
        World.Destroy(((RemoteService)Services.Remote!).GameObject);

        // As many frames as the normal chain is allowed for reaching the first level, so a splash
        // that did not wait would have moved on by now.
        Host.Step(900);

        Assert.Equal(SPLASH, ActiveIndex);
        Assert.False(IsLoaded(FIRST_LEVEL));
        Assert.True(SplashUI.Instance!.Progress < 0.5f);
    }

    /// <summary>
    /// The same number is expected for the level and for the save counter: an ordinary victory adds
    /// one to both, a challenge leaves both alone.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_victory_raises_the_saved_level_by_one_and_saves_once_unless_it_was_a_challenge(bool isChallenge, int expectedRise)
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToFirstLevel();
        int level = SaveStore.Data.Level;
        int saves = SaveStore.Data.SaveNumber;

        ServicesEvents.Victory(isChallenge);

        Assert.Equal(level + expectedRise, SaveStore.Data.Level);
        Assert.Equal(saves + expectedRise, SaveStore.Data.SaveNumber);
        // Drops the data held in memory, so the next read shows whether the new level was really
        // stored.
        SaveStore.Reset();
        Assert.Equal(level + expectedRise, SaveStore.Data.Level); // what is on disk
    }

    [Fact]
    public void The_main_menus_play_button_tapped_leads_back_to_the_saved_level()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToFirstLevel();
        SceneService.Instance!.StartLoadScene(EngineConstants.MAIN_MENU_INDEX, true, false);
        Host.RunUntil(() => ActiveIndex == EngineConstants.MAIN_MENU_INDEX && SceneRig.Cover() is { IsShown: false }, 300, "the menu");

        var title = Services.UI!.Get<global::UI.TitleUI>()!;
        Assert.True(title.ActiveSelf);
        // The tap goes to the centre of the button's rectangle on screen, so layout and input
        // handling are tested along with the button's action.
        var button = title.PlayButton!.GetComponent<Forkful.Engine.UI.UIRect>()!;
        new ScriptedPointer(Host).Tap(button.GetScreenRect().Center);

        // The save is still fresh, so the saved level is the first one. The menu is the active
        // scene at this point, so the wait cannot succeed before the tap has worked.
        RunToFirstLevel();
        Assert.False(IsLoaded(EngineConstants.MAIN_MENU_INDEX));
    }

    [Fact]
    public void A_level_opened_on_its_own_gets_the_services_and_ui_without_the_splash()
    {
        // Starts directly in a level, so the services and UI have to be brought in without a
        // Bootstrap object, which the test also checks is absent.
        Host.Boot(FIRST_LEVEL);
        Host.Step(3);

        Assert.True(IsLoaded(EngineConstants.SERVICES_LEVEL_INDEX) && IsLoaded(EngineConstants.UI_LEVEL_INDEX));
        Assert.Null(World.FindObjectOfType<Bootstrap>());
        Assert.False(IsLoaded(SPLASH));
        Assert.Equal(FIRST_LEVEL, SceneService.Instance!.BuildIndex);
        Assert.Equal(FIRST_LEVEL, ActiveIndex);
    }

    [Fact]
    public void The_desktop_demo_runs_on_its_own_without_the_game_services()
    {
        // The level scenes fill the indices from the start index on, so the demo's index is the
        // start plus their count: three levels from index 4 would take 4 to 6 and leave 7.
        int demo = World.Scenes.IndexOfName("demo");
        // The demo closes the level scenes; only the challenge scenes, found by name, come after it.
        Assert.Equal(EngineConstants.START_LEVEL_INDEX + Morvel.Engine.LevelsService.CountLevelScenes(World.Scenes), demo);

        Host.Boot(demo);
        Host.Step(3);

        Assert.False(IsLoaded(EngineConstants.SERVICES_LEVEL_INDEX));
        Assert.False(IsLoaded(EngineConstants.UI_LEVEL_INDEX));
        Assert.Null(World.FindObjectOfType<SceneService>());
        Assert.Equal(demo, ActiveIndex);
    }
}
