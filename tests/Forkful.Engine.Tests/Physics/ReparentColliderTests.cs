/*
 * Checks that a collider's physics body follows its place in the object tree when SetParent is
 * called on a running world. The three tests go from a body to no parent, from no parent to a
 * body, and from one body to another and back. Each lets the rig step before and after the change,
 * then compares the colliders' Body references; the first two also use ColliderAt to ask the
 * simulation where the shape really is.
 */
using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

/// <summary>
/// A collider rides the nearest rigidbody above it. When its object changes parent it must change body too: a fork
/// taken off a falling tray stays where it was let go, a shelf put on a cart starts riding the cart.
/// </summary>
public class ReparentColliderTests
{
    /// <summary>
    /// Shared by the tests, which works because xUnit runs the tests of one class one after
    /// another.
    /// </summary>
    private static readonly Collider[] Hits = new Collider[8];

    private static bool ColliderAt(PhysicsRig rig, Vector2 point, Collider expected)
    {
        // A circle of radius 0.05 stands in for a point. Only the first count entries are
        // searched, since later ones may be left from an earlier call.
        int count = rig.Physics.OverlapCircle(point, 0.05f, Hits);
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(Hits[i], expected)) return true;
        return false;
    }

    [Fact]
    public void A_collider_taken_out_from_under_a_falling_body_stays_where_it_was_let_go()
    {
        using var rig = new PhysicsRig();
        var tray = rig.DynamicBox("Tray", new Vector2(0f, 10f), new Vector2(2f, 0.2f));
        var fork = rig.World.CreateObject("Fork", tray.Transform);
        // The fork sits 1 above the tray's centre. Its prong reaches down to 10.5 and the tray's
        // top is at 10.1, so they do not touch when parted.
        fork.Transform.Position = new Vector3(0f, 11f, 0f);
        var prong = fork.AddComponent<BoxCollider>();
        prong.Size = new Vector2(0.2f, 1f);
        rig.Steps(5);
        // Before the change both colliders share one body, without which the NotSame check below
        // would prove nothing.
        Assert.Same(tray.GetComponent<BoxCollider>()!.Body, prong.Body);

        fork.Transform.SetParent(null);
        var letGo = new Vector2(fork.Transform.Position.X, fork.Transform.Position.Y);
        // With the first five steps this makes 1.3 s, in which the tray must drop by more than 5.
        rig.Steps(60);

        Assert.True(tray.Transform.Position.Y < 5f, "the tray keeps falling");
        Assert.NotSame(tray.GetComponent<BoxCollider>()!.Body, prong.Body);
        Assert.True(ColliderAt(rig, letGo, prong), "the fork's collider is still where the fork was let go");
        // One above the tray is where the prong would be had it kept riding.
        Assert.False(ColliderAt(rig, new Vector2(tray.Transform.Position.X, tray.Transform.Position.Y + 1f), prong),
            "the fork's collider no longer rides the tray");
    }

    [Fact]
    public void A_static_collider_put_under_a_moving_body_rides_it()
    {
        using var rig = new PhysicsRig();
        var cart = rig.Body("Cart", new Vector2(0f, 2f));
        // A kinematic cart moves by its velocity without falling, so the heights in the checks
        // stay fixed.
        cart.IsKinematic = true;
        cart.GameObject.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.2f);
        var shelf = rig.World.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(0f, 3f, 0f);
        var board = shelf.AddComponent<BoxCollider>();
        board.Size = new Vector2(1f, 0.1f);
        // These steps run while the shelf is still static, so the change of parent meets a
        // collider already in the simulation.
        rig.Steps(2);

        shelf.Transform.SetParent(cart.Transform);
        cart.Velocity = new Vector3(4f, 0f, 0f);
        // At 4 m/s the cart ends near x = 4. The board is 1 wide and then spans about 3.5 to 4.5,
        // well clear of its old place at x = 0.
        rig.Steps(50); // one second

        Assert.Same(cart.GetComponent<BoxCollider>()!.Body, board.Body);
        Assert.True(ColliderAt(rig, new Vector2(cart.Transform.Position.X, 3f), board), "the shelf went along with the cart");
        Assert.False(ColliderAt(rig, new Vector2(0f, 3f), board), "nothing is left behind at the shelf's old place");
    }

    [Fact]
    public void A_collider_moved_from_one_body_to_another_keeps_one_set_of_fixtures()
    {
        using var rig = new PhysicsRig();
        var left = rig.DynamicBox("Left", new Vector2(-3f, 1f), new Vector2(1f, 1f));
        var right = rig.DynamicBox("Right", new Vector2(3f, 1f), new Vector2(1f, 1f));
        rig.Ground();
        var handle = rig.World.CreateObject("Handle", left.Transform);
        handle.Transform.Position = new Vector3(-3f, 2f, 0f);
        var grip = handle.AddComponent<CircleCollider>();
        grip.Radius = 0.2f;
        rig.Steps(20);

        handle.Transform.SetParent(right.Transform);
        rig.Steps(20);
        handle.Transform.SetParent(left.Transform);
        rig.Steps(20);

        Assert.Same(left.GetComponent<BoxCollider>()!.Body, grip.Body);
        // Left must hold just its own box and the grip, and Right just its box. A fixture set
        // added twice or left behind would change these counts.
        Assert.Equal(2, left.GetComponent<BoxCollider>()!.Body!.Colliders.Count);
        Assert.Single(right.GetComponent<BoxCollider>()!.Body!.Colliders);
        // The handle is under Left again, so this removes a body whose collider has changed owner
        // twice.
        rig.World.Destroy(left.GameObject);
        rig.Steps(2); // the rig rethrows any fault
    }
}
