using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Forkful.Engine.Physics;

/// <summary>
/// A convex polygon of 3..8 local points (any winding), moved by <see cref="Collider.Offset"/> and scaled with the
/// object. A polygon that is not convex is replaced by its convex hull; too few or too many points, or no area, log a
/// warning naming the object and build no shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>Most points a polygon may have.</summary>
    public const int MaxPoints = 8;

    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    /// <summary>The corners in local units before scaling, metres. Default: a triangle of width and height 1. Setting it copies nothing: assign a new array to change the shape.</summary>
    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    internal override void BuildShapes(ref ShapeBuilder builder)
    {
        if (_points.Length < 3 || _points.Length > MaxPoints)
        {
            World.Log.Warning($"PolygonCollider on '{builder.ObjectName}' has {_points.Length} points; it needs 3..{MaxPoints}. No shape was built.");
            return;
        }
        var vertices = new Vertices(_points.Length);
        for (int i = 0; i < _points.Length; i++)
        {
            var p = _points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                World.Log.Warning($"PolygonCollider on '{builder.ObjectName}' has a non-finite point {i}. No shape was built.");
                return;
            }
            vertices.Add(builder.ToBody((p + Offset) * builder.Scale));
        }
        if (MathF.Abs(vertices.GetSignedArea()) < BoxCollider.MinimumSide * BoxCollider.MinimumSide)
        {
            World.Log.Warning($"PolygonCollider on '{builder.ObjectName}' has no area. No shape was built.");
            return;
        }
        vertices.ForceCounterClockWise();
        builder.Add(new PolygonShape(vertices, Density));
    }
}
