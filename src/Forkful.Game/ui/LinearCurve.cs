using System.Numerics;

namespace UI;

/// <summary>
/// A curve of (time, value) keys joined by straight lines, as authored in screen data: <c>{ "Keys": [[0, 0], [1, 1]] }</c>.
/// Before the first key and after the last the end values hold; keys are expected in increasing time. A curve without
/// keys is 0 everywhere.
/// </summary>
public sealed class LinearCurve
{
    public Vector2[] Keys = Array.Empty<Vector2>();

    public LinearCurve()
    {
    }

    public LinearCurve(params Vector2[] keys) => Keys = keys;

    /// <summary>A straight line from (0, <paramref name="from"/>) to (1, <paramref name="to"/>).</summary>
    public static LinearCurve Line(float from, float to) => new(new Vector2(0f, from), new Vector2(1f, to));

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys == null || keys.Length == 0 || !float.IsFinite(time)) return keys is { Length: > 0 } ? keys[0].Y : 0f;
        if (time <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            var a = keys[i - 1];
            var b = keys[i];
            if (time > b.X) continue;
            float span = b.X - a.X;
            return span > 0f ? a.Y + (b.Y - a.Y) * ((time - a.X) / span) : b.Y;
        }
        return keys[^1].Y;
    }
}
