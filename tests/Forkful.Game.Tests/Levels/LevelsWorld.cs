using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Core;
using Morvel.Engine;

namespace Forkful.Game.Tests.Levels;

/// <summary>
/// A headless world whose build holds the ten fixed scenes, <c>levels</c> level scenes named "level0", "level1", …
/// and the desktop demo at the end; the services scene holds the scene and levels services and whatever else is
/// asked for. Content files (settings, shipped catalogue, remote asset) are written before the start.
/// </summary>
internal sealed class LevelsWorld : IDisposable
{
    private readonly TempContent _content = new();
    private readonly List<string> _services = new() { """{ "name": "Scenes", "components": [ { "type": "SceneService" } ] }""" };
    private readonly List<string> _levelObjects = new();

    public LevelsWorld() => GameStatics.Reset(_content.SaveFolder);

    public HeadlessHost Host { get; private set; } = null!;
    public World World => Host.World;
    public string SaveFolder => _content.SaveFolder;
    public MemoryLogSink Log => _content.Log;

    public LevelsWorld LoopLevelsAfter(int positions) => File("GameSettings.json", $$"""{ "LoopLevelsAfter": {{positions}} }""");

    public LevelsWorld File(string relativePath, string text)
    {
        _content.Write(relativePath, text);
        return this;
    }

    public LevelsWorld Service(string objectJson)
    {
        _services.Add(objectJson);
        return this;
    }

    /// <summary>An object placed in every level scene.</summary>
    public LevelsWorld LevelObject(string objectJson)
    {
        _levelObjects.Add(objectJson);
        return this;
    }

    /// <summary>Writes the scenes and the build list and opens the services scene (and the first level when asked).</summary>
    public LevelsWorld Start(int levels, bool openFirstLevel = false, params string[] extraScenes)
    {
        _services.Add("""{ "name": "Levels", "components": [ { "type": "LevelsService" } ] }""");
        _content.Scene("empty").Scene("demo").Scene("services", _services.ToArray());
        var names = Enumerable.Repeat("empty", EngineConstants.START_LEVEL_INDEX).ToList();
        names[EngineConstants.SERVICES_LEVEL_INDEX] = "services";
        for (int i = 0; i < levels; i++)
        {
            _content.Scene($"level{i}", _levelObjects.ToArray());
            names.Add($"level{i}");
        }
        foreach (var extra in extraScenes)
        {
            _content.Scene(extra);
            names.Add(extra);
        }
        names.Add("demo");
        _content.BuildList(names.ToArray());
        Host = _content.Start();
        RuntimeInit.AttachWorld(World);
        if (openFirstLevel) Host.Open(EngineConstants.START_LEVEL_INDEX);
        World.Scenes.LoadNow(EngineConstants.SERVICES_LEVEL_INDEX);
        return this;
    }

    public LevelsService Levels => (LevelsService)LevelsService.Instance!;

    public string[] Warnings() => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    public string[] Errors() => _content.Errors();

    public string[] Lines() => Log.Lines.Select(l => l.Message).ToArray();

    public void Dispose()
    {
        if (Host != null)
        {
            WorldTeardown.DestroyAll(Host);
        }
        GameStatics.Reset(_content.SaveFolder);
        _content.Dispose();
    }
}
