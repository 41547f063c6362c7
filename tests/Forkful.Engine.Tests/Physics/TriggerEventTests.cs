/*
 * Checks the enter, stay and exit events that trigger colliders send, and how raycasts treat
 * triggers. The usual test lets a body move through a trigger, then reads the event lists kept by
 * recorders on one or both sides. An entry joins the kind of event and the name of the other
 * object with a colon, so the names given to objects are part of the expected results. Recorders
 * are attached before the first step, or an early enter could be missed. Overlapping owners must
 * count as one pair, however many shapes or child parts touch.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using static Forkful.Engine.Tests.Physics.EventChecks;

namespace Forkful.Engine.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>A static trigger box 4 m wide and 1 m tall centred at (0, 5).</summary>
    private static BoxCollider Zone(PhysicsRig rig, string name = "Zone")
    {
        // The zone spans y from 4.5 to 5.5. A box 0.5 m tall therefore overlaps it while its
        // centre lies between 5.75 and 4.25, and a body that starts higher begins outside, so its
        // enter happens during the run.
        var zone = rig.StaticBox(name, new Vector2(0f, 5f), new Vector2(4f, 1f));
        zone.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void A_box_falling_through_a_trigger_gets_one_enter_stays_and_one_exit_on_both_sides()
    {
        using var rig = new PhysicsRig();
        var zone = Zone(rig);
        var box = rig.DynamicBox("Box", new Vector2(0f, 7f), new Vector2(0.5f, 0.5f));
        var boxEvents = Record(rig, box);
        var zoneEvents = Record(rig, zone);

        rig.Steps(80);

        AssertWellFormed(boxEvents.Events);
        AssertWellFormed(zoneEvents.Events);
        Assert.Equal(1, Exactly(boxEvents, "TriggerEnter:Zone"));
        Assert.Equal(1, Exactly(boxEvents, "TriggerExit:Zone"));
        Assert.True(Exactly(boxEvents, "TriggerStay:Zone") >= 3);
        Assert.Equal(1, Exactly(zoneEvents, "TriggerEnter:Box"));
        Assert.Equal(1, Exactly(zoneEvents, "TriggerExit:Box"));
        Assert.Equal(Exactly(boxEvents, "TriggerStay:Zone"), Exactly(zoneEvents, "TriggerStay:Box"));
        Assert.Same(zone, boxEvents.LastTriggerOther);
        Assert.Same(box.GetComponent<BoxCollider>(), zoneEvents.LastTriggerOther);
        Assert.Equal(0, boxEvents.Count("ContactEnter"));
        Assert.Equal(0, rig.Physics.TriggerPairCount);
        Assert.True(box.Transform.Position.Y < 4f, "the trigger did not hold the box");
    }

    [Fact]
    public void A_capsule_of_three_fixtures_is_one_trigger_pair()
    {
        using var rig = new PhysicsRig();
        var zone = Zone(rig);
        var go = rig.World.CreateObject("Capsule");
        go.Transform.Position = new Vector3(0f, 8f, 0f);
        go.AddComponent<Rigidbody>();
        var capsule = go.AddComponent<CapsuleCollider>();
        // Lying flat and 3 m long, the capsule still fits within the zone's width of 4 m. Its
        // fixtures can start and stop touching at different steps, so counting them singly could
        // give several enters and exits.
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 3f;
        var events = Record(rig, capsule);
        var zoneEvents = Record(rig, zone);

        rig.Steps(100);

        AssertWellFormed(events.Events);
        AssertWellFormed(zoneEvents.Events);
        Assert.Equal(1, Exactly(events, "TriggerEnter:Zone"));
        Assert.Equal(1, Exactly(events, "TriggerExit:Zone"));
        Assert.Equal(1, Exactly(zoneEvents, "TriggerEnter:Capsule"));
    }

    [Fact]
    public void A_compound_body_passing_through_is_one_pair_for_the_zone_the_body_and_each_child()
    {
        using var rig = new PhysicsRig();
        var zone = Zone(rig);
        var root = rig.World.CreateObject("Totem");
        root.Transform.Position = new Vector3(0f, 9f, 0f);
        var body = root.AddComponent<Rigidbody>();
        // Without this the totem could turn, and the parts would no longer enter one above the
        // other.
        body.FreezeRotation = true;
        // Two stacked parts 1.5 m apart: the lower one enters first, then both are inside, then only the upper one.
        var parts = new List<EventRecorder>();
        foreach (var (name, y) in new[] { ("Lower", -0.75f), ("Upper", 0.75f) })
        {
            var part = rig.World.CreateObject(name, root.Transform);
            part.Transform.LocalPosition = new Vector3(0f, y, 0f);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector2(0.5f, 0.5f);
            parts.Add(Record(rig, box));
        }
        var bodyEvents = Record(rig, body);
        var zoneEvents = Record(rig, zone);

        rig.Steps(120);

        Assert.True(body.Transform.Position.Y < 2f);
        // Zone events name the part that was touched, so the names are replaced by one partner
        // before the sequence is checked. Step entries have no colon and pass unchanged.
        AssertWellFormed(zoneEvents.Events.Select(e => e == "Step" ? e : e.Split(':')[0] + ":Totem").ToList()); // one pair with the body…
        // By nominal sizes the lower part leaves just as the upper one arrives, with the body at y
        // = 5 and the parts at 4.25 and 5.75. Closing and reopening the pair at that moment would
        // give a second enter.
        Assert.Equal(1, zoneEvents.Count("TriggerEnter"));
        Assert.Equal(1, zoneEvents.Count("TriggerExit"));
        AssertWellFormed(bodyEvents.Events);
        Assert.Equal(1, Exactly(bodyEvents, "TriggerEnter:Zone"));
        Assert.Equal(1, Exactly(bodyEvents, "TriggerExit:Zone"));
        // Even the exit names Lower, although Upper is the last to leave: the pair keeps the part
        // that opened it.
        Assert.All(zoneEvents.Events.Where(e => e != "Step"), e => Assert.EndsWith(":Lower", e)); // …named by one part
        foreach (var part in parts) AssertWellFormed(part.Events); // …and no part hears a stay or exit without an enter
        Assert.Equal(1, Exactly(parts[0], "TriggerEnter:Zone"));
        Assert.Equal(1, Exactly(parts[0], "TriggerExit:Zone"));
    }

    [Fact]
    public void Two_triggers_overlapping_report_once_per_pair()
    {
        using var rig = new PhysicsRig();
        var zone = Zone(rig);
        var probe = rig.DynamicBox("Probe", new Vector2(0f, 7f), new Vector2(0.5f, 0.5f));
        // Neither shape is solid now, yet each side must still hear about the other just once.
        probe.GetComponent<BoxCollider>()!.IsTrigger = true;
        var probeEvents = Record(rig, probe);
        var zoneEvents = Record(rig, zone);

        rig.Steps(80);

        AssertWellFormed(probeEvents.Events);
        AssertWellFormed(zoneEvents.Events);
        Assert.Equal(1, Exactly(probeEvents, "TriggerEnter:Zone"));
        Assert.Equal(1, Exactly(zoneEvents, "TriggerEnter:Probe"));
        Assert.Equal(1, Exactly(zoneEvents, "TriggerExit:Probe"));
    }

    [Fact]
    public void A_trigger_on_a_moving_body_meets_static_and_dynamic_colliders()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.DynamicBox("Crate", new Vector2(3f, 0.5f), Vector2.One);
        // The sweeper reaches from y = -1 to 2, so it overlaps the ground from the start. In 3 s
        // it glides from x = -3 to 6 and overlaps the crate between 2.25 and 3.75, which gives
        // both an enter and an exit.
        var sweeper = rig.DynamicBox("Sweeper", new Vector2(-3f, 0.5f), new Vector2(0.5f, 3f));
        sweeper.UseGravity = false;
        sweeper.GetComponent<BoxCollider>()!.IsTrigger = true;
        sweeper.Velocity = new Vector3(3f, 0f, 0f);
        var events = Record(rig, sweeper);
        var crateEvents = Record(rig, crate);

        rig.Steps(150);

        AssertWellFormed(events.Events);
        Assert.Equal(1, Exactly(events, "TriggerEnter:Ground"));
        Assert.Equal(1, Exactly(events, "TriggerEnter:Crate"));
        Assert.Equal(1, Exactly(events, "TriggerExit:Crate"));
        Assert.Equal(1, Exactly(crateEvents, "TriggerEnter:Sweeper"));
        Assert.Equal(3f, crate.Transform.Position.X, 2); // passed through, not pushed
    }

    /// <summary>
    /// The first three remove the box's side of the pair and the last two the zone's. The enum is
    /// public because the public test method takes it as a parameter.
    /// </summary>
    public enum Removal { DestroyObject, DisableCollider, DeactivateObject, DestroyZone, DisableZone }

    [Theory]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyZone)]
    [InlineData(Removal.DisableZone)]
    public void Removing_either_side_inside_a_trigger_sends_one_exit(Removal removal)
    {
        using var rig = new PhysicsRig();
        var zone = Zone(rig);
        var box = rig.DynamicBox("Box", new Vector2(0f, 5f), new Vector2(0.5f, 0.5f));
        box.UseGravity = false; // sits inside the zone
        var boxEvents = Record(rig, box);
        var zoneEvents = Record(rig, zone);
        rig.Steps(5);
        Assert.Equal(1, Exactly(boxEvents, "TriggerEnter:Zone"));

        switch (removal)
        {
            case Removal.DestroyObject: rig.World.Destroy(box.GameObject); break;
            case Removal.DisableCollider: box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: box.GameObject.SetActive(false); break;
            case Removal.DestroyZone: rig.World.Destroy(zone.GameObject); break;
            case Removal.DisableZone: zone.Enabled = false; break;
        }
        rig.Steps(5);

        AssertWellFormed(boxEvents.Events);
        AssertWellFormed(zoneEvents.Events);
        bool boxGone = removal is Removal.DestroyObject or Removal.DeactivateObject; // its own hooks no longer run
        bool zoneGone = removal == Removal.DestroyZone;
        // A side that can still run its hooks hears one exit. DestroyObject gives 1 for the zone
        // and 0 for the box, DestroyZone the reverse, and DisableCollider 1 for both, since the
        // object stays active.
        Assert.Equal(zoneGone ? 0 : 1, Exactly(zoneEvents, "TriggerExit:Box"));
        Assert.Equal(boxGone ? 0 : 1, Exactly(boxEvents, "TriggerExit:Zone"));
        Assert.Equal(0, rig.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_trigger_is_hit_by_queries_only_when_asked_and_reports_through_its_body()
    {
        using var rig = new PhysicsRig();
        var zone = Zone(rig);
        Assert.False(rig.Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, out _));
        Assert.True(rig.Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, out var hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_trigger_child_of_a_body_reports_to_the_child_and_to_the_body()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var body = rig.DynamicBox("Walker", new Vector2(0f, 3f), Vector2.One);
        var sensor = rig.World.CreateObject("Feet", body.Transform);
        sensor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var feet = sensor.AddComponent<BoxCollider>();
        // The feet reach 0.1 m below the underside of the body. With the body resting at about 0.5
        // they span y from -0.1 to 0.1, so the small gap under a resting box does not end the
        // overlap.
        feet.Size = new Vector2(0.8f, 0.2f);
        feet.IsTrigger = true;
        var feetEvents = Record(rig, feet);
        var bodyEvents = Record(rig, body);

        rig.Steps(100);

        Assert.Same(body, feet.AttachedRigidbody);
        Assert.Equal(1, Exactly(feetEvents, "TriggerEnter:Ground"));
        Assert.Equal(1, Exactly(bodyEvents, "TriggerEnter:Ground"));
        Assert.Equal(1, Exactly(bodyEvents, "ContactEnter:Ground"));
        // The split follows the shapes: the solid box makes the contact, the feet only the trigger
        // event, and the body hears both.
        Assert.Equal(0, feetEvents.Count("ContactEnter"));
        Assert.Equal(0, Exactly(feetEvents, "TriggerExit:Ground")); // the feet stay in the ground's surface
    }
}
