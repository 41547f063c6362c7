/*
 * Checks what killing a sausage does to the level, what a resize does to its segments, and the tag
 * rule for handing over a carried object. Each test builds its own SausageRig, spawns sausages
 * from the shipped template, calls the controller directly and then reads segment state or the
 * outcomes recorded by the fake game service. A level outcome comes some game time after the
 * death, so those tests move the clock on with RunPast before they assert. Which sausages count as
 * players depends on the list that Spawn fills, and a bot is therefore spawned with register set
 * to false.
 */
using System.Numerics;
using Forkful.Engine;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>Death and its delayed outcome, several player sausages, bots, and size changes.</summary>
public sealed class DeathAndSizeTests
{
    /// <summary>
    /// Stops on the first frame at or past the target, so the clock can overshoot by part of a
    /// frame. The 600 bounds the wait if game time stops advancing.
    /// </summary>
    private static double RunPast(SausageRig rig, double seconds)
    {
        double until = rig.Time.GameSeconds + seconds;
        rig.Host.RunUntil(() => rig.Time.GameSeconds >= until, 600);
        return rig.Time.GameSeconds;
    }

    [Theory]
    [InlineData(true, "victory", 0)]
    [InlineData(false, "defeat", 1)]
    public void DeathDecidesTheLevelHalfASecondLaterWhileTheSausageIsSwitchedOff(bool finish, string outcome, int loseActions)
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, 2f, 0f));
        int lost = 0;
        sausage.OnLoseAction += () => lost++;

        // The second call asks for the opposite result while the sausage is already dead. The
        // single outcome asserted below must come from the first call: with finish true that is
        // one victory and no lose action, even though the second call asked for a defeat.
        sausage.KillPlayer(new Vector3(0f, 5f, 0f), null, finish);
        sausage.KillPlayer(Vector3.Zero, null, !finish);
        double killedAt = rig.Time.GameSeconds;

        Assert.True(sausage.IsDead);
        Assert.False(sausage.GameObject.ActiveSelf);
        // At about 0.45 s nothing may be reported yet, and one more second carries the clock well
        // past the delay. The sausage's object is inactive throughout, so the countdown must not
        // depend on it being active.
        RunPast(rig, 0.45);
        Assert.Empty(rig.Game.Outcomes);
        RunPast(rig, 1.0);

        var only = Assert.Single(rig.Game.Outcomes);
        Assert.Equal(outcome, only.What);
        // The extra 0.05 s leaves room for the outcome to land on the first frame after the delay
        // has run out.
        Assert.InRange(only.At - killedAt, PlayerController.OUTCOME_DELAY, PlayerController.OUTCOME_DELAY + 0.05);
        Assert.Equal(loseActions, lost);
    }

    [Fact]
    public void ASausageThatWasNotStartedCannotDie()
    {
        using var rig = new SausageRig();
        // Without Init the kill has to be ignored completely: no dead flag, and the object stays
        // switched on.
        var sausage = rig.Spawn(Vector3.Zero, init: false);
        sausage.KillPlayer(Vector3.Zero, null, finish: false);
        Assert.False(sausage.IsDead);
        Assert.True(sausage.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelIsNotLostWhileAnotherPlayerSausageIsAliveAndActive()
    {
        using var rig = new SausageRig();
        var first = rig.Spawn(new Vector3(-3f, 2f, 0f));
        var second = rig.Spawn(new Vector3(3f, 2f, 0f));

        // Both sausages are in the game's player list, so the first death finds a living, active
        // one and must stay without an outcome. The second death finds none and gives the single
        // defeat.
        first.KillPlayer(Vector3.Zero, null, finish: false);
        RunPast(rig, 1.0);
        Assert.Empty(rig.Game.Outcomes);

        second.KillPlayer(Vector3.Zero, null, finish: false);
        RunPast(rig, 1.0);
        Assert.Equal("defeat", Assert.Single(rig.Game.Outcomes).What);
        // The losing face is expected on the sausage whose death decided the level, even though
        // its object was switched off by then.
        Assert.Contains(second.MouthAnimation!.Current, second.MouthLoseAnimations);
    }

    [Fact]
    public void AnInactiveSurvivorDoesNotHoldTheLevel()
    {
        using var rig = new SausageRig();
        var first = rig.Spawn(new Vector3(-3f, 2f, 0f));
        var second = rig.Spawn(new Vector3(3f, 2f, 0f));
        // The second sausage is still registered and not dead; its Active flag alone must stop it
        // from counting as a survivor.
        second.Active = false;

        first.KillPlayer(Vector3.Zero, null, finish: false);
        RunPast(rig, 1.0);

        Assert.Equal("defeat", Assert.Single(rig.Game.Outcomes).What);
    }

    [Fact]
    public void ABotsDeathDecidesNothingAndLoseGameSparesALivingPlayer()
    {
        using var rig = new SausageRig();
        var bot = rig.Spawn(new Vector3(-3f, 2f, 0f), init: false, register: false);
        // The bot flag has to be set before InitByBot. The bot is also kept out of the player
        // list, so it can neither hold the level nor lose it.
        bot._isBot = true;
        bot.InitByBot();
        var player = rig.Spawn(new Vector3(3f, 2f, 0f));
        // The bot was spawned first, yet the shared Instance must point at the player.
        Assert.Same(player, PlayerController.Instance);
        int lost = 0;
        bot.OnLoseAction += () => lost++;

        bot.KillPlayer(Vector3.Zero, null, finish: false);
        player.LoseGame(); // what the fork does when it catches a bot
        RunPast(rig, 1.0);

        Assert.True(bot.IsDead);
        Assert.Equal(0, lost);
        Assert.Empty(rig.Game.Outcomes);
    }

    [Fact]
    public void AResizeWithPushUpRestoresTheStoredPoseHalvesVelocitiesAndLifts()
    {
        using var rig = new SausageRig();
        var cameras = rig.World.CreateObject("Cameras").AddComponent<GameCameras>();
        var sausage = rig.SpawnFloating(new Vector3(1f, 2f, 0f));
        // ToArray copies the local positions now. A lazy query would read them after the bend and
        // the resize, and the comparison below would prove nothing.
        var stored = sausage.BodyParts.Select(p => p.Transform.LocalPosition).ToArray();
        sausage.BodyParts[0].Position += new Vector3(0f, 0.4f, 0f); // bend the chain
        foreach (var part in sausage.BodyParts) part.Velocity = new Vector3(2f, -4f, 0f);
        var center = sausage.BodyParts[2].Position;
        var sizes = new List<SizeType>();
        sausage.OnSizeChanged += sizes.Add;

        sausage.ApplySize(SizeType.Reduce, dontPushUp: false, dontChangeCamera: false);

        // With dontPushUp false the root moves to one unit above where the middle segment was
        // before the call, wherever the bent chain had left the root itself.
        Assert.Equal(center + Vector3.UnitY, sausage.Transform.Position);
        Assert.Equal(sausage.DefaultScale * 0.5f, sausage.Transform.LocalScale);
        for (int i = 0; i < 5; i++)
        {
            var part = sausage.BodyParts[i];
            Assert.Same(sausage.Transform, part.Transform.Parent);
            Assert.Equal(stored[i], part.Transform.LocalPosition);
            // Half of the 0.1 that a segment weighs at default size; velocities halve too, from
            // (2, -4, 0) to (1, -2, 0).
            Assert.Equal(0.05f, part.Mass, 5);
            Assert.Equal(new Vector3(1f, -2f, 0f), part.Velocity);
        }
        Assert.Equal(GameCamera.SmallSausage, cameras.ActiveCamera);
        Assert.Equal(new[] { SizeType.Reduce }, sizes);
        Assert.Equal(SizeType.Reduce, sausage.CurrentSizeType);

        // The hinges were rebuilt at the new scale: the chain keeps its half-size spacing.
        foreach (var part in sausage.BodyParts) part.Velocity = Vector3.Zero;
        // The velocities were zeroed so that leftover motion does not stretch the chain while the
        // hinges settle. The expected 0.275 is half of 0.55, the middle of the 0.5 to 0.6 gap
        // accepted for a full-size chain.
        rig.Host.Step(60);
        for (int i = 0; i < 4; i++)
            Assert.Equal(0.275f, Vector3.Distance(sausage.BodyParts[i].Position, sausage.BodyParts[i + 1].Position), 0.02f);
    }

    [Fact]
    public void AResizeInPlaceChangesOnlyMassesVelocitiesAndScale()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(1f, 2f, 0f));
        sausage.BodyParts[0].Position += new Vector3(0f, 0.4f, 0f);
        rig.StepPhysics();
        // Taken after the bend and a physics step, so the baseline is the bent pose. A resize that
        // put the stored pose back would fail here.
        var locals = sausage.BodyParts.Select(p => p.Transform.LocalPosition).ToArray();
        foreach (var part in sausage.BodyParts) part.Velocity = new Vector3(0f, 3f, 0f);
        var root = sausage.Transform.Position;

        sausage.ApplySize(SizeType.Reduce, dontPushUp: true, dontChangeCamera: true);

        Assert.Equal(root, sausage.Transform.Position);
        Assert.Equal(sausage.DefaultScale * 0.5f, sausage.Transform.LocalScale);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(locals[i], sausage.BodyParts[i].Transform.LocalPosition);
            Assert.Equal(0.05f, sausage.BodyParts[i].Mass, 5);
            Assert.Equal(1.5f, sausage.BodyParts[i].Velocity.Y, 4);
        }

        // Going back to default must undo the halving exactly, so repeated resizes cannot let mass
        // or scale drift.
        sausage.ApplySize(SizeType.Default, dontPushUp: true, dontChangeCamera: true);
        Assert.Equal(sausage.DefaultScale, sausage.Transform.LocalScale);
        Assert.All(sausage.BodyParts, p => Assert.Equal(0.1f, p.Mass, 5));
    }

    [Fact]
    public void AnObjectIsDeliveredOnlyToAPlaceWithItsTag()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var cake = rig.World.CreateObject("Cake").AddComponent<TargetObject>();
        cake.Tag = "Cake";
        var pie = rig.World.CreateObject("Pie").AddComponent<TargetObject>();
        pie.Tag = "Pie";

        Assert.True(sausage.ConnectTargetObject(cake, 50f));
        // A second object is refused while one is carried, and the cake stays attached to the
        // middle segment.
        Assert.False(sausage.ConnectTargetObject(pie, 0f));
        Assert.Same(sausage.BodyParts[2].Transform, cake.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), cake.Transform.LocalPosition);

        // A wrong tag must leave the load untouched: the call returns false, hands out null and
        // the cake is still carried.
        Assert.False(sausage.DisconnectTargetObject("Pie", out var wrong));
        Assert.Null(wrong);
        Assert.True(sausage.IsTargetObjectConnected);
        Assert.Same(cake, sausage.CarriedTarget);

        // The box collider under the middle segment is inspected after 0.6 s of game time, when it
        // must be on at 0.6 by 0.6. Delivery has to switch it off within the same call, as no
        // frame runs between the two.
        rig.Host.RunUntil(() => rig.Time.GameSeconds > 0.6, 200);
        var slot = sausage.BodyParts[2].GetComponentInChildren<Forkful.Engine.Physics.BoxCollider>(includeInactive: true)!;
        Assert.True(slot.Enabled);
        Assert.Equal(new Vector2(0.6f, 0.6f), slot.Size);

        Assert.True(sausage.DisconnectTargetObject("Cake", out var delivered));
        Assert.Same(cake, delivered);
        Assert.False(sausage.IsTargetObjectConnected);
        Assert.False(slot.Enabled);
    }
}
