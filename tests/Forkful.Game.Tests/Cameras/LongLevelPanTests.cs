/*
 * Checks the pan that opens a boss or challenge level: a cut to the fork, a hold of 3 s, then a
 * blend back to the play camera. Tests put the event on the saved level before calling StartedRig,
 * because IsLongLevel is expected to be settled when it returns; InitLongLevelCamera then starts
 * the pan. Timed tests store the real clock in _realStart just before that call, and RunUntilReal
 * steps the host up to a moment measured from it. _endEvents counts the rig's end event.
 */
using System.Numerics;
using Forkful.Engine;
using GameManagement;
using PlayerInput;

namespace Forkful.Game.Tests.Cameras;

/// <summary>The opening pan of boss and challenge levels: timing on real time, the transition flag, restarts.</summary>
public sealed class LongLevelPanTests : IDisposable
{
    private static readonly Vector3 ForkPlace = new(2f, 14f, 0f);

    private readonly CameraWorld _w = new();
    private readonly PlayerClickReceiver _touchSurface;
    private int _endEvents;

    public LongLevelPanTests()
    {
        _touchSurface = _w.World.CreateObject("InputSurface").AddComponent<PlayerClickReceiver>();
    }

    public void Dispose() => _w.Dispose();

    private GameCameras StartedRig()
    {
        var rig = _w.SpawnRig();
        rig.EndLongCameraTransitionEvent += () => _endEvents++;
        _w.Host.Step(2);
        return rig;
    }

    private double _realStart;

    /// <summary>
    /// The argument is a point in time since _realStart, not a further wait: 2.95 followed by 3.05
    /// runs only 0.1 s more. _realStart must be set first.
    /// </summary>
    private void RunUntilReal(float seconds) => _w.Host.RunUntil(() => _w.World.Time.RealSeconds - _realStart >= seconds, 1000, $"{seconds} s of real time");

    /// <summary>True when a touch on the screen reaches the game service.</summary>
    private bool TouchReachesGame()
    {
        // Calls keeps growing during a test, so only the difference across this one touch tells
        // whether it got through.
        int before = _w.Game.Calls.Count(c => c == nameof(IGameService.PlayerStartedClick));
        _touchSurface.OnPlayerClick();
        return _w.Game.Calls.Count(c => c == nameof(IGameService.PlayerStartedClick)) > before;
    }

    [Fact]
    public void The_pan_cuts_to_the_fork_holds_on_real_time_then_blends_back_and_ignores_touches_meanwhile()
    {
        _w.SetLevelEvent(LevelEventType.Boss);
        var rig = StartedRig();
        Assert.True(rig.IsLongLevel);
        var fork = _w.Marker("Fork", ForkPlace);
        var main = _w.MainCamera;
        var playView = main.Transform.Position;
        _w.World.Time.TimeScale = 1.8f; // play speed: game time runs ahead of the real-time waits

        _realStart = _w.World.Time.RealSeconds;
        rig.InitLongLevelCamera(fork);
        Assert.True(rig.IsCameraTransition);
        _w.Host.Step();
        Assert.Equal(GameCamera.LongLevelTransition, rig.ActiveCamera);
        Assert.Equal(ForkPlace + _w.Camera(rig, GameCamera.LongLevelTransition).FollowOffset, main.Transform.Position); // a cut
        Assert.False(TouchReachesGame());

        // At time scale 1.8 this is about 5.3 s of game time, so a hold timed on game time would
        // have ended long before.
        RunUntilReal(2.95f);
        Assert.Equal(GameCamera.LongLevelTransition, rig.ActiveCamera);
        Assert.Equal(0, _endEvents);

        RunUntilReal(3.05f);
        Assert.Equal(GameCamera.Default, rig.ActiveCamera);
        Assert.Equal(1, _endEvents);
        // The pan lends the brain its own blend time for the way back; the normal BlendTime is
        // expected again once the transition flag drops.
        Assert.Equal(_w.Settings.LongLevelTransitionTime, rig.Brain!.DefaultBlendTime);
        Assert.True(rig.Brain.IsBlending);
        Assert.True(rig.IsCameraTransition);
        Assert.False(TouchReachesGame());

        // Play resumes at 0.8 of the 1.5 s blend back.
        RunUntilReal(3f + 1.2f - 0.05f);
        // 0.8 * 1.5 s is 1.2 s, so the flag drops at 4.2 s. The checks at 4.15 s and 4.25 s
        // bracket that moment.
        Assert.True(rig.IsCameraTransition);
        RunUntilReal(3f + 1.2f + 0.05f);
        Assert.False(rig.IsCameraTransition);
        Assert.Equal(rig.BlendTime, rig.Brain.DefaultBlendTime);
        Assert.True(TouchReachesGame());

        // The blend itself ends at 4.5 s, 0.3 s after touches work again, so only now is the
        // camera exactly back at its play position.
        RunUntilReal(3f + 1.5f + 0.05f);
        Assert.Equal(playView, main.Transform.Position);
        Assert.Equal(1, _endEvents);
    }

