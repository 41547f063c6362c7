using System.Text;
using Forkful.Engine;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The development panel's frame-rate histogram: once a second, while a level runs, the rate of the last second falls
/// into one of six buckets of ten frames per second; the label shows each bucket's share and the last rate.
/// </summary>
public sealed class FpsCounterUI : BaseUI
{
    public const float _updateTextTimeout = 1f;

    public UIText? _fpsLabel;

    private int _countFrames;
    private float _updateTextTimer;
    private int _totalSamples;
    private readonly int[] _samples = new int[6];
    private readonly StringBuilder _text = new(64);
    private bool _gameStarted;

    public int TotalSamples => _totalSamples;
    public int SamplesIn(int bucket) => _samples[bucket];

    protected override void OnCreated()
    {
        ServicesEvents.OnInit += Started;
        ServicesEvents.OnDeInit += Stopped;
    }

    protected override void OnDestroyed()
    {
        ServicesEvents.OnInit -= Started;
        ServicesEvents.OnDeInit -= Stopped;
    }

    private void Started() => _gameStarted = true;
    private void Stopped() => _gameStarted = false;

    protected override void OnUpdate() => Sample(Time.UnscaledDeltaTime);

    public void Sample(float unscaledSeconds)
    {
        _countFrames++;
        _updateTextTimer += unscaledSeconds;
        if (_updateTextTimer <= _updateTextTimeout) return;
        float rate = _countFrames / _updateTextTimer;
        if (_gameStarted)
        {
            _samples[(int)MathF.Floor(Math.Clamp(rate, 0f, 59.9f) * 0.1f)]++;
            _totalSamples++;
        }
        if (_fpsLabel != null)
        {
            _text.Clear();
            if (_totalSamples > 0)
                for (int i = 0; i < _samples.Length; i++) _text.Append(_samples[i] * 100 / _totalSamples).Append("% ");
            _text.Append(rate.ToString("0.0"));
            _fpsLabel.Text = _text.ToString();
        }
        _countFrames = 0;
        _updateTextTimer = 0f;
    }
}
