using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;

namespace UI;

/// <summary>Small builders for the shop's screen elements; every element is placed later by its screen's layout.</summary>
internal static class UiBuild
{
    public static UIRect Rect(Transform parent, string name)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        return rect;
    }

    public static UIRect Stretch(Transform parent, string name)
    {
        var rect = Rect(parent, name);
        rect.StretchToParent();
        return rect;
    }

    public static UIImage Image(UIRect rect, Color color, float corner = 0f, float outline = 0f, Color? outlineColor = null, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = corner;
        image.OutlineWidth = outline;
        image.OutlineColor = outlineColor ?? Color.Black;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UIText Text(UIRect rect, string text, float size, Color color, bool bold = false, Color? outline = null, float outlineWidth = 0f)
    {
        var label = rect.GameObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.RaycastTarget = false;
        if (outline != null)
        {
            label.OutlineColor = outline.Value;
            label.OutlineWidth = outlineWidth;
        }
        return label;
    }

    /// <summary>A child label filling <paramref name="parent"/>.</summary>
    public static UIText Label(UIRect parent, string text, float size, Color color, bool bold = false, Color? outline = null, float outlineWidth = 0f) =>
        Text(Stretch(parent.Transform, "Label"), text, size, color, bold, outline, outlineWidth);

    /// <summary>Places a rectangle by its centre and size in canvas units from the bottom-left.</summary>
    public static void Place(UIRect? rect, float x, float y, float width, float height)
    {
        if (rect == null) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>Places a child rectangle by its centre and size relative to its parent's centre.</summary>
    public static void PlaceInParent(UIRect rect, float x, float y, float width, float height) =>
        PlaceFrom(rect, new Vector2(0.5f, 0.5f), x, y, width, height);

    /// <summary>Places a child rectangle by its centre and size relative to a point of its parent (0–1 on each side).</summary>
    public static void PlaceFrom(UIRect rect, Vector2 anchor, float x, float y, float width, float height)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }
}

/// <summary>A button that acts when pressed, not when released: a finger that slides off before lifting still acts.</summary>
public sealed class PressButton : Component, IPointerDownHandler
{
    public UIEvent OnPress { get; } = new();

    public bool Interactable { get; set; } = true;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) OnPress.Invoke();
    }

    /// <summary>Presses it from code, as a player would.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled) OnPress.Invoke();
    }
}
