/*
 * Builds flat scenery by giving each piece its own child object with a single shape or text
 * renderer. The basic builders all create that object through Node and then fill in the renderer,
 * while Badge and Price combine them into groups under a parent node. Pieces lie at depth zero
 * within their parent, so the sorting orders decide what covers what. The class keeps no state: a
 * caller that wants to change a piece later must hold on to the returned object, renderer or
 * PricePlate.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Morvel.Engine;

/// <summary>Small builders for the shop room's flat world pieces: the fridge, its shelves, the stands and their plates.</summary>
internal static class WorldShapes
{
    /// <summary>
    /// The object is created under its parent before the position is set, so the position counts in
    /// the parent's space and a whole group moves with its root node.
    /// </summary>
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
        // Any positive corner selects the rounded shape; zero, the default, or a negative value
        // gives a plain box.
        shape.Shape = corner > 0f ? ShapeType.RoundedBox : ShapeType.Box;
        shape.Size = size;
        shape.CornerRadius = corner;
        shape.Color = color;
        shape.OutlineWidth = outline;
        // Without a colour the renderer keeps the outline colour it was created with, even when a
        // width was given.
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

    /// <summary>
    /// The points are measured from the center, which becomes the node's position, so moving the
    /// node moves the whole outline.
    /// </summary>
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
            // Width is set only together with a colour, so text without an outline colour keeps
            // the renderer's own outline settings.
            label.OutlineColor = outline.Value;
            label.OutlineWidth = 0.12f;
        }
        return label;
    }

    /// <summary>A small badge: a rounded plate with a word on it.</summary>
    public static GameObject Badge(Transform parent, string name, Vector2 center, string text, Color face, int order)
    {
        var go = Node(parent, name, new Vector3(center, 0f));
        // Width grows by 0.24 per character over a base of 0.36, so a three-letter word gets a
        // plate 1.08 wide. It counts characters and does not measure glyphs.
        float width = 0.36f + 0.24f * text.Length;
        Box(go.Transform, "Plate", Vector2.Zero, new Vector2(width, 0.46f), face, order, 0.2f, 0.05f, Color.White);
        // The word sits one order above its plate, so a badge takes up two orders: the given one
        // and the next.
        Text(go.Transform, "Word", new Vector2(0f, 0.01f), text, 0.32f, Color.White, order + 1);
        return go;
    }

    /// <summary>The parts of an item's price plate that its item switches between.</summary>
    public readonly record struct PricePlate(GameObject Block, ShapeRenderer Plate, GameObject Coins, TextRenderer Amount, GameObject Advert, GameObject Short);

    /// <summary>
    /// An item's price plate under <paramref name="parent"/> at <paramref name="at"/>: coins with their amount, or an
    /// advert's play sign with "FREE", and a shade for a price the player cannot pay; <paramref name="scale"/> 1 is the
    /// fridge's size.
    /// </summary>
    public static PricePlate Price(Transform parent, Vector3 at, float scale, Color plateColor, Color ink, string freeWord)
    {
        var block = Node(parent, "Price", at);
        // Every offset, radius, corner, outline and font size below is multiplied by the same
        // scale, which keeps the proportions; a new piece must do likewise. At scale 0.5 the plate
        // is 0.975 by 0.28.
        var size = new Vector2(1.95f, 0.56f) * scale;
        var plate = Box(block.Transform, "Plate", Vector2.Zero, size, plateColor, 8, 0.26f * scale, 0.06f * scale, ink);
        var coins = Node(block.Transform, "Coins", Vector3.Zero);
        Circle(coins.Transform, "Coin", new Vector2(-0.58f, 0f) * scale, 0.19f * scale, new Color(1f, 0.8f, 0.2f), 9, 0.05f * scale, new Color(0.7f, 0.45f, 0.05f));
        // The amount starts empty; whoever receives the PricePlate fills it in through Amount.
        var amount = Text(coins.Transform, "Amount", new Vector2(0.17f, 0.01f) * scale, "", 0.38f * scale, ink, 9);
        var advert = Node(block.Transform, "Advert", Vector3.Zero);
        Polygon(advert.Transform, "Play", new Vector2(-0.42f, 0f) * scale,
            new[] { new Vector2(-0.13f, -0.16f) * scale, new Vector2(0.17f, 0f) * scale, new Vector2(-0.13f, 0.16f) * scale }, Color.White, 9);
        Text(advert.Transform, "Word", new Vector2(0.17f, 0.01f) * scale, freeWord, 0.34f * scale, Color.White, 9);
        // The shade uses order 10, above the plate at 8 and the contents at 9, so its translucent
        // colour dims them all. Coins, advert and shade are all built here without being hidden,
        // so the caller chooses which to show.
        var shade = Box(block.Transform, "Short", Vector2.Zero, size, new Color(0.3f, 0.2f, 0.15f, 0.18f), 10, 0.26f * scale).GameObject;
        return new PricePlate(block, plate, coins, amount, advert, shade);
    }
}
