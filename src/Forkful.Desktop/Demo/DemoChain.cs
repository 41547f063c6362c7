using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace Forkful.Desktop.Demo;

/// <summary>
/// The jointed chain of the demo: the rigidbodies below this object, in hierarchy order. It remembers where they
/// started so the chain can be put back, and moves them together when flung.
/// </summary>
public sealed class DemoChain : Component
{
    private readonly List<Rigidbody> _segments = new();
    private Vector3[] _startPositions = Array.Empty<Vector3>();
    private float[] _startTurns = Array.Empty<float>();

    /// <summary>The segments, first to last.</summary>
    public IReadOnlyList<Rigidbody> Segments => _segments;

    /// <summary>Average position of the segments (the object's position while it has none).</summary>
    public Vector3 Center
    {
        get
        {
            if (_segments.Count == 0) return Transform.Position;
            var sum = Vector3.Zero;
            for (int i = 0; i < _segments.Count; i++) sum += _segments[i].Position;
            return sum / _segments.Count;
        }
    }

    /// <summary>Average velocity of the segments, m/s.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_segments.Count == 0) return Vector3.Zero;
            var sum = Vector3.Zero;
            for (int i = 0; i < _segments.Count; i++) sum += _segments[i].Velocity;
            return sum / _segments.Count;
        }
    }

    protected override void OnCreated()
    {
        // Creation comes before the first physics step, so these are the poses the scene file gave.
        GameObject.GetComponentsInChildren(_segments);
        _startPositions = new Vector3[_segments.Count];
        _startTurns = new float[_segments.Count];
        for (int i = 0; i < _segments.Count; i++)
        {
            _startPositions[i] = _segments[i].Transform.Position;
            _startTurns[i] = _segments[i].Transform.RotationZDegrees;
        }
        if (_segments.Count == 0) World.Log.Warning($"{this}: no rigidbodies below '{Name}'; there is nothing to fling.");
    }

    /// <summary>Puts every segment back where the scene placed it, at rest.</summary>
    public void ResetToStart()
    {
        for (int i = 0; i < _segments.Count; i++)
        {
            var body = _segments[i];
            if (body.IsDestroyed) continue;
            body.Position = _startPositions[i];
            body.RotationZ = _startTurns[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0f;
            body.WakeUp();
        }
    }

    /// <summary>Sets every segment moving at <paramref name="velocity"/> (m/s), with a little turn so the chain tumbles.</summary>
    public void Fling(Vector2 velocity, float spinDegreesPerSecond)
    {
        for (int i = 0; i < _segments.Count; i++)
        {
            var body = _segments[i];
            if (body.IsDestroyed) continue;
            body.WakeUp();
            body.Velocity = new Vector3(velocity, 0f);
            body.AngularVelocity = spinDegreesPerSecond;
        }
    }

    /// <summary>Whether the straight stroke from <paramref name="from"/> to <paramref name="to"/> (world x/y) passes within <paramref name="radius"/> of a segment's centre.</summary>
    public bool IsCrossedBy(Vector2 from, Vector2 to, float radius)
    {
        float limit = radius * radius;
        for (int i = 0; i < _segments.Count; i++)
        {
            var p = _segments[i].Position;
            if (DistanceSquaredToStroke(new Vector2(p.X, p.Y), from, to) <= limit) return true;
        }
        return false;
    }

    private static float DistanceSquaredToStroke(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 1e-12f ? Math.Clamp(Vector2.Dot(point - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, a + ab * t);
    }
}
