/*
 * Checks that edges drawn with fewer points still look the same, for world shapes, their
 * highlights, small discs and rounded UI corners. The shape and disc tests ask the painter for its
 * step, compare it with the expected one, thin the full loop by it and measure how far each full
 * point lies from the thinned loop. DistanceToLoop does that measuring in pixels. The UI corner
 * test has no loop and works out the error by formula instead.
 */
using System.Numerics;
using Forkful.Desktop.Drawing;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Forkful.Desktop.Tests;

/// <summary>Small round edges are drawn with fewer points, never straying from the full edge by more than a fifth of a pixel.</summary>
public class CoarseningTests
{
    /// <summary>
    /// The step is pinned exactly as well as the error, so a painter that grew too cautious and
    /// kept needless points would fail too.
    /// </summary>
    [Theory]
    [InlineData(ShapeType.RoundedBox, 0.1f, 40f, 2, false)]   // a prong's corner a few pixels round: fewer points
    [InlineData(ShapeType.RoundedBox, 0.05f, 30f, 3, false)]
    [InlineData(ShapeType.RoundedBox, 0.5f, 100f, 1, false)]  // a big corner keeps every point
    [InlineData(ShapeType.Circle, 0.1f, 40f, 2, false)]
    [InlineData(ShapeType.Circle, 0.06f, 40f, 2, false)]
    [InlineData(ShapeType.Circle, 0.06f, 40f, 4, true)]       // the fill alone is smaller than the outline round it
    [InlineData(ShapeType.Capsule, 0.05f, 54f, 2, false)]
    public void A_coarsened_edge_stays_within_a_fifth_of_a_pixel_of_the_full_one(ShapeType type, float round, float pixelsPerUnit, int expectedStep,
        bool fillEdge)
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var shape = world.CreateObject("Edge").AddComponent<ShapeRenderer>();
        shape.Shape = type;
        // The extra 0.2 leaves a straight stretch between a rounded box's upper and lower corners,
        // even where corners of 0.5 take up the full width of 1.
        shape.Size = new Vector2(1f, round * 2f + 0.2f);
        shape.Radius = round;
        shape.CornerRadius = round;
        shape.OutlineWidth = 0.04f;
        var toScreen = Matrix4x4.CreateScale(pixelsPerUnit, -pixelsPerUnit, 1f);
        var geometry = shape.Geometry;

