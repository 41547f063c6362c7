/*
 * Answers containment, closest-point and overlap queries on physics fixtures, working straight
 * from vertices, normals and radii. The shape-specific queries read the body's transform and
 * branch on the shape type: circles are handled in world space by centre and radius, polygons by
 * edge tests. ClosestPoint moves the query point into a polygon's local frame and the answer back
 * out, and OverlapsCircle builds on its result. OverlapsPolygon uses a closest-point test against
 * circles and a separating-axis test, run both ways, against polygons. The class holds no state,
 * so calls need no particular order.
 */
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AComplex = nkast.Aether.Physics2D.Common.Complex;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;

namespace Forkful.Engine.Physics;

/// <summary>
/// Allocation-free geometry on fixtures (circles and convex polygons) for queries: containment, closest points and
/// overlap tests. The library's own distance routine allocates per call, so queries use these instead.
/// </summary>
internal static class ShapeMath
{
    public static AVec ToA(NVec2 v) => new(v.X, v.Y);
    public static AVec ToA(NVec3 v) => new(v.X, v.Y);
    public static NVec2 ToN(AVec v) => new(v.X, v.Y);
    public static NVec3 ToN3(AVec v) => new(v.X, v.Y, 0f);

    public static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;
    public static float DistanceSquared(AVec a, AVec b) { float dx = a.X - b.X, dy = a.Y - b.Y; return dx * dx + dy * dy; }
    public static float Distance(AVec a, AVec b) => MathF.Sqrt(DistanceSquared(a, b));
    /// <summary>
    /// A zero vector comes back unchanged, which avoids a division by zero and NaN components.
    /// </summary>
    public static AVec Normalize(AVec v) { float length = MathF.Sqrt(Dot(v, v)); return length > 0f ? new AVec(v.X / length, v.Y / length) : v; }
    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static AVec Min(AVec a, AVec b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    public static AVec Max(AVec a, AVec b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    /// <summary>
    /// Positive angles turn counter-clockwise: (1, 0) by π/2 gives about (0, 1).
    /// </summary>
    public static AVec Rotate(AVec v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new AVec(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>
    /// The library method takes its arguments by ref, so Unsafe.AsRef lifts the read-only mark from
    /// xf without copying it; this relies on the callee only reading it.
    /// </summary>
    public static AVec WorldPoint(in ATransform xf, AVec local) => ATransform.Multiply(ref local, ref Unsafe.AsRef(in xf));
    public static AVec LocalPoint(in ATransform xf, AVec world) => ATransform.Divide(ref world, ref Unsafe.AsRef(in xf));
    /// <summary>
    /// Applies rotation alone, without translation, so it suits directions rather than positions.
    /// </summary>
    public static AVec RotateBy(in AComplex q, AVec v) => AComplex.Multiply(ref v, ref Unsafe.AsRef(in q));

    /// <summary>True when the world point lies inside any fixture of the list.</summary>
    public static bool ContainsPoint(List<Fixture> fixtures, AVec point)
    {
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].TestPoint(ref point)) return true;
        return false;
    }

    /// <summary>Nearest point of the fixture's shape to a world point; the point itself when it is inside.</summary>
    public static AVec ClosestPoint(Fixture fixture, AVec point, out bool inside)
    {
        var xf = fixture.Body.GetTransform();
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                var center = WorldPoint(xf, circle.Position);
                var d = point - center;
                float len = d.Length();
                inside = len <= circle.Radius;
                // A point outside has len above the radius, so the division is never by zero. With
                // centre (0, 0), radius 2 and point (6, 0), d is scaled by 2/6 to give (2, 0).
                return inside ? point : center + d * (circle.Radius / len);
            }
            case PolygonShape polygon:
            {
                var local = LocalPoint(xf, point);
                var closest = ClosestOnPolygon(polygon, local, out inside);
                // An inside point is returned as given, sparing it the rounding of a trip through
                // local space.
                return inside ? point : WorldPoint(xf, closest);
            }
            default:
                inside = false;
                return point;
        }
    }

