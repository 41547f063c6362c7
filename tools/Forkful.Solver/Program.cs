// Forkful level solver: searches a level's swipes in the headless game and reports the fewest that win.
//
//   dotnet run -c Release --project tools/Forkful.Solver -- --scene level01 --write
//   dotnet run -c Release --project tools/Forkful.Solver -- --all --write
//   dotnet run -c Release --project tools/Forkful.Solver -- --all --check
//
// Options:
//   --scene NAME|INDEX  a level scene of the build list (by name as in content/build.json, or build index); repeatable
//   --all               every level scene (build index 10 up to the first scene that runs on its own), then every
//                       challenge scene (after the levels in the build list)
//   --write             write each found solution beside its level: content/scenes/<scene>.solution
//   --check             do not search: replay each level's shipped solution and say whether it wins
//   --trace             do not search: replay each level's shipped solution and print where its segments go, one
//                       line every third frame ("frame x,y x,y ..." in world units), for placing pickups on its line
//   --seconds N         game seconds an attempt gets from the level's init (default 15; a challenge gets at least
//                       LevelSession.ChallengeSeconds, its targets taking several throws)
//   --samples N         random single swipes for the share that wins (default 200)
//   --seed N            seed of the random swipes (default 1)
//   --quiet             no progress lines on standard error
//
// A solution is a pointer script in the format of the desktop's --input (one JSON object a line: frame, x, y, down;
// 540x960 reference pixels from the bottom-left), except that its frames count from the level's init, which is how
// the tests and the desktop's --autoplay replay it. The report has one line per level: scene, swipes needed, share of
// random single swipes that win, robustness replays won, candidates tried and time. Exit code 0 when every level was
// solved (or, with --check, every shipped solution wins), 1 otherwise, 64 on a bad command line.
//
// A still level takes some ten seconds, one where something moves about four times as long, and a level that no
// single swipe wins a minute or more (second swipes). When several people run the solver at once in one tree, build it
// once (dotnet build -c Release tools/Forkful.Solver) and run it with --no-build, so the builds do not collide.

using System.Globalization;
using Forkful.Engine.Hosting;
using Forkful.Solver;

return SolverProgram.Run(args, Console.Out, Console.Error);

namespace Forkful.Solver
{
    public static class SolverProgram
    {
        public const int ExitUnsolved = 1;
        public const int ExitBadOption = 64;

        public const string Usage =
            "Usage: Forkful.Solver (--scene NAME|INDEX ... | --all) [--write] [--check] [--trace] [--seconds N] [--samples N] [--seed N] [--first SEG,DEG,LEN,FRAME] [--quiet]\n" +
            "  --first: a known first throw (segment, direction in degrees, length in screen widths, frame from the init);\n" +
            "           only second swipes after it are searched.\n";

