using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;
using Forkful.LevelHarness;

namespace Forkful.Bench;

/// <summary>
/// Measures every scene of the build list headless: load time, cost of a frame (update + physics at the game's
/// time scale: mean, median and 99th percentile), simulated seconds per wall second and bytes allocated per steady
/// frame. Level scenes (build index 10 up to the first scene that runs on its own) are played (<see cref="LevelPlay"/>):
/// the shipped solution throws the sausage, and only the level's own frames are timed, from its init to the outcome
/// (<c>--frames</c> is then a cap); frames of a level init, the load cover or the end of the attempt are counted apart
/// as one-offs. Then scenes that keep bodies
/// moving (<see cref="MovingScenes"/>): <c>demo-flung</c> and <c>arena-moving</c>.
/// Usage: <c>Forkful.Bench [--json] [--frames N] [--scene NAME|INDEX] [--content DIR] [--alloc-types] [--frames-csv FILE] [--sweep-marked-only|--sweep-all] [--many-roots N]</c>;
/// <c>--alloc-types</c> also writes to standard error which types the timed frames allocated (sampled);
/// <c>--frames-csv</c> appends every timed frame's cost and allocation to a file;
/// <c>--sweep-marked-only</c> and <c>--sweep-all</c> override the content's
/// <see cref="Forkful.Engine.Physics.PhysicsWorld.SweepMarkedBodiesOnly"/> (on and off).
/// </summary>
public static class Program
{
    public const float GameTimeScale = GameManagement.PlayerController.GAME_TIME_SCALE;

