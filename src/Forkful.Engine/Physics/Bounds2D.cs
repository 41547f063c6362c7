using System.Numerics;

namespace Forkful.Engine.Physics;

/// <summary>An axis-aligned rectangle in the x/y plane (world units, metres).</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    public Bounds2D(Vector2 center, Vector2 size)
    {
        Center = center;
        Size = Vector2.Abs(size);
    }

    /// <summary>The rectangle spanning two corners (in any order).</summary>
    public static Bounds2D FromMinMax(Vector2 min, Vector2 max)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        return new Bounds2D((lo + hi) * 0.5f, hi - lo);
    }

    public Vector2 Center { get; }

    /// <summary>Full width and height, never negative.</summary>
    public Vector2 Size { get; }

    /// <summary>Half the size.</summary>
    public Vector2 Extents => Size * 0.5f;

    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>True when the point's x/y lies inside or on the edge (z is ignored).</summary>
    public bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    /// <summary>True when the two rectangles overlap or touch.</summary>
    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    /// <summary>The smallest rectangle holding both.</summary>
    public Bounds2D Encapsulate(Bounds2D other) => FromMinMax(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public bool Equals(Bounds2D other) => Center == other.Center && Size == other.Size;
    public override bool Equals(object? obj) => obj is Bounds2D other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);
    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);
    public override string ToString() => $"Bounds2D(center {Center}, size {Size})";
}
