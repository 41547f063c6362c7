using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// A polyline drawn through <see cref="Points"/> on this element's <see cref="UIMesh"/>. A point (x, y) lies at
/// (x × width / grid x, y × height / grid y) from the element's pivot, so with a 2 × 2 grid a point is its offset
/// divided by half the element's size. Each segment is a band of <see cref="_thickness"/> turned by
/// atan2(Δy, Δx) + 90°, and inner corners get a round joint so bends show no notch. Redrawn when marked dirty.
/// </summary>
public sealed class UILineRenderer : Component
{
    private const int JOINT_SEGMENTS = 10;

    [SceneField] private Vector2 _gridSize = new(2f, 2f);
    [SceneField] private List<Vector2> _points = new();
    [SceneField] private float _thickness = 10f;

    private UIMesh? _mesh;
    private bool _dirty = true;
    private float _width, _height, _unitWidth, _unitHeight;

    /// <summary>The points in grid units; change the list, then call <see cref="SetAllDirty"/>.</summary>
    public List<Vector2> Points
    {
        get => _points;
        set { _points = value ?? new List<Vector2>(); _dirty = true; }
    }

    public float Thickness { get => _thickness; set { _thickness = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; _dirty = true; } }

    /// <summary>The graphic's own size in canvas units (before any scale).</summary>
    public Vector2 Size
    {
        get
        {
            Measure();
            return new Vector2(_width, _height);
        }
    }

    /// <summary>Triangles drawn now (after the last redraw).</summary>
    public int TriangleCount => _mesh?.TriangleCount ?? 0;

    /// <summary>The canvas offset from the pivot where grid point <paramref name="point"/> is drawn.</summary>
    public Vector2 ToLocal(Vector2 point)
    {
        Measure();
        return new Vector2(point.X * _unitWidth, point.Y * _unitHeight);
    }

    public void SetAllDirty() => _dirty = true;

    /// <summary>Redraws now when marked dirty.</summary>
    public void Redraw()
    {
        _dirty = true;
        Rebuild();
    }

    protected override void OnCreated() => _mesh = GetComponent<UIMesh>() ?? GameObject.AddComponent<UIMesh>();

    protected override void OnLateUpdate() => Rebuild();

    private void Measure()
    {
        var rect = GetComponent<UIRect>();
        var size = Vector2.Zero;
        if (rect != null)
        {
            var inCanvas = rect.GetRectInCanvas();
            var scale = rect.GetScaleInCanvas();
            size = new Vector2(scale.X != 0f ? inCanvas.Width / scale.X : 0f, scale.Y != 0f ? inCanvas.Height / scale.Y : 0f);
        }
        _width = size.X;
        _height = size.Y;
        _unitWidth = _gridSize.X >= 1f ? _width / MathF.Round(_gridSize.X) : _width;
        _unitHeight = _gridSize.Y >= 1f ? _height / MathF.Round(_gridSize.Y) : _height;
    }

    private void Rebuild()
    {
        if (!_dirty || _mesh == null) return;
        _dirty = false;
        _mesh.Clear();
        if (_points.Count < 2 || _thickness <= 0f) return;
        Measure();
        float half = _thickness * 0.5f;
        for (int i = 1; i < _points.Count; i++)
        {
            var a = ToLocal(_points[i - 1]);
            var b = ToLocal(_points[i]);
            var delta = b - a;
            if (delta.LengthSquared() < 1e-6f) continue;
            float angle = MathF.Atan2(delta.Y, delta.X) + MathF.PI * 0.5f;
            var side = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half;
            int v0 = _mesh.AddVertex(a + side);
            int v1 = _mesh.AddVertex(a - side);
            int v2 = _mesh.AddVertex(b - side);
            int v3 = _mesh.AddVertex(b + side);
            _mesh.AddQuad(v0, v1, v2, v3);
            if (i < _points.Count - 1) AddJoint(b, half);
        }
    }

    private void AddJoint(Vector2 centre, float radius)
    {
        int middle = _mesh!.AddVertex(centre);
        int first = _mesh.AddVertex(centre + new Vector2(radius, 0f));
        int previous = first;
        for (int k = 1; k <= JOINT_SEGMENTS; k++)
        {
            float a = MathF.PI * 2f * k / JOINT_SEGMENTS;
            int next = k == JOINT_SEGMENTS ? first : _mesh.AddVertex(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            _mesh.AddTriangle(middle, previous, next);
            previous = next;
        }
    }
}
