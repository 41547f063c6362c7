/*
 * Tests the moving platform on two levels: its path as a pure function of time, and a real
 * platform stepped through the physics world. The platform tests build an object with the Platform
 * helper, raise level events through ServicesEvents, wait on the platform's own Elapsed clock and
 * then compare the body's position with the path. The order matters, because a platform stands
 * still until its start event and an end event stops it. The second class uses a different rig to
 * check a platform that carries the fork as a child.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Moving platforms: the back-and-forth path, when they start and stop, what rides on them, and bad level data.</summary>
public sealed class MovingPlatformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case gets its own world
    /// here and Dispose tears it down afterwards.
    /// </summary>
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a tray whose body, collider and path values are set while the object is inactive, so
    /// the platform finds them in place when it is switched on. The single step then lets it start
    /// up before the test raises an event. With withBody false there is no rigidbody, so PositionOf
    /// must not be used on the result.
    /// </summary>
    private MovingPlatform Platform(Vector3 at, Vector3 travel, float trip = 1f, float pause = 0.25f, bool waitForFirstSwipe = false,
        bool withBody = true, Vector2? size = null)
    {
        var go = _rig.World.CreateObject("Tray");
        go.SetActive(false);
        go.Transform.Position = at;
        if (withBody) go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = size ?? new Vector2(3f, 0.3f);
        var platform = go.AddComponent<MovingPlatform>();
        platform._travel = travel;
        platform._tripSeconds = trip;
        platform._pauseSeconds = pause;
        platform._waitForFirstSwipe = waitForFirstSwipe;
        go.SetActive(true);
        _rig.Host.Step(1);
        return platform;
    }

    /// <summary>
    /// Waits on travel time instead of counting steps. The platform may be up to a step past the
    /// asked time when this returns, so callers pick a moment inside a rest, allow a tolerance, or
    /// compute from Elapsed.
    /// </summary>
    private void RunUntilMoved(MovingPlatform platform, float seconds) =>
        _rig.Host.RunUntil(() => platform.Elapsed >= seconds, 10_000, $"{seconds} s of travel");

    private static Vector3 PositionOf(MovingPlatform platform) => platform.GetComponent<Rigidbody>()!.Position;

    /// <summary>
    /// With a 1 s trip and a 0.25 s pause the whole cycle is 2 × (1 + 0.25) = 2.5 s. So 1.75 is 0.5
    /// s into the way back, which began at 1.25, and 3 is 0.5 s into the second trip out. Negative
    /// and NaN times give the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]     // half way out, at full speed
    [InlineData(1f, 1f)]         // at the far end
    [InlineData(1.1f, 1f)]       // resting there
    [InlineData(1.75f, 0.5f)]    // half way back
    [InlineData(2.25f, 0f)]      // resting at the start
    [InlineData(3f, 0.5f)]       // the second trip out
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_path_goes_out_rests_comes_back_and_rests(float seconds, float fraction)
    {
        Assert.Equal(fraction, MovingPlatform.TravelFraction(seconds, tripSeconds: 1f, pauseSeconds: 0.25f), 4);
    }

    /// <summary>
    /// At a constant speed 0.1 s would give 0.1 and 0.9 s would give 0.9; the narrow ranges demand
    /// easing at both ends. With no pause the cycle is 2 s, so 2.5 s is half way out again. A zero
    /// or infinite trip time must give 0, not NaN.
    /// </summary>
    [Fact]
    public void Each_trip_eases_in_and_out_and_a_bad_trip_time_stays_at_the_start()
    {
        Assert.InRange(MovingPlatform.TravelFraction(0.1f, 1f, 0f), 0.02f, 0.03f); // slow off the mark
        Assert.InRange(MovingPlatform.TravelFraction(0.9f, 1f, 0f), 0.97f, 0.98f); // slow into the end
        Assert.Equal(0.5f, MovingPlatform.TravelFraction(2.5f, 1f, -3f), 4);       // a negative pause counts as none
        Assert.Equal(0f, MovingPlatform.TravelFraction(0.5f, 0f, 0f));
        Assert.Equal(0f, MovingPlatform.TravelFraction(0.5f, float.PositiveInfinity, 0f));
    }

    [Fact]
    public void A_platform_waits_for_the_level_init_then_travels_there_and_back_as_a_kinematic_body()
    {
        var start = new Vector3(-1f, 0f, 0f);
        var platform = Platform(start, new Vector3(3f, 1f, 0f));
        var body = platform.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);

        _rig.StepPhysics(10);
        Assert.False(platform.IsMoving);
        Assert.Equal(start, PositionOf(platform));

        ServicesEvents.Init();
        // 1.1 s lies in the rest at the far end (1 to 1.25) and 2.3 s below in the rest at the
        // start (2.25 to 2.5), so an overshoot of a step does not change the expected position.
        RunUntilMoved(platform, 1.1f);
        Assert.Equal(start.X + 3f, PositionOf(platform).X, 3);
        Assert.Equal(start.Y + 1f, PositionOf(platform).Y, 3);

        RunUntilMoved(platform, 2.3f);
        Assert.Equal(start.X, PositionOf(platform).X, 3);
        Assert.Equal(start.Y, PositionOf(platform).Y, 3);
        // Every step it lands on the path itself, so nothing drifts however long it runs.
        RunUntilMoved(platform, 9.6f);
        // 9.6 s is 2.1 s into the fourth cycle, in mid-travel, so the expected point is computed
        // from the actual Elapsed and not from 9.6.
        var expected = start + new Vector3(3f, 1f, 0f) * MovingPlatform.TravelFraction(platform.Elapsed, 1f, 0.25f);
        Assert.True(Vector3.Distance(expected, PositionOf(platform)) < 1e-3f, $"{PositionOf(platform)} is off the path at {expected}");
    }

    [Fact]
    public void A_platform_that_waits_for_the_first_swipe_ignores_the_init()
    {
        var platform = Platform(Vector3.Zero, new Vector3(2f, 0f, 0f), waitForFirstSwipe: true);

        ServicesEvents.Init();
        _rig.StepPhysics(20);
        Assert.False(platform.IsMoving);
        Assert.Equal(Vector3.Zero, PositionOf(platform));

        // StartGame stands for the first swipe here. Half of a 1 s trip over 2 units is x = 1,
        // with 0.1 of slack because the wait can end late while the platform is at its fastest.
        ServicesEvents.StartGame(false);
        RunUntilMoved(platform, 0.5f);
        Assert.InRange(PositionOf(platform).X, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData("victory")]
    [InlineData("defeat")]
    [InlineData("deinit")]
    public void The_end_of_the_attempt_stops_it_where_it_is_for_good(string end)
    {
        var platform = Platform(Vector3.Zero, new Vector3(2f, 0f, 0f));
        ServicesEvents.Init();
        // 0.4 s is in mid-trip, not in a rest, so a platform that failed to stop would show at
        // once.
        RunUntilMoved(platform, 0.4f);

        if (end == "victory") ServicesEvents.Victory(false);
        else if (end == "defeat") ServicesEvents.Defeat(false);
        else ServicesEvents.DeInit();
        // Taken straight after the event with no step between, so even one more step of travel
        // would fail. The later StartGame checks that a start event cannot wake a stopped
        // platform.
        var stoppedAt = PositionOf(platform);
        _rig.StepPhysics(20);
        ServicesEvents.StartGame(false);
        _rig.StepPhysics(20);

        Assert.False(platform.IsMoving);
        Assert.Equal(stoppedAt, PositionOf(platform));
        Assert.Equal(Vector3.Zero, platform.GetComponent<Rigidbody>()!.Velocity);
    }

    /// <summary>
    /// 3.5 s falls in the rest at the far end (3 to 4 s), so the tray has moved its full 3 units
    /// and the sausage must have kept up to within 0.3. The tray's top is at -2 + 0.15 = -1.85,
    /// just below the lowest height allowed.
    /// </summary>
    [Fact]
    public void A_sausage_resting_on_a_sliding_tray_rides_along_with_it()
    {
        var platform = Platform(new Vector3(0f, -2f, 0f), new Vector3(3f, 0f, 0f), trip: 3f, pause: 1f, size: new Vector2(4f, 0.3f));
        var sausage = _rig.Spawn(new Vector3(0f, -1.45f, 0f));
        _rig.StepPhysics(60); // settles on the tray
        float before = sausage.Position.X;

        ServicesEvents.Init();
        RunUntilMoved(platform, 3.5f);

        Assert.InRange(sausage.Position.X - before, 2.7f, 3.3f);
        Assert.InRange(sausage.Position.Y, -1.8f, -1.3f); // still on top of it
    }

    [Fact]
    public void A_rising_tray_lifts_the_sausage_on_it()
    {
        var platform = Platform(new Vector3(0f, -2f, 0f), new Vector3(0f, 3f, 0f), trip: 3f, pause: 1f, size: new Vector2(4f, 0.3f));
        var sausage = _rig.Spawn(new Vector3(0f, -1.45f, 0f));
        _rig.StepPhysics(60);
        float before = sausage.Position.Y;

        ServicesEvents.Init();
        RunUntilMoved(platform, 3.5f);

        Assert.InRange(sausage.Position.Y - before, 2.8f, 3.2f);
    }

    [Theory]
    [InlineData(false, 1f, "no rigidbody")]
    [InlineData(true, 0f, "trip time of 0")]
    [InlineData(true, float.NaN, "trip time of NaN")]
    public void Unusable_level_data_is_logged_once_and_the_object_stays_put(bool withBody, float trip, string said)
    {
        var platform = Platform(new Vector3(1f, 2f, 0f), new Vector3(2f, 0f, 0f), trip: trip, withBody: withBody);

        // Both start events are raised, yet only one matching warning may appear. The position is
        // read from the transform because the first case has no body.
        ServicesEvents.Init();
        ServicesEvents.StartGame(false);
        _rig.StepPhysics(20);

        Assert.False(platform.IsMoving);
        Assert.Equal(new Vector3(1f, 2f, 0f), platform.Transform.Position);
        Assert.Single(_rig.Warnings, w => w.Contains("Moving platform 'Tray'") && w.Contains(said));
    }
}

/// <summary>A platform that carries the goal fork, with the real game service and fork template.</summary>
public sealed class MovingForkTests : IDisposable
{
    private readonly Forks.ForkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_fork_rides_the_platform_and_both_stop_where_the_sausage_sticks()
    {
        var sausage = _rig.AddSausage(new Vector3(-8f, 0f, 0f));
        var go = _rig.World.CreateObject("Trolley");
        go.SetActive(false);
        go.AddComponent<Rigidbody>();
        var platform = go.AddComponent<MovingPlatform>();
        platform._travel = new Vector3(3f, 0f, 0f);
        platform._tripSeconds = 2f;
        go.SetActive(true);
        // Parenting with the world pose kept leaves the fork where the rig put it; from then on it
        // moves with the trolley.
        _rig.Fork.Transform.SetParent(go.Transform, keepWorldPose: true);

        _rig.Start();
        // Half of the 2 s trip gives half of the 3 units, so the fork should be near x = 1.5.
        _rig.Host.RunUntil(() => platform.Elapsed >= 1f, 1000, "a second of travel");
        Assert.InRange(_rig.Fork.Transform.Position.X, 1.2f, 1.8f);

        _rig.Enter(sausage, 2, _rig.TopCenter + new Vector3(0f, 0.55f, 0f));
        Assert.True(_rig.Fork.SausageOnFork);
        Assert.False(platform.IsMoving);
        var forkAt = _rig.Fork.Transform.Position;
        var platformAt = go.Transform.Position;
        _rig.Host.Step(20); // the stick show, before the victory moves the fork to its showcase

        // No outcome has been raised yet, so it was the sausage sticking, and not a later victory,
        // that stopped the platform.
        Assert.Empty(_rig.Outcomes);
        Assert.Equal(platformAt, go.Transform.Position);
        Assert.True(Vector3.Distance(forkAt, _rig.Fork.Transform.Position) < 1e-4f, $"the fork drifted from {forkAt} to {_rig.Fork.Transform.Position}");
        Assert.True(Vector3.Distance(_rig.TopCenter, sausage.BodyParts[2].Position) < 1f, "the sausage was left behind");
    }
}
