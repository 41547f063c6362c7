using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>A shape to paint: a line through points (local to the object), open or closed, with its own colour.</summary>
public sealed class PaintCurve : Component
{
    [SceneField] internal Vector2[] _points = Array.Empty<Vector2>();
    [SceneField] internal bool _closed;
    [SceneField] internal Color _color = new(0.88f, 0.27f, 0.23f);

    public Color Color => _color;
    public bool Closed => _closed;

    private int SegmentCount => _points.Length < 2 ? 0 : _closed ? _points.Length : _points.Length - 1;

    /// <summary>Length of the whole line in world units.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 0; i < SegmentCount; i++) length += Vector2.Distance(_points[i], _points[(i + 1) % _points.Length]);
            return length;
        }
    }

    /// <summary>The world point at <paramref name="t"/> (0–1) of the way along the line, by length.</summary>
    public Vector3 PointAt(float t)
    {
        if (_points.Length == 0) return Transform.Position;
        float total = Length;
        float left = Math.Clamp(t, 0f, 1f) * total;
        for (int i = 0; i < SegmentCount; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            float piece = Vector2.Distance(a, b);
            if (left <= piece || i == SegmentCount - 1)
            {
                var p = piece > 0f ? Vector2.Lerp(a, b, Math.Clamp(left / piece, 0f, 1f)) : a;
                return Transform.TransformPoint(new Vector3(p, 0f));
            }
            left -= piece;
        }
        return Transform.TransformPoint(new Vector3(_points[0], 0f));
    }

    /// <summary>The sample points: round(length, halves to even) × <paramref name="perUnit"/> of them, the end left out.</summary>
    public List<Vector3> Samples(int perUnit)
    {
        int n = (int)Math.Round(Length, MidpointRounding.ToEven) * Math.Max(0, perUnit);
        var samples = new List<Vector3>(n);
        for (int i = 0; i < n; i++) samples.Add(PointAt((float)i / n));
        return samples;
    }
}
