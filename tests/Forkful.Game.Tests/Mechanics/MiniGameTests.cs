/*
 * Exercises the billiard, basketball, ping-pong and painting pieces by building each in code,
 * bringing a ball or sausage to it and reading its counters and flags. The helpers that build the
 * pieces share one order: create the object inactive, add components and fill in fields, then
 * activate it, so that it wakes fully configured. Contacts come from placing segments and running
 * physics steps, through Touch and Bump where the whole sausage can move as one. Each test owns
 * its SausageRig, so nothing carries over from one to the next.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>The pool table's balls and pockets, and the basketball hoop.</summary>
public class MiniGameTests
{
    private static BilliardBall Ball(SausageRig rig, Vector3 at)
    {
        var go = Inactive(rig, "Ball", at);
        go.AddComponent<CircleCollider>().Radius = 0.3f;
        go.AddComponent<Rigidbody>().Mass = 0.4f;
        var ball = go.AddComponent<BilliardBall>();
        go.SetActive(true);
        return ball;
    }

    /// <summary>
    /// Makes a pocket from three things together: the BilliardHole tag, a trigger box that lets the
    /// ball in, and the component that counts balls.
    /// </summary>
    private static BilliardHole Pocket(SausageRig rig, Vector3 at)
    {
        var go = Inactive(rig, "Pocket", at);
        go.Tag = GameObjectTags.BilliardHole;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.6f);
        box.IsTrigger = true;
        var hole = go.AddComponent<BilliardHole>();
        go.SetActive(true);
        return hole;
    }

    [Fact]
    public void A_ball_dropping_into_a_pocket_counts_once_and_is_gone_within_the_swallow()
    {
        using var rig = new SausageRig();
        var hole = Pocket(rig, new Vector3(0f, -2f, 0f));
        var ball = Ball(rig, new Vector3(0f, 0f, 0f));
        int hits = 0;
        ball.OnHit.AddListener(() => hits++);

        // The ball's lower edge starts at -0.3 and the pocket's top is at -1.7, so it falls 1.4
        // before touching. One second covers that, and the next half second covers the removal.
        RunGameSeconds(rig, 1.0);
        Assert.True(ball.Pocketed);
        Assert.Equal(1, hits);
        Assert.Equal(1, hole.Balls);
        RunGameSeconds(rig, 0.5);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void A_ball_entering_a_trigger_that_is_not_a_pocket_stays_in_play()
    {
        using var rig = new SausageRig();
        var go = Inactive(rig, "Zone", new Vector3(0f, -1.5f, 0f));
        // The same trigger box as a pocket's, but without the tag and the BilliardHole, so
        // entering a trigger is shown not to be enough by itself.
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.6f);
        box.IsTrigger = true;
        go.SetActive(true);
        var ball = Ball(rig, Vector3.Zero);

        RunGameSeconds(rig, 1.0);
        Assert.False(ball.Pocketed);
        Assert.False(ball.IsDestroyed);
    }

    /// <summary>
    /// Builds a hoop whose rim is a separate child object handed to the basket, with a rest of 2
    /// seconds after a segment enters. The rim is also returned through the out parameter.
    /// </summary>
    private static Basket Hoop(SausageRig rig, Vector3 at, out GameObject rim)
    {
        var go = Inactive(rig, "Hoop", at);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(1f, 0.4f);
        trigger.IsTrigger = true;
        rim = rig.World.CreateObject("Rim", go.Transform);
        var basket = go.AddComponent<Basket>();
        basket._torusCollider = rim;
        basket._activationDelay = 2f;
        go.SetActive(true);
        return basket;
    }

    [Theory]
    [InlineData(1.5f, true)]    // the sausage lies above the hoop: dunked
    [InlineData(-1.5f, false)]  // it comes from below: no dunk
    public void A_segment_in_the_hoop_dunks_only_a_sausage_coming_from_above_and_either_way_rests_the_hoop(float sausageAbove, bool dunk)
    {
        using var rig = new SausageRig();
        var basket = Hoop(rig, Vector3.Zero, out var rim);
        var sausage = rig.SpawnFloating(new Vector3(0f, sausageAbove, 0f));
        int dunks = 0;
        basket.OnDunk.AddListener(() => dunks++);

        // One end segment reaches into the hoop while the sausage's middle stays above or below it.
        var parts = sausage.BodyParts;
        // The segments are placed one by one because Touch would move them all by the same amount.
        // They span x from -0.6 to 0.6, with only segment 0 at the hoop's height; segment 2, the
        // middle, stays 1.5 above or below and decides the case.
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Position = new Vector3((i - 2) * 0.3f, i == 0 ? 0f : sausageAbove, 0f);
            parts[i].Velocity = Vector3.Zero;
        }
        var end = parts[0];
        rig.StepPhysics(2);

        Assert.Equal(dunk ? 1 : 0, dunks);
        // RimOpen follows the dunk alone: a touch from below starts the rest without opening the
        // rim.
        Assert.Equal(dunk, basket.RimOpen);
        if (dunk) Assert.True(SausageRig.Momentum(sausage).Y < 0f);

        // Within the rest nothing more happens; after it the rim is back.
        Bump(rig, end, Vector3.Zero);
        Assert.Equal(dunk ? 1 : 0, dunks);
        // 2.2 seconds outlasts the 2 second delay, and it is measured in real time, not game time.
        RunRealSeconds(rig, 2.2);
        Assert.False(basket.RimOpen);
    }
}

/// <summary>The ping-pong rain, its parcels and the bouncers.</summary>
public class PingPongTests
{
    /// <summary>
    /// Builds a parcel that hangs in place, since its body is kinematic until Disconnect, and that
    /// is caught through a trigger circle. The canopy is a child whose starting scale counts as
    /// full size.
    /// </summary>
    private static PingPongParachute Parcel(SausageRig rig, Vector3 at, Vector3 canopyScale)
    {
        var go = Inactive(rig, "Parcel", at);
        var canopy = rig.World.CreateObject("Canopy", go.Transform);
        canopy.Transform.LocalScale = canopyScale;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var trigger = go.AddComponent<CircleCollider>();
        trigger.Radius = 0.4f;
        trigger.IsTrigger = true;
        var parcel = go.AddComponent<PingPongParachute>();
        parcel._parachute = canopy.Transform;
        go.SetActive(true);
        return parcel;
    }

    [Theory]
    [InlineData(1f, 2f, 4f, 2f)]
    [InlineData(0.5f, 1.25f, 3f, 1.25f)]  // halfway between (0.5, y / 2, 0.5) and the full canopy
    [InlineData(0.2f, 0f, 0f, 0f)]        // the rain is nearly at full speed: no canopy at all
    public void A_parcel_canopy_shrinks_with_the_size_it_is_given(float size, float x, float y, float z)
    {
        using var rig = new SausageRig();
        var parcel = Parcel(rig, Vector3.Zero, new Vector3(2f, 4f, 2f));
        // The full canopy is (2, 4, 2). Size 0.5 lies halfway from (0.5, 2, 0.5), giving (1.25, 3,
        // 1.25). Size 0.2 is not blended the same way, which would give (0.8, 2.4, 0.8), but drops
        // to zero.
        parcel.Init(size);
        var scale = parcel._parachute!.LocalScale;
        // Vector equality is exact, so both sides are brought to three decimals first to keep
        // float error out of the comparison.
        Assert.Equal(new Vector3(x, y, z), new Vector3(MathF.Round(scale.X, 3), MathF.Round(scale.Y, 3), MathF.Round(scale.Z, 3)));
    }

    [Fact]
    public void A_released_parcel_falls_and_can_no_longer_be_caught()
    {
        using var rig = new SausageRig();
        var parcel = Parcel(rig, new Vector3(0f, 0f, 0f), Vector3.One);
        int caught = 0;
        parcel.OnCaught += _ => caught++;
        parcel.Disconnect();
        // The second call checks that releasing an already released parcel leaves it released and
        // falling.
        parcel.Disconnect();
        Assert.True(parcel.Released);
        Assert.False(parcel.GetComponent<Rigidbody>()!.IsKinematic);

        var sausage = rig.SpawnFloating(new Vector3(0f, 3f, 0f));
        // This is the same touch that catches a parcel still in the air in the next test, so a
        // count of zero here is due to the release.
        Touch(rig, sausage.BodyParts[2], parcel.Transform.Position);
        Assert.Equal(0, caught);
    }

    [Fact]
    public void A_parcel_in_the_air_is_caught_once()
    {
        using var rig = new SausageRig();
        var parcel = Parcel(rig, new Vector3(0f, 0f, 0f), Vector3.One);
        int caught = 0;
        parcel.OnCaught += _ => caught++;
        var sausage = rig.SpawnFloating(new Vector3(0f, 3f, 0f));

        Touch(rig, sausage.BodyParts[2], Vector3.Zero);
        // Touch runs two physics steps, so one catch also shows that staying in contact does not
        // count again.
        Assert.Equal(1, caught);
        Assert.True(parcel.IsDestroyed);
    }

    [Fact]
    public void A_bouncer_touched_twice_within_a_fifth_of_a_second_launches_once()
    {
        using var rig = new SausageRig();
        var go = Inactive(rig, "Pad", new Vector3(0f, -2f, 0f));
        go.AddComponent<BoxCollider>().Size = new Vector2(3f, 0.3f);
        var pad = go.AddComponent<PongObject>();
        go.SetActive(true);
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));

        // The pad's top is at -2 + 0.15 = -1.85, so a segment centred at -1.7 lies 0.15 above the
        // surface and presses into it.
        Touch(rig, sausage.BodyParts[2], new Vector3(0f, -1.7f, 0f));
        // Bump parts the two and touches again after only a few physics steps, inside the pad's
        // pause, so this fresh contact must not launch.
        Bump(rig, sausage.BodyParts[2], new Vector3(0f, -1.7f, 0f));
        Assert.Equal(1, pad.Bounces);
        // 0.3 real seconds is longer than the fifth of a second the pad rests, so the next bump
        // counts as the second bounce.
        RunRealSeconds(rig, 0.3);
        Bump(rig, sausage.BodyParts[2], new Vector3(0f, -1.7f, 0f));
        Assert.Equal(2, pad.Bounces);
    }
}

/// <summary>Painting: the sample points of the shapes, their colours, and what the sausage's passing paints.</summary>
public class PaintTests
{
    /// <summary>
    /// Builds a shape from its points and colour; two points make a straight line, which is what
    /// these tests use.
    /// </summary>
    private static PaintCurve Curve(SausageRig rig, string name, Color color, params Vector2[] points)
    {
        var go = Inactive(rig, name, Vector3.Zero);
        var curve = go.AddComponent<PaintCurve>();
        curve._points = points;
        curve._color = color;
        go.SetActive(true);
        return curve;
    }

    [Theory]
    [InlineData(0.4f, 0)]   // rounds to no length at all
    [InlineData(2.5f, 6)]   // 2.5 rounds to the even 2, three a unit
    [InlineData(3.5f, 12)]  // 3.5 rounds to the even 4
    public void A_shape_gives_its_rounded_length_times_the_points_a_unit_leaving_out_its_end(float length, int samples)
    {
        using var rig = new SausageRig();
        var curve = Curve(rig, "Line", Color.White, Vector2.Zero, new Vector2(length, 0f));
        var points = curve.Samples(3);
        Assert.Equal(samples, points.Count);
        // The end point is excluded, hence the upper limit just short of the length. For the 0.4
        // case the list is empty and this check passes trivially, leaving the count as the real
        // test.
        Assert.All(points, p => Assert.InRange(p.X, 0f, length - 0.001f));
    }

    [Fact]
    public void The_sausage_passes_the_first_unpainted_point_in_reach_and_paints_in_its_shape_colour()
    {
        using var rig = new SausageRig();
        var red = new Color(1f, 0f, 0f);
        var yellow = new Color(1f, 1f, 0f);
        var first = Curve(rig, "Red", red, new Vector2(-2f, 0f), new Vector2(0f, 0f));
        var second = Curve(rig, "Yellow", yellow, new Vector2(-2f, 0f), new Vector2(2f, 0f)); // shares the red one's points
        var controllerObject = rig.World.CreateObject("Challenge");
        var controller = controllerObject.AddComponent<ChallengeController>();
        var surface = rig.World.CreateObject("Wall").AddComponent<PaintSurface>();
        var go = Inactive(rig, "Painter", Vector3.Zero);
        var paint = go.AddComponent<PaintGame>();
        paint._paintManager = surface;
        // The order decides who owns a shared point: red comes first, so the four points from -2
        // to -0.5 are red's and yellow adds only its last four. That makes 4 + 8 - 4 = 8 points.
        paint._paintGameBeziers = new[] { first, second };
        paint._pointsOnUnit = 2;
        paint._paintRadius = 0.3f;
        go.SetActive(true);
        rig.Host.Step(3);
        // Red: 2 units → 4 points from -2; yellow: 4 units → 8 points from -2, of which its first four are red's
        Assert.Equal(8, paint.PointCount);
        Assert.Equal(paint.PointCount, controller.Count);

        var sausage = rig.SpawnFloating(new Vector3(-1f, 0f, 0f));
        // One step passes one point, which is why Passed rises from 1 to 2 over the two steps of
        // this test.
        rig.Host.Step(1);
        Assert.Equal(1, controller.Passed);
        Assert.Equal(red, surface.BrushColor); // the point at -1 belongs to the red shape first
        // Moving 2 to the right puts the sausage around x = 1, beyond red's end at 0, so the
        // points in reach belong to yellow.
        foreach (var part in sausage.BodyParts) part.Position += new Vector3(2f, 0f, 0f);
        rig.Host.Step(1);
        Assert.Equal(2, controller.Passed);
        Assert.Equal(yellow, surface.BrushColor);
        Assert.Equal(2, surface.Strokes.Count); // a new colour starts a new stroke
    }
}
