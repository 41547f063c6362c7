/*
 * Tests the component that turns a rope's tear into a level event wired to other objects. Hang
 * builds a weighted rope and lets the caller add components before it is switched on. One test
 * wires a trigger rope to cut a second one and tears the trigger twice; the other puts the
 * component on an object with no rope.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>A rope's tear raised as a level event: a line over pulleys lets its load go wherever it is cut.</summary>
public sealed class RopeEventsTests
{
    /// <summary>A rope from a fixed point at <paramref name="from"/> down to a weight 2 units below.</summary>
    private static (Rope Rope, Rigidbody Weight) Hang(SausageRig rig, string name, Vector3 from, Action<GameObject>? more = null)
    {
        var weightObject = rig.World.CreateObject(name + " Weight");
        weightObject.Transform.Position = from - new Vector3(0f, 2f, 0f);
        var weight = weightObject.AddComponent<Rigidbody>();
        weight.Mass = 0.3f;
        weightObject.AddComponent<CircleCollider>().Radius = 0.2f;

        var ropeObject = Inactive(rig, name, from);
        var rope = ropeObject.AddComponent<Rope>();
        rope._end = weight;
        rope._endOffset = new Vector2(0f, 0.2f);
        rope._linkMass = 0.05f;
        more?.Invoke(ropeObject);
        ropeObject.SetActive(true);
        return (rope, weight);
    }

    [Fact]
    public void TheFirstTearCutsTheWiredRopeAndLaterTearsRaiseNothingMore()
    {
        using var rig = new SausageRig();
        var (load, weight) = Hang(rig, "Load", new Vector3(3f, 4f, 0f));
        RopeEvents? events = null;
        var (trigger, _) = Hang(rig, "Trigger", new Vector3(-3f, 4f, 0f), go =>
        {
            events = go.AddComponent<RopeEvents>();
            // The wired call names its action by text, as level data would, and acts on the load
            // rope, which stands 6 units away and cannot be touched by the trigger.
            events.OnTorn.Calls.Add(new MechanicCall { Target = load, Action = "Cut" });
        });
        int raised = 0;
        events!.OnTorn.AddListener(() => raised++);
        RunGameSeconds(rig, 0.5);
        float hangingAt = weight.Position.Y;

        // Both calls return true, so two real tears happen on different elements, and a count of
        // one shows that the event is limited to the first.
        Assert.True(trigger.TearAt(1));
        Assert.True(trigger.TearAt(3));
        RunGameSeconds(rig, 0.5);

        Assert.Equal(1, raised);
        Assert.True(load.IsTorn);
        Assert.True(weight.Position.Y < hangingAt - 0.5f, $"the load fell from {hangingAt} to {weight.Position.Y}");
    }

    [Fact]
    public void WithoutARopeItSaysSoAndRaisesNothing()
    {
        using var rig = new SausageRig();
        var go = Inactive(rig, "Lonely", Vector3.Zero);
        var events = go.AddComponent<RopeEvents>();
        int raised = 0;
        events.OnTorn.AddListener(() => raised++);
        go.SetActive(true);
        rig.Host.Step(2);

        Assert.Equal(0, raised);
        Assert.Contains(rig.Warnings, w => w.Contains("no rope"));
    }
}
