namespace Forkful.Engine.UI;

/// <summary>Which way a partly filled image grows as <see cref="UIImage.FillAmount"/> rises.</summary>
public enum FillDirection
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>Clockwise from twelve o'clock about the centre.</summary>
    Radial,
}

/// <summary>A filled, optionally rounded and outlined rectangle, or a content image drawn in the element's rectangle.</summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private float _outlineWidth;

    public UIImage() => RaycastTarget = true;

    /// <summary>Shown part of the image, 0..1 (default 1 = whole).</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>How a partial fill is shaped (default <see cref="FillDirection.Horizontal"/>).</summary>
    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>Radius of the rounded corners in canvas units, 0 or more (default 0 = square).</summary>
    public float CornerRadius { get => _cornerRadius; set => _cornerRadius = NonNegative(value); }

    /// <summary>Colour of the outline (default black).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of the outline in canvas units, drawn inside the rectangle (default 0 = none).</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = NonNegative(value); }

    /// <summary>Name of a content image (relative to the content folder) drawn tinted by <see cref="UIGraphic.Color"/>;
    /// null or empty draws a plain rectangle. A name the shell cannot load falls back to the rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>A camera's picture to show instead of <see cref="Sprite"/> (nothing is drawn while it is released).</summary>
    public Rendering.RenderTexture? Texture { get; set; }

    internal static float NonNegative(float value) => float.IsFinite(value) ? Math.Max(0f, value) : 0f;
}
