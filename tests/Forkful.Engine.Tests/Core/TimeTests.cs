/*
 * Checks how world time turns real frame lengths into game time and fixed physics steps. A Clock
 * component is put into a CoreWorld, frames are run with Step or Frame, and the clock's records
 * are compared with the counters on World.Time. Within a frame the physics hooks run before
 * OnLateUpdate, which closes the count, so StepsPerFrame gets one entry per frame, zeros included.
 */
namespace Forkful.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>Counts physics steps per frame and remembers the delta times each phase saw.</summary>
    private sealed class Clock : Component
    {
        public int StepsThisFrame;
        public readonly List<int> StepsPerFrame = new();
        /// <summary>
        /// A set keeps one copy of each value, so a single element proves that the delta was
        /// identical in every call.
        /// </summary>
        public readonly HashSet<float> PhysicsDeltas = new();
        public readonly HashSet<float> FrameDeltas = new();

        protected internal override void OnPhysicsStep()
        {
            StepsThisFrame++;
            PhysicsDeltas.Add(Time.DeltaTime);
        }

        protected internal override void OnUpdate() => FrameDeltas.Add(Time.DeltaTime);

        protected internal override void OnLateUpdate()
        {
            StepsPerFrame.Add(StepsThisFrame);
            StepsThisFrame = 0;
        }
    }

    private static Clock Start(CoreWorld w, float scale)
    {
        var (_, clock) = w.Make<Clock>("clock");
        w.World.Time.TimeScale = scale;
        w.World.Time.PhysicsStep = 0.02f;
        return clock;
    }

    /// <summary>
    /// Expected counts round down, because a part step is not run: 1.6667 / 0.02 = 83.3 gives 83,
    /// and 0.8333 / 0.02 = 41.7 gives 41.
    /// </summary>
    [Theory]
    [InlineData(1.8f, 150)] // 100 frames × 1/60 s × 1.8 = 3 s of game time = 150 steps of 0.02 s
    [InlineData(1f, 83)]    // 1.666… s
    [InlineData(0.5f, 41)]
    [InlineData(0f, 0)]
    public void Steps_over_100_frames_follow_the_time_scale(float scale, int expectedSteps)
    {
        using var w = new CoreWorld(1f / 60f);
        var clock = Start(w, scale);
        w.Step(100);

        Assert.Equal(expectedSteps, clock.StepsPerFrame.Sum());
        Assert.Equal(expectedSteps, w.World.Time.PhysicsStepCount);
        // At scale 1.8 a frame is 0.03 s, or 1.5 steps, so it must run 1 or 2; at scale 0 both
        // bounds are 0.
        int most = (int)Math.Ceiling(1f / 60f * scale / 0.02f);
        Assert.All(clock.StepsPerFrame, n => Assert.InRange(n, Math.Max(0, most - 1), most));
        if (expectedSteps > 0) Assert.Equal(new[] { 0.02f }, clock.PhysicsDeltas); // the step length never changes
    }

    [Fact]
    public void Frame_hooks_see_scaled_frame_time_and_physics_hooks_see_the_step()
    {
        using var w = new CoreWorld(1f / 60f);
        var clock = Start(w, 1.8f);
        w.Step(10);
        Assert.Equal(new[] { 1f / 60f * 1.8f }, clock.FrameDeltas);
        Assert.Equal(new[] { 0.02f }, clock.PhysicsDeltas);
        // Read between frames: DeltaTime must be back at the frame value after the steps had it at
        // 0.02.
        Assert.False(w.World.Time.InPhysicsStep);
        Assert.Equal(1f / 60f * 1.8f, w.World.Time.DeltaTime);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_cap_and_drops_the_backlog()
    {
        using var w = new CoreWorld(1f / 60f);
        var clock = Start(w, 1.8f);
        // 0.3 s stays under the 1/3 s frame limit, so only the step cap can shorten this frame.
        w.World.Frame(0.3f); // 0.54 s of game time would be 27 steps
        w.Step();
        Assert.Equal(World.MaxPhysicsStepsPerFrame, clock.StepsPerFrame[0]);
        Assert.InRange(clock.StepsPerFrame[1], 1, 2); // no backlog carried over
    }

    [Theory]
    [InlineData(5f, 1f / 3f)]          // a hitch is cut to the maximum
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Odd_frame_times_are_clamped(float given, float used)
    {
        using var w = new CoreWorld();
        w.World.Frame(given);
        Assert.Equal(used, w.World.Time.UnscaledDeltaTime);
        Assert.Equal(used, (float)w.World.Time.RealSeconds);
    }

    [Fact]
    public void Clocks_count_frames_real_and_game_seconds()
    {
        using var w = new CoreWorld(0.02f);
        w.World.Time.TimeScale = 1.5f;
        w.Step(50);
        w.World.Time.TimeScale = 0f;
        w.Step(25);
        var t = w.World.Time;
        // The two 75s have different origins: 50 + 25 frames here, 1.5 s / 0.02 s steps below.
        Assert.Equal(75, t.FrameCount);
        Assert.Equal(1.5, t.RealSeconds, 4);
        Assert.Equal(1.5, t.GameSeconds, 4);   // 50 × 0.02 × 1.5, then frozen
        Assert.Equal(1.5, t.PhysicsSeconds, 4);
        Assert.Equal(75, t.PhysicsStepCount);
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.8f, 1.8f)]
    public void Time_scale_rejects_invalid_values(float given, float expected)
    {
        var time = new GameTime { TimeScale = given };
        Assert.Equal(expected, time.TimeScale);
    }
}
