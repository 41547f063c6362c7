using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>Small lookups and random directions shared by the level objects.</summary>
internal static class MechanicHelpers
{
    /// <summary>The sausage <paramref name="touched"/> belongs to (the object itself or one of its parents), or null.</summary>
    public static PlayerController? FindSausage(GameObject? touched) =>
        touched ? touched!.GetComponentInParent<PlayerController>() : null;

    /// <summary>The sausage a segment belongs to; a segment outside any sausage counts as the player's own.</summary>
    public static PlayerController? FindSausageOrPlayer(GameObject? touched) =>
        FindSausage(touched) ?? (touched ? PlayerIn(touched!.World) : null);

    /// <summary>The player's own sausage when it lives in <paramref name="world"/>, else the first live non-bot sausage there.</summary>
    public static PlayerController? PlayerIn(World world)
    {
        var player = PlayerController.Instance;
        if (player && player!.World == world) return player;
        foreach (var sausage in world.FindObjectsOfType<PlayerController>())
            if (!sausage.IsBot) return sausage;
        return null;
    }

    /// <summary>A random direction in the play plane, length 1.</summary>
    public static Vector3 RandomPlanarDirection() => RandomPlanarDirection(Random.Shared);

    /// <summary>A direction in the play plane, length 1, drawn from <paramref name="random"/>.</summary>
    public static Vector3 RandomPlanarDirection(Random random)
    {
        float angle = random.NextSingle() * MathF.Tau;
        return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
    }

    /// <summary>
    /// A seed that is the same in every run for an object of the same name under parents of the same names (FNV-1a of
    /// the names; string hash codes change from run to run).
    /// </summary>
    public static int StableSeed(GameObject go)
    {
        unchecked
        {
            uint hash = 2166136261;
            for (Transform? t = go.Transform; t != null; t = t.Parent)
            {
                foreach (char c in t.GameObject.Name) hash = (hash ^ c) * 16777619;
                hash = (hash ^ '/') * 16777619;
            }
            return (int)hash;
        }
    }

    /// <summary>
    /// The z part of a random unit vector in space, uniform in [−1, 1]: how much of a random spin turns about the view axis.
    /// </summary>
    public static float RandomSpinAxisZ() => Random.Shared.NextSingle() * 2f - 1f;

    /// <summary><paramref name="v"/> scaled to length 1, or zero when it has no length.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// <paramref name="local"/> turned by the rotation whose forward axis (+z) points along <paramref name="forward"/>,
    /// with world +z as the up hint. A zero forward leaves the vector as it is.
    /// </summary>
    public static Vector3 InLookFrame(Vector3 local, Vector3 forward)
    {
        var f = SafeNormalize(forward);
        if (f == Vector3.Zero) return local;
        var up = Vector3.UnitZ;
        if (MathF.Abs(Vector3.Dot(f, up)) > 0.9999f) return local; // no frame when looking along the hint itself
        // Left-handed look frame: right = up × forward, then up again at right angles to both.
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var trueUp = Vector3.Cross(f, right);
        return right * local.X + trueUp * local.Y + f * local.Z;
    }
}
