/*
 * Drives screen shakes from request to picture. The constructor spawns the shipped rig in a
 * CameraWorld and steps two frames; RequestShake then calls the delegate that the game stub holds
 * under ScreenShake, as the game would. Tests step the headless host and read the main camera's
 * position or the gains on a camera's VirtualCameraNoise. CameraWorld puts no ScreenShake delegate
 * in the stub, so the rig must be up before the first request.
 */
using System.Numerics;
using GameManagement;

namespace Forkful.Game.Tests.Cameras;

/// <summary>Shake requests through the game service move the live camera for their duration and let it settle back.</summary>
public sealed class CameraShakerTests : IDisposable
{
    private readonly CameraWorld _w = new();
    private readonly GameCameras _rig;
    private readonly VirtualCameraNoise _noise;

    public CameraShakerTests()
    {
        _rig = _w.SpawnRig();
        _w.Host.Step(2);
        _noise = _w.Camera(_rig, GameCamera.Default).GetComponent<VirtualCameraNoise>()!;
    }

    public void Dispose() => _w.Dispose();

    private void RequestShake(float duration, float amplitude, float frequency)
    {
        // The stub keeps whatever was assigned through the interface's setter, so this is the
        // delegate that running game code registered.
        var shake = (Action<float, float, float>?)_w.Game.Get(nameof(IGameService.ScreenShake));
        Assert.NotNull(shake);
        shake!(duration, amplitude, frequency);
    }

    [Fact]
    public void A_shake_displaces_the_camera_for_its_duration_then_it_returns_exactly()
    {
        var main = _w.MainCamera;
        var rest = main.Transform.Position;

        RequestShake(0.4f, 2f, 15f);
        float largest = 0f;
        for (int i = 0; i < _w.Frames(0.35f); i++)
        {
            _w.Host.Step();
            largest = MathF.Max(largest, Vector3.Distance(rest, main.Transform.Position));
            Assert.Equal(rest.Z, main.Transform.Position.Z); // shakes stay in the view plane
        }
        Assert.True(largest > 0.1f, $"largest displacement {largest}");

        // 0.35 s plus 0.1 s passes the 0.4 s end. Equality is exact, so even a tiny leftover
        // offset fails.
        _w.Host.Step(_w.Frames(0.1f));
        Assert.Equal(rest, main.Transform.Position);
        Assert.Equal(0f, _noise.AmplitudeGain);
    }

    [Fact]
    public void A_second_request_takes_over_the_gains_and_the_first_one_s_end_resets_them_to_idle()
    {
        RequestShake(0.4f, 2f, 15f);
        _w.Host.Step(_w.Frames(0.2f));
        RequestShake(1f, 1f, 10f);
        Assert.Equal((1f, 10f), (_noise.AmplitudeGain, _noise.FrequencyGain));

        // 0.45 s after the first request, the second has run only 0.25 s of its 1 s, yet both
        // gains are expected at zero.
        _w.Host.Step(_w.Frames(0.25f)); // past the first request's 0.4 s
        Assert.Equal((0f, 0f), (_noise.AmplitudeGain, _noise.FrequencyGain));
    }

    [Fact]
    public void ShakeCamera_uses_the_default_strength_and_game_time()
    {
        var shaker = _w.Camera(_rig, GameCamera.Default).GetComponent<CameraShaker>()!;
        _w.World.Time.TimeScale = 2f;
        shaker.ShakeCamera(0.5f);
        Assert.Equal((shaker.DefaultShakeAmplitude, shaker.DefaultShakeFrequency), (_noise.AmplitudeGain, _noise.FrequencyGain));
        // At time scale 2 the shake of 0.5 s lasts 0.25 s of frames: 0.2 s is still inside it, and
        // the further 0.1 s makes 0.6 s of game time.
        _w.Host.Step(_w.Frames(0.2f)); // 0.4 s of game time
        Assert.NotEqual(0f, _noise.AmplitudeGain);
        _w.Host.Step(_w.Frames(0.1f));
        Assert.Equal(0f, _noise.AmplitudeGain);
    }

    [Fact]
    public void A_disabled_shaker_stops_listening_and_goes_still()
    {
        var shaker = _w.Camera(_rig, GameCamera.Default).GetComponent<CameraShaker>()!;
        RequestShake(5f, 2f, 15f);
        shaker.Enabled = false;
        Assert.Equal(0f, _noise.AmplitudeGain);

        // The helper asserts a non-null delegate, so ScreenShake must keep a handler while this
        // one shaker is off.
        RequestShake(5f, 2f, 15f);
        Assert.Equal(0f, _noise.AmplitudeGain);

        shaker.Enabled = true;
        RequestShake(0.1f, 2f, 15f);
        Assert.Equal(2f, _noise.AmplitudeGain);
    }

    [Fact]
    public void Every_camera_of_the_rig_shakes_so_the_victory_view_does_too()
    {
        _rig.VictoryCamera(0f, _w.Marker("Fork", Vector3.Zero));
        _w.Host.Step();
        var victoryNoise = _w.Camera(_rig, GameCamera.Victory).GetComponent<VirtualCameraNoise>()!;
        RequestShake(0.4f, 2f, 15f);
        Assert.Equal(2f, victoryNoise.AmplitudeGain);
    }
}
