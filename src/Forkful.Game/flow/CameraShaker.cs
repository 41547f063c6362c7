using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;

/// <summary>
/// Shakes its virtual camera when the game service asks (<see cref="IGameService.ScreenShake"/>: duration, amplitude,
/// frequency): the noise gains go up for that many seconds of game time and then back to idle. A second request during
/// a shake takes over the gains at once, and the first request's end still puts them back to idle.
/// </summary>
public sealed class CameraShaker : Component
{
    public float IdleAmplitude;
    public float IdleFrequency;
    public float DefaultShakeAmplitude = 0.5f;
    public float DefaultShakeFrequency = 10f;

    private VirtualCameraNoise? _noise;
    private VirtualCamera? _camera;
    private IGameService? _subscribed;
    private Action<float, float, float>? _onShake;
    private bool _started;

    /// <summary>The virtual camera this shaker moves.</summary>
    public VirtualCamera? Camera => _camera;

    protected override void OnCreated()
    {
        _camera = GetComponent<VirtualCamera>();
        _noise = _camera?.Noise ?? GetComponent<VirtualCameraNoise>();
        if (_noise == null) Debug.LogWarning($"CameraShaker on '{Name}' has no camera noise; shakes do nothing.");
        _onShake = Shake;
    }

    protected override void OnFirstFrame()
    {
        _started = true;
        SetGains(IdleAmplitude, IdleFrequency);
        Subscribe();
    }

    protected override void OnEnabled()
    {
        if (_started) Subscribe();
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        // The shake's routine stops with the component; do not leave the camera shaking.
        if (_started) SetGains(IdleAmplitude, IdleFrequency);
    }

    /// <summary>A shake of the default strength.</summary>
    public void ShakeCamera(float duration) => Shake(duration, DefaultShakeAmplitude, DefaultShakeFrequency);

    public void Shake(float duration, float amplitude, float frequency)
    {
        if (!IsActiveAndEnabled) return;
        SetGains(amplitude, frequency);
        StartRoutine(BackToIdle(float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f));
    }

    private IEnumerator BackToIdle(float duration)
    {
        yield return Wait.Seconds(duration);
        SetGains(IdleAmplitude, IdleFrequency);
    }

    private void SetGains(float amplitude, float frequency)
    {
        if (_noise == null) return;
        _noise.AmplitudeGain = amplitude;
        _noise.FrequencyGain = frequency;
    }

    private void Subscribe()
    {
        var game = Services.Game;
        if (game == null || ReferenceEquals(game, _subscribed)) return;
        Unsubscribe();
        game.ScreenShake += _onShake;
        _subscribed = game;
    }

    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.ScreenShake -= _onShake;
        _subscribed = null;
    }
}
