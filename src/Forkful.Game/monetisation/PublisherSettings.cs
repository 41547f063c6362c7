/// <summary>
/// The publisher settings shipped with the game (content/publisher.json): the application key the SDK starts with,
/// where the SDK stand-in takes the remote configuration from, and how the stand-in's adverts behave.
/// </summary>
public sealed class PublisherSettings
{
    public const string RESOURCE_NAME = "publisher";

    public string ApplicationKey { get; set; } = "";

    /// <summary>An http(s) URL that serves the remote configuration document; empty to read it from the data folder.</summary>
    public string RemoteConfigUrl { get; set; } = "";

    /// <summary>How long the fetch from <see cref="RemoteConfigUrl"/> may take before it is given up.</summary>
    public float RemoteConfigTimeoutSeconds { get; set; } = PublisherSdkRemoteConfig.DEFAULT_TIMEOUT_SECONDS;

    /// <summary>Share of advert requests that find an advert, 0..1 (1: always one, 0: never; the "no advert" paths).</summary>
    public float AdFillRate { get; set; } = 1f;

    /// <summary>Seed of the draws that decide whether a request finds an advert; 0 draws differently every run.</summary>
    public int AdRandomSeed { get; set; }

    /// <summary>After a request found no advert, the placement asks again this many real seconds later.</summary>
    public float AdRetrySeconds { get; set; } = 5f;

    /// <summary>Real seconds after a full-screen advert (interstitial or rewarded) closed before the next interstitial.</summary>
    public float InterstitialIntervalSeconds { get; set; } = 60f;

    /// <summary>The first level whose start may show an interstitial (the levels before it are the player's first minutes).</summary>
    public int FirstInterstitialLevel { get; set; } = 4;

    /// <summary>Real seconds of play before the first interstitial.</summary>
    public float FirstInterstitialAfterSeconds { get; set; } = 180f;

    /// <summary>Real seconds an interstitial shows before it can be closed.</summary>
    public float InterstitialCloseDelaySeconds { get; set; } = 2f;

    /// <summary>Real seconds a rewarded advert runs before its reward is earned.</summary>
    public float RewardedSeconds { get; set; } = 5f;
}
