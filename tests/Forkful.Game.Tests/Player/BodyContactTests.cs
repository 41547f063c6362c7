/*
 * Tests how the sausage reacts to what its body meets. A wall found between two segments sets
 * Stuck, which turns the segment colliders off and the capsule on until the wall is gone. Landings
 * are judged by speed: a hard one shows an effect and shakes the screen, while a recent swipe or a
 * slow contact holds some or all of that back. A last test covers how tints blend. Each test
 * builds its own rig and places boxes at exact heights or offsets.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>The wall scan that swaps the segment colliders for the body capsule, and the contact effects and hit sounds.</summary>
public sealed class BodyContactTests
{
    /// <summary>
    /// Covers the segment colliders and the capsule, because either set can be the active one
    /// during a test. Ignoring the contact does not hide the wall from the scan, which still finds
    /// it.
    /// </summary>
    private static void IgnoreBody(SausageRig rig, PlayerController sausage, Collider wall)
    {
        // The scan is what is tested; keep the wall from shoving the chain about meanwhile.
        foreach (var c in sausage.BodyColliders) rig.World.Physics.IgnoreCollision(c, wall);
        rig.World.Physics.IgnoreCollision(sausage.DepenetrationCapsule!, wall);
    }

    [Fact]
    public void AWallBetweenTwoSegmentsSwitchesToTheCapsuleUntilTheChainIsClear()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var changes = new List<bool>();
        sausage.Stuck.Updated += changes.Add;

        // The box is 0.05 wide and fills x from -0.3 to -0.25, thin enough to stand between two
        // neighbouring segments.
        var wall = rig.Box("Wall", new Vector3(-0.275f, 0f, 0f), new Vector2(0.05f, 3f));
        IgnoreBody(rig, sausage, wall);
        rig.Host.Step(2);

        Assert.True(sausage.Stuck.Value);
        Assert.All(sausage.BodyColliders, c => Assert.False(c.Enabled));
        Assert.True(sausage.DepenetrationCapsule!.Enabled);

        rig.World.Destroy(wall.GameObject);
        rig.Host.Step(2);

        Assert.False(sausage.Stuck.Value);
        Assert.All(sausage.BodyColliders, c => Assert.True(c.Enabled));
        Assert.False(sausage.DepenetrationCapsule.Enabled);
        // Exactly one change each way: Updated must not fire again while the state stays the same.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Theory]
    [InlineData(true, false)]   // a prong of the fork: never a wall
    [InlineData(false, true)]
    public void OnlyThingsOutsideTheForkCountAsWalls(bool partOfFork, bool stuck)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var forkRoot = rig.World.CreateObject("Fork");
        // The tag sits on the parent while the collider is on the child, so the scan has to look
        // up the hierarchy to recognise a prong.
        forkRoot.Tag = partOfFork ? PlayerController.FORK_TAG : "Untagged";
        var prong = rig.Box("Prong", new Vector3(0.275f, 0f, 0f), new Vector2(0.05f, 3f), forkRoot.Transform);
        IgnoreBody(rig, sausage, prong);
        rig.Host.Step(2);

        Assert.Equal(stuck, sausage.Stuck.Value);
    }

    [Fact]
    public void TriggersAndOtherSausagesDoNotCountAsWalls()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        // Same place and size as the wall that does set Stuck, so being a trigger is the only
        // thing that spares it. The second sausage lies across the first at a right angle.
        var zone = rig.Box("Zone", new Vector3(-0.275f, 0f, 0f), new Vector2(0.05f, 3f));
        zone.IsTrigger = true;
        var other = rig.SpawnFloating(new Vector3(0f, 0f, 0f));
        other.Transform.RotateZ(90f);
        rig.Host.Step(2);

        Assert.False(sausage.Stuck.Value);
    }

    [Fact]
    public void AHardLandingShowsTheTouchEffectAndShakesTheScreen()
    {
        using var rig = new SausageRig();
        rig.Settings.SausageTouch = new EffectAsset();
        // The floor's top is at -6 + 0.5 = -5.5, so the effects must appear within 0.3 of the
        // surface.
        rig.Box("Floor", new Vector3(0f, -6f, 0f), new Vector2(20f, 1f));
        rig.Spawn(new Vector3(0f, 2f, 0f));

        rig.Host.Step(150);

        Assert.NotEmpty(rig.Effects);
        Assert.All(rig.Effects, at => Assert.InRange(at.Y, -5.8f, -5.2f));
        // About 11 m/s: the medium hit; one hit sound per TimeBetweenSounds.
        Assert.Single(rig.Game.Shakes);
        Assert.Equal((0.2f, 0.5f, 10f), rig.Game.Shakes[0]);
    }

    [Fact]
    public void AFastEnoughHitRightAfterASwipeMakesNoSound()
    {
        using var rig = new SausageRig();
        rig.Settings.SausageTouch = new EffectAsset();
        rig.Box("Floor", new Vector3(0f, -2.2f, 0f), new Vector2(20f, 1f));
        var sausage = rig.Spawn(new Vector3(0f, 0f, 0f));
        rig.Swipe(sausage.Position, -Vector2.UnitY, 0.5f);
        float swipedAt = rig.Time.Now;

        // The effect marks the moment of landing. It still shows, while the shake that goes with
        // the hit sound is held back.
        rig.Host.RunUntil(() => rig.Effects.Count > 0, 60, "the landing");

        Assert.True(rig.Time.Now - swipedAt < rig.Settings.TimeBetweenSounds);
        Assert.Empty(rig.Game.Shakes);
        // The swipe itself sets the last sound time, and the landing leaves it unchanged, so the
        // muted hit does not restart the interval.
        Assert.Equal(swipedAt, sausage.LastHitSoundTime, 3);
    }

    [Fact]
    public void ASlowContactMakesNeitherEffectNorSound()
    {
        using var rig = new SausageRig();
        rig.Settings.SausageTouch = new EffectAsset();
        rig.Box("Floor", new Vector3(0f, -0.9f, 0f), new Vector2(20f, 1f));
        var sausage = rig.Spawn(new Vector3(0f, 0f, 0f));

        rig.Host.Step(120);

        Assert.Empty(rig.Effects);
        Assert.Empty(rig.Game.Shakes);
        // Negative infinity means no sound yet, so any first hit would be far enough from the last
        // one.
        Assert.Equal(float.NegativeInfinity, sausage.LastHitSoundTime);
    }

    [Fact]
    public void TintingBlendsFromTheDefaultColourThroughOverrides()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var body = sausage.BodyParts[1].GetComponent<Forkful.Engine.Rendering.ShapeRenderer>()!;
        var original = body.Color;

        // Without setDefaultColor the blend goes only into the override that GetColor reads; the
        // renderer's own Color stays as it was.
        sausage.SetColor(Color.Black, 0.5f, setDefaultColor: false);
        var half = body.GetColor(PlayerController.DIFFUSE_COLOR_NAME);
        Assert.Equal(original.R * 0.5f, half.R, 3);
        Assert.Equal(original, body.Color);

        // The first call makes half the original the new default, and the second blends from that:
        // 0.5 × 0.5 = 0.25. Blending on top of the earlier override as well would give 0.125.
        sausage.SetColor(Color.Black, 0.5f, setDefaultColor: true);
        sausage.SetColor(Color.Black, 0.5f, setDefaultColor: false);
        Assert.Equal(original.R * 0.25f, body.GetColor(PlayerController.DIFFUSE_COLOR_NAME).R, 3);
    }
}