        public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
        {
            var scenes = new List<string>();
            bool all = false, write = false, check = false, quiet = false, trace = false;
            var settings = new SolverSettings();
            for (int i = 0; i < args.Length; i++)
            {
                string arg = args[i];
                string? Value() => i + 1 < args.Length ? args[++i] : null;
                switch (arg)
                {
                    case "--scene":
                        if (Value() is not { Length: > 0 } scene) return Bad(stderr, "--scene needs a scene name or build index.");
                        scenes.Add(scene);
                        break;
                    case "--all": all = true; break;
                    case "--write": write = true; break;
                    case "--check": check = true; break;
                    case "--trace": trace = true; break;
                    case "--quiet": quiet = true; break;
                    case "--seconds":
                        if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds is > 0f and <= 600f))
                            return Bad(stderr, "--seconds needs a number of game seconds from 0 to 600.");
                        settings = settings with { Seconds = seconds };
                        break;
                    case "--samples":
                        if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int samples) || samples > 100000)
                            return Bad(stderr, "--samples needs a whole number up to 100000.");
                        settings = settings with { RandomSamples = samples };
                        break;
                    case "--seed":
                        if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                            return Bad(stderr, "--seed needs a whole number.");
                        settings = settings with { Seed = seed };
                        break;
                    case "--first":
                        if (ParseSwipe(Value()) is not Swipe first)
                            return Bad(stderr, "--first needs SEGMENT,DEGREES,LENGTH,FRAME, e.g. 4,135,0.22,40.");
                        settings = settings with { FirstSwipe = first };
                        break;
                    case "--help": case "-h":
                        stdout.Write(Usage);
                        return 0;
                    default:
                        return Bad(stderr, $"Unknown option '{arg}'.");
                }
            }
            if (!all && scenes.Count == 0) return Bad(stderr, "Name a level with --scene, or use --all.");
            if (check && write) return Bad(stderr, "--check replays the shipped solutions; it does not go with --write.");
            if (!quiet) settings = settings with { Progress = stderr };

            // Which levels: resolved against the build list of a world that has not started yet.
            List<(int BuildIndex, string Name)> levels;
            using (var lister = new LevelSession())
            {
                var known = lister.LevelScenes().Concat(lister.ChallengeScenes()).ToList();
                levels = all ? EveryScene(lister).ToList() : new List<(int, string)>();
                foreach (var scene in scenes)
                {
                    var match = known.Where(l => l.Name == scene || l.BuildIndex.ToString(CultureInfo.InvariantCulture) == scene).ToList();
                    if (match.Count == 0) return Bad(stderr, $"--scene: '{scene}' is not a level or challenge scene of the build list ({string.Join(", ", known.Select(k => k.Name))}).");
                    levels.AddRange(match.Where(m => !levels.Contains(m)));
                }
            }

            bool allGood = true;
            foreach (var (index, name) in levels)
            {
                try
                {
                    allGood &= trace ? Check(index, settings, stdout, trace: true)
                        : check ? Check(index, settings, stdout) : Solve(index, settings, write, stdout, stderr);
                }
                catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or UnauthorizedAccessException or ArgumentException)
                {
                    // A broken level is reported and the others still run.
                    stdout.WriteLine($"{name,-12} error: {e.Message}");
                    allGood = false;
                }
                stdout.Flush();
            }
            return allGood ? 0 : ExitUnsolved;
        }

        /// <summary>What --all covers: every level in build order, then every challenge.</summary>
        public static IEnumerable<(int BuildIndex, string Name)> EveryScene(LevelSession lister) =>
            lister.LevelScenes().Concat(lister.ChallengeScenes());

        private static Swipe? ParseSwipe(string? text)
        {
            var parts = text?.Split(',') ?? Array.Empty<string>();
            if (parts.Length != 4) return null;
            var inv = CultureInfo.InvariantCulture;
            if (!int.TryParse(parts[0], NumberStyles.None, inv, out int segment)
                || !float.TryParse(parts[1], NumberStyles.Float, inv, out float degrees) || !float.IsFinite(degrees)
                || !float.TryParse(parts[2], NumberStyles.Float, inv, out float length) || !(length is > 0f and <= 1f)
                || !int.TryParse(parts[3], NumberStyles.None, inv, out int frame))
                return null;
            return new Swipe(segment, degrees, length, frame);
        }

        private static bool Solve(int buildIndex, SolverSettings settings, bool write, TextWriter stdout, TextWriter stderr)
        {
            SolverResult result;
            string path;
            using (var session = new LevelSession())
            {
                session.Open(buildIndex);
                path = session.SolutionPath;
                settings = session.TimeFor(settings);
                result = new LevelSolver(session, settings).Solve();
            }
            // The tests and the autoplay start the level afresh: the script must win there too before it is kept.
            bool fresh = result.Solved && WinsInAFreshGame(buildIndex, result.SolutionText(), settings);
            string tail = !result.Solved ? "  UNSOLVED" : fresh ? "" : "  LOST IN A FRESH GAME (not written)";
            if (fresh && write)
            {
                File.WriteAllText(path, result.SolutionText());
                tail = "  wrote " + Path.GetRelativePath(Directory.GetCurrentDirectory(), path);
            }
            stdout.WriteLine(result.ReportLine() + tail);
            if (result.Solved) stderr.WriteLine("  " + string.Join("; then ", result.Swipes));
            return fresh;
        }

        private static bool WinsInAFreshGame(int buildIndex, string scriptText, SolverSettings settings)
        {
            using var session = new LevelSession();
            session.Open(buildIndex);
            return session.Replay(PointerScript.Parse(scriptText.Split('\n')), settings.Seconds).Won;
        }

        private static bool Check(int buildIndex, SolverSettings settings, TextWriter stdout, bool trace = false)
        {
            using var session = new LevelSession();
            session.Open(buildIndex);
            if (trace) session.AfterFrame = sausage => Trace(session, sausage, stdout);
            var script = PointerScript.Load(session.SolutionPath, out var error, problem => stdout.WriteLine($"{session.SceneName}: {problem}"));
            if (script == null)
            {
                stdout.WriteLine($"{session.SceneName,-12} no solution: {error}");
                return false;
            }
            var attempt = session.Replay(script, session.TimeFor(settings).Seconds);
            // Coins the attempt picked up (paid after the win) and keys it banked.
            int coins = (GameService.Instance as GameService)?.Coins ?? 0;
            int keys = Morvel.Storage.Storage.Data.Keys;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{session.SceneName,-12} {attempt.Outcome.ToString().ToLowerInvariant()} frames={attempt.Frames} coins={coins} keys={keys}"));
            return attempt.Won;
        }

        private static void Trace(LevelSession session, GameManagement.PlayerController sausage, TextWriter stdout)
        {
            int frame = session.FramesSinceInit;
            if (frame == 36) TraceLevel(session, stdout);
            if (frame % 3 != 0) return;
            var line = new System.Text.StringBuilder().Append(frame.ToString(CultureInfo.InvariantCulture));
            foreach (var part in sausage.BodyParts)
                if (part != null) line.Append(string.Create(CultureInfo.InvariantCulture, $" {part.Position.X:0.###},{part.Position.Y:0.###}"));
            stdout.WriteLine(line);
        }

        /// <summary>What the camera shows, and the bounds of every solid collider and hazard of the level, in world units.</summary>
        private static void TraceLevel(LevelSession session, TextWriter stdout)
        {
            var inv = CultureInfo.InvariantCulture;
            if (Forkful.Engine.Rendering.Camera.FindMain(session.World) is { } camera)
            {
                var view = camera.VisibleWorldRect;
                stdout.WriteLine(string.Create(inv, $"view {view.X:0.###},{view.Y:0.###},{view.XMax:0.###},{view.YMax:0.###}"));
            }
            foreach (var collider in session.World.FindObjectsOfType<Forkful.Engine.Physics.Collider>())
            {
                if (collider.IsTrigger && collider.GetComponentInParent<GameManagement.DeathObject>() == null) continue;
                if (collider.GetComponentInParent<GameManagement.PlayerController>() != null) continue;
                string kind = collider.GetComponentInParent<GameManagement.DeathObject>() != null ? "hazard" : "solid";
                var b = collider.Bounds;
                stdout.WriteLine(string.Create(inv, $"{kind} {b.Min.X:0.###},{b.Min.Y:0.###},{b.Max.X:0.###},{b.Max.Y:0.###} {collider.GameObject.Name}"));
            }
        }

        private static int Bad(TextWriter stderr, string message)
        {
            stderr.WriteLine(message);
            stderr.Write(Usage);
            return ExitBadOption;
        }
    }
}
