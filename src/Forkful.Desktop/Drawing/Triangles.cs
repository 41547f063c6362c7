using System.Numerics;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Flat-coloured triangles straight into Raylib's vertex batch as plain triangles: one call a polygon for strips and
/// rings, and no degenerate fourth corner per triangle as the one-triangle call adds. Consecutive polygons share a
/// draw call until a texture (text, a picture) comes between them.
/// </summary>
internal static class Triangles
{
    private static Vector2[] _strip = new Vector2[130];

    /// <summary>Triangles (i, i+1, i+2) of the first <paramref name="count"/> points.</summary>
    public static unsafe void Strip(Vector2[] points, int count, Color color)
    {
        if (count < 3) return;
        Rlgl.CheckRenderBatchLimit(3 * (count - 2));
        fixed (Vector2* p = points) Raylib.DrawTriangleStrip(p, count, color);
    }

    /// <summary>Triangles from <paramref name="hub"/> to each edge of the closed loop of the first <paramref name="count"/> points.</summary>
    public static void Fan(Vector2 hub, Vector2[] points, int count, Color color)
    {
        if (count < 3) return;
        Rlgl.CheckRenderBatchLimit(3 * count);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = points[count - 1];
        for (int i = 0; i < count; i++)
        {
            var next = points[i];
            Rlgl.Vertex2f(hub.X, hub.Y);
            Rlgl.Vertex2f(previous.X, previous.Y);
            Rlgl.Vertex2f(next.X, next.Y);
            previous = next;
        }
        Rlgl.End();
    }

    /// <summary>The band between two closed loops of the same length, point for point.</summary>
    public static void Ring(Vector2[] outer, Vector2[] inner, int count, Color color)
    {
        if (count < 3) return;
        int needed = 2 * count + 2;
        if (_strip.Length < needed) Array.Resize(ref _strip, Math.Max(needed, _strip.Length * 2));
        for (int i = 0; i < count; i++)
        {
            _strip[2 * i] = outer[i];
            _strip[2 * i + 1] = inner[i];
        }
        _strip[2 * count] = outer[0];
        _strip[2 * count + 1] = inner[0];
        Strip(_strip, needed, color);
    }
}
