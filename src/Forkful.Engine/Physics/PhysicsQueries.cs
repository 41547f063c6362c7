/*
 * Answers ray casts and circle or box overlap tests by handing a stored callback to the native
 * world and reading back what it left in fields. A ray goes through Begin, which checks the input
 * and loads the state, then OnRayHit, which keeps either the nearest hit or one hit per collider.
 * An overlap goes through RunOverlap, where the native world offers fixtures near an enclosing box
 * and a callback runs the exact shape test. Both paths share the mask and trigger fields, so one
 * query must finish before the next starts on the same instance.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Forkful.Engine.Physics;

/// <summary>
/// Ray casts and overlap tests against the simulation. The callbacks are made once and the query state lives in
/// fields, so a query allocates nothing; results go into caller-owned buffers.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Longest ray cast; longer (or infinite) distances are cut to it.</summary>
    public const float MaxRayLength = 1_000_000f;

    /// <summary>
    /// Fixed for the life of this object: PhysicsWorld builds a new PhysicsQueries whenever it
    /// replaces its native world.
    /// </summary>
    private readonly AWorld _native;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _circleCallback;
    private readonly QueryReportFixtureDelegate _boxCallback;
    private readonly List<RaycastHit> _hits = new(16);
    private readonly AVec[] _corners = new AVec[4];

    private AVec _origin;
    private float _length;
    private int _mask;
    private bool _hitTriggers;
    private bool _collectAll;
    private bool _hasBest;
    private RaycastHit _best;

    /// <summary>
    /// Holds the caller's array only while RunOverlap runs; the first _count entries are this
    /// query's results.
    /// </summary>
    private Collider[] _buffer = Array.Empty<Collider>();
    private int _count;
    private AVec _center;
    private float _radius;

    public PhysicsQueries(AWorld native)
    {
        _native = native;
        _rayCallback = OnRayHit;
        _circleCallback = OnCircleCandidate;
        _boxCallback = OnBoxCandidate;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!Begin(origin, direction, maxDistance, layerMask, hitTriggers, collectAll: false, out var end)) return false;
        _native.RayCast(_rayCallback, _origin, end);
        if (!_hasBest) return false;
        hit = _best;
        // Drops the collider reference, so a finished query does not keep it alive.
        _best = default;
        return true;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, RaycastHit[] buffer, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0 || !Begin(origin, direction, maxDistance, layerMask, hitTriggers, collectAll: true, out var end)) return 0;
        _hits.Clear();
        _native.RayCast(_rayCallback, _origin, end);
        // Fixtures are not reported in distance order, so all hits are gathered and sorted before
        // the buffer's length cuts them; otherwise a small buffer could miss the nearest.
        SortHitsByDistance();
        int count = Math.Min(_hits.Count, buffer.Length);
        for (int i = 0; i < count; i++) buffer[i] = _hits[i];
        _hits.Clear();
        return count;
    }

    public int OverlapCircle(Vector2 center, float radius, Collider[] buffer, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // Written as !(radius >= 0f) so that NaN is refused along with negatives; a radius of 0 is
        // accepted.
        if (buffer.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return 0;
        _center = ShapeMath.ToA(center);
        _radius = radius;
        var box = new AABB(_center - new AVec(radius, radius), _center + new AVec(radius, radius));
        return RunOverlap(buffer, layerMask, hitTriggers, _circleCallback, ref box);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, Collider[] buffer, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0 || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(angleDegrees)) return 0;
        // Abs makes a negative size act like its positive counterpart and keeps the corner order
        // the same.
        var half = Vector2.Abs(size) * 0.5f;
        float angle = angleDegrees * MathUtil.Deg2Rad;
        var c = ShapeMath.ToA(center);
        _corners[0] = c + ShapeMath.Rotate(new AVec(-half.X, -half.Y), angle);
        _corners[1] = c + ShapeMath.Rotate(new AVec(half.X, -half.Y), angle);
        _corners[2] = c + ShapeMath.Rotate(new AVec(half.X, half.Y), angle);
        _corners[3] = c + ShapeMath.Rotate(new AVec(-half.X, half.Y), angle);
        // The query box must enclose the turned corners: a 2 by 2 box at 45 degrees reaches about
        // 1.41 from its centre, not 1.
        var lower = _corners[0];
        var upper = _corners[0];
        for (int i = 1; i < 4; i++) { lower = ShapeMath.Min(lower, _corners[i]); upper = ShapeMath.Max(upper, _corners[i]); }
        var box = new AABB(lower, upper);
        return RunOverlap(buffer, layerMask, hitTriggers, _boxCallback, ref box);
    }

    /// <summary>
    /// Returns false, leaving the query state untouched, for a direction that is near zero or not
    /// finite, a non-finite origin, or a distance that is zero, negative or NaN. Direction (3, 4)
    /// with distance 10 has length 5, so the end lies at origin + (6, 8).
    /// </summary>
    private bool Begin(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool hitTriggers, bool collectAll, out AVec end)
    {
        end = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !(maxDistance > 0f)) return false;
        _length = Math.Min(maxDistance, MaxRayLength);
        _origin = ShapeMath.ToA(origin);
        end = _origin + ShapeMath.ToA(direction / length) * _length;
        _mask = layerMask;
        _hitTriggers = hitTriggers;
        _collectAll = collectAll;
        _hasBest = false;
        return true;
    }

    /// <summary>
    /// The return value steers the native cast: -1 ignores this fixture, 1 carries on at full
    /// length, and a fraction cuts the ray there so that farther fixtures can be skipped. With a
    /// length of 10, fraction 0.25 gives a distance of 2.5.
    /// </summary>
    private float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider collider || !Accepts(fixture, collider)) return -1f;
        // A ray that starts inside a collider ignores it (a many-fixture shape could otherwise be hit from within).
        if (ShapeMath.ContainsPoint(collider.Fixtures, _origin)) return -1f;
        var hit = new RaycastHit
        {
            Point = ShapeMath.ToN3(point),
            Normal = ShapeMath.ToN3(normal),
            Fraction = fraction,
            Distance = fraction * _length,
            Collider = collider,
        };
        if (_collectAll)
        {
            // A collider may own several fixtures, so a repeat only replaces its entry when it is
            // nearer.
            for (int i = 0; i < _hits.Count; i++)
            {
                if (!ReferenceEquals(_hits[i].Collider, collider)) continue;
                if (fraction < _hits[i].Fraction) _hits[i] = hit;
                return 1f;
            }
            _hits.Add(hit);
            return 1f;
        }
        if (!_hasBest || fraction < _best.Fraction) { _best = hit; _hasBest = true; }
        return fraction;
    }

    private int RunOverlap(Collider[] buffer, int layerMask, bool hitTriggers, QueryReportFixtureDelegate callback, ref AABB box)
    {
        _buffer = buffer;
        _count = 0;
        _mask = layerMask;
        _hitTriggers = hitTriggers;
        _native.QueryAABB(callback, ref box);
        int count = _count;
        _buffer = Array.Empty<Collider>();
        return count;
    }

    private bool OnCircleCandidate(Fixture fixture)
    {
        if (IsNewCandidate(fixture, out var collider) && ShapeMath.OverlapsCircle(fixture, _center, _radius)) _buffer[_count++] = collider;
        // Returning false ends the native query once the buffer is full, which also keeps the next
        // write in range.
        return _count < _buffer.Length;
    }

    private bool OnBoxCandidate(Fixture fixture)
    {
        if (IsNewCandidate(fixture, out var collider) && ShapeMath.OverlapsPolygon(fixture, _corners)) _buffer[_count++] = collider;
        return _count < _buffer.Length;
    }

    /// <summary>
    /// The collider is valid only when this returns true. Only accepted colliders are in the
    /// buffer, so one whose first fixture failed the exact test is still tried through its others.
    /// </summary>
    private bool IsNewCandidate(Fixture fixture, out Collider collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider c || !Accepts(fixture, c)) return false;
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_buffer[i], c)) return false;
        collider = c;
        return true;
    }

    /// <summary>
    /// BuiltLayer is the clamped layer last applied to the fixtures, so a changed GameObject layer
    /// counts only once the filter is reapplied. Comparing with != 0 matters for layer 31, whose
    /// bit makes the result negative.
    /// </summary>
    private bool Accepts(Fixture fixture, Collider collider) =>
        (_hitTriggers || !collider.BuiltAsTrigger) && (_mask & (1 << collider.BuiltLayer)) != 0;

    /// <summary>
    /// In-place insertion sort; the strict comparison leaves hits at equal distance in the order
    /// they were found.
    /// </summary>
    private void SortHitsByDistance()
    {
        for (int i = 1; i < _hits.Count; i++)
        {
            var item = _hits[i];
            int j = i - 1;
            while (j >= 0 && _hits[j].Distance > item.Distance) { _hits[j + 1] = _hits[j]; j--; }
            _hits[j + 1] = item;
        }
    }
}
