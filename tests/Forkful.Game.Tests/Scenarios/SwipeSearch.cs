using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;
using GameManagement;

namespace Forkful.Game.Tests.Scenarios;

/// <summary>
/// Finds winning throws of a level by trying straight swipes from its sausage's body centre on a grid of angles and
/// lengths, each from a fresh boot. The best throw is a win whose grid neighbours win too (so it does not hang on a
/// pixel) and that lands the sausage's centre closest to the fork's centre line.
/// </summary>
internal static class SwipeSearch
{
    /// <summary>Frame the swipe starts on: well after boot, splash and level init, with the sausage at rest.</summary>
    public const int SwipeFrame = 420;

    /// <summary>Frames the finger takes from press to the end of the swipe.</summary>
    public const int SwipeFrames = 6;

    /// <summary>Frames a throw gets to end the attempt.</summary>
    public const int MaxFrames = SwipeFrame + 600;

    public sealed record Throw(float AngleDegrees, float Length, Vector2 From, Vector2 To, string? Outcome, float LandingOffset)
    {
        public bool Won => Outcome == "victory";
    }

    /// <summary>Where the level's sausage centre is on the screen once it rests (reference pixels).</summary>
    public static Vector2 SausageOnScreen()
    {
        using var run = new LevelRun();
        run.Play(PointerScript.Parse(Array.Empty<string>()), SwipeFrame - 1);
        var sausage = run.World.FindObjectOfType<PlayerController>() ?? throw new InvalidOperationException("no sausage in the level");
        var camera = Camera.FindMain(run.World) ?? throw new InvalidOperationException("no main camera in the level");
        var p = camera.WorldToScreenPoint(sausage.GetBodyCenterTransform()!.Position);
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    public static Throw Try(Vector2 from, float angleDegrees, float length)
    {
        float r = angleDegrees * MathF.PI / 180f;
        var to = from + length * new Vector2(MathF.Cos(r), MathF.Sin(r));
        to = new Vector2(MathF.Round(to.X), MathF.Round(to.Y));
        using var run = new LevelRun();
        float offset = float.NaN;
        ServicesEvents.OnVictory += _ =>
        {
            var fork = run.World.FindObjectOfType<ForkController>();
            var sausage = run.World.FindObjectOfType<PlayerController>();
            var centre = sausage?.GetBodyCenterTransform();
            if (fork != null && centre != null) offset = MathF.Abs(centre.Position.X - fork.Transform.Position.X);
        };
        run.Play(LevelRun.Swipe(SwipeFrame, from, to, SwipeFrames), MaxFrames);
        return new Throw(angleDegrees, length, from, to, run.Outcome, offset);
    }

    /// <summary>Every throw of the grid, row by row (angles), then by length.</summary>
    public static List<Throw[]> Grid(Vector2 from, float[] angles, float[] lengths) =>
        angles.Select(a => lengths.Select(l => Try(from, a, l)).ToArray()).ToList();

    /// <summary>The most forgiving, most central win of a grid, or null.</summary>
    public static Throw? Best(List<Throw[]> grid)
    {
        Throw? best = null;
        int bestNeighbours = -1;
        for (int i = 0; i < grid.Count; i++)
            for (int j = 0; j < grid[i].Length; j++)
            {
                var t = grid[i][j];
                if (!t.Won) continue;
                int neighbours = 0;
                for (int di = -1; di <= 1; di++)
                    for (int dj = -1; dj <= 1; dj++)
                    {
                        int a = i + di, b = j + dj;
                        if ((di != 0 || dj != 0) && a >= 0 && a < grid.Count && b >= 0 && b < grid[a].Length && grid[a][b].Won) neighbours++;
                    }
                if (neighbours > bestNeighbours || (neighbours == bestNeighbours && t.LandingOffset < best!.LandingOffset))
                {
                    best = t;
                    bestNeighbours = neighbours;
                }
            }
        return best;
    }

    /// <summary>A throw as a pointer script file's text.</summary>
    public static string ScriptText(Throw t) =>
        PointerScript.Format(LevelRun.Swipe(SwipeFrame, t.From, t.To, SwipeFrames).Steps);
}
