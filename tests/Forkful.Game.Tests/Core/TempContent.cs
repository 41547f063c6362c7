/*
 * Builds a small content tree on disk for tests that need their own scenes, then starts a headless
 * host on it. Write is the base that Scene and BuildList go through, and all three return the same
 * object so calls can be chained. Files should be in place before Start, which points the host at
 * this folder and at the shared Log that Errors later filters.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;

namespace Forkful.Game.Tests.Core;

/// <summary>A throw-away content folder with a save folder next to it; both are removed on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly string _folder;

    public TempContent()
    {
        _folder = Path.Combine(Path.GetTempPath(), "forkful-core-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(_folder, "content");
        SaveFolder = Path.Combine(_folder, "save");
        Directory.CreateDirectory(ContentRoot);
    }

    public string ContentRoot { get; }
    public string SaveFolder { get; }
    public MemoryLogSink Log { get; } = new();

    public TempContent Write(string relativePath, string text)
    {
        // Missing parent folders are created first, since WriteAllText doesn't make them; an
        // existing file is overwritten.
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A scene file with one object per (name, components JSON) pair.</summary>
    public TempContent Scene(string name, params string[] objects) =>
        Write($"scenes/{name}.json", "{ \"objects\": [ " + string.Join(", ", objects) + " ] }");

    /// <summary>
    /// The names keep their order in the list and must match those given to Scene, which writes to
    /// the same scenes folder.
    /// </summary>
    public TempContent BuildList(params string[] sceneNames) =>
        Write("build.json", "{ \"scenes\": [ " + string.Join(", ", sceneNames.Select(n => $"\"scenes/{n}.json\"")) + " ] }");

    public HeadlessHost Start() => new(new WorldOptions
    {
        ContentRoot = ContentRoot,
        PersistentDataPath = SaveFolder,
        LogSink = Log,
        RethrowExceptions = true,
    });

    public string[] Errors() => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
