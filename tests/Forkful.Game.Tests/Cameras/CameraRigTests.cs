/*
 * Checks which virtual camera the rig makes live and what the main camera then shows. Every test
 * gets a fresh CameraWorld with stubbed services, and most spawn the shipped rig through
 * StartedRig. They then ask for a camera, step the host so that the brain applies it, and read the
 * main camera's position, size or visible rectangle. Settings and service flags are set before the
 * rig starts.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using GameManagement;

namespace Forkful.Game.Tests.Cameras;

/// <summary>The shipped rig template and the camera choices of <see cref="GameCameras"/>.</summary>
public sealed class CameraRigTests : IDisposable
{
    private readonly CameraWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The two steps let the rig start and settle on its opening camera before a test looks at it.
    /// </summary>
    private GameCameras StartedRig()
    {
        var rig = _w.SpawnRig();
        _w.Host.Step(2);
        return rig;
    }

    [Fact]
    public void The_template_builds_a_rig_that_opens_on_the_default_camera()
    {
        var rig = StartedRig();

        Assert.Same(rig, GameCameras.Instance);
        Assert.Equal(GameCameras.CAMERAS_COUNT, rig.Cameras.Count);
        // The order matters as well as the names, because GameCamera values are cast to indices
        // into this list.
        Assert.Equal(new[] { "Default", "SmallSausage", "Victory", "LongLevelTransition" }, rig.Cameras.Select(c => c.Name));
        Assert.All(rig.Cameras, c => Assert.True(c.GameObject.ActiveInHierarchy)); // cameras 1 to 3 switched on
        var main = _w.MainCamera;
        Assert.Same(rig.MainCamera, main);
        Assert.True(main.CompareTag(Camera.MainCameraTag));
        Assert.Same(rig.Brain, main.GetComponent<CameraBrain>());
        Assert.Same(_w.Camera(rig, GameCamera.Default), rig.Brain!.LiveCamera);
        Assert.Equal(rig.BlendTime, rig.Brain.DefaultBlendTime);
        Assert.NotNull(rig.GameCameraLook);
        Assert.NotNull(rig.CameraTarget);
        Assert.Equal(new Vector3(0f, 0f, -10f), main.Transform.Position);
        Assert.Equal(9.36f, main.OrthographicSize, 0.02f); // a 9:16 window
        Assert.False(rig.IsCameraTransition);
        Assert.Empty(_w.Problems);
    }

    [Theory]
    [InlineData(GameCamera.Default)]
    [InlineData(GameCamera.SmallSausage)]
    [InlineData(GameCamera.Victory)]
    [InlineData(GameCamera.LongLevelTransition)]
    public void SetCameraActive_leaves_only_the_chosen_camera_enabled_at_priority_100(GameCamera id)
    {
        var rig = StartedRig();
        // Makes the next call a real switch for three of the cases; for Victory it checks that
        // choosing the same camera twice changes nothing.
        rig.SetCameraActive(GameCamera.Victory); // start from some other choice
        rig.SetCameraActive(id);
        _w.Host.Step();

        for (int i = 0; i < rig.Cameras.Count; i++)
        {
            bool chosen = i == (int)id;
            Assert.Equal(chosen, rig.Cameras[i].Enabled);
            Assert.Equal(chosen ? GameCameras.ACTIVE_PRIORITY : 0, rig.Cameras[i].Priority);
        }
        Assert.Equal(id, rig.ActiveCamera);
        Assert.Same(_w.Camera(rig, id), rig.Brain!.LiveCamera);
    }

    [Fact]
    public void A_rig_without_cameras_answers_every_call_and_leaves_the_level_camera_alone()
    {
        var sceneCamera = _w.World.CreateObject("Main Camera");
        sceneCamera.Tag = Camera.MainCameraTag;
        sceneCamera.Transform.Position = new Vector3(1f, 2f, -10f);
        sceneCamera.AddComponent<Camera>();
        // The component is added to a bare object instead of the template, which leaves its camera
        // list empty.
        var rig = _w.World.CreateObject("GameCameras").AddComponent<GameCameras>();
        _w.Host.Step(2);

        rig.SetCameraActive(GameCamera.SmallSausage);
        rig.VictoryCamera(0f, _w.Marker("Fork", Vector3.Zero));
        rig.InitLongLevelCamera(_w.Marker("Fork2", Vector3.Zero));
        _w.Host.Step(3);

        // The long-level request came last, yet Victory stays the active choice: without cameras
        // it starts no transition.
        Assert.Equal(GameCamera.Victory, rig.ActiveCamera);
        Assert.False(rig.IsCameraTransition);
        Assert.Equal(new Vector3(1f, 2f, -10f), sceneCamera.Transform.Position);
        Assert.Empty(_w.Problems);
    }

    /// <summary>
    /// The fork stands at y -2, so a lift of 1 puts the camera at y -1 and the stage's lift of 2
    /// puts it at y 0.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 1f)]
    [InlineData(true, 6f, 2f)]
    public void The_victory_camera_cuts_to_the_fork_with_the_size_and_offset_of_the_settings(bool stage, float size, float lift)
    {
        _w.Settings.CameraWinSize = 4f;
        _w.Settings.CameraWinOffset = new Vector3(0f, 1f, -10f);
        _w.Settings.CameraWinSizeStage = 6f;
        _w.Settings.CameraWinOffsetStage = new Vector3(0f, 2f, -10f);
        _w.Game.Set(nameof(IGameService.IsStage), stage);
        var rig = StartedRig();
        var fork = _w.Marker("Fork", new Vector3(3f, -2f, 0f));

        // A transition time of zero is a cut, so a single step is enough to reach the final
        // framing.
        rig.VictoryCamera(0f, fork);
        _w.Host.Step();

        var main = _w.MainCamera;
        Assert.Equal(GameCamera.Victory, rig.ActiveCamera);
        Assert.Equal(new Vector3(3f, -2f + lift, -10f), main.Transform.Position);
        Assert.Equal(size, main.OrthographicSize);

        fork.Position = new Vector3(0f, 0f, 0f); // the fork moves to its showcase place: the framing goes with it
        _w.Host.Step();
        Assert.Equal(new Vector3(0f, lift, -10f), main.Transform.Position);
    }

    [Fact]
    public void The_victory_camera_blends_when_given_a_transition_time()
    {
        var rig = StartedRig();
        rig.VictoryCamera(0.5f, _w.Marker("Fork", new Vector3(2f, 0f, 0f)));
        // Half of the 0.5 second blend has passed here, so it must still be running; the second
        // half has to finish it.
        _w.Host.Step(_w.Frames(0.25f));
        Assert.True(rig.Brain!.IsBlending);
        _w.Host.Step(_w.Frames(0.25f));
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void The_shipped_victory_framing_zooms_in_on_the_whole_fork_and_its_catch()
    {
        // CameraWorld installed its own settings object, so this has to come before the rig starts
        // and before the shipped values are read.
        Configs.Reset(); // the settings that ship, not the rig's fresh ones
        RuntimeInit.AttachWorld(_w.World);
        var shipped = Configs.Game.Get!;
        var rig = StartedRig();
        // Measured before the victory camera takes over, as the size that the zoom is compared
        // with.
        float playSize = _w.MainCamera.OrthographicSize;
        var fork = _w.Marker("Fork", shipped.ForkWinPosition);

        rig.VictoryCamera(0f, fork);
        _w.Host.Step();

        var view = _w.MainCamera.VisibleWorldRect;
        Assert.True(_w.MainCamera.OrthographicSize < playSize, "the victory view should be closer than the play view");
        // The fork stands 3.7 units tall from its origin, with a caught sausage lying on its prongs up to about 5.
        var p = fork.Position;
        // The view must reach 2.5 units to each side of the fork, and from 0.5 below its origin to
        // 5.5 above, half a unit over the catch.
        Assert.True(view.X < p.X - 2.5f && view.XMax > p.X + 2.5f, $"fork sides cut off: view {view}");
        Assert.True(view.Y < p.Y - 0.5f && view.YMax > p.Y + 5.5f, $"fork or catch cut off: view {view}");
    }
}
