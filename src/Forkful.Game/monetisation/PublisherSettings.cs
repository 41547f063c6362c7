/// <summary>
/// The publisher settings shipped with the game (content/publisher.json): the application key the SDK starts with,
/// and where the SDK stand-in takes the remote configuration from.
/// </summary>
public sealed class PublisherSettings
{
    public const string RESOURCE_NAME = "publisher";

    public string ApplicationKey { get; set; } = "";

    /// <summary>An http(s) URL that serves the remote configuration document; empty to read it from the data folder.</summary>
    public string RemoteConfigUrl { get; set; } = "";

    /// <summary>How long the fetch from <see cref="RemoteConfigUrl"/> may take before it is given up.</summary>
    public float RemoteConfigTimeoutSeconds { get; set; } = PublisherSdkRemoteConfig.DEFAULT_TIMEOUT_SECONDS;
}
