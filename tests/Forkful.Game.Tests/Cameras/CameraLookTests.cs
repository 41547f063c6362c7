/*
 * Checks how CameraLook turns and shifts a camera according to where its target stands. The Look
 * helper builds a configured camera, the target is moved by hand, and the host is stepped until
 * the lean has settled or one physics step has run. The first frame places the camera at once, and
 * after that it closes a share of the remaining distance per physics step.
 */
using System.Numerics;
using Forkful.Engine;

namespace Forkful.Game.Tests.Cameras;

/// <summary>The game camera's lean towards the tracking point.</summary>
public sealed class CameraLookTests : IDisposable
{
    private readonly CameraWorld _w = new();
    private readonly Transform _target;

    public CameraLookTests() => _target = _w.Marker("Target", Vector3.Zero);

    public void Dispose() => _w.Dispose();

    private CameraLook Look(Action<CameraLook> configure, Vector3 cameraAt)
    {
        var go = _w.World.CreateObject("Game Camera");
        go.Transform.Position = cameraAt;
        // The object is off while the component is added and configured, so that switching it on
        // finds the target and ranges already set.
        go.SetActive(false);
        var look = go.AddComponent<CameraLook>();
        look.target = _target;
        configure(look);
        go.SetActive(true);
        return look;
    }

    private void StepPhysics()
    {
        // Waits on the physics counter rather than on a number of frames, since a frame need not
        // contain a physics step.
        long target = _w.World.Time.PhysicsStepCount + 1;
        _w.Host.RunUntil(() => _w.World.Time.PhysicsStepCount >= target, 10, "physics step");
    }

    private static float Yaw(Transform t) => Normalised(t.EulerAngles.Y);
    private static float Pitch(Transform t) => Normalised(t.EulerAngles.X);
    /// <summary>
    /// Maps an angle above 180 to its negative equal, so 356 reads as -4 and can be compared with a
    /// signed lean.
    /// </summary>
    private static float Normalised(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void Looking_sideways_starts_at_once_and_then_drifts_a_share_of_the_way_each_step()
    {
        _target.Position = new Vector3(10f, 0f, 0f); // the right edge (xMax)
        _w.World.Time.TimeScale = 0f;                  // hold physics until the first frame is checked
        var look = Look(l => l.LookX = true, new Vector3(0f, 2f, -10f));
        _w.Host.Step();

        Assert.Equal(4f, Yaw(look.Transform), 0.01f);      // turned towards the right
        Assert.Equal(-1f, look.Transform.Position.X, 1e-4f); // slid the other way
        Assert.Equal(2f, look.Transform.Position.Y, 1e-4f);  // without LookY the height stays

        _target.Position = new Vector3(-10f, 0f, 0f);
        _w.World.Time.TimeScale = 1f;
        StepPhysics();
        float k = _w.World.Time.PhysicsStep * look.lerpSpeed;
        // The slide goes from -1 towards 1, a distance of 2, and one step covers the share k. With
        // k at 0.1 the camera would stand at -0.8.
        Assert.Equal(-1f + 2f * k, look.Transform.Position.X, 1e-3f);

        // Closing a share per step only approaches the goal, hence the long wait and the looser
        // tolerances.
        _w.Host.Step(_w.Frames(6f));
        Assert.Equal(-4f, Yaw(look.Transform), 0.05f);
        Assert.Equal(1f, look.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(20f, -4f, 3f)]  // top of the range
    [InlineData(-5f, 4f, 1f)]   // bottom of the range
    [InlineData(-30f, 4f, 1f)]  // below it: held at the bottom
    public void Looking_up_and_down_follows_the_height_range(float targetY, float pitch, float lift)
    {
        _target.Position = new Vector3(0f, targetY, 0f);
        var look = Look(l => { l.LookY = true; l.YcamPosMin = 1f; l.YcamPosMax = 3f; }, new Vector3(0f, 0f, -10f));
        // The camera starts at height 0, outside its range of 1 to 3, and needs the time to drift
        // in. The target at -30 must end exactly like the one at -5, which shows that the height
        // is held at the range's end.
        _w.Host.Step(_w.Frames(8f));

        Assert.Equal(pitch, Pitch(look.Transform), 0.05f);
        Assert.Equal(lift, look.Transform.Position.Y, 0.01f);
        Assert.Equal(-10f, look.Transform.Position.Z);
    }
}
