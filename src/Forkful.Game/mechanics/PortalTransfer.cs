using System.Numerics;

namespace GameManagement;

/// <summary>
/// The geometry of a portal pair in the play plane. A portal faces along its local up axis: things go in against the
/// facing of one portal and come out along the facing of the other. A velocity is turned by the angle that takes the
/// entry's inward direction onto the exit's facing, then its direction is blended halfway towards the exit's facing
/// (so a glancing entry still leaves the exit cleanly) while its speed is kept, capped by a limit when there is one.
/// </summary>
public static class PortalTransfer
{
    /// <summary>Share of the exit's facing in the leaving direction.</summary>
    public const float EXIT_BLEND = 0.5f;

    /// <summary>The turn, in radians, from the entry portal's inward direction onto the exit portal's facing.</summary>
    public static float TurnRadians(Vector2 entryFacing, Vector2 exitFacing)
    {
        float inward = MathF.Atan2(-entryFacing.Y, -entryFacing.X);
        float outward = MathF.Atan2(exitFacing.Y, exitFacing.X);
        return outward - inward;
    }

    /// <summary><paramref name="v"/> turned by <paramref name="radians"/> about the view axis.</summary>
    public static Vector2 Turn(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// The leaving velocity for an entering velocity <paramref name="turnedVelocity"/> already turned into the exit's frame: same
    /// speed (at most <paramref name="maxSpeed"/> when that is above 0), direction halfway to <paramref name="exitFacing"/>.
    /// A still body leaves still.
    /// </summary>
    public static Vector2 Leaving(Vector2 turnedVelocity, Vector2 exitFacing, float maxSpeed)
    {
        float speed = turnedVelocity.Length();
        if (!(speed > 1e-5f) || !float.IsFinite(speed)) return Vector2.Zero;
        var facing = exitFacing.LengthSquared() > 1e-10f ? Vector2.Normalize(exitFacing) : Vector2.UnitY;
        var direction = Vector2.Lerp(turnedVelocity / speed, facing, EXIT_BLEND);
        // Straight back into the exit blends to nothing: leave along the facing.
        direction = direction.LengthSquared() > 1e-8f ? Vector2.Normalize(direction) : facing;
        if (maxSpeed > 0f) speed = MathF.Min(speed, maxSpeed);
        return direction * speed;
    }
}
