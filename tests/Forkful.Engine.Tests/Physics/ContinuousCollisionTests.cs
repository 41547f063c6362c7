using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    public enum Launch { Velocity, OneStepForce }

    private const float PlatformThickness = 0.05f;

    /// <summary>
    /// A small box shot down at 80 m/s (1.6 m a step, so it would cross in its first step) at a platform a quarter of its
    /// size. By default every
    /// moving body is swept against static ones; with sweeps for marked bodies only, an unmarked one goes through. A
    /// box given its speed by a one-step force starts the step at rest, so only counting the force spots the danger.
    /// </summary>
    [Theory]
    [InlineData(false, false, Launch.Velocity, false)]
    [InlineData(false, true, Launch.Velocity, false)]
    [InlineData(true, true, Launch.Velocity, false)]
    [InlineData(true, true, Launch.OneStepForce, false)]
    [InlineData(true, false, Launch.Velocity, true)]
    public void A_fast_box_meets_a_thin_platform(bool markedOnly, bool continuous, Launch launch, bool passesThrough)
    {
        using var rig = new PhysicsRig();
        rig.Physics.SweepMarkedBodiesOnly = markedOnly;
        rig.StaticBox("Platform", Vector2.Zero, new Vector2(4f, PlatformThickness));
        var box = rig.DynamicBox("Bullet", new Vector2(0f, 0.9f), new Vector2(0.2f, 0.2f));
        box.ContinuousCollision = continuous;
        box.Mass = 0.1f;
        box.UseGravity = false;

        var down = new Vector3(0f, -80f, 0f);
        if (launch == Launch.Velocity) box.Velocity = down;
        else box.AddForce(down * box.Mass / PhysicsRig.Step); // the whole speed in the next step

        rig.Steps(30);
        float y = box.Transform.Position.Y;
        if (passesThrough) Assert.True(y < -1f, $"went through, at {y}");
        else Assert.True(y > 0f, $"stopped on top, at {y}");
    }

    [Fact]
    public void With_sweeps_for_marked_bodies_only_a_slow_landing_rests_where_it_does_by_default()
    {
        float RestingHeight(bool markedOnly)
        {
            using var rig = new PhysicsRig();
            rig.Physics.SweepMarkedBodiesOnly = markedOnly;
            rig.Ground();
            var box = rig.DynamicBox("Box", new Vector2(0f, 1.5f), Vector2.One);
            box.ContinuousCollision = true;
            rig.Steps(120);
            Assert.True(box.IsSleeping);
            return box.Transform.Position.Y;
        }

        Assert.Equal(RestingHeight(false), RestingHeight(true), 3);
    }
}
