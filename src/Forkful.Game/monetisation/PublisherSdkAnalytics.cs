using Forkful.Engine;
using Forkful.Engine.Hosting;

/// <summary>
/// The analytics part of the publisher SDK stand-in: each report is handed to <see cref="Analytics"/>, which in a
/// running game is the file "analytics.jsonl" of the world's data folder. Nothing leaves the machine. Before a world
/// has attached the file (and after <see cref="Reset"/>) reports are dropped.
/// </summary>
public static partial class PublisherSdk
{
    /// <summary>Receives the reports; null drops them.</summary>
    public static IPublisherAnalytics? Analytics { get; internal set; }

    /// <summary>Every run keeps its reports in the data folder of its own world.</summary>
    [RunAtStartup(StartupPhase.BeforeFirstScene)]
    public static void AttachAnalyticsFile(World world) => Analytics = new AnalyticsFile(world.PersistentDataPath);

    public static void LevelStarted(string tag, int level)
    {
        Analytics?.LevelStarted(tag, level);
        AdProvider?.LevelStarted(level);
    }

    public static void LevelCompleted(string tag, int level, int score)
    {
        Analytics?.LevelCompleted(tag, level, score);
        AdProvider?.LevelCompleted(level);
    }

    public static void LevelFailed(string tag, int level, int score) => Analytics?.LevelFailed(tag, level, score);
    public static void ExtraLevelStarted(string tag) => Analytics?.ExtraLevelStarted(tag);
    public static void ExtraLevelCompleted(string tag, int score) => Analytics?.ExtraLevelCompleted(tag, score);
    public static void ExtraLevelFailed(string tag, int score) => Analytics?.ExtraLevelFailed(tag, score);
    public static void CustomEvent(string name) => Analytics?.CustomEvent(name);
    public static void SoftCurrencyIncome(int amount, int total, string place) => Analytics?.SoftCurrencyIncome(amount, total, place);
    public static void SoftCurrencyOutcome(int amount, int total, string place) => Analytics?.SoftCurrencyOutcome(amount, total, place);

    public static void ItemReceived(string name, int ownedItems, PublisherSdkItemSource source, string? customData) =>
        Analytics?.ItemReceived(name, ownedItems, source, customData);

    public static void RewardedOfferShown(string placement, string extra) => Analytics?.RewardedOfferShown(placement, extra);

    private static void ResetAnalytics() => Analytics = null;
}
