using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;

/// <summary>
/// Owns the one content scene (splash, menu, a level, a bonus room) loaded on top of the services and UI scenes, and
/// swaps it behind the full-screen fade. Loads are additive; the scene service makes the new scene active, announces
/// it and, when asked, initialises the game in it before the first physics frames are shown.
/// </summary>
public sealed class SceneService : Component, ISceneService
{
    public const float TRANSITION_DURATION = 0.25f;
    public const int PHYSICS_STEPS_BEFORE_UNCOVER = 20;

    private int _currentBuildIndex = -1;

    public static ISceneService? Instance { get; internal set; }

    /// <summary>Number of scenes in the build (0 while no scene service exists).</summary>
    public static int ScenesCount => Instance is SceneService service && service ? service.World.Scenes.SceneCount : 0;

    /// <summary>
    /// Number of level scenes: the scenes from the first level index on, up to the first scene that runs on its own
    /// (tools such as the desktop demo sit at the end of the build list and are not levels).
    /// </summary>
    public static int LevelScenesCount
    {
        get
        {
            if (Instance is not SceneService service || !service) return 0;
            var scenes = service.World.Scenes;
            int count = 0;
            for (int i = EngineConstants.START_LEVEL_INDEX; i < scenes.SceneCount; i++)
            {
                if (StandaloneScenes.Contains(scenes.GetName(i))) break;
                count++;
            }
            return count;
        }
    }

    public int BuildIndex => _currentBuildIndex;
    public int ActiveSceneBuildIndex => World.Scenes.ActiveScene?.BuildIndex ?? -1;
    public bool IsRestart { get; private set; }
    int ISceneService.ScenesCount => World.Scenes.SceneCount;

    public bool StartedWithoutBootstrap { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Opened without the start-up chain (a content scene on its own): adopt the active scene as the current one.</summary>
    protected override void OnFirstFrame()
    {
        if (Bootstrap.Instance != null && Bootstrap.Instance.World == World) return;
        StartedWithoutBootstrap = World.StartsInChosenScene;
        _currentBuildIndex = ActiveSceneBuildIndex;
        ServicesEvents.SceneLoaded();
    }

    public void LoadSceneCoroutine(int buildIndex, bool init) => StartLoadScene(buildIndex, init, false);

    public void StartLoadScene(int buildIndex, bool init, bool isRestart) => StartRoutine(LoadScene(buildIndex, init, isRestart));

    public void UnloadCurrentScene() => StartRoutine(UnloadScene());

    public IEnumerator LoadScene(int buildIndex, bool init, bool isRestart)
    {
        var transition = Services.UI?.Transition;
        if (transition != null) yield return transition.Show(true, TRANSITION_DURATION);

        Guarded(DeInitGame);
        yield return UnloadScene();

        if (!CanLoadAsContent(buildIndex))
        {
            if (transition != null) yield return transition.Show(false, TRANSITION_DURATION);
            yield break;
        }

        IsRestart = isRestart;
        var operation = World.Scenes.LoadAdditive(buildIndex);
        while (!operation.IsDone) yield return null;
        if (operation.Failed || operation.Scene == null)
        {
            Debug.LogError($"Scene {buildIndex} could not be loaded.");
            if (transition != null) yield return transition.Show(false, TRANSITION_DURATION);
            yield break;
        }

        World.Scenes.SetActiveScene(operation.Scene);
        _currentBuildIndex = buildIndex;
        Guarded(ServicesEvents.SceneLoaded);
        if (init) Guarded(InitGame);

        // The cover stays up while the new scene's first physics steps settle it.
        long settledAt = Time.PhysicsStepCount + PHYSICS_STEPS_BEFORE_UNCOVER;
        while (Time.PhysicsStepCount < settledAt) yield return Wait.PhysicsStep;

        if (transition != null) yield return transition.Show(false, TRANSITION_DURATION);
    }

    private static void DeInitGame() => Services.Game?.DeInit();

    private static void InitGame() => Services.Game?.Init();

    /// <summary>Runs a step of another service; its fault is logged so the load still ends and uncovers the screen.</summary>
    private static void Guarded(Action step)
    {
        try { step(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private IEnumerator UnloadScene()
    {
        if (_currentBuildIndex == -1) yield break;
        var operation = World.Scenes.Unload(_currentBuildIndex);
        while (!operation.IsDone) yield return null;
        _currentBuildIndex = -1;
    }

    /// <summary>A scene that is not in the build, or one of the scenes that stay loaded, is never loaded as content.</summary>
    private bool CanLoadAsContent(int buildIndex)
    {
        if (!World.Scenes.Exists(buildIndex))
        {
            Debug.LogError($"There is no scene {buildIndex} in the build ({World.Scenes.SceneCount} scenes); no content scene is loaded.");
            return false;
        }
        if (buildIndex is EngineConstants.BOOTSTRAP_LEVEL_INDEX or EngineConstants.SERVICES_LEVEL_INDEX or EngineConstants.UI_LEVEL_INDEX)
        {
            Debug.LogError($"Scene {buildIndex} stays loaded for the whole run and cannot be loaded as a content scene.");
            return false;
        }
        return true;
    }
}
