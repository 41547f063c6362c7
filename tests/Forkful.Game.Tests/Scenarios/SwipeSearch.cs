using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;
using GameManagement;

namespace Forkful.Game.Tests.Scenarios;

/// <summary>
/// Straight throws of level 1 from its sausage's body centre on a grid of angles and lengths, each from a fresh boot
/// through the splash. The shipped solutions come from the level solver (tools/Forkful.Solver); these throws check
/// that a solution does not hang on a pixel when the whole start-up chain runs before it.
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
}
