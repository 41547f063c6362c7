using Forkful.Engine;

namespace Morvel.LUT;

/// <summary>
/// A location's colour grading, applied to the colours of its scenery (the renderer has no post-processing, so the
/// grading is done where the colours are chosen). Saturation first, then a pull towards the tint, then brightness.
/// </summary>
public sealed class ColorGrading
{
    /// <summary>Colour the scenery is pulled towards.</summary>
    public Color Tint = Color.White;

    /// <summary>How far towards <see cref="Tint"/>, 0..1 (0: not at all).</summary>
    public float Amount;

    /// <summary>1 keeps the colours, 0 makes them grey; values above 1 strengthen them.</summary>
    public float Saturation = 1f;

    /// <summary>Multiplies the result (1: unchanged).</summary>
    public float Brightness = 1f;

    public bool IsIdentity => Amount <= 0f && Saturation == 1f && Brightness == 1f;

    /// <summary>The graded colour; alpha is kept.</summary>
    public Color Apply(Color color)
    {
        if (IsIdentity) return color;
        float luma = Luma(color);
        float saturation = float.IsFinite(Saturation) ? Math.Clamp(Saturation, 0f, 2f) : 1f;
        var graded = new Color(luma + (color.R - luma) * saturation, luma + (color.G - luma) * saturation, luma + (color.B - luma) * saturation, color.A);
        float amount = float.IsFinite(Amount) ? Math.Clamp(Amount, 0f, 1f) : 0f;
        graded = Color.Lerp(graded, Tint with { A = color.A }, amount);
        float brightness = float.IsFinite(Brightness) ? Math.Clamp(Brightness, 0f, 2f) : 1f;
        return Clamp(new Color(graded.R * brightness, graded.G * brightness, graded.B * brightness, color.A));
    }

    public static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    public static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
