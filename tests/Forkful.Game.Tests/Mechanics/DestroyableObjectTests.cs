/*
 * Builds a small breakable vase in a physics world and checks what breaks it, how often, and how
 * its pieces move. MakeVase assembles the object inactive, applies the case's settings and then
 * activates it; tests either let bodies meet it in stepped physics or call ColliderEnter directly,
 * and read the result from the Vase they got back. AssertBroken holds the broken state that
 * several tests share. The last two tests deal with the solid second collider that exists while
 * the object's own collider is a trigger, switched by a zone or by ToglePlayerTriggerEnter.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Breakable objects: who breaks them, once, where the pieces fly, and the zone that makes them breakable.</summary>
public sealed class DestroyableObjectTests
{
    private static readonly Vector3 VaseAt = new(4f, 0f, 0f);

    /// <summary>
    /// Keeps the parts MakeVase created so a test can inspect them after the break. Breaks counts
    /// OnBreak calls, so a second break shows up as 2 instead of passing unnoticed.
    /// </summary>
    private sealed class Vase
    {
        public DestroyableObject Breakable = null!;
        public GameObject Whole = null!;
        public GameObject Pieces = null!;
        public List<Rigidbody> Bodies = new();
        public int Breaks;
    }

    /// <summary>
    /// The component gets its object lists and settings while the object is inactive, so they are
    /// in place before activation wakes it. The counter subscribes after activation and so counts
    /// breaks from then on.
    /// </summary>
    private static Vase MakeVase(SausageRig rig, Action<DestroyableObject>? setUp = null)
    {
        var vase = new Vase();
        var go = Inactive(rig, "Vase", VaseAt);
        go.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        vase.Whole = rig.World.CreateObject("Whole", go.Transform);
        vase.Whole.AddComponent<ShapeRenderer>();
        vase.Pieces = rig.World.CreateObject("Pieces", go.Transform);
        // Switched off before the pieces are added, so they stay dormant under it until the break
        // turns this parent on.
        vase.Pieces.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            var piece = rig.World.CreateObject($"Piece{i}", vase.Pieces.Transform);
            // Puts the pieces at offsets (-0.3, 0), (0, 0.2) and (0.3, 0.4). At 0.25 wide they
            // don't overlap, and their different heights give each its own direction to a breaker.
            piece.Transform.Position = VaseAt + new Vector3(-0.3f + 0.3f * i, 0.2f * i, 0f);
            var body = piece.AddComponent<Rigidbody>();
            // Without gravity a piece keeps the velocity the break gives it, which the tests
            // compare with exact values.
            body.UseGravity = false;
            piece.AddComponent<BoxCollider>().Size = new Vector2(0.25f, 0.25f);
            vase.Bodies.Add(body);
        }
        vase.Breakable = go.AddComponent<DestroyableObject>();
        vase.Breakable._defaultObjects = new[] { vase.Whole };
        vase.Breakable._fracturedObjects = new[] { vase.Pieces };
        vase.Breakable._randomizeForce = 0f;
        // Runs after the defaults above, so a case can override them, as the random-force test
        // does with _randomizeForce.
        setUp?.Invoke(vase.Breakable);
        go.SetActive(true);
        vase.Breakable.OnBreak += () => vase.Breaks++;
        return vase;
    }

    /// <summary>A kinematic hammer that keeps the velocity it is given.</summary>
    private static Rigidbody Hammer(SausageRig rig, Vector3 at, Vector3 velocity)
    {
        var go = rig.World.CreateObject("Hammer");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        // Being kinematic, it stays where a test puts it relative to gravity and impacts; tests
        // that need a real collision turn this off.
        body.IsKinematic = true;
        body.Velocity = velocity;
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        return body;
    }

    /// <summary>
    /// Checks both sides of the switch: the whole model and the parent collider go off, while the
    /// pieces become visible, dynamic and solid. A break that did only half of this would fail
    /// here.
    /// </summary>
    private static void AssertBroken(Vase vase)
    {
        Assert.Equal(1, vase.Breaks);
        Assert.True(vase.Breakable.IsBroken);
        Assert.False(vase.Whole.ActiveSelf);
        Assert.True(vase.Pieces.ActiveSelf);
        Assert.False(vase.Breakable.ParentCollider!.Enabled);
        foreach (var body in vase.Bodies)
        {
            Assert.False(body.IsKinematic);
            Assert.True(body.GetComponent<Collider>()!.Enabled);
        }
    }

    [Fact]
    public void IntactItsPiecesAreHeldStillWithTheirCollidersOff()
    {
        using var rig = new SausageRig();
        var vase = MakeVase(rig);
        rig.StepPhysics(5);

        Assert.Equal(3, vase.Breakable.Pieces.Count);
        foreach (var body in vase.Bodies)
        {
            Assert.True(body.IsKinematic);
            Assert.False(body.GetComponent<Collider>()!.Enabled);
        }
        Assert.True(vase.Breakable.ParentCollider!.Enabled);
        Assert.True(vase.Whole.ActiveSelf);
        Assert.False(vase.Pieces.ActiveSelf);
    }

    /// <summary>
    /// The rows show that a listed collider is enough, an unlisted one does nothing, and
    /// _destoryByAll makes the list irrelevant.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    public void OnlyTheListedCollidersBreakItUnlessAnythingMay(bool byAll, bool listed, bool breaks)
    {
        using var rig = new SausageRig();
        // Created before the vase because the setup below needs its collider for the list. The gap
        // to cover is 3 - 0.5 (half the vase) - 0.2 (radius) = 2.3 units, or 0.23 seconds at speed
        // 10, which the 25 steps must outlast.
        var hammer = Hammer(rig, VaseAt + new Vector3(-3f, 0f, 0f), new Vector3(10f, 0f, 0f));
        hammer.IsKinematic = false;
        hammer.UseGravity = false;
        var vase = MakeVase(rig, d =>
        {
            d._destoryByAll = byAll;
            if (listed) d._canDestroyObjects = new[] { hammer.GetComponent<Collider>()! };
        });

        rig.StepPhysics(25);

        if (breaks) AssertBroken(vase);
        else Assert.Equal(0, vase.Breaks);
    }

    /// <summary>
    /// The first hit starts the 0.5 second delay and the second comes at 0.3. At 0.6 the vase must
    /// be broken; had the second hit restarted the delay, it would still be whole until 0.8. The
    /// further second shows that the second hit causes no break of its own.
    /// </summary>
    [Fact]
    public void TwoHitsBeforeTheDelayBreakItOnceAndThePiecesGoFiveSecondsLater()
    {
        using var rig = new SausageRig();
        var vase = MakeVase(rig, d => { d._destoryByAll = true; d._destroyDelay = 0.5f; });
        // Both hammers stand still, 5 and 6 units away, so the only hits are the ColliderEnter
        // calls made by hand.
        var first = Hammer(rig, VaseAt + new Vector3(5f, 0f, 0f), Vector3.Zero).GetComponent<Collider>()!;
        var second = Hammer(rig, VaseAt + new Vector3(6f, 0f, 0f), Vector3.Zero).GetComponent<Collider>()!;
        rig.StepPhysics();

        vase.Breakable.ColliderEnter(first, false);
        RunRealSeconds(rig, 0.3);
        vase.Breakable.ColliderEnter(second, true);
        Assert.Equal(0, vase.Breaks);
        Assert.True(vase.Whole.ActiveSelf);

        RunRealSeconds(rig, 0.3);
        AssertBroken(vase);
        RunRealSeconds(rig, 1.0);
        Assert.Equal(1, vase.Breaks);

        // The lifetime is waited out in game seconds, unlike the break delay above, which is
        // waited out in real seconds.
        RunGameSeconds(rig, DestroyableObject.PIECES_LIFETIME);
        Assert.True(vase.Pieces.IsDestroyed);
    }

    /// <summary>
    /// By default each piece heads for the breaker from its own position: the middle one, at (4,
    /// 0.2), goes straight up to the hammer at (4, 5). With _useBodyDirection they share the
    /// hammer's direction instead.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PiecesFlyTowardsTheBreakerOrAlongItsMotion(bool useBodyDirection)
    {
        using var rig = new SausageRig();
        var vase = MakeVase(rig, d => { d._destoryByAll = true; d._useBodyDirection = useBodyDirection; d._destoryForce = 5f; });
        // The velocity (3, -4) has length 5, so its unit direction is (0.6, -0.8), the value
        // expected below.
        var hammer = Hammer(rig, VaseAt + new Vector3(0f, 5f, 0f), new Vector3(3f, -4f, 0f));
        rig.StepPhysics();

        // No physics step follows, so the velocities checked are the ones set by the break itself.
        vase.Breakable.ColliderEnter(hammer.GetComponent<Collider>()!, false);

        foreach (var body in vase.Bodies)
        {
            var expected = useBodyDirection ? new Vector3(0.6f, -0.8f, 0f) : Vector3.Normalize(hammer.Position - body.Position);
            Assert.True(Vector3.Distance(expected * 5f, body.Velocity) < 1e-3f, $"{body.Name}: {body.Velocity}, expected {expected * 5f}");
        }
    }

    /// <summary>
    /// If the 7 were used unclamped, each piece would end up 14 away from (2, 0, 0) instead of 2.
    /// </summary>
    [Fact]
    public void TheRandomShareAddsAtMostItsPartOfAUnitVectorToEachPiece()
    {
        using var rig = new SausageRig();
        var vase = MakeVase(rig, d => { d._destoryByAll = true; d._useBodyDirection = true; d._randomizeForce = 7f; d._destoryForce = 2f; });
        var hammer = Hammer(rig, VaseAt + new Vector3(-4f, 0f, 0f), new Vector3(1f, 0f, 0f));
        rig.StepPhysics();

        vase.Breakable.ColliderEnter(hammer.GetComponent<Collider>()!, false);

        // The share is clamped to 1: each piece gets (direction + a unit vector) × force.
        foreach (var body in vase.Bodies)
            Assert.Equal(2f, Vector3.Distance(body.Velocity, new Vector3(2f, 0f, 0f)), 3);
    }

    [Fact]
    public void PiecesThatIgnoreEachOtherDoNotCollide()
    {
        using var rig = new SausageRig();
        var vase = MakeVase(rig, d => d._ignoreFracturedCollisions = true);
        // The pair is queried while the vase is still whole, so the ignore must be set up ahead of
        // any break.
        rig.Host.Step(1);

        var a = vase.Bodies[0].GetComponent<Collider>()!;
        var b = vase.Bodies[1].GetComponent<Collider>()!;
        Assert.True(rig.World.Physics.GetIgnoreCollision(a, b));
    }

    /// <summary>
    /// With no body there is no motion to follow, and normalizing a zero velocity would give NaN,
    /// hence the finite check. The pieces sit at different heights yet all need the full 3 along X,
    /// so they share one direction, from the post towards the vase, rather than each fleeing on its
    /// own line.
    /// </summary>
    [Fact]
    public void ABreakerWithoutABodyIsFledFromWhenPiecesFollowItsMotion()
    {
        using var rig = new SausageRig();
        var vase = MakeVase(rig, d => { d._destoryByAll = true; d._useBodyDirection = true; d._destoryForce = 3f; });
        var post = rig.Box("Post", VaseAt + new Vector3(-2f, 0f, 0f), new Vector2(0.2f, 0.2f));
        rig.StepPhysics();

        vase.Breakable.ColliderEnter(post, false);

        foreach (var body in vase.Bodies)
        {
            Assert.True(MathUtil.IsFinite(body.Velocity));
            Assert.Equal(3f, body.Velocity.X, 3);
        }
    }

    // ---- the zone that switches it between solid and breakable ----------------------------------

    [Fact]
    public void TheSausageInTheZoneMakesItBreakableForItAndTheNextSwipeMakesItSolidAgain()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        var zoneObject = Inactive(rig, "Zone", VaseAt + new Vector3(0f, 3f, 0f));
        zoneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = zoneObject.AddComponent<TriggerEvent>();
        zoneObject.SetActive(true);
        // The vase gets neither a list nor _destoryByAll, so only the zone can make it breakable.
        var vase = MakeVase(rig, d => d._triggerEvent = zone);
        int entered = 0, swiped = 0;
        zone.TriggerEnterEvent.AddListener(() => entered++);
        zone.SwipeEvent.AddListener(() => swiped++);
        rig.Host.Step(1);

        // While the zone is untriggered, the object's own collider is a disabled trigger and a
        // solid copy of the same size does the blocking. Entering the zone swaps which of the two
        // is enabled.
        var parent = vase.Breakable.ParentCollider!;
        var solid = vase.Breakable.CollisionCollider!;
        Assert.NotNull(solid);
        Assert.True(parent.IsTrigger);
        Assert.False(parent.Enabled);
        Assert.True(solid.Enabled);
        Assert.Equal(parent.Size, solid.Size);

        var segment = sausage.BodyParts[4];
        Touch(rig, segment, zoneObject.Transform.Position);
        // Moving 0.1 further stays within the same contact, so the zone must not report a second
        // entry.
        Touch(rig, segment, zoneObject.Transform.Position + new Vector3(0.1f, 0f, 0f));
        Assert.Equal(1, entered);
        Assert.True(zone.IsTriggered);
        Assert.True(parent.Enabled);
        Assert.False(solid.Enabled);

        rig.Game.SausageSwiped!(Vector3.UnitX);
        Assert.Equal(1, swiped);
        Assert.False(zone.IsTriggered);
        Assert.False(parent.Enabled);
        Assert.True(solid.Enabled);
        // The zone is no longer triggered, so another swipe must not raise SwipeEvent again.
        rig.Game.SausageSwiped!(Vector3.UnitX);
        Assert.Equal(1, swiped);

        // In again, then into the object: the sausage breaks it though it is not on the list.
        Bump(rig, segment, zoneObject.Transform.Position);
        Assert.Equal(2, entered);
        Touch(rig, segment, VaseAt);
        AssertBroken(vase);
        // Breaking also removes the solid copy; left in place, it would go on blocking where the
        // vase stood.
        Assert.Null(vase.Breakable.CollisionCollider);
        foreach (var body in vase.Bodies)
            Assert.True(rig.World.Physics.GetIgnoreCollision(body.GetComponent<Collider>()!, sausage.BodyColliders[4]));

        // Broken, it no longer follows the zone.
        rig.Game.SausageSwiped!(Vector3.UnitX);
        Bump(rig, segment, zoneObject.Transform.Position);
        // The zone still counts this entry, so the parent collider staying off below shows that
        // the object stopped listening, not that the zone fell silent.
        Assert.Equal(3, entered);
        Assert.False(parent.Enabled);
    }

    [Fact]
    public void ThePowerPassLetsOnlyTheSausageIntoTheObject()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        var vase = MakeVase(rig);
        rig.Host.Step(1);

        // No zone is needed here: this call alone turns the own collider into an enabled trigger
        // and adds a solid copy that ignores the sausage's parts.
        vase.Breakable.ToglePlayerTriggerEnter(sausage, true);
        var parent = vase.Breakable.ParentCollider!;
        var solid = vase.Breakable.CollisionCollider!;
        Assert.True(parent.IsTrigger && parent.Enabled);
        foreach (var part in sausage.BodyColliders) Assert.True(rig.World.Physics.GetIgnoreCollision(solid, part));

        // A crate still meets the solid copy and stops; the sausage goes in and breaks it.
        var crate = Hammer(rig, VaseAt + new Vector3(0f, 3f, 0f), Vector3.Zero);
        crate.IsKinematic = false;
        crate.UseGravity = false;
        // From 3 units up, the crate has 3 - 0.5 - 0.2 = 2.3 units to fall before it meets the top
        // of the box. Its centre must stay above 0.5, which it could not do if it passed through.
        crate.Velocity = new Vector3(0f, -6f, 0f);
        rig.StepPhysics(40);
        Assert.True(crate.Position.Y > VaseAt.Y + 0.5f, $"crate at {crate.Position}");
        Assert.Equal(0, vase.Breaks);

        vase.Breakable.ToglePlayerTriggerEnter(sausage, false);
        Assert.Null(vase.Breakable.CollisionCollider);
        Assert.False(parent.IsTrigger);
        Assert.True(parent.Enabled);

        // Switched on again after being off, to show that the pass can be granted repeatedly.
        vase.Breakable.ToglePlayerTriggerEnter(sausage, true);
        Touch(rig, sausage.BodyParts[4], VaseAt);
        AssertBroken(vase);
    }
}
