using System.Globalization;
using System.Numerics;
using Forkful.Engine.Hosting;

namespace Forkful.Solver;

/// <summary>
/// One throw as a player makes it: the finger comes down on segment <see cref="Segment"/> on frame <see cref="Frame"/>
/// (counted from the level's init, as solution scripts count), slides <see cref="Length"/> screen widths in the
/// direction <see cref="AngleDegrees"/> (0 = right, 90 = up) and lifts.
/// </summary>
public readonly record struct Swipe(int Segment, float AngleDegrees, float Length, int Frame)
{
    /// <summary>Frames the finger takes from the press to the end of its slide; it lifts on the frame after.</summary>
    public const int SlideFrames = 6;

    /// <summary>Frames from the press to the release.</summary>
    public const int Duration = SlideFrames + 1;

    /// <summary>Where the finger ends, in reference pixels, when it comes down at <paramref name="from"/>.</summary>
    public Vector2 End(Vector2 from)
    {
        float r = AngleDegrees * MathF.PI / 180f;
        var to = from + Length * PointerScript.ReferenceWidth * new Vector2(MathF.Cos(r), MathF.Sin(r));
        return new Vector2(MathF.Round(to.X), MathF.Round(to.Y));
    }

    /// <summary>The finger's steps in reference pixels: press at <paramref name="from"/>, a straight slide, release at the end.</summary>
    public PointerStep[] Steps(Vector2 from)
    {
        from = new Vector2(MathF.Round(from.X), MathF.Round(from.Y));
        var to = End(from);
        var steps = new PointerStep[SlideFrames + 2];
        steps[0] = new PointerStep(Frame, from.X, from.Y, true);
        for (int i = 1; i <= SlideFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)SlideFrames);
            steps[i] = new PointerStep(Frame + i, MathF.Round(p.X), MathF.Round(p.Y), true);
        }
        steps[^1] = new PointerStep(Frame + Duration, to.X, to.Y, false);
        return steps;
    }

    /// <summary>True when both ends lie on the reference screen (a real finger cannot slide off the glass).</summary>
    public bool FitsOnScreen(Vector2 from)
    {
        var to = End(from);
        return OnScreen(from) && OnScreen(to);
    }

    private static bool OnScreen(Vector2 p) =>
        p.X >= 0f && p.X <= PointerScript.ReferenceWidth && p.Y >= 0f && p.Y <= PointerScript.ReferenceHeight;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"segment {Segment}, {AngleDegrees:0.#}°, {Length:0.###} screen widths, frame {Frame}");
}
