using System.Numerics;
using Forkful.Engine.Physics;
using Forkful.Engine.Tests.Scenes;

namespace Forkful.Engine.Tests.Physics;

/// <summary>
/// A collider listed before its object's rigidbody starts on a static body of its own and moves onto the rigidbody's
/// body when that arrives. Either order must give the same object: it falls, lands, reports the landing and goes away
/// (destroyed, or with its scene on a restart) without a fault or a body left behind.
/// </summary>
public class ColliderOrderTests
{
    private static Rigidbody Crate(PhysicsRig rig, bool colliderFirst, Vector2 position)
    {
        var go = rig.World.CreateObject("Crate");
        go.Transform.Position = new Vector3(position, 0f);
        go.AddComponent<EventRecorder>();
        BoxCollider AddBox() { var box = go.AddComponent<BoxCollider>(); box.Size = Vector2.One; return box; }
        if (colliderFirst) AddBox();
        var body = go.AddComponent<Rigidbody>();
        if (!colliderFirst) AddBox();
        return body;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_falls_lands_and_is_destroyed_the_same_in_either_component_order(bool colliderFirst)
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var crate = Crate(rig, colliderFirst, new Vector2(0f, 3f));
        var box = crate.GetComponent<BoxCollider>()!;
        Assert.Same(crate, box.AttachedRigidbody);
        Assert.Equal(2, rig.Physics.BodyCount); // the ground and the crate: no static body left from the collider

        rig.Steps(100);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, crate.GetComponent<EventRecorder>()!.Count("ContactEnter"));

        rig.World.Destroy(crate.GameObject);
        rig.Steps(2); // the rig rethrows any fault of a hook

        Assert.Equal(1, rig.Physics.BodyCount);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_with_either_component_order_restarts_and_unloads_cleanly(bool colliderFirst)
    {
        const string body = """{ "type": "Rigidbody", "Mass": 2 }""";
        const string box = """{ "type": "BoxCollider", "Size": [1, 1] }""";
        string components = colliderFirst ? box + ", " + body : body + ", " + box;
        using var content = new SceneTestContent();
        var (host, scene) = content.StartWithScene($$"""
            { "objects": [
                { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [20, 1] } ] },
                { "name": "Crate", "position": [0, 3, 0], "components": [ {{components}} ] } ] }
            """);
        var physics = host.World.Physics;

        for (int attempt = 0; attempt < 2; attempt++)
        {
            host.Step(120);
            var crate = host.World.FindObjectOfType<Rigidbody>()!;
            Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
            Assert.Equal(2, physics.BodyCount);

            host.World.Scenes.Unload(scene);
            host.Step(); // RethrowExceptions: a fault while unloading fails here
            Assert.Equal(0, physics.BodyCount);
            Assert.Equal(0, physics.JointCount);
            if (attempt == 0)
            {
                var reload = host.World.Scenes.LoadAdditive(0);
                host.Step();
                scene = reload.Scene!;
            }
        }
        Assert.Empty(content.Errors());
    }

    [Fact]
    public void A_collider_added_at_run_time_joins_the_body_and_can_be_taken_off_again()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.DynamicBox("Crate", new Vector2(0f, 3f), Vector2.One);
        rig.Steps(5);

        var lid = crate.GameObject.AddComponent<CircleCollider>();
        lid.Radius = 0.3f;
        lid.Offset = new Vector2(0f, 0.5f);
        Assert.Same(crate, lid.AttachedRigidbody);
        Assert.Equal(2, rig.Physics.BodyCount);

        rig.World.Destroy(lid);
        rig.Steps(100);

        // The crate's own body is untouched: it still falls and lands on its box.
        Assert.Same(crate, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2, rig.Physics.BodyCount);

        rig.World.Destroy(crate.GameObject);
        rig.Steps(2);
        Assert.Equal(1, rig.Physics.BodyCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_outliving_its_rigidbody_stays_put_as_a_static_shape(bool colliderFirst)
    {
        using var rig = new PhysicsRig();
        var crate = Crate(rig, colliderFirst, new Vector2(0f, 3f));
        var box = crate.GetComponent<BoxCollider>()!;
        rig.Steps(10);
        var where = new Vector2(crate.Transform.Position.X, crate.Transform.Position.Y);

        rig.World.Destroy(crate);
        rig.Steps(30);

        Assert.Null(box.AttachedRigidbody);
        var hits = new Collider[4];
        Assert.Equal(1, rig.Physics.OverlapCircle(where, 0.05f, hits));
        Assert.Same(box, hits[0]);
        Assert.Equal(1, rig.Physics.BodyCount);

        rig.World.Destroy(box.GameObject);
        rig.Steps(2);
        Assert.Equal(0, rig.Physics.BodyCount);
    }
}
