/*
 * Times scene loading against the number of root objects, to show whether the cost grows in
 * proportion. Each round overwrites the same generated scene in a temporary folder, opens a new
 * world on it, and prints one row of load and unload seconds. The folder is removed at the end,
 * even when a round throws.
 */
using System.Diagnostics;
using System.Text;
using Forkful.Engine;

namespace Forkful.Bench;

/// <summary>
/// Load and unload time of a scene file with many plain root objects, at a quarter, a half and all of
/// <c>--many-roots N</c>: doubling the roots should about double the time.
/// </summary>
internal static class ManyRoots
{
    public static int Run(int roots)
    {
        string folder = Path.Combine(Path.GetTempPath(), "forkful-bench-roots-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine("roots     load s  unload s");
            // Integer division rounds down: 1000 roots give rounds of 250, 500 and 1000, while 10
            // give 2, 5 and 10.
            foreach (int count in new[] { roots / 4, roots / 2, roots })
            {
                WriteScene(folder, count);
                var world = new World(new WorldOptions { ContentRoot = folder, PersistentDataPath = folder, LogSink = new QuietLogSink() });
                var clock = Stopwatch.StartNew();
                // Index 0 is the one scene that WriteScene lists in build.json.
                var scene = world.Scenes.LoadNow(0);
                double load = clock.Elapsed.TotalSeconds;
                clock.Restart();
                world.Scenes.Unload(scene);
                // The frame runs inside the timed span, so teardown left until then counts as
                // unload time.
                world.Frame(1f / 60f);
                double unload = clock.Elapsed.TotalSeconds;
                Console.WriteLine($"{count,-9} {load,6:0.000}  {unload,8:0.000}");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void WriteScene(string folder, int count)
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "build.json"), """{ "scenes": [ "scenes/many.json" ] }""");
        var text = new StringBuilder("{ \"objects\": [");
        // The comma goes before each object but the first, since JSON allows no trailing one.
        for (int i = 0; i < count; i++) text.Append(i == 0 ? "" : ",").Append("{\"name\":\"root ").Append(i).Append("\"}");
        text.Append("] }");
        File.WriteAllText(Path.Combine(folder, "scenes", "many.json"), text.ToString());
    }
}
