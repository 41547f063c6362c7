/// <summary>
/// When the publisher stand-in lets a level-start interstitial through: only once the player has won a few levels and
/// played a few minutes, only at the start of a level that follows a win (never on a restart after a death or a
/// retry), and not again until a while after the last full-screen advert closed, the rewarded ones included.
/// A plain rule: the provider feeds it what the SDK hears and asks it with the real time since start-up.
/// </summary>
public sealed class InterstitialPacing
{
    /// <summary>The first level number whose start may show an interstitial.</summary>
    public int FirstLevel { get; }

    /// <summary>Real seconds of play before the first interstitial.</summary>
    public double FirstAfterSeconds { get; }

    /// <summary>Real seconds after any full-screen advert closed before the next interstitial.</summary>
    public double IntervalSeconds { get; }

    private int _highestLevelWon;
    private bool _wonSinceLastStart;
    private double _lastFullScreenClosedAt = double.NegativeInfinity;

    public InterstitialPacing(int firstLevel, double firstAfterSeconds, double intervalSeconds)
    {
        FirstLevel = Math.Max(1, firstLevel);
        FirstAfterSeconds = Math.Max(0, firstAfterSeconds);
        IntervalSeconds = Math.Max(0, intervalSeconds);
    }

    /// <summary>A level was won; the next level's start may be paced in.</summary>
    public void LevelCompleted(int level)
    {
        _highestLevelWon = Math.Max(_highestLevelWon, level);
        _wonSinceLastStart = true;
    }

    /// <summary>An attempt began (the first throw): a restart of this level comes without a win before it.</summary>
    public void LevelStarted() => _wonSinceLastStart = false;

    /// <summary>A full-screen advert closed, an interstitial or a rewarded one the player chose.</summary>
    public void FullScreenClosed(double now) => _lastFullScreenClosedAt = now;

    /// <summary>An interstitial is on its way for this level start; the same start never gets a second one.</summary>
    public void InterstitialShown() => _wonSinceLastStart = false;

    public bool Allows(double now) =>
        _wonSinceLastStart
        && _highestLevelWon + 1 >= FirstLevel
        && now >= FirstAfterSeconds
        && now - _lastFullScreenClosedAt >= IntervalSeconds;
}
