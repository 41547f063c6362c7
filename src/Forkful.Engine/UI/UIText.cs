using System.Numerics;

namespace Forkful.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>A label drawn inside the element's rectangle.</summary>
public sealed class UIText : UIGraphic
{
    private float _fontSize = 36f;
    private float _outlineWidth;
    private float _lineSpacing = 1f;

    /// <summary>The text; '\n' starts a new line (default empty).</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line of text in canvas units, 1 or more (default 36).</summary>
    public float FontSize { get => _fontSize; set => _fontSize = float.IsFinite(value) ? Math.Max(1f, value) : 36f; }

    /// <summary>Placement inside the rectangle (default <see cref="TextAlignment.MiddleCenter"/>).</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draws with the bold face (default false).</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines at spaces so text stays inside the rectangle's width (default true).</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Distance between lines as a multiple of <see cref="FontSize"/> (default 1, at least 0.1).</summary>
    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = float.IsFinite(value) ? Math.Max(0.1f, value) : 1f; }

    /// <summary>Colour of the outline around each glyph (default black).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units (default 0 = none).</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = UIImage.NonNegative(value); }

    /// <summary>Colour of a drop shadow (default clear = none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Offset of the drop shadow in canvas units, y up (default 3 right, 3 down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -3f);
}
