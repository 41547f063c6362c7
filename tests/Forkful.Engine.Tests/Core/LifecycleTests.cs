/*
 * Pins down which hooks a component receives, in what order and on which frame. Recorders write
 * each hook into a list that is compared with the full expected sequence, so an extra hook fails a
 * test just as a missing one does. Most tests use a frame as long as one physics step, which puts
 * exactly one "physics" entry in a normal frame. Activation hooks run inside the call that causes
 * them, while the first-frame and per-frame hooks need a Step.
 */
namespace Forkful.Engine.Tests.Core;

public class LifecycleTests
{
    // Frame time equal to the physics step: exactly one step per frame.
    private const float Step = 0.02f;

    [Fact]
    public void Hooks_run_in_documented_order_over_frames()
    {
        using var w = new CoreWorld(Step);
        var (go, rec) = w.Make<Recorder>("probe");
        // Still in time, because the flag is read in the first-frame hook, and that waits for the
        // first step.
        rec.StartRoutinesOnFirstFrame = true;

        Assert.Equal(new[] { "created", "enabled" }, rec.Events); // inside AddComponent, but no first frame yet

        // Frame 1 has no "routine" entry: the routine starts in the first-frame hook, stops at its
        // first yield and resumes a frame later, between update and late update.
        var expected = new (int Frame, string[] Events)[]
        {
            (1, new[] { "first", "physics", "update", "late", "endOfFrame" }),
            (2, new[] { "physics", "update", "routine", "late", "endOfFrame" }),
            (3, new[] { "physics", "update", "routine", "late", "endOfFrame" }),
        };
        foreach (var (frame, events) in expected)
        {
            rec.Events.Clear();
            w.Step();
            Assert.True(events.SequenceEqual(rec.Events), $"frame {frame}: {string.Join(",", rec.Events)}");
        }

        rec.Events.Clear();
        w.World.Destroy(go);
        Assert.Empty(rec.Events); // deferred to the end of the frame
        w.Step();
        // The frame that carries out the destroy gives the object no physics, update or late hook,
        // and its two routines are silent as well.
        Assert.Equal(new[] { "disabled", "destroyed" }, rec.Events);
        rec.Events.Clear();
        w.Step(3);
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void Component_created_during_update_gets_no_hook_before_its_first_frame()
    {
        using var w = new CoreWorld(Step);
        var events = new List<string>();
        var (_, spawner) = w.Make<HookAction>("spawner");
        spawner.OnUpdateOnce = s =>
        {
            // Events is replaced after AddComponent has returned, so the created and enabled
            // entries go to the recorder's own list and do not show up in the expected sequences.
            s.World.CreateObject("a").AddComponent<Recorder>().Events = events;
            s.World.CreateObject("b").AddComponent<TickRecorder>().Events = events; // no first-frame hook of its own
            events.Add("made");
        };
        w.Step(); // children made during the spawner's first update
        // Even the late update of the frame that made them is withheld from the new components.
        // Their hooks begin with the next step.
        Assert.Equal(new[] { "made" }, events);
        events.Clear();
        w.Step();
        // Within each phase the component made first is called first, and a phase finishes for
        // both before the next one begins.
        Assert.Equal(new[] { "first", "physics", "tick:physics", "update", "tick:update", "late", "tick:late" }, events);
    }

    [Fact]
    public void Component_created_during_physics_step_starts_before_updates_of_the_same_frame()
    {
        using var w = new CoreWorld(Step);
        var events = new List<string>();
        var (_, spawner) = w.Make<HookAction>("spawner");
        w.Step();
        spawner.OnPhysicsOnce = s =>
        {
            s.World.CreateObject("a").AddComponent<Recorder>().Events = events;
            s.World.CreateObject("b").AddComponent<TickRecorder>().Events = events;
        };
        // 0.02 s per frame × 2 gives 0.04 s of game time, which is two physics steps of 0.02 s.
        w.World.Time.TimeScale = 2f; // two steps this frame: the new ones must not tick in the second
        w.Step();
        // There is no physics entry although a second step followed. The first-frame hook comes
        // after the physics steps, and update and late update then run in the same frame.
        Assert.Equal(new[] { "first", "update", "tick:update", "late", "tick:late" }, events);
    }

    [Fact]
    public void Reactivation_calls_enabled_again_but_not_created_or_first_frame()
    {
        using var w = new CoreWorld(Step);
        var (go, rec) = w.Make<Recorder>("probe");
        w.Step();
        rec.Events.Clear();

        go.SetActive(false);
        w.Step();
        go.SetActive(true);
        w.Step();
        rec.Enabled = false;
        rec.Enabled = true;

        // The first step adds nothing because the object is inactive. The second adds one normal
        // frame without "first", and the last pair comes from toggling Enabled, which calls the
        // hooks without a step.
        Assert.Equal(new[] { "disabled", "enabled", "physics", "update", "late", "disabled", "enabled" }, rec.Events);
    }

    [Fact]
    public void Object_created_inactive_is_created_at_first_activation()
    {
        using var w = new CoreWorld(Step);
        var parent = w.World.CreateObject("parent");
        parent.SetActive(false);
        // The child's own flag is on, but its parent is inactive. That holds back even the created
        // hook, which otherwise runs inside AddComponent.
        var rec = w.World.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        w.Step(2);
        Assert.Empty(rec.Events);

        parent.SetActive(true);
        // Both hooks have run by the time SetActive on the parent returns.
        Assert.Equal(new[] { "created", "enabled" }, rec.Events);
        w.Step();
        Assert.Equal(new[] { "created", "enabled", "first", "physics", "update", "late" }, rec.Events);
    }

    [Fact]
    public void Deactivated_before_first_frame_gets_first_frame_when_active_again()
    {
        using var w = new CoreWorld(Step);
        var (go, rec) = w.Make<Recorder>("probe");
        go.SetActive(false);
        w.Step(3);
        go.SetActive(true);
        w.Step();
        // The first-frame hook is owed until a frame finds the component active. Three inactive
        // frames neither use it up nor lose it.
        Assert.Equal(new[] { "created", "enabled", "disabled", "enabled", "first", "physics", "update", "late" }, rec.Events);
    }

    [Fact]
    public void Disabling_a_parent_disables_its_subtree_in_order()
    {
        using var w = new CoreWorld(Step);
        var events = new List<string>();
        var (root, a) = w.Make<Recorder>("root");
        var child = w.World.CreateObject("child", root.Transform);
        var b = child.AddComponent<Recorder>();
        a.Events = b.Events = events;
        a.Label = "root"; b.Label = "child";
        events.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root:disabled", "child:disabled" }, events);
        events.Clear();

        child.SetActive(false); // stays disabled: no hook
        // The child was switched off by its own flag in the meantime, so bringing the parent back
        // must not enable it.
        root.SetActive(true);
        Assert.Equal(new[] { "root:enabled" }, events);
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_with_the_component_and_the_frame_goes_on()
    {
        using var w = new CoreWorld(Step);
        // Created before the recorder, so that its exceptions come ahead of the other component's
        // hooks in the frame and would cut them off if they escaped.
        var (_, thrower) = w.Make<Thrower>("bad apple");
        var (_, rec) = w.Make<Recorder>("after");
        w.Step(2);

        // The message is matched by class name and object name, so renaming Thrower or the object
        // breaks this check.
        Assert.True(w.ErrorCount("Thrower on 'bad apple'") >= 2, string.Join("\n", w.Log.Lines));
        Assert.True(w.Log.Contains(LogLevel.Error, "update broke"));
        Assert.Equal(2, rec.Events.Count(e => e == "update"));
        Assert.Equal(2, rec.Events.Count(e => e == "late"));
        Assert.Equal(2, thrower.LateCalls); // its own later hooks still run
    }

    [Fact]
    public void Application_pause_reaches_components_and_stops_frames()
    {
        using var w = new CoreWorld(Step);
        var (_, rec) = w.Make<Recorder>("probe");
        var audio = (Forkful.Engine.Audio.NullAudioDevice)w.World.Audio;
        w.Step();
        rec.Events.Clear();
        int frames = w.World.Time.FrameCount;

        w.World.SetApplicationPaused(true);
        w.Step(5);
        // The five steps run no frames at all, which is why the pause notice is the only entry and
        // the frame count below is unchanged.
        Assert.Equal(new[] { "paused" }, rec.Events);
        Assert.Equal(frames, w.World.Time.FrameCount);
        Assert.True(audio.IsPaused);

        w.World.SetApplicationPaused(true); // no change, no second call
        w.World.SetApplicationPaused(false);
        w.Step();
        Assert.Equal(new[] { "paused", "resumed", "physics", "update", "late" }, rec.Events);
        Assert.Equal(frames + 1, w.World.Time.FrameCount);
        Assert.False(audio.IsPaused);
    }

    /// <summary>
    /// Lacks a first-frame hook, so tests can see that such a component is still held back until
    /// its first frame. The fixed "tick:" prefix keeps its entries apart from a Recorder's in a
    /// shared list.
    /// </summary>
    private sealed class TickRecorder : Component
    {
        public List<string> Events = new();
        protected internal override void OnPhysicsStep() => Events.Add("tick:physics");
        protected internal override void OnUpdate() => Events.Add("tick:update");
        protected internal override void OnLateUpdate() => Events.Add("tick:late");
    }

    private sealed class Thrower : Component
    {
        public int LateCalls;
        /// <summary>
        /// Failing here must not stop the component from taking part in later phases, which
        /// LateCalls makes visible.
        /// </summary>
        protected internal override void OnFirstFrame() => throw new InvalidOperationException("first frame broke");
        protected internal override void OnUpdate() => throw new InvalidOperationException("update broke");
        protected internal override void OnLateUpdate() => LateCalls++;
    }
}
