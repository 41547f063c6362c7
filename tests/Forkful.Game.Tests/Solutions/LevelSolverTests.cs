/*
 * Tests the solver from single swipes up to whole runs. The small tests check how a Swipe becomes
 * PointerSteps, when it fits the screen, where solution files live and which scenes count as
 * levels. The larger ones open level01 through SolverRig or run SolverProgram with string writers
 * in place of the console. Swipe lengths are fractions of the screen width and angles are degrees
 * counted from the right, with y growing upwards.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.LevelHarness;
using Forkful.Solver;

namespace Forkful.Game.Tests.Solutions;

/// <summary>The level solver's throws and search: swipes as a finger makes them, the screen's edge, and a level 1 search end to end.</summary>
public sealed class LevelSolverTests
{
    /// <summary>
    /// The down-left row works out as 0.2 x 540 = 108 pixels, or 76.4 along each axis at 225
    /// degrees: 100 - 76.4 = 23.6 gives 24, and 200 - 76.4 = 123.6 gives 124.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 154f, 200f)]   // right: 0.1 screen widths = 54 reference pixels
    [InlineData(90f, 0.1f, 100f, 254f)]  // up
    [InlineData(225f, 0.2f, 24f, 124f)]  // down-left, rounded to whole pixels
    public void A_swipe_presses_on_its_frame_slides_for_six_frames_and_lifts_on_the_next(float angle, float length, float endX, float endY)
    {
        var steps = new Swipe(2, angle, length, 40).Steps(new Vector2(100f, 200f));

        Assert.Equal(new PointerStep(40, 100f, 200f, true), steps[0]);
        // Pressing on frame 40 gives eight steps, 40 to 47.
        Assert.Equal(Enumerable.Range(40, 8), steps.Select(s => s.Frame));
        Assert.All(steps[..^1], s => Assert.True(s.Down));
        // The finger reaches the end point on frame 46 while still down and lifts there on frame
        // 47, so the release itself adds no movement.
        Assert.Equal(new PointerStep(47, endX, endY, false), steps[^1]);
        Assert.Equal(new PointerStep(46, endX, endY, true), steps[^2]);
    }

    /// <summary>
    /// A length of 0.1 is 54 pixels, so the second row ends at x = 10 - 54 = -44 and the third at y
    /// = 940 + 54 = 994. The last row ends on the screen but is refused for its start.
    /// </summary>
    [Theory]
    [InlineData(10f, 500f, 0f, 0.1f, true)]
    [InlineData(10f, 500f, 180f, 0.1f, false)]  // slides off the left edge
    [InlineData(270f, 940f, 90f, 0.1f, false)]  // off the top
    [InlineData(-1f, 500f, 0f, 0.1f, false)]    // starts off the screen
    public void A_swipe_fits_only_when_both_ends_are_on_the_screen(float x, float y, float angle, float length, bool fits)
    {
        Assert.Equal(fits, new Swipe(0, angle, length, 40).FitsOnScreen(new Vector2(x, y)));
    }

    [Fact]
    public void A_solution_lives_beside_its_scene_and_never_outside_the_content_folder()
    {
        string root = Path.Combine(Path.GetTempPath(), "forkful-content");
        // The solution keeps the scene's folder and name under the content root; only the
        // extension changes.
        Assert.Equal(Path.Combine(root, "scenes", "level07.solution"), SolutionScripts.PathBeside(root, "scenes/level07.json"));
        Assert.Throws<ArgumentException>(() => SolutionScripts.PathBeside(root, "../elsewhere/level07.json"));
        Assert.Throws<ArgumentException>(() => SolutionScripts.PathBeside(root, "/etc/level07.json"));
        // The Try form reports a path outside the root, or one that is no path, by returning false
        // where PathBeside throws.
        Assert.False(SolutionScripts.TryPathBeside(root, "../elsewhere/level07.json", out _));
        Assert.False(SolutionScripts.TryPathBeside(root, "scenes/\0level07.json", out _)); // not a path at all
    }

    [Fact]
    public void The_level_scenes_are_those_from_the_first_level_up_to_the_first_scene_that_runs_on_its_own()
    {
        var scenes = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() }).Scenes;
        var levels = HeadlessLevel.LevelScenes(scenes).Select(l => l.BuildIndex).ToHashSet();

        Assert.NotEmpty(levels);
        // The loop runs one index past each end of the build list, so IsLevelScene must also
        // answer false for -1 and for SceneCount.
        for (int i = -1; i <= scenes.SceneCount; i++) Assert.Equal(levels.Contains(i), HeadlessLevel.IsLevelScene(scenes, i));
    }

    [Fact]
    public void Shifting_a_solution_moves_every_step_by_the_init_frame()
    {
        var steps = new[] { new PointerStep(40, 1f, 2f, true), new PointerStep(47, 3f, 4f, false) };
        // Only frames move: 40 + 135 = 175 and 47 + 135 = 182, while positions and the down flags
        // stay as they were.
        var shifted = SolutionScripts.Shift(steps, 135);
        Assert.Equal(new[] { new PointerStep(175, 1f, 2f, true), new PointerStep(182, 3f, 4f, false) }, shifted.Steps);
    }

    [Fact]
    public void A_swipe_that_would_leave_the_screen_is_not_played()
    {
        using var rig = new SolverRig();
        var session = rig.Open("level01");
        var probe = session.Probe();
        // The swipe below is X + 20 pixels long, divided by the reference width because lengths
        // are screen fractions. From x = 100 it would be 120 pixels long and end at x = -20.
        var left = probe.SegmentsOnScreen[0];
        // Long enough to cross the left edge from the leftmost segment.
        var attempt = session.Play(new[] { new Swipe(0, 180f, (left.X + 20f) / PointerScript.ReferenceWidth, probe.SettleFrame) }, 5f);

        Assert.Equal(AttemptOutcome.OffScreen, attempt.Outcome);
        // The refusal comes before any input is made, so the attempt carries no steps.
        Assert.Empty(attempt.Steps);
    }

    [Fact]
    public void Level_1_is_solved_with_one_robust_swipe_whose_script_wins_in_a_fresh_game()
    {
        SolverResult result;
        // The searching rig is disposed before the fresh one opens, because the sessions reset
        // static game state that both would share. The result is read after that disposal, so it
        // must not need its session.
        using (var rig = new SolverRig())
        {
            rig.Open("level01");
            result = new LevelSolver(rig.Session, new SolverSettings { RandomSamples = 20 }).Solve();
        }

        Assert.True(result.Solved, result.ReportLine());
        Assert.Single(result.Swipes);
        // Robust means that none of the repeat tries lost.
        Assert.Equal(result.RobustTries, result.RobustWins);
        Assert.InRange(result.RandomTried, 1, 20);
        Assert.StartsWith("level01 ", result.ReportLine());
        Assert.Contains("swipes 1 ", result.ReportLine());

        // The solution goes through its text form: a parse problem fails the test at once, and the
        // parsed steps must equal the solver's own before they are replayed.
        var script = PointerScript.Parse(result.SolutionText().Split('\n'), problem => Assert.Fail(problem));
        Assert.Equal(result.Solution!.Steps, script.Steps);
        using var fresh = new SolverRig();
        var replay = fresh.Open("level01").Replay(script, 15f);
        Assert.Equal(AttemptOutcome.Victory, replay.Outcome);
    }

    /// <summary>
    /// The option takes exactly four fields: segment, angle, length in screen widths, and frame.
    /// Each row breaks one of them or the count.
    /// </summary>
    [Theory]
    [InlineData("4,135,0.22")]        // no frame
    [InlineData("4,135,0.22,40,1")]   // one too many
    [InlineData("-1,135,0.22,40")]    // no such segment
    [InlineData("4,NaN,0.22,40")]
    [InlineData("4,135,0,40")]        // a swipe of no length
    [InlineData("4,135,1.5,40")]      // longer than the screen
    [InlineData("4,135,0.22,-5")]
    public void A_malformed_first_throw_is_refused_before_any_level_opens(string first)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int exit = SolverProgram.Run(new[] { "--scene", "level01", "--first", first }, stdout, stderr);

        Assert.Equal(SolverProgram.ExitBadOption, exit);
        Assert.Contains("--first needs", stderr.ToString());
    }

    [Fact]
    public void Trace_replays_the_shipped_solution_and_prints_the_view_the_solids_and_the_line_the_segments_fly()
    {
        string saves = Path.Combine(Path.GetTempPath(), "forkful-trace-" + Guid.NewGuid().ToString("N"));
        // The program plays on static game state, so that is reset before the run and again in the
        // finally block, even when the run throws. The folder name holds a new Guid, which keeps
        // these saves apart from those of other runs.
        GameStatics.Reset(saves);
        var stdout = new StringWriter();

        int exit;
        try
        {
            exit = SolverProgram.Run(new[] { "--scene", "level01", "--trace", "--quiet" }, stdout, new StringWriter());
        }
        finally
        {
            GameStatics.Reset(saves);
        }

        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, exit);
        Assert.Single(lines, l => l.StartsWith("view ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("solid ", StringComparison.Ordinal));
        // Path lines are recognised by a leading digit. Reading l[0] needs a non-empty line, which
        // the split options ensure by trimming and dropping blanks.
        var path = lines.Where(l => char.IsDigit(l[0])).Select(l => l.Split(' ')).ToArray();
        Assert.True(path.Length > 30, "too few path lines");
        // The path is sampled at every third number, so each line's first field divides by 3.
        Assert.All(path, p => Assert.Equal(0, int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture) % 3));
        // The report must be the last line. The coin and key counts are pinned, so changing
        // level01 or its solution can mean updating them.
        Assert.Matches(@"^level01\s+victory frames=\d+ coins=5 keys=0$", lines[^1]);
    }
}
