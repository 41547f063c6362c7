using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Forkful.Desktop.Drawing;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Draws each level in the open window, uncapped, for a number of frames and says what a frame costs: the game's
/// update, the main thread's drawing (until everything is handed to the GL driver) and the whole frame including the
/// buffer swap (which waits for the rasteriser). Levels are opened the way the game opens them, left alone (no throw)
/// and played at the fixed 1/60 s frame time, so two runs draw the same pictures. A level that ends by itself (a rival
/// wins it, a timer runs out) is timed only until its outcome: the end screen is not the level.
/// </summary>
internal sealed class RenderBench : IDisposable
{
    /// <summary>Untimed frames after a level's init: the load cover goes and the first drawing of each kind is made.</summary>
    public const int SettleFrames = 90;

    /// <summary>
    /// More untimed frames for the first level measured: the runtime is still compiling the drawing's code into its
    /// fast form then, which would be charged to that level alone (a tutorial level looked dearer than it is).
    /// </summary>
    public const int WarmUpFrames = 600;

    /// <summary>Longest wait for a level's init after asking for it.</summary>
    public const int MaxFramesToInit = 1200;

    private readonly World _world;
    private readonly FrameDrawer _drawer;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private int _inits;
    private int _outcomes;
    private string _outcome = "";

    public RenderBench(World world, FrameDrawer drawer, TextWriter stdout, TextWriter stderr)
    {
        _world = world;
        _drawer = drawer;
        _stdout = stdout;
        _stderr = stderr;
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    public void Dispose()
    {
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    private void OnInit() => _inits++;

    private void OnVictory(bool _) => Ended("victory");

    private void OnDefeat(bool _) => Ended("defeat");

    private void Ended(string outcome)
    {
        _outcomes++;
        _outcome = outcome;
    }

    /// <summary>The levels of the build list: every scene whose name starts with "level", in build order.</summary>
    public static List<int> LevelIndices(World world, string? only)
    {
        var levels = new List<int>();
        for (int i = 0; i < world.Scenes.SceneCount; i++)
        {
            string? name = world.Scenes.GetName(i);
            if (name == null) continue;
            bool wanted = only != null
                ? string.Equals(name, only, StringComparison.OrdinalIgnoreCase) || only == i.ToString(CultureInfo.InvariantCulture)
                : name.StartsWith("level", StringComparison.Ordinal);
            if (wanted) levels.Add(i);
        }
        return levels;
    }

    /// <summary>Measures <paramref name="frames"/> frames of each level; 0 when every level opened.</summary>
    public int Run(IReadOnlyList<int> levels, int frames, bool json, string settingsLine)
    {
        var rows = new List<Row>();
        bool booted = false;
        int failures = 0;
        foreach (int index in levels)
        {
            int before = _inits;
            if (!booted)
            {
                Startup.Boot(_world, index);
                booted = true;
            }
            else if (Services.Scene is { } scenes) scenes.StartLoadScene(index, true, false);
            else { _stderr.WriteLine("render bench: the game has no scene service to open the next level."); return Program.ExitError; }

            if (!StepUntilInit(before) || _world.Scenes.ActiveScene?.BuildIndex != index)
            {
                _stderr.WriteLine($"render bench: {_world.Scenes.GetName(index)} did not open within {MaxFramesToInit} frames.");
                failures++;
                continue;
            }
            int outcomes = _outcomes;
            int settle = rows.Count == 0 && failures == 0 ? SettleFrames + WarmUpFrames : SettleFrames;
            for (int i = 0; i < settle && !Raylib.WindowShouldClose() && _outcomes == outcomes; i++) Frame(null);
            var row = new Row(_world.Scenes.GetName(index) ?? index.ToString(CultureInfo.InvariantCulture), frames);
            int redrawsBefore = _drawer.World.Layer.Redraws;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames && !Raylib.WindowShouldClose() && _outcomes == outcomes; i++) Frame(row);
            row.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (_outcomes != outcomes)
            {
                row.Ended = _outcome;
                _stderr.WriteLine($"render bench: {row.Name} ended by itself ({_outcome}) after {row.Total.Count} timed frames.");
            }
            row.Renderers = _drawer.World.RendererCount;
            row.Triangles = _drawer.World.TriangleCount;
            row.LayerShapes = _drawer.World.Layer.ShapeCount;
            row.LayerRedraws = _drawer.World.Layer.Redraws - redrawsBefore;
            // What keeps the rest of the picture out of the still layer: the first thing that moves.
            if (_drawer.World.RendererAt(row.LayerShapes) is { } stop)
                _stderr.WriteLine($"render bench: {row.Name}: the still layer stops at {stop.GetType().Name} on '{stop.GameObject.Name}'.");
            NoteHeaviest(row.Name);
            rows.Add(row);
            if (json) _stdout.WriteLine(row.ToJson(settingsLine));
            // An ended level's end screen runs its course (a lost level starts again) before the next level is asked for.
            if (row.Ended.Length > 0) StepUntilInit(_inits);
        }
        if (!json) PrintTable(rows, frames, settingsLine);
        return failures == 0 ? 0 : Program.ExitError;
    }

    /// <summary>
    /// The drawers that gave the driver the most triangles in the last frame, those named alike (rope links,
    /// sausage segments) counted together: what to make cheaper first.
    /// </summary>
    private void NoteHeaviest(string level)
    {
        var painter = _drawer.World;
        var byName = new Dictionary<string, (int Triangles, int Count)>();
        for (int i = 0; i < painter.RendererCount; i++)
        {
            int triangles = painter.TrianglesOfRenderer(i);
            if (triangles <= 0 || painter.RendererAt(i) is not { } r) continue;
            string name = $"{r.GetType().Name} '{r.GameObject.Name.TrimEnd("0123456789".ToCharArray()).TrimEnd()}'";
            byName[name] = byName.TryGetValue(name, out var sum) ? (sum.Triangles + triangles, sum.Count + 1) : (triangles, 1);
        }
        var heaviest = new List<KeyValuePair<string, (int Triangles, int Count)>>(byName);
        heaviest.Sort((a, b) => b.Value.Triangles.CompareTo(a.Value.Triangles));
        var parts = new List<string>();
        for (int i = 0; i < Math.Min(6, heaviest.Count); i++)
            parts.Add($"{heaviest[i].Key} ×{heaviest[i].Value.Count} {heaviest[i].Value.Triangles}");
        if (parts.Count > 0) _stderr.WriteLine($"render bench: {level}: most triangles: {string.Join(", ", parts)}.");
    }

    private bool StepUntilInit(int initsBefore)
    {
        for (int i = 0; i < MaxFramesToInit && _inits == initsBefore; i++)
        {
            if (Raylib.WindowShouldClose()) return false;
            Frame(null);
        }
        return _inits > initsBefore;
    }

    private void Frame(Row? row)
    {
        long start = Stopwatch.GetTimestamp();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        _world.Frame(HeadlessHost.DefaultFrameTime);
        long updated = Stopwatch.GetTimestamp();
        if (row != null) row.UpdateBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Raylib.BeginDrawing();
        _drawer.Draw(_world);
        Rlgl.DrawRenderBatchActive(); // the last batch goes to the driver inside the timed drawing
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        row?.Add(updated - start, drawn - updated, end - start, _drawer.WorldTicks, _drawer.UiTicks);
    }

    private void PrintTable(List<Row> rows, int frames, string settingsLine)
    {
        _stdout.WriteLine($"{frames} frames a level, uncapped, {settingsLine}");
        _stdout.WriteLine($"{"level",-10} {"update ms",10} {"draw ms",9} {"draw p99",9} {"world",6} {"ui",6} {"frame ms",9} {"frame p99",10} {"fps",7} {"drawn",6} {"layer",6} {"retakes",8} {"tris",6} {"B/frame",8}");
        foreach (var r in rows)
            _stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name,-10} {r.Update.Mean,10:0.000} {r.Draw.Mean,9:0.000} {r.Draw.P99,9:0.000} {r.World.Mean,6:0.000} {r.Ui.Mean,6:0.000} {r.Total.Mean,9:0.000} {r.Total.P99,10:0.000} {r.Fps,7:0.0} {r.Renderers,6} {r.LayerShapes,6} {r.LayerRedraws,8} {r.Triangles,6} {r.BytesPerFrame,8:0}"));
    }

