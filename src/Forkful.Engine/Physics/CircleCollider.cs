using nkast.Aether.Physics2D.Collision.Shapes;

namespace Forkful.Engine.Physics;

/// <summary>A circle centred on <see cref="Collider.Offset"/>; the radius scales with the larger of the object's x/y scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units before scaling, metres. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(ref ShapeBuilder builder)
    {
        var scale = builder.AbsScale;
        float radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Y), BoxCollider.MinimumSide);
        builder.Add(new CircleShape(radius, Density) { Position = builder.ToBody(Offset * builder.Scale) });
    }
}
