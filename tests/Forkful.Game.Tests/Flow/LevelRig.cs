using Forkful.Engine;
using Forkful.Engine.Hosting;
using SaveStore = Morvel.Storage.Storage;
using PlayerInput;

using Forkful.LevelHarness;

namespace Forkful.Game.Tests.Flow;

/// <summary>
/// A headless run with a services scene (game service, input service, scene service) and a small build list in a
/// temporary content folder: scene 2 is the services scene, 4 the main menu and 10 onwards level scenes. The level
/// scene starts as the active content scene, as when a level is opened on its own. Everything the game service
/// raises is logged as text.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const int FIRST_LEVEL = EngineConstants.START_LEVEL_INDEX;

    private readonly string _root;
    private readonly GameWorld _world;

    /// <param name="files">Content files (path relative to the content folder, text) written before the start.</param>
    /// <param name="addServices">Adds further services to the services object.</param>
    /// <param name="withCatalogue">Adds the remote and levels services, so level numbers map to scenes through the
    /// catalogue of this content (the build order unless an "OrderOfLevels.json" is among <paramref name="files"/>).</param>
    public LevelRig(int levelBuildIndex = FIRST_LEVEL, Action<World>? buildLevel = null,
        IReadOnlyDictionary<string, string>? files = null, Action<GameObject>? addServices = null, bool withCatalogue = false)
    {
        _root = Path.Combine(Path.GetTempPath(), "forkful-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        var scenes = new List<string>();
        for (int i = 0; i < FIRST_LEVEL + 3; i++)
        {
            File.WriteAllText(Path.Combine(_root, "scenes", $"s{i}.json"), $"{{ \"objects\": [ {{ \"name\": \"Scene {i}\" }} ] }}");
            scenes.Add($"\"scenes/s{i}.json\"");
        }
        File.WriteAllText(Path.Combine(_root, "build.json"), $"{{ \"scenes\": [ {string.Join(", ", scenes)} ] }}");
        var contentFiles = new Dictionary<string, string>(files ?? new Dictionary<string, string>());
        if (withCatalogue) contentFiles.TryAdd("RemoteConfig.json", "{}");
        foreach (var (path, text) in contentFiles)
        {
            string full = Path.Combine(_root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _root, SaveFolder = Path.Combine(_root, "save"), RethrowExceptions = true });

        var services = Host.Open(EngineConstants.SERVICES_LEVEL_INDEX)!;
        var level = World.Scenes.LoadNow(levelBuildIndex)!;
        World.Scenes.SetActiveScene(level);
        buildLevel?.Invoke(World);

        World.Scenes.SetActiveScene(services);
        var root = World.CreateObject("Services");
        Input = root.AddComponent<InputService>();
        Scenes = root.AddComponent<SceneService>();
        Game = root.AddComponent<GameService>();
        if (withCatalogue)
        {
            root.AddComponent<Morvel.Remote.RemoteService>();
            root.AddComponent<Morvel.Engine.LevelsService>();
        }
        addServices?.Invoke(root);
        World.Scenes.SetActiveScene(level);

        ServicesEvents.OnInit += () => Events.Add("init");
        ServicesEvents.OnStartGame += c => Events.Add($"start {c}");
        ServicesEvents.OnVictory += c => Events.Add($"victory {c}");
        ServicesEvents.OnDefeat += c => Events.Add($"defeat {c}");
        ServicesEvents.OnDeInit += () => Events.Add("deinit");
        Game.ScreenTouchStarted += () => Events.Add("touch started");
        Game.ScreenTouchHold += () => Events.Add("touch hold");
        Game.ScreenTouchEnded += () => Events.Add("touch ended");
        ServicesEvents.OnSceneLoaded += () => Events.Add($"loaded {Scenes.BuildIndex} restart {Scenes.IsRestart}");
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public GameService Game { get; }
    public IGameService Api => Game;
    public InputService Input { get; }
    public SceneService Scenes { get; }
    public EventLog Events { get; } = new();

    /// <summary>
    /// Runs the first two frames: without a start-up chain the scene service adopts the level and the game service sets
    /// it up itself. The log starts empty afterwards.
    /// </summary>
    public LevelRig Started()
    {
        Host.Step(2);
        Events.Clear();
        return this;
    }

    /// <summary>Runs a second: long enough for a scene load with its 20 settling physics steps.</summary>
    public void RunLoad() => Host.Step(60);

    public string[] Take() => Events.Take();

    public void Dispose()
    {
        _world.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
