using Forkful.Engine.Hosting;
using Forkful.Solver;

namespace Forkful.Game.Tests.Solutions;

/// <summary>
/// Every level scene of the build list ships a solution beside it (scenes/levelNN.solution, frames from the level's
/// init) that wins the level, also after restarts that begin on other frames, while a player who does nothing does not
/// win within 10 s of game time. Every solution picks up coins on its way. New levels join the table through the build list.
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

    [Fact]
    public void Every_level_plays_its_solution_the_same_however_many_levels_came_before()
    {
        // A run goes round the catalogue again and again; the third time round a level must play as it did the first.
        using var rig = new SolverRig();
        var rounds = new List<string[]>();
        for (int round = 0; round < 3; round++)
        {
            var results = new List<string>();
            foreach (var (index, name) in rig.Session.LevelScenes())
            {
                rig.Session.Open(index);
                var script = PointerScript.Load(rig.Session.SolutionPath, out var error, _ => { });
                Assert.True(script != null, $"{name}: {error}");
                var attempt = rig.Session.Replay(script!, AttemptSeconds);
                results.Add($"{name}: {attempt.Outcome} after {attempt.Frames} frames");
            }
            rounds.Add(results.ToArray());
        }
        Assert.All(rounds[0], r => Assert.Contains(": Victory", r));
        Assert.Equal(rounds[0], rounds[1]);
        Assert.Equal(rounds[0], rounds[2]);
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
            // Every win pays: the solution flies through at least one coin star on its way.
            int coins = ((GameService)GameService.Instance!).Coins;
            outcomes.Add($"{attempt.Outcome} after {attempt.Frames} frames, {coins} coins");
            Assert.True(coins > 0, $"{scene}: the shipped solution picked up no coins ({outcomes[^1]})");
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
        // A rival that reaches the fork first ends a waiting player's attempt early, as a loss.
        if (attempt.Outcome != AttemptOutcome.Defeat || session.World.FindObjectOfType<GameManagement.BotSausage>() == null)
            Assert.True(session.World.Time.GameSeconds - session.InitSeconds >= 10.0, "the attempt ended early");
    }
}
