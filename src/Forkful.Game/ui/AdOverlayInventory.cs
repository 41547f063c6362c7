namespace UI;

/// <summary>
/// Which placements of the stand-in have an advert ready. Each request for a placement is filled with the chance of
/// the fill rate (1: always, 0: never), drawn from one seeded sequence. A filled placement stays ready until its
/// advert is shown, when the next one is requested at once; an unfilled one is asked again after the retry time.
/// So availability changes only at those moments, never from one look to the next.
/// </summary>
internal sealed class AdOverlayInventory
{
    private readonly Random _random;
    private readonly float _fillRate;
    private readonly float _retrySeconds;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);

    /// <param name="fillRate">0..1.</param>
    /// <param name="seed">0 for a different sequence each run.</param>
    /// <param name="retrySeconds">0 or more.</param>
    public AdOverlayInventory(float fillRate, int seed, float retrySeconds)
    {
        _fillRate = fillRate;
        _retrySeconds = retrySeconds;
        _random = seed == 0 ? new Random() : new Random(seed);
    }

    /// <summary>Whether <paramref name="placement"/> has an advert ready at real time <paramref name="now"/>.</summary>
    public bool IsReady(string placement, double now)
    {
        if (_slots.TryGetValue(placement, out var slot) && (slot.Ready || now < slot.AskAgainAt)) return slot.Ready;
        return Request(placement, now);
    }

    /// <summary>The ready advert of <paramref name="placement"/> was shown: the next one is requested.</summary>
    public void Use(string placement, double now) => Request(placement, now);

    private bool Request(string placement, double now)
    {
        bool filled = _fillRate >= 1f || (_fillRate > 0f && _random.NextDouble() < _fillRate);
        _slots[placement] = new Slot(filled, now + _retrySeconds);
        return filled;
    }

    private readonly record struct Slot(bool Ready, double AskAgainAt);
}
