using System.Diagnostics;

namespace Forkful.Desktop.Settings;

/// <summary>
/// Holds the frame loop to a rate by sleeping until each frame's deadline; it never spins. Deadlines follow on from
/// each other, so the rate holds on average even though a sleep wakes up to a millisecond late; after a stall of
/// more than a frame it starts counting again from now instead of rushing to catch up.
/// </summary>
public sealed class FrameLimiter
{
    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _frequency;
    private long _deadline = -1;
    private int _fps;

    public FrameLimiter() : this(Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency) { }

    /// <param name="now">The clock, in ticks of <paramref name="ticksPerSecond"/>.</param>
    /// <param name="sleep">Sleeps at least about the given time (tests pass a fake that moves their clock).</param>
    public FrameLimiter(Func<long> now, Action<TimeSpan> sleep, long ticksPerSecond)
    {
        _now = now;
        _sleep = sleep;
        _frequency = ticksPerSecond;
    }

    /// <summary>Waits until the next frame is due at <paramref name="fps"/> frames a second; 0 or less does not wait.</summary>
    public void Wait(int fps)
    {
        if (fps <= 0)
        {
            _deadline = -1;
            return;
        }
        long period = _frequency / fps;
        long now = _now();
        if (fps != _fps || _deadline < 0 || now - _deadline > period)
        {
            // A new rate or a long frame: the next deadline is a period from now.
            _fps = fps;
            _deadline = now + period;
        }
        else _deadline += period;

        long remaining = _deadline - now;
        // Whole milliseconds only: the sleep itself adds the rest, and the next deadline keeps the average.
        long wholeMs = remaining * 1000 / _frequency;
        if (wholeMs > 0) _sleep(TimeSpan.FromMilliseconds(wholeMs));
    }
}
