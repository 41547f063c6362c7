/*
 * Checks how CameraBrain chooses among virtual cameras and moves the real camera to the chosen
 * one. The constructor builds a main camera with a brain and two virtual cameras, A ahead of B by
 * priority, and steps one frame so that each test begins with A live. Tests then change priority,
 * enabled state or follow target and step the host, since their effect is checked after a frame.
 * AssertShows reads the real camera, so it covers the result and not just the choice.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Forkful.Game.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private static readonly Vector3 APlace = new(0f, 0f, -10f);
    private static readonly Vector3 BPlace = new(4f, 2f, -10f);

    private readonly CameraWorld _w = new();
    private readonly Camera _camera;
    private readonly CameraBrain _brain;
    private readonly VirtualCamera _a;
    private readonly VirtualCamera _b;

    public CameraBrainTests()
    {
        var go = _w.World.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        _camera = go.AddComponent<Camera>();
        _brain = go.AddComponent<CameraBrain>();
        _a = Virtual("A", APlace, size: 9f, priority: 10);
        // A and B differ in both place and size, so a blend that moved just one of them would be
        // noticed.
        _b = Virtual("B", BPlace, size: 5f, priority: 0);
        _w.Host.Step();
    }

    public void Dispose() => _w.Dispose();

    private VirtualCamera Virtual(string name, Vector3 at, float size, int priority)
    {
        var go = _w.World.CreateObject(name);
        go.Transform.Position = at;
        var camera = go.AddComponent<VirtualCamera>();
        camera.OrthographicSize = size;
        camera.Priority = priority;
        return camera;
    }

    private void AssertShows(Vector3 position, float size, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(position, _camera.Transform.Position) <= tolerance,
            $"camera at {_camera.Transform.Position}, expected {position}");
        Assert.Equal(size, _camera.OrthographicSize, tolerance);
    }

    [Fact]
    public void The_first_camera_is_taken_at_once()
    {
        Assert.Same(_a, _brain.LiveCamera);
        Assert.False(_brain.IsBlending);
        AssertShows(APlace, 9f);
    }

    [Fact]
    public void A_change_blends_position_and_size_over_the_blend_time_in_real_time()
    {
        _brain.DefaultBlendTime = 1f;
        _w.World.Time.TimeScale = 0.25f; // slow motion must not stretch the move
        _b.Priority = 20;

        // Half of the one-second blend in real time. Had the blend run on scaled time, only 0.125
        // s of it would have passed here.
        _w.Host.Step(_w.Frames(0.5f));
        Assert.Same(_b, _brain.LiveCamera);
        Assert.True(_brain.IsBlending);
        // Half way between the two cameras is (2, 1, -10) with size 7.
        AssertShows((APlace + BPlace) / 2f, 7f, tolerance: 2e-3f); // eased in and out: half way at half time

        _w.Host.Step(_w.Frames(0.25f));
        // The last quarter must still be on its way, past the middle but not yet at B.
        Assert.True(_camera.Transform.Position.X > 2f && _camera.Transform.Position.X < 4f);

        _w.Host.Step(_w.Frames(0.25f));
        Assert.False(_brain.IsBlending);
        AssertShows(BPlace, 5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_blend_time_of_zero_or_less_cuts(float blendTime)
    {
        _brain.DefaultBlendTime = blendTime;
        _b.Priority = 20;
        _w.Host.Step();
        Assert.False(_brain.IsBlending);
        AssertShows(BPlace, 5f);
    }

    [Fact]
    public void A_change_in_the_middle_of_a_blend_starts_from_where_the_camera_is()
    {
        _brain.DefaultBlendTime = 1f;
        _b.Priority = 20;
        _w.Host.Step(_w.Frames(0.5f));
        var halfWay = _camera.Transform.Position;

        _b.Priority = 0;
        _w.Host.Step();
        Assert.Same(_a, _brain.LiveCamera);
        // Starting the new blend from either camera's own place would be a jump of about 2.24
        // units, far above the 0.01 allowed for one frame of movement.
        Assert.True(Vector3.Distance(halfWay, _camera.Transform.Position) < 0.01f, "the camera jumped");
        // The way back takes a full blend time of its own, although it covers only half the
        // distance.
        _w.Host.Step(_w.Frames(1f));
        AssertShows(APlace, 9f);
    }

    [Fact]
    public void Only_enabled_cameras_on_active_objects_count_and_the_newest_wins_a_tie()
    {
        _brain.DefaultBlendTime = 0f;
        // B now equals A's priority, so the order of enabling is what decides.
        _b.Priority = 10;
        _b.Enabled = false;
        _b.Enabled = true; // enabled after A: wins the tie
        _w.Host.Step();
        Assert.Same(_b, _brain.LiveCamera);

        _b.GameObject.SetActive(false);
        _w.Host.Step();
        Assert.Same(_a, _brain.LiveCamera);

        // B's object is still inactive, so with A disabled no candidate is left.
        _a.Enabled = false;
        var before = _camera.Transform.Position;
        _w.Host.Step();
        Assert.Equal(before, _camera.Transform.Position); // nothing to follow: the camera stays
    }

    [Fact]
    public void A_following_camera_stands_at_its_target_plus_the_offset()
    {
        _brain.DefaultBlendTime = 0f;
        var target = _w.Marker("Target", new Vector3(-3f, 5f, 0f));
        _b.Follow = target;
        _b.FollowOffset = new Vector3(0f, 1f, -10f);
        _b.Priority = 20;
        _w.Host.Step();
        // The target at (-3, 5, 0) plus the offset gives (-3, 6, -10). B's own position plays no
        // part while it follows something.
        AssertShows(new Vector3(-3f, 6f, -10f), 5f);

        target.Position = new Vector3(1f, 1f, 0f);
        _w.Host.Step();
        AssertShows(new Vector3(1f, 2f, -10f), 5f);
    }
}
