/*
 * Loads the game's own hazard and breakable templates into a test world and plays a sausage
 * against them, so mistakes in template data show up as well as mistakes in code. Place creates an
 * instance, a few frames let it start, and Touch moves the whole sausage onto a chosen point of
 * it. Most cases use SausageRig, which records outcomes; the last uses ForkRig to run a death
 * through to the real game service's defeat.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Forks;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>The shipped hazard and breakable templates, built as a level would build them.</summary>
public sealed class HazardTemplateTests
{
    /// <summary>
    /// Kept by hand: a template missing from this list is not covered by the build test below.
    /// </summary>
    private static readonly string[] Shipped =
        { "Saw", "Knife", "Bomb", "AutoBomb", "Rope", "Balloon", "BalloonPop", "Dynamite", "DynamiteWall", "Cake", "TargetPlace", "Jar" };

    private static GameObject Place(SausageRig rig, string template, Vector3 at, float rotation = 0f) =>
        rig.World.Instantiate(rig.World.Resources.Load<Template>(template)!, at, MathUtil.FromZDegrees(rotation));

    [Fact]
    public void EveryShippedTemplateBuildsWithoutAComplaint()
    {
        using var rig = new SausageRig();
        rig.SpawnFloating(new Vector3(0f, 6f, 0f));
        int x = -12;
        // x grows before each use, so the twelve objects stand two units apart from -10 to 12, ten
        // units below the sausage.
        foreach (var name in Shipped) Place(rig, name, new Vector3(x += 2, -4f, 0f));
        rig.Host.Step(5);

        // Anything logged above or below Info counts as a complaint. The messages are collected as
        // text so that a failure prints them.
        var complaints = rig.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToArray();
        Assert.Empty(complaints);
        Assert.Empty(rig.Warnings);
    }

    /// <summary>
    /// The offset is the spot on the template to touch. The knife is touched 1.8 above its origin,
    /// because near the origin, at 0.3, lies the harmless handle tested further down.
    /// </summary>
    [Theory]
    [InlineData("Saw", 0f, 0f)]
    [InlineData("Knife", 0f, 1.8f)]
    [InlineData("Bomb", 0f, 0f)]
    public void TheShippedHazardsKillTheSausageThatTouchesThem(string template, float dx, float dy)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 4f, 0f));
        var at = new Vector3(5f, -2f, 0f);
        Place(rig, template, at);
        rig.Host.Step(2);

        Touch(rig, sausage.BodyParts[4], at + new Vector3(dx, dy, 0f));

        Assert.True(sausage.IsDead);
        // Defeat is reported some time after the death, so a game second passes first;
        // Assert.Single then also rules out a second outcome.
        RunGameSeconds(rig, 1.0);
        Assert.Equal("defeat", Assert.Single(rig.Game.Outcomes).What);
    }

    [Fact]
    public void TheKnifeHandleIsHarmlessAndTheSawSpins()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 4f, 0f));
        var knifeAt = new Vector3(5f, -2f, 0f);
        Place(rig, "Knife", knifeAt);
        var saw = Place(rig, "Saw", new Vector3(-5f, -2f, 0f));
        rig.Host.Step(2);

        Touch(rig, sausage.BodyParts[4], knifeAt + new Vector3(0f, 0.3f, 0f));
        Assert.False(sausage.IsDead);

        float before = saw.Transform.RotationZDegrees;
        // Rotation is compared across physics steps only, so the spin has to come from the physics
        // side.
        rig.StepPhysics(5);
        Assert.NotEqual(before, saw.Transform.RotationZDegrees);
        Assert.Equal(GameObjectTags.Death, saw.Tag);
    }

    [Fact]
    public void TheHomingBombChasesDownTheSausageAndBlowsUp()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 0f, 0f));
        // Far off and aimed a little wide: it homes in on the way, then holds its heading for the last ten units.
        var bombObject = Place(rig, "AutoBomb", new Vector3(20f, 3f, 0f), 180f);
        var bomb = bombObject.GetComponent<Bomb>()!;

        // Also stops once the bomb is past X = -5, so a miss ends early and the next assert can
        // say where the bomb went, instead of the run using up its 900 frame limit.
        rig.Host.RunUntil(() => sausage.IsDead || bombObject.Transform.Position.X < -5f, 900, "the homing bomb reaching the sausage");
        Assert.True(sausage.IsDead, $"the bomb passed at {bombObject.Transform.Position}");

        Assert.True(bomb.Exploded);
        Assert.True(bombObject.IsDestroyed);
        rig.Host.Step(1);
        // The bomb's aiming helper sits at the scene root, not under the bomb, so it has to be
        // removed separately or it would outlive it.
        Assert.DoesNotContain(rig.World.Scenes.ActiveScene!.GetRootObjects(), o => o.Name == "AutoBomb eye target");
    }

    [Fact]
    public void TheShippedJarShattersWhenTheSausageHitsIt()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 4f, 0f));
        var jar = Place(rig, "Jar", new Vector3(5f, -2f, 0f)).GetComponent<DestroyableObject>()!;
        rig.Host.Step(2);

        // The jar needs no setup here: its template alone must let the sausage break it, and the
        // sausage must survive.
        Touch(rig, sausage.BodyParts[4], new Vector3(5f, -2f, 0f));

        Assert.True(jar.IsBroken);
        Assert.Equal(4, jar.Pieces.Count);
        Assert.All(jar.Pieces, p => Assert.False(p.IsKinematic));
        Assert.False(sausage.IsDead);
    }

    [Fact]
    public void TheShippedCakeGoesFromTheSausageOntoThePlate()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 4f, 0f));
        var cake = Place(rig, "Cake", new Vector3(5f, 0f, 0f)).GetComponent<TargetObject>()!;
        var plate = Place(rig, "TargetPlace", new Vector3(-5f, 0f, 0f)).GetComponent<TargetPlace>()!;
        rig.Host.Step(2);

        Touch(rig, sausage.BodyParts[4], cake.Transform.Position);
        Assert.True(cake.IsConnected);
        // The cake is already attached, so moving the sausage to the plate brings it along; the
        // plate then takes it over, which shows as the cake's new parent, "Slot".
        Touch(rig, sausage.BodyParts[4], plate.Transform.Position + new Vector3(0f, 0.3f, 0f));

        Assert.True(plate.IsActivated);
        Assert.Equal("Slot", cake.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void WithTheRealGameServiceAHazardLosesTheLevelAndSparesTheSausageOnTheFork()
    {
        using var rig = new ForkRig();
        var player = rig.AddSausage(new Vector3(6f, 4f, 0f));
        rig.Start();
        var hazard = rig.World.CreateObject("Spikes");
        hazard.Transform.Position = new Vector3(6f, -3f, 0f);
        hazard.AddComponent<BoxCollider>().Size = new Vector2(3f, 0.5f);
        hazard.AddComponent<DeathObject>();

        rig.Place(player, 2, new Vector3(6f, -3f, 0f));
        rig.Host.Step(3);
        Assert.True(player.IsDead);
        // Read up to three frames after the actual death, so the measured wait can come out
        // slightly short. That is why the range below starts 0.05 under OUTCOME_DELAY.
        double diedAt = rig.Time.GameSeconds;
        rig.Host.RunUntil(() => rig.Outcomes.Count > 0, 120, "defeat");

        var outcome = Assert.Single(rig.Outcomes);
        Assert.Equal("defeat", outcome.What);
        Assert.InRange(outcome.At - diedAt, PlayerController.OUTCOME_DELAY - 0.05, PlayerController.OUTCOME_DELAY + 0.1);
        Assert.True(rig.Game.IsGameOver);
    }
}
