/*
 * Guards the shipped sausage template itself: the segment count, tags and layer, the collider
 * pairs that ignore one another, and the physical behaviour of the chain. One test inspects a
 * freshly spawned sausage, and the other drops one on a floor and measures it at rest.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

public sealed class SausageTemplateTests
{
    [Fact]
    public void TheShippedSausageIsAFiveSegmentChainOnThePlayerBodyLayerWithACentreCapsule()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, 2f, 0f));
        int bodyLayer = rig.World.Physics.Layers.NameToLayer("PlayerBody");

        Assert.Equal(5, sausage.BodyParts.Length);
        Assert.Equal(5, sausage.BodyColliders.Length);
        Assert.All(sausage.BodyParts, part =>
        {
            Assert.Equal("BodyPart", part.Tag);
            Assert.Equal(bodyLayer, part.GameObject.Layer);
            Assert.NotNull(part.GetComponent<BodyPartController>());
        });
        Assert.Same(sausage.BodyParts[2].Transform, sausage.GetBodyCenterTransform());
        Assert.NotNull(sausage.DepenetrationCapsule);
        Assert.Same(sausage.BodyParts[2].GameObject, sausage.DepenetrationCapsule!.GameObject);
        // The capsule shares the middle segment's object but is kept apart from the body colliders
        // and starts disabled, so code looping over BodyColliders does not touch it.
        Assert.DoesNotContain(sausage.DepenetrationCapsule, sausage.BodyColliders);
        Assert.False(sausage.DepenetrationCapsule.Enabled);
        Assert.All(sausage.BodyColliders, c => Assert.True(c.Enabled));
        // Samples of the pairing made in the first frame, which Spawn has already run: the two end
        // segments ignore each other, and a segment ignores the capsule.
        Assert.True(rig.World.Physics.GetIgnoreCollision(sausage.BodyColliders[0], sausage.BodyColliders[4]));
        Assert.True(rig.World.Physics.GetIgnoreCollision(sausage.BodyColliders[1], sausage.DepenetrationCapsule));
        Assert.Same(sausage, PlayerController.Instance);
        Assert.Equal(2f, sausage.Position.Y, 3);
    }

    [Fact]
    public void TheChainHoldsTogetherWhileItFallsOntoAFloor()
    {
        using var rig = new SausageRig();
        rig.Box("Floor", new Vector3(0f, -2f, 0f), new Vector2(20f, 1f));
        var sausage = rig.Spawn(new Vector3(0f, 2f, 0f));
        rig.Host.Step(180);

        for (int i = 0; i < 4; i++)
        {
            float gap = Vector3.Distance(sausage.BodyParts[i].Position, sausage.BodyParts[i + 1].Position);
            Assert.InRange(gap, 0.5f, 0.6f);
        }
        // The floor's top is at -2 + 0.5 = -1.5, so the centre must rest 0.2 to 0.5 above it.
        Assert.InRange(sausage.Position.Y, -1.3f, -1.0f);
    }
}
