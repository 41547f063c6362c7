using System.Numerics;

namespace Forkful.Engine.Rendering;

/// <summary>The outline a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeType
{
    /// <summary>A disc of <see cref="ShapeRenderer.Radius"/>.</summary>
    Circle,

    /// <summary>A stadium lying along local x: <see cref="ShapeRenderer.Size"/> is total length × width, the ends are half-circles.</summary>
    Capsule,

    /// <summary>A rectangle of <see cref="ShapeRenderer.Size"/>, centred.</summary>
    Box,

    /// <summary>A rectangle of <see cref="ShapeRenderer.Size"/> with corners rounded by <see cref="ShapeRenderer.CornerRadius"/>.</summary>
    RoundedBox,

    /// <summary>The closed outline through <see cref="ShapeRenderer.Points"/>; it must be star-shaped around its centroid (convex shapes, saw blades, stars).</summary>
    Polygon,

    /// <summary>An open stroke through <see cref="ShapeRenderer.Points"/>, 2 × <see cref="ShapeRenderer.Radius"/> thick.</summary>
    Line,
}

/// <summary>
/// Local-space polygons of one shape, ready to be transformed by the object's matrix and drawn: the fill, the outer edge
/// of its outline (the outline is centred on the shape's edge), and an optional highlight. Closed shapes are wound
/// counter-clockwise (y up) and drawn as a fan around <see cref="Center"/>; a line is a triangle strip (left, right, left, ...).
/// </summary>
public sealed class ShapeGeometry
{
    /// <summary>Segments of a full circle.</summary>
    public const int CircleSegments = 32;

    /// <summary>Segments of each rounded corner.</summary>
    public const int CornerSegments = 6;

    // A sharp spike would send the offset edge far out; past this the join is cut short.
    private const float MaxMiter = 3f;

    private Vector2[] _shape = new Vector2[CircleSegments];
    private Vector2[] _fill = new Vector2[CircleSegments];
    private Vector2[] _outer = new Vector2[CircleSegments];
    private Vector2[] _highlight = new Vector2[CircleSegments];
    private int _shapeCount, _fillCount, _outerCount, _highlightCount;

    /// <summary>True for <see cref="ShapeType.Line"/>: <see cref="Fill"/> and <see cref="Outer"/> are triangle strips, not fans.</summary>
    public bool IsStrip { get; private set; }

    /// <summary>The hub of the fans: the area centroid of the shape (local units).</summary>
    public Vector2 Center { get; private set; }

    /// <summary>The hub of the highlight fan.</summary>
    public Vector2 HighlightCenter { get; private set; }

    /// <summary>The shape's own edge (a line's centre line), local units.</summary>
    public ReadOnlySpan<Vector2> Edge => new(_shape, 0, _shapeCount);

    /// <summary>The fill: the edge moved inward by half the outline width.</summary>
    public ReadOnlySpan<Vector2> Fill => new(_fill, 0, _fillCount);

    /// <summary>The outer edge of the outline, half the outline width outside the edge; empty without an outline.</summary>
    public ReadOnlySpan<Vector2> Outer => new(_outer, 0, _outerCount);

    /// <summary>The lighter spot or stripe of round things; empty when not asked for or when the shape has none.</summary>
    public ReadOnlySpan<Vector2> Highlight => new(_highlight, 0, _highlightCount);

