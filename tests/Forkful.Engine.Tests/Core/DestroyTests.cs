/*
 * Checks what destroying means at each moment. An object counts as gone as soon as Destroy is
 * called, yet its disabled and destroyed hooks run at the end of the frame, so the tests look both
 * before and after a Step. They also cover teardown hooks that create or destroy things
 * themselves, and delayed destruction, which is counted in game time.
 */
namespace Forkful.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroyed_object_tests_as_gone_at_once_in_every_form()
    {
        using var w = new CoreWorld();
        var (go, rec) = w.Make<Recorder>("victim");
        // The declared types matter. The == operator is picked at compile time from them, so the
        // object and component forms are tested separately, and the reference typed as plain
        // object has to go through IsAlive.
        GameObject? held = go;
        Component? asComponent = rec;
        object boxed = rec;

        w.World.Destroy(go);

        Assert.True(held == null);
        Assert.False(held != null);
        Assert.False((bool)held!);
        Assert.False(EngineObject.IsAlive(boxed));
        Assert.True(asComponent == null); // its components are gone with it
        Assert.True(go.Equals(null));
        // An ordinary object that is not an engine object counts as alive as long as it is not
        // null.
        Assert.True(EngineObject.IsAlive(new object()));
        Assert.False(EngineObject.IsAlive(null));
        Assert.Null(w.World.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.DoesNotContain(rec.Events, e => e is "disabled" or "destroyed"); // hooks wait for the end of the frame
    }

    [Fact]
    public void Subtree_is_disabled_then_destroyed_at_end_of_frame_and_hooks_stop_at_once()
    {
        using var w = new CoreWorld();
        var events = new List<string>();
        var (root, a) = w.Make<Recorder>("root");
        var child = w.World.CreateObject("child", root.Transform);
        var b = child.AddComponent<Recorder>();
        var (_, killer) = w.Make<HookAction>("killer");
        // One shared list records the order between parent and child. It is swapped in after both
        // were created, so it does not hold their created and enabled entries.
        a.Events = b.Events = events;
        a.Label = "root"; b.Label = "child";
        w.Step();
        events.Clear();

        // Destroyed during an update: neither gets its later hooks of this frame.
        killer.OnUpdateOnce = k => k.World.Destroy(root);
        w.Step();

        Assert.DoesNotContain("root:late", events);
        Assert.DoesNotContain("child:late", events);
        // Drops what was logged before the first disabled hook. Comparing the whole rest also
        // proves that no hook comes after the teardown.
        var tail = events.SkipWhile(e => !e.EndsWith("disabled")).ToList();
        // The subtree is disabled completely before destroying begins, parent first in both
        // passes. When the root's destroyed hook runs, its child has therefore been disabled
        // already.
        Assert.Equal(new[] { "root:disabled", "child:disabled", "root:destroyed", "child:destroyed" }, tail);
        Assert.Equal(0, w.World.Scenes.ActiveScene!.GetRootObjects().Count(r => r.Name == "root"));
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        using var w = new CoreWorld();
        var (go, rec) = w.Make<Recorder>("keeper");
        w.Step();
        w.World.Destroy(rec);
        Assert.False(EngineObject.IsAlive(rec));
        // The lookup stops returning the component straight away, before the step that runs its
        // last hooks.
        Assert.Null(go.GetComponent<Recorder>());
        w.Step();
        Assert.Equal(new[] { "disabled", "destroyed" }, rec.Events.TakeLast(2));
        Assert.False(go.IsDestroyed);
        Assert.Empty(go.Components);
    }

    [Fact]
    public void Hooks_that_destroy_and_create_during_teardown_are_handled()
    {
        using var w = new CoreWorld();
        var (go, chain) = w.Make<DestroyChain>("first");
        var (other, rec) = w.Make<Recorder>("second");
        chain.Next = other;
        w.Step();
        w.World.Destroy(go);
        // A single step has to finish the whole chain: second is destroyed while first is being
        // torn down, and its own hooks must still run within this step.
        w.Step(); // first's OnDestroyed destroys second and makes a new object

        Assert.True(other.IsDestroyed);
        Assert.Contains("destroyed", rec.Events);
        var spawned = w.World.Scenes.ActiveScene!.GetRootObjects().Single(r => r.Name == "spawned in teardown");
        Assert.False(spawned.IsDestroyed);
        Assert.True(chain.AddedLate.IsDestroyed); // a component added to the dying object is born dead
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_warns_and_returns_a_dead_component()
    {
        using var w = new CoreWorld();
        var go = w.World.CreateObject("gone");
        w.World.Destroy(go);
        w.Step();
        var rec = go.AddComponent<Recorder>();
        // The caller gets a real reference and not null, but it tests as dead, and the empty event
        // list shows that not even its created hook ran.
        Assert.False(EngineObject.IsAlive(rec));
        Assert.Empty(rec.Events);
        Assert.True(w.Log.Contains(LogLevel.Warning, "'gone' is destroyed"));
        Assert.Null(w.World.FindObjectOfType<Recorder>(includeInactive: true));
    }

    /// <summary>
    /// The expected frames are delay × 60 / time scale, for example 0.3 × 60 / 1.8 = 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]   // 0.5 s of game time at 60 frames a second
    [InlineData(2f, 0.5f, 15)]   // game time runs twice as fast
    [InlineData(1.8f, 0.3f, 10)]
    public void Delayed_destroy_waits_for_game_time(float timeScale, float delay, int expectedFrames)
    {
        using var w = new CoreWorld();
        w.World.Time.TimeScale = timeScale;
        var (go, _) = w.Make<Recorder>("later");
        w.World.Destroy(go, delay);
        Assert.False(go.IsDestroyed);
        // RunUntil returns the number of frames it ran; 200 is the limit in case the object is not
        // destroyed.
        int frames = w.Host.RunUntil(() => go.IsDestroyed, 200);
        Assert.InRange(frames, expectedFrames, expectedFrames + 1); // floating-point sums may need one more frame
    }

    [Fact]
    public void Delayed_destroy_does_not_happen_while_time_is_frozen()
    {
        using var w = new CoreWorld();
        var (go, rec) = w.Make<Recorder>("frozen");
        w.World.Destroy(go, 0.1f);
        w.World.Time.TimeScale = 0f;
        // 120 frames are 2 seconds of real time, twenty times the delay, so a countdown in real
        // time would show up here.
        w.Step(120);
        Assert.False(go.IsDestroyed);
        w.World.Time.TimeScale = 1f;
        // The full 0.1 s is still to come and takes 6 frames at 60 a second. The other two are
        // slack for rounding.
        w.Step(8);
        Assert.True(go.IsDestroyed);
        Assert.Equal("destroyed", rec.Events[^1]);
    }

    private sealed class DestroyChain : Component
    {
        public GameObject? Next;
        public Component AddedLate = null!;

        /// <summary>
        /// Runs while the object is already being torn down, which makes this the latest kind of
        /// AddComponent a dying object can receive from its own hooks.
        /// </summary>
        protected internal override void OnDisabled() => AddedLate = GameObject.AddComponent<Recorder>();

        protected internal override void OnDestroyed()
        {
            World.Destroy(Next);
            World.CreateObject("spawned in teardown");
        }
    }
}
