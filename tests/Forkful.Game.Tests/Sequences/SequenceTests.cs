/*
 * Checks how a sequence controller reacts when its members are pressed in right and wrong order,
 * and how a single member limits repeated presses. Build creates a puzzle from JSON and records
 * activations and deactivations as text in one list, so a test can compare both what happened and
 * in which order. Press toggles a member and waits out its switch delay; the delay test calls
 * Switch directly to control the timing itself. The caller owns the returned rig and disposes it.
 */
using Forkful.Game.Tests.Player;
using Forkful.Game.Tests.Support;
using GameManagement;

namespace Forkful.Game.Tests.Sequences;

/// <summary>Plates and switches that open something once all of them are on, in order or in any order.</summary>
public sealed class SequenceTests
{
    /// <summary>A controller over members A, B and C, built from level data as a level builds it.</summary>
    private static (SausageRig Rig, SequenceController Controller, SequenceObject[] Members, List<string> Seen) Build(bool order, bool reset, bool switches = false)
    {
        // Booleans are spelled out by hand because C# formats them as True and False, which JSON
        // does not accept.
        var rig = new SausageRig();
        string member(string name) => $$"""{ "name": "{{name}}", "components": [ { "type": "SequenceObject", "IsSwitch": {{(switches ? "true" : "false")}} } ] }""";
        var root = SceneObjects.Build(rig.World, $$"""
            {
              "name": "Puzzle",
              "components": [ { "type": "SequenceController", "_order": {{(order ? "true" : "false")}}, "_resetOnFail": {{(reset ? "true" : "false")}},
                                "_sequence": [ { "ref": "A" }, { "ref": "B" }, { "ref": "C" } ] } ],
              "children": [ {{member("A")}}, {{member("B")}}, {{member("C")}} ]
            }
            """);
        var controller = root.GetComponent<SequenceController>()!;
        var members = new[] { "A", "B", "C" }.Select(n => root.Transform.Find(n)!.GameObject.GetComponent<SequenceObject>()!).ToArray();
        var seen = new List<string>();
        foreach (var m in members)
        {
            var name = m.Name;
            m.OnActivated.AddListener(() => seen.Add(name + " on"));
            m.OnDeactivated.AddListener(() => seen.Add(name + " off"));
        }
        controller.OnActivated.AddListener(() => seen.Add("done"));
        // Listeners are attached before the first frame, so events raised during start-up would
        // show up in the list too.
        rig.Host.Step(1);
        return (rig, controller, members, seen);
    }

    private static void Press(SausageRig rig, SequenceObject member)
    {
        member.Switch();
        rig.Host.Step(15); // a quarter second: past the switch delay
    }

    [Fact]
    public void An_ordered_sequence_with_reset_clears_every_member_on_a_wrong_press_and_completes_once_in_order()
    {
        var (rig, controller, m, seen) = Build(order: true, reset: true);
        using var _ = rig;

        // B is pressed while A is due. The reset reports all three members off, though none was
        // on, and then the pressed member reports off once more; no "B on" appears.
        Press(rig, m[1]);
        Assert.Equal(new[] { "A off", "B off", "C off", "B off" }, seen);
        Assert.All(m, x => Assert.False(x.Active));

        seen.Clear();
        Press(rig, m[0]);
        Press(rig, m[1]);
        Press(rig, m[2]);
        rig.Host.Step(5);
        Assert.Equal(new[] { "A on", "B on", "C on", "done" }, seen);
        Assert.True(controller.IsActivated);
    }

    [Fact]
    public void An_ordered_sequence_without_reset_refuses_a_member_out_of_turn_and_leaves_the_others()
    {
        var (rig, _, m, seen) = Build(order: true, reset: false);
        using var __ = rig;
        // A is right and stays on. C is then pressed while B is due, so C alone is turned off
        // again.
        Press(rig, m[0]);
        seen.Clear();
        Press(rig, m[2]);
        Assert.True(m[0].Active);
        Assert.False(m[2].Active);
        Assert.Equal(new[] { "C off" }, seen);
    }

    [Fact]
    public void Without_order_any_press_order_completes()
    {
        var (rig, controller, m, seen) = Build(order: false, reset: false);
        using var _ = rig;
        Press(rig, m[2]);
        Press(rig, m[0]);
        Assert.False(controller.IsActivated);
        Press(rig, m[1]);
        rig.Host.Step(1);
        Assert.True(controller.IsActivated);
        Assert.Single(seen, "done");
    }

    [Fact]
    public void A_second_press_within_the_switch_delay_is_ignored_and_a_switch_member_never_stays_on()
    {
        var (rig, _, m, seen) = Build(order: false, reset: false, switches: true);
        using var _ = rig;
        // A switch member goes on and off within one Switch call, so a press that counts adds two
        // entries. The second call comes 6 frames later, inside the delay, and adds none.
        m[0].Switch();
        rig.Host.Step(6); // 0.1 s
        m[0].Switch();
        Assert.Equal(new[] { "A on", "A off" }, seen);
        Assert.False(m[0].Active);

        // Now 6 + 12 = 18 frames, or 0.3 s, have passed since the press that counted, so the next
        // one is accepted.
        rig.Host.Step(12);
        m[0].Switch();
        Assert.Equal(new[] { "A on", "A off", "A on", "A off" }, seen);
    }
}
