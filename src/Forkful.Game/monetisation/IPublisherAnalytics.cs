/// <summary>
/// Where the publisher SDK sends its analytics reports: the report kinds the SDK accepts, with their arguments in the
/// SDK's order. The stand-in writes them to a file (<see cref="AnalyticsFile"/>); tests put a recorder here.
/// Implementations are called on the main thread and never throw: a report that cannot be kept is dropped.
/// </summary>
public interface IPublisherAnalytics
{
    void LevelStarted(string tag, int level);
    void LevelCompleted(string tag, int level, int score);
    void LevelFailed(string tag, int level, int score);
    void ExtraLevelStarted(string tag);
    void ExtraLevelCompleted(string tag, int score);
    void ExtraLevelFailed(string tag, int score);
    void CustomEvent(string name);
    void SoftCurrencyIncome(int amount, int total, string place);
    void SoftCurrencyOutcome(int amount, int total, string place);
    void ItemReceived(string name, int ownedItems, PublisherSdkItemSource source, string? customData);
    void RewardedOfferShown(string placement, string extra);
}
