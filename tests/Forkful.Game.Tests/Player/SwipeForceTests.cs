/*
 * Drives swipes through a physics rig and checks the momentum a floating sausage gains, along with
 * the cases in which a release must push nothing. The momentum tests swipe from the sausage's
 * position and then step physics once through SwipeAndMeasure; others send touch start and touch
 * end separately to watch which segment is chosen. Two records are read beside the momentum:
 * rig.Game.Swipes, which gains an entry for a push that went through, and ClosestBodyPartIndex,
 * which holds the chosen segment from touch to release and is -1 once a push has used it.
 */
using System.Numerics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>
/// The swipe-to-force rule, measured as the chain's total momentum after the next physics step: gravity is off and
/// the hinges are internal, so the momentum is exactly the pushed impulse (direction × power × MaxForcePower × step,
/// divided by the time-scale and mass factors).
/// </summary>
public sealed class SwipeForceTests
{
    /// <summary>
    /// Length of one physics step in seconds. Expected momentum is force times this, so a full push
    /// gives 300 × 0.02 = 6.
    /// </summary>
    private const float Step = 0.02f;
    private static readonly Vector3 Start = new(0f, 1f, 0f);

    /// <summary>
    /// The swipe length is given in screen widths, not pixels. The step has to follow the release,
    /// because a force shows up as momentum only once physics has advanced.
    /// </summary>
    private static Vector3 SwipeAndMeasure(SausageRig rig, PlayerController sausage, Vector2 direction, float widths)
    {
        rig.Swipe(sausage.Position, direction, widths);
        rig.StepPhysics();
        return SausageRig.Momentum(sausage);
    }

