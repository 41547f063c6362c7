using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using GameManagement;

namespace Forkful.Game.Tests.Scenarios;

/// <summary>Level 1 played from boot as a player plays it: the shipped solution wins, near misses of it win, a twitch does nothing.</summary>
public sealed class Level01Tests
{
    private const int LevelBuildIndex = 10;

    private static PointerScript ShippedSolution() => Support.ShippedSolution.Load("level01");

    [Fact]
    public void TheShippedSolutionWinsLevel1FromBootThroughTheSplash()
    {
        using var run = new LevelRun();
        run.PlaySolution(ShippedSolution(), SwipeSearch.MaxFrames);

        Assert.Equal("victory", run.Outcome);
        Assert.Equal("level01", run.LevelScene);
        Assert.Equal(LevelBuildIndex, run.World.Scenes.ActiveScene!.BuildIndex);
        Assert.Equal(1, Services.Game!.Level);
        Assert.True(run.World.FindObjectOfType<PlayerController>()!.onFork);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
        // The level was up and waiting before the finger came down.
        Assert.InRange(run.InitFrame, 1, SwipeSearch.SwipeFrame - 30);
    }

    [Fact]
    public void ASwipeShorterThanTheDeadZoneLeavesTheSausageWhereItIs()
    {
        // This plays a separate game up to the swipe frame and disposes it before the run under
        // test begins.
        var from = SwipeSearch.SausageOnScreen();
        using var run = new LevelRun();
        bool started = false;
        ServicesEvents.OnStartGame += _ => started = true;
        // The dead zone is a tenth of a full swipe: 0.03 screen widths, 16 px here. This finger moves 10 px.
        run.Play(LevelRun.Swipe(SwipeSearch.SwipeFrame, from, from + new Vector2(6f, 8f), SwipeSearch.SwipeFrames), SwipeSearch.SwipeFrame - 1);
        // Play stopped one frame short of the swipe, so this is the resting position. The 240
        // frames that follow cover the whole swipe and leave time for any movement to show.
        var sausage = run.World.FindObjectOfType<PlayerController>()!;
        var before = sausage.GetBodyCenterTransform()!.Position;
        run.Run(240);

        Assert.Null(run.Outcome);
        Assert.False(started);
        Assert.True(Vector3.Distance(before, sausage.GetBodyCenterTransform()!.Position) < 0.05f, "the sausage moved");
    }

    [Fact]
    public void ThrowsCloseToTheSolutionWinToo()
    {
        var script = ShippedSolution();
        // Only the first and last steps count: the solution is reduced to a straight throw with an
        // angle in degrees and a length in pixels.
        var from = new Vector2(script.Steps[0].X, script.Steps[0].Y);
        var end = new Vector2(script.Steps[^1].X, script.Steps[^1].Y) - from;
        float angle = MathF.Atan2(end.Y, end.X) * 180f / MathF.PI;
        float length = end.Length();

        // Three angles by three lengths make nine throws, each in its own freshly booted game,
        // with the solution's own throw in the middle. Two of them may miss.
        var grid = SwipeSearch.Grid(from, new[] { angle - 5f, angle, angle + 5f }, new[] { length - 12f, length, length + 12f });
        int wins = grid.Sum(row => row.Count(t => t.Won));
        Assert.True(wins >= 7, "only " + wins + " of 9 nearby throws win:\n" + string.Join("\n", grid.Select(r => string.Concat(r.Select(t => t.Won ? "W" : ".")))));
    }
}
