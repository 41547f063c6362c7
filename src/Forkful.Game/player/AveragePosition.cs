using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>Keeps its object at the mean position of the tracked transforms, every physics step (a camera or magnet point between sausages).</summary>
public sealed class AveragePosition : Component
{
    public Transform?[] Transforms = Array.Empty<Transform?>();

    protected override void OnPhysicsStep()
    {
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < Transforms.Length; i++)
        {
            if (Transforms[i] is not { } t || t.GameObject.IsDestroyed) continue;
            sum += t.Position;
            count++;
        }
        if (count > 0) Transform.Position = sum / count;
    }
}
