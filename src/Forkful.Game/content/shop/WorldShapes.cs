using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Morvel.Engine;

/// <summary>Small builders for the shop room's flat world pieces: the fridge, its shelves, the stands and their plates.</summary>
internal static class WorldShapes
{
    public static GameObject Node(Transform parent, string name, Vector3 localPosition)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public static ShapeRenderer Box(Transform parent, string name, Vector2 center, Vector2 size, Color color, int order,
        float corner = 0f, float outline = 0f, Color? outlineColor = null)
    {
        var go = Node(parent, name, new Vector3(center, 0f));
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = corner > 0f ? ShapeType.RoundedBox : ShapeType.Box;
        shape.Size = size;
        shape.CornerRadius = corner;
        shape.Color = color;
        shape.OutlineWidth = outline;
        if (outlineColor != null) shape.OutlineColor = outlineColor.Value;
        shape.SortingOrder = order;
        return shape;
    }

    public static ShapeRenderer Circle(Transform parent, string name, Vector2 center, float radius, Color color, int order,
        float outline = 0f, Color? outlineColor = null)
    {
        var go = Node(parent, name, new Vector3(center, 0f));
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeType.Circle;
        shape.Radius = radius;
        shape.Color = color;
        shape.OutlineWidth = outline;
        if (outlineColor != null) shape.OutlineColor = outlineColor.Value;
        shape.SortingOrder = order;
        return shape;
    }

    public static ShapeRenderer Polygon(Transform parent, string name, Vector2 center, Vector2[] points, Color color, int order)
    {
        var go = Node(parent, name, new Vector3(center, 0f));
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeType.Polygon;
        shape.Points = points;
        shape.Color = color;
        shape.OutlineWidth = 0f;
        shape.SortingOrder = order;
        return shape;
    }

    public static TextRenderer Text(Transform parent, string name, Vector2 center, string text, float size, Color color, int order,
        Color? outline = null)
    {
        var go = Node(parent, name, new Vector3(center, 0f));
        var label = go.AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.SortingOrder = order;
        if (outline != null)
        {
            label.OutlineColor = outline.Value;
            label.OutlineWidth = 0.12f;
        }
        return label;
    }

    /// <summary>A small badge: a rounded plate with a word on it.</summary>
    public static GameObject Badge(Transform parent, string name, Vector2 center, string text, Color face, int order)
    {
        var go = Node(parent, name, new Vector3(center, 0f));
        float width = 0.36f + 0.24f * text.Length;
        Box(go.Transform, "Plate", Vector2.Zero, new Vector2(width, 0.46f), face, order, 0.2f, 0.05f, Color.White);
        Text(go.Transform, "Word", new Vector2(0f, 0.01f), text, 0.32f, Color.White, order + 1);
        return go;
    }
}
