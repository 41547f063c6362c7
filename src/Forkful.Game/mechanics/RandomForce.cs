using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Scatters a set of bodies once, on its first frame: one strength drawn from [<see cref="minForce"/>,
/// <see cref="maxForce"/>], each body pushed by that strength along its own random direction, stretched per axis by
/// <see cref="axis"/> (0 on an axis keeps the scatter off it). The draw is seeded by the object's place in the scene,
/// so a level scatters the same way every time it is played.
/// </summary>
public sealed class RandomForce : Component
{
    public Vector3 axis = Vector3.One;
    public float minForce;
    public float maxForce;
    public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();

    protected override void OnFirstFrame()
    {
        var random = new Random(MechanicHelpers.StableSeed(GameObject));
        float lo = MathF.Min(minForce, maxForce), hi = MathF.Max(minForce, maxForce);
        float magnitude = lo + random.NextSingle() * (hi - lo);
        foreach (var body in rigidbodies)
        {
            if (body == null || body.IsDestroyed) continue;
            var inDisc = InsideUnitDisc(random);
            body.AddForce(new Vector3(inDisc.X * axis.X, inDisc.Y * axis.Y, 0f) * magnitude, ForceMode.Force);
        }
    }

    private static Vector2 InsideUnitDisc(Random random)
    {
        while (true)
        {
            var p = new Vector2(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
