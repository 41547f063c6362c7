/*
 * Checks the components through which level objects notice a sausage: collision and trigger
 * detectors, and the list of colliders to ignore. The detector tests subscribe to the events
 * first, then drop a sausage and step the host long enough for the fall to finish. Each test owns
 * its rig and disposes of it when the method ends.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>The small components that let level objects notice the sausage.</summary>
public sealed class DetectorTests
{
    [Fact]
    public void ALandingIsReportedWithTheSausageThatLanded()
    {
        using var rig = new SausageRig();
        var floor = rig.Box("Floor", new Vector3(0f, -2f, 0f), new Vector2(20f, 1f));
        var detector = floor.GameObject.AddComponent<PlayerCollisionDetector>();
        var entered = new List<PlayerController>();
        detector.OnPlayerCollisionEnter += entered.Add;
        var sausage = rig.Spawn(new Vector3(0f, 0f, 0f));

        // The floor's top is at y = -1.5, and 90 steps let the sausage fall onto it from y = 0.
        rig.Host.Step(90);

        Assert.NotEmpty(entered);
        // Several segments may land, so repeated reports are fine as long as each names this
        // sausage.
        Assert.All(entered, p => Assert.Same(sausage, p));
    }

    [Fact]
    public void ATriggerHearsSegmentsEnterAndLeave()
    {
        using var rig = new SausageRig();
        var zone = rig.Box("Zone", new Vector3(0f, -3f, 0f), new Vector2(20f, 1f));
        zone.IsTrigger = true;
        var detector = zone.GameObject.AddComponent<PlayerTriggerDetector>();
        int entered = 0, left = 0;
        detector.OnPlayerTriggerEnter += () => entered++;
        detector.OnPlayerTriggerExit += () => left++;
        rig.Spawn(new Vector3(0f, 0f, 0f));

        // The zone spans y = -3.5 to -2.5 and does not stop the fall. The sausage must be fully
        // through by the end, or entries would outnumber exits.
        rig.Host.Step(150);

        Assert.True(entered >= 1);
        Assert.Equal(entered, left);
    }

    [Fact]
    public void IgnoreCollidersCanListEveryColliderOfItsObjectAndChildren()
    {
        using var rig = new SausageRig();
        var holder = rig.World.CreateObject("Holder");
        holder.AddComponent<BoxCollider>();
        rig.Box("Child", Vector3.Zero, Vector2.One, holder.Transform);
        var ignore = holder.AddComponent<IgnoreColliders>();
        // By default nothing is collected, although the holder and its child both have colliders.
        Assert.Empty(ignore.GetIgnoreColliders);

        var all = SceneObjects.Build(rig.World, """
            { "name": "All", "components": [ { "type": "BoxCollider" }, { "type": "IgnoreColliders", "_all": true, "_includeChilds": true } ],
              "children": [ { "name": "Child", "layer": "Environment", "components": [ { "type": "BoxCollider" } ] } ] }
            """);
        var collecting = all.GetComponent<IgnoreColliders>()!;

        // One collider from the object itself and one from its child.
        Assert.Equal(2, collecting.GetIgnoreColliders.Count);
    }
}
