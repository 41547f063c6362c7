namespace Morvel.Engine;

/// <summary>One request that reached a <see cref="LoggedHaptics"/>: an impact, or a transient (then <see cref="Kind"/> is null).</summary>
public readonly record struct HapticRequest(HapticImpact? Kind, float Intensity, float Sharpness)
{
    public bool IsTransient => Kind == null;

    public override string ToString() =>
        Kind is { } kind ? $"{kind} impact" : FormattableString.Invariant($"transient {Intensity:0.00}/{Sharpness:0.00}");
}

// STAND-IN: haptics of machines without a vibration motor (the desktop and headless runs use it).
/// <summary>
/// Haptics of machines without a vibration motor (the desktop, headless runs): nothing vibrates. Each request is
/// remembered (the last <see cref="MaxRecorded"/>), so tests can see what would have vibrated, and written to the log
/// when <see cref="Verbose"/> is on, which development builds use to follow the feedback.
/// </summary>
public sealed class LoggedHaptics : IHaptics
{
    public const int MaxRecorded = 256;

    private readonly Queue<HapticRequest> _requests = new(MaxRecorded);

    /// <summary>Write every request to the log.</summary>
    public bool Verbose { get; set; }

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyCollection<HapticRequest> Requests => _requests;

    /// <summary>All requests made, including those no longer remembered.</summary>
    public int RequestCount { get; private set; }

    public void Impact(HapticImpact kind) => Record(new HapticRequest(kind, 0f, 0f));

    public void Transient(float intensity, float sharpness) => Record(new HapticRequest(null, intensity, sharpness));

    /// <summary>Forgets the remembered requests.</summary>
    public void Clear()
    {
        _requests.Clear();
        RequestCount = 0;
    }

    private void Record(HapticRequest request)
    {
        RequestCount++;
        if (_requests.Count == MaxRecorded) _requests.Dequeue();
        _requests.Enqueue(request);
        if (Verbose) Debug.Log($"Haptic: {request}");
    }
}