    /// <summary>The timed frames of one level, in milliseconds.</summary>
    private sealed class Row(string name, int capacity)
    {
        public string Name { get; } = name;
        public Series Update { get; } = new(capacity);
        public Series Draw { get; } = new(capacity);
        public Series Total { get; } = new(capacity);
        public double Fps => Total.Mean > 0 ? 1000.0 / Total.Mean : 0;

        /// <summary>Renderers in the world's last frame, and how many of them the still layer covered.</summary>
        public int Renderers { get; set; }
        public int LayerShapes { get; set; }

        /// <summary>Shape triangles drawn in the last timed frame.</summary>
        public int Triangles { get; set; }

        /// <summary>Bytes the main thread allocated during the timed frames (the update's and the drawing's).</summary>
        public long AllocatedBytes { get; set; }

        /// <summary>Of <see cref="AllocatedBytes"/>, those the game's update allocated (the rest is the drawing's).</summary>
        public long UpdateBytes { get; set; }

        public double BytesPerFrame => Total.Count == 0 ? 0 : AllocatedBytes / (double)Total.Count;

        /// <summary>How the level ended during its frames ("victory", "defeat"), or empty when it ran them all.</summary>
        public string Ended { get; set; } = "";

        /// <summary>Times the still layer was taken again during the timed frames.</summary>
        public int LayerRedraws { get; set; }

