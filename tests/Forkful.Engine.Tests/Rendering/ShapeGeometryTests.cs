/*
 * Checks the points ShapeGeometry.Build produces for each shape type, and when a ShapeRenderer
 * builds them again. Edge is the shape's nominal border, Fill the area inside the outline, Outer
 * the outline's far side and Highlight the bright patch. The Build helper supplies defaults, while
 * Bounds and SignedArea reduce a loop to its extent and winding, so that many checks need no exact
 * point lists. The cache test reads Geometry from a renderer in a RenderWorld and watches
 * BuildCount.
 */
using System.Numerics;
using Forkful.Engine.Rendering;

namespace Forkful.Engine.Tests.Rendering;

public class ShapeGeometryTests
{
    /// <summary>
    /// A size left out, or given as zero, becomes 1 by 1, so this helper cannot build a shape of
    /// zero size.
    /// </summary>
    private static ShapeGeometry Build(ShapeType type, Vector2 size = default, float radius = 0.5f, float corner = 0.2f,
        Vector2[]? points = null, Vector2 offset = default, float outline = 0f, bool highlight = false)
    {
        var g = new ShapeGeometry();
        g.Build(type, size == default ? Vector2.One : size, radius, corner, points, offset, outline, highlight);
        return g;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> points)
    {
        // Starting from the opposite extremes lets the first point set both ends. An empty span
        // returns a minimum above its maximum.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }

    /// <summary>
    /// Shoelace formula: positive for counter-clockwise loops, with y pointing up. The unit square
    /// (0,0), (1,0), (1,1), (0,1) sums to 2 and gives area 1.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<Vector2> loop)
    {
        float twice = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            // The modulo joins the last point back to the first, which closes the loop.
            var b = loop[(i + 1) % loop.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2;
    }

    [Fact]
    public void CircleHasItsSegmentsOnTheRadiusAroundTheOffset()
    {
        var offset = new Vector2(0.3f, -0.2f);
        var g = Build(ShapeType.Circle, radius: 1.5f, offset: offset);

        Assert.Equal(ShapeGeometry.CircleSegments, g.Edge.Length);
        foreach (var p in g.Edge) Assert.Equal(1.5f, Vector2.Distance(p, offset), 4);
        Assert.Equal(offset.X, g.Center.X, 4);
        Assert.Equal(offset.Y, g.Center.Y, 4);
        Assert.True(SignedArea(g.Fill) > 0, "closed shapes wind counter-clockwise");
    }

    [Fact]
    public void BoxIsItsFourCorners()
    {
        var g = Build(ShapeType.Box, size: new Vector2(4f, 2f), offset: new Vector2(1f, 0f));

        // The order matters as well: from the bottom-left corner, counter-clockwise. A width of 4
        // around x 1 runs from -1 to 3.
        Assert.Equal(new[] { new Vector2(-1, -1), new Vector2(3, -1), new Vector2(3, 1), new Vector2(-1, 1) }, g.Edge.ToArray());
    }

    [Theory]
    [InlineData(4f, 2f, 0.3f)]
    [InlineData(1f, 3f, 5f)] // a corner radius larger than the box is clamped to half the short side
    public void RoundedBoxStaysInsideItsBoxAndTouchesEverySide(float width, float height, float corner)
    {
        var g = Build(ShapeType.RoundedBox, size: new Vector2(width, height), corner: corner);

        // Each corner arc includes both of its ends, hence one point more than it has segments.
        // The count holds even when clamping makes neighbouring arcs meet.
        Assert.Equal(4 * (ShapeGeometry.CornerSegments + 1), g.Edge.Length);
        var (min, max) = Bounds(g.Edge);
        Assert.Equal(-width / 2, min.X, 4);
        Assert.Equal(width / 2, max.X, 4);
        Assert.Equal(-height / 2, min.Y, 4);
        Assert.Equal(height / 2, max.Y, 4);
        // The corner itself is cut away.
        float r = MathF.Min(corner, MathF.Min(width, height) / 2);
        foreach (var p in g.Edge)
        {
            // Taking absolute values folds all four corners onto the top-right one, which works
            // because the box is centred on the origin. Only points beyond the arc's centre on
            // both axes are held to the radius.
            var fromCornerCentre = Vector2.Abs(p) - new Vector2(width / 2 - r, height / 2 - r);
            if (fromCornerCentre.X > 0 && fromCornerCentre.Y > 0) Assert.True(fromCornerCentre.Length() <= r + 1e-4f);
        }
    }

    [Theory]
    [InlineData(2.5f, 0.5f)]
    [InlineData(0.4f, 0.4f)] // as long as it is wide: a circle
    public void CapsuleSpansItsLengthAndWidthAlongX(float length, float width)
    {
        var g = Build(ShapeType.Capsule, size: new Vector2(length, width));

        var (min, max) = Bounds(g.Edge);
        // The length includes the round ends: 2.5 in all, not 2.5 plus the caps.
        Assert.Equal(length, max.X - min.X, 4);
        Assert.Equal(width, max.Y - min.Y, 4);
        Assert.True(SignedArea(g.Edge) > 0);
    }

    [Fact]
    public void OutlineIsCentredOnTheEdge()
    {
        var g = Build(ShapeType.Circle, radius: 1f, outline: 0.2f);

        // Half of the 0.2 outline lies on each side of radius 1, so the fill ends at 0.9 and the
        // outline at 1.1.
        foreach (var p in g.Fill) Assert.Equal(0.9f, p.Length(), 3);
        foreach (var p in g.Outer) Assert.Equal(1.1f, p.Length(), 3);

        var bare = Build(ShapeType.Circle, radius: 1f, outline: 0f);
        Assert.Equal(0, bare.Outer.Length);
        Assert.Equal(bare.Edge.ToArray(), bare.Fill.ToArray());
    }

    [Fact]
    public void PolygonIsWoundCounterClockwiseWhateverTheInputOrder()
    {
        // These points go up before they go right, which is clockwise with y pointing up, so Build
        // has to reverse them.
        var clockwise = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 2), new Vector2(2, 0) };
        var g = Build(ShapeType.Polygon, points: clockwise, outline: 0.1f);

        Assert.True(SignedArea(g.Edge) > 0);
        Assert.Equal(1f, g.Center.X, 4);
        Assert.Equal(1f, g.Center.Y, 4);
        // The outline's outer edge grows the square on every side.
        var (min, max) = Bounds(g.Outer);
        // Half of the 0.1 outline lies outside, so the square from 0 to 2 grows to -0.05 and 2.05.
        Assert.Equal(-0.05f, min.X, 4);
        Assert.Equal(2.05f, max.Y, 4);
    }

