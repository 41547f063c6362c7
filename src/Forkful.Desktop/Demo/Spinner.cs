using System.Numerics;
using Forkful.Engine;

namespace Forkful.Desktop.Demo;

/// <summary>Keeps its object turning about its own axes; a turn about x or y shows the shape edge-on now and then.</summary>
public sealed class Spinner : Component
{
    /// <summary>Turning speed about the local x, y and z axes, degrees per second (default a slow turn about z).</summary>
    public Vector3 DegreesPerSecond = new(0f, 0f, 45f);

    protected override void OnUpdate()
    {
        var step = DegreesPerSecond * Time.DeltaTime;
        if (step == Vector3.Zero) return;
        Transform.LocalRotation *= MathUtil.FromEulerDegrees(step);
    }
}
