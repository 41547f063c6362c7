/*
 * Checks how colliders turn their properties and their object's transform into a physical shape,
 * by watching bodies settle and by casting rays. Each test builds its own PhysicsRig, places
 * objects, runs steps where motion is needed, then compares a height or hit point with a value
 * worked out from the shape. AddShape creates one collider of a given kind and reports its half
 * height, and DropShape puts one on a falling body; the theories over Shapes rely on these
 * helpers. The ground's top is at y = 0, so a resting height equals the distance from the origin
 * down to the shape's lowest point.
 */
using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// A new value needs its own case in AddShape, where anything unlisted falls to the default and
    /// becomes a triangle, and an entry in Shapes, or the theories will not run it.
    /// </summary>
    public enum Shape { Box, Circle, CapsuleUpright, CapsuleLying, Triangle }

    /// <summary>Adds a shape whose lowest point is <paramref name="halfHeight"/> below the object's origin (unscaled).</summary>
    private static Collider AddShape(GameObject go, Shape shape, out float halfHeight)
    {
        // The half heights rest on the components' default sizes: a box of side 1, a circle of
        // radius 0.5, a capsule 2 high and 1 wide. If a default changes, these numbers must
        // follow.
        switch (shape)
        {
            case Shape.Box: halfHeight = 0.5f; return go.AddComponent<BoxCollider>();
            case Shape.Circle: halfHeight = 0.5f; return go.AddComponent<CircleCollider>();
            case Shape.CapsuleUpright: halfHeight = 1f; return go.AddComponent<CapsuleCollider>();
            case Shape.CapsuleLying:
            {
                var capsule = go.AddComponent<CapsuleCollider>();
                // Lying along x, the capsule reaches down only by its radius, 0.5, instead of by
                // half its length, 1.
                capsule.Direction = CapsuleDirection.X;
                halfHeight = 0.5f;
                return capsule;
            }
            default:
            {
                var polygon = go.AddComponent<PolygonCollider>();
                // The first edge is (-1, 0) and the next (0.5, 1); their cross product is -1,
                // hence clockwise. The triangle passes only if the collider accepts that winding.
                polygon.Points = new[] { new Vector2(0.5f, -0.5f), new Vector2(-0.5f, -0.5f), new Vector2(0f, 0.5f) }; // clockwise on purpose
                halfHeight = 0.5f;
                return polygon;
            }
        }
    }

    /// <summary>
    /// Position and scale are set before the collider is added, so the first shape built already
    /// has its final size. The half height handed back is unscaled; a caller that passes a scale
    /// must apply it to the expected height itself.
    /// </summary>
    private static Rigidbody DropShape(PhysicsRig rig, Shape shape, Vector2 at, Vector3 scale, out float halfHeight)
    {
        var go = rig.World.CreateObject(shape.ToString());
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.LocalScale = scale;
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true; // an upright capsule or a triangle on its tip must not topple for the height check
        AddShape(go, shape, out halfHeight);
        return body;
    }

    /// <summary>
    /// MemberData finds this property by name and needs it to be public and static.
    /// </summary>
    public static TheoryData<Shape> Shapes => new() { Shape.Box, Shape.Circle, Shape.CapsuleUpright, Shape.CapsuleLying, Shape.Triangle };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_falls_and_rests_on_the_ground_at_its_own_height(Shape shape)
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var body = DropShape(rig, shape, new Vector2(0f, 4f), Vector3.One, out float halfHeight);

        rig.Steps(200);

        // The band allows less sinking (0.01) than hovering (0.03): an upright capsule must end
        // between 0.99 and 1.03.
        Assert.InRange(body.Transform.Position.Y, halfHeight - 0.01f, halfHeight + 0.03f);
        Assert.Equal(0f, body.Transform.Position.X, 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_as_a_static_obstacle_stops_a_falling_box(Shape shape)
    {
        using var rig = new PhysicsRig();
        var go = rig.World.CreateObject("Obstacle");
        AddShape(go, shape, out _);
        // The obstacle sits at the origin, so its top is 1 for the upright capsule and 0.5 for the
        // others, the triangle's tip included.
        float top = shape == Shape.CapsuleUpright ? 1f : 0.5f;
        var box = rig.DynamicBox("Box", new Vector2(0f, 4f), new Vector2(0.4f, 0.4f));
        // Without this the box could tip off a round top or the triangle's point and miss the
        // expected height.
        box.FreezeRotation = true;

        rig.Steps(150);

        // The box is 0.4 high, so its centre rests 0.2 above the obstacle: about 0.7 on the
        // circle, 1.2 on the upright capsule.
        Assert.InRange(box.Transform.Position.Y, top + 0.19f, top + 0.23f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_scaled_object_scales_its_shape(Shape shape)
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        // Different scales in x and y tell the axes apart. The circle should rest at 0.5 × 3 =
        // 1.5, the upright capsule at 1 × 2 = 2 and the rest at 0.5 × 2 = 1.
        var body = DropShape(rig, shape, new Vector2(0f, 6f), new Vector3(3f, 2f, 1f), out float halfHeight);

        rig.Steps(200);

        // A circle grows with the larger scale (3); a lying capsule's radius with y (2); the rest with y (2).
        float expected = shape == Shape.Circle ? halfHeight * 3f : halfHeight * 2f;
        Assert.InRange(body.Transform.Position.Y, expected - 0.01f, expected + 0.03f);
    }

    [Fact]
    public void A_box_scaled_in_x_is_wider_and_mirroring_keeps_it_whole()
    {
        using var rig = new PhysicsRig();
        var go = rig.World.CreateObject("Plank");
        // The width must come out as 4 despite the minus sign, which puts the faces at x = -2 and
        // x = 2.
        go.Transform.LocalScale = new Vector3(-4f, 1f, 1f);
        go.AddComponent<BoxCollider>();
        rig.Steps(1);

        // A ray shows only the face it meets first, so it takes one from each side to prove that
        // both faces are there.
        Assert.True(rig.Physics.Raycast(new Vector2(-10f, 0f), Vector2.UnitX, 20f, out var fromLeft));
        Assert.True(rig.Physics.Raycast(new Vector2(10f, 0f), -Vector2.UnitX, 20f, out var fromRight));
        Assert.Equal(-2f, fromLeft.Point.X, 1);
        Assert.Equal(2f, fromRight.Point.X, 1);
    }

    [Fact]
    public void Changing_the_scale_at_run_time_rebuilds_the_shape()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var body = rig.DynamicBox("Box", new Vector2(0f, 0.5f), Vector2.One);
        rig.Steps(50);
        Assert.InRange(body.Transform.Position.Y, 0.49f, 0.53f);

        // The box grows about its centre, so its bottom drops from 0 to about -1, inside the
        // ground. It then has to be pushed up until the centre rests at 3 / 2 = 1.5.
        body.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        rig.Steps(100);

        Assert.InRange(body.Transform.Position.Y, 1.49f, 1.53f);
    }

    [Fact]
    public void A_child_collider_scales_with_its_parent_and_sits_where_the_child_is()
    {
        using var rig = new PhysicsRig();
        var root = rig.World.CreateObject("Root");
        root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var child = rig.World.CreateObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f); // world x = 6
        child.AddComponent<BoxCollider>();

        rig.Steps(1);

        // The child has no Rigidbody of its own, so its collider belongs to the one on the parent.
        Assert.Same(body, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The root carries no collider, so the ray from its centre meets nothing before the
        // child's box.
        Assert.True(rig.Physics.Raycast(new Vector2(0f, 0f), Vector2.UnitX, 20f, out var hit));
        Assert.Equal(5f, hit.Point.X, 1); // 6 − half of the scaled width 2
    }

    [Fact]
    public void A_child_collider_moved_by_code_moves_its_shape_on_the_body()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Root", Vector2.Zero);
        body.UseGravity = false;
        var child = rig.World.CreateObject("Child", body.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var box = child.AddComponent<BoxCollider>();
        rig.Steps(1);

        // Only the child's transform changes while the body stays put, so the next step has to
        // notice the move by itself.
        child.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        child.Transform.LocalRotation = MathUtil.FromZDegrees(45f);
        rig.Steps(1);

        Assert.True(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out var hit));
        Assert.Same(box, hit.Collider);
        // A unit box turned by 45 degrees reaches 0.5 × √2 ≈ 0.707 from its centre, so the ray
        // meets the corner at about 3.293.
        Assert.Equal(4f - MathF.Sqrt(0.5f), hit.Point.X, 2); // the turned box's corner
        // The centre of mass must follow the box from x = 2 to x = 4; mass data left over from the
        // old shape would fail here.
        Assert.Equal(4f, body.WorldCenterOfMass.X, 3);
    }

    [Fact]
    public void A_spinning_body_does_not_rebuild_its_child_colliders()
    {
        using var rig = new PhysicsRig();
        // Near 700, neighbouring float values are about 0.00006 apart, so a pose worked out from
        // world positions picks up rounding that changes as the body moves.
        var body = rig.Body("Spinner", new Vector2(300f, 700f), 33f);
        body.UseGravity = false;
        body.AngularVelocity = 500f;
        body.Velocity = new Vector3(-50f, 3f, 0f);
        var arm = rig.World.CreateObject("Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(1.3f, 0.2f, 0f);
        arm.Transform.LocalScale = new Vector3(1.7f, 0.6f, 1f);
        arm.Transform.LocalRotation = MathUtil.FromZDegrees(21f);
        var tip = rig.World.CreateObject("Tip", arm.Transform);
        tip.Transform.LocalPosition = new Vector3(2f, 0.7f, 0f);
        var box = tip.AddComponent<BoxCollider>();
        // The fixture exists as soon as the component is added, before any step. A rebuild would
        // put another object in this slot, which the reference comparison at the end catches.
        var fixture = box.Fixtures[0];

        rig.Steps(200); // through many half turns, far from the origin

        Assert.Same(fixture, box.Fixtures[0]); // rounding in the pose on the body is not a move
    }

    [Fact]
    public void The_offset_moves_the_shape_and_turns_with_the_body()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var go = rig.World.CreateObject("Offset");
        go.Transform.Position = new Vector3(0f, 4f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var box = go.AddComponent<BoxCollider>();
        // The box's bottom is now 1 - 0.5 = 0.5 above the origin, so the origin has to end at
        // about y = -0.5.
        box.Offset = new Vector2(0f, 1f);

        rig.Steps(200);
        Assert.InRange(body.Transform.Position.Y, -0.51f, -0.47f); // the shape, 1 m above the origin, rests on y = 0

        // Turned a quarter, the offset points along −x.
        body.UseGravity = false;
        // Position and RotationZ must act at once, because the ray below is cast with no step in
        // between.
        body.Position = new Vector3(0f, 10f, 0f);
        body.RotationZ = 90f;
        Assert.True(rig.Physics.Raycast(new Vector2(-5f, 10f), Vector2.UnitX, 10f, out var hit));
        // The quarter turn takes the offset (0, 1) to (-1, 0), so the left face is at -1 - 0.5 =
        // -1.5.
        Assert.Equal(-1.5f, hit.Point.X, 1);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Changing_shape_properties_rebuilds_the_collider()
    {
        using var rig = new PhysicsRig();
        var circle = rig.World.CreateObject("Circle").AddComponent<CircleCollider>();
        // No step runs in this test: each ray has to see the shape as the last property change
        // left it.
        Assert.True(rig.Physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, out var hit));
        Assert.Equal(-0.5f, hit.Point.X, 3);

        circle.Radius = 2f;
        Assert.True(rig.Physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, out hit));
        Assert.Equal(-2f, hit.Point.X, 3);

        circle.Offset = new Vector2(1f, 0f);
        Assert.True(rig.Physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, out hit));
        // The centre is at 1 and the radius is still 2, so the left edge is at 1 - 2 = -1.
        Assert.Equal(-1f, hit.Point.X, 3);

        var capsuleObject = rig.World.CreateObject("Capsule");
        // This keeps the capsule clear of the circle, whose top is at 2; the 20 m rays from y = 30
        // end at y = 10.
        capsuleObject.Transform.Position = new Vector3(0f, 20f, 0f);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Height = 6f;
        Assert.True(rig.Physics.Raycast(new Vector2(0f, 30f), -Vector2.UnitY, 20f, out hit));
        Assert.Equal(23f, hit.Point.Y, 2);
        capsule.Height = 0.5f; // shorter than it is wide: a single circle
        Assert.True(rig.Physics.Raycast(new Vector2(0f, 30f), -Vector2.UnitY, 20f, out hit));
        // The radius stays 0.5 although half the height is only 0.25, so the top is at 20.5 and
        // not 20.25.
        Assert.Equal(20.5f, hit.Point.Y, 2);
        Assert.Single(capsule.Fixtures);
    }

    [Fact]
    public void A_trigger_does_not_collide_with_bodies_or_the_ground()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var triggerBody = rig.DynamicBox("TriggerBody", new Vector2(-3f, 2f), Vector2.One);
        triggerBody.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The floor's top is at 1 + 0.1 = 1.1, so once solid it holds a unit box at y = 1.6. It
        // spans x from 1 to 5, away from the trigger body at -3.
        var sensorFloor = rig.StaticBox("SensorFloor", new Vector2(3f, 1f), new Vector2(4f, 0.2f));
        sensorFloor.IsTrigger = true;
        var box = rig.DynamicBox("Box", new Vector2(3f, 3f), Vector2.One);

        rig.Steps(100);

        Assert.True(triggerBody.Transform.Position.Y < -5f, "the trigger body fell through the ground");
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.53f); // through the sensor floor, onto the ground

        // Turning the trigger off makes it solid again.
        sensorFloor.IsTrigger = false;
        // The box lies on the ground below the sensor floor by now, so it must be lifted above it
        // to land on it.
        box.Position = new Vector3(3f, 3f, 0f);
        rig.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 1.59f, 1.63f);
    }

    [Fact]
    public void A_disabled_collider_stops_colliding_and_comes_back_when_enabled()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.5f), Vector2.One);
        rig.Steps(10);

        ground.Enabled = false;
        rig.Steps(10);
        Assert.True(box.Transform.Position.Y < 0.3f);

        // The box is lifted clear and stopped before the ground returns; otherwise it would start
        // inside or below it, still falling.
        box.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        ground.Enabled = true;
        rig.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.53f);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_when_code_moves_it()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.5f), Vector2.One);
        rig.Steps(20);

        ground.Transform.Position += new Vector3(0f, 0.4f, 0f); // a lift: the box is now partly inside it
        rig.Steps(100);

        // The ground's top is now at 0.4, so the box rests at 0.4 + 0.5 = 0.9.
        Assert.InRange(box.Transform.Position.Y, 0.89f, 0.94f);
        Assert.Null(ground.AttachedRigidbody);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_polygon_with_a_wrong_point_count_logs_and_builds_nothing(int points)
    {
        using var rig = new PhysicsRig();
        var polygon = rig.World.CreateObject("BadPolygon").AddComponent<PolygonCollider>();
        // Points one radian apart on the unit circle are all distinct, so only their number is
        // wrong: two are too few for a polygon, nine more than the collider takes.
        polygon.Points = Enumerable.Range(0, points).Select(i => new Vector2(MathF.Cos(i), MathF.Sin(i))).ToArray();

        Assert.True(rig.Log.Contains(LogLevel.Warning, "'BadPolygon'"));
        Assert.Empty(polygon.Fixtures);
        // The ray crosses the object's position, so it would meet a shape left there.
        Assert.False(rig.Physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, out _));
        // Stepping with a collider that has no fixtures must not throw.
        rig.Steps(5);
    }

    [Fact]
    public void A_flat_or_non_finite_polygon_logs_and_builds_nothing_and_a_concave_one_becomes_its_hull()
    {
        using var rig = new PhysicsRig();
        var flat = rig.World.CreateObject("Flat").AddComponent<PolygonCollider>();
        // The count is valid, but the points all lie on the line y = 0.
        flat.Points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f) };
        Assert.True(rig.Log.Contains(LogLevel.Warning, "'Flat' has no area"));
        Assert.Empty(flat.Fixtures);

        var broken = rig.World.CreateObject("Broken").AddComponent<PolygonCollider>();
        // The message counts points from zero, so the NaN in the second one is reported as point
        // 1.
        broken.Points = new[] { new Vector2(0f, 0f), new Vector2(float.NaN, 0f), new Vector2(0f, 1f) };
        Assert.True(rig.Log.Contains(LogLevel.Warning, "'Broken' has a non-finite point 1"));
        Assert.Empty(broken.Fixtures);

        var dart = rig.World.CreateObject("Dart");
        dart.Transform.Position = new Vector3(0f, 10f, 0f);
        var concave = dart.AddComponent<PolygonCollider>();
        // The second point is a notch inside the triangle formed by the other three, so the hull
        // is that triangle and one fixture is enough.
        concave.Points = new[] { new Vector2(-1f, -1f), new Vector2(0f, -0.2f), new Vector2(1f, -1f), new Vector2(0f, 1f) };
        Assert.Single(concave.Fixtures);
        rig.Steps(2);
    }

    [Fact]
    public void Closest_point_and_bounds_follow_the_shape()
    {
        using var rig = new PhysicsRig();
        var box = rig.StaticBox("Box", new Vector2(2f, 0f), new Vector2(2f, 2f));
        // The box spans x from 1 to 3, so the nearest point to x = -3 is on its left face.
        Assert.Equal(new Vector3(1f, 0f, 0f), box.ClosestPoint(new Vector3(-3f, 0f, 0f)));
        Assert.Equal(new Vector3(2.5f, 0.5f, 0f), box.ClosestPoint(new Vector3(2.5f, 0.5f, 0f))); // inside
        // The bounds may be up to 0.03 wider than the shape but not narrower, and their centre
        // must match exactly.
        Assert.InRange(box.Bounds.Size.X, 2f, 2.03f);
        Assert.Equal(new Vector2(2f, 0f), box.Bounds.Center);

        var circle = rig.World.CreateObject("Circle").AddComponent<CircleCollider>();
        var closest = circle.ClosestPoint(new Vector3(0f, -4f, 0f));
        Assert.Equal(-0.5f, closest.Y, 4);
    }
}
