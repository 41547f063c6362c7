/*
 * Checks that the challenge scenes follow the levels in the build list and that the solutions
 * shipped beside them win. The theory's names come from the build list, filtered by which solution
 * files exist, and a separate fact compares them with the full challenge list. Replays go through
 * SolverRig, while the time check runs the whole solver program and reads its output.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.LevelHarness;
using Forkful.Solver;

namespace Forkful.Game.Tests.Solutions;

/// <summary>
/// The challenge scenes come after the levels in the build list. Each ships the solver's solution beside it (one throw
/// or several: the grill takes three), and it wins by the challenge's own targets every time.
/// </summary>
public sealed class ChallengeSolutionTests
{
    private const float AttemptSeconds = LevelSession.ChallengeSeconds;

    public static TheoryData<string> ChallengesWithSolutions()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var names = new TheoryData<string>();
        // A challenge without a solution file simply yields no theory row, so its absence shows
        // only where these names are compared with the whole challenge list.
        foreach (var (index, name) in HeadlessLevel.ChallengeScenes(world.Scenes))
            if (File.Exists(SolutionScripts.PathBeside(world.ContentRoot, world.Scenes.GetPath(index)!))) names.Add(name);
        return names;
    }

    [Fact]
    public void The_challenge_scenes_follow_the_levels_and_are_never_played_in_turn()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var challenges = HeadlessLevel.ChallengeScenes(world.Scenes);
        // Names and order are pinned, so a challenge added to the build list must be added here
        // too.
        Assert.Equal(new[] { "challenge01", "challenge02", "challenge03", "challenge04", "challenge05", "challenge06", "challenge07", "challenge08", "challenge09" }, challenges.Select(c => c.Name));
        var levels = HeadlessLevel.LevelScenes(world.Scenes).Select(l => l.Name).ToArray();
        Assert.DoesNotContain(levels, l => l.StartsWith("challenge", StringComparison.Ordinal));
        Assert.Equal(challenges.Select(c => c.Name), ((IEnumerable<object[]>)ChallengesWithSolutions()).Select(row => (string)row[0]));
        using var lister = new LevelSession();
        // EveryScene must give the levels first and then the challenges, in build order.
        Assert.Equal(HeadlessLevel.LevelScenes(world.Scenes).Concat(challenges), SolverProgram.EveryScene(lister));
    }

    [Fact]
    public void The_check_gives_a_challenge_the_time_its_throws_take()
    {
        var output = new StringWriter();
        int exit = SolverProgram.Run(new[] { "--scene", "challenge02", "--check", "--quiet" }, output, TextWriter.Null);
        Assert.True(exit == 0, output.ToString());
        Assert.StartsWith("challenge02  victory", output.ToString());
    }

    [Theory]
    [MemberData(nameof(ChallengesWithSolutions))]
    public void The_shipped_solution_wins_its_challenge(string scene)
    {
        using var rig = new SolverRig();
        var session = rig.Open(scene);
        var script = PointerScript.Load(session.SolutionPath, out var error, _ => { });
        Assert.True(script != null, $"{scene}: {error}");
        // Both replays share one session: the first starts right after opening, the second after
        // the earlier attempt and one extra step, so a win cannot depend on a single starting
        // frame.
        for (int idle = 0; idle < 2; idle++)
        {
            session.Host.Step(idle);
            var attempt = session.Replay(script!, AttemptSeconds);
            Assert.True(attempt.Won, $"{scene}: {attempt.Outcome} after {attempt.Frames} frames");
        }
        Assert.Empty(rig.Errors());
    }
}
