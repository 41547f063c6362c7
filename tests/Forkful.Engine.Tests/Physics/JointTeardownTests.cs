using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

/// <summary>
/// Joints taken down with a whole tree of objects in one go. Destroyed engine objects compare equal to each other, so
/// the joint lists must be searched by reference or a joint is left off its body's list and the native world drops it
/// behind the engine's back.
/// </summary>
public class JointTeardownTests
{
    /// <summary>A rack with a kinematic pulley and <paramref name="lines"/> boxes hinged to it, all under one root.</summary>
    private static GameObject Rack(PhysicsRig rig, int lines, bool pulleyFirst)
    {
        var rack = rig.World.CreateObject("Rack");
        GameObject? pulleyObject = null;
        Rigidbody MakePulley()
        {
            pulleyObject = rig.World.CreateObject("Pulley", rack.Transform);
            pulleyObject.Transform.Position = new Vector3(0f, 5f, 0f);
            var body = pulleyObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            pulleyObject.AddComponent<CircleCollider>().Radius = 0.2f;
            return body;
        }
        var pulley = pulleyFirst ? MakePulley() : null;
        var links = new List<GameObject>();
        for (int i = 0; i < lines; i++)
        {
            var link = rig.World.CreateObject($"Link{i}", rack.Transform);
            link.Transform.Position = new Vector3(i - (lines - 1) * 0.5f, 4f, 0f);
            link.AddComponent<Rigidbody>().Mass = 0.2f;
            link.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.6f);
            links.Add(link);
        }
        pulley ??= MakePulley();
        foreach (var link in links)
        {
            var hinge = link.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector2(0f, 0.3f);
            hinge.ConnectedBody = pulley;
        }
        return rack;
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_body_with_several_joints_goes_with_its_whole_tree_without_a_fault(int lines, bool pulleyFirst)
    {
        using var rig = new PhysicsRig();
        var rack = Rack(rig, lines, pulleyFirst);
        rig.Steps(20);
        Assert.All(rack.GetComponentsInChildren<HingeJoint>(), h => Assert.True(h.IsConnected));

        rig.World.Destroy(rack);
        rig.Steps(2); // the rig rethrows any fault of a hook

        Assert.Empty(rig.World.FindObjectsOfType<HingeJoint>());
    }

    [Fact]
    public void Taking_one_joint_off_a_shared_body_leaves_the_others_holding()
    {
        using var rig = new PhysicsRig();
        var rack = Rack(rig, 3, pulleyFirst: true);
        rig.Steps(5);
        var hinges = rack.GetComponentsInChildren<HingeJoint>();

        rig.World.Destroy(hinges[1].GameObject);
        rig.Steps(30);

        Assert.True(hinges[0].IsConnected);
        Assert.True(hinges[2].IsConnected);
        Assert.True(hinges[0].Transform.Position.Y > 3f, "the first box still hangs from the pulley");
        Assert.True(hinges[2].Transform.Position.Y > 3f, "the last box still hangs from the pulley");
    }
}
