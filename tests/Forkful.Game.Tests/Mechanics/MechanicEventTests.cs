/*
 * Checks MechanicEvent, which runs listeners added in code and then a list of calls that name an
 * object or component and an action. The first two tests build the calls in code, one with valid
 * entries and one with broken ones. The last writes a template to a temporary folder and loads it
 * in a second world, to show that the same calls can be wired from level data.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Level events: code listeners, calls wired in level data, and calls that name nothing valid.</summary>
public sealed class MechanicEventTests
{
    [Fact]
    public void ListenersRunFirstThenTheWiredCallsInOrder()
    {
        using var rig = new SausageRig();
        var door = rig.World.CreateObject("Door");
        var lamp = rig.World.CreateObject("Lamp");
        // Starts off, so that the ACTIVATE call has a visible effect.
        lamp.SetActive(false);
        var crate = rig.World.CreateObject("Crate");
        var balloonObject = rig.World.CreateObject("Balloon");
        var balloon = balloonObject.AddComponent<Balloon>();
        var seen = new List<string>();
        var raised = new MechanicEvent
        {
            Calls =
            {
                new MechanicCall { Object = door, Action = MechanicCall.DEACTIVATE },
                new MechanicCall { Object = lamp, Action = MechanicCall.ACTIVATE },
                new MechanicCall { Object = crate, Action = MechanicCall.DESTROY },
                new MechanicCall { Target = balloon, Action = nameof(Balloon.Pop) },
            },
        };
        // The door's state is read when the listener runs. It must say "open", as the DEACTIVATE
        // call would already have shut the door had the calls gone first.
        raised.AddListener(() => seen.Add($"listener sees the door {(door.ActiveSelf ? "open" : "shut")}"));

        raised.Invoke();

        Assert.Equal(new[] { "listener sees the door open" }, seen);
        Assert.False(door.ActiveSelf);
        Assert.True(lamp.ActiveSelf);
        Assert.True(crate.IsDestroyed);
        Assert.True(balloon.IsPopped);
    }

    [Fact]
    public void ACallToAnUnknownActionIsSkippedWithOneWarningAndAGoneTargetIsSkippedQuietly()
    {
        using var rig = new SausageRig();
        var wall = rig.World.CreateObject("Wall").AddComponent<ApplyForce>();
        var gone = rig.World.CreateObject("Gone").AddComponent<ApplyForce>();
        rig.World.Destroy(gone.GameObject);
        // Covers an unknown action on a component and on an object, a destroyed target, an empty
        // call and a null entry. None may throw or stop the ones after it.
        var raised = new MechanicEvent
        {
            Calls =
            {
                new MechanicCall { Target = wall, Action = "Explode" },
                new MechanicCall { Object = wall.GameObject, Action = "Spin" },
                new MechanicCall { Target = gone, Action = nameof(ApplyForce.Apply) },
                new MechanicCall(),
                null!,
            },
        };

        raised.Invoke();
        // Raised twice, yet two warnings are expected in total: one for each unknown action, none
        // for the other entries and no repeats.
        raised.Invoke();

        Assert.Equal(2, rig.Warnings.Count);
        Assert.Contains(rig.Warnings, w => w.Contains("'Explode'"));
        Assert.Contains(rig.Warnings, w => w.Contains("'Spin'"));
        Assert.True(wall.IsActive);
    }

    [Fact]
    public void LevelDataWireAPlaceToAWallAndAHazardToAnObject()
    {
        using var rig = new SausageRig();
        // The random suffix keeps parallel or repeated runs from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "forkful-wiring-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        try
        {
            File.WriteAllText(Path.Combine(root, "templates", "Wired.json"), """
            {
              "root": {
                "name": "Wired",
                "children": [
                  { "name": "Wall", "components": [ { "type": "ApplyForce" } ] },
                  { "name": "Gate", "active": false },
                  { "name": "Place", "components": [ { "type": "TargetPlace",
                      "OnActivated": { "Calls": [ { "Target": { "ref": "Wall" }, "Action": "Apply" } ] } } ] },
                  { "name": "Saw", "components": [ { "type": "DeathObject",
                      "OnDeactivated": { "Calls": [ { "Object": { "ref": "Gate" }, "Action": "Activate" } ] } } ] }
                ]
              }
            }
            """);
            // A separate world is needed because the content root is given at creation. It logs to
            // the rig's sink, so errors from loading the template show up in rig.Log.
            var world = new World(new WorldOptions { ContentRoot = root, LogSink = rig.Log });
            var wired = world.Instantiate(world.Resources.Load<Forkful.Engine.Scenes.Template>("Wired")!, Vector3.Zero, Quaternion.Identity);
            Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);

            // Raises the place's event directly, without putting a target on it, since only the
            // wiring is under test. The references are by name: "Wall" must lead to the ApplyForce
            // component and "Gate" to the object itself.
            wired.GetComponentInChildren<TargetPlace>()!.OnActivated.Invoke();
            wired.GetComponentInChildren<DeathObject>()!.Deactivate();

            Assert.False(wired.GetComponentInChildren<ApplyForce>()!.IsActive);
            // The gate is inactive in the data, so being active here proves that the hazard's call
            // reached it.
            Assert.True(wired.FindChild("Gate")!.ActiveSelf);
        }
        finally
        {
            // A folder that can't be deleted is left behind, so that cleanup trouble neither fails
            // the test nor hides its real failure.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