    /// <summary>
    /// The limit lies between 0.029 and 0.031 widths, and the rows sit just either side of it.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.029f, false)]
    [InlineData(0.031f, true)]
    [InlineData(0.1f, true)]
    public void SwipesShorterThanTheDeadZoneDoNothing(float widths, bool pushes)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);

        var momentum = SwipeAndMeasure(rig, sausage, Vector2.UnitX, widths);

        if (pushes)
        {
            Assert.Single(rig.Game.Swipes);
            // Power counts from zero and not from the edge of the dead zone: 0.1 widths gives 0.1
            // / 0.3 × 300 × 0.02 = 2, and 0.031 already gives 0.62.
            Assert.Equal(widths / 0.3f * 300f * Step, momentum.X, 0.02f);
        }
        else
        {
            Assert.Empty(rig.Game.Swipes);
            Assert.Equal(Vector3.Zero, momentum);
            // The choice survives a swipe in the dead zone: a later release can still push.
            Assert.Equal(2, sausage.ClosestBodyPartIndex);
        }
    }

    [Fact]
    public void HorizontalAndVerticalSwipesOfOneLengthPushEquallyOnATallScreen()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);
        // Both swipes are 100 pixels long, and both are divided by the width. If the rule scaled
        // the vertical part by the height instead, the second push would come out weaker on a tall
        // screen.
        var horizontal = SwipeAndMeasure(rig, sausage, Vector2.UnitX, 100f / SausageRig.ScreenWidth);
        var vertical = SwipeAndMeasure(rig, sausage, Vector2.UnitY, 100f / SausageRig.ScreenWidth);

        // A third of the way up the dead-zone-to-full range is not the measure here; the whole
        // length counts: 100 / 540 = 0.185 widths, / 0.3 = 0.617 of full power, × 6 = 3.70.
        float expected = 100f / 540f / 0.3f * 300f * Step;
        Assert.Equal(expected, horizontal.X, 0.03f);
        Assert.Equal(0f, horizontal.Y, 0.03f);
        Assert.Equal(expected, vertical.Y, 0.03f);
        // The sausage still carried the first push when the second came, so zero here shows that a
        // push drops the earlier velocity before adding its own.
        Assert.Equal(0f, vertical.X, 0.03f);
        // The recorded entries are unit directions in the order of release; power is not part of
        // them.
        Assert.Equal(new[] { Vector3.UnitX, Vector3.UnitY }, rig.Game.Swipes);
    }

    /// <summary>
    /// Power is capped at 1. Without the cap, 0.9 widths would give 0.9 / 0.3 = 3 times the full
    /// push.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    [InlineData(0.9f)]
    public void SwipesOfThreeTenthsOfTheWidthOrMoreGiveFullPower(float widths)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);
        var momentum = SwipeAndMeasure(rig, sausage, -Vector2.UnitY, widths);
        Assert.Equal(-300f * Step, momentum.Y, 0.05f);
    }

    /// <summary>
    /// The force is divided by the time scale only below 1: 0.25 gives 1 / 0.25 = 4 and a momentum
    /// of 24, while 1.8 keeps the factor 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 4f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(1.8f, 1f)]
    public void SlowMotionPushesHarderAndFastTimeIsNotPenalised(float timeScale, float factor)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);
        Assert.Equal(PlayerController.GAME_TIME_SCALE, rig.Time.TimeScale);
        // Set after the spawn, so that the check above still sees the scale the game normally runs
        // at.
        rig.Time.TimeScale = timeScale;

        var momentum = SwipeAndMeasure(rig, sausage, Vector2.UnitX, 0.5f);

        // The tolerance grows with the factor, which keeps the allowed relative error the same for
        // each row.
        Assert.Equal(300f * Step * factor, momentum.X, 0.05f * factor);
    }

    [Fact]
    public void AHalfSizeSausageGetsTheMassFactor()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);
        sausage.ApplySize(SizeType.Reduce, dontPushUp: true, dontChangeCamera: true);
        // The mass factor depends on the middle segment's mass relative to 0.1, so 0.05 is the 0.5
        // in the formula below and the push shrinks from 6 to 2.4.
        Assert.Equal(0.05f, sausage.BodyParts[2].Mass, 5);

        var momentum = SwipeAndMeasure(rig, sausage, Vector2.UnitX, 0.5f);

        // b = 4 − 3 × 0.5 = 2.5
        Assert.Equal(300f * Step / 2.5f, momentum.X, 0.03f);
    }

    /// <summary>
    /// Each row spoils a different divisor of the force: the time scale, the mass factor or the sum
    /// of the rotation weights.
    /// </summary>
    [Theory]
    [InlineData("frozen time", "time scale is 0")]
    [InlineData("heavy centre", "mass factor")]
    [InlineData("zero weights", "sum to 0")]
    public void APushThatCannotBeComputedIsSkippedAndLoggedOnce(string cause, string warning)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);
        // The segments start in motion because a push that gave up after clearing velocities would
        // go unnoticed on a sausage at rest.
        foreach (var part in sausage.BodyParts) part.Velocity = new Vector3(1f, 0f, 0f);
        switch (cause)
        {
            case "frozen time": rig.Time.TimeScale = 0f; break;
            case "heavy centre": sausage.BodyParts[2].Mass = 0.2f; break; // b = 4 − 3 × 2 < 0
            default: rig.Settings.NoRotationWeights = new float[5]; rig.Settings.MaxRotationWeights = new float[5]; break;
        }

        // Two releases fail for the same reason, yet only one warning may appear, so the log does
        // not fill up with one line per swipe.
        rig.Swipe(sausage.Position, Vector2.UnitY, 0.5f);
        rig.Swipe(sausage.Position, -Vector2.UnitX, 0.5f);

        Assert.Single(rig.Warnings, w => w.Contains(warning));
        Assert.Empty(rig.Game.Swipes);
        foreach (var part in sausage.BodyParts)
        {
            // Neither zeroed, nor thrown by an infinite or reversed force.
            Assert.Equal(1f, part.Velocity.X, 0.05f);
            Assert.Equal(0f, part.Velocity.Y, 0.05f);
        }
    }

    [Fact]
    public void WithBlockInputTheReleaseNeverMovesTheSausage()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);
        sausage.BlockInput = true;

        // Half a width would be a full push, so only the flag can account for a momentum of
        // exactly zero.
        var momentum = SwipeAndMeasure(rig, sausage, Vector2.UnitX, 0.5f);

        Assert.Equal(Vector3.Zero, momentum);
        Assert.Empty(rig.Game.Swipes);
    }

    [Fact]
    public void ADeadSausageAndOneStuckOnTheForkIgnoreSwipes()
    {
        using var rig = new SausageRig();
        var dead = rig.SpawnFloating(new Vector3(-4f, 1f, 0f));
        var stuck = rig.SpawnFloating(new Vector3(4f, 1f, 0f));
        var fork = rig.Box("Prong", new Vector3(4f, -3f, 0f), new Vector2(0.2f, 1f));
        dead.KillPlayer(Vector3.Zero, null, finish: false);
        stuck.StickBodyPartOnFork(stuck.BodyColliders[2], fork, -Vector3.UnitY);

        rig.Swipe(dead.Position, Vector2.UnitY, 0.5f);
        rig.Swipe(stuck.Position, Vector2.UnitY, 0.5f);
        rig.StepPhysics();

        Assert.Empty(rig.Game.Swipes);
        // A stuck sausage refuses the touch itself and never gets a chosen segment, unlike a swipe
        // in the dead zone, which leaves its choice standing.
        Assert.Equal(-1, stuck.ClosestBodyPartIndex);
        // The pinned segment slides down into the prongs; nothing pushed the body up.
        Assert.True(SausageRig.Momentum(stuck).Y < 0.1f);
    }

    [Fact]
    public void AnInactiveSausageIgnoresTouchesAndKeepsItsEarlierChoice()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Start);
        rig.TouchStart(rig.ToScreen(sausage.BodyParts[4].Position));
        Assert.Equal(4, sausage.ClosestBodyPartIndex);

        sausage.Active = false;
        rig.TouchStart(rig.ToScreen(sausage.BodyParts[0].Position));
        // Long enough to push if the sausage were active, so the empty list below is due to Active
        // alone.
        rig.TouchEnd(rig.ToScreen(sausage.BodyParts[0].Position) + new Vector2(0f, 200f));
        Assert.Equal(4, sausage.ClosestBodyPartIndex);
        Assert.Empty(rig.Game.Swipes);

        sausage.Active = true;
        // No new touch start comes before this release: the push uses segment 4, kept from the
        // first touch, and then clears the choice.
        rig.Game.ScreenTouchEnded?.Invoke();
        Assert.Single(rig.Game.Swipes);
        Assert.Equal(-1, sausage.ClosestBodyPartIndex);
    }

    [Theory]
    [InlineData(-0.275f, 0f, 1)] // half-way between segments 1 and 2
    [InlineData(0.275f, 0f, 2)]  // half-way between 2 and 3
    [InlineData(-9f, 0f, 0)]
    [InlineData(9f, 4f, 4)]
    [InlineData(0.01f, -1f, 2)]
    public void TheNearestSegmentWinsAndTiesGoToTheLowerIndex(float x, float y, int expected)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        // Compared without tolerance, because the tie rows depend on it: 0.275 is half of 0.55 and
        // ties only if the segments sit exactly here.
        Assert.Equal(-0.55f, sausage.BodyParts[1].Transform.Position.X);
        Assert.Equal(0f, sausage.BodyParts[2].Transform.Position.X);
        Assert.Equal(0.55f, sausage.BodyParts[3].Transform.Position.X);

        Assert.Equal(expected, sausage.FindClosestToTouchBodyPart(new Vector3(x, y, 0f)));
    }
}
