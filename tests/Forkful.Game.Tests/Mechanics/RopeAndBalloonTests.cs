/*
 * Hangs weights and shipped balloons on ropes in a simulated rig, then cuts, overloads or pops
 * them and watches what falls and what rises. HangWeight builds the usual rope, with its two
 * cutting components left out on request, and ShippedBalloon loads a balloon together with its
 * hook and rope. Most tests let the scene settle for a while, act once, run more game time and
 * compare heights. A rope reports each tear through its Torn event with the index of the element,
 * which the tests check beside IsTorn. The stroke crossing test needs no scene and calls the
 * geometry directly.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Ropes of jointed links: holding, tearing by a swipe, by a blade and by too much pull; balloons that lift and pop.</summary>
public sealed class RopeAndBalloonTests
{
    /// <summary>
    /// Fixed point that the heights in the rope tests are measured from.
    /// </summary>
    private static readonly Vector3 Ceiling = new(0f, 4f, 0f);

    /// <summary>A rope from a fixed point at <see cref="Ceiling"/> down to a weight 2.4 units below.</summary>
    private static (Rope Rope, Rigidbody Weight) HangWeight(SausageRig rig, float weightMass = 0.5f, float breakForce = 0f, bool cutters = true)
    {
        // The weight is made before the rope because the rope's end refers to its body.
        var weightObject = rig.World.CreateObject("Weight");
        weightObject.Transform.Position = Ceiling - new Vector3(0f, 2.4f, 0f);
        var weight = weightObject.AddComponent<Rigidbody>();
        weight.Mass = weightMass;
        weightObject.AddComponent<CircleCollider>().Radius = 0.2f;

        var ropeObject = Inactive(rig, "Rope", Ceiling);
        var rope = ropeObject.AddComponent<Rope>();
        rope._end = weight;
        // Ties the rope to the top of the weight, whose radius is 0.2. The rope therefore spans
        // 2.4 - 0.2 = 2.2 units and not the full 2.4.
        rope._endOffset = new Vector2(0f, 0.2f);
        // A wish and not the final length: 2.2 / 0.25 = 8.8 gives nine links, and each comes out
        // at 2.2 / 9, about 0.244.
        rope._linkLength = 0.25f;
        rope._breakForce = breakForce;
        // Blade and swipe cutting live in components of their own, so a rope without them can
        // still be torn through TearAt or by its break force.
        if (cutters)
        {
            ropeObject.AddComponent<RopeCollisionHandler>();
            ropeObject.AddComponent<RopeSwipeCutter>();
        }
        ropeObject.SetActive(true);
        return (rope, weight);
    }

    [Fact]
    public void ARopeOfLinksHoldsItsWeightBelowTheFixedPoint()
    {
        using var rig = new SausageRig();
        var (rope, weight) = HangWeight(rig);

        Assert.Equal(9, rope.Links.Count); // 2.2 units in links of about 0.25
        Assert.Equal(10, rope.ElementCount); // a hinge per link and one to the weight
        Assert.Equal(2.2f / 9f, rope.LinkLength, 4);
        RunGameSeconds(rig, 2.0);

        Assert.False(rope.IsTorn);
        // The weight was placed 2.4 below the ceiling. The range allows it to settle between 2.2
        // and 2.55, which leaves the joints a little give but no real sagging.
        Assert.InRange(weight.Position.Y, Ceiling.Y - 2.55f, Ceiling.Y - 2.2f);
        Assert.InRange(MathF.Abs(weight.Position.X), 0f, 0.1f);
        for (int i = 0; i < rope.ElementCount; i++) Assert.True(rope.IsElementIntact(i));
    }

    [Fact]
    public void ARopeLaidThroughPointsIsAsLongAsItsPathAndLetsItsWeightGoFurtherThanTheGap()
    {
        using var rig = new SausageRig();
        var weightObject = rig.World.CreateObject("Weight");
        weightObject.Transform.Position = Ceiling + new Vector3(1f, 0f, 0f);
        var weight = weightObject.AddComponent<Rigidbody>();
        // Keeps the far end in place. The test also runs no step, so the links are read exactly as
        // they were laid.
        weight.IsKinematic = true;
        var ropeObject = Inactive(rig, "Rope", Ceiling);
        var rope = ropeObject.AddComponent<Rope>();
        rope._end = weight;
        rope._linkLength = 0.25f;
        // Down 2, across 1, up 2: a slack loop of 5 units between ends 1 unit apart.
        rope._via = new[] { new Vector2(0f, -2f), new Vector2(1f, -2f) };
        ropeObject.SetActive(true);

        // The path is 2 + 1 + 2 = 5 units, which divides evenly into 20 links of 0.25, so no
        // adjustment of the length is needed here.
        Assert.Equal(20, rope.Links.Count);
        Assert.Equal(0.25f, rope.LinkLength, 4);
        // Links follow the loop: the middle one lies along its bottom.
        rope.GetLinkEnds(10, out var a, out var b);
        // Link 10 covers the path from 2.5 to 2.75. The first 2 units go down, so it lies between
        // 0.5 and 0.75 along the level bottom, where both of its ends have the same height.
        Assert.Equal(Ceiling.Y - 2f, (a.Y + b.Y) * 0.5f, 2);
        Assert.Equal(0f, a.Y - b.Y, 2);
        // The outer ends of the first and last link must meet the fixed point and the weight, or
        // the loop would start or end with a gap.
        rope.GetLinkEnds(0, out var first, out _);
        rope.GetLinkEnds(19, out _, out var last);
        Assert.True(Vector3.Distance(first, Ceiling) < 0.01f);
        Assert.True(Vector3.Distance(last, weight.Position) < 0.01f);
    }

    [Fact]
    public void ASwipeAcrossTheRopeCutsItAtTheNearestHingeAndTheWeightFalls()
    {
        using var rig = new SausageRig();
        var (rope, weight) = HangWeight(rig);
        var torn = new List<int>();
        // Collects the index of each torn element, so the test can tell both where the rope was
        // cut and that it was cut only once.
        rope.Torn += torn.Add;
        RunGameSeconds(rig, 0.5);

        // A swipe that passes beside the rope cuts nothing.
        rig.TouchStart(rig.ToScreen(new Vector3(1f, 3f, 0f)));
        // This stroke runs from x = 1 to 3 while the rope hangs at x = 0. The pointer is moved
        // first because the hold event carries no position of its own.
        rig.PointerAt(rig.ToScreen(new Vector3(2f, 3f, 0f)));
        rig.Game.ScreenTouchHold?.Invoke();
        rig.TouchEnd(rig.ToScreen(new Vector3(3f, 3f, 0f)));
        Assert.Empty(torn);

        // Across it just below the top of link 4 (which starts 1.0 below the ceiling).
        var cutAt = Ceiling - new Vector3(0f, 4 * rope.LinkLength + 0.05f, 0f);
        // The cut lies 4 x 0.244 + 0.05, about 1.03, below the ceiling. That is 0.05 past hinge 4
        // and about 0.19 short of hinge 5, so hinge 4 is the nearest.
        rig.TouchStart(rig.ToScreen(cutAt + new Vector3(-1.5f, 0f, 0f)));
        // The hold already carries the stroke across x = 0. The rest, from 0.3 to 1.5, does not
        // meet the rope again, so a single tear is expected.
        rig.PointerAt(rig.ToScreen(cutAt + new Vector3(0.3f, 0f, 0f)));
        rig.Game.ScreenTouchHold?.Invoke();
        rig.TouchEnd(rig.ToScreen(cutAt + new Vector3(1.5f, 0f, 0f)));

        Assert.Equal(new[] { 4 }, torn);
        Assert.False(rope.IsElementIntact(4));
        Assert.True(rope.IsTorn);
        // Taken after the cut, so the drop measured below is due to the fall alone.
        float before = weight.Position.Y;
        RunGameSeconds(rig, 0.5);
        Assert.True(weight.Position.Y < before - 0.5f, $"weight at {weight.Position}");
        // The upper part still hangs from the ceiling.
        Assert.InRange(rope.Links[0].Position.Y, Ceiling.Y - 0.3f, Ceiling.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABladeThatTouchesTheRopeCutsItSwitchedOnOrOff(bool switchedOff)
    {
        using var rig = new SausageRig();
        var (rope, weight) = HangWeight(rig);
        int tears = 0;
        rope.Torn += _ => tears++;
        RunGameSeconds(rig, 0.3);

        var blade = Hazard(rig, new Vector3(1.5f, 2.9f, 0f));
        if (switchedOff) blade.Deactivate();
        var body = blade.GetComponent<Rigidbody>() ?? blade.GameObject.AddComponent<Rigidbody>();
        // A kinematic blade keeps its height and speed whatever it touches. At 6 units a second it
        // covers the 1.5 units to the rope in a quarter of a second, 1.1 below the ceiling and so
        // well within the rope's length.
        body.IsKinematic = true;
        body.Position = new Vector3(1.5f, 2.9f, 0f);
        body.Velocity = new Vector3(-6f, 0f, 0f);
        RunGameSeconds(rig, 1.0);

        Assert.True(rope.IsTorn);
        // The blade may touch more than one link on its way through, so the number of tears is
        // left open.
        Assert.True(tears >= 1);
        // An intact rope holds the weight about 2.4 below the ceiling, so 3 is reached only by
        // falling.
        Assert.True(weight.Position.Y < Ceiling.Y - 3f, $"weight at {weight.Position}");
    }

    [Fact]
    public void WithoutItsHazardRuleTheRopeIgnoresBlades()
    {
        using var rig = new SausageRig();
        // The same blade on the same path as in the cutting test, so the missing components are
        // the only difference in the rope.
        var (rope, _) = HangWeight(rig, cutters: false);
        RunGameSeconds(rig, 0.3);
        var blade = Hazard(rig, new Vector3(1.5f, 2.9f, 0f));
        var body = blade.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(-6f, 0f, 0f);

        // Carries the blade from x = 1.5 to about -2.1, right past the rope.
        RunGameSeconds(rig, 0.6);

        Assert.False(rope.IsTorn);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(1000f, false)]
    public void TooMuchPullTearsTheRope(float breakForce, bool tears)
    {
        using var rig = new SausageRig();
        // The weight is light so that the later impulse of 2 gives it 2 / 0.2 = 10 units a second,
        // while its resting load stays small.
        var (rope, weight) = HangWeight(rig, weightMass: 0.2f, breakForce: breakForce);
        int torn = 0;
        rope.Torn += _ => torn++;
        RunGameSeconds(rig, 0.5);
        Assert.False(rope.IsTorn); // its own weight and the weight's are well below either limit

        // Yank the weight down hard: 10 m/s stopped within a step or two.
        weight.AddForce(new Vector3(0f, -2f, 0f), ForceMode.Impulse);
        RunGameSeconds(rig, 1.0);

        Assert.Equal(tears, rope.IsTorn);
        // The event has to agree with the state: a rope that held must not have reported any tear.
        Assert.Equal(tears, torn > 0);
        if (tears) Assert.True(weight.Position.Y < Ceiling.Y - 4f, $"weight at {weight.Position}");
    }

    [Fact]
    public void TearingATornElementOrOneOutOfRangeDoesNothing()
    {
        // The rope has ten elements, 0 to 9, so -1 and ElementCount are the first indices outside
        // on either side. TearAt answers true only when it really tears something, and only then
        // is the event raised.
        using var rig = new SausageRig();
        var (rope, _) = HangWeight(rig, cutters: false);
        int torn = 0;
        rope.Torn += _ => torn++;

        Assert.True(rope.TearAt(3));
        Assert.False(rope.TearAt(3));
        Assert.False(rope.TearAt(-1));
        Assert.False(rope.TearAt(rope.ElementCount));
        Assert.Equal(1, torn);
    }

    /// <summary>
    /// The crossing is given as a fraction of the link. A link from y = 0 to 1 meets the stroke
    /// halfway, at 0.5, while one up to y = 4 meets it at 0.5 / 4 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, -1f, 1f, 0.5f)]
    [InlineData(0f, 0f, 0f, 4f, -1f, 1f, 0.125f)]
    [InlineData(0f, 0f, 0f, 1f, 0.5f, 2f, 2f)]   // the stroke stops short of the link
    [InlineData(0f, 0f, 0f, 0.4f, -1f, 1f, 2f)]  // the link ends below the stroke
    [InlineData(0f, 0f, 1f, 0f, -1f, 1f, 2f)]    // parallel
    public void SwipeStrokesCrossOnlyWhereBothSegmentsMeet(float ax, float ay, float bx, float by, float px, float qx, float expected)
    {
        // Link from a to b; the stroke runs along y = 0.5 from px to qx; expected is where along the link (2 = no cross).
        bool crossed = RopeSwipeCutter.Crosses(new Vector2(px, 0.5f), new Vector2(qx, 0.5f), new Vector2(ax, ay), new Vector2(bx, by), out float along);
        // A fraction above 1 cannot lie on the link, which is why 2 can stand for no crossing. The
        // fraction is compared only when there is one.
        Assert.Equal(expected <= 1f, crossed);
        if (crossed) Assert.Equal(expected, along, 4);
    }

    // ---- balloons -----------------------------------------------------------------------------------

    private static (Balloon Balloon, HookObject Hook, Rope Rope) ShippedBalloon(SausageRig rig, Vector3 at, bool allowDetach = true)
    {
        // Balloon, hook and rope are parts of one template, so they are looked up below the root
        // and not wired here.
        var root = rig.World.Instantiate(rig.World.Resources.Load<Template>("Balloon")!, at, Quaternion.Identity);
        var balloon = root.GetComponentInChildren<Balloon>()!;
        // Set before any step runs, so it already holds when a sausage is caught.
        balloon.AllowPlayerDetach = allowDetach;
        return (balloon, root.GetComponentInChildren<HookObject>()!, root.GetComponentInChildren<Rope>()!);
    }

    [Fact]
    public void ABalloonFloatsUpWithItsHook()
    {
        using var rig = new SausageRig();
        var (balloon, hook, rope) = ShippedBalloon(rig, new Vector3(0f, -4f, 0f));
        float hookStart = hook.Transform.Position.Y;

        RunGameSeconds(rig, 1.0);

        // The balloon itself starts about 2.4 above the template's root, so it has to climb past
        // -1.1 to have risen by half a unit.
        Assert.True(balloon.Transform.Position.Y > -4f + 2.4f + 0.5f, $"balloon at {balloon.Transform.Position}");
        Assert.True(hook.Transform.Position.Y > hookStart + 0.5f, $"hook at {hook.Transform.Position}");
        Assert.False(rope.IsTorn);
    }

    [Fact]
    public void TheCaughtSausageRidesUpAndDropsWhenAHazardPopsTheBalloon()
    {
        using var rig = new SausageRig();
        var (balloon, hook, _) = ShippedBalloon(rig, new Vector3(0f, -6f, 0f), allowDetach: false);
        // Spawned 3 units to the side, so the sausage meets the hook only when the test makes it.
        var sausage = rig.Spawn(new Vector3(-3f, -6f, 0f));
        rig.Host.Step(2);

        Touch(rig, sausage.BodyParts[4], hook.Transform.Position);
        Assert.True(hook.IsConnected);
        Assert.False(hook.Enabled); // no swipe can take the sausage off
        float caughtAt = sausage.BodyParts[4].Position.Y;
        RunGameSeconds(rig, 1.5);
        float rodeTo = sausage.BodyParts[4].Position.Y;
        Assert.True(rodeTo > caughtAt + 0.3f, $"from {caughtAt} to {rodeTo}");

        // The effect is looked for among the scene's root objects, because the balloon itself is
        // switched off when it pops. Counting before and after shows that exactly one was added.
        var effectsBefore = rig.World.Scenes.ActiveScene!.GetRootObjects().Count(o => o.Name == "BalloonPop");
        // The hazard is 0.5 high and centred 0.7 above the balloon's position, so its lower edge
        // is only 0.45 above it and the rising balloon runs into it at once.
        var saw = Hazard(rig, balloon.Transform.Position + new Vector3(0f, 0.7f, 0f), size: new Vector2(1.5f, 0.5f));
        rig.StepPhysics(4);

        Assert.True(balloon.IsPopped);
        Assert.False(balloon.GameObject.ActiveSelf);
        // The hook goes together with the balloon, and that is what releases the sausage.
        Assert.False(hook.GameObject.ActiveSelf);
        Assert.Contains(rig.Log.Lines, l => l.Message.Contains("POP"));
        Assert.Equal(effectsBefore + 1, rig.World.Scenes.ActiveScene!.GetRootObjects().Count(o => o.Name == "BalloonPop"));
        float poppedAt = sausage.BodyParts[4].Position.Y;
        RunGameSeconds(rig, 1.5); // it still rises a little on its own speed, then falls
        Assert.True(sausage.BodyParts[4].Position.Y < poppedAt - 1f, "the sausage falls once the hook is gone");
        Assert.False(sausage.IsDead);
        Assert.NotNull(saw);
    }

    [Fact]
    public void ASwitchedOffHazardDoesNotPopTheBalloon()
    {
        using var rig = new SausageRig();
        var (balloon, _, _) = ShippedBalloon(rig, new Vector3(0f, -6f, 0f));
        rig.Host.Step(2);
        // Right where the popping test puts its live hazard, but switched off (and held in place).
        var saw = Hazard(rig, balloon.Transform.Position + new Vector3(0f, 0.7f, 0f), size: new Vector2(1.5f, 0.5f));
        saw.Deactivate();
        // The hazard has a body of its own. Unless it is held still it could move away, and the
        // test would pass without the two ever touching.
        var thrown = saw.GetComponent<Rigidbody>()!;
        thrown.IsKinematic = true;
        thrown.Velocity = Vector3.Zero;
        thrown.AngularVelocity = 0f;
        RunGameSeconds(rig, 0.5);

        Assert.False(balloon.IsPopped);
        Assert.True(balloon.GameObject.ActiveSelf);
        // The balloon wants to rise, so finding it still below the hazard shows that it was really
        // pressed against it and not merely out of reach.
        Assert.True(balloon.Transform.Position.Y < saw.Transform.Position.Y, "the balloon was held under the switched-off hazard");
    }

    [Fact]
    public void ACutRopeLetsTheHookAndTheSausageGoWhileTheBalloonFliesOn()
    {
        using var rig = new SausageRig();
        var (balloon, hook, rope) = ShippedBalloon(rig, new Vector3(0f, -6f, 0f), allowDetach: false);
        var sausage = rig.Spawn(new Vector3(-3f, -6f, 0f));
        rig.Host.Step(2);
        Touch(rig, sausage.BodyParts[4], hook.Transform.Position);
        Assert.True(hook.IsConnected);
        RunGameSeconds(rig, 0.5);

        // Tears the rope near its middle, away from both the balloon and the hook.
        rope.TearAt(rope.ElementCount / 2);

        // Checked without a step in between: the tear itself has to switch the hook off and
        // release the sausage.
        Assert.False(hook.GameObject.ActiveSelf);
        Assert.False(hook.IsConnected);
        float cutAt = sausage.BodyParts[4].Position.Y;
        float balloonAt = balloon.Transform.Position.Y;
        // Long enough for the two to part clearly, the sausage dropping by more than 1 unit while
        // the balloon, rid of its load, climbs by more than half a unit.
        RunGameSeconds(rig, 1.5);
        Assert.True(sausage.BodyParts[4].Position.Y < cutAt - 1f);
        Assert.True(balloon.Transform.Position.Y > balloonAt + 0.5f);
        Assert.False(balloon.IsPopped);
    }
}
