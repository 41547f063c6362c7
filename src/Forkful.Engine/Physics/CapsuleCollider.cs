using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Forkful.Engine.Physics;

/// <summary>Which local axis a capsule's length runs along.</summary>
public enum CapsuleDirection { X, Y }

/// <summary>
/// A rounded rod: two half-circle caps joined by a rectangle, centred on <see cref="Collider.Offset"/>. It is built from
/// three fixtures (one circle when it is no longer than it is wide) but reports contacts and triggers as one collider.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius of the caps in local units before scaling, metres. Default 0.5. Scales with the axis across the capsule.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>Total length including both caps, local units before scaling, metres. Default 2. Scales with the capsule's axis.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    /// <summary>The local axis the length runs along. Default <see cref="CapsuleDirection.Y"/>.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(ref ShapeBuilder builder)
    {
        var scale = builder.AbsScale;
        bool alongY = _direction == CapsuleDirection.Y;
        float radius = MathF.Max(MathF.Abs(_radius) * (alongY ? scale.X : scale.Y), BoxCollider.MinimumSide);
        float length = MathF.Abs(_height) * (alongY ? scale.Y : scale.X);
        float halfSegment = length * 0.5f - radius;
        var center = Offset * builder.Scale;

        if (halfSegment < BoxCollider.MinimumSide)
        {
            builder.Add(new CircleShape(radius, Density) { Position = builder.ToBody(center) });
            return;
        }

        var axis = alongY ? Vector2.UnitY : Vector2.UnitX;
        var across = alongY ? Vector2.UnitX : Vector2.UnitY;
        builder.Add(new CircleShape(radius, Density) { Position = builder.ToBody(center + axis * halfSegment) });
        builder.Add(new CircleShape(radius, Density) { Position = builder.ToBody(center - axis * halfSegment) });
        var corners = new Vertices(4)
        {
            builder.ToBody(center - axis * halfSegment - across * radius),
            builder.ToBody(center - axis * halfSegment + across * radius),
            builder.ToBody(center + axis * halfSegment + across * radius),
            builder.ToBody(center + axis * halfSegment - across * radius),
        };
        builder.Add(new PolygonShape(corners, Density));
    }
}
