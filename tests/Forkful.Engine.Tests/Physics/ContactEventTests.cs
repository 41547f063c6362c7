/*
 * Runs small scenes on a PhysicsRig and checks which enter, stay and exit reports each side of a
 * contact receives and what they carry. A test builds its objects, attaches a listener, advances
 * the simulation and reads what the listener kept. Record gives a text log in which "Step" lines
 * separate the physics steps, suited to order and counts; CollisionProbe keeps colliders,
 * velocities, impulses and points. A listener holds just what it heard after it was attached, so
 * it must be in place before the contact under test. Tests with groundFirst run both creation
 * orders, because either collider can lead the pair.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using static Forkful.Engine.Tests.Physics.EventChecks;

namespace Forkful.Engine.Tests.Physics;

/// <summary>Keeps a copy of every contact report it receives.</summary>
internal sealed class CollisionProbe : Component
{
    /// <summary>
    /// Other and OtherBody describe the opposite side of the contact, not the probe's own object.
    /// OtherBody is null when that side has no Rigidbody, as with the ground in these scenes.
    /// </summary>
    public sealed record Report(string Kind, Collider Other, Rigidbody? OtherBody, Vector3 RelativeVelocity, Vector3 Impulse, ContactPoint[] Points);

    public readonly List<Report> Reports = new();

    /// <summary>
    /// Reads the points one at a time into a new array while the hook runs, so a test can look at a
    /// report many steps later without going back to the Collision. With a ContactCount of zero the
    /// loop does not run and Points is empty, not null.
    /// </summary>
    private void Keep(string kind, Collision c)
    {
        var points = new ContactPoint[c.ContactCount];
        for (int i = 0; i < points.Length; i++) points[i] = c.GetContact(i);
        Reports.Add(new Report(kind, c.Collider, c.Rigidbody, c.RelativeVelocity, c.Impulse, points));
    }

    /// <summary>
    /// Kind is the bare word, unlike the "ContactEnter:Ground" lines of an EventRecorder, so the
    /// two logs need different comparisons.
    /// </summary>
    protected internal override void OnContactEnter(Collision collision) => Keep("Enter", collision);
    protected internal override void OnContactStay(Collision collision) => Keep("Stay", collision);
    protected internal override void OnContactExit(Collision collision) => Keep("Exit", collision);
}

public class ContactEventTests
{
    /// <summary>
    /// The box's underside starts 1.5 m above the ground's top at y = 0. That fall takes about 0.55
    /// s, some 28 steps of 0.02 s, which leaves about 70 of the 100 steps for stays.
    /// </summary>
    [Fact]
    public void A_box_landing_gets_one_enter_then_one_stay_per_step_on_both_sides()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 2f), Vector2.One);
        var boxEvents = Record(rig, box);
        var groundEvents = Record(rig, ground);

        rig.Steps(100);

        AssertWellFormed(boxEvents.Events);
        AssertWellFormed(groundEvents.Events);
        Assert.Equal(1, boxEvents.Count("ContactEnter"));
        Assert.Equal(1, groundEvents.Count("ContactEnter"));
        // Step lines are skipped because the marker writes one before each physics step, long
        // before the landing.
        Assert.Equal("ContactEnter:Ground", boxEvents.Events.First(e => e != "Step"));
        Assert.Equal("ContactEnter:Box", groundEvents.Events.First(e => e != "Step"));
        Assert.Equal(0, boxEvents.Count("ContactExit"));
        // Every step after the landing step carries exactly one stay.
        int landing = boxEvents.Events.IndexOf("ContactEnter:Ground");
        // The marker writes its line ahead of the events of the same step, so the landing step's
        // own "Step" lies before the landing index and is not counted. A log of Step, Enter, Step,
        // Stay, Step, Stay gives two later steps and two stays.
        int laterSteps = boxEvents.Events.Skip(landing).Count(e => e == "Step");
        Assert.Equal(laterSteps, boxEvents.Count("ContactStay"));
        // Keeps the comparison above from passing on nothing, as zero stays would also equal zero
        // later steps.
        Assert.True(laterSteps > 50);
        Assert.Equal(boxEvents.Count("ContactStay"), groundEvents.Count("ContactStay"));
        // The pair counts once, though both of its sides get reports.
        Assert.Equal(1, rig.Physics.ContactPairCount);
    }

    /// <summary>
    /// AssertWellFormed proves the alternation, since it refuses an enter while touching and an
    /// exit without an enter. The counts after it show that enough bounces took place in the five
    /// seconds.
    /// </summary>
    [Fact]
    public void A_bouncing_ball_alternates_enter_and_exit()
    {
        using var rig = new PhysicsRig();
        rig.Ground().Bounciness = 0.8f;
        var go = rig.World.CreateObject("Ball");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Bounciness = 0.8f;
        var events = Record(rig, body);

        rig.Steps(250);

        AssertWellFormed(events.Events);
        Assert.True(events.Count("ContactEnter") >= 3, string.Join(", ", events.Events.Where(e => e != "Step")));
        // The difference is 1 when the run ends with the ball on the ground and 0 when it ends in
        // the air; both are valid ends.
        Assert.InRange(events.Count("ContactEnter") - events.Count("ContactExit"), 0, 1);
    }

    /// <summary>
    /// The capsule is built from three fixtures, and each may touch the ground by itself. Reports
    /// go by collider pair, so they must be merged into one enter and at most one event a step,
    /// which AssertWellFormed checks with its default perStep of 1.
    /// </summary>
    [Fact]
    public void A_capsule_of_three_fixtures_on_the_ground_is_one_pair()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var go = rig.World.CreateObject("Capsule");
        go.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var body = go.AddComponent<Rigidbody>();
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 4f;
        var probe = go.AddComponent<CollisionProbe>();
        var events = Record(rig, body);

        rig.Steps(80);

        Assert.Equal(3, capsule.Fixtures.Count);
        AssertWellFormed(events.Events);
        Assert.Equal(1, events.Count("ContactEnter"));
        Assert.Equal(1, rig.Physics.ContactPairCount);
        // The last report gathers the points of all touching fixtures: both caps and the flat middle.
        var last = probe.Reports[^1];
        // Lying flat takes at least two points, and merging several fixtures must not run past the
        // cap of one report.
        Assert.InRange(last.Points.Length, 2, Collision.MaxContacts);
        Assert.All(last.Points, p => Assert.Equal(0f, p.Point.Y, 1));
        // A spread this wide along the 4 m capsule cannot come from one end alone.
        Assert.True(last.Points.Max(p => p.Point.X) - last.Points.Min(p => p.Point.X) > 2.5f);
    }

    /// <summary>
    /// The body has three colliders: the seat on its own object and two legs on child objects. A
    /// leg's contact is reported to the leg's object and to the body's object, so the root hears
    /// both legs while each leg hears just itself.
    /// </summary>
    [Fact]
    public void A_compound_body_reports_once_per_collider_pair_to_each_child_and_to_the_body()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var root = rig.World.CreateObject("Bench");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>().Size = new Vector2(3f, 0.3f); // the seat, on the body's own object
        var left = rig.World.CreateObject("LeftLeg", root.Transform);
        // Each leg reaches 0.6 + 0.5 = 1.1 m below the root, which is also the height the root
        // comes to rest at. The seat reaches down just 0.15 m and so stays about 0.95 m above the
        // ground.
        left.Transform.LocalPosition = new Vector3(-1.2f, -0.6f, 0f);
        left.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 1f);
        var right = rig.World.CreateObject("RightLeg", root.Transform);
        right.Transform.LocalPosition = new Vector3(1.2f, -0.6f, 0f);
        right.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 1f);

        var rootEvents = Record(rig, body);
        var leftEvents = Record(rig, left.GetComponent<BoxCollider>()!);
        var rightEvents = Record(rig, right.GetComponent<BoxCollider>()!);
        var groundEvents = Record(rig, ground);

        rig.Steps(150);

        AssertWellFormed(leftEvents.Events);
        AssertWellFormed(rightEvents.Events);
        // The ground needs no higher perStep, because its two contacts carry different names and
        // AssertWellFormed counts per name.
        AssertWellFormed(groundEvents.Events);
        AssertWellFormed(rootEvents.Events, perStep: 2); // two legs, two pairs, both with the ground
        Assert.Equal(1, leftEvents.Count("ContactEnter"));
        Assert.Equal(1, rightEvents.Count("ContactEnter"));
        Assert.Equal(2, rootEvents.Count("ContactEnter"));
        // Sorted, so that the order in which the two legs are reported does not matter.
        Assert.Equal(new[] { "ContactEnter:LeftLeg", "ContactEnter:RightLeg" }, groundEvents.Events.Where(e => e.StartsWith("ContactEnter", StringComparison.Ordinal)).Order());
        Assert.Equal(0, Exactly(groundEvents, "ContactEnter:Bench")); // the seat never touched
        Assert.Equal(2, rig.Physics.ContactPairCount);
        Assert.Equal(leftEvents.Count("ContactStay") + rightEvents.Count("ContactStay"), rootEvents.Count("ContactStay"));
        Assert.InRange(body.Transform.Position.Y, 1.09f, 1.14f);
    }

    /// <summary>
    /// The crate's own object has no collider and the foot has no listener, so what the probe hears
    /// has come up from the child collider to the body. Swapping the creation order swaps the
    /// collider that leads the pair; the crate must see the same other side and the same upward
    /// normal both ways.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_body_listening_for_a_child_collider_hears_it_from_either_side(bool groundFirst)
    {
        using var rig = new PhysicsRig();
        var ground = groundFirst ? rig.Ground() : null;
        var root = rig.World.CreateObject("Crate");
        root.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var foot = rig.World.CreateObject("Foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0f);
        foot.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.4f);
        ground ??= rig.Ground(); // the pair is led by the lower collider id: the crate's foot on one run, the ground on the other
        var probe = root.AddComponent<CollisionProbe>();

        rig.Steps(80);

        // With the stays left out, a single enter and no exit remain: the foot lands once and does
        // not lift off again.
        Assert.Equal(new[] { "Enter" }, probe.Reports.Where(r => r.Kind != "Stay").Select(r => r.Kind));
        var last = probe.Reports[^1];
        Assert.Same(ground, last.Other);
        Assert.Null(last.OtherBody);
        Assert.NotEmpty(last.Points);
        Assert.All(last.Points, p => Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal} should point up, from the ground to the crate"));
        // The foot is 0.4 m wide around x = 0.5 and spans 0.3 to 0.7, so the limits allow 0.05 m
        // on each side. Points near x = 0 would belong to the body's origin, not to the foot.
        Assert.All(last.Points, p => Assert.True(p.Point.X > 0.25f && p.Point.X < 0.75f, $"point {p.Point}"));
    }

    [Fact]
    public void Destroying_one_side_sends_one_exit_to_the_other_and_nothing_after()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);
        var groundEvents = Record(rig, ground);
        var boxEvents = Record(rig, box);
        rig.Steps(20);
        // The box starts 0.1 m above the ground and lands after about 0.14 s, or seven steps. The
        // enter is checked before going on, since without a contact there would be no exit to
        // test.
        Assert.Equal(1, Exactly(groundEvents, "ContactEnter:Box"));

        rig.World.Destroy(box.GameObject);
        // Counted once Destroy has returned, so the comparison below covers the five steps that
        // follow.
        int boxEventsAtDestroy = boxEvents.Events.Count(e => e != "Step");
        rig.Steps(5);

        AssertWellFormed(groundEvents.Events);
        Assert.Equal(1, Exactly(groundEvents, "ContactExit:Box"));
        // The exit must be the last event in the log, with no late stay or second enter after it.
        Assert.EndsWith("ContactExit:Box", string.Join(",", groundEvents.Events.Where(e => e != "Step")));
        Assert.Equal(boxEventsAtDestroy, boxEvents.Events.Count(e => e != "Step")); // a destroyed object hears nothing
        Assert.Equal(0, rig.Physics.ContactPairCount);
    }

    /// <summary>
    /// The exit has to reach the box, and still carry the name Ground, although the ground's object
    /// was destroyed. In 20 steps of free fall the box drops about 0.8 m, from its rest at y = 0.5
    /// to below zero.
    /// </summary>
    [Fact]
    public void Destroying_the_ground_sends_an_exit_and_the_box_falls()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);
        var boxEvents = Record(rig, box);
        rig.Steps(20);

        rig.World.Destroy(ground.GameObject);
        rig.Steps(20);

        AssertWellFormed(boxEvents.Events);
        Assert.Equal(1, Exactly(boxEvents, "ContactExit:Ground"));
        Assert.True(box.Transform.Position.Y < 0f);
    }

    /// <summary>Destroys the object it touches first, from inside the contact hook.</summary>
    private sealed class DestroyOnContact : Component
    {
        protected internal override void OnContactEnter(Collision collision) => World.Destroy(collision.GameObject);
    }

    /// <summary>
    /// With several physics steps in a frame, more steps can follow the hook's Destroy before the
    /// frame is over. The box must count as gone in those steps too.
    /// </summary>
    [Fact]
    public void An_object_destroyed_in_a_contact_hook_gets_no_stay_in_later_steps_of_the_frame()
    {
        using var rig = new PhysicsRig();
        rig.World.Time.TimeScale = 3f; // three steps per frame
        var ground = rig.Ground();
        ground.GameObject.AddComponent<DestroyOnContact>();
        var events = Record(rig, ground);
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);

        rig.Steps(4);

        AssertWellFormed(events.Events);
        Assert.True(box.IsDestroyed);
        // The full sequence is compared, so a stay between the enter and the exit would fail the
        // test.
        Assert.Equal(new[] { "ContactEnter:Box", "ContactExit:Box" }, events.Events.Where(e => e != "Step"));
    }

    /// <summary>
    /// Ways for a collider to leave a contact without moving away, acting on the collider, the body
    /// or the whole object.
    /// </summary>
    public enum Removal { DisableCollider, DisableRigidbody, DeactivateObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DisableRigidbody)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyCollider)]
    public void Removing_a_collider_ends_its_contact_with_one_exit(Removal removal)
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);
        var groundEvents = Record(rig, ground);
        rig.Steps(20);

        var collider = box.GetComponent<BoxCollider>()!;
        // By now the box rests on the ground, so the exit comes from the removal and not from a
        // bounce.
        switch (removal)
        {
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DisableRigidbody: box.Enabled = false; break; // the collider stays, as a static one
            case Removal.DeactivateObject: box.GameObject.SetActive(false); break;
            case Removal.DestroyCollider: rig.World.Destroy(collider); break;
        }
        rig.Steps(10);

        AssertWellFormed(groundEvents.Events);
        Assert.Equal(1, Exactly(groundEvents, "ContactEnter:Box"));
        Assert.Equal(1, Exactly(groundEvents, "ContactExit:Box"));
        // This holds for DisableRigidbody too: the box's collider is then static like the ground,
        // and two static colliders keep no pair.
        Assert.Equal(0, rig.Physics.ContactPairCount);
    }

    [Fact]
    public void A_collider_enabled_again_starts_a_new_contact()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);
        var groundEvents = Record(rig, ground);
        rig.Steps(20);
        var collider = box.GetComponent<BoxCollider>()!;

        collider.Enabled = false;
        // A step without the collider lets the first contact end. The body goes on falling
        // meanwhile, so it is put back 0.1 m above the ground with no speed, ready to land a
        // second time.
        rig.Steps(1);
        box.Position = new Vector3(0f, 0.6f, 0f);
        box.Velocity = Vector3.Zero;
        collider.Enabled = true;
        rig.Steps(20);

        AssertWellFormed(groundEvents.Events);
        Assert.Equal(2, Exactly(groundEvents, "ContactEnter:Box"));
        // One exit against two enters, because the second contact is still open at the end.
        Assert.Equal(1, Exactly(groundEvents, "ContactExit:Box"));
    }

    /// <summary>
    /// The box's underside starts 0.7 m up and already moves down at 4 m/s, so it lands at about
    /// √(16 + 2 · 9.81 · 0.7) ≈ 5.45 m/s. For the box this reads as positive Y: the resting
    /// ground's velocity minus its own.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_reports_the_other_side_its_velocity_and_the_contact_geometry(bool groundFirst)
    {
        using var rig = new PhysicsRig();
        BoxCollider? ground = groundFirst ? rig.Ground() : null;
        var box = rig.DynamicBox("Box", new Vector2(0.3f, 1.2f), Vector2.One);
        box.Velocity = new Vector3(0f, -4f, 0f);
        ground ??= rig.Ground();
        var boxProbe = box.GameObject.AddComponent<CollisionProbe>();
        var groundProbe = ground.GameObject.AddComponent<CollisionProbe>();

        rig.Host.RunUntil(() => boxProbe.Reports.Count > 0, 50, "landing");

        var onBox = boxProbe.Reports[0];
        // Both sides are told of the landing in the same step, so the ground's probe already has
        // its report when the box's probe ends the wait.
        var onGround = groundProbe.Reports[0];
        Assert.Equal("Enter", onBox.Kind);
        Assert.Same(ground, onBox.Other);
        Assert.Null(onBox.OtherBody);
        Assert.Same(box.GetComponent<BoxCollider>(), onGround.Other);
        Assert.Same(box, onGround.OtherBody);

        // Relative velocity: the other body's minus the receiver's, just before the step.
        Assert.InRange(onBox.RelativeVelocity.Y, 4.5f, 6f); // 4 m/s thrown, plus the fall
        Assert.Equal(0f, onBox.RelativeVelocity.X, 3);
        Assert.Equal(-onBox.RelativeVelocity, onGround.RelativeVelocity);

        Assert.Equal(2, onBox.Points.Length);
        foreach (var p in onBox.Points)
        {
            Assert.Equal(0f, p.Normal.X, 3);
            Assert.Equal(1f, p.Normal.Y, 3); // from the ground towards the box
            Assert.Equal(0f, p.Point.Y, 1);
            Assert.InRange(p.Point.X, -0.25f, 0.85f);
            // Values on both sides of zero are accepted, as the corners may be just short of the
            // ground or slightly into it.
            Assert.InRange(p.Separation, -0.05f, 0.02f);
        }
        // The box is 1 m wide around x = 0.3, which puts its lower corners at -0.2 and 0.8.
        // Sorting makes the check independent of the order of the points.
        Assert.Equal(new[] { -0.2f, 0.8f }, onBox.Points.Select(p => MathF.Round(p.Point.X, 1)).Order());
        Assert.All(onGround.Points, p => Assert.Equal(-1f, p.Normal.Y, 3));
        Assert.True(onBox.Impulse.Y >= 0f && onGround.Impulse.Y <= 0f); // zero when the step's sweep found the impact

        // At rest the ground carries the weight: m·g·step each step, pushing the box up and the ground down.
        rig.Steps(60);
        var resting = boxProbe.Reports[^1];
        Assert.Equal("Stay", resting.Kind);
        // For the 1 kg box this is 9.81 · 0.02 ≈ 0.196 N·s.
        Assert.Equal(9.81f * PhysicsRig.Step, resting.Impulse.Y, 3);
        Assert.Equal(0f, resting.Impulse.X, 4);
        Assert.Equal(-resting.Impulse, groundProbe.Reports[^1].Impulse);
        Assert.Equal(Vector3.Zero, resting.RelativeVelocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tilted_box_landing_on_a_corner_reports_that_corner(bool groundFirst)
    {
        using var rig = new PhysicsRig();
        BoxCollider? ground = groundFirst ? rig.Ground() : null;
        var box = rig.Body("Tilted", new Vector2(0f, 1.5f), 30f);
        box.GameObject.AddComponent<BoxCollider>();
        ground ??= rig.Ground();
        var probe = box.GameObject.AddComponent<CollisionProbe>();

        rig.Host.RunUntil(() => probe.Reports.Count > 0, 100, "landing");

        var report = probe.Reports[0];
        Assert.Single(report.Points);
        // Turned by 30°, the corner (-0.5, -0.5) goes to about (-0.18, -0.68), lower than the
        // other three, so it touches first. The body falls straight down along x = 0, so the
        // turned X is also the world X of the contact.
        var corner = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0f), MathUtil.FromZDegrees(30f));
        Assert.Equal(corner.X, report.Points[0].Point.X, 1);
        Assert.Equal(0f, report.Points[0].Point.Y, 1);
        Assert.Equal(1f, report.Points[0].Normal.Y, 2);
    }

    /// <summary>
    /// The balls move towards each other along the diagonal, equally fast and without gravity. They
    /// therefore meet at the origin, and the normal has X and Y parts of equal size, √0.5 ≈ 0.707.
    /// </summary>
    [Fact]
    public void Two_balls_meeting_report_a_normal_along_their_centres()
    {
        using var rig = new PhysicsRig();
        rig.Physics.Gravity = Vector2.Zero;
        Rigidbody Ball(string name, Vector2 at, Vector2 velocity)
        {
            var body = rig.Body(name, at);
            body.GameObject.AddComponent<CircleCollider>();
            body.Velocity = new Vector3(velocity, 0f);
            return body;
        }
        var a = Ball("A", new Vector2(-2f, -2f), new Vector2(2f, 2f));
        var b = Ball("B", new Vector2(2f, 2f), new Vector2(-2f, -2f));
        var probeA = a.GameObject.AddComponent<CollisionProbe>();
        var probeB = b.GameObject.AddComponent<CollisionProbe>();

        rig.Host.RunUntil(() => probeA.Reports.Count > 0, 100, "meeting");

        var onA = probeA.Reports[0].Points.Single();
        var onB = probeB.Reports[0].Points.Single();
        float d = MathF.Sqrt(0.5f);
        Assert.Equal(-d, onA.Normal.X, 3); // from B towards A
        Assert.Equal(-d, onA.Normal.Y, 3);
        Assert.Equal(d, onB.Normal.X, 3);
        Assert.Equal(0f, onA.Point.X, 2);
        Assert.Equal(0f, onA.Point.Y, 2);
        Assert.Equal(onA.Separation, onB.Separation);
        // B's velocity minus A's own: (-2 - 2, -2 - 2) = (-4, -4).
        Assert.Equal(new Vector3(-4f, -4f, 0f), probeA.Reports[0].RelativeVelocity);
    }

    [Fact]
    public void An_exit_report_has_no_points_and_no_impulse()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);
        var probe = box.GameObject.AddComponent<CollisionProbe>();
        rig.Steps(10);
        // At 5 m/s the box rises about 0.45 m in the next five steps and does not land again, so
        // there is just one exit for Single to find.
        box.Velocity = new Vector3(0f, 5f, 0f);
        rig.Steps(5);

        var exit = probe.Reports.Single(r => r.Kind == "Exit");
        Assert.Same(ground, exit.Other);
        Assert.Empty(exit.Points);
        Assert.Equal(Vector3.Zero, exit.Impulse);
    }

    [Fact]
    public void GetContact_outside_the_points_throws()
    {
        // A new Collision has no points, so even index 0 is outside the range.
        var collision = new Collision();
        Assert.Throws<ArgumentOutOfRangeException>(() => collision.GetContact(0));
    }
}
