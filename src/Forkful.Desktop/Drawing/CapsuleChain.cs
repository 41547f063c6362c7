using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Links of a chain (a rope's capsules, end to end) are drawn one after the other, and each link's front cap lies
/// under the next link's outline, which paints over it whole. Such a cap is left out: the link keeps its sides and its
/// back cap (which shows as the joint's mark over the link before), and the driver sets up about half the triangles.
/// </summary>
internal static class CapsuleChain
{
    /// <summary>How far, in pixels, the next link's outer edge may fall short of the cap it hides (the coarsening's own slack).</summary>
    public const float Slack = 0.2f;

    /// <summary>
    /// Which cap of <paramref name="shape"/> (the outline's outer edge) <paramref name="next"/>, drawn right after it,
    /// paints over whole with opaque colours. Both must be capsules drawn without stretching on the screen.
    /// </summary>
    public static Cap HiddenCap(ShapeRenderer shape, in Matrix4x4 toScreen, Renderer? next, in Matrix4x4 view)
    {
        if (next is not ShapeRenderer link || link.Shape != ShapeType.Capsule || link.OutlineWidth <= 0f) return Cap.None;
        if (link.GetColor(Renderer.OutlineColorName).A < 1f || link.GetColor(Renderer.DiffuseColorName).A < 1f) return Cap.None;
        if (!CapEnds(shape, toScreen, out var back, out var front, out float radius)) return Cap.None;
        var linkToScreen = link.Transform.LocalToWorldMatrix * view;
        if (!CapEnds(link, linkToScreen, out var from, out var to, out float linkRadius)) return Cap.None;
        if (DistanceToSegment(front, from, to) + radius <= linkRadius + Slack) return Cap.Front;
        if (DistanceToSegment(back, from, to) + radius <= linkRadius + Slack) return Cap.Back;
        return Cap.None;
    }

    /// <summary>
    /// A capsule's loop (the front half turn, then the back one, each with both end points) without one cap: that
    /// half turn's two end points and the whole other half turn, in the loop's order.
    /// </summary>
    public static ReadOnlySpan<Vector2> Without(Cap cap, ReadOnlySpan<Vector2> loop, ref Vector2[] buffer)
    {
        int arc = loop.Length / 2;
        if (cap == Cap.None || loop.Length % 2 != 0 || arc < 3) return loop;
        if (buffer.Length < arc + 2) Array.Resize(ref buffer, Math.Max(arc + 2, buffer.Length * 2));
        if (cap == Cap.Front)
        {
            buffer[0] = loop[0];
            buffer[1] = loop[arc - 1];
            loop.Slice(arc, arc).CopyTo(buffer.AsSpan(2));
        }
        else
        {
            loop.Slice(0, arc).CopyTo(buffer);
            buffer[arc] = loop[arc];
            buffer[arc + 1] = loop[^1];
        }
        return new ReadOnlySpan<Vector2>(buffer, 0, arc + 2);
    }

    public enum Cap { None, Front, Back }

    /// <summary>The centres of a capsule's back and front caps on the screen and the radius of its outline's outer edge, in pixels.</summary>
    private static bool CapEnds(ShapeRenderer shape, in Matrix4x4 toScreen, out Vector2 back, out Vector2 front, out float radius)
    {
        back = front = default;
        radius = 0f;
        var outer = shape.Geometry.Outer;
        if (shape.Geometry.IsStrip || outer.Length < 6 || outer.Length % 2 != 0) return false;
        // Unstretched and unsheared: a cap stays a half disc.
        var x = new Vector2(toScreen.M11, toScreen.M12);
        var y = new Vector2(toScreen.M21, toScreen.M22);
        float sx = x.Length(), sy = y.Length();
        if (sx < 1e-4f || MathF.Abs(sx - sy) > 1e-3f * sx || MathF.Abs(Vector2.Dot(x, y)) > 1e-3f * sx * sy) return false;
        int arc = outer.Length / 2;
        // A half turn's end points lie either side of its centre.
        front = Transform((outer[0] + outer[arc - 1]) * 0.5f, toScreen);
        back = Transform((outer[arc] + outer[^1]) * 0.5f, toScreen);
        radius = Vector2.Distance(outer[0], outer[arc - 1]) * 0.5f * sx;
        return true;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 Transform(Vector2 p, in Matrix4x4 m) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
}
