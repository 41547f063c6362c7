using System.Diagnostics.Tracing;

namespace Forkful.Bench;

/// <summary>
/// Names what a run allocates: listens to the runtime's allocation ticks (one about every 100 KB allocated) and adds
/// up the sampled bytes by type, steady frames and one-off frames apart (by the time of each tick). Only ticks of the
/// thread that runs the frames count (the one that asks for the collections before the timed frames), not this
/// listener's own. Rough by nature; run enough frames for the steady total to pass a few hundred kilobytes.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly List<(DateTime At, string Type, long Bytes, long Thread)> _ticks = new();
    private readonly HashSet<long> _collectingThreads = new();
    private readonly List<(DateTime From, DateTime To)> _oneOffs = new();
    private readonly object _gate = new();
    private bool _recording;

    public void Start() { lock (_gate) _recording = true; }
    public void Stop() { lock (_gate) _recording = false; }

    /// <summary>Ticks written between <paramref name="from"/> and <paramref name="to"/> (UTC) belong to a one-off frame.</summary>
    public void MarkOneOff(DateTime from, DateTime to)
    {
        lock (_gate) _oneOffs.Add((from, to));
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != null && e.EventName.StartsWith("GCStart", StringComparison.Ordinal) && IsInduced(e))
        {
            lock (_gate) _collectingThreads.Add(e.OSThreadId);
            return;
        }
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.Payload.Count && e.PayloadNames != null; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "TypeName": type = e.Payload[i] as string ?? "?"; break;
                case "AllocationAmount64": amount = Convert.ToInt64(e.Payload[i]); break;
                case "AllocationAmount" when amount == 0: amount = Convert.ToInt64(e.Payload[i]); break;
            }
        }
        lock (_gate)
        {
            if (_recording) _ticks.Add((e.TimeStamp.ToUniversalTime(), type, amount, e.OSThreadId));
        }
    }

    /// <summary>Writes the sampled types, most bytes first, steady frames then one-off frames.</summary>
    public void Report(TextWriter output, string scene)
    {
        // Ticks are delivered on another thread a little later; give the last ones a moment to arrive.
        Thread.Sleep(200);
        lock (_gate)
        {
            var steady = new Dictionary<string, long>();
            var oneOff = new Dictionary<string, long>();
            foreach (var (at, type, bytes, thread) in _ticks)
            {
                if (_collectingThreads.Count > 0 && !_collectingThreads.Contains(thread)) continue;
                var into = _oneOffs.Exists(f => at >= f.From && at <= f.To) ? oneOff : steady;
                into[type] = into.GetValueOrDefault(type) + bytes;
            }
            Write(output, $"sampled allocations in {scene}, steady frames", steady);
            if (_oneOffs.Count > 0) Write(output, $"sampled allocations in {scene}, {_oneOffs.Count} one-off frames", oneOff);
            _ticks.Clear();
            _oneOffs.Clear();
        }
    }

    /// <summary>A collection asked for in code (the bench's own before the timed frames).</summary>
    private static bool IsInduced(EventWrittenEventArgs e)
    {
        int reason = e.PayloadNames?.IndexOf("Reason") ?? -1;
        return reason >= 0 && e.Payload != null && Convert.ToInt64(e.Payload[reason]) == 1;
    }

    private static void Write(TextWriter output, string title, Dictionary<string, long> bytesByType)
    {
        output.WriteLine($"{title} ({bytesByType.Values.Sum()} bytes sampled):");
        foreach (var (type, bytes) in bytesByType.OrderByDescending(p => p.Value))
            output.WriteLine($"  {bytes,12}  {type}");
    }
}
