/*
 * Checks how Rigidbody behaves in a running simulation: integration, kinematic motion, teleports,
 * forces, mass, attached colliders, collisions and sleep. Each test builds its own PhysicsRig, so
 * no world passes from one test to another. The usual path is to create bodies through the rig,
 * set properties or apply forces, advance the world with rig.Steps, then compare the rigidbody and
 * its transform with values worked out by hand. Some checks come before any step on purpose, to
 * show that a setter or call takes effect at once.
 */
using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

/// <summary>
/// The expected numbers rest on a step of 0.02 s and on a ground whose top is at y = 0. The last
/// number given to Assert.Equal is a count of decimal places; where it is left out, the values must
/// match exactly.
/// </summary>
public class RigidbodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_as_integrated_per_step()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", new Vector2(0f, 50f), Vector2.One);

        rig.Steps(10);

        // Semi-implicit Euler: v_n = n·g·dt, y_n = y0 + g·dt²·n(n+1)/2.
        float g = PhysicsWorld.DefaultGravity.Y, dt = PhysicsRig.Step;
        Assert.Equal(10 * g * dt, body.Velocity.Y, 3);
        // The 55 is 10·11/2, since each step moves the body by the velocity it has just updated;
        // moving first and updating afterwards would give 45. No damping term appears, so the
        // check also relies on the body having no linear damping by default.
        Assert.Equal(50f + g * dt * dt * 55f, body.Transform.Position.Y, 3);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(body.Position, body.Transform.Position);
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_sleeps()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var body = rig.DynamicBox("Box", new Vector2(0f, 3f), Vector2.One);

        rig.Steps(200);

        // Polygons keep a thin skin, so a resting box floats a centimetre or two above the surface.
        Assert.InRange(body.Transform.Position.Y, 0.49f, 0.53f);
        Assert.InRange(body.Speed, 0f, 1e-3f);
        Assert.Equal(0f, body.RotationZ, 2);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void Gravity_off_or_changed_takes_effect()
    {
        using var rig = new PhysicsRig();
        var floating = rig.DynamicBox("Floating", new Vector2(0f, 10f), Vector2.One);
        floating.UseGravity = false;
        var falling = rig.DynamicBox("Falling", new Vector2(5f, 10f), Vector2.One);

        rig.Steps(10);
        Assert.Equal(10f, floating.Transform.Position.Y);
        Assert.True(falling.Transform.Position.Y < 10f);

        rig.Physics.Gravity = new Vector2(3f, 0f);
        // The speed is read after gravity changes and before the step, so the difference is what
        // one step under the new gravity adds: 3 · 0.02 = 0.06 m/s.
        float vx = falling.Velocity.X;
        rig.Steps(1);
        Assert.Equal(vx + 3f * PhysicsRig.Step, falling.Velocity.X, 4);
        rig.Physics.Gravity = new Vector2(float.NaN, 0f); // ignored
        Assert.Equal(new Vector2(3f, 0f), rig.Physics.Gravity);
    }

    [Fact]
    public void A_kinematic_body_with_a_velocity_pushes_a_dynamic_one_and_is_not_pushed()
    {
        using var rig = new PhysicsRig();
        rig.Ground().Friction = 0f;
        var pusher = rig.DynamicBox("Pusher", new Vector2(-3f, 0.5f), Vector2.One);
        pusher.IsKinematic = true;
        pusher.Velocity = new Vector3(2f, 0f, 0f);
        var crate = rig.DynamicBox("Crate", new Vector2(0f, 0.5f), Vector2.One);

        rig.Steps(150); // 3 s at 2 m/s: the pusher ends at x = 3

        Assert.Equal(3f, pusher.Transform.Position.X, 2);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4); // neither gravity nor the ground moved it
        Assert.Equal(2f, pusher.Velocity.X, 4);
        // The one metre boxes touch when their centres are 1 m apart, so contact starts with the
        // pusher at x = -1, after 50 steps. With the pusher at 3 the crate should be at 4 or
        // beyond, and 0.05 m is allowed for overlap.
        Assert.True(crate.Transform.Position.X >= 3.95f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_shoves_a_dynamic_one_out_of_the_way()
    {
        using var rig = new PhysicsRig();
        rig.Ground().Friction = 0f;
        var pusher = rig.DynamicBox("Pusher", new Vector2(-3f, 0.5f), Vector2.One);
        pusher.IsKinematic = true;
        var crate = rig.DynamicBox("Crate", new Vector2(0f, 0.5f), Vector2.One);

        for (int i = 0; i < 100; i++)
        {
            // The test gives the pusher no velocity, only a new position before each step. Once it
            // reaches x = -1, each move presses it up to 0.04 m further into the crate, and the
            // solver has to push the crate clear.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f); // teleports, 2 m/s
            rig.Steps(1);
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.8f, $"crate at {crate.Transform.Position.X}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", new Vector2(0f, 0f), Vector2.One);
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        rig.Steps(5);

        body.Transform.Position = new Vector3(10f, 20f, 3f);
        body.Transform.Rotation = MathUtil.FromZDegrees(90f);
        rig.Steps(1);

        // The step starts from the new pose and still applies the kept velocity: 10 + 1 · 0.02 =
        // 10.02.
        Assert.Equal(10f + PhysicsRig.Step, body.Transform.Position.X, 4);
        Assert.Equal(20f, body.Transform.Position.Y, 4);
        Assert.Equal(3f, body.Transform.Position.Z); // z is the object's own
        Assert.Equal(90f, body.RotationZ, 3);
        Assert.Equal(1f, body.Velocity.X, 4);

        // Through the rigidbody: the body moves at once, before any step.
        body.Position = new Vector3(-4f, 2f, 0f);
        body.RotationZ = 45f;
        Assert.Equal(new Vector3(-4f, 2f, 0f), body.Position);
        Assert.Equal(45f, body.RotationZ, 3);
        // With no step since the setters, a hit here shows that queries already see the new pose.
        // Half the diagonal of a unit box is √0.5 ≈ 0.707, so the ray along y = 2 meets the corner
        // near x = -4.707.
        Assert.True(rig.Physics.Raycast(new Vector2(-10f, 2f), Vector2.UnitX, 20f, out var hit));
        Assert.Equal(-4f - MathF.Sqrt(0.5f), hit.Point.X, 1); // the turned box's corner
    }

    [Fact]
    public void A_teleport_into_a_static_collider_is_resolved_by_the_solver()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var body = rig.DynamicBox("Box", new Vector2(5f, 5f), Vector2.One);
        body.Transform.Position = new Vector3(0f, 0.3f, 0f); // sunk 0.2 m into the ground

        rig.Steps(100);

        // The solver has to lift the centre from 0.3 to about 0.5; staying sunk or still flying
        // upwards would both leave this range.
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_body_upright_when_hit_off_centre()
    {
        using var rig = new PhysicsRig();
        var free = rig.DynamicBox("Free", new Vector2(0f, 5f), new Vector2(2f, 0.5f));
        var frozen = rig.DynamicBox("Frozen", new Vector2(10f, 5f), new Vector2(2f, 0.5f));
        frozen.FreezeRotation = true;
        foreach (var b in new[] { free, frozen })
        {
            b.UseGravity = false;
            // The push acts 1 m to the right of the centre, so it turns the body
            // counter-clockwise, the same way as the torque impulse below. The two add up on the
            // free body instead of cancelling.
            b.AddForceAtPosition(new Vector3(0f, 1f, 0f), b.Position + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
            b.AddTorque(5f, ForceMode.Impulse);
        }

        rig.Steps(20);

        Assert.True(MathF.Abs(free.RotationZ) > 10f);
        Assert.Equal(0f, frozen.RotationZ);
        Assert.Equal(0f, frozen.AngularVelocity);
        Assert.Equal(1f, frozen.Velocity.Y, 4); // the push still moves it
    }

    [Fact]
    public void Freeze_rotation_keeps_a_box_square_on_a_slope()
    {
        using var rig = new PhysicsRig();
        var slope = rig.StaticBox("Slope", new Vector2(0f, 0f), new Vector2(20f, 1f));
        // tan 35° ≈ 0.70 is greater than the friction of 0.4, and the negative angle lowers the
        // right-hand end, so the box slides towards positive x.
        slope.Transform.Rotation = MathUtil.FromZDegrees(-35f); // steeper than friction 0.4 holds
        var body = rig.DynamicBox("Box", new Vector2(-3f, 4f), Vector2.One);
        body.FreezeRotation = true;

        rig.Steps(100);

        Assert.Equal(0f, body.RotationZ);
        Assert.True(body.Transform.Position.X > -2f, "it slid down");
    }

    /// <summary>
    /// Force and Acceleration act over the step of 0.02 s, while Impulse and VelocityChange act
    /// whole; only Force and Impulse are divided by the mass. A force of 10 on mass 2 adds 10 ·
    /// 0.02 / 2 = 0.1 m/s, and on mass 0.5 it adds 0.4 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 10f * PhysicsRig.Step / 2f)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, 10f * PhysicsRig.Step)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    [InlineData(ForceMode.Force, 10f, 0.5f, 10f * PhysicsRig.Step / 0.5f)]
    [InlineData(ForceMode.Impulse, 10f, 0.5f, 20f)]
    [InlineData(ForceMode.VelocityChange, 10f, 0.5f, 10f)]
    public void AddForce_changes_the_velocity_by_the_mode_in_one_step(ForceMode mode, float amount, float mass, float expectedDeltaV)
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", Vector2.Zero, new Vector2(1f, 2f));
        body.UseGravity = false;
        body.Mass = mass;
        body.Velocity = new Vector3(1f, -1f, 0f);

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        rig.Steps(1);

        Assert.Equal(1f + expectedDeltaV, body.Velocity.X, 4);
        Assert.Equal(-1f, body.Velocity.Y, 4);
        Assert.Equal(0f, body.AngularVelocity, 4);

        // A force lasts one step only; instant modes act once.
        rig.Steps(1);
        Assert.Equal(1f + expectedDeltaV, body.Velocity.X, 4);
    }

    /// <summary>
    /// The mass of 7 and the uneven box would change the result if inertia counted, so these rows
    /// show that it does not. Acceleration gives 900 · 0.02 = 18 degrees per second after one step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 90f, 90f)]
    [InlineData(ForceMode.Acceleration, 900f, 900f * PhysicsRig.Step)]
    public void AddTorque_in_mass_free_modes_changes_the_turning_speed_in_degrees(ForceMode mode, float amount, float expected)
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", Vector2.Zero, new Vector2(3f, 1f));
        body.UseGravity = false;
        body.AngularDamping = 0f;
        body.Mass = 7f;

        body.AddTorque(amount, mode);
        rig.Steps(1);

        Assert.Equal(expected, body.AngularVelocity, 2);
    }

    [Fact]
    public void Forces_on_a_kinematic_or_missing_body_do_nothing()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", Vector2.Zero, Vector2.One);
        body.IsKinematic = true;
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        body.AddTorque(100f, ForceMode.VelocityChange);
        body.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        rig.Steps(3);
        // Exact zeros also show that gravity, which is not switched off here, does not reach a
        // kinematic body.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        body.Enabled = false;
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse); // no body: ignored, no crash
        rig.Steps(1);
    }

    [Fact]
    public void Mass_is_the_total_whatever_the_densities_which_only_move_the_centre_of_mass()
    {
        using var rig = new PhysicsRig();
        var go = rig.World.CreateObject("Dumbbell");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 4f;
        var left = go.AddComponent<BoxCollider>();
        left.Offset = new Vector2(-1f, 0f);
        var right = go.AddComponent<BoxCollider>();
        right.Offset = new Vector2(1f, 0f);
        right.Density = 3f;

        // Centre of mass: (−1·1 + 1·3) / 4 = 0.5.
        Assert.Equal(0.5f, body.WorldCenterOfMass.X, 4);
        Assert.Equal(4f, body.Body!.Native.Mass, 4);

        body.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        rig.Steps(1);
        Assert.Equal(2f, body.Velocity.X, 4);
        Assert.Equal(0f, body.AngularVelocity, 3); // pushed through the centre of mass: no turn

        // Changing the density rebuilds and re-spreads the mass; the total stays.
        right.Density = 1f;
        // The step above has moved the body, so the centre of mass is compared with Position
        // instead of x = 0. Equal densities put it midway between the two boxes, and the value
        // must be right without another step.
        Assert.Equal(0f, body.WorldCenterOfMass.X - body.Position.X, 4);
        Assert.Equal(4f, body.Body!.Native.Mass, 4);
    }

    [Fact]
    public void Mass_and_inertia_survive_switching_kinematic_and_frozen_rotation_on_and_off()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", Vector2.Zero, new Vector2(2f, 2f));
        body.UseGravity = false;
        body.AngularDamping = 0f;
        body.Mass = 3f;
        // While on, these switches stop the body from answering forces or torques, so turning them
        // off has to bring mass and inertia back. If either were lost, the impulse of 3 on 3 kg
        // would not give 1 m/s, or the spin would be wrong.
        body.IsKinematic = true;
        body.IsKinematic = false;
        body.FreezeRotation = true;
        body.FreezeRotation = false;

        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        body.AddTorque(1f, ForceMode.Impulse);
        rig.Steps(1);

        Assert.Equal(1f, body.Velocity.X, 4);
        // A 2 × 2 box of 3 kg: I = m(w² + h²)/12 = 2, so 1 N·m·s turns it at 0.5 rad/s.
        Assert.Equal(0.5f * MathUtil.Rad2Deg, body.AngularVelocity, 1);
    }

    [Fact]
    public void A_rigidbody_added_after_its_collider_takes_the_collider_over_and_gives_it_back_when_removed()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var go = rig.World.CreateObject("Crate");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        var box = go.AddComponent<BoxCollider>();
        rig.Steps(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(3f, go.Transform.Position.Y); // static until it has a rigidbody

        // Adding the rigidbody second must link the existing collider at once, before any step.
        var body = go.AddComponent<Rigidbody>();
        Assert.Same(body, box.AttachedRigidbody);
        rig.Steps(100);
        Assert.InRange(go.Transform.Position.Y, 0.49f, 0.53f);

        // Removed again: the collider stays where it is, as a static one that still stops others.
        body.Position = new Vector3(0f, 3f, 0f);
        rig.World.Destroy(body);
        rig.Steps(1); // it goes at the end of this frame
        Assert.Null(box.AttachedRigidbody);
        // Read instead of assumed to be 3, because the body lives on through the step above and
        // may sink a little before it is removed. The dropped box must then settle one box height
        // higher, with a few centimetres allowed for the gap.
        float y = go.Transform.Position.Y;
        var dropped = rig.DynamicBox("Dropped", new Vector2(0f, 5f), Vector2.One);
        rig.Steps(100);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.InRange(dropped.Transform.Position.Y, y + 0.99f, y + 1.05f);
    }

    [Fact]
    public void A_child_with_its_own_rigidbody_is_a_separate_body()
    {
        using var rig = new PhysicsRig();
        var parent = rig.DynamicBox("Parent", new Vector2(0f, 10f), Vector2.One);
        parent.IsKinematic = true;
        var childObject = rig.World.CreateObject("Child", parent.Transform);
        childObject.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var child = childObject.AddComponent<Rigidbody>();
        var childBox = childObject.AddComponent<BoxCollider>();

        rig.Steps(20);

        Assert.Same(child, childBox.AttachedRigidbody);
        Assert.Same(parent, parent.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(10f, parent.Transform.Position.Y);
        // Free fall over 20 steps covers 210 · 0.02² = 0.084 times gravity, as 20·21/2 = 210.
        // Being a child in the transform tree does not hold the body to its parent.
        Assert.True(childObject.Transform.Position.Y < 9.5f, "the child falls on its own");
        Assert.Equal(3f, childObject.Transform.Position.X, 3);
    }

    [Fact]
    public void Bad_mass_and_damping_values_fall_back()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", Vector2.Zero, Vector2.One);
        body.Mass = -3f;
        Assert.Equal(1f, body.Mass);
        // Mass already reads 1 here, so the check holds whether NaN is ignored or replaced by 1.
        // The infinite velocity further down is alike, as the velocity was zero before.
        body.Mass = float.NaN;
        Assert.Equal(1f, body.Mass);
        body.LinearDamping = -1f;
        Assert.Equal(0f, body.LinearDamping);
        body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        rig.Steps(1);
    }

    [Fact]
    public void A_heavier_body_moves_less_when_two_collide()
    {
        using var rig = new PhysicsRig();
        rig.Physics.Gravity = Vector2.Zero;
        var light = rig.DynamicBox("Light", new Vector2(-2f, 0f), Vector2.One);
        var heavy = rig.DynamicBox("Heavy", new Vector2(2f, 0f), Vector2.One);
        heavy.Mass = 9f;
        light.Velocity = new Vector3(5f, 0f, 0f);

        // The 3 m gap between the facing sides closes at 5 m/s in 0.6 s, or 30 steps, which leaves
        // 30 more for the hit and what follows.
        rig.Steps(60);

        // Momentum 5 is kept: light·vL + 9·vH = 5.
        Assert.Equal(5f, light.Velocity.X + 9f * heavy.Velocity.X, 2);
        // If the two moved on together they would share 5 / 10 = 0.5 m/s, and a bounce would give
        // the heavy one more, so 0.3 is a loose lower limit.
        Assert.True(heavy.Velocity.X > 0.3f);
    }

    [Fact]
    public void Values_set_before_the_body_exists_are_kept_for_it()
    {
        using var rig = new PhysicsRig();
        var go = rig.World.CreateObject("Late");
        // Deactivating first means the components are added with no simulated body behind them, so
        // the setters below can only store their values until activation.
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        body.UseGravity = false;
        body.Velocity = new Vector3(2f, 0f, 0f);
        body.AngularVelocity = 30f;
        body.Mass = 3f;

        go.SetActive(true);
        rig.Steps(1);

        Assert.Equal(2f, body.Velocity.X, 4);
        // One step divides the spin by 1 + 0.02 · damping, so the 30 degrees per second are
        // already slightly reduced when read.
        Assert.Equal(30f * (1f / (1f + PhysicsRig.Step * body.AngularDamping)), body.AngularVelocity, 2);
        Assert.Equal(3f, body.Body!.Native.Mass, 4);

        // Disabling keeps the motion for when it comes back.
        body.Enabled = false;
        rig.Steps(5);
        body.Enabled = true;
        Assert.Equal(2f, body.Velocity.X, 4);
    }

    [Fact]
    public void A_resting_body_sleeps_and_wakes_on_force_velocity_contact_or_request()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var body = rig.DynamicBox("Box", new Vector2(0f, 0.5f), Vector2.One);
        rig.Host.RunUntil(() => body.IsSleeping, 200, "sleep");

        // The call itself must wake the body, which is why IsSleeping is read before the step. The
        // force adds 50 · 0.02 = 1 m/s to a mass of 1, enough to beat one step of gravity.
        body.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Force);
        Assert.False(body.IsSleeping);
        rig.Steps(1);
        Assert.True(body.Velocity.Y > 0f);
        rig.Host.RunUntil(() => body.IsSleeping, 300, "sleep again");

        body.Velocity = new Vector3(0f, 2f, 0f);
        Assert.False(body.IsSleeping);
        rig.Host.RunUntil(() => body.IsSleeping, 300, "sleep again");

        body.WakeUp();
        Assert.False(body.IsSleeping);
        body.Sleep();
        Assert.True(body.IsSleeping);

        // Something landing on it wakes it.
        var dropped = rig.DynamicBox("Dropped", new Vector2(0f, 3f), Vector2.One);
        rig.Host.RunUntil(() => !body.IsSleeping, 100, "woken by contact");
        rig.Steps(200);
        Assert.InRange(dropped.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void Sleep_stops_the_body_and_a_sleeping_body_stays_put()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", new Vector2(0f, 10f), Vector2.One);
        body.Velocity = new Vector3(3f, 3f, 0f);
        // Sleep has to clear the velocity set above and keep gravity out, although nothing
        // supports the body in mid-air. Both are checked without tolerance.
        body.Sleep();
        rig.Steps(10);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Transform.Position);
    }

    [Fact]
    public void Torque_impulse_wakes_a_sleeping_body()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", Vector2.Zero, Vector2.One);
        body.UseGravity = false;
        body.Sleep();
        body.AddTorque(1f, ForceMode.Impulse);
        rig.Steps(1);
        Assert.True(body.AngularVelocity > 0f);
        body.Sleep();
        body.AddTorque(90f, ForceMode.VelocityChange);
        rig.Steps(1);
        Assert.True(body.AngularVelocity > 0f);
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void Bounds_cover_every_collider_of_the_body()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Box", new Vector2(1f, 1f), Vector2.One);
        // The circle sits at x = 1 + 2 = 3 and reaches 3.5, so it extends only the right side; box
        // and circle both span y from 0.5 to 1.5. No step runs, so Bounds must include the new
        // collider at once.
        body.GameObject.AddComponent<CircleCollider>().Offset = new Vector2(2f, 0f);
        var bounds = body.Bounds;
        Assert.Equal(0.5f, bounds.Min.X, 1);
        Assert.Equal(3.5f, bounds.Max.X, 1);
        Assert.Equal(0.5f, bounds.Min.Y, 1);
        Assert.Equal(1.5f, bounds.Max.Y, 1);
    }
}
