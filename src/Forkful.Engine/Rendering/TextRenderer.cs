using Forkful.Engine.UI;

namespace Forkful.Engine.Rendering;

/// <summary>Text placed in the world (a score popping up over a hit, a sign on a level); it turns about z with its object.</summary>
public sealed class TextRenderer : Renderer
{
    private float _fontSize = 0.6f;

    /// <summary>The text; "\n" starts a new line (default empty).</summary>
    public string Text { get; set; } = "";

    /// <summary>Line height in world units (default 0.6).</summary>
    public float FontSize { get => _fontSize; set => _fontSize = float.IsFinite(value) ? MathF.Max(0f, value) : 0.6f; }

    /// <summary>Text colour ("_DiffuseColor"), default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text block sits on the object's position (default middle centre).</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Outline colour ("_OutlineColor"); fully transparent (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness as a fraction of <see cref="FontSize"/> (default 0.06).</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    /// <summary>Whether the bold face is used (default true: world text is mostly short, loud labels).</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Average advance of a glyph of the game's rounded fonts, in em; an estimate for world layout, where no font is loaded.</summary>
    public const float AverageAdvanceEm = 0.62f;

    /// <summary>
    /// About how wide the text draws in world units (its longest line at <see cref="AverageAdvanceEm"/>, plus the
    /// outline), for keeping a label on screen; the painter's real width differs by a few percent.
    /// </summary>
    public float EstimatedWidth
    {
        get
        {
            int longest = 0, current = 0;
            foreach (char c in Text)
            {
                if (c == '\n') { longest = Math.Max(longest, current); current = 0; }
                else current++;
            }
            longest = Math.Max(longest, current);
            return longest * _fontSize * AverageAdvanceEm + 2f * OutlineWidth;
        }
    }

    protected override bool TryGetBaseColor(string name, out Color color)
    {
        switch (name)
        {
            case DiffuseColorName: color = Color; return true;
            case OutlineColorName: color = OutlineColor; return true;
            default: color = default; return false;
        }
    }
}
