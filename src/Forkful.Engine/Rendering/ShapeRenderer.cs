using System.Numerics;

namespace Forkful.Engine.Rendering;

/// <summary>
/// A flat cartoon shape in the object's local x/y plane: a fill, an outline centred on the edge, and optionally a lighter
/// highlight and a soft drop shadow. The local polygons are built once and rebuilt only when a shape field changes.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Name of the highlight colour.</summary>
    public const string HighlightColorName = "_HighlightColor";

    /// <summary>Name of the shadow colour.</summary>
    public const string ShadowColorName = "_ShadowColor";

    private readonly ShapeGeometry _geometry = new();
    private bool _dirty = true;
    private ShapeType _shape = ShapeType.Box;
    private Vector2 _size = Vector2.One;
    private float _radius = 0.5f;
    private float _cornerRadius = 0.15f;
    private Vector2[]? _points;
    private Vector2 _offset;
    private float _outlineWidth = 0.06f;
    private bool _highlight;

    /// <summary>Which outline to draw (default <see cref="ShapeType.Box"/>).</summary>
    public ShapeType Shape { get => _shape; set => Change(ref _shape, value); }

    /// <summary>Width × height of a box or rounded box; total length × width of a capsule (local units, default 1 × 1).</summary>
    public Vector2 Size { get => _size; set => Change(ref _size, value); }

    /// <summary>Radius of a circle; half the thickness of a line (local units, default 0.5).</summary>
    public float Radius { get => _radius; set => Change(ref _radius, value); }

    /// <summary>Corner radius of a rounded box, clamped to half its smaller side (local units, default 0.15).</summary>
    public float CornerRadius { get => _cornerRadius; set => Change(ref _cornerRadius, value); }

    /// <summary>
    /// Local points of a polygon (either winding) or a line. The array is read when the geometry is built: assign a new
    /// array to change the shape (editing the elements in place is not noticed). Default none.
    /// </summary>
    public Vector2[]? Points { get => _points; set { _points = value; _dirty = true; } }

    /// <summary>Shift of the whole shape from the object's origin (local units, default 0, 0).</summary>
    public Vector2 Offset { get => _offset; set => Change(ref _offset, value); }

    /// <summary>Fill colour ("_DiffuseColor"), default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Outline colour ("_OutlineColor"), default a dark warm brown.</summary>
    public Color OutlineColor { get; set; } = new(0.16f, 0.11f, 0.09f);

    /// <summary>Outline thickness in local units, centred on the edge (default 0.06; 0 draws none).</summary>
    public float OutlineWidth { get => _outlineWidth; set => Change(ref _outlineWidth, float.IsFinite(value) ? MathF.Max(0f, value) : 0f); }

    /// <summary>Whether to draw a lighter spot (circle) or stripe (capsule, boxes) on top; default false. Polygons and lines have none.</summary>
    public bool Highlight { get => _highlight; set => Change(ref _highlight, value); }

    /// <summary>Highlight colour ("_HighlightColor"), default translucent white.</summary>
    public Color HighlightColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    /// <summary>World-space shift of the drop shadow (world units; default 0, 0 = no shadow). The shadow does not turn with the shape.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Shadow colour ("_ShadowColor"), default translucent black.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.22f);

    /// <summary>Whether a shadow is drawn.</summary>
    public bool HasShadow => ShadowOffset != Vector2.Zero;

    /// <summary>The local polygons, rebuilt first when a shape field changed since the last read.</summary>
    public ShapeGeometry Geometry
    {
        get
        {
            if (_dirty)
            {
                _dirty = false;
                _geometry.Build(_shape, _size, _radius, _cornerRadius, _points, _offset, _outlineWidth, _highlight);
            }
            return _geometry;
        }
    }

    protected override bool TryGetBaseColor(string name, out Color color)
    {
        switch (name)
        {
            case DiffuseColorName: color = Color; return true;
            case OutlineColorName: color = OutlineColor; return true;
            case HighlightColorName: color = HighlightColor; return true;
            case ShadowColorName: color = ShadowColor; return true;
            default: color = default; return false;
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }
}
