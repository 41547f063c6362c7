using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

/// <summary>
/// Once every body has gone the next scene starts on a fresh simulation (so a level plays the same however many came
/// before it); bodies that live on across a scene change must keep the simulation they are in.
/// </summary>
public class HistoryIndependenceTests
{
    /// <summary>A floor and a tumbling pile of boxes: many contacts, so any difference in solving order shows.</summary>
    private static List<Rigidbody> Pile(PhysicsRig rig, Transform? parent = null)
    {
        var floor = rig.World.CreateObject("Floor", parent);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(20f, 1f);
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 14; i++)
        {
            var box = rig.DynamicBox($"Box{i}", new Vector2((i % 4) * 0.55f - 0.8f + i * 0.03f, 0.6f + i * 0.7f), new Vector2(0.5f, 0.5f));
            box.Transform.Rotation = MathUtil.FromZDegrees(i * 17f);
            if (parent != null) box.Transform.SetParent(parent);
            boxes.Add(box);
        }
        return boxes;
    }

    /// <summary>Bodies made, moved about and thrown away, leaving nothing behind.</summary>
    private static void PlayAnEarlierScene(PhysicsRig rig)
    {
        var root = rig.World.CreateObject("EarlierScene");
        for (int i = 0; i < 25; i++)
        {
            var go = rig.World.CreateObject($"Old{i}", root.Transform);
            go.Transform.Position = new Vector3(i * 0.37f - 4f, 1f + (i % 5), 0f);
            go.AddComponent<Rigidbody>();
            go.AddComponent<CircleCollider>().Radius = 0.2f + (i % 3) * 0.1f;
        }
        var ground = rig.World.CreateObject("OldGround", root.Transform);
        ground.AddComponent<BoxCollider>().Size = new Vector2(30f, 0.5f);
        for (int i = 1; i < 25; i += 2)
        {
            var hinge = root.Transform.Find($"Old{i}")!.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = root.Transform.Find($"Old{i - 1}")!.GameObject.GetComponent<Rigidbody>();
        }
        rig.Steps(60);
        Pile(rig, root.Transform);
        rig.Steps(60);
        rig.World.Destroy(root);
        rig.Steps(2);
    }

    [Fact]
    public void Bodies_alive_across_a_scene_change_keep_their_simulation()
    {
        using var rig = new PhysicsRig();
        var keeper = rig.DynamicBox("Keeper", new Vector2(0f, 5f), new Vector2(1f, 1f));
        PlayAnEarlierScene(rig);
        var floor = rig.Ground();
        rig.Steps(150);

        Assert.InRange(keeper.Transform.Position.Y, 0.45f, 0.55f); // it fell through the earlier scene onto the floor
        Assert.Same(keeper.GetComponent<BoxCollider>()!.Body!.Native.World, floor.Body!.Native.World);
    }

    [Fact]
    public void A_simulation_emptied_of_bodies_starts_afresh_with_the_same_gravity()
    {
        using var rig = new PhysicsRig();
        rig.Physics.Gravity = new Vector2(0f, -4f);
        PlayAnEarlierScene(rig);
        var ground = rig.Ground();
        var oldWorld = ground.Body!.Native.World;
        rig.World.Destroy(ground.GameObject);
        rig.Steps(1);

        var box = rig.DynamicBox("Box", new Vector2(0f, 2f), new Vector2(0.5f, 0.5f));
        rig.Steps(25); // half a second

        Assert.NotSame(oldWorld, box.GetComponent<BoxCollider>()!.Body!.Native.World);
        Assert.Equal(new Vector2(0f, -4f), rig.Physics.Gravity);
        Assert.InRange(box.Velocity.Y, -2.2f, -1.8f); // 4 m/s² for half a second
    }
}
