using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// The trampoline's bounce rule. The sausage's travel direction is mirrored in the trampoline's surface; k, the
/// mirrored direction's share along the trampoline's up axis, says how square the landing was. A landing squarer than
/// the trampoline's minimum angle bounces: the share s = (k − min) / (1 − min) runs from 0 at the minimum to 1 for a
/// landing straight down, and blends both the launch power (from the landing speed towards the trampoline's own power)
/// and the launch direction (from the trampoline's up axis towards the mirrored direction). A glancing landing is
/// simply mirrored in the contact with the landing speed. Powers are swipe powers: 1 is a full swipe.
/// </summary>
public static class TrampolineBounce
{
    /// <summary>The mirror of <paramref name="v"/> in the surface whose normal is <paramref name="normal"/> (unit length).</summary>
    public static Vector2 Reflect(Vector2 v, Vector2 normal) => v - 2f * Vector2.Dot(v, normal) * normal;

    /// <summary>The blend share s for a squareness <paramref name="k"/>; 0 at or below the minimum angle.</summary>
    public static float Share(float k, float minReflectAngle)
    {
        if (!(minReflectAngle < 1f)) return k >= 1f ? 1f : 0f;
        return MathUtil.Clamp01((k - minReflectAngle) / (1f - minReflectAngle));
    }

    /// <summary>
    /// Launch power and direction for a sausage travelling along <paramref name="travel"/> (unit length) at
    /// <paramref name="landingPower"/> onto a trampoline whose up axis is <paramref name="up"/>, touching it where the
    /// contact normal is <paramref name="contactNormal"/>. True when the landing was square enough to count as a bounce.
    /// </summary>
    public static bool Compute(Vector2 travel, Vector2 up, Vector2 contactNormal, float landingPower, float bouncePower,
        float minReflectAngle, out float power, out Vector2 direction)
    {
        up = Unit(up, Vector2.UnitY);
        var r = Reflect(travel, up);
        float k = Vector2.Dot(r, up);
        if (k > minReflectAngle)
        {
            float s = Share(k, minReflectAngle);
            power = MathUtil.Lerp(landingPower, bouncePower, s);
            direction = Unit(Vector2.Lerp(up, r, s), up);
            return true;
        }
        power = landingPower;
        direction = Unit(Reflect(travel, Unit(contactNormal, up)), up);
        return false;
    }

    private static Vector2 Unit(Vector2 v, Vector2 fallback)
    {
        float length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : fallback;
    }
}
