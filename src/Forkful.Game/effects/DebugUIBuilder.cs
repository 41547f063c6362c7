/*
 * Builds UI objects in code by creating a child object, placing its rectangle and adding
 * components with their settings. Button is the composite: it calls Rect for the frame, Image for
 * the face and Text for the caption, and Text itself starts from Rect. Nothing is kept between
 * calls, so the caller owns what is returned.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;

/// <summary>Small helpers that lay out the development panel's pieces in code, on the 1080 × 1920 reference canvas.</summary>
internal static class DebugUIBuilder
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.86f);

    public static GameObject Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    public static UIImage Image(GameObject go, Color color, float corner = 0f, bool raycast = true)
    {
        var image = go.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = corner;
        image.OutlineWidth = 0f;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UIText Text(World world, string name, Transform parent, string text, float size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        // Anchors at zero and one stretch the label over its parent, and the -16 makes it 16 units
        // narrower; a 200-wide parent leaves 184.
        var go = Rect(world, name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16f, 0f));
        var label = go.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Bold = true;
        label.WordWrap = false;
        label.Color = Color.White;
        label.OutlineWidth = 0f;
        return label;
    }

    public static UIButton Button(World world, Transform parent, string caption, Vector2 position, Vector2 size, Action onClick, out UIImage face)
    {
        // Both anchors share one point, so size is absolute rather than added to the parent's. The
        // caption also names the object.
        var go = Rect(world, caption, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), position, size);
        face = Image(go, DebugUI.DefaultButtonColor, 18f);
        var button = go.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        // The label ignores raycasts so that it does not take taps meant for the face beneath it.
        Text(world, "Label", go.Transform, caption, 30f).RaycastTarget = false;
        return button;
    }
}
