using Forkful.Engine.Hosting;
using Forkful.Solver;

namespace Forkful.Game.Tests.Solutions;

/// <summary>
/// Every level scene of the build list ships a solution beside it (scenes/levelNN.solution, frames from the level's
/// init) that wins the level, also after restarts that begin on other frames, while a player who does nothing does not
/// win within 10 s of game time. New levels join the table through the build list.
/// </summary>
public sealed class ShippedSolutionTests
{
    /// <summary>Game seconds a solution's attempt gets from the level's init.</summary>
    private const float AttemptSeconds = 15f;

    public static TheoryData<string> Levels() => SolverRig.LevelSceneNames();

    [Fact]
    public void The_build_list_has_level_scenes()
    {
        Assert.NotEmpty(Levels());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shipped_solution_wins_its_level(string scene)
    {
        using var rig = new SolverRig();
        var session = rig.Open(scene);
        var problems = new List<string>();
        var script = PointerScript.Load(session.SolutionPath, out var error, problems.Add);
        Assert.True(script != null, $"{scene}: {error}");
        Assert.Empty(problems);
        Assert.NotEmpty(script!.Steps);

        // The first attempt right after the level opened, then restarts that start on a later frame each, as levels
        // reached through other levels do.
        var outcomes = new List<string>();
        for (int idle = 0; idle < 3; idle++)
        {
            session.Host.Step(idle);
            var attempt = session.Replay(script, AttemptSeconds);
            outcomes.Add($"{attempt.Outcome} after {attempt.Frames} frames");
        }
        Assert.All(outcomes, o => Assert.StartsWith("Victory", o));
        Assert.Empty(rig.Errors());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Doing_nothing_does_not_win_within_10_seconds(string scene)
    {
        using var rig = new SolverRig();
        var session = rig.Open(scene);
        var attempt = session.Play(Array.Empty<Swipe>(), 10f, stopAtRest: false);

        Assert.NotEqual(AttemptOutcome.Victory, attempt.Outcome);
        Assert.True(session.World.Time.GameSeconds - session.InitSeconds >= 10.0, "the attempt ended early");
    }
}