    public static int Main(string[] args)
    {
        if (!BenchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        if (options.ManyRoots is int roots) return ManyRoots.Run(roots);
        var assemblies = LoadGameAssemblies();

        string content = options.ContentDir ?? ContentLocator.Find();
        var scenes = ScenesToMeasure(content, options.Scene, out error);
        if (scenes == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        var results = new List<SceneFigures>();
        using var sampler = options.AllocTypes ? new AllocationSampler() : null;
        foreach (var scenario in scenes) results.Add(Measure(content, scenario, options, sampler, assemblies));

        if (options.Json) foreach (var r in results) Console.WriteLine(r.ToJson());
        else PrintTable(results, options);
        return 0;
    }

    /// <summary>Scene files name component types of the game and demo assemblies: those beside the bench, loaded and listed for its worlds.</summary>
    private static Assembly[] LoadGameAssemblies()
    {
        var loaded = new List<Assembly>();
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "Forkful.*.dll"))
        {
            try { loaded.Add(Assembly.LoadFrom(file)); }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException) { Console.Error.WriteLine($"bench: skipped {Path.GetFileName(file)}: {e.Message}"); }
        }
        return loaded.ToArray();
    }

    private static List<Scenario>? ScenesToMeasure(string content, string? only, out string error)
    {
        error = "";
        var probe = new World(new WorldOptions { ContentRoot = content, PersistentDataPath = TempSaveFolder(), LogSink = new QuietLogSink() });
        var all = new List<Scenario>();
        var levels = LevelPlay.LevelIndices(probe.Scenes);
        for (int i = 0; i < probe.Scenes.SceneCount; i++)
        {
            int index = i;
            if (levels.Contains(index)) all.Add(new Scenario(probe.Scenes.GetName(i)!, index, host => new LevelPlay(host, index)));
            else all.Add(new Scenario(probe.Scenes.GetName(i)!, index, host => new PlainRun(host, h => h.Boot(index) != null)));
        }
        if (probe.Scenes.IndexOfName("demo") >= 0) all.Add(new Scenario(MovingScenes.DemoFlungName, -1, host => new PlainRun(host, MovingScenes.OpenFlungDemo)));
        all.Add(new Scenario(MovingScenes.ArenaName, -1, host => new PlainRun(host, MovingScenes.BuildArena)));
        if (levels.Count > 0) all.Add(new Scenario(OpenShopName, -1, host => new PlainRun(host, h => OpenShop(h, levels[0]))));
        if (levels.Count > 0) all.Add(new Scenario(OpenUnlockBoxName, -1, host => new PlainRun(host, h => OpenUnlockBox(h, levels[0]))));
        if (levels.Count > 0) all.Add(new Scenario(OpenGiftName, -1, host => new PlainRun(host, h => OpenGift(h, levels[0]))));

        var list = all.FindAll(s => only == null || s.Name.Equals(only, StringComparison.OrdinalIgnoreCase)
            || (s.BuildIndex >= 0 && only == s.BuildIndex.ToString(CultureInfo.InvariantCulture)));
        if (list.Count > 0) return list;
        error = probe.Scenes.SceneCount == 0 && only == null
            ? $"bench: no scenes in the build list of '{content}'."
            : $"bench: no scene '{only}' in the build list of '{content}' nor among the moving scenes.";
        return null;
    }

    /// <summary>The shop opened from the first level's HUD, its grid and previews built: what its frames cost while the player browses.</summary>
    private const string OpenShopName = "shop-open";

    private static bool OpenShop(HeadlessHost host, int levelIndex)
    {
        var level = new Forkful.LevelHarness.HeadlessLevel(host);
        level.Open(levelIndex);
        if (Services.Shop is not { } shop) return false;
        shop.OpenShop(false, true);
        for (int i = 0; i < 240 && Morvel.Engine.ShopRoom.Current == null; i++) host.Step();
        host.Step(60);
        return Morvel.Engine.ShopRoom.Current != null;
    }

    /// <summary>The surprise box opened after the first level and tapped open: what its frames cost while the showcase rocks.</summary>
    private const string OpenUnlockBoxName = "unlock-box-open";

    private static bool OpenUnlockBox(HeadlessHost host, int levelIndex)
    {
        var level = new Forkful.LevelHarness.HeadlessLevel(host);
        level.Open(levelIndex);
        if (Services.UnlockBox is not { } box || !box.ShowUnlockBox("UnlockMovingObjects", false, "Moving shelves", () => { })) return false;
        for (int i = 0; i < 240 && Morvel.Engine.SurpriseBox.Instance == null; i++) host.Step();
        if (Morvel.Engine.SurpriseBox.Instance is not { } surprise) return false;
        host.Step(30);
        surprise.Tap();
        surprise.Tap();
        host.Step(240); // past the reveal, so the measured frames are the steady ones
        return surprise.Phase == Morvel.Engine.SurpriseBoxPhase.Revealed;
    }

    /// <summary>An item gift shown over the first level, its stage filmed every frame.</summary>
    private const string OpenGiftName = "gift-box-open";

    private static bool OpenGift(HeadlessHost host, int levelIndex)
    {
        var level = new Forkful.LevelHarness.HeadlessLevel(host);
        level.Open(levelIndex);
        var item = ContentSingleton.GetContentDataByName("Zebra") ?? (ContentSingleton.DataList.Count > 0 ? ContentSingleton.DataList[^1] : null);
        if (Services.GiftBox is not { } gifts || !gifts.ShowGiftBox(item?.Id, null)) return false;
        host.Step(240);
        return true;
    }

    private static SceneFigures Measure(string content, Scenario scenario, BenchOptions options, AllocationSampler? sampler, Assembly[] assemblies)
    {
        int frames = options.Frames;
        string name = scenario.Name;
        // Every run starts as a fresh process would: the game's statics hold nothing of the run before.
        var log = new QuietLogSink();
        using var game = GameWorld.Create(new GameWorldOptions
        {
            ContentRoot = content, LogSink = log, KeepLog = false, ComponentAssemblies = assemblies, Label = "bench",
        });
        var host = game.Host;
        var world = host.World;
        if (options.Sweep is bool markedOnly) world.Physics.SweepMarkedBodiesOnly = markedOnly;
        using var run = scenario.Create(host);

        var load = Stopwatch.StartNew();
        if (!run.Open()) Console.Error.WriteLine($"bench: {name}: the scene did not open.");
        load.Stop();

        run.WarmUp();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var figures = new FrameTally();
        using var frameLog = options.FramesCsv != null ? FrameLog(options.FramesCsv, name) : null;
        sampler?.Start();
        for (int i = 0; i < frames && !run.Finished; i++)
        {
            double gameBefore = world.Time.GameSeconds;
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var startedAt = DateTime.UtcNow;
            long ticks = Stopwatch.GetTimestamp();
            run.Step();
            long elapsed = Stopwatch.GetTimestamp() - ticks;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            if (run.LastFrameWasOneOff) sampler?.MarkOneOff(startedAt, DateTime.UtcNow);
            figures.Add(run.LastFrameWasOneOff, elapsed, allocated, world.Time.GameSeconds - gameBefore);
            frameLog?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name},{world.Time.FrameCount},{world.Scenes.ActiveScene?.Name},{(run.LastFrameWasOneOff ? 1 : 0)},{elapsed * 1e6 / Stopwatch.Frequency:0.0},{allocated}"));
        }
        sampler?.Stop();
        sampler?.Report(Console.Error, name);

        if (log.Errors > 0) Console.Error.WriteLine($"bench: {name}: {log.Errors} errors logged; first: {log.FirstError}");
        var reflinger = world.FindObjectOfType<Reflinger>();
        if (reflinger != null && reflinger.AwakeCount == 0) Console.Error.WriteLine($"bench: {name}: every body was asleep at the end; the figures are not of moving play.");
        var level = run as LevelPlay;
        foreach (var note in run.Notes) Console.Error.WriteLine($"bench: {name}: {note}.");
        return new SceneFigures(
            name,
            FrameMicroseconds: figures.SteadyMicroseconds / Math.Max(figures.SteadyFrames, 1),
            MedianMicroseconds: figures.Percentile(0.5),
            P99Microseconds: figures.Percentile(0.99),
            SimPerRealSecond: figures.SteadyGameSeconds / Math.Max(figures.SteadyMicroseconds * 1e-6, 1e-9),
            AllocBytesPerFrame: (double)figures.SteadyBytes / Math.Max(figures.SteadyFrames, 1),
            LoadMilliseconds: load.Elapsed.TotalMilliseconds)
        {
            AllocatingFrames = figures.AllocatingFrames,
            SteadyFrames = figures.SteadyFrames,
            IsLevel = level != null,
            Outcome = level?.Outcome,
            FlightFrames = level?.FlightFrames ?? 0,
            OneOffFrames = figures.OneOffFrames,
            OneOffBytes = figures.OneOffBytes,
        };
    }

    /// <summary>Appends one line a timed frame to <paramref name="path"/> (a header first when the file is new).</summary>
    private static StreamWriter FrameLog(string path, string scene)
    {
        bool fresh = !File.Exists(path);
        var writer = new StreamWriter(path, append: true);
        if (fresh) writer.WriteLine("scene,frame,active_scene,one_off,frame_us,alloc_bytes");
        return writer;
    }

    private static string TempSaveFolder() => Path.Combine(Path.GetTempPath(), "forkful-bench-save");

    private static void PrintTable(List<SceneFigures> results, BenchOptions options)
    {
        string sweeps = options.Sweep switch { true => ", sweeping marked bodies only", false => ", sweeping every body", null => "" };
        Console.WriteLine($"Up to {options.Frames} timed frames at 1/60 s, time scale {GameTimeScale}, after a warm-up{sweeps}; levels play their solution and are timed from their init to the outcome");
        Console.WriteLine($"{"scene",-24} {"load ms",10} {"frames",7} {"mean µs",10} {"median µs",10} {"p99 µs",10} {"sim × real",12} {"alloc B/frame",14} {"alloc frames",13} {"outcome",9} {"flight",7} {"one-off frames, KB",19}");
        foreach (var r in results)
        {
            string level = r.IsLevel ? string.Create(CultureInfo.InvariantCulture, $" {r.Outcome ?? "none",9} {r.FlightFrames,7} {r.OneOffFrames,8}, {r.OneOffBytes / 1024.0,8:0.0}") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Scene,-24} {r.LoadMilliseconds,10:0.00} {r.SteadyFrames,7} {r.FrameMicroseconds,10:0.0} {r.MedianMicroseconds,10:0.0} {r.P99Microseconds,10:0.0} {r.SimPerRealSecond,12:0.0} {r.AllocBytesPerFrame,14:0.0} {r.AllocatingFrames,13}") + level);
        }
    }
}

