/*
 * Provides the two recorders that the analytics tests read: one for calls to the publisher SDK,
 * one for the game's log. Each turns what it receives into plain strings in order of arrival, so a
 * test can compare a whole sequence with one array. Taking the strings also empties the recorder,
 * which splits a test into steps.
 */
namespace Forkful.Game.Tests.Analytics;

/// <summary>Stands where the publisher SDK's analytics back end would be and writes down every report as text.</summary>
internal sealed class RecordingAnalytics : IPublisherAnalytics
{
    public List<string> Reports { get; } = new();

    public string[] Take()
    {
        // The copy must be made before the list is cleared, or the caller would get nothing.
        var taken = Reports.ToArray();
        Reports.Clear();
        return taken;
    }

    public void LevelStarted(string tag, int level) => Reports.Add($"LevelStarted {tag} {level}");
    public void LevelCompleted(string tag, int level, int score) => Reports.Add($"LevelCompleted {tag} {level} {score}");
    public void LevelFailed(string tag, int level, int score) => Reports.Add($"LevelFailed {tag} {level} {score}");
    public void ExtraLevelStarted(string tag) => Reports.Add($"ExtraLevelStarted {tag}");
    public void ExtraLevelCompleted(string tag, int score) => Reports.Add($"ExtraLevelCompleted {tag} {score}");
    public void ExtraLevelFailed(string tag, int score) => Reports.Add($"ExtraLevelFailed {tag} {score}");
    public void CustomEvent(string name) => Reports.Add($"CustomEvent {name}");
    public void SoftCurrencyIncome(int amount, int total, string place) => Reports.Add($"SoftCurrencyIncome {amount} {total} {place}");
    public void SoftCurrencyOutcome(int amount, int total, string place) => Reports.Add($"SoftCurrencyOutcome {amount} {total} {place}");
    /// <summary>
    /// The source is written as its number and missing custom data as the word null, so both show
    /// in the compared text.
    /// </summary>
    public void ItemReceived(string name, int ownedItems, PublisherSdkItemSource source, string? customData) =>
        Reports.Add($"ItemReceived {name} {ownedItems} {(int)source} {customData ?? "null"}");
    public void RewardedOfferShown(string placement, string extra) => Reports.Add($"RewardedOfferShown {placement} '{extra}'");
}

/// <summary>Collects the message part of every "Log: " line of the game's logger.</summary>
internal sealed class LogLines
{
    /// <summary>
    /// The prefix is five characters long, hence the cut at 5; a line without it is kept whole.
    /// </summary>
    public LogLines() => Debug.OnLog += line => Lines.Add(line.StartsWith("Log: ", StringComparison.Ordinal) ? line[5..] : line);

    public List<string> Lines { get; } = new();

    public string[] Take()
    {
        var taken = Lines.ToArray();
        Lines.Clear();
        return taken;
    }
}
