/*
 * Checks hazards that kill a sausage on contact, and what becomes of a hazard that is switched
 * off. Most tests place a hazard, press a floating sausage's segment into it with Touch or Bump,
 * and read the sausage's state and the rig's recorded outcomes. The throttle tests use a reduced
 * sausage for the first contact, which counts without killing, then restore full size to see
 * whether the next contact is accepted. Deactivation is followed from the throw through the
 * shrinking to the destruction, and the last test checks the force rotation helper by itself.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Hazards: who they kill, the real-time contact throttle, and switching a hazard off.</summary>
public sealed class DeathObjectTests
{
    private static readonly Vector3 HazardAt = new(4f, 0f, 0f);

    /// <summary>
    /// A null outcome means the sausage survives. A reduced sausage dies only if the hazard is set
    /// to kill small ones, and one on the fork is spared even at full size; the finish flag turns
    /// the same death from defeat into victory.
    /// </summary>
    [Theory]
    [InlineData(SizeType.Default, false, false, false, "defeat")]
    [InlineData(SizeType.Default, false, false, true, "victory")]
    [InlineData(SizeType.Reduce, false, false, false, null)]
    [InlineData(SizeType.Reduce, true, false, false, "defeat")]
    [InlineData(SizeType.Default, false, true, false, null)]
    public void AHazardKillsAFullSizeSausageOffTheForkAndTheLevelEndsHalfASecondLater(
        SizeType size, bool killSmall, bool onFork, bool finish, string? outcome)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        sausage.CurrentSizeType = size;
        sausage.onFork = onFork;
        Hazard(rig, HazardAt, h => { h._killSmallSausage = killSmall; h._isFinishDeathObject = finish; });

        Touch(rig, sausage.BodyParts[4], HazardAt);
        // Taken right after the contact, so the outcome's delay is measured from the touch and not
        // from the start of the test.
        double touchedAt = rig.Time.GameSeconds;

        Assert.Equal(outcome != null, sausage.IsDead);
        Assert.Equal(outcome == null, sausage.GameObject.ActiveSelf);
        // One game second is twice the half-second delay, so an outcome that should not exist
        // would have appeared by now.
        RunGameSeconds(rig, 1.0);
        if (outcome == null)
        {
            Assert.Empty(rig.Game.Outcomes);
            return;
        }
        var only = Assert.Single(rig.Game.Outcomes);
        Assert.Equal(outcome, only.What);
        // The 0.05 s either way covers the steps that pass between the contact and the reading of
        // the clock.
        Assert.InRange(only.At - touchedAt, PlayerController.OUTCOME_DELAY - 0.05, PlayerController.OUTCOME_DELAY + 0.05);
    }

    [Fact]
    public void ContactsWithinHalfARealSecondOfTheLastAreIgnoredEvenWhenTheFirstDidNotKill()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        Hazard(rig, HazardAt);
        var segment = sausage.BodyParts[4];

        // The small size lets the first contact start the throttle while leaving the sausage alive
        // for the next ones.
        sausage.CurrentSizeType = SizeType.Reduce;
        Touch(rig, segment, HazardAt);
        Assert.False(sausage.IsDead);

        // Full size again 0.3 s later: still inside the throttle, so the fresh contact is ignored.
        RunRealSeconds(rig, 0.3);
        sausage.CurrentSizeType = SizeType.Default;
        Bump(rig, segment, HazardAt);
        Assert.False(sausage.IsDead);

        // The ignored contact did not restart the throttle: 0.55 s after the first one the hazard bites.
        RunRealSeconds(rig, 0.55 - 0.3 - 4 * (1 / 60.0));
        // The wait above is about 0.18 s, since four frames of 1/60 s are taken off the remaining
        // 0.25 s. Had the ignored contact restarted the throttle, this one would come too early
        // and the sausage would live.
        Bump(rig, segment, HazardAt);
        Assert.True(sausage.IsDead);
    }

    [Theory]
    [InlineData(4f, 1.0, false)]  // a game second at ×4 is only a quarter of a real second: still throttled
    [InlineData(0.25f, 0.15, true)] // 0.15 game seconds in slow motion are 0.6 real seconds: past the throttle
    public void TheThrottleCountsRealTimeNotGameTime(float timeScale, double gameSeconds, bool killed)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        Hazard(rig, HazardAt);
        var segment = sausage.BodyParts[4];
        // Set before the first contact, so the whole throttle interval runs at this scale.
        rig.Time.TimeScale = timeScale;
        sausage.CurrentSizeType = SizeType.Reduce;
        Touch(rig, segment, HazardAt);

        RunGameSeconds(rig, gameSeconds);
        sausage.CurrentSizeType = SizeType.Default;
        Bump(rig, segment, HazardAt);

        // Compared by hand because a failure message is wanted: it shows both clocks, the
        // segment's position and the log.
        Assert.True(killed == sausage.IsDead, $"real {rig.Time.RealSeconds} game {rig.Time.GameSeconds} pos {segment.Position} log {string.Join('|', rig.Log.Lines)}");
    }

    [Fact]
    public void ASwitchedOffHazardIsThrownAwayShrinksAndTakesItsSiblingHazardsWithIt()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        // The saw is a common parent for two hazards, and its scale of 2 shows whether shrinking
        // starts from its own size or from 1.
        var saw = Inactive(rig, "Saw", HazardAt);
        saw.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        saw.SetActive(true);
        var blade = Hazard(rig, HazardAt, h =>
        {
            h._deathParent = saw.Transform;
            h._deactivateForce = new Vector3(0f, 6f, 0f);
        }, parent: saw.Transform);
        var teeth = Hazard(rig, HazardAt + new Vector3(0f, 0.5f, 0f), parent: saw.Transform);
        // A hazard outside the saw, to prove that switching off reaches only those under the same
        // death parent.
        var elsewhere = Hazard(rig, new Vector3(-4f, 0f, 0f));
        var stand = rig.World.CreateObject("Stand");
        // The saw is hung on a stand so that its detachment on deactivation can be seen.
        saw.Transform.SetParent(stand.Transform);
        int deactivated = 0;
        blade.OnDeactivated.AddListener(() => deactivated++);

        blade.Deactivate();
        // The second call must be ignored, so the event counter stays at 1.
        blade.Deactivate();

        Assert.Equal(1, deactivated);
        Assert.False(blade.IsActive);
        Assert.False(teeth.IsActive);
        Assert.True(elsewhere.IsActive);
        Assert.Null(saw.Transform.Parent);
        // The test gives the saw no Rigidbody, so finding a moving one here shows that
        // deactivation supplies it.
        var body = saw.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.False(body!.IsKinematic);
        // No step has run since the call, so the configured force of 6 is already the full upward
        // speed and gravity has not reduced it.
        Assert.Equal(6f, body.Velocity.Y, 3);
        Assert.InRange(MathF.Abs(body.AngularVelocity), 0f, 30f);

        // Switched off: a segment pressed into it is not killed.
        Touch(rig, sausage.BodyParts[4], saw.Transform.Position);
        Assert.False(sausage.IsDead);

        // Two game seconds at full size, then about half a second shrinking from its own size, then it is gone.
        RunGameSeconds(rig, DeathObject.SHRINK_DELAY - 0.1);
        Assert.Equal(new Vector3(2f, 2f, 1f), saw.Transform.LocalScale);
        RunGameSeconds(rig, 0.35);
        // About a quarter of a second into the shrink the scale must lie strictly between its
        // start and nothing.
        Assert.InRange(saw.Transform.LocalScale.X, 0.01f, 1.99f);
        RunGameSeconds(rig, 0.4);
        Assert.True(saw.IsDestroyed);
        Assert.True(blade.IsDestroyed);
        // The unrelated hazard is still there after the saw and its blade are gone.
        Assert.False(elsewhere.IsDestroyed);
    }

    [Fact]
    public void TheKillForceIsTheConfiguredForceTurnedToPointFromTheSegmentToTheHazard()
    {
        // Forward (+z of the force) along the direction, its x across it, its y out of the play plane.
        var cases = new (Vector3 Direction, Vector3 Local, Vector3 World)[]
        {
            (Vector3.UnitX, new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 0f)),
            (Vector3.UnitY, new Vector3(0f, 0f, 2f), new Vector3(0f, 2f, 0f)),
            (Vector3.UnitX, new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f)),
            (Vector3.UnitX, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 1f)),
            (Vector3.Zero, new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f)),
        };
        // With direction +x, a local z of 5 becomes x 5, a local x of 1 becomes y 1 and a local y
        // of 1 becomes z 1. A zero direction gives no frame to turn into, so the force comes back
        // unchanged.
        foreach (var (direction, local, world) in cases)
        {
            var got = MechanicHelpers.InLookFrame(local, direction);
            Assert.True(Vector3.Distance(world, got) < 1e-5f, $"{local} along {direction}: {got}, expected {world}");
        }
    }
}