        public Series World { get; } = new(capacity);
        public Series Ui { get; } = new(capacity);

        public void Add(long update, long draw, long total, long world, long ui)
        {
            World.Add(world);
            Ui.Add(ui);
            Update.Add(update);
            Draw.Add(draw);
            Total.Add(total);
        }

        public string ToJson(string settings)
        {
            using var stream = new MemoryStream();
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteString("level", Name);
                json.WriteString("settings", settings);
                json.WriteNumber("frames", Total.Count);
                json.WriteString("ended", Ended);
                json.WriteNumber("update_ms", Math.Round(Update.Mean, 4));
                json.WriteNumber("draw_ms", Math.Round(Draw.Mean, 4));
                json.WriteNumber("draw_median_ms", Math.Round(Draw.Median, 4));
                json.WriteNumber("draw_p99_ms", Math.Round(Draw.P99, 4));
                json.WriteNumber("world_ms", Math.Round(World.Mean, 4));
                json.WriteNumber("ui_ms", Math.Round(Ui.Mean, 4));
                json.WriteNumber("frame_ms", Math.Round(Total.Mean, 4));
                json.WriteNumber("frame_median_ms", Math.Round(Total.Median, 4));
                json.WriteNumber("frame_p99_ms", Math.Round(Total.P99, 4));
                json.WriteNumber("fps", Math.Round(Fps, 1));
                json.WriteNumber("renderers", Renderers);
                json.WriteNumber("layer_shapes", LayerShapes);
                json.WriteNumber("layer_retakes", LayerRedraws);
                json.WriteNumber("triangles", Triangles);
                json.WriteNumber("alloc_b_per_frame", Math.Round(BytesPerFrame, 1));
                json.WriteNumber("alloc_update_b_per_frame", Total.Count == 0 ? 0 : Math.Round(UpdateBytes / (double)Total.Count, 1));
                json.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(stream.ToArray());
        }
    }

    /// <summary>Stopwatch intervals as milliseconds, with their mean, median and 99th percentile.</summary>
    private sealed class Series(int capacity)
    {
        private readonly List<double> _ms = new(capacity);
        private double[]? _sorted;

        public int Count => _ms.Count;
        public double Mean => _ms.Count == 0 ? 0 : _ms.Average();
        public double Median => Percentile(0.5);
        public double P99 => Percentile(0.99);

        public void Add(long ticks)
        {
            _ms.Add(ticks * 1000.0 / Stopwatch.Frequency);
            _sorted = null;
        }

        private double Percentile(double q)
        {
            if (_ms.Count == 0) return 0;
            if (_sorted == null)
            {
                _sorted = _ms.ToArray();
                Array.Sort(_sorted);
            }
            int at = (int)Math.Ceiling(q * _sorted.Length) - 1;
            return _sorted[Math.Clamp(at, 0, _sorted.Length - 1)];
        }
    }
}
