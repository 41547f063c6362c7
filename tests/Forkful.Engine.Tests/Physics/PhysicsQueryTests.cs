/*
 * Checks what the ray and overlap queries of PhysicsWorld report: which colliders, in what order,
 * at what distance, and how many fit the caller's buffer. Many tests build a fresh Row, a fixed
 * line of boxes whose faces give round distances, and query it straight away; the others place one
 * shape in a bare PhysicsRig. Expected values follow from that geometry, so moving or resizing a
 * box in Row changes numbers throughout the class. Physics steps run only where a test moves
 * something after its collider exists.
 */
using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Along +x from the origin: a small trigger at x = 1.5, box A (layer 0) at 3, box B (layer 1, on a rigidbody) at 6,
    /// box C (layer 0) at 9; every box 1 m wide.
    /// </summary>
    private sealed class Row : IDisposable
    {
        public readonly PhysicsRig Rig = new();
        public readonly BoxCollider Trigger, A, B, C;
        public readonly Rigidbody BBody;

        public Row()
        {
            // Size is a full width, so the trigger spans x = 1.25 to 1.75, ahead of A, whose near
            // face is at 3 - 0.5 = 2.5. A query that wrongly counted triggers would therefore meet
            // this one first.
            Trigger = Rig.StaticBox("Trigger", new Vector2(1.5f, 0f), new Vector2(0.5f, 0.5f));
            Trigger.IsTrigger = true;
            A = Rig.StaticBox("A", new Vector2(3f, 0f), Vector2.One);
            BBody = Rig.DynamicBox("B", new Vector2(6f, 0f), Vector2.One);
            // Without gravity B stays at y = 0, on the rays' path, even in a test that runs steps.
            BBody.UseGravity = false;
            BBody.GameObject.Layer = 1;
            B = BBody.GetComponent<BoxCollider>()!;
            // DynamicBox has already added the collider by the time the layer changes, so its
            // filter is refreshed for layer masks to see B on layer 1.
            B.RefreshFilter();
            C = Rig.StaticBox("C", new Vector2(9f, 0f), Vector2.One);
        }

        public PhysicsWorld Physics => Rig.Physics;
        /// <summary>
        /// Row owns the rig, so disposing the row also removes the rig's temporary folder.
        /// </summary>
        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Raycast_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        using var row = new Row();

        Assert.True(row.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out var hit));

        Assert.Same(row.A, hit.Collider);
        // A has a collider but no rigidbody, so a hit may leave Rigidbody null while Collider is
        // set.
        Assert.Null(hit.Rigidbody);
        Assert.Same(row.A.Transform, hit.Transform);
        Assert.Equal(2.5f, hit.Distance, 3);
        // Fraction is the share of the maximum distance that was travelled: 2.5 of 20 gives 0.125.
        Assert.Equal(2.5f / 20f, hit.Fraction, 4);
        Assert.Equal(2.5f, hit.Point.X, 3);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.Normal);
    }

    /// <summary>
    /// A's near face is at 2.5, so 2.4 falls just short and 2.6 just reaches it. An infinite
    /// distance is valid input. On a miss the hit has a null Collider, which is why the expected
    /// name is null.
    /// </summary>
    [Theory]
    [InlineData(2.4f, false, null)]
    [InlineData(2.6f, true, "A")]
    [InlineData(float.PositiveInfinity, true, "A")]
    public void Raycast_stops_at_the_maximum_distance(float maxDistance, bool hits, string? name)
    {
        using var row = new Row();
        Assert.Equal(hits, row.Physics.Raycast(Vector2.Zero, Vector2.UnitX, maxDistance, out var hit));
        Assert.Equal(name, hit.Collider?.Name);
    }

    [Fact]
    public void Raycast_follows_the_layer_mask()
    {
        using var row = new Row();
        // The mask has one bit per layer: 1 << 1 selects layer 1 alone, so the ray goes through A
        // and stops at B's face, 6 - 0.5 = 5.5. No box is on layer 2, and a mask of 0 selects no
        // layer.
        Assert.True(row.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out var hit, layerMask: 1 << 1));
        Assert.Same(row.B, hit.Collider);
        Assert.Same(row.BBody, hit.Rigidbody);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.False(row.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out _, layerMask: 1 << 2));
        Assert.False(row.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out _, layerMask: 0));
    }

    [Fact]
    public void Raycast_passes_triggers_unless_asked()
    {
        using var row = new Row();
        Assert.True(row.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out var hit, hitTriggers: true));
        Assert.Same(row.Trigger, hit.Collider);
        // The trigger is 0.5 wide and centred at 1.5, so its near face is at 1.25.
        Assert.Equal(1.25f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_through_it()
    {
        using var row = new Row();
        // The ray starts at A's centre, and B's face at 5.5 is 2.5 further on. A seen from the
        // origin is also 2.5 away, so the collider check is what tells the two apart.
        Assert.True(row.Physics.Raycast(new Vector2(3f, 0f), Vector2.UnitX, 20f, out var hit));
        Assert.Same(row.B, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);

        // Also from inside a capsule, whose three fixtures overlap each other.
        var capsuleObject = row.Rig.World.CreateObject("Capsule");
        capsuleObject.Transform.Position = new Vector3(0f, 10f, 0f);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        // Lying along x with height 4, the capsule covers x = -2 to 2. A ray from -1.4 is already
        // inside and must not report its entry into another fixture of the same capsule; one from
        // -5 enters at -2, a distance of 3.
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 4f;
        Assert.False(row.Physics.Raycast(new Vector2(-1.4f, 10f), Vector2.UnitX, 20f, out _));
        Assert.True(row.Physics.Raycast(new Vector2(-5f, 10f), Vector2.UnitX, 20f, out hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Equal(3f, hit.Distance, 2);
    }

    [Fact]
    public void The_ray_direction_need_not_be_unit_length_and_three_d_vectors_work()
    {
        using var row = new Row();
        // Distance is in world units, not multiples of the direction's length: a direction of
        // length 7 still gives 2.5.
        Assert.True(row.Physics.Raycast(Vector2.Zero, new Vector2(7f, 0f), 20f, out var hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        // Z is dropped from both origin and direction, leaving a ray from (0, 0) along (1, 0). If
        // z counted towards the length, the distance would not stay 2.5.
        Assert.True(row.Physics.Raycast(new Vector3(0f, 0f, -10f), new Vector3(1f, 0f, 5f), 20f, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_meeting_a_circle_reports_its_radial_normal()
    {
        using var rig = new PhysicsRig();
        var circle = rig.World.CreateObject("Ball").AddComponent<CircleCollider>();
        circle.Radius = 1f;
        // At height 0.6 the unit circle's left edge is at x = -sqrt(1 - 0.36) = -0.8. With the
        // centre at the origin and radius 1, the normal has the same coordinates as the hit point.
        Assert.True(rig.Physics.Raycast(new Vector2(-5f, 0.6f), Vector2.UnitX, 20f, out var hit));
        Assert.Equal(-0.8f, hit.Point.X, 3);
        Assert.Equal(-0.8f, hit.Normal.X, 3);
        Assert.Equal(0.6f, hit.Normal.Y, 3);
    }

    /// <summary>
    /// In order: zero direction, NaN direction, zero, negative and NaN distance, NaN origin. The
    /// last four aim along +x, where A would be met at 2.5 if the bad value were ignored. Such
    /// input counts as a miss and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(float.NaN, 1f, 10f, 0f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, -5f, 0f)]
    [InlineData(1f, 0f, float.NaN, 0f)]
    [InlineData(1f, 0f, 10f, float.NaN)]
    public void Bad_rays_hit_nothing(float dx, float dy, float maxDistance, float originX)
    {
        using var row = new Row();
        Assert.False(row.Physics.Raycast(new Vector2(originX, 0f), new Vector2(dx, dy), maxDistance, out var hit));
        Assert.Null(hit.Collider);
        Assert.Equal(0, row.Physics.RaycastAll(new Vector2(originX, 0f), new Vector2(dx, dy), maxDistance, new RaycastHit[4]));
    }

    [Fact]
    public void RaycastAll_fills_the_buffer_nearest_first()
    {
        using var row = new Row();
        var buffer = new RaycastHit[8];

        Assert.Equal(3, row.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, buffer));
        Assert.Equal(new[] { "A", "B", "C" }, buffer.Take(3).Select(h => h.Collider!.Name));
        // The arrays are compared exactly, so distances are rounded first to absorb small float
        // errors.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, buffer.Take(3).Select(h => MathF.Round(h.Distance, 3)));
        // Only three entries were written; the fourth still has the default value of the new
        // array. Later calls reuse the buffer, so only entries below the returned count belong to
        // the latest call.
        Assert.Null(buffer[3].Collider);

        Assert.Equal(4, row.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, buffer, hitTriggers: true));
        Assert.Equal("Trigger", buffer[0].Collider!.Name);

        // Mask 1 is bit 0, that is layer 0, which leaves out B.
        Assert.Equal(2, row.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, buffer, layerMask: 1));
        Assert.Equal(new[] { "A", "C" }, buffer.Take(2).Select(h => h.Collider!.Name));

        Assert.Equal(2, row.Physics.RaycastAll(new Vector2(3f, 0f), Vector2.UnitX, 20f, buffer)); // starts inside A
        Assert.Equal(1, row.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 5f, buffer)); // B starts at 5.5
    }

    [Fact]
    public void RaycastAll_with_a_small_buffer_keeps_the_nearest()
    {
        using var row = new Row();
        var buffer = new RaycastHit[2];
        // Going left from x = 20, the ray meets C at 10.5, B at 13.5 and A at 16.5. The farthest
        // is dropped, and the result is the number written, not the number met.
        Assert.Equal(2, row.Physics.RaycastAll(new Vector2(20f, 0f), -Vector2.UnitX, 30f, buffer));
        Assert.Equal(new[] { "C", "B" }, buffer.Select(h => h.Collider!.Name));
        Assert.Equal(0, row.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, Array.Empty<RaycastHit>()));
        Assert.Throws<ArgumentNullException>(() => row.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, null!));
    }

    [Fact]
    public void RaycastAll_lists_a_many_fixture_collider_once_at_its_entry()
    {
        using var rig = new PhysicsRig();
        var capsule = rig.World.CreateObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 4f;
        var buffer = new RaycastHit[8];

        // The ray crosses more than one fixture of the capsule, yet the collider takes one entry,
        // at the nearest crossing: from -5 to its end at -2 is 3.
        Assert.Equal(1, rig.Physics.RaycastAll(new Vector2(-5f, 0f), Vector2.UnitX, 20f, buffer));
        Assert.Equal(3f, buffer[0].Distance, 2);
        Assert.Equal(1, rig.Physics.RaycastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 20f, buffer));
    }

    [Fact]
    public void OverlapCircle_finds_the_colliders_it_touches_once_each()
    {
        using var row = new Row();
        var buffer = new Collider[8];

        Assert.Equal(1, row.Physics.OverlapCircle(new Vector2(3f, 1.2f), 0.8f, buffer)); // reaches 0.4 above A's top
        Assert.Same(row.A, buffer[0]);
        // A's top face is at y = 0.5. Radius 0.6 comes down only to 1.2 - 0.6 = 0.6 and misses,
        // while 0.8 comes down to 0.4 and overlaps.
        Assert.Equal(0, row.Physics.OverlapCircle(new Vector2(3f, 1.2f), 0.6f, buffer));
        Assert.Equal(1, row.Physics.OverlapCircle(new Vector2(3f, 0f), 0.1f, buffer)); // wholly inside
        // The circle spans x = 6.4 to 8.6, reaching 0.1 into B (right face 6.5) and 0.1 into C
        // (left face 8.5).
        Assert.Equal(2, row.Physics.OverlapCircle(new Vector2(7.5f, 0f), 1.1f, buffer));
        // Names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are listed.
        Assert.Equal(new[] { "B", "C" }, buffer.Take(2).Select(c => c.Name).Order());
        Assert.Equal(1, row.Physics.OverlapCircle(new Vector3(7.5f, 0f, 4f), 1.1f, buffer, layerMask: 1 << 1));
        Assert.Same(row.B, buffer[0]);

        Assert.Equal(0, row.Physics.OverlapCircle(new Vector2(1.5f, 0f), 0.2f, buffer));
        Assert.Equal(1, row.Physics.OverlapCircle(new Vector2(1.5f, 0f), 0.2f, buffer, hitTriggers: true));

        var capsule = row.Rig.World.CreateObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(0f, 10f, 0f);
        // Here the object is moved after its collider was added, so a step runs before the query
        // looks for it at the new place.
        row.Rig.Steps(1);
        Assert.Equal(1, row.Physics.OverlapCircle(new Vector2(0f, 10f), 2f, buffer));
        Assert.Same(capsule, buffer[0]);
    }

    [Fact]
    public void Overlaps_stop_at_the_buffer_size_and_reject_bad_input()
    {
        using var row = new Row();
        var one = new Collider[1];
        // The circle and the box below both span x = 1 to 11 and cover A, B and C, but the count
        // stops at the buffer's length. Which collider is kept is left open.
        Assert.Equal(1, row.Physics.OverlapCircle(new Vector2(6f, 0f), 5f, one));
        Assert.Equal(1, row.Physics.OverlapBox(new Vector2(6f, 0f), new Vector2(10f, 2f), 0f, one));
        Assert.Equal(0, row.Physics.OverlapCircle(new Vector2(6f, 0f), 5f, Array.Empty<Collider>()));
        // A negative radius finds nothing, even centred on A, whereas OverlapBox accepts negative
        // sizes.
        Assert.Equal(0, row.Physics.OverlapCircle(new Vector2(3f, 0f), -1f, one));
        Assert.Equal(0, row.Physics.OverlapCircle(new Vector2(float.NaN, 0f), 1f, one));
        Assert.Equal(0, row.Physics.OverlapBox(new Vector2(3f, 0f), new Vector2(float.PositiveInfinity, 1f), 0f, one));
        Assert.Equal(0, row.Physics.OverlapBox(new Vector2(3f, 0f), Vector2.One, float.NaN, one));
        Assert.Throws<ArgumentNullException>(() => row.Physics.OverlapCircle(Vector2.Zero, 1f, null!));

        var many = new Collider[8];
        // The same box with room to spare finds three, so the earlier 1 came from the buffer. The
        // trigger also lies in its range and is left out.
        Assert.Equal(3, row.Physics.OverlapBox(new Vector2(6f, 0f), new Vector2(10f, 2f), 0f, many));
    }

    [Fact]
    public void OverlapBox_turns_the_box()
    {
        using var row = new Row();
        var buffer = new Collider[4];

        // A's right face is at x = 3.5. A unit box at x = 4.2 stops at 3.7; turned 45° its corner reaches 3.49.
        Assert.Equal(0, row.Physics.OverlapBox(new Vector2(4.2f, 0f), Vector2.One, 0f, buffer));
        // The angle is in degrees. Half the diagonal of a unit box is about 0.707, and 4.2 - 0.707
        // = 3.493 lies just inside A.
        Assert.Equal(1, row.Physics.OverlapBox(new Vector2(4.2f, 0f), Vector2.One, 45f, buffer));
        Assert.Same(row.A, buffer[0]);
        Assert.Equal(1, row.Physics.OverlapBox(new Vector3(4.2f, 0f, 0f), new Vector2(-1f, -1f), 45f, buffer)); // sizes taken as lengths
        Assert.Equal(0, row.Physics.OverlapBox(new Vector2(4.2f, 0f), Vector2.One, 45f, buffer, layerMask: 1 << 1));
    }

    /// <summary>
    /// The unit box's left face is at x - 0.5: 0.7 must miss and 0.4 must touch, so the rows rely
    /// on a default circle radius between those two. At x = 0 the circle's centre is inside the
    /// box.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0)]
    [InlineData(0.9f, 1)]
    [InlineData(0f, 1)]
    public void OverlapBox_against_a_circle(float x, int expected)
    {
        using var rig = new PhysicsRig();
        rig.World.CreateObject("Ball").AddComponent<CircleCollider>();
        Assert.Equal(expected, rig.Physics.OverlapBox(new Vector2(x, 0f), Vector2.One, 0f, new Collider[2]));
    }

    [Fact]
    public void Queries_see_bodies_where_the_last_step_left_them()
    {
        using var rig = new PhysicsRig();
        var body = rig.DynamicBox("Mover", new Vector2(0f, 0f), Vector2.One);
        body.UseGravity = false;
        body.Velocity = new Vector3(10f, 0f, 0f);
        // Ten steps of 0.02 s at 10 m/s move the box from x = 0 to 2, so it spans 1.5 to 2.5. The
        // ray down at x = 0 finds the old place empty; the one at x = 2 meets the top face at y =
        // 0.5, 4.5 below its start.
        rig.Steps(10); // 2 m

        Assert.True(rig.Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, out _) == false);
        Assert.True(rig.Physics.Raycast(new Vector2(2f, 5f), -Vector2.UnitY, 10f, out var hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 2);
    }
}
