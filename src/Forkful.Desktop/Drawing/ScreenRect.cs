using System.Numerics;
using Forkful.Engine.Rendering;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// An axis-aligned box of surface pixels that holds everything a renderer may touch this frame (its outline, its
/// shadow, a stroke's width), widened by <see cref="Margin"/>: two renderers whose boxes do not meet can be drawn in
/// either order with the same pixels.
/// </summary>
internal readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>Pixels added on every side, so edge pixels and a still shape's sub-tolerance creep stay inside.</summary>
    public const float Margin = 2f;

    /// <summary>Touches nothing (a particle emitter with no particles).</summary>
    public static readonly ScreenRect Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>Could touch anything (what is not measured, such as world text).</summary>
    public static readonly ScreenRect Everything = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    public bool IsEmpty => MinX > MaxX || MinY > MaxY;

    public bool Overlaps(in ScreenRect other) =>
        !IsEmpty && !other.IsEmpty && MinX <= other.MaxX && other.MinX <= MaxX && MinY <= other.MaxY && other.MinY <= MaxY;

    public ScreenRect Union(in ScreenRect other) =>
        IsEmpty ? other : other.IsEmpty ? this
            : new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    public ScreenRect Grown(float by) => IsEmpty ? this : new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    /// <summary>The box of a shape whose own (local) box is <paramref name="local"/>, as drawn through <paramref name="toScreen"/>
    /// (with its shadow through <paramref name="shadowToScreen"/> when it has one).</summary>
    public static ScreenRect OfShape(ShapeRenderer shape, in ScreenRect local, in Matrix4x4 toScreen, in Matrix4x4 shadowToScreen)
    {
        if (local.IsEmpty) return Empty;
        var box = Transformed(local, toScreen);
        if (shape.HasShadow) box = box.Union(Transformed(local, shadowToScreen));
        return box.Grown(Margin);
    }

    /// <summary>The box, in the shape's own units, of everything its geometry draws (the outline's outer edge and the fill).</summary>
    public static ScreenRect LocalBoxOf(ShapeGeometry geometry) => LocalBox(geometry.Outer, LocalBox(geometry.Fill, Empty));

    /// <summary>The box of points already on the surface, each drawn as a dot or stroke up to <paramref name="radius"/> pixels round it.</summary>
    public static ScreenRect OfPoints(ReadOnlySpan<Vector2> points, float radius)
    {
        var box = LocalBox(points, Empty);
        return box.Grown(radius + Margin);
    }

    private static ScreenRect LocalBox(ReadOnlySpan<Vector2> points, ScreenRect box)
    {
        float minX = box.MinX, minY = box.MinY, maxX = box.MaxX, maxY = box.MaxY;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        return new ScreenRect(minX, minY, maxX, maxY);
    }

    /// <summary>The screen box of a local box's four corners: a linear map keeps every point inside their hull.</summary>
    private static ScreenRect Transformed(in ScreenRect local, in Matrix4x4 m)
    {
        var box = Empty;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? local.MinX : local.MaxX;
            float y = (corner & 2) == 0 ? local.MinY : local.MaxY;
            float sx = x * m.M11 + y * m.M21 + m.M41, sy = x * m.M12 + y * m.M22 + m.M42;
            box = new ScreenRect(MathF.Min(box.MinX, sx), MathF.Min(box.MinY, sy), MathF.Max(box.MaxX, sx), MathF.Max(box.MaxY, sy));
        }
        return box;
    }
}
