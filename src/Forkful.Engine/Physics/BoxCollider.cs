using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Forkful.Engine.Physics;

/// <summary>A rectangle centred on <see cref="Collider.Offset"/>, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Smallest side a shape is built with, metres; thinner boxes are thickened to it.</summary>
    internal const float MinimumSide = 0.005f;

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units before scaling, metres. Default (1, 1).</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(ref ShapeBuilder builder)
    {
        var half = Vector2.Max(Vector2.Abs(_size) * builder.AbsScale, new Vector2(MinimumSide)) * 0.5f;
        var center = Offset * builder.Scale;
        var corners = new Vertices(4)
        {
            builder.ToBody(center + new Vector2(-half.X, -half.Y)),
            builder.ToBody(center + new Vector2(half.X, -half.Y)),
            builder.ToBody(center + new Vector2(half.X, half.Y)),
            builder.ToBody(center + new Vector2(-half.X, half.Y)),
        };
        builder.Add(new PolygonShape(corners, Density));
    }
}
