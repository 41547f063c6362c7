/*
 * Checks two kinds of bomb in a small physics world: one that explodes on contact and one that
 * flies after the sausage. MakeBomb and MakeAutoBomb build each bomb inactive, set its fields,
 * then activate it, and LooseBox supplies free bodies for the blast to push. The contact tests
 * move segments or crates into the bomb and read deaths, effects, shakes and level outcomes from
 * the rig. The homing tests advance real time and compare the bomb's heading, trail and eye
 * target. Each test creates and disposes its own rig.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Contact bombs: who sets them off, one blast per bomb, the push around it; and the homing bomb's flight.</summary>
public sealed class BombTests
{
    private static readonly Vector3 BombAt = new(4f, 0f, 0f);

    /// <summary>
    /// Builds the bomb inactive and activates it last, so the collider, blast object and flags are
    /// all set before it can be touched. The blast is an inactive child, which lets a test see that
    /// the explosion switches it on and detaches it.
    /// </summary>
    private static Bomb MakeBomb(SausageRig rig, Vector3 at, bool anyObject = false, bool finish = false)
    {
        var go = Inactive(rig, "Bomb", at);
        go.AddComponent<CircleCollider>().Radius = 0.4f;
        var blast = Inactive(rig, "Blast", at, go.Transform);
        blast.AddComponent<ParticleEmitter>();
        var bomb = go.AddComponent<Bomb>();
        bomb.ExplPatricles = blast;
        bomb.anyObject = anyObject;
        bomb.BlastEffect = new EffectAsset { Prefab = "Boom" };
        bomb._isFinishBomb = finish;
        go.SetActive(true);
        return bomb;
    }

    private static Rigidbody LooseBox(SausageRig rig, Vector3 at)
    {
        var go = rig.World.CreateObject("Crate");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the crate keeps the velocity it is given, so a later change comes from a
        // contact or a blast.
        body.UseGravity = false;
        go.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.4f);
        return body;
    }

    [Fact]
    public void TwoSegmentsTouchingInTheSameStepSetTheBombOffOnce()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        var bomb = MakeBomb(rig, BombAt);
        var blast = bomb.ExplPatricles!;

        // Both segments land 0.3 from the centre, inside the 0.4 radius and on opposite sides, so
        // both contacts fall in the same physics step.
        sausage.BodyParts[3].Position = BombAt + new Vector3(-0.3f, 0f, 0f);
        sausage.BodyParts[4].Position = BombAt + new Vector3(0.3f, 0f, 0f);
        rig.StepPhysics(2);

        Assert.True(sausage.IsDead);
        Assert.True(bomb.Exploded);
        Assert.True(bomb.IsDestroyed);
        Assert.Single(rig.Effects);
        Assert.Single(rig.Game.Shakes);
        // The effect outlives the bomb at the scene root, then goes after three seconds.
        Assert.False(blast.IsDestroyed);
        Assert.True(blast.ActiveSelf);
        Assert.Null(blast.Transform.Parent);
        // The bomb is already destroyed here; a further call must add no second effect.
        bomb.DoExplosion();
        Assert.Single(rig.Effects);
        // The extra 0.1 s carries the clock just past the lifetime. It also outlasts the delay
        // before the level outcome, which is read two lines below.
        RunGameSeconds(rig, Bomb.EFFECT_LIFETIME + 0.1);
        Assert.True(blast.IsDestroyed);
        Assert.Equal("defeat", Assert.Single(rig.Game.Outcomes).What);
    }

    [Theory]
    [InlineData(false, false, false, true, true)]   // the sausage off the fork: killed, and the bomb goes off
    [InlineData(false, false, true, false, false)]  // a sausage on the fork is spared and the bomb stays
    [InlineData(true, false, true, false, true)]    // any contact sets it off, the sausage on the fork survives
    [InlineData(true, true, false, true, true)]     // a finishing bomb: the death wins the level
    public void WhoTheBombKillsAndWhenItGoesOff(bool anyObject, bool finish, bool onFork, bool killed, bool exploded)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 2f, 0f));
        // Set before the contact, because whether the sausage is on the fork decides if the bomb
        // kills it.
        sausage.onFork = onFork;
        var bomb = MakeBomb(rig, BombAt, anyObject, finish);

        Touch(rig, sausage.BodyParts[4], BombAt);

        Assert.Equal(killed, sausage.IsDead);
        Assert.Equal(exploded, bomb.Exploded);
        Assert.Equal(exploded ? 1 : 0, rig.Effects.Count);
        // One game second leaves time for a delayed outcome to arrive, and for a wrong one to show
        // in the cases that expect none.
        RunGameSeconds(rig, 1.0);
        // With no recorded outcome SingleOrDefault yields a default entry whose What is null,
        // which matches the spared cases; two outcomes would make it throw.
        Assert.Equal(killed ? (finish ? "victory" : "defeat") : null, rig.Game.Outcomes.SingleOrDefault().What);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ALooseObjectSetsOffOnlyABombThatTakesAnyContact(bool anyObject, bool exploded)
    {
        using var rig = new SausageRig();
        var bomb = MakeBomb(rig, BombAt, anyObject);
        var crate = LooseBox(rig, BombAt + new Vector3(0f, 3f, 0f));
        // The crate starts 3 units above the bomb and falls at 10 units per second, so it arrives
        // after roughly 0.3 s, well within the 30 steps below.
        crate.Velocity = new Vector3(0f, -10f, 0f);

        rig.StepPhysics(30);

        Assert.Equal(exploded, bomb.Exploded);
    }

    [Fact]
    public void TheBlastPushesLooseBodiesInItsRadiusAwayHarderNearTheCentre()
    {
        using var rig = new SausageRig();
        var bomb = MakeBomb(rig, BombAt);
        // The three crates lie 1, 2 and 5 units from the bomb. The first two sit on different
        // axes, so the direction of each push can be read from one velocity component.
        var near = LooseBox(rig, BombAt + new Vector3(1f, 0f, 0f));
        var middle = LooseBox(rig, BombAt + new Vector3(0f, -2f, 0f));
        var far = LooseBox(rig, BombAt + new Vector3(-5f, 0f, 0f));
        var wall = rig.Box("Wall", BombAt + new Vector3(0f, 1.5f, 0f), new Vector2(2f, 0.3f));
        rig.StepPhysics();

        bomb.DoExplosion();

        // This crate lies straight to the right, so the push must be along +x with almost nothing
        // on y; the next one lies straight below and must go down.
        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Y) < 1e-3f, $"near {near.Velocity}");
        Assert.True(middle.Velocity.Y < 0f && MathF.Abs(middle.Velocity.X) < 1e-3f, $"middle {middle.Velocity}");
        Assert.True(near.Velocity.Length() > middle.Velocity.Length());
        // Exactly zero, not merely small: at 5 units the crate is outside the blast and receives
        // no push.
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.False(wall.IsDestroyed);
    }

    // ---- homing bomb ------------------------------------------------------------------------------

    private static AutoBomb MakeAutoBomb(SausageRig rig, Vector3 at, float rotationDegrees = 0f, Action<AutoBomb>? setUp = null)
    {
        var go = Inactive(rig, "Homing", at);
        go.Transform.Rotation = MathUtil.FromZDegrees(rotationDegrees);
        var eye = Inactive(rig, "Eye", at, go.Transform).AddComponent<EyeController>();
        // The eye is switched on while its parent is still inactive, so it starts working only
        // together with the bomb.
        eye.GameObject.SetActive(true);
        var bomb = go.AddComponent<AutoBomb>();
        bomb._eye = eye;
        // Runs before activation, so a test's own distances, speeds and timer are in force from
        // the bomb's first step.
        setUp?.Invoke(bomb);
        go.SetActive(true);
        return bomb;
    }

    [Fact]
    public void WithoutASausageTheHomingBombRemovesItselfAtOnce()
    {
        using var rig = new SausageRig();
        var bomb = MakeAutoBomb(rig, Vector3.Zero);
        rig.Host.Step(2);

        Assert.True(bomb.IsDestroyed);
        // The eye target is a separate object at the scene root, so the bomb's removal alone would
        // not take it away; none may be left behind.
        Assert.Null(rig.World.Scenes.ActiveScene!.GetRootObjects().FirstOrDefault(o => o.Name == "Homing eye target"));
    }

    [Fact]
    public void TheHomingBombFollowsTheRecordedPathThenKeepsItsHeadingAfterItsTimer()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 20f, 0f));
        rig.Time.TimeScale = 1f;
        // Heading +x, the sausage far above: it must turn left towards +y.
        var bomb = MakeAutoBomb(rig, new Vector3(0f, -10f, 0f), 0f, b => { b._hardFollowDistance = 5f; b._rotateSpeed = 2f; b._autoDestroyTimer = 3f; });
        rig.Host.Step(1);
        var eye = bomb._eye!;
        Assert.Same(bomb.EyesTarget, eye.target);
        Assert.Equal("Homing eye target", bomb.EyesTarget!.GameObject.Name);

        RunRealSeconds(rig, 1.0);
        // One trail point every 0.2 real seconds, none reached yet at this distance.
        Assert.InRange(bomb.TargetPositions.Count, 5, 7);
        // The eye aims at the oldest recorded point, index 0, not at the sausage's current
        // position.
        Assert.Equal(bomb.TargetPositions[0], bomb.EyesTarget.Position);
        float headingAfterOne = bomb.Transform.RotationZDegrees;
        // The heading started at 0 degrees and the sausage lies at about 90, so after one second
        // the bomb must have turned clearly left without passing straight up.
        Assert.InRange(headingAfterOne, 20f, 90f);

        // Together with the first second this makes 3.2 s of flight, just past the 3 s timer set
        // above.
        RunRealSeconds(rig, 2.2);
        float headingAtTimer = bomb.Transform.RotationZDegrees;
        Assert.InRange(bomb.FlightTime, 3f, 3.3f);
        Assert.InRange(headingAtTimer, 70f, 100f);
        var before = bomb.Transform.Position;
        RunRealSeconds(rig, 0.5);
        // No steering any more: a straight line along its last heading at its speed.
        Assert.Equal(headingAtTimer, bomb.Transform.RotationZDegrees, 3);
        var moved = bomb.Transform.Position - before;
        // At 5 units per second for half a second the bomb covers 2.5 units; the ten percent
        // either way allows for whole steps.
        float expected = 5f * 0.5f;
        Assert.InRange(moved.Length(), expected * 0.9f, expected * 1.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), bomb.Transform.Right) > 0.999f);

        // Destroying the bomb must also remove its eye target, which lives outside its hierarchy;
        // the target is kept in a local and checked after one step.
        rig.World.Destroy(bomb.GameObject);
        var target = bomb.EyesTarget!;
        rig.Host.Step(1);
        Assert.True(target.GameObject.IsDestroyed);
    }

    [Fact]
    public void CloseToTheSausageTheHomingBombDropsItsTrailAndHoldsItsHeading()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 5f, 0f));
        rig.Time.TimeScale = 1f;
        // The sausage bears about 59 degrees from here (3 across, 5 up), so a bomb that still
        // steered would visibly leave its 30 degree heading.
        var bomb = MakeAutoBomb(rig, new Vector3(-3f, 0f, 0f), 30f);

        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step(1);
            // Cleared at every step; at most the point recorded since the last step waits.
            Assert.True(bomb.TargetPositions.Count <= 1, $"{bomb.TargetPositions.Count} trail points");
        }
        Assert.Equal(30f, bomb.Transform.RotationZDegrees, 3);
        // The eye looks at the sausage itself while there is no trail.
        Assert.Equal(sausage.GetBodyCenterTransform()!.Position, bomb.EyesTarget!.Position);
    }
}
