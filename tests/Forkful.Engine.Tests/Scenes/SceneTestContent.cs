using Forkful.Engine.Hosting;

namespace Forkful.Engine.Tests.Scenes;

/// <summary>
/// A throw-away content folder for one test: write scene, template and asset files into it, then start a headless
/// world on it. The folder is removed on dispose.
/// </summary>
internal sealed class SceneTestContent : IDisposable
{
    private readonly string _folder;

    public SceneTestContent()
    {
        _folder = Path.Combine(Path.GetTempPath(), "forkful-scenes-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(_folder, "content");
        Directory.CreateDirectory(ContentRoot);
    }

    public string ContentRoot { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>Writes a file under the content folder (folders made as needed).</summary>
    public SceneTestContent Write(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Writes build.json listing the given scene paths.</summary>
    public SceneTestContent BuildList(params string[] scenes) =>
        Write("build.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "]}");

    public SceneTestContent Template(string name, string json) => Write($"templates/{name}.json", json);

    public HeadlessHost Start() => new(new WorldOptions
    {
        ContentRoot = ContentRoot,
        PersistentDataPath = Path.Combine(_folder, "save"),
        LogSink = Log,
        RethrowExceptions = true,
    });

    /// <summary>Writes one scene file as build index 0 and starts a world with it loaded and active.</summary>
    public (HeadlessHost Host, Engine.Scenes.Scene Scene) StartWithScene(string sceneJson)
    {
        Write("scenes/test.json", sceneJson);
        BuildList("scenes/test.json");
        var host = Start();
        var scene = host.Open(0)!;
        return (host, scene);
    }

    public string[] Errors() => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
