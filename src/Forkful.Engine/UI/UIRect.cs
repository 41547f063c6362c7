using System.Numerics;

namespace Forkful.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (the nearest <see cref="UIRect"/> up the parent
/// chain, else the canvas, which covers the whole screen). Units are canvas units (reference pixels), origin bottom-left, y up.
///
/// <para>The anchors pick a point or a region of the parent as fractions of its size; the element's pivot sits at
/// <see cref="AnchoredPosition"/> from the anchor point, and the element is as large as the anchor region plus
/// <see cref="SizeDelta"/>. The object's local scale (x, y) scales the element and everything below it about the pivot;
/// rotation is not applied to UI.</para>
/// </summary>
public sealed class UIRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle, 0..1 each (default 0.5, 0.5).</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor as a fraction of the parent rectangle, 0..1 each (default 0.5, 0.5).</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>Point of the element that sits at the anchored position and about which it scales, as a fraction of its size (default 0.5, 0.5).</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchor point, in canvas units (default 0, 0).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchor region, in canvas units; with both anchors at one point it is the size (default 100 × 100).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Extra uniform scale on top of the local scale, set by press feedback so it never fights an animation of the scale.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>Makes the element fill its parent exactly (anchors 0..1, no size delta, no offset).</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas this element belongs to (nearest up the chain, this object included), or null.</summary>
    public Canvas? Canvas => FindCanvas(GameObject);

    /// <summary>The element's rectangle in canvas units, after the scale of this object and of its parents.</summary>
    public Rect GetRectInCanvas()
    {
        ComputeFrame(out var local, out var scale, out var offset);
        return new Rect(local.X * scale.X + offset.X, local.Y * scale.Y + offset.Y, local.Width * scale.X, local.Height * scale.Y);
    }

    /// <summary>How much this element is scaled in canvas units by its own and its parents' scale (1, 1 when unscaled); text sizes follow it.</summary>
    public Vector2 GetScaleInCanvas()
    {
        ComputeFrame(out _, out var scale, out _);
        return scale;
    }

    /// <summary>The element's rectangle in screen pixels (origin bottom-left, y up).</summary>
    public Rect GetScreenRect() => GetRectInCanvas().Scaled(Canvas?.ScaleFactor ?? 1f);

    /// <summary>
    /// The unscaled rectangle of this element in its parent's frame, and the map from this element's frame to canvas units
    /// (canvas = point × <paramref name="scale"/> + <paramref name="offset"/>); children lay out inside <paramref name="local"/>.
    /// </summary>
    internal void ComputeFrame(out Rect local, out Vector2 scale, out Vector2 offset)
    {
        if (GameObject.GetComponent<Canvas>() is { } ownCanvas)
        {
            var size = ownCanvas.Size;
            local = new Rect(0, 0, size.X, size.Y);
            scale = Vector2.One;
            offset = Vector2.Zero;
            return;
        }

        ParentFrame(GameObject, out var parent, out var parentScale, out var parentOffset);
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var ownSize = anchorMax - anchorMin + SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - ownSize * Pivot;
        local = new Rect(min.X, min.Y, ownSize.X, ownSize.Y);

        var localScale = Transform.LocalScale;
        var ownScale = new Vector2(localScale.X, localScale.Y) * FeedbackScale;
        scale = ownScale * parentScale;
        offset = pivotPoint * (Vector2.One - ownScale) * parentScale + parentOffset;
    }

    /// <summary>The frame that children of <paramref name="go"/>'s parent chain lay out in: the nearest UIRect or canvas above it.</summary>
    private static void ParentFrame(GameObject go, out Rect parent, out Vector2 scale, out Vector2 offset)
    {
        for (var t = go.Transform.ParentRaw; t != null; t = t.ParentRaw)
        {
            var above = t.GameObject;
            if (above.GetComponent<Canvas>() is { } canvas)
            {
                var size = canvas.Size;
                parent = new Rect(0, 0, size.X, size.Y);
                scale = Vector2.One;
                offset = Vector2.Zero;
                return;
            }
            if (above.GetComponent<UIRect>() is { } rect)
            {
                rect.ComputeFrame(out parent, out scale, out offset);
                return;
            }
        }
        // Not under a canvas: lay out against the bare screen at one pixel per unit.
        var screen = go.World.Screen;
        parent = new Rect(0, 0, screen.Width, screen.Height);
        scale = Vector2.One;
        offset = Vector2.Zero;
    }

    internal static Canvas? FindCanvas(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.ParentRaw)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
