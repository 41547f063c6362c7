/*
 * Creates the undecorated shapes that skins attach to a body part, and computes outlines and
 * colours for them. Box, Circle, Line and Polygon all go through Add for the shared setup and then
 * set their own dimensions. Twinkle and Flame only return points, to be passed to Polygon, and Hue
 * turns a running number into a colour. Nothing is remembered between calls, so callers keep the
 * returned renderer if they want to move or animate it.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

/// <summary>Small flat shapes that skins add to a sausage or a fork, as children of the part they decorate.</summary>
internal static class SkinShapes
{
    public static ShapeRenderer Add(Transform parent, string name, ShapeType shape, Color color, int sortingOrder, Vector2 offset)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        // The slight negative depth lifts the shape off the part it decorates; callers needing
        // another depth overwrite LocalPosition afterwards.
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
        var renderer = go.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.OutlineWidth = 0f;
        renderer.SortingOrder = sortingOrder;
        // The offset shifts the drawing within the renderer while the transform stays at the
        // part's origin.
        renderer.Offset = offset;
        return renderer;
    }

    public static ShapeRenderer Box(Transform parent, string name, Vector2 size, Vector2 offset, Color color, int sortingOrder)
    {
        var box = Add(parent, name, ShapeType.Box, color, sortingOrder, offset);
        box.Size = size;
        return box;
    }

    public static ShapeRenderer Circle(Transform parent, string name, float radius, Vector2 offset, Color color, int sortingOrder)
    {
        var circle = Add(parent, name, ShapeType.Circle, color, sortingOrder, offset);
        circle.Radius = radius;
        return circle;
    }

    public static ShapeRenderer Line(Transform parent, string name, Vector2[] points, float radius, Color color, int sortingOrder)
    {
        // Lines and polygons carry their position in their points, so their offset is zero.
        var line = Add(parent, name, ShapeType.Line, color, sortingOrder, Vector2.Zero);
        line.Points = points;
        line.Radius = radius;
        return line;
    }

    public static ShapeRenderer Polygon(Transform parent, string name, Vector2[] points, Color color, int sortingOrder)
    {
        var polygon = Add(parent, name, ShapeType.Polygon, color, sortingOrder, Vector2.Zero);
        polygon.Points = points;
        return polygon;
    }

    /// <summary>A four-pointed twinkle of outer radius <paramref name="r"/> around <paramref name="c"/>.</summary>
    public static Vector2[] Twinkle(Vector2 c, float r)
    {
        // The inner corners lie at 0.3 of the radius on both axes, which pinches the sides into
        // points: radius 0.22 puts them at 0.066. Inner and outer points must alternate around the
        // centre.
        float i = r * 0.3f;
        return new[]
        {
            c + new Vector2(0, r), c + new Vector2(i, i), c + new Vector2(r, 0), c + new Vector2(i, -i),
            c + new Vector2(0, -r), c + new Vector2(-i, -i), c + new Vector2(-r, 0), c + new Vector2(-i, i),
        };
    }

    /// <summary>A flame tongue standing on <paramref name="b"/>, <paramref name="h"/> tall.</summary>
    public static Vector2[] Flame(Vector2 b, float w, float h) => new[]
    {
        b + new Vector2(-w, 0), b + new Vector2(w, 0), b + new Vector2(w * 0.7f, h * 0.45f), b + new Vector2(0.1f * w, h),
        b + new Vector2(-0.15f * w, h * 0.55f), b + new Vector2(-w * 0.6f, h * 0.7f),
    };

    /// <summary>Hue (0..1, wrapping) at full saturation and the given value.</summary>
    public static Color Hue(float h, float value = 1f, float saturation = 0.72f)
    {
        // Keeps only the fraction, so 1.3 becomes 0.3 and -0.25 becomes 0.75, and callers can pass
        // an ever-growing time.
        h -= MathF.Floor(h);
        // The strongest channel ends up at value and the weakest at value times (1 - saturation),
        // so the default 0.72 gives softened colours. For hue 0.49 and value 0.98, c is 0.706, x
        // 0.663 and m 0.274; the third arm applies, giving about (0.27, 0.98, 0.94).
        float c = value * saturation;
        float x = c * (1f - MathF.Abs(h * 6f % 2f - 1f));
        float m = value - c;
        (float r, float g, float b) = (h * 6f) switch
        {
            < 1f => (c, x, 0f),
            < 2f => (x, c, 0f),
            < 3f => (0f, c, x),
            < 4f => (0f, x, c),
            < 5f => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
