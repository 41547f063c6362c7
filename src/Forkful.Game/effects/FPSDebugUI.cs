using Forkful.Engine;
using Forkful.Engine.UI;

/// <summary>
/// The development panel's frame-time overlay: the current, average, lowest and highest frame rate, the frame time
/// and the managed memory, redrawn every <see cref="_updateTime"/> seconds of real time.
/// </summary>
public sealed class FPSDebugUI : Component
{
    public const int LINES_POINTS_COUNT = 75;

    public bool _updateAlways = true;
    public float _updateTime = 0.1f;

    public UIText? _fpsText;
    public UIText? _cpuText;
    public UIText? _memoryText;

    /// <summary>Frame-rate figures of one run of the overlay.</summary>
    public struct FPS
    {
        public float CurrentFPS;
        public float AverageFPS;
        public float MinFPS;
        public float MaxFPS;
    }

    public FPS Stats;

    private readonly float[] _fpsValues = new float[LINES_POINTS_COUNT];
    private int _itteration;
    private float _sum;
    private float _updateTimer;

    /// <summary>The last <see cref="LINES_POINTS_COUNT"/> frame rates, oldest first.</summary>
    public ReadOnlySpan<float> History => _fpsValues;

    protected override void OnEnabled()
    {
        Stats = new FPS { MinFPS = float.MaxValue, MaxFPS = float.MinValue };
        Array.Fill(_fpsValues, float.Epsilon);
        _itteration = 1;
        _sum = 0f;
        _updateTimer = 0f;
    }

    protected override void OnUpdate() => Sample(Time.UnscaledDeltaTime);

    /// <summary>Takes one frame of <paramref name="unscaledSeconds"/> into the figures.</summary>
    public void Sample(float unscaledSeconds)
    {
        float fps = unscaledSeconds > 0f ? Math.Clamp(1f / unscaledSeconds, 0f, 2147483648f) : 0f;
        Stats.CurrentFPS = fps;
        Stats.MinFPS = MathF.Min(Stats.MinFPS, fps);
        Stats.MaxFPS = MathF.Max(Stats.MaxFPS, fps);
        _sum += fps;
        Stats.AverageFPS = _sum / _itteration;
        _itteration++;
        if (_updateAlways)
        {
            Array.Copy(_fpsValues, 1, _fpsValues, 0, LINES_POINTS_COUNT - 1);
            _fpsValues[^1] = fps;
        }
        _updateTimer += unscaledSeconds;
        if (_itteration <= 5 || _updateTimer < _updateTime) return;
        _updateTimer = 0f;
        // Development builds only: these texts are rebuilt ten times a second, not every frame.
        if (_fpsText != null) _fpsText.Text = $"FPS {Stats.AverageFPS:0} avg  {fps:0} now  {Stats.MinFPS:0} min  {Stats.MaxFPS:0} max";
        if (_cpuText != null) _cpuText.Text = $"frame {unscaledSeconds * 1000f:0.00} ms";
        if (_memoryText != null) _memoryText.Text = $"memory {GC.GetTotalMemory(false) / 1e6:0.0} MB, {GC.CollectionCount(0)} collections";
    }
}
