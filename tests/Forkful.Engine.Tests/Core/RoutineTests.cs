/*
 * Checks when routines resume after each kind of wait, and what ends them. A Host component runs
 * short iterator methods that log a name or a frame number, and the test steps the world and
 * compares the log. StartRoutine runs the body at once up to its first yield, so counts here often
 * include one run before any step. The helpers at the end supply the common bodies: log after a
 * wait, log after some frames, or tick without end.
 */
using System.Collections;
using Forkful.Engine.Routines;

namespace Forkful.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Stands for any component that owns routines. Its class name appears in the error text that
    /// the exception test looks for.
    /// </summary>
    private sealed class Host : Component
    {
        public readonly List<string> Events = new();
        public int Frame => World.Time.FrameCount;
    }

    /// <summary>
    /// A condition completed by hand, to show that a routine can wait on a type the engine does not
    /// know.
    /// </summary>
    private sealed class Flag : IWaitCondition
    {
        public bool IsComplete { get; set; }
    }

    /// <summary>Starts <paramref name="body"/> after one frame and returns the frame on which it logged "done".</summary>
    private static int FrameOfDone(CoreWorld w, Func<Host, IEnumerator> body, int maxFrames = 400)
    {
        // The extra step takes the component past its first frame before counting starts. The body
        // has to log "done", or RunUntil reaches its limit.
        var (_, host) = w.Make<Host>("host");
        w.Step();
        host.StartRoutine(body(host));
        int start = w.World.Time.FrameCount;
        w.Host.RunUntil(() => host.Events.Contains("done"), maxFrames, "routine");
        return w.World.Time.FrameCount - start;
    }

    [Fact]
    public void Null_yield_resumes_on_each_following_frame_in_the_routine_phase()
    {
        using var w = new CoreWorld();
        var (_, host) = w.Make<Host>("host");
        var frames = new List<int>();
        host.StartRoutine(Body());
        // The entry 0 is the frame number before any step, logged inside StartRoutine.
        Assert.Equal(new[] { 0 }, frames); // runs at once up to its first yield
        w.Step(3);
        Assert.Equal(new[] { 0, 1, 2, 3 }, frames);

        IEnumerator Body()
        {
            while (true) { frames.Add(host.Frame); yield return null; }
        }
    }

    /// <summary>
    /// The expected frames are 60 / scale, and one more is allowed because summed frame times may
    /// fall just short of a second.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]    // one second of game time at 60 frames a second
    [InlineData(2f, 30)]    // scaled: game time runs faster
    [InlineData(0.5f, 120)]
    public void Seconds_waits_in_scaled_game_time(float scale, int frames)
    {
        using var w = new CoreWorld();
        w.World.Time.TimeScale = scale;
        int took = FrameOfDone(w, h => Once(Wait.Seconds(1f), h));
        Assert.InRange(took, frames, frames + 1);
    }

    [Fact]
    public void RealSeconds_ignores_the_time_scale_and_Seconds_freezes_at_zero()
    {
        using var w = new CoreWorld();
        w.World.Time.TimeScale = 0f;
        var (_, host) = w.Make<Host>("host");
        w.Step();
        host.StartRoutine(Named(Wait.RealSeconds(0.5f), host, "real"));
        host.StartRoutine(Named(Wait.Seconds(0.01f), host, "game"));
        host.StartRoutine(Named(new ReusableSecondsWait(0.5f, realTime: true), host, "reusable real"));
        host.StartRoutine(Named(new ReusableSecondsWait(0.01f), host, "reusable game"));
        // 32 frames at 60 a second are about 0.53 s, enough for the 0.5 s real-time waits with two
        // frames to spare. Game time stands still, so even 0.01 s does not pass.
        w.Step(32);
        Assert.Equal(new[] { "real", "reusable real" }, host.Events);
    }

    [Fact]
    public void A_reusable_seconds_wait_counts_from_each_yield_with_the_duration_it_has_then_even_when_shared()
    {
        using var w = new CoreWorld();
        var (_, host) = w.Make<Host>("host");
        w.Step();
        // One instance serves both routines. Expected ends in frames: the first wait at 30, the
        // second routine at 10 + 30 = 40, and the shortened wait at 30 + 15 = 45, with a spare
        // frame for each wait.
        var wait = new ReusableSecondsWait(0.5f);
        var done = new Dictionary<string, int>();
        int start = host.Frame;
        host.StartRoutine(First());
        w.Step(10);
        host.StartRoutine(Second()); // yields the same instance while the first routine waits on it
        w.Host.RunUntil(() => done.Count == 3, 120, "reusable waits");

        Assert.InRange(done["first, 0.5 s"], 30, 31);
        Assert.InRange(done["second, 0.5 s"], 40, 41);        // its own clock from its own yield
        Assert.InRange(done["first again, 0.25 s"], 45, 47);  // the new duration, counted from the second yield

        IEnumerator First()
        {
            yield return wait;
            done["first, 0.5 s"] = host.Frame - start;
            // Changed at about frame 30 while the second routine is still waiting on the same
            // instance. That wait must keep the 0.5 s it was yielded with.
            wait.Duration = 0.25f;
            yield return wait;
            done["first again, 0.25 s"] = host.Frame - start;
        }

        IEnumerator Second()
        {
            yield return wait;
            done["second, 0.5 s"] = host.Frame - start;
        }
    }

    [Fact]
    public void PhysicsStep_wait_resumes_after_the_next_step_and_not_while_frozen()
    {
        using var w = new CoreWorld(0.02f);
        var (_, host) = w.Make<Host>("host");
        w.Step();
        var seen = new List<(long Step, bool InStep)>();
        host.StartRoutine(Body());
        w.Step(2);
        // The step before StartRoutine was number 1, so the two waits end in steps 2 and 3. The
        // flag shows that the routine resumes while the physics step is still in progress.
        Assert.Equal(new[] { (2L, true), (3L, true) }, seen);
        // At scale 0 no game time builds up, so no physics step runs and there is nothing to
        // resume the routine.
        w.World.Time.TimeScale = 0f;
        w.Step(5);
        Assert.Equal(2, seen.Count);

        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                seen.Add((host.Time.PhysicsStepCount, host.Time.InPhysicsStep));
            }
        }
    }

    [Fact]
    public void EndOfFrame_resumes_after_late_update_of_the_same_frame()
    {
        using var w = new CoreWorld();
        var events = new List<string>();
        var (_, rec) = w.Make<Recorder>("rec");
        rec.Events = events;
        var (_, host) = w.Make<Host>("host");
        w.Step();
        events.Clear();
        host.StartRoutine(Body());
        w.Step();
        // Physics entries are filtered out because a frame of 1/60 s is shorter than the 0.02 s
        // step, so a given frame may or may not contain one.
        Assert.Equal(new[] { "update", "late", "end" }, events.Where(e => e != "physics"));

        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            events.Add("end");
        }
    }

    [Fact]
    public void Until_and_While_are_checked_once_a_frame()
    {
        using var w = new CoreWorld();
        var (_, host) = w.Make<Host>("host");
        bool open = false;
        int checks = 0;
        host.StartRoutine(Named(Wait.Until(() => { checks++; return open; }), host, "until"));
        host.StartRoutine(Named(Wait.While(() => !open), host, "while"));
        w.Step(4);
        Assert.Empty(host.Events);
        // Four steps give four checks, so the condition is not evaluated when the routine is
        // started. Calling it more often would be visible to conditions with side effects.
        Assert.Equal(4, checks);
        open = true;
        w.Step();
        Assert.Equal(new[] { "until", "while" }, host.Events);
    }

    [Fact]
    public void Waiting_on_a_routine_a_nested_enumerator_and_a_custom_condition()
    {
        using var w = new CoreWorld();
        var (_, host) = w.Make<Host>("host");
        var flag = new Flag();
        // Started at frame 0 with three yields, so it logs in frame 3. The nested enumerator of
        // Outer has one yield and logs in frame 1, which is why "nested" comes before "inner".
        var inner = host.StartRoutine(Frames(3, host, "inner"));
        host.StartRoutine(Outer());
        w.Step(10);
        Assert.Equal(new[] { "nested", "inner", "outer saw inner", "custom waiting" }, host.Events);
        flag.IsComplete = true;
        w.Step();
        Assert.Equal("custom done", host.Events[^1]);
        // Finished routines must be released, including the inner one that another routine waited
        // on.
        Assert.Equal(0, w.World.Routines.ActiveCount);

        IEnumerator Outer()
        {
            yield return Frames(1, host, "nested"); // runs inline
            yield return inner;
            host.Events.Add("outer saw inner");
            host.Events.Add("custom waiting");
            yield return flag;
            host.Events.Add("custom done");
        }
    }

    [Fact]
    public void Routines_stop_on_disable_on_destroy_and_on_request()
    {
        using var w = new CoreWorld();
        var (a, hostA) = w.Make<Host>("disabled");
        var (b, hostB) = w.Make<Host>("destroyed");
        var (_, hostC) = w.Make<Host>("stopped");
        var (_, hostD) = w.Make<Host>("stopped all");
        int ticks = 0;
        hostA.StartRoutine(Forever(() => ticks++));
        hostB.StartRoutine(Forever(() => ticks++));
        var c = hostC.StartRoutine(Forever(() => ticks++));
        hostD.StartRoutine(Forever(() => ticks++));
        // Each routine has ticked once inside StartRoutine. Resetting leaves just the four ticks
        // of the next step to count.
        ticks = 0;
        w.Step();
        Assert.Equal(4, ticks);

        // Four different ways to stop follow, one per host, so a tick after them means that one of
        // the ways failed.
        hostA.Enabled = false;
        w.World.Destroy(b);
        hostC.StopRoutine(c);
        hostD.StopAllRoutines();
        Assert.True(c.IsDone);
        ticks = 0;
        w.Step(3);
        Assert.Equal(0, ticks);

        hostA.Enabled = true; // re-enabling does not bring a stopped routine back
        w.Step();
        Assert.Equal(0, ticks);
        Assert.Equal(0, w.World.Routines.ActiveCount);
    }

    [Fact]
    public void Starting_on_an_inactive_or_destroyed_component_is_refused()
    {
        using var w = new CoreWorld();
        var (go, host) = w.Make<Host>("host");
        go.SetActive(false);
        var r1 = host.StartRoutine(Forever(() => { }));
        go.SetActive(true);
        // Destroyed but not yet torn down, since no step follows before the next start. The
        // refusal must not wait for the end of the frame.
        w.World.Destroy(go);
        int ran = 0;
        var r2 = host.StartRoutine(Forever(() => ran++));
        w.Step(2);
        // A refused start still returns a routine that is already done, so callers can check it or
        // wait on it without a null test. The zero count below shows that the body did not run
        // even to its first yield.
        Assert.True(r1.IsDone);
        Assert.True(r2.IsDone);
        Assert.Equal(0, ran);
        Assert.True(w.Log.Contains(LogLevel.Warning, "Routine not started"));
    }

    [Fact]
    public void Exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        using var w = new CoreWorld();
        var (_, host) = w.Make<Host>("host");
        int others = 0;
        var bad = host.StartRoutine(Throws());
        // The exception comes from the wait condition and not from the routine body. It must end
        // this routine in the same way.
        var badWait = host.StartRoutine(Named(Wait.Until(() => throw new InvalidOperationException("condition blew up")), host, "never"));
        host.StartRoutine(Forever(() => others++));
        w.Step(3);
        Assert.True(bad.IsDone);
        Assert.True(badWait.IsDone);
        // Exactly one line over three steps shows that a failed routine is not resumed or logged
        // again.
        Assert.Equal(1, w.ErrorCount("routine blew up"));
        Assert.Equal(1, w.ErrorCount("condition blew up"));
        Assert.True(w.Log.Contains(LogLevel.Error, "Host on 'host'"));
        // One tick at the start plus one for each of the three steps.
        Assert.Equal(4, others);

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine blew up");
        }
    }

    [Fact]
    public void Unloading_the_own_scene_from_a_routine_stops_it_cleanly()
    {
        using var w = new CoreWorld();
        var scene = w.World.Scenes.CreateScene("doomed");
        // New objects go into the active scene, so switching it places the host in the doomed
        // scene and the recorder in the surviving one.
        w.World.Scenes.SetActiveScene(scene);
        var (_, host) = w.Make<Host>("host");
        w.World.Scenes.SetActiveScene(w.World.Scenes.CreateScene("survivor"));
        var (_, survivor) = w.Make<Recorder>("survivor");
        int after = 0;
        host.StartRoutine(Body());
        w.Step(5);
        Assert.Equal(0, after);
        Assert.False(scene.IsLoaded);
        Assert.True(host.IsDestroyed);
        // An update in each of the five frames shows that unloading mid-frame did not cut short
        // the frame for the rest of the world.
        Assert.Equal(5, survivor.Events.Count(e => e == "update"));

        IEnumerator Body()
        {
            yield return null;
            // The routine waits on an unload that destroys its own component, so it is stopped
            // during the wait and the line after it is not reached.
            yield return host.World.Scenes.Unload(scene);
            after++;
        }
    }

    /// <summary>
    /// Logs the "done" that FrameOfDone watches for.
    /// </summary>
    private static IEnumerator Once(object wait, Host host)
    {
        yield return wait;
        host.Events.Add("done");
    }

    private static IEnumerator Named(object wait, Host host, string name)
    {
        yield return wait;
        host.Events.Add(name);
    }

    private static IEnumerator Frames(int count, Host host, string name)
    {
        // Logs in the count-th frame after the start; with 0 it would log inside StartRoutine
        // itself.
        for (int i = 0; i < count; i++) yield return null;
        host.Events.Add(name);
    }

    private static IEnumerator Forever(Action tick)
    {
        // The tick comes before the yield, so it runs once at the start and then once a frame: n
        // steps give n + 1 ticks.
        while (true) { tick(); yield return null; }
    }
}