    /// <summary>How many times the polygons were built (a cache check for tests and tools).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Rebuilds every polygon from the shape's fields. Sizes are local units; negative sizes count as their magnitude.</summary>
    public void Build(ShapeType type, Vector2 size, float radius, float cornerRadius, Vector2[]? points, Vector2 offset,
        float outlineWidth, bool highlight)
    {
        BuildCount++;
        size = Vector2.Abs(size);
        radius = MathF.Abs(radius);
        float halfOutline = MathF.Max(0f, outlineWidth) * 0.5f;
        IsStrip = type == ShapeType.Line;
        _highlightCount = 0;

        if (IsStrip)
        {
            BuildStrip(points, offset, radius - halfOutline, ref _fill, out _fillCount);
            if (halfOutline > 0) BuildStrip(points, offset, radius + halfOutline, ref _outer, out _outerCount);
            else _outerCount = 0;
            _shapeCount = CopyPoints(points, offset, ref _shape);
            Center = offset;
            return;
        }

        _shapeCount = 0;
        switch (type)
        {
            case ShapeType.Circle: AddEllipse(ref _shape, ref _shapeCount, offset, radius, radius, CircleSegments); break;
            case ShapeType.Capsule: AddCapsule(ref _shape, ref _shapeCount, offset, size.X, size.Y); break;
            case ShapeType.Box: AddRoundedBox(ref _shape, ref _shapeCount, offset, size, 0f); break;
            case ShapeType.RoundedBox: AddRoundedBox(ref _shape, ref _shapeCount, offset, size, cornerRadius); break;
            case ShapeType.Polygon: _shapeCount = CopyPolygon(points, offset, ref _shape); break;
        }
        Center = Centroid(new ReadOnlySpan<Vector2>(_shape, 0, _shapeCount));

        if (halfOutline > 0 && _shapeCount >= 3)
        {
            OffsetLoop(ref _fill, out _fillCount, -halfOutline);
            OffsetLoop(ref _outer, out _outerCount, halfOutline);
        }
        else
        {
            EnsureCapacity(ref _fill, _shapeCount);
            Array.Copy(_shape, _fill, _shapeCount);
            _fillCount = _shapeCount;
            _outerCount = 0;
        }

        if (highlight) BuildHighlight(type, size, radius, offset);
        HighlightCenter = Centroid(Highlight);
    }

    private void BuildHighlight(ShapeType type, Vector2 size, float radius, Vector2 offset)
    {
        switch (type)
        {
            case ShapeType.Circle:
                AddEllipse(ref _highlight, ref _highlightCount, offset + new Vector2(-0.32f, 0.36f) * radius, radius * 0.34f, radius * 0.2f, 16);
                break;
            case ShapeType.Capsule:
            {
                // A glossy stripe along the upper side, like light on a rounded body.
                float width = MathF.Min(size.X, size.Y);
                float stripe = width * 0.2f;
                float length = MathF.Max(stripe, size.X - width * 0.9f);
                AddCapsule(ref _highlight, ref _highlightCount, offset + new Vector2(0f, width * 0.22f), length, stripe);
                break;
            }
            case ShapeType.Box:
            case ShapeType.RoundedBox:
            {
                var stripe = new Vector2(size.X * 0.7f, size.Y * 0.14f);
                AddRoundedBox(ref _highlight, ref _highlightCount, offset + new Vector2(0f, size.Y * 0.27f), stripe, stripe.Y * 0.5f);
                break;
            }
        }
    }

    // ---- closed outlines (counter-clockwise) ----------------------------------------------

    private static void AddEllipse(ref Vector2[] buffer, ref int count, Vector2 center, float rx, float ry, int segments)
    {
        EnsureCapacity(ref buffer, count + segments);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            buffer[count++] = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
    }

    private static void AddCapsule(ref Vector2[] buffer, ref int count, Vector2 center, float length, float width)
    {
        float r = width * 0.5f;
        float half = MathF.Max(0f, length * 0.5f - r);
        const int capSegments = CircleSegments / 2;
        EnsureCapacity(ref buffer, count + 2 * (capSegments + 1));
        AddArc(buffer, ref count, center + new Vector2(half, 0), r, -MathF.PI / 2, MathF.PI, capSegments);
        AddArc(buffer, ref count, center + new Vector2(-half, 0), r, MathF.PI / 2, MathF.PI, capSegments);
    }

