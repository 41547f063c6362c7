/*
 * Checks that a moored balloon keeps its place until its hook catches a sausage or a level event
 * releases it, and that the release is reported once. MooredBalloon builds the scene for the first
 * two tests: a balloon template, a tie object under its root, and a mooring wired to the balloon's
 * body and hook. The tests then advance the rig, bring a sausage segment to the hook with Touch,
 * and read the mooring, the tie and the heights. Each test has its own SausageRig, so no world
 * state passes between them.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>A balloon tied to its spot waits for the sausage on its hook, then floats up with it.</summary>
public sealed class BalloonMooringTests
{
    private sealed record Moored(BalloonMooring Mooring, Balloon Balloon, HookObject Hook, GameObject Tie);

    /// <summary>The shipped balloon at <paramref name="at"/> with a mooring that hides a tie object when it lets go.</summary>
    private static Moored MooredBalloon(SausageRig rig, Vector3 at)
    {
        var root = rig.World.Instantiate(rig.World.Resources.Load<Template>("Balloon")!, at, Quaternion.Identity);
        var balloon = root.GetComponentInChildren<Balloon>()!;
        var hook = root.GetComponentInChildren<HookObject>()!;
        var tie = rig.World.CreateObject("Tie", root.Transform);

        // The mooring stays inactive until its body, hook and release call are set, so activation
        // already finds them in place.
        var mooringObject = Inactive(rig, "Mooring", at, root.Transform);
        var mooring = mooringObject.AddComponent<BalloonMooring>();
        mooring._body = balloon.GetComponent<Rigidbody>();
        mooring._hook = hook;
        mooring.OnReleased.Calls.Add(new MechanicCall { Object = tie, Action = MechanicCall.DEACTIVATE });
        mooringObject.SetActive(true);
        return new Moored(mooring, balloon, hook, tie);
    }

    [Fact]
    public void TheBalloonWaitsUntilTheHookCatchesTheSausageThenRisesWithIt()
    {
        using var rig = new SausageRig();
        var moored = MooredBalloon(rig, new Vector3(0f, -6f, 0f));
        var sausage = rig.Spawn(new Vector3(-3f, -6f, 0f));
        // Read before any step, so even a slight drop or drift during the wait shows up against
        // it.
        float tiedAt = moored.Balloon.Transform.Position.Y;

        RunGameSeconds(rig, 1.5);
        Assert.Equal(tiedAt, moored.Balloon.Transform.Position.Y, 3);
        Assert.False(moored.Mooring.IsReleased);
        Assert.True(moored.Tie.ActiveSelf);

        Touch(rig, sausage.BodyParts[4], moored.Hook.Transform.Position);
        Assert.True(moored.Hook.IsConnected);
        Assert.True(moored.Mooring.IsReleased);
        Assert.False(moored.Tie.ActiveSelf);

        // Taken after Touch, because bringing the segment to the hook changes its height; only the
        // climb from here on counts.
        float caughtAt = sausage.BodyParts[4].Position.Y;
        RunGameSeconds(rig, 1.5);
        Assert.True(moored.Balloon.Transform.Position.Y > tiedAt + 0.5f, $"balloon at {moored.Balloon.Transform.Position}");
        Assert.True(sausage.BodyParts[4].Position.Y > caughtAt + 0.3f, $"segment from {caughtAt} to {sausage.BodyParts[4].Position.Y}");
    }

    [Fact]
    public void ItLetsGoOnceWhetherTheCatchOrALevelEventComesFirst()
    {
        using var rig = new SausageRig();
        var moored = MooredBalloon(rig, new Vector3(0f, -6f, 0f));
        int released = 0;
        moored.Mooring.OnReleased.AddListener(() => released++);
        rig.Host.Step(2);

        Assert.True(((IMechanicActions)moored.Mooring).RunAction(nameof(BalloonMooring.Release)));
        Assert.False(((IMechanicActions)moored.Mooring).RunAction("Pop"));
        var sausage = rig.Spawn(new Vector3(-3f, -6f, 0f));
        // The catch comes after the release by event, so a mooring that let go again would raise
        // the counter to 2.
        Touch(rig, sausage.BodyParts[2], moored.Hook.Transform.Position);

        Assert.Equal(1, released);
        Assert.False(moored.Balloon.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void AMooringWithoutABodySaysSoAndDoesNothing()
    {
        using var rig = new SausageRig();
        var go = Inactive(rig, "Mooring", Vector3.Zero);
        var mooring = go.AddComponent<BalloonMooring>();
        // Activated with neither body nor hook set, which is the case under test.
        go.SetActive(true);
        rig.Host.Step(2);

        mooring.Release();

        Assert.True(mooring.IsReleased);
        Assert.Contains(rig.Warnings, w => w.Contains("no balloon body"));
    }
}
