using System.Diagnostics.Tracing;

namespace Forkful.Bench;

/// <summary>
/// Names what a run allocates: listens to the runtime's allocation ticks (one about every 100 KB allocated) and adds
/// up the sampled bytes by type. Rough by nature; run enough frames for the total to pass a few megabytes.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, long> _bytesByType = new();
    private readonly object _gate = new();
    private bool _recording;

    public void Start() { lock (_gate) _recording = true; }
    public void Stop() { lock (_gate) _recording = false; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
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
            if (!_recording) return;
            _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
        }
    }

    /// <summary>Writes the sampled types, most bytes first.</summary>
    public void Report(TextWriter output, string scene)
    {
        lock (_gate)
        {
            output.WriteLine($"sampled allocations in {scene} ({_bytesByType.Values.Sum()} bytes sampled):");
            foreach (var (type, bytes) in _bytesByType.OrderByDescending(p => p.Value))
                output.WriteLine($"  {bytes,12}  {type}");
            _bytesByType.Clear();
        }
    }
}
