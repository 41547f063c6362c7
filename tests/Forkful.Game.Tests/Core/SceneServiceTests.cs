
/*
 * Checks how content scenes are swapped while the services and UI scenes stay loaded, and how the
 * fade cover hides the swap. Each test builds a rig, opens the level with the services beside it,
 * usually lets a few frames settle, then runs a load or fade routine to its end. Results are read
 * from the shared log, where probes and life-cycle events write in the order they happen, and from
 * the state of scenes and cover. The log is static, so the lines compared are those written since
 * it was last cleared.
 */
namespace Forkful.Game.Tests.Core;

public sealed class SceneServiceTests : IDisposable
{
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Opened_on_its_own_the_level_is_adopted_and_announced_once_on_the_first_frame()
    {
        _rig.OpenLevelAlone();
        // Creating the service adopts nothing yet: the index stays -1 until a frame has run.
        Assert.Equal(-1, _rig.Scenes!.BuildIndex);

        _rig.Host.Step();

        Assert.Equal(EngineConstants.START_LEVEL_INDEX, _rig.Scenes.BuildIndex);
        // The log has not been cleared since the rig was built, so this counts every announcement
        // so far, including any made during loading.
        Assert.Single(SceneRig.Log, line => line.StartsWith("loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_covers_de_inits_unloads_then_announces_and_inits_in_the_new_active_scene()
    {
        // Settling first lets adoption finish and clears its lines, so the log below holds this
        // load only.
        _rig.OpenLevelAlone().Settled();

        _rig.Load(EngineConstants.MAIN_MENU_INDEX, init: true, isRestart: false);

        // The first line shows that the screen is fully covered and the old scene still loaded
        // when de-init is raised, so its listeners can still reach the old objects. The loaded
        // line shows that the service's index and the active scene have both changed before the
        // announcement.
        Assert.Equal(new[]
        {
            "deinit cover 1 old loaded True",
            "destroyed level",
            "created b",
            "loaded 4 active 4",
            "init active 4",
        }, SceneRig.Log);
        Assert.Equal(EngineConstants.MAIN_MENU_INDEX, _rig.Scenes!.BuildIndex);
        Assert.Null(_rig.World.Scenes.GetSceneByBuildIndex(EngineConstants.START_LEVEL_INDEX));
        Assert.NotNull(_rig.World.Scenes.GetSceneByBuildIndex(EngineConstants.SERVICES_LEVEL_INDEX));
        Assert.NotNull(_rig.World.Scenes.GetSceneByBuildIndex(EngineConstants.UI_LEVEL_INDEX));
        var cover = SceneRig.Cover()!;
        Assert.False(cover.IsShown);
        Assert.Equal(0f, cover.TransitionImage!.Color.A);
    }

    [Fact]
    public void Without_init_the_game_is_de_initialised_but_not_initialised()
    {
        _rig.OpenLevelAlone().Settled();

        _rig.Load(1, init: false, isRestart: false);

        Assert.Contains("loaded 1 active 1", SceneRig.Log);
        Assert.DoesNotContain(SceneRig.Log, line => line.StartsWith("init", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cover_stays_opaque_for_the_first_twenty_physics_steps_of_the_new_scene()
    {
        _rig.OpenLevelAlone().Settled();

        _rig.Load(EngineConstants.MAIN_MENU_INDEX, init: true, isRestart: false);

        // The old level and its probe are gone by now, so the probe found belongs to the new scene
        // and has recorded every physics step since that scene was created.
        var probe = _rig.World.FindObjectOfType<CoreProbe>()!;
        // There must be more samples than settling steps, or the last sample would still be an
        // opaque one and the fade check below would have nothing to look at.
        Assert.True(probe.CoverAlphas.Count > SceneService.PHYSICS_STEPS_BEFORE_UNCOVER);
        Assert.All(probe.CoverAlphas.Take(SceneService.PHYSICS_STEPS_BEFORE_UNCOVER), alpha => Assert.Equal(1f, alpha));
        Assert.True(probe.CoverAlphas[^1] < 1f, "the cover fades out after the settling steps");
    }

    [Fact]
    public void Only_a_restart_load_marks_the_scene_as_restarted()
    {
        _rig.OpenLevelAlone().Settled();
        int level = _rig.Scenes!.BuildIndex;

        _rig.Load(level, init: true, isRestart: true);
        Assert.True(_rig.Scenes.IsRestart);
        Assert.Equal(level, _rig.Scenes.BuildIndex);

        _rig.Load(EngineConstants.MAIN_MENU_INDEX, init: true, isRestart: false);
        Assert.False(_rig.Scenes.IsRestart);
    }

    /// <summary>
    /// With eleven scenes in the build, 99 and -1 lie outside it, while the UI and services scenes
    /// exist but must stay loaded beside the content and so cannot replace it.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(EngineConstants.UI_LEVEL_INDEX)]
    [InlineData(EngineConstants.SERVICES_LEVEL_INDEX)]
    public void A_scene_that_cannot_be_content_leaves_no_content_scene_and_the_screen_uncovered(int buildIndex)
    {
        _rig.OpenLevelAlone().Settled();
        // Sets the restart flag to true first. The failing load passes false, so a flag that is
        // still true afterwards proves that the load did not touch it.
        _rig.Load(EngineConstants.START_LEVEL_INDEX, init: true, isRestart: true);
        SceneRig.Log.Clear();

        _rig.Load(buildIndex, init: true, isRestart: false);

        // The old level is already de-initialised and unloaded when the new index is refused, and
        // no loaded or init line follows.
        Assert.Equal(new[] { "deinit cover 1 old loaded True", "destroyed level" }, SceneRig.Log);
        Assert.Equal(-1, _rig.Scenes!.BuildIndex);
        Assert.True(_rig.Scenes.IsRestart, "the flag keeps its value when no scene is loaded");
        Assert.Null(_rig.World.Scenes.GetSceneByBuildIndex(EngineConstants.START_LEVEL_INDEX));
        // A count of exactly one means the permanent scene was neither unloaded nor loaded a
        // second time.
        Assert.Equal(1, _rig.World.Scenes.LoadedScenes.Count(s => s.BuildIndex == EngineConstants.UI_LEVEL_INDEX));
        Assert.Equal(1, _rig.World.Scenes.LoadedScenes.Count(s => s.BuildIndex == EngineConstants.SERVICES_LEVEL_INDEX));
        Assert.False(SceneRig.Cover()!.IsShown);
        Assert.Contains(_rig.Errors(), e => e.Contains(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>
    /// With no UI scene there is no cover, so the logged alpha is the rig's fallback of -1. The
    /// settling steps still run: 20 x 0.02 s = 0.4 s, or 24 frames, plus 2 for unload and load,
    /// gives about 26.
    /// </summary>
    [Fact]
    public void Without_a_transition_the_same_steps_run_without_fades()
    {
        _rig.OpenLevelAlone(withUi: false).Settled();

        int frames = _rig.Load(EngineConstants.MAIN_MENU_INDEX, init: true, isRestart: false);

        Assert.Equal(new[] { "deinit cover -1 old loaded True", "destroyed level", "created b", "loaded 4 active 4", "init active 4" }, SceneRig.Log);
        // Unload and load take a frame each, then 20 steps of 0.02 s at 60 frames a second; two fades would add 30 frames.
        Assert.InRange(frames, 25, 30);
    }

    /// <summary>
    /// Unloading directly, outside a load routine, raises no de-init event, so the probe's
    /// destruction is the only line. The second call adds neither a line nor an error.
    /// </summary>
    [Fact]
    public void Unloading_the_current_scene_leaves_none_and_a_second_unload_does_nothing()
    {
        _rig.OpenLevelAlone().Settled();

        _rig.Scenes!.UnloadCurrentScene();
        // The unload is not complete when the call returns; frames have to pass before the scene
        // is gone.
        _rig.Host.Step(2);
        Assert.Equal(-1, _rig.Scenes.BuildIndex);
        Assert.Null(_rig.World.Scenes.GetSceneByBuildIndex(EngineConstants.START_LEVEL_INDEX));

        _rig.Scenes.UnloadCurrentScene();
        _rig.Host.Step(2);
        Assert.Equal(new[] { "destroyed level" }, SceneRig.Log);
        Assert.Empty(_rig.Errors());
    }

    [Fact]
    public void The_service_reports_the_build_and_the_active_scene()
    {
        _rig.OpenLevelAlone().Settled();

        Assert.Equal(11, _rig.Scenes!.ScenesCount);
        Assert.Equal(11, SceneService.ScenesCount);
        // Loading the services and UI scenes on top of the level must not take the active role
        // away from it.
        Assert.Equal(EngineConstants.START_LEVEL_INDEX, _rig.Scenes.ActiveSceneBuildIndex);
    }
}

public sealed class SceneServiceWithBootstrapTests : IDisposable
{
    /// <summary>
    /// Puts a Bootstrap component into scene 0, which the other rigs leave empty.
    /// </summary>
    private readonly SceneRig _rig = new(bootObjects: """{ "name": "Bootstrap", "components": [ { "type": "Bootstrap" } ] }""");

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void With_the_bootstrap_the_active_scene_is_not_adopted()
    {
        _rig.Host.Open(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        _rig.World.Scenes.LoadNow(EngineConstants.SERVICES_LEVEL_INDEX);
        _rig.World.Scenes.LoadNow(EngineConstants.UI_LEVEL_INDEX);

        // One frame is enough for adoption when a level is opened on its own, so an index still at
        // -1 after it means that adoption was declined.
        _rig.Host.Step();

        Assert.Equal(-1, _rig.Scenes!.BuildIndex);
        Assert.DoesNotContain(SceneRig.Log, line => line.StartsWith("loaded", StringComparison.Ordinal));
    }
}

public sealed class TransitionControllerTests : IDisposable
{
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fade_runs_on_real_time_and_ends_exactly_at_its_target()
    {
        _rig.OpenLevelAlone().Settled();
        var cover = SceneRig.Cover()!;
        // Slows game time tenfold: a fade on scaled time would need 2.5 s, about 150 frames, far
        // outside the range checked below.
        _rig.World.Time.TimeScale = 0.1f;
        var alphas = new List<float>();

        var show = _rig.World.Routines.StartUnowned(Record(cover.Show(true, 0.25f), alphas));
        int frames = _rig.Host.RunUntil(() => show.IsDone, 200, "cover");

        Assert.InRange(frames, 15, 17); // 0.25 s of real time at 60 frames a second, whatever the time scale
        Assert.True(cover.IsShown);
        Assert.Equal(1f, cover.TransitionImage!.Color.A);
        // Equal to its own sorted copy, the list never falls, so the cover darkens without
        // flicker.
        Assert.Equal(alphas.OrderBy(a => a), alphas);

        var hide = _rig.World.Routines.StartUnowned(cover.Show(false, 0.25f));
        _rig.Host.RunUntil(() => hide.IsDone, 200, "uncover");
        Assert.False(cover.IsShown);
        Assert.Equal(0f, cover.TransitionImage.Color.A);
    }

    /// <summary>Runs <paramref name="fade"/> inline and writes the cover's alpha after each of its frames.</summary>
    private static System.Collections.IEnumerator Record(System.Collections.IEnumerator fade, List<float> alphas)
    {
        // Steps the fade by hand and passes on whatever it yields, so the routine runner waits
        // just as it would for the fade itself.
        while (fade.MoveNext())
        {
            alphas.Add(SceneRig.CoverAlpha());
            yield return fade.Current;
        }
        // The last MoveNext returns false but may still have changed the alpha, so the end value
        // is recorded outside the loop.
        alphas.Add(SceneRig.CoverAlpha());
    }

    [Fact]
    public void The_cover_starts_hidden_and_clear()
    {
        // No frame is stepped here, so the cover must already be clear once its scene has loaded.
        _rig.OpenLevelAlone();
        var cover = SceneRig.Cover()!;
        Assert.False(cover.IsShown);
        Assert.Equal(0f, cover.TransitionImage!.Color.A);
    }
}
