using System.Numerics;
using Forkful.Engine.Rendering;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Lines (ropes, finger trails) and particles, gathered into the shape batch with the shapes around them instead of a
/// Raylib call per bar, cap and particle. Each piece keeps the corners Raylib would give it (a bar is the same quad, a
/// round cap or particle the same 36-sided disc, a square particle the same turned quad), so the pixels stay; only a
/// small disc drops edge points, within <see cref="WorldPainter.MaxCoarseningPx"/> of its full outline.
/// </summary>
internal sealed class StrokePainter(ShapeBatch batch)
{
    /// <summary>Edge points of a full disc, as Raylib draws a circle.</summary>
    public const int DiscSegments = 36;

    private static readonly int[] DiscSteps = { 6, 4, 3, 2 };

    // Raylib's circle points: whole degrees, through single-precision sine and cosine of the same angles.
    private static readonly Vector2[] UnitDisc = MakeUnitDisc();

    private readonly ShapeBatch _batch = batch;
    private Vector2[] _points = new Vector2[64];
    private readonly Vector2[] _disc = new Vector2[DiscSegments];
    private readonly Vector2[] _quad = new Vector2[4];

    public void DrawLine(LineRenderer line, in Matrix4x4 view, float pixelsPerUnit)
    {
        var source = line.Points;
        int n = source.Count;
        var color = line.GetColor(Renderer.DiffuseColorName);
        if (n < 2 || line.Width <= 0f || color.A <= 0f) return;

        var toScreen = view;
        float scale = 1f;
        if (!line.UseWorldSpace)
        {
            toScreen = line.Transform.LocalToWorldMatrix * view;
            var lossy = line.Transform.LossyScale;
            scale = (MathF.Abs(lossy.X) + MathF.Abs(lossy.Y)) * 0.5f;
        }
        if (_points.Length < n) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(source[i], toScreen);
            _points[i] = new Vector2(p.X, p.Y);
        }

        float thickness = MathF.Max(1f, line.Width * scale * pixelsPerUnit);
        float radius = thickness * 0.5f;
        var tint = ColorConvert.ToRaylib(color);
        int segments = line.Loop ? n : n - 1;
        for (int i = 0; i < segments; i++) Bar(_points[i], _points[(i + 1) % n], thickness, tint);
        // Round joins and caps: a stroke reads as a rope or a finger trail rather than a chain of bars.
        if (radius >= 1.5f)
            for (int i = 0; i < n; i++) Disc(_points[i], radius, tint);
    }

    public void DrawParticles(ParticleEmitter emitter, in Matrix4x4 view, float pixelsPerUnit)
    {
        int count = emitter.ParticleCount;
        bool squares = emitter.Shape == ParticleShape.Square;
        for (int i = 0; i < count; i++)
        {
            var particle = emitter.GetParticle(i);
            if (particle.Color.A <= 0f) continue;
            float sizePx = particle.Size * pixelsPerUnit;
            if (sizePx < 0.5f) continue;
            var p = Vector3.Transform(particle.Position, view);
            var center = new Vector2(p.X, p.Y);
            var tint = ColorConvert.ToRaylib(particle.Color);
            // Engine angles turn counter-clockwise with y up; on Raylib's y-down screen that is a negative angle.
            if (squares) Square(center, sizePx, -particle.RotationDegrees, tint);
            else Disc(center, sizePx * 0.5f, tint);
        }
    }

    /// <summary>A bar of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>, split along the diagonal Raylib splits it on.</summary>
    private void Bar(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var delta = b - a;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (!(length > 0f) || !(thickness > 0f)) return;
        float scale = thickness / (2f * length);
        var side = new Vector2(-scale * delta.Y, scale * delta.X);
        _quad[0] = a - side;
        _quad[1] = a + side;
        _quad[2] = b - side;
        _quad[3] = b + side;
        _batch.Strip(_quad, 4, color);
    }

    /// <summary>A disc of Raylib's 36 edge points, every few of them on a small one.</summary>
    private void Disc(Vector2 center, float radius, Color color) => _batch.Fan(center, _disc, DiscPoints(center, radius, _disc), color);

    /// <summary>The edge points of a disc into <paramref name="points"/> (room for <see cref="DiscSegments"/>); returns how many.</summary>
    internal static int DiscPoints(Vector2 center, float radius, Vector2[] points)
    {
        int step = DiscStep(radius);
        int n = 0;
        for (int i = 0; i < DiscSegments; i += step) points[n++] = center + UnitDisc[i] * radius;
        return n;
    }

    /// <summary>Every how many of a disc's 36 edge points are kept so that its edge moves in by at most <see cref="WorldPainter.MaxCoarseningPx"/>.</summary>
    internal static int DiscStep(float radiusPx)
    {
        for (int i = 0; i < DiscSteps.Length; i++)
        {
            int k = DiscSteps[i];
            if (radiusPx * (1f - MathF.Cos(MathF.PI * k / DiscSegments)) <= WorldPainter.MaxCoarseningPx) return k;
        }
        return 1;
    }

    /// <summary>A square of side <paramref name="size"/> turned by <paramref name="degrees"/> about its centre, with Raylib's corners.</summary>
    private void Square(Vector2 center, float size, float degrees, Color color)
    {
        float sin = MathF.Sin(degrees * Raylib.DEG2RAD), cos = MathF.Cos(degrees * Raylib.DEG2RAD);
        float dx = -size * 0.5f, dy = -size * 0.5f;
        var topLeft = new Vector2(center.X + dx * cos - dy * sin, center.Y + dx * sin + dy * cos);
        var topRight = new Vector2(center.X + (dx + size) * cos - dy * sin, center.Y + (dx + size) * sin + dy * cos);
        var bottomLeft = new Vector2(center.X + dx * cos - (dy + size) * sin, center.Y + dx * sin + (dy + size) * cos);
        var bottomRight = new Vector2(center.X + (dx + size) * cos - (dy + size) * sin, center.Y + (dx + size) * sin + (dy + size) * cos);
        // Raylib's quad order (top-left, bottom-left, bottom-right, top-right) as a strip splits on the same diagonal.
        _quad[0] = bottomLeft;
        _quad[1] = topLeft;
        _quad[2] = bottomRight;
        _quad[3] = topRight;
        _batch.Strip(_quad, 4, color);
    }

    private static Vector2[] MakeUnitDisc()
    {
        var points = new Vector2[DiscSegments];
        for (int i = 0; i < DiscSegments; i++)
        {
            float angle = i * (360f / DiscSegments);
            points[i] = new Vector2(MathF.Cos(Raylib.DEG2RAD * angle), MathF.Sin(Raylib.DEG2RAD * angle));
        }
        return points;
    }
}
