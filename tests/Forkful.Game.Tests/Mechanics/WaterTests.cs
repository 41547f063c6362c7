using System.Numerics;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Water: how hard it pushes at each depth, how it slows a body, what it lists, and a water with no depth.</summary>
public sealed class WaterTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A 6 × 4 water centred at the origin (surface y = 2), its bottom point at y = −1.</summary>
    private Water Pool(float bottomY = -1f, float noizePower = 0.5f)
    {
        var go = LevelObjects.Inactive(_rig, "Water", Vector3.Zero);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(6f, 4f);
        box.IsTrigger = true;
        var bottom = _rig.World.CreateObject("Bottom", go.Transform);
        bottom.Transform.Position = new Vector3(0f, bottomY, 0f);
        var water = go.AddComponent<Water>();
        water._bottomPoint = bottom.Transform;
        water._minPushingForcce = 3f;
        water._maxPushingForce = 10f;
        water._noizePower = noizePower;
        go.SetActive(true);
        _rig.Host.Step(1);
        return water;
    }

    [Theory]
    [InlineData(1.0f, 3f + 1f / 3f * 7f)]  // a third of the way down
    [InlineData(0.5f, 3f + 0.5f * 7f)]     // half way
    [InlineData(-1.0f, 10f)]               // at the bottom point
    [InlineData(-1.9f, 10f)]               // below it the push stays at its most
    public void Below_the_ripple_band_the_push_grows_with_depth_from_the_surface_to_the_bottom_point(float y, float push)
    {
        var water = Pool();
        Assert.Equal(push, water.PushAt(0f, y, top: 2f, bottom: -1f, minX: -3f, maxX: 3f, time: 5f), 3);
    }

    [Fact]
    public void In_the_ripple_band_the_push_rises_and_falls_and_can_drop_below_the_surface_push()
    {
        var water = Pool(noizePower: 1f);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (float t = 0f; t < 40f; t += 0.05f)
        {
            float push = water.PushAt(-2.5f, 1.2f, top: 2f, bottom: -1f, minX: -3f, maxX: 3f, time: t);
            lowest = MathF.Min(lowest, push);
            highest = MathF.Max(highest, push);
        }
        Assert.True(lowest < 3f, $"lowest push {lowest}");
        Assert.True(highest > 3f, $"highest push {highest}");
        Assert.InRange(Water.Noise(0.37f), 0f, 1f);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(2.0f)]
    [InlineData(1.0f)]
    public void A_water_whose_bottom_point_is_at_its_surface_pushes_with_the_surface_push_and_never_NaN(float y)
    {
        var water = Pool(bottomY: 2f);
        float push = water.PushAt(0f, y, top: 2f, bottom: 2f, minX: -3f, maxX: 3f, time: 1f);
        Assert.True(float.IsFinite(push));
        Assert.Equal(3f, push, 3);
    }

    [Fact]
    public void A_body_inside_floats_up_and_is_slowed_by_a_share_of_its_speed_each_step()
    {
        var water = Pool();
        var go = LevelObjects.Inactive(_rig, "Cork", new Vector3(0f, 0f, 0f));
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.UseGravity = false;
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        go.SetActive(true);
        _rig.StepPhysics(2);
        Assert.Equal(1, water.BodiesInside);

        // Default drag 4 at a 0.02 s step: 1.5 % of the speed is taken away each step (the push is upward only).
        body.Velocity = new Vector3(5f, 0f, 0f);
        _rig.StepPhysics(1);
        Assert.Equal(5f * 0.985f, body.Velocity.X, 2);
        Assert.True(body.Velocity.Y > 0f);

        _rig.World.Destroy(go);
        _rig.StepPhysics(2);
        Assert.Equal(0, water.BodiesInside);
    }

    [Fact]
    public void The_water_switches_off_at_a_victory()
    {
        var water = Pool();
        ServicesEvents.Victory(false);
        Assert.False(water.GameObject.ActiveSelf);
    }
}