        int step = WorldPainter.DetailStep(shape, geometry, toScreen, fillEdge);
        Assert.Equal(expectedStep, step);
        var buffer = new Vector2[4];
        // With fillEdge the step is chosen for the fill alone, so only the fill is checked.
        // Otherwise one step serves both edges, and both must stay within the limit.
        var loops = fillEdge ? new[] { geometry.Fill.ToArray() } : new[] { geometry.Outer.ToArray(), geometry.Fill.ToArray() };
        foreach (var loop in loops)
        {
            // One buffer serves both loops, so each result is copied out before the next call.
            var coarse = WorldPainter.Coarsen(loop, type, step, ref buffer).ToArray();
            if (step > 1) Assert.True(coarse.Length < loop.Length, $"step {step} kept all {loop.Length} points");
            // The points of the full loop are measured against the thinned one, because a dropped
            // point is where the two differ. Scaling without the view's y flip is enough, as
            // mirroring leaves distances unchanged. The extra 0.001 allows for float rounding.
            foreach (var p in loop)
                Assert.True(DistanceToLoop(p * pixelsPerUnit, coarse, pixelsPerUnit) <= WorldPainter.MaxCoarseningPx + 1e-3f,
                    $"{type} step {step}: a point strays {DistanceToLoop(p * pixelsPerUnit, coarse, pixelsPerUnit):0.000} px");
        }
    }

    /// <summary>
    /// The size is the same in each row, so the expected step depends only on the shape type and
    /// the scale.
    /// </summary>
    [Theory]
    [InlineData(ShapeType.Capsule, 54f, 2)]    // a sausage's glossy stripe
    [InlineData(ShapeType.Capsule, 300f, 1)]
    [InlineData(ShapeType.Circle, 54f, 1)]    // a big eye keeps its oval whole
    [InlineData(ShapeType.RoundedBox, 54f, 2)]
    [InlineData(ShapeType.Box, 20f, 3)]
    public void A_coarsened_highlight_stays_within_a_fifth_of_a_pixel_of_the_full_one(ShapeType type, float pixelsPerUnit, int expectedStep)
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var shape = world.CreateObject("Gloss").AddComponent<ShapeRenderer>();
        shape.Shape = type;
        shape.Size = new Vector2(0.95f, 0.7f);
        shape.Radius = 0.35f;
        shape.CornerRadius = 0.1f;
        shape.Highlight = true;
        var toScreen = Matrix4x4.CreateScale(pixelsPerUnit, -pixelsPerUnit, 1f);
        var loop = shape.Geometry.Highlight.ToArray();

        int step = WorldPainter.HighlightStep(shape, shape.Geometry, toScreen);
        Assert.Equal(expectedStep, step);
        var buffer = new Vector2[4];
        // A box's highlight loop goes to Coarsen as a rounded box's, while the other types go in
        // under their own name.
        var coarse = WorldPainter.Coarsen(loop, type == ShapeType.Box ? ShapeType.RoundedBox : type, step, ref buffer).ToArray();
        foreach (var p in loop)
            Assert.True(DistanceToLoop(p * pixelsPerUnit, coarse, pixelsPerUnit) <= WorldPainter.MaxCoarseningPx + 1e-3f,
                $"{type} step {step}: a point strays {DistanceToLoop(p * pixelsPerUnit, coarse, pixelsPerUnit):0.000} px");
    }

    /// <summary>
    /// Keeping each step-th of 36 points makes chords that span step times 10 degrees and stray by
    /// r * (1 - cos(step * 5 degrees)) at the middle. For 10 pixels, step 2 strays 0.15 and step 3
    /// would stray 0.34, so 2 is expected.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 6)]  // a spark: six points
    [InlineData(3f, 4)]
    [InlineData(5f, 3)]
    [InlineData(10f, 2)]
    [InlineData(20f, 1)]   // a big cap keeps all 36
    public void A_small_disc_of_a_rope_cap_or_particle_keeps_its_edge_within_a_fifth_of_a_pixel(float radiusPx, int expectedStep)
    {
        Assert.Equal(expectedStep, StrokePainter.DiscStep(radiusPx));
        var full = new Vector2[StrokePainter.DiscSegments];
        for (int i = 0; i < full.Length; i++)
        {
            float angle = i * 10f * MathF.PI / 180f;
            full[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radiusPx;
        }
        var points = new Vector2[StrokePainter.DiscSegments];
        int n = StrokePainter.DiscPoints(Vector2.Zero, radiusPx, points);
        // The expected steps divide the 36 segments evenly, so the last chord closes the disc with
        // the same span as the others.
        Assert.Equal(StrokePainter.DiscSegments / expectedStep, n);
        var coarse = points[..n];
        foreach (var p in full)
            Assert.True(DistanceToLoop(p, coarse, 1f) <= WorldPainter.MaxCoarseningPx + 1e-3f, $"r {radiusPx}: a point strays {DistanceToLoop(p, coarse, 1f):0.000} px");
    }

    [Theory]
    [InlineData(2f, 4)]     // a knuckle's corner: the fewest the drawing library takes as given
    [InlineData(10f, 4)]
    [InlineData(20f, 6)]
    [InlineData(30f, 7)]
    [InlineData(60f, 8)]    // a big button keeps the chords it always had
    public void A_rounded_ui_corner_has_as_few_chords_as_keep_it_within_a_fifth_of_a_pixel(float radiusPx, int expected)
    {
        int segments = UiPainter.CornerSegmentsFor(radiusPx);

        Assert.Equal(expected, segments);
        // A quarter circle cut into n chords gives each a half angle of pi / (4n), and this is the
        // gap between a chord's middle and the arc. For 20 pixels, 6 chords are 0.17 off and 5
        // would be 0.25 off.
        float sagitta = radiusPx * (1f - MathF.Cos(MathF.PI / (4f * segments)));
        // At the full CornerSegments the limit is waived: 60 pixels with 8 chords is about 0.29
        // off and still accepted.
        Assert.True(segments == UiPainter.CornerSegments || sagitta <= WorldPainter.MaxCoarseningPx, $"r {radiusPx}: {sagitta:0.000} px off");
    }

    /// <summary>
    /// Gives the shortest distance from p to the closed loop. The scale applies to the loop only,
    /// so p must already be in pixels.
    /// </summary>
    private static float DistanceToLoop(Vector2 p, Vector2[] loop, float scale)
    {
        float best = float.MaxValue;
        for (int i = 0; i < loop.Length; i++)
        {
            Vector2 a = loop[i] * scale, b = loop[(i + 1) % loop.Length] * scale, ab = b - a;
            // Clamping t keeps the nearest point on the edge rather than on its endless line. An
            // edge of zero length takes t as 0, which avoids dividing by zero.
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
