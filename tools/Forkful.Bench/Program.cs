using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;

namespace Forkful.Bench;

/// <summary>
/// Measures every scene of the build list headless: load time, cost of a frame (update + physics at the game's
/// time scale), simulated seconds per wall second and bytes allocated per steady frame. Then the same for scenes that
/// keep bodies moving (<see cref="MovingScenes"/>): <c>demo-flung</c> and <c>arena-moving</c>.
/// Usage: <c>Forkful.Bench [--json] [--frames N] [--scene NAME|INDEX] [--content DIR] [--alloc-types] [--sweep-marked-only]</c>;
/// <c>--alloc-types</c> also writes to standard error which types the timed frames allocated (sampled);
/// <c>--sweep-marked-only</c> measures with <see cref="Forkful.Engine.Physics.PhysicsWorld.SweepMarkedBodiesOnly"/> on.
/// </summary>
public static class Program
{
    private const int WarmUpFrames = 120;
    private const float GameTimeScale = 1.8f;

    public static int Main(string[] args)
    {
        if (!BenchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: Forkful.Bench [--json] [--frames N] [--scene NAME|INDEX] [--content DIR] [--alloc-types] [--sweep-marked-only]");
            return 2;
        }
        LoadGameAssemblies();

        string content = options.ContentDir ?? ContentLocator.Find();
        var scenes = ScenesToMeasure(content, options.Scene, out error);
        if (scenes == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        var results = new List<SceneFigures>();
        using var sampler = options.AllocTypes ? new AllocationSampler() : null;
        foreach (var scenario in scenes) results.Add(Measure(content, scenario, options, sampler));

        if (options.Json) foreach (var r in results) Console.WriteLine(r.ToJson());
        else PrintTable(results, options);
        return 0;
    }

    /// <summary>Scene files name component types of the game and demo assemblies; make sure those are loaded.</summary>
    private static void LoadGameAssemblies()
    {
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "Forkful.*.dll"))
        {
            try { Assembly.LoadFrom(file); }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException) { Console.Error.WriteLine($"bench: skipped {Path.GetFileName(file)}: {e.Message}"); }
        }
    }

    private static List<Scenario>? ScenesToMeasure(string content, string? only, out string error)
    {
        error = "";
        var probe = new World(new WorldOptions { ContentRoot = content, PersistentDataPath = TempSaveFolder(), LogSink = new QuietLogSink() });
        var all = new List<Scenario>();
        for (int i = 0; i < probe.Scenes.SceneCount; i++)
        {
            int index = i;
            all.Add(new Scenario(probe.Scenes.GetName(i)!, index, host => host.Boot(index) != null));
        }
        if (probe.Scenes.IndexOfName("demo") >= 0) all.Add(new Scenario(MovingScenes.DemoFlungName, -1, MovingScenes.OpenFlungDemo));
        all.Add(new Scenario(MovingScenes.ArenaName, -1, MovingScenes.BuildArena));

        var list = all.FindAll(s => only == null || s.Name.Equals(only, StringComparison.OrdinalIgnoreCase)
            || (s.BuildIndex >= 0 && only == s.BuildIndex.ToString(CultureInfo.InvariantCulture)));
        if (list.Count > 0) return list;
        error = probe.Scenes.SceneCount == 0 && only == null
            ? $"bench: no scenes in the build list of '{content}'."
            : $"bench: no scene '{only}' in the build list of '{content}' nor among the moving scenes.";
        return null;
    }

    private static SceneFigures Measure(string content, Scenario scenario, BenchOptions options, AllocationSampler? sampler)
    {
        int frames = options.Frames;
        var log = new QuietLogSink();
        var host = new HeadlessHost(new WorldOptions { ContentRoot = content, PersistentDataPath = TempSaveFolder(), LogSink = log });
        var world = host.World;
        string name = scenario.Name;
        world.Physics.SweepMarkedBodiesOnly = options.SweepMarkedOnly;

        var load = Stopwatch.StartNew();
        if (!scenario.Open(host)) Console.Error.WriteLine($"bench: {name}: the scene did not open.");
        load.Stop();

        world.Time.TimeScale = GameTimeScale;
        host.Step(WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        double gameStart = world.Time.GameSeconds;
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        sampler?.Start();
        var timer = Stopwatch.StartNew();
        host.Step(frames);
        timer.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        sampler?.Stop();
        sampler?.Report(Console.Error, name);
        double simulated = world.Time.GameSeconds - gameStart;

        if (log.Errors > 0) Console.Error.WriteLine($"bench: {name}: {log.Errors} errors logged; first: {log.FirstError}");
        var reflinger = world.FindObjectOfType<Reflinger>();
        if (reflinger != null && reflinger.AwakeCount == 0) Console.Error.WriteLine($"bench: {name}: every body was asleep at the end; the figures are not of moving play.");
        return new SceneFigures(
            name,
            FrameMicroseconds: timer.Elapsed.TotalMicroseconds / frames,
            SimPerRealSecond: simulated / Math.Max(timer.Elapsed.TotalSeconds, 1e-9),
            AllocBytesPerFrame: (double)allocated / frames,
            LoadMilliseconds: load.Elapsed.TotalMilliseconds);
    }

    private static string TempSaveFolder() => Path.Combine(Path.GetTempPath(), "forkful-bench-save");

    private static void PrintTable(List<SceneFigures> results, BenchOptions options)
    {
        string sweeps = options.SweepMarkedOnly ? ", sweeping marked bodies only" : "";
        Console.WriteLine($"{options.Frames} timed frames at 1/60 s, time scale {GameTimeScale}, after {WarmUpFrames} warm-up frames{sweeps}");
        Console.WriteLine($"{"scene",-24} {"load ms",10} {"frame µs",10} {"sim × real",12} {"alloc B/frame",14}");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Scene,-24} {r.LoadMilliseconds,10:0.00} {r.FrameMicroseconds,10:0.0} {r.SimPerRealSecond,12:0.0} {r.AllocBytesPerFrame,14:0.0}"));
    }
}

/// <summary>A scene to measure: its name, its build index (−1 for one made by the bench) and how to open it.</summary>
internal sealed record Scenario(string Name, int BuildIndex, Func<HeadlessHost, bool> Open);

/// <summary>The figures of one scene.</summary>
internal readonly record struct SceneFigures(string Scene, double FrameMicroseconds, double SimPerRealSecond, double AllocBytesPerFrame, double LoadMilliseconds)
{
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("scene", Scene);
            json.WriteNumber("frame_us", Math.Round(FrameMicroseconds, 2));
            json.WriteNumber("sim_x_realtime", Math.Round(SimPerRealSecond, 1));
            json.WriteNumber("alloc_bytes_per_frame", Math.Round(AllocBytesPerFrame, 1));
            json.WriteNumber("load_ms", Math.Round(LoadMilliseconds, 2));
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
    public bool SweepMarkedOnly { get; private set; }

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
                case "--sweep-marked-only": options.SweepMarkedOnly = true; break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = "bench: --frames needs a whole number of at least 1."; return false; }
                    options.Frames = n;
                    break;
                case "--scene":
                    if (i + 1 >= args.Length) { error = "bench: --scene needs a scene name or build index."; return false; }
                    options.Scene = args[++i];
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
