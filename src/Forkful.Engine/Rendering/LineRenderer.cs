using System.Numerics;

namespace Forkful.Engine.Rendering;

/// <summary>A stroke through a list of points (a rope, an aiming guide, a trail).</summary>
public sealed class LineRenderer : Renderer
{
    private float _width = 0.1f;

    /// <summary>The points, in world units when <see cref="UseWorldSpace"/>, else local to the object. Edit freely; read every frame.</summary>
    public List<Vector3> Points { get; set; } = new();

    /// <summary>Whether <see cref="Points"/> are world positions (default true) or local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Stroke thickness in world units (default 0.1).</summary>
    public float Width { get => _width; set => _width = float.IsFinite(value) ? MathF.Max(0f, value) : 0.1f; }

    /// <summary>Whether the last point joins back to the first (default false).</summary>
    public bool Loop { get; set; }

    /// <summary>Stroke colour ("_DiffuseColor"), default white.</summary>
    public Color Color { get; set; } = Color.White;

    protected override bool TryGetBaseColor(string name, out Color color)
    {
        color = Color;
        return name == DiffuseColorName;
    }
}
