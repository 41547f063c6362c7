using System.Numerics;

/// <summary>Small curve helpers shared by the level objects.</summary>
public static class ExtensionMethods
{
    /// <summary>
    /// A point of a throw's arc: x and z go straight from <paramref name="start"/> to <paramref name="end"/> (t clamped to
    /// 0..1); y adds a hump of height <paramref name="height"/> at t = 0.5 to the straight line between the two heights.
    /// The hump uses t unclamped, so the arc goes on falling past its end.
    /// </summary>
    public static Vector3 YParabola(Vector3 start, Vector3 end, float height, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        float x = start.X + (end.X - start.X) * c;
        float z = start.Z + (end.Z - start.Z) * c;
        float y = 4f * height * t - 4f * height * t * t + start.Y + (end.Y - start.Y) * c;
        return new Vector3(x, y, z);
    }
}