    private static void AddRoundedBox(ref Vector2[] buffer, ref int count, Vector2 center, Vector2 size, float cornerRadius)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(hx, hy));
        if (r <= 0f)
        {
            EnsureCapacity(ref buffer, count + 4);
            buffer[count++] = center + new Vector2(-hx, -hy);
            buffer[count++] = center + new Vector2(hx, -hy);
            buffer[count++] = center + new Vector2(hx, hy);
            buffer[count++] = center + new Vector2(-hx, hy);
            return;
        }
        EnsureCapacity(ref buffer, count + 4 * (CornerSegments + 1));
        float ix = hx - r, iy = hy - r;
        AddArc(buffer, ref count, center + new Vector2(ix, -iy), r, -MathF.PI / 2, MathF.PI / 2, CornerSegments);
        AddArc(buffer, ref count, center + new Vector2(ix, iy), r, 0f, MathF.PI / 2, CornerSegments);
        AddArc(buffer, ref count, center + new Vector2(-ix, iy), r, MathF.PI / 2, MathF.PI / 2, CornerSegments);
        AddArc(buffer, ref count, center + new Vector2(-ix, -iy), r, MathF.PI, MathF.PI / 2, CornerSegments);
    }

    /// <summary>An arc of <paramref name="span"/> radians from <paramref name="start"/>, counter-clockwise, with both end points.</summary>
    private static void AddArc(Vector2[] buffer, ref int count, Vector2 center, float r, float start, float span, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + span * i / segments;
            buffer[count++] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
    }

    private static int CopyPolygon(Vector2[]? points, Vector2 offset, ref Vector2[] buffer)
    {
        int n = CopyPoints(points, offset, ref buffer);
        if (n < 3) return 0;
        if (SignedArea(new ReadOnlySpan<Vector2>(buffer, 0, n)) < 0) Array.Reverse(buffer, 0, n);
        return n;
    }

    private static int CopyPoints(Vector2[]? points, Vector2 offset, ref Vector2[] buffer)
    {
        int n = points?.Length ?? 0;
        EnsureCapacity(ref buffer, n);
        for (int i = 0; i < n; i++) buffer[i] = points![i] + offset;
        return n;
    }

    /// <summary>Moves every edge of the shape loop outward by <paramref name="distance"/> (inward when negative), mitred joins.</summary>
    private void OffsetLoop(ref Vector2[] target, out int count, float distance)
    {
        int n = _shapeCount;
        EnsureCapacity(ref target, n);
        for (int i = 0; i < n; i++)
        {
            var prev = _shape[(i + n - 1) % n];
            var here = _shape[i];
            var next = _shape[(i + 1) % n];
            var n1 = OutwardNormal(prev, here);
            var n2 = OutwardNormal(here, next);
            var bisector = n1 + n2;
            float len = bisector.Length();
            if (len < 1e-6f) { target[i] = here + n2 * distance; continue; }
            bisector /= len;
            float cos = Vector2.Dot(bisector, n2);
            float miter = cos > 1f / MaxMiter ? 1f / cos : MaxMiter;
            target[i] = here + bisector * (distance * miter);
        }
        count = n;
    }

    /// <summary>A stroke along the points as a strip: left and right of each point, <paramref name="halfWidth"/> away.</summary>
    private static void BuildStrip(Vector2[]? points, Vector2 offset, float halfWidth, ref Vector2[] buffer, out int count)
    {
        int n = points?.Length ?? 0;
        count = 0;
        if (n < 2 || halfWidth <= 0) return;
        EnsureCapacity(ref buffer, 2 * n);
        for (int i = 0; i < n; i++)
        {
            var here = points![i] + offset;
            var before = i > 0 ? points[i - 1] + offset : here;
            var after = i < n - 1 ? points[i + 1] + offset : here;
            var n1 = i > 0 ? LeftNormal(before, here) : LeftNormal(here, after);
            var n2 = i < n - 1 ? LeftNormal(here, after) : n1;
            var bisector = n1 + n2;
            float len = bisector.Length();
            bisector = len < 1e-6f ? n2 : bisector / len;
            float cos = Vector2.Dot(bisector, n2);
            float miter = cos > 1f / MaxMiter ? 1f / cos : MaxMiter;
            buffer[count++] = here + bisector * (halfWidth * miter);
            buffer[count++] = here - bisector * (halfWidth * miter);
        }
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-9f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    private static Vector2 LeftNormal(Vector2 a, Vector2 b) => -OutwardNormal(a, b);

    private static float SignedArea(ReadOnlySpan<Vector2> loop)
    {
        float twice = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice * 0.5f;
    }

    /// <summary>The area centroid of a loop (the vertex average when it has no area).</summary>
    private static Vector2 Centroid(ReadOnlySpan<Vector2> loop)
    {
        if (loop.Length == 0) return Vector2.Zero;
        float twiceArea = 0;
        Vector2 sum = Vector2.Zero, average = Vector2.Zero;
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            float cross = a.X * b.Y - b.X * a.Y;
            twiceArea += cross;
            sum += (a + b) * cross;
            average += a;
        }
        return MathF.Abs(twiceArea) < 1e-9f ? average / loop.Length : sum / (3f * twiceArea);
    }

    private static void EnsureCapacity(ref Vector2[] buffer, int needed)
    {
        if (buffer.Length < needed) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
