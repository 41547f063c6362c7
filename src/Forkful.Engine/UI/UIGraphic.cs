namespace Forkful.Engine.UI;

/// <summary>Something drawn in a UI rectangle (an image or a text). Needs a <see cref="UIRect"/> on the same object to have a size.</summary>
public abstract class UIGraphic : Component
{
    private UIRect? _rect;

    /// <summary>Colour multiplied into the graphic (default white, opaque).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic. Images default to true, texts to false.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The rectangle of this element (the UIRect on the same object), or null when it has none.</summary>
    public UIRect? Rect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GameObject.GetComponent<UIRect>();
            return _rect;
        }
    }
}