    [Fact]
    public void A_small_sausage_is_panned_back_to_the_small_sausage_camera()
    {
        _w.SetLevelEvent(LevelEventType.Challenge);
        var rig = StartedRig();
        var sausage = _w.World.Instantiate(_w.World.Resources.Load<Forkful.Engine.Scenes.Template>("Sausage")!, Vector3.Zero, Quaternion.Identity)
            .GetComponent<PlayerController>()!;
        // The size is set before the pan starts; with it, the camera returned to is SmallSausage
        // in place of Default.
        sausage.CurrentSizeType = SizeType.Reduce;
        _realStart = _w.World.Time.RealSeconds;
        rig.InitLongLevelCamera(_w.Marker("Fork", ForkPlace));

        RunUntilReal(3.05f);
        Assert.Equal(GameCamera.SmallSausage, rig.ActiveCamera);
    }

    [Fact]
    public void The_end_of_the_pan_waits_while_WaitEndTransition_is_set()
    {
        _w.SetLevelEvent(LevelEventType.Boss);
        var rig = StartedRig();
        rig.WaitEndTransition = true;
        _realStart = _w.World.Time.RealSeconds;
        rig.InitLongLevelCamera(_w.Marker("Fork", ForkPlace));

        // Without the wait the flag would have dropped at about 4.2 s, so at 6 s only
        // WaitEndTransition can be holding it. One frame after it is cleared the pan ends.
        RunUntilReal(6f);
        Assert.True(rig.IsCameraTransition);
        rig.WaitEndTransition = false;
        _w.Host.Step();
        Assert.False(rig.IsCameraTransition);
    }

    [Theory]
    [InlineData(LevelEventType.Boss, false, true)]
    [InlineData(LevelEventType.Challenge, false, true)]
    [InlineData(LevelEventType.Mechanic, false, false)]
    [InlineData(LevelEventType.Location, false, false)]
    [InlineData(LevelEventType.Boss, true, false)] // restarted after a defeat
    [InlineData(LevelEventType.Challenge, true, false)]
    public void Only_the_first_load_of_a_boss_or_challenge_level_pans(LevelEventType type, bool restart, bool pans)
    {
        // Both the event and the restart flag are set before the rig spawns, as the rig decides on
        // them while starting.
        _w.SetLevelEvent(type);
        _w.IsRestart = restart;
        var rig = StartedRig();

        rig.InitLongLevelCamera(_w.Marker("Fork", ForkPlace));
        _w.Host.Step();

        Assert.Equal(pans, rig.IsLongLevel);
        Assert.Equal(pans, rig.IsCameraTransition);
        Assert.Equal(pans ? GameCamera.LongLevelTransition : GameCamera.Default, rig.ActiveCamera);
    }

    [Fact]
    public void A_level_without_an_event_does_not_pan()
    {
        _w.SetLevelEvent(LevelEventType.Boss, level: 7);
        // EventLevel stays 7, so the levels stub answers null for level 8.
        Morvel.Storage.Storage.Data.Level = 8; // the saved level is another one
        var rig = StartedRig();
        rig.InitLongLevelCamera(_w.Marker("Fork", ForkPlace));
        Assert.False(rig.IsLongLevel);
        Assert.False(rig.IsCameraTransition);
    }

    [Fact]
    public void A_victory_during_the_pan_ends_it_on_the_victory_camera()
    {
        _w.SetLevelEvent(LevelEventType.Boss);
        var rig = StartedRig();
        var fork = _w.Marker("Fork", ForkPlace);
        _realStart = _w.World.Time.RealSeconds;
        rig.InitLongLevelCamera(fork);
        RunUntilReal(1f);

        rig.VictoryCamera(0f, fork);
        // No frame is stepped in between: VictoryCamera itself must drop the flag.
        Assert.False(rig.IsCameraTransition);
        // Runs past the 3 s hold. A pan that was still alive would switch back to the play camera
        // and raise the end event.
        RunUntilReal(5f);
        Assert.Equal(GameCamera.Victory, rig.ActiveCamera);
        Assert.Equal(0, _endEvents);
    }
}
