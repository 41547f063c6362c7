/*
 * Checks in a running simulation what hinge, fixed, rope and spring joints hold, when they let go,
 * and how they react as bodies are disabled, enabled or destroyed. Jointed makes a body with a
 * joint on it, and the test then sets the joint's properties. Where a limit must hold throughout,
 * the test advances one step at a time and keeps the worst value, often the opening measured by
 * AnchorGap. A joint without a ConnectedBody is tied to the world and its ConnectedAnchor is a
 * world point; otherwise that anchor lies in the connected body's frame.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using static Forkful.Engine.Tests.Physics.JointChecks;

namespace Forkful.Engine.Tests.Physics;

public class JointTests
{
    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>A 1 kg box at <paramref name="at"/> with a joint of type <typeparamref name="T"/> on it.</summary>
    private static (Rigidbody Body, T Joint) Jointed<T>(PhysicsRig rig, string name, Vector2 at, Vector2? size = null) where T : PhysicsJoint, new()
    {
        // The joint goes onto a live body with no ConnectedBody, so it starts out tied to the
        // world. What a test sets afterwards has to take effect on a joint that may already be
        // built.
        var body = rig.DynamicBox(name, at, size ?? new Vector2(0.5f, 0.5f));
        return (body, body.GameObject.AddComponent<T>());
    }

    /// <summary>
    /// The solver's sweep against fast impacts moves a body back to the moment of impact without its joints, so a
    /// joint may open for a step or two when a body lands hard; it must close again at once and be shut at the end.
    /// </summary>
    private static void AssertHeldWithImpactSlack(IReadOnlyList<float> gaps, float held = 0.02f)
    {
        // Three limits work together: no gap of 0.15 m or more, at most six steps above held, and
        // a last gap under 5 mm. With the default, three steps at 0.1 m and 0.001 m at the end
        // pass, while seven steps at 0.03 m fail. The list needs at least one entry, because Max
        // and ^1 throw on an empty one.
        Assert.True(gaps.Max() < 0.15f, $"opened {gaps.Max()} m");
        Assert.True(gaps.Count(g => g > held) <= 6, $"open in {gaps.Count(g => g > held)} steps");
        Assert.True(gaps[^1] < 0.005f, $"still open {gaps[^1]} m at the end");
    }

    /// <summary>
    /// The body starts level with its pivot and 2 m to the side, then swings from (2, 5) down
    /// through (0, 3). The run of 200 steps lasts four seconds, enough to pass the bottom.
    /// </summary>
    [Fact]
    public void A_hinge_to_the_world_holds_its_anchor_while_the_body_swings()
    {
        using var rig = new PhysicsRig();
        var (body, hinge) = Jointed<HingeJoint>(rig, "Pendulum", new Vector2(2f, 5f));
        hinge.Anchor = new Vector2(-2f, 0f); // world (0, 5)

        Assert.True(hinge.IsConnected);
        Assert.True(Vector2.Distance(new Vector2(0f, 5f), hinge.ConnectedAnchor) < 1e-5f); // filled in, as a world point
        float lowest = float.MaxValue, maxGap = 0f;
        for (int i = 0; i < 200; i++)
        {
            // One step per pass, since the lowest point and the widest gap come at moments that a
            // look at the end would miss.
            rig.Steps(1);
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
            maxGap = MathF.Max(maxGap, AnchorGap(hinge));
        }

        Assert.True(maxGap < 0.02f, $"anchor drifted {maxGap} m");
        Assert.InRange(lowest, 2.9f, 3.1f); // swung through the bottom, 2 m below the pivot
        Assert.Equal(2f, Vector2.Distance(XY(body.Transform.Position), new Vector2(0f, 5f)), 1);
    }

    [Fact]
    public void A_hinge_between_two_bodies_keeps_them_together_through_a_landing()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var first = rig.DynamicBox("First", new Vector2(0f, 4f), new Vector2(1f, 0.3f));
        var (second, hinge) = Jointed<HingeJoint>(rig, "Second", new Vector2(1f, 4f), new Vector2(1f, 0.3f));
        // The bodies lie end to end, so this anchor, the left end of second, and the right end of
        // first are both at (0.5, 4). That gives the connected anchor (0.5, 0) expected below.
        hinge.Anchor = new Vector2(-0.5f, 0f);
        hinge.ConnectedBody = first;
        // Pushing up at the left end makes first spin as well as rise, so the hinge is under load
        // before the landing.
        first.AddForceAtPosition(new Vector3(0f, 3f, 0f), first.Position - new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);

        var gaps = new List<float>();
        for (int i = 0; i < 200; i++) { rig.Steps(1); gaps.Add(AnchorGap(hinge)); }

        AssertHeldWithImpactSlack(gaps);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), hinge.ConnectedAnchor) < 1e-5f); // in the first body's frame
        Assert.True(first.Transform.Position.Y < 0.5f && second.Transform.Position.Y < 0.5f, "both landed");
    }

    [Fact]
    public void Hinge_limits_and_motor_drive_the_angle()
    {
        using var rig = new PhysicsRig();
        var (limited, limitHinge) = Jointed<HingeJoint>(rig, "Limited", new Vector2(1f, 5f), new Vector2(2f, 0.2f));
        limitHinge.Anchor = new Vector2(-1f, 0f);
        limitHinge.LowerAngle = 20f;  // written in either order
        // The joint must take the pair as the range from -30° to 20°, whichever property holds the
        // smaller value.
        limitHinge.UpperAngle = -30f;
        limitHinge.UseLimits = true;

        // The anchor stays at its default, the body's centre, so the motor turns the box in place.
        // With gravity off and a high torque limit, the motor speed alone decides the angle.
        var (driven, motorHinge) = Jointed<HingeJoint>(rig, "Driven", new Vector2(10f, 5f), new Vector2(2f, 0.2f));
        driven.UseGravity = false;
        motorHinge.MaxMotorTorque = 1000f;
        motorHinge.MotorSpeed = 90f;
        motorHinge.UseMotor = true;

        float lowestAngle = 0f;
        for (int i = 0; i < 100; i++) { rig.Steps(1); lowestAngle = MathF.Min(lowestAngle, limitHinge.Angle); }

        Assert.InRange(lowestAngle, -33f, -25f); // fell to the lower limit and stayed there
        // The hinge is tied to the world and was built with the body at 0°, so its angle equals
        // the body's own rotation.
        Assert.Equal(limited.RotationZ, limitHinge.Angle, 1);
        Assert.Equal(90f, driven.AngularVelocity, 0);
        // The full turn would be 180°; the lower limit leaves room for the motor to get up to
        // speed.
        Assert.InRange(motorHinge.Angle, 170f, 181f); // 90°/s for 2 s
        Assert.Equal(10f, driven.Transform.Position.X, 2); // turns in place about its centre

        motorHinge.UseMotor = false;
        // A hinge that was never put on an object reads 0 and does not throw.
        Assert.Equal(0f, new HingeJoint().Angle);
    }

    [Fact]
    public void A_fixed_joint_keeps_the_relative_pose_through_spin_and_impact()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var root = rig.Body("Root", new Vector2(0f, 4f), 10f);
        root.GameObject.AddComponent<BoxCollider>();
        var arm = rig.Body("Arm", new Vector2(1.2f, 4.5f), 40f);
        arm.GameObject.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.3f);
        var weld = arm.GameObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = root;
        // Taken before the spin starts. Seen from root, the arm's place must stay the same however
        // the pair moves, so a change in it is a slip of the weld.
        var localPosition = root.Transform.InverseTransformPoint(arm.Transform.Position);
        root.AddTorque(360f, ForceMode.VelocityChange);

        var shifts = new List<float>();
        var turns = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            rig.Steps(1);
            var now = root.Transform.InverseTransformPoint(arm.Transform.Position);
            shifts.Add(Vector3.Distance(now, localPosition));
            // The bodies start at 10° and 40°, so 30° is the difference to keep. A slip of -0.5°
            // wraps to 359.5°, and the Min below turns that back into 0.5°.
            float turn = MathUtil.WrapDegrees(arm.RotationZ - root.RotationZ - 30f); // 0..360
            turns.Add(MathF.Min(turn, 360f - turn));
        }

        AssertHeldWithImpactSlack(shifts);
        // The angle gets the same allowance of six steps as the gaps, for the same impacts.
        Assert.True(turns.Count(t => t > 2f) <= 6, "the weld turned");
        Assert.True(turns[^1] < 0.5f);
        Assert.True(root.Transform.Position.Y < 1.5f, "the pair landed");
    }

    /// <summary>
    /// Two seconds of free fall would be nearly 20 m, so staying at 3 m shows that the weld carries
    /// the weight.
    /// </summary>
    [Fact]
    public void A_fixed_joint_to_the_world_holds_a_body_against_gravity()
    {
        using var rig = new PhysicsRig();
        var (body, weld) = Jointed<FixedJoint>(rig, "Held", new Vector2(3f, 3f));
        rig.Steps(100);
        Assert.Equal(3f, body.Transform.Position.Y, 2);
        Assert.Equal(0f, body.RotationZ, 1);
        Assert.True(weld.IsConnected);
    }

    /// <summary>
    /// The weight starts 1 m below the anchor on a 3 m rope, with some sideways speed. The lower
    /// limit on longest proves that the rope did go taut, the upper one that it then held.
    /// </summary>
    [Fact]
    public void A_rope_lets_the_body_fall_until_it_is_taut_and_never_further()
    {
        using var rig = new PhysicsRig();
        var (body, rope) = Jointed<RopeJoint>(rig, "Weight", new Vector2(0f, 9f));
        rope.ConnectedAnchor = new Vector2(0f, 10f); // a world point: no connected body
        rope.MaxLength = 3f;
        body.Velocity = new Vector3(2f, 0f, 0f);

        float longest = 0f;
        for (int i = 0; i < 250; i++)
        {
            rig.Steps(1);
            longest = MathF.Max(longest, Vector2.Distance(XY(body.Transform.Position), new Vector2(0f, 10f)));
            // This is the eleventh step, 0.22 s in. Free fall has taken the weight about 0.25 m
            // down, to y ≈ 8.75, well within the rope's length.
            if (i == 10) Assert.True(body.Transform.Position.Y < 8.9f, "slack: it falls freely at first");
        }

        Assert.InRange(longest, 2.95f, 3.03f);
        // The test never writes this flag; with ConnectedAnchor assigned by hand it must read
        // false.
        Assert.False(rope.AutoConfigureConnectedAnchor);
    }

    /// <summary>
    /// MaxLength is never set, so the rope takes the 2 m that lie between the bodies. The anchor is
    /// kinematic so that it stays put while the weight swings below it.
    /// </summary>
    [Fact]
    public void A_rope_without_a_length_takes_the_distance_when_built()
    {
        using var rig = new PhysicsRig();
        var anchor = rig.DynamicBox("Anchor", new Vector2(0f, 10f), Vector2.One);
        anchor.IsKinematic = true;
        var (body, rope) = Jointed<RopeJoint>(rig, "Weight", new Vector2(2f, 10f));
        rope.ConnectedBody = anchor;

        float longest = 0f;
        for (int i = 0; i < 150; i++) { rig.Steps(1); longest = MathF.Max(longest, Vector2.Distance(XY(body.Transform.Position), XY(anchor.Transform.Position))); }

        Assert.InRange(longest, 1.97f, 2.03f);
    }

    /// <summary>
    /// With gravity off, the spring alone sets the resting place, 1 m from the origin. At 1 Hz and
    /// a damping ratio of 0.7, the six seconds cover about six periods, enough for the motion to
    /// die out.
    /// </summary>
    [Fact]
    public void A_spring_pulls_the_body_to_its_rest_length()
    {
        using var rig = new PhysicsRig();
        var (body, spring) = Jointed<SpringJoint>(rig, "Bob", new Vector2(5f, 0f));
        body.UseGravity = false;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.Distance = 1f;
        spring.Frequency = 1f;
        spring.DampingRatio = 0.7f;

        rig.Steps(5);
        Assert.True(body.Velocity.X < -0.1f, "pulled towards the anchor");
        rig.Steps(300);

        Assert.Equal(1f, body.Transform.Position.X, 1);
        Assert.InRange(body.Speed, 0f, 0.05f);
    }

    /// <summary>
    /// Frequency and Distance are left unset, so the joint is rigid and keeps the length it was
    /// built with, √(1.5² + 2²) = 2.5. Both extremes are tracked because a rod, unlike a rope,
    /// resists squeezing as well as stretching.
    /// </summary>
    [Fact]
    public void A_stiff_spring_is_a_rod_at_the_built_distance()
    {
        using var rig = new PhysicsRig();
        var (body, rod) = Jointed<SpringJoint>(rig, "Bob", new Vector2(0f, 3f));
        rod.ConnectedAnchor = new Vector2(1.5f, 5f); // 2.5 m away
        body.Velocity = new Vector3(-3f, 0f, 0f);

        float shortest = float.MaxValue, longest = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Steps(1);
            float d = Vector2.Distance(XY(body.Transform.Position), new Vector2(1.5f, 5f));
            shortest = MathF.Min(shortest, d);
            longest = MathF.Max(longest, d);
        }

        Assert.InRange(shortest, 2.45f, 2.5f);
        Assert.InRange(longest, 2.5f, 2.55f);
    }

    /// <summary>
    /// The load of about 9.8 N lies between the two break forces, so the 5 N hinge gives way and
    /// the 20 N one holds.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(20f, false)]
    public void A_joint_breaks_when_its_force_passes_the_break_force(float breakForce, bool breaks)
    {
        using var rig = new PhysicsRig();
        var (body, hinge) = Jointed<HingeJoint>(rig, "Hanging", new Vector2(0f, 4f));
        hinge.Anchor = new Vector2(0f, 1f); // hangs 1 m below the pivot; holding it takes about m·g = 9.8 N
        hinge.BreakForce = breakForce;

        rig.Steps(50);

        Assert.Equal(breaks, hinge.IsBroken);
        Assert.Equal(!breaks, hinge.IsConnected);
        if (breaks)
        {
            // One second of free fall is about 4.9 m, which takes the box from y = 4 to below
            // zero.
            Assert.True(body.Transform.Position.Y < 0f, "a broken joint lets go");
            // A broken joint carries nothing, so the force that broke it must not remain readable.
            Assert.Equal(Vector3.Zero, hinge.ReactionForce);
        }
        else
        {
            Assert.Equal(4f, body.Transform.Position.Y, 2);
            Assert.Equal(9.81f, hinge.ReactionForce.Length(), 1);
        }
    }

    /// <summary>
    /// Breaking is a lasting state: lifting the break force does not mend the joint, but turning it
    /// off and on builds it again.
    /// </summary>
    [Fact]
    public void A_broken_joint_holds_again_once_re_enabled()
    {
        using var rig = new PhysicsRig();
        var (body, hinge) = Jointed<HingeJoint>(rig, "Hanging", new Vector2(0f, 4f));
        hinge.Anchor = new Vector2(0f, 1f);
        hinge.BreakForce = 5f;
        rig.Steps(10);
        Assert.True(hinge.IsBroken);
        hinge.BreakForce = 0f; // back to never
        // Zero stands for no limit and reads back as infinity.
        Assert.Equal(float.PositiveInfinity, hinge.BreakForce);
        rig.Steps(5);
        Assert.True(hinge.IsBroken); // stays broken until re-enabled

        hinge.Enabled = false;
        hinge.Enabled = true;
        Assert.False(hinge.IsBroken);
        Assert.True(hinge.IsConnected);
        // The body has already fallen some way, so the rebuilt hinge must take its world anchor
        // from the present pose. Returning to the old pivot would pull the body up by more than
        // the 0.05 m allowed below.
        float y = body.Transform.Position.Y;
        rig.Steps(50);
        Assert.True(MathF.Abs(body.Transform.Position.Y - y) < 0.05f, "held at the pose it was rebuilt in");
    }

    /// <summary>
    /// Segment 0 is kinematic and carries the chain, and Hinges[0] ties segment 1 to it. Destroying
    /// segment 0 must end that hinge and leave Hinges[1] holding the two falling segments together.
    /// </summary>
    [Fact]
    public void A_joint_whose_connected_body_is_destroyed_is_removed_and_nothing_breaks()
    {
        using var rig = new PhysicsRig();
        var chain = new SegmentChain(rig.World, "Link", new Vector2(0f, 5f), 3);
        var middleHinge = chain.Hinges[0];
        chain.Segments[0].IsKinematic = true;
        rig.Steps(20);
        Assert.Equal(2, rig.Physics.JointCount);

        rig.World.Destroy(chain.Segments[0].GameObject);
        rig.Steps(60);

        Assert.False(middleHinge.IsConnected);
        // Losing a body is not breaking, which is kept for a joint that gave way under force.
        Assert.False(middleHinge.IsBroken);
        Assert.Equal(1, rig.Physics.JointCount);
        Assert.True(chain.Segments[1].Transform.Position.Y < 0f, "the rest of the chain falls");
        Assert.True(chain.Hinges[1].IsConnected);
        Assert.True(AnchorGap(chain.Hinges[1]) < 0.03f);
    }

    /// <summary>
    /// Here the object that goes is the one carrying the hinge, not the one it is connected to. The
    /// two segments share one hinge, so no joint and one body are left.
    /// </summary>
    [Fact]
    public void Destroying_the_jointed_body_itself_removes_the_joint()
    {
        using var rig = new PhysicsRig();
        var chain = new SegmentChain(rig.World, "Link", new Vector2(0f, 5f), 2);
        chain.Segments[0].IsKinematic = true;
        rig.Steps(5);
        rig.World.Destroy(chain.Segments[1].GameObject);
        rig.Steps(5);
        Assert.Equal(0, rig.Physics.JointCount);
        Assert.Equal(1, rig.Physics.BodyCount);
    }

    [Fact]
    public void A_joint_waits_for_a_missing_body_and_follows_it_through_disable_and_enable()
    {
        using var rig = new PhysicsRig();
        var anchorObject = rig.World.CreateObject("Anchor");
        anchorObject.SetActive(false);
        anchorObject.Transform.Position = new Vector3(0f, 5f, 0f);
        var anchor = anchorObject.AddComponent<Rigidbody>();
        anchor.IsKinematic = true;
        anchorObject.AddComponent<BoxCollider>();
        var (body, hinge) = Jointed<HingeJoint>(rig, "Hanging", new Vector2(0f, 4f));
        hinge.Anchor = new Vector2(0f, 1f);
        hinge.ConnectedBody = anchor;
        // While the assigned body is inactive the hinge has to wait, and must not stay tied to the
        // world in its place.
        Assert.False(hinge.IsConnected);

        anchorObject.SetActive(true);
        rig.Steps(1);
        Assert.True(hinge.IsConnected);

        anchor.Enabled = false;
        rig.Steps(1);
        Assert.False(hinge.IsConnected);
        // Without a joint the body fell during the last step. It is put back 1 m under the pivot
        // and stopped, so that the hinge is built again in the first pose.
        body.Position = new Vector3(0f, 4f, 0f);
        body.Velocity = Vector3.Zero;
        anchor.Enabled = true;
        rig.Steps(50);
        Assert.True(hinge.IsConnected);
        Assert.Equal(4f, body.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Jointed leaves the hinge tied to the world at first. Naming its own body must undo that, and
    /// the fall below y = 4 proves that the old tie is gone.
    /// </summary>
    [Fact]
    public void A_joint_connected_to_its_own_body_warns_and_holds_nothing()
    {
        using var rig = new PhysicsRig();
        var (body, hinge) = Jointed<HingeJoint>(rig, "Selfish", new Vector2(0f, 4f));
        hinge.ConnectedBody = body;
        rig.Steps(10);
        Assert.False(hinge.IsConnected);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "connected to its own body"));
        Assert.True(body.Transform.Position.Y < 4f);
    }

    /// <summary>
    /// A joint needs a Rigidbody on its own object; until there is one it stays unconnected and is
    /// not counted.
    /// </summary>
    [Fact]
    public void A_joint_on_an_object_without_a_rigidbody_waits_quietly()
    {
        using var rig = new PhysicsRig();
        var hinge = rig.World.CreateObject("Bare").AddComponent<HingeJoint>();
        rig.Steps(5);
        Assert.False(hinge.IsConnected);
        Assert.Equal(0, rig.Physics.JointCount);
    }

    [Fact]
    public void Joined_bodies_collide_only_when_asked()
    {
        using var rig = new PhysicsRig();
        var top = rig.DynamicBox("Top", new Vector2(0f, 5f), Vector2.One);
        top.IsKinematic = true;
        var (body, rope) = Jointed<RopeJoint>(rig, "Below", new Vector2(0f, 3f), Vector2.One);
        rope.ConnectedBody = top;
        // The bodies start 2 m apart, so at 4 m the rope stays slack and cannot be what stops the
        // throw.
        rope.MaxLength = 4f;
        body.Velocity = new Vector3(0f, 12f, 0f); // thrown up into the body it hangs from

        rig.Steps(20);
        // Top's underside is at y = 4.5, so a collision would stop the lower box with its centre
        // at 4. Unhindered it rises to about y = 7 in 0.4 s.
        Assert.True(body.Transform.Position.Y > 4.5f, "passes into the connected body");

        // The flag is changed on a joint already in use, and the same throw is repeated from the
        // same start, so the flag is the one difference.
        rope.EnableCollision = true;
        body.Position = new Vector3(0f, 3f, 0f);
        body.Velocity = new Vector3(0f, 12f, 0f);
        float highest = 0f;
        // The peak is kept step by step, because the box may have dropped back by the end.
        for (int i = 0; i < 20; i++) { rig.Steps(1); highest = MathF.Max(highest, body.Transform.Position.Y); }
        Assert.True(highest < 4.05f, $"stopped under it, reached {highest}");
    }

    /// <summary>
    /// The chain is dropped at a slant with an extra kick, so its segments strike the platform at
    /// different times. Eight seconds then let it settle on the platform's top at y = 0.
    /// </summary>
    [Fact]
    public void A_chain_of_six_segments_falling_on_a_platform_stays_sane_and_connected()
    {
        using var rig = new PhysicsRig();
        var platform = rig.StaticBox("Platform", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var chain = new SegmentChain(rig.World, "Segment", new Vector2(-1.5f, 4f), 6, angleDegrees: -25f);
        chain.Segments[0].AddForce(new Vector3(2f, 3f, 0f), ForceMode.VelocityChange);

        var gaps = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            rig.Steps(1); // checks sanity every step
            // One figure per step for the whole chain, so the slack allowed for impacts is shared
            // by its hinges and not granted to each.
            gaps.Add(chain.WorstGap());
        }

        Assert.All(chain.Hinges, h => Assert.True(h.IsConnected));
        AssertHeldWithImpactSlack(gaps);
        Assert.All(chain.Segments, s => Assert.InRange(s.Transform.Position.Y, -0.05f, 0.6f)); // lying on the platform
        Assert.All(chain.Segments, s => Assert.InRange(s.Speed, 0f, 0.05f));
        Assert.Null(rig.Physics.FindInsane());
        // The platform is a collider without a Rigidbody, and being landed on must not give it
        // one.
        Assert.Null(platform.AttachedRigidbody);
    }
}
