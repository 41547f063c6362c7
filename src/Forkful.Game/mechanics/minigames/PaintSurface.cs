using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Where the sausage paints: a brush held at a screen point draws a stroke that follows it in the brush's colour, and
/// letting go ends the stroke. Strokes are lines on the level's wall; each keeps the colour it was drawn in.
/// </summary>
public sealed class PaintSurface : Component
{
    private const float MIN_STEP = 0.05f;

    [SceneField] internal float _brushWidth = 0.35f;
    [SceneField] internal int _sortingOrder = -20;
    [SceneField] internal int _maxStrokes = 200;

    private readonly List<LineRenderer> _strokes = new();
    private LineRenderer? _current;

    public Color BrushColor { get; set; } = Color.White;
    public IReadOnlyList<LineRenderer> Strokes => _strokes;

    /// <summary>Starts or carries on the stroke at <paramref name="screen"/> (pixels).</summary>
    public void Hold(Vector2 screen)
    {
        if (!ToWorld(screen, out var at)) return;
        if (_current == null)
        {
            if (_strokes.Count >= _maxStrokes) return; // a full wall takes no more
            var go = World.CreateObject("Stroke" + _strokes.Count, Transform);
            _current = go.AddComponent<LineRenderer>();
            _current.Width = _brushWidth;
            _current.Color = BrushColor;
            _current.SortingOrder = _sortingOrder;
            _strokes.Add(_current);
        }
        var points = _current.Points;
        if (points.Count > 0 && Vector3.Distance(points[^1], at) < MIN_STEP) return;
        points.Add(at);
    }

    /// <summary>Ends the stroke at <paramref name="screen"/>.</summary>
    public void Release(Vector2 screen)
    {
        if (_current != null && ToWorld(screen, out var at) && _current.Points.Count > 0
            && Vector3.Distance(_current.Points[^1], at) >= MIN_STEP) _current.Points.Add(at);
        _current = null;
    }

    private bool ToWorld(Vector2 screen, out Vector3 at)
    {
        at = default;
        var camera = Camera.FindMain(World);
        if (camera == null) return false;
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        at = new Vector3(p.X, p.Y, Transform.Position.Z);
        return true;
    }
}