    [Fact]
    public void TooFewPolygonPointsDrawNothing()
    {
        // A polygon needs three points and a line two. Null counts as having none.
        Assert.Equal(0, Build(ShapeType.Polygon, points: new[] { Vector2.Zero, Vector2.One }).Fill.Length);
        Assert.Equal(0, Build(ShapeType.Polygon, points: null).Fill.Length);
        Assert.Equal(0, Build(ShapeType.Line, points: new[] { Vector2.Zero }).Fill.Length);
    }

    [Fact]
    public void LineIsAStripOfItsThicknessAroundThePoints()
    {
        var g = Build(ShapeType.Line, radius: 0.25f, points: new[] { new Vector2(0, 0), new Vector2(4, 0) });

        Assert.True(g.IsStrip);
        // For a line the radius is half the thickness. Each point yields a pair, left of the
        // direction of travel and then right, in the order a triangle strip needs, and the ends
        // stay flat at x 0 and 4.
        Assert.Equal(new[] { new Vector2(0, 0.25f), new Vector2(0, -0.25f), new Vector2(4, 0.25f), new Vector2(4, -0.25f) }, g.Fill.ToArray());
    }

    [Fact]
    public void HighlightSitsInsideRoundShapesOnly()
    {
        var circle = Build(ShapeType.Circle, radius: 1f, highlight: true);
        Assert.NotEqual(0, circle.Highlight.Length);
        foreach (var p in circle.Highlight) Assert.True(p.Length() < 1f);

        var capsule = Build(ShapeType.Capsule, size: new Vector2(2.5f, 0.5f), highlight: true);
        var (min, max) = Bounds(capsule.Highlight);
        // The capsule reaches 1.25 along x and 0.25 along y, so these limits keep the stripe
        // inside it and above the middle.
        Assert.True(min.X > -1.25f && max.X < 1.25f && min.Y > 0f && max.Y < 0.25f, "a stripe along the upper side");

        // The flag is ignored for a polygon, so asking for a highlight gives an empty one.
        Assert.Equal(0, Build(ShapeType.Polygon, points: new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, highlight: true).Highlight.Length);
        Assert.Equal(0, Build(ShapeType.Circle, highlight: false).Highlight.Length);
    }
}

public class ShapeRendererCacheTests
{
    [Fact]
    public void GeometryIsRebuiltOnlyWhenAShapeFieldChanges()
    {
        using var w = new RenderWorld();
        var shape = w.Make<ShapeRenderer>("S");
        shape.Shape = ShapeType.Capsule;
        shape.Size = new Vector2(2f, 0.5f);

        // Building waits for this read, so the two assignments above cost one build together, and
        // the second read reuses it.
        var g = shape.Geometry;
        _ = shape.Geometry;
        Assert.Equal(1, g.BuildCount);

        shape.Size = new Vector2(2f, 0.5f);      // same value
        shape.Color = Color.Red;                  // colours are not geometry
        shape.ShadowOffset = new Vector2(0.1f, -0.1f);
        w.Host.Step(3);
        shape.Transform.LocalPosition = new Vector3(5, 5, 0); // pose is applied when drawing
        _ = shape.Geometry;
        Assert.Equal(1, g.BuildCount);

        // Each change is followed by a read, because the read is what triggers the build. Two
        // changed fields take the count from 1 to 3.
        shape.OutlineWidth = 0.1f;
        _ = shape.Geometry;
        // Points counts as a shape field even while the shape is a capsule.
        shape.Points = new[] { Vector2.Zero };
        _ = shape.Geometry;
        Assert.Equal(3, g.BuildCount);
    }
}