    /// <summary>Closest point of a convex polygon (local frame) to a local point; inside = the point is within.</summary>
    private static AVec ClosestOnPolygon(PolygonShape polygon, AVec p, out bool inside)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        inside = true;
        for (int i = 0; i < vertices.Count; i++)
        {
            // Normals point outward, so one positive result proves the point is outside. A point
            // exactly on an edge gives 0 and counts as inside.
            if (Dot(normals[i], p - vertices[i]) > 0f) { inside = false; break; }
        }
        if (inside) return p;

        AVec best = vertices[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < vertices.Count; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % vertices.Count];
            var candidate = ClosestOnSegment(a, b, p);
            float distance = DistanceSquared(candidate, p);
            if (distance < bestDistance) { bestDistance = distance; best = candidate; }
        }
        return best;
    }

    private static AVec ClosestOnSegment(AVec a, AVec b, AVec p)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        // t is the projection of p along the segment, clamped to its ends. For a (0, 0), b (4, 0)
        // and p (6, 3), 24 / 16 = 1.5 becomes 1, giving b.
        float t = Math.Clamp(Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>True when the fixture overlaps the world circle.</summary>
    public static bool OverlapsCircle(Fixture fixture, AVec center, float radius)
    {
        var closest = ClosestPoint(fixture, center, out bool inside);
        if (inside) return true;
        // ClosestPoint already accounts for a circle's radius but measures a polygon from its bare
        // edges, so only the polygon's own radius is added here.
        float reach = radius + (fixture.Shape is PolygonShape ? fixture.Shape.Radius : 0f);
        return DistanceSquared(closest, center) <= reach * reach;
    }

    /// <summary>True when the fixture overlaps the convex world polygon given by its counter-clockwise corners.</summary>
    public static bool OverlapsPolygon(Fixture fixture, ReadOnlySpan<AVec> corners)
    {
        var xf = fixture.Body.GetTransform();
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                var center = WorldPoint(xf, circle.Position);
                var closest = ClosestOnConvex(corners, center, out bool inside);
                return inside || DistanceSquared(closest, center) <= circle.Radius * circle.Radius;
            }
            case PolygonShape polygon:
            {
                int n = polygon.Vertices.Count;
                Span<AVec> world = stackalloc AVec[n];
                for (int i = 0; i < n; i++) world[i] = WorldPoint(xf, polygon.Vertices[i]);
                // Both calls are needed, since the separating gap may show only along an edge
                // normal of one of the two polygons.
                return !HasSeparatingAxis(corners, world) && !HasSeparatingAxis(world, corners);
            }
            default:
                return false;
        }
    }

    private static AVec ClosestOnConvex(ReadOnlySpan<AVec> corners, AVec p, out bool inside)
    {
        inside = true;
        for (int i = 0; i < corners.Length; i++)
        {
            var edge = corners[(i + 1) % corners.Length] - corners[i];
            // A negative cross product puts p to the right of the edge, which means outside only
            // for counter-clockwise corners. Edge (0, 0) to (2, 0) with p (1, −1) gives −2.
            if (edge.X * (p.Y - corners[i].Y) - edge.Y * (p.X - corners[i].X) < 0f) { inside = false; break; }
        }
        if (inside) return p;
        AVec best = corners[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var candidate = ClosestOnSegment(corners[i], corners[(i + 1) % corners.Length], p);
            float distance = DistanceSquared(candidate, p);
            if (distance < bestDistance) { bestDistance = distance; best = candidate; }
        }
        return best;
    }

    /// <summary>Separating-axis test using the edge normals of <paramref name="a"/> (any winding).</summary>
    private static bool HasSeparatingAxis(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var edge = a[(i + 1) % a.Length] - a[i];
            // The axis needs no normalizing, because both projections are scaled by the same
            // length.
            var axis = new AVec(-edge.Y, edge.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            for (int k = 0; k < a.Length; k++) { float d = Dot(axis, a[k]); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
            for (int k = 0; k < b.Length; k++) { float d = Dot(axis, b[k]); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
            // Strict comparison means polygons that merely touch are not separated.
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }
}