/// <summary>A scene to measure: its name, its build index (−1 for one made by the bench) and how to run it.</summary>
internal sealed record Scenario(string Name, int BuildIndex, Func<HeadlessHost, IMeasuredRun> Create);

/// <summary>One measured scene in its world: opened (timed as the load), warmed up, then stepped frame by frame.</summary>
internal interface IMeasuredRun : IDisposable
{
    bool Open();
    void WarmUp();
    void Step();

    /// <summary>The last frame was a one-off (a scene load, a level init, the end of an attempt), not steady play.</summary>
    bool LastFrameWasOneOff { get; }

    /// <summary>Things worth saying about the run (the bench prints them to standard error).</summary>
    List<string> Notes { get; }

    /// <summary>The measured part is over (a level has its outcome): later frames would time something else.</summary>
    bool Finished { get; }
}

/// <summary>A scene that is opened and left to run at the game's time scale.</summary>
internal sealed class PlainRun(HeadlessHost host, Func<HeadlessHost, bool> open) : IMeasuredRun
{
    private const int WarmUpFrames = 120;

    public List<string> Notes { get; } = new();
    public bool LastFrameWasOneOff => false;
    public bool Finished => false;
    public bool Open() => open(host);

    public void WarmUp()
    {
        host.World.Time.TimeScale = Program.GameTimeScale;
        host.Step(WarmUpFrames);
    }

