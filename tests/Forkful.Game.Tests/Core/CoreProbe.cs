using Forkful.Engine;
using Forkful.Engine.Hosting;
using UI;

namespace Forkful.Game.Tests.Core;

/// <summary>Marks a test scene: writes its creation and destruction to <see cref="Log"/> and the cover's alpha at each physics step.</summary>
public sealed class CoreProbe : Component
{
    public static List<string> Log { get; } = new();

    public string Label = "";
    public List<float> CoverAlphas { get; } = new();

    protected override void OnCreated() => Log.Add($"created {Label}");

    protected override void OnDestroyed() => Log.Add($"destroyed {Label}");

    protected override void OnPhysicsStep() => CoverAlphas.Add(SceneRig.CoverAlpha());
}

/// <summary>
/// A headless run with a small build list: 0 boot, 1 "a", 2 services (scene, game, remote and levels services),
/// 3 UI (controller with the fade cover), 4 "b", 5-9 fillers, 10 "level". The level is opened first, on its own, so
/// the scene service adopts it; the life-cycle events and probe hooks are written to one log.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    public const string ServicesScene = """
        { "name": "Services", "components": [ { "type": "SceneService" }, { "type": "GameService" }, { "type": "RemoteService" }, { "type": "LevelsService" } ] }
        """;

    public const string UiScene = """
        { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "UIController", "_transition": { "ref": "Transition" } } ] },
        { "name": "Transition", "components": [ { "type": "Canvas", "SortingOrder": 100 }, { "type": "TransitionController", "TransitionImage": { "ref": "Transition/Cover" } } ],
          "children": [ { "name": "Cover", "components": [ { "type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] }, { "type": "UIImage", "Color": "#000000" } ] } ] }
        """;

    private readonly TempContent _content = new();

    public SceneRig(string bootObjects = "")
    {
        CoreProbe.Log.Clear();
        _content.Scene("boot", bootObjects).Scene("a", Probe("a")).Scene("services", ServicesScene).Scene("ui", UiScene).Scene("b", Probe("b"))
            .Scene("filler").Scene("level", Probe("level"));
        _content.BuildList("boot", "a", "services", "ui", "b", "filler", "filler", "filler", "filler", "filler", "level");
        // A level init reads the tuning and the remote records; defaults serve.
        _content.Write("GameSettings.json", "{}").Write("RemoteConfig.json", "{}");
        Host = _content.Start();
        GameStatics.ResetFor(World);

        ServicesEvents.OnDeInit += () => Log.Add($"deinit cover {CoverAlpha()} old loaded {OldSceneLoaded()}");
        ServicesEvents.OnSceneLoaded += () => Log.Add($"loaded {Scenes?.BuildIndex} active {ActiveIndex}");
        ServicesEvents.OnInit += () => Log.Add($"init active {ActiveIndex}");
    }

    private Forkful.Engine.Scenes.Scene? _oldScene;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryLogSink EngineLog => _content.Log;
    public static List<string> Log => CoreProbe.Log;
    public ISceneService? Scenes => SceneService.Instance;
    public int ActiveIndex => World.Scenes.ActiveScene?.BuildIndex ?? -1;

    public static string Probe(string label) => $$"""{ "name": "Probe", "components": [ { "type": "CoreProbe", "Label": "{{label}}" } ] }""";

    /// <summary>Opens the level on its own, then the services and (optionally) the UI, as a development start does.</summary>
    public SceneRig OpenLevelAlone(bool withUi = true)
    {
        Host.Open(EngineConstants.START_LEVEL_INDEX);
        World.Scenes.LoadNow(EngineConstants.SERVICES_LEVEL_INDEX);
        if (withUi) World.Scenes.LoadNow(EngineConstants.UI_LEVEL_INDEX);
        return this;
    }

    /// <summary>Lets the first frames pass (adoption, the game service's own init) and clears the log.</summary>
    public SceneRig Settled()
    {
        Host.Step(3);
        Log.Clear();
        return this;
    }

    /// <summary>Runs a load routine to its end; returns the frames it took.</summary>
    public int Load(int buildIndex, bool init, bool isRestart)
    {
        _oldScene = Scenes!.BuildIndex >= 0 ? World.Scenes.GetSceneByBuildIndex(Scenes.BuildIndex) : null;
        var routine = World.Routines.StartUnowned(Scenes.LoadScene(buildIndex, init, isRestart));
        return Host.RunUntil(() => routine.IsDone, 600, $"loading scene {buildIndex}");
    }

    private bool OldSceneLoaded() => _oldScene?.IsLoaded ?? false;

    public static TransitionController? Cover() => UIController.Instance?.Transition as TransitionController;

    public static float CoverAlpha() => Cover()?.TransitionImage?.Color.A ?? -1f;

    public string[] Errors() => _content.Errors();

    public void Dispose()
    {
        WorldTeardown.DestroyAll(Host);
        GameStatics.Reset(_content.SaveFolder);
        _content.Dispose();
    }
}
