/// <summary>
/// The record the publisher SDK is started with. Only the application key is ours to set; the other fields keep the
/// SDK's defaults. The key never appears in text: <see cref="ToString"/> only tells whether it is set.
/// </summary>
public sealed class PublisherSdkConfiguration
{
    public string ApplicationKey { get; set; } = "";
    public string LanguageOverride { get; set; } = "English";
    public int AnalyticsSegmentOverride { get; set; } = -1;
    public string BannerAdUnitId { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";

    public bool HasApplicationKey => ApplicationKey.Length > 0;

    public override string ToString() =>
        $"application key {(HasApplicationKey ? "set" : "not set")}, language {LanguageOverride}, analytics segment {AnalyticsSegmentOverride}";
}