    public void Step() => host.Step();

    public void Dispose() { } // the world's own teardown clears the scene
}

/// <summary>Sums of the timed frames, steady and one-off apart.</summary>
internal sealed class FrameTally
{
    private readonly List<double> _steady = new();
    private double[]? _sorted;

    public int SteadyFrames { get; private set; }

    /// <summary>The steady frames' cost at quantile <paramref name="q"/> (0..1), in microseconds; 0 without any.</summary>
    public double Percentile(double q)
    {
        if (_steady.Count == 0) return 0;
        if (_sorted == null || _sorted.Length != _steady.Count)
        {
            _sorted = _steady.ToArray();
            Array.Sort(_sorted);
        }
        int at = (int)Math.Ceiling(q * _sorted.Length) - 1;
        return _sorted[Math.Clamp(at, 0, _sorted.Length - 1)];
    }

    /// <summary>Steady frames that allocated anything at all.</summary>
    public int AllocatingFrames { get; private set; }
    public double SteadyMicroseconds { get; private set; }
    public long SteadyBytes { get; private set; }
    public double SteadyGameSeconds { get; private set; }
    public int OneOffFrames { get; private set; }
    public long OneOffBytes { get; private set; }

    public void Add(bool oneOff, long stopwatchTicks, long bytes, double gameSeconds)
    {
        if (oneOff)
        {
            OneOffFrames++;
            OneOffBytes += bytes;
            return;
        }
        SteadyFrames++;
        if (bytes > 0) AllocatingFrames++;
        double microseconds = stopwatchTicks * 1e6 / Stopwatch.Frequency;
        SteadyMicroseconds += microseconds;
        _steady.Add(microseconds);
        SteadyBytes += bytes;
        SteadyGameSeconds += gameSeconds;
    }
}

