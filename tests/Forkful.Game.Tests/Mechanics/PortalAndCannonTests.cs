/*
 * Runs shipped portal and cannon templates in a fresh rig for each scenario. Pair places two
 * portals, links them to each other and steps until they accept bodies; the tests then send a ball
 * or a whole sausage in and look at where and how fast it comes out. MakeCannon sets a cannon's
 * options before the first step, after which game time is run in amounts measured from
 * Cannon.FIRE_DELAY and the shots are counted. Distances, obstacles and held objects are chosen so
 * that one condition decides whether a shot is fired.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Portal pairs carrying bodies and the sausage; the cannon's sight, shots and limits.</summary>
public sealed class PortalAndCannonTests
{
    private static GameObject Place(SausageRig rig, string template, Vector3 at, float rotation = 0f) =>
        rig.World.Instantiate(rig.World.Resources.Load<Template>(template)!, at, MathUtil.FromZDegrees(rotation));

    private static (Portal In, Portal Out) Pair(SausageRig rig, Vector3 inAt, float inRotation, Vector3 outAt, float outRotation, float maxSpeed = 0f, bool onlyOut = true)
    {
        Portal Make(string template, Vector3 at, float rotation)
        {
            var go = rig.World.Instantiate(rig.World.Resources.Load<Template>(template)!, at, MathUtil.FromZDegrees(rotation));
            // Switched off while the Portal is added, so its speed limit is set before it becomes
            // active.
            go.SetActive(false);
            var portal = go.AddComponent<Portal>();
            portal._MaxVelocity = maxSpeed;
            go.SetActive(true);
            return portal;
        }
        var a = Make("PortalBlue", inAt, inRotation);
        var b = Make("PortalOrange", outAt, outRotation);
        // Both portals must exist before they can be linked, because each one points at the other.
        a._connectedPortal = b;
        b._connectedPortal = a;
        // Only the second portal is made exit-only; the first keeps its default and serves as the
        // entry.
        b._onlyOut = onlyOut;
        rig.Host.Step(3); // a portal takes things in from its second frame
        return (a, b);
    }

    private static Rigidbody Ball(SausageRig rig, Vector3 at, Vector3 velocity)
    {
        var go = rig.World.CreateObject("Ball");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity, a change of speed or direction can only come from what the ball meets.
        body.UseGravity = false;
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        body.Velocity = velocity;
        return body;
    }

    [Theory]
    [InlineData(0f, 6f, 6f)]    // no limit: the speed it went in with
    [InlineData(4f, 6f, 4f)]    // a limit below the speed caps it
    [InlineData(10f, 6f, 6f)]   // a limit above leaves it
    public void ABodyLeavesThePartnerAlongItsFacingWithItsSpeedCappedOnlyByALimit(float limit, float speed, float expected)
    {
        using var rig = new SausageRig();
        // The entry faces left (things come in moving right); the exit faces up.
        var (_, exit) = Pair(rig, new Vector3(-2f, 0f, 0f), 90f, new Vector3(3f, 2f, 0f), 0f, limit);
        var ball = Ball(rig, new Vector3(-3.5f, 0f, 0f), new Vector3(speed, 0f, 0f));
        // The exit stands at y = 2, so at 2.5 the ball, with its radius of 0.2, is clear of it.
        rig.Host.RunUntil(() => ball.Position.Y > 2.5f, 200, "ball out of the exit");

        Assert.Equal(expected, ball.Velocity.Length(), 1);
        // At least 99% of the speed must point up. A ball that kept its sideways motion would fail
        // even at the right speed.
        Assert.True(ball.Velocity.Y > 0.99f * ball.Velocity.Length(), $"leaves along the exit's facing, not {ball.Velocity}");
        Assert.True(MathF.Abs(ball.Position.X - exit.Transform.Position.X) < 0.3f);
    }

    [Fact]
    public void TheSausageComesOutOfThePartnerInOnePieceAndMovingAway()
    {
        using var rig = new SausageRig();
        // A rotation of 0 faces up and positive angles turn to the left, so 180 faces the entry
        // down at the rising sausage and -90 faces the exit right.
        Pair(rig, new Vector3(0f, 3f, 0f), 180f, new Vector3(3f, -2f, 0f), -90f);
        var sausage = rig.SpawnFloating(new Vector3(0f, 0f, 0f));
        // Giving all parts the same velocity sends the sausage up without bending or stretching
        // it.
        foreach (var part in sausage.BodyParts) part.Velocity = new Vector3(0f, 7f, 0f);
        rig.Host.RunUntil(() => sausage.BodyParts[2].Position.X > 4f, 200, "sausage out of the exit");

        var parts = sausage.BodyParts;
        // The portals are nearly 6 units apart, so a sausage split between them would leave one
        // gap far above 0.7.
        for (int i = 1; i < parts.Length; i++)
            Assert.InRange(Vector3.Distance(parts[i].Position, parts[i - 1].Position), 0.3f, 0.7f);
        var momentum = SausageRig.Momentum(sausage);
        Assert.True(momentum.X > 0.9f * momentum.Length(), $"the sausage leaves to the right (the exit's facing), not {momentum}");
        Assert.False(sausage.IsDead);
    }

    [Fact]
    public void AnExitOnlyPortalTakesNothingIn()
    {
        using var rig = new SausageRig();
        // The exit faces left, straight at the coming ball, so only its exit-only setting can turn
        // the ball away from being carried. Its partner stands far off at (-6, 6), where a ball
        // wrongly taken in would appear.
        var (_, exit) = Pair(rig, new Vector3(-6f, 6f, 0f), 0f, new Vector3(0f, 0f, 0f), 90f);
        var ball = Ball(rig, new Vector3(-2f, 0f, 0f), new Vector3(5f, 0f, 0f));
        rig.Host.RunUntil(() => ball.Position.X > 2f, 200, "ball past the exit-only portal");
        Assert.InRange(ball.Position.Y, -0.1f, 0.1f);
        Assert.Equal(5f, ball.Velocity.X, 2);
        Assert.True(exit._onlyOut);
    }

    private static Cannon MakeCannon(SausageRig rig, Vector3 at, bool oneInstance = false, float delay = 0.2f, bool withZone = false)
    {
        var go = Place(rig, "Cannon", at);
        var cannon = go.GetComponent<Cannon>()!;
        // The template is already active here, but no step has run yet, so the options are set
        // before the cannon first acts.
        cannon._oneInstance = oneInstance;
        cannon._delay = delay;
        cannon._withZone = withZone;
        return cannon;
    }

    [Fact]
    public void TheCannonFiresAtASausageInPlainSightAndTheBallKillsIt()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(4f, 2f, 0f));
        var cannon = MakeCannon(rig, new Vector3(-3f, 2f, 0f));
        // The extra 0.1 seconds leaves room for the first shot, and the test expects no second one
        // within it.
        RunGameSeconds(rig, Cannon.FIRE_DELAY + 0.1);
        Assert.Equal(1, cannon.ShotsFired);
        rig.Host.RunUntil(() => sausage.IsDead, 300, "sausage hit by the ball");
    }

    [Theory]
    [InlineData(true, 1)]   // a trigger (a coin star, an air stream) between does not hide the sausage
    [InlineData(false, 0)]  // a solid wall does
    public void TheCannonsLineOfSightLooksThroughTriggersButNotWalls(bool trigger, int shots)
    {
        using var rig = new SausageRig();
        rig.SpawnFloating(new Vector3(4f, 2f, 0f));
        // The box reaches from y = 0 to 4 across a line of sight at y = 2, so nothing can be seen
        // past it. Both cases use the same box and differ only in the trigger flag.
        var wall = rig.Box("Between", new Vector3(0.5f, 2f, 0f), new Vector2(0.4f, 4f));
        wall.IsTrigger = trigger;
        var cannon = MakeCannon(rig, new Vector3(-3f, 2f, 0f));
        RunGameSeconds(rig, Cannon.FIRE_DELAY + 0.2);
        Assert.Equal(shots, cannon.ShotsFired);
    }

    [Fact]
    public void AOneShotCannonWaitsForItsBallToGoAndAZonedOneForTheSausageToComeClose()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(5f, 6f, 0f));
        var cannon = MakeCannon(rig, new Vector3(-4f, 6f, 0f), oneInstance: true, delay: 0.1f);
        RunGameSeconds(rig, Cannon.FIRE_DELAY + 0.05);
        Assert.Equal(1, cannon.ShotsFired);
        var ball = cannon.LastBullet!;
        var ballBody = ball.GetComponent<Rigidbody>()!;
        ballBody.IsKinematic = true; // held in the air: alive, but not arriving
        ballBody.Velocity = Vector3.Zero;
        // Fifteen times the cannon's delay of 0.1, so the living ball is what holds the next shot
        // back.
        RunGameSeconds(rig, 1.5);
        Assert.Equal(1, cannon.ShotsFired);
        // Once the ball is gone the cannon may fire again, but it still needs its firing delay,
        // hence the wait that follows.
        rig.World.Destroy(ball.GameObject);
        RunGameSeconds(rig, Cannon.FIRE_DELAY + 0.2);
        Assert.Equal(2, cannon.ShotsFired);
        Assert.False(sausage.IsDead);

        using var zoned = new SausageRig();
        var far = zoned.SpawnFloating(new Vector3(5f, 2f, 0f));
        var guard = MakeCannon(zoned, new Vector3(-4f, 2f, 0f), withZone: true);
        // The sausage starts 9 units from the cannon, outside the radius of 5.
        guard._zoneRadius = 5f;
        RunGameSeconds(zoned, 1.5);
        Assert.Equal(0, guard.ShotsFired);
        // Shifting all parts by the same amount keeps the sausage's shape and brings it from 9 to
        // 4 units away, inside the zone.
        foreach (var part in far.BodyParts) part.Position -= new Vector3(5f, 0f, 0f);
        RunGameSeconds(zoned, Cannon.FIRE_DELAY + 0.2);
        Assert.Equal(1, guard.ShotsFired);
    }
}
