using Forkful.Engine;
using Forkful.Engine.Hosting;

namespace Forkful.LevelHarness;

/// <summary>
/// How a headless world of the game is made: which content, which screen, where its log goes and whether faults in
/// component hooks are thrown (tests) or logged (a tool, like the running game). Built by <see cref="GameWorld.Create"/>.
/// </summary>
public sealed record GameWorldOptions
{
    /// <summary>The content folder; null for the shipped one.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Folder for the save files; null for a fresh temporary one that is deleted with the world.</summary>
    public string? SaveFolder { get; init; }

    /// <summary>The virtual screen in pixels (the pointer scripts' reference screen unless a test needs another shape).</summary>
    public int ScreenWidth { get; init; } = PointerScript.ReferenceWidth;
    public int ScreenHeight { get; init; } = PointerScript.ReferenceHeight;

    /// <summary>Faults in component hooks and routines are thrown to the caller instead of logged.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Where the log goes besides <see cref="GameWorld.Log"/>; null keeps it in memory only.</summary>
    public ILogSink? LogSink { get; init; }

    /// <summary>Keeps every line in <see cref="GameWorld.Log"/>; off, lines only reach <see cref="LogSink"/> (a bench keeps its frames free of the log's own allocations).</summary>
    public bool KeepLog { get; init; } = true;

    /// <summary>Seconds of real time each frame lasts.</summary>
    public float FrameTime { get; init; } = HeadlessHost.DefaultFrameTime;

    /// <summary>The assemblies whose components the world's scenes name: the game's, and a test's own probes when it has some.</summary>
    public IReadOnlyList<System.Reflection.Assembly> ComponentAssemblies { get; init; } = HeadlessLevel.GameAssemblies;

    /// <summary>Short word in the name of the temporary save folder (which rig made it).</summary>
    public string Label { get; init; } = "world";
}

/// <summary>
/// A headless world of the game as from a fresh process, the one way the tests' rigs, the solver and the bench make
/// theirs: the game's statics reset, the game's component assemblies listed, the world attached (logger, save folder,
/// configuration resources) before anything is built in it. Disposing destroys every object, resets the statics
/// again and deletes a temporary save folder. The game's statics are process-wide: one at a time.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly bool _ownSaves;
    private bool _disposed;

    private GameWorld(GameWorldOptions options)
    {
        _ownSaves = options.SaveFolder == null;
        SaveFolder = options.SaveFolder ?? Path.Combine(Path.GetTempPath(), $"forkful-{options.Label}-{Guid.NewGuid():N}");
        GameStatics.Reset(SaveFolder);
        // Runs read the same on every machine: the language does not follow the machine's locale.
        Morvel.Localisation.LocalisationService.Forced = Morvel.Localisation.LanguageType.English;
        ILogSink sink = options.LogSink == null ? Log : options.KeepLog ? new TeeLogSink(Log, options.LogSink) : options.LogSink;
        Host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = options.ContentRoot,
            PersistentDataPath = SaveFolder,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            LogSink = sink,
            RethrowExceptions = options.RethrowExceptions,
            ComponentAssemblies = options.ComponentAssemblies,
        }, options.FrameTime);
        RuntimeInit.AttachWorld(World);
    }

    /// <summary>A new world of the game; the one before must have been disposed.</summary>
    public static GameWorld Create(GameWorldOptions? options = null) => new(options ?? new GameWorldOptions());

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string SaveFolder { get; }

    /// <summary>Everything logged in the world, the game's logger included (empty with <see cref="GameWorldOptions.KeepLog"/> off).</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>The messages logged at error level.</summary>
    public string[] Errors() => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>A level of this world played as the solver and the bench play it (see <see cref="HeadlessLevel"/>).</summary>
    public HeadlessLevel Level(Action? step = null) => new(Host, step);

    /// <summary>Destroys every loaded scene's objects and runs one frame, so their services let go of the game's statics.</summary>
    public void DestroyAll()
    {
        foreach (var scene in World.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.GetRootObjects())
                World.Destroy(root);
        Host.Step();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { DestroyAll(); }
        finally
        {
            GameStatics.Reset(SaveFolder);
            if (_ownSaves)
                try { Directory.Delete(SaveFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } // a file still open: left to the temp folder's cleaning
        }
    }

    /// <summary>Writes every line to both sinks.</summary>
    private sealed class TeeLogSink(ILogSink first, ILogSink second) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            first.Write(level, message);
            second.Write(level, message);
        }
    }
}