/// <summary>The figures of one scene; the level fields only for played levels.</summary>
internal readonly record struct SceneFigures(string Scene, double FrameMicroseconds, double MedianMicroseconds, double P99Microseconds,
    double SimPerRealSecond, double AllocBytesPerFrame, double LoadMilliseconds)
{
    public int SteadyFrames { get; init; }
    public int AllocatingFrames { get; init; }
    public bool IsLevel { get; init; }
    public string? Outcome { get; init; }
    public int FlightFrames { get; init; }
    public int OneOffFrames { get; init; }
    public long OneOffBytes { get; init; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("scene", Scene);
            json.WriteNumber("frame_us", Math.Round(FrameMicroseconds, 2));
            json.WriteNumber("frame_median_us", Math.Round(MedianMicroseconds, 2));
            json.WriteNumber("frame_p99_us", Math.Round(P99Microseconds, 2));
            json.WriteNumber("timed_frames", SteadyFrames);
            json.WriteNumber("sim_x_realtime", Math.Round(SimPerRealSecond, 1));
            json.WriteNumber("alloc_bytes_per_frame", Math.Round(AllocBytesPerFrame, 1));
            json.WriteNumber("load_ms", Math.Round(LoadMilliseconds, 2));
            json.WriteNumber("allocating_frames", AllocatingFrames);
            if (IsLevel)
            {
                if (Outcome != null) json.WriteString("outcome", Outcome);
                else json.WriteNull("outcome");
                json.WriteNumber("flight_frames", FlightFrames);
                json.WriteNumber("oneoff_frames", OneOffFrames);
                json.WriteNumber("oneoff_bytes", OneOffBytes);
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>Command-line options; bad input gets a message naming the offending argument.</summary>
internal sealed class BenchOptions
{
    public bool Json { get; private set; }
    public int Frames { get; private set; } = 1200;
    public string? Scene { get; private set; }
    public string? ContentDir { get; private set; }
    public bool AllocTypes { get; private set; }

    /// <summary>File that gets one CSV line a timed frame (scene, frame, active scene, one-off, µs, bytes); null for none.</summary>
    public string? FramesCsv { get; private set; }
    /// <summary>True or false forces <see cref="Forkful.Engine.Physics.PhysicsWorld.SweepMarkedBodiesOnly"/>; null keeps the content's setting.</summary>
    public bool? Sweep { get; private set; }
    /// <summary>Measure only the load of a scene with this many root objects (<see cref="ManyRoots"/>); null for the usual run.</summary>
    public int? ManyRoots { get; private set; }

    public const string Usage = "usage: Forkful.Bench [--json] [--frames N] [--scene NAME|INDEX] [--content DIR] [--alloc-types] [--frames-csv FILE] [--sweep-marked-only|--sweep-all] [--many-roots N]";

    public static bool TryParse(string[] args, out BenchOptions options, out string error)
    {
        options = new BenchOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--json": options.Json = true; break;
                case "--alloc-types": options.AllocTypes = true; break;
                case "--sweep-marked-only": options.Sweep = true; break;
                case "--sweep-all": options.Sweep = false; break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = "bench: --frames needs a whole number of at least 1."; return false; }
                    options.Frames = n;
                    break;
                case "--many-roots":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int roots) || roots < 4)
                    { error = "bench: --many-roots needs a whole number of at least 4."; return false; }
                    options.ManyRoots = roots;
                    break;
                case "--scene":
                    if (i + 1 >= args.Length) { error = "bench: --scene needs a scene name or build index."; return false; }
                    options.Scene = args[++i];
                    break;
                case "--frames-csv":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = "bench: --frames-csv needs a file name."; return false; }
                    options.FramesCsv = Path.GetFullPath(args[++i]);
                    break;
                case "--content":
                    if (i + 1 >= args.Length || !Directory.Exists(args[i + 1])) { error = "bench: --content needs an existing folder."; return false; }
                    options.ContentDir = Path.GetFullPath(args[++i]);
                    break;
                default:
                    error = $"bench: unknown argument '{arg}'.";
                    return false;
            }
        }
        return true;
    }
}

/// <summary>Keeps the figures readable: counts errors and remembers the first, drops the rest.</summary>
internal sealed class QuietLogSink : ILogSink
{
    public int Errors { get; private set; }
    public string? FirstError { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        Errors++;
        FirstError ??= message.Split('\n')[0];
    }
}
