using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The painting level: the sausage paints where it goes, in the colour of the shape under it. Every sample point of
/// the shapes is a challenge target, passed when the sausage's middle comes within <c>_paintRadius</c>; a guide line
/// shows the shape to follow. A change of colour starts a new stroke.
/// </summary>
public sealed class PaintGame : Component
{
    private struct PaintTarget
    {
        public Vector3 Point;
        public Color Color;
        public ChallengeTarget Target;
    }

    [SceneField] internal PaintSurface? _paintManager;
    [SceneField] internal PaintCurve[] _paintGameBeziers = Array.Empty<PaintCurve>();
    [SceneField] internal PaintCurve? _lineBezierCurve;
    [SceneField] internal LineRenderer? _lineRenderer;
    [SceneField] internal int _pointsOnUnit = 3;
    [SceneField] internal float _paintRadius = 0.2f;
    [SceneField] internal Color _defaultPaintColor = new(1f, 1f, 1f, 0.6f);

    private readonly List<PaintTarget> _paintedPoints = new();
    private Color _oldPaintColor = new(0f, 0f, 0f, 0f);

    public int PointCount => _paintedPoints.Count;

    protected override void OnFirstFrame()
    {
        if (_lineBezierCurve != null && _lineRenderer != null)
        {
            _lineRenderer.Points.Clear();
            _lineRenderer.Points.AddRange(_lineBezierCurve.Samples(_pointsOnUnit));
            _lineRenderer.Loop = _lineBezierCurve.Closed;
        }
        var seen = new HashSet<Vector3>();
        foreach (var curve in _paintGameBeziers)
        {
            if (curve == null) continue;
            foreach (var p in curve.Samples(_pointsOnUnit))
            {
                if (!seen.Add(p)) continue; // a point two shapes share keeps the first one's colour
                var go = World.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Challenge{p}"), Transform);
                go.Transform.Position = p;
                var target = go.AddComponent<ChallengeTarget>();
                _paintedPoints.Add(new PaintTarget { Point = p, Color = curve.Color, Target = target });
            }
        }
    }

    protected override void OnUpdate()
    {
        var sausage = PlayerController.Instance;
        if (sausage == null || sausage.IsDestroyed || _paintManager == null) return;
        var centre = sausage.Position;
        var c = _defaultPaintColor;
        var q = centre;
        var flat = new Vector2(centre.X, centre.Y);
        for (int i = 0; i < _paintedPoints.Count; i++)
        {
            var entry = _paintedPoints[i];
            if (Vector2.Distance(new Vector2(entry.Point.X, entry.Point.Y), flat) >= _paintRadius) continue;
            c = entry.Color;
            q = entry.Point;
            if (!entry.Target.Passed)
            {
                entry.Target.SetPassed();
                break;
            }
        }
        var camera = Camera.FindMain(World);
        if (camera == null) return;
        var s3 = camera.WorldToScreenPoint(q);
        var s = new Vector2(s3.X, s3.Y);
        if (c != _oldPaintColor)
        {
            _paintManager.Release(s);
            _oldPaintColor = c;
        }
        _paintManager.BrushColor = c;
        _paintManager.Hold(s);
    }
}

/// <summary>Free painting: the sausage's middle paints wherever it goes.</summary>
public sealed class PaintMechanic : Component
{
    [SceneField] internal PaintSurface? Manager;

    protected override void OnUpdate()
    {
        var sausage = PlayerController.Instance;
        if (sausage == null || sausage.IsDestroyed || Manager == null) return;
        var camera = Camera.FindMain(World);
        if (camera == null) return;
        var s = camera.WorldToScreenPoint(sausage.Position);
        Manager.Hold(new Vector2(s.X, s.Y));
    }
}
