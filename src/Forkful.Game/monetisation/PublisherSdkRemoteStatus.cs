/// <summary>How the publisher SDK's remote configuration fetch stands.</summary>
public enum PublisherSdkRemoteState
{
    /// <summary>Not fetched yet, or on its way.</summary>
    Pending,

    /// <summary>Delivered (possibly with no texts).</summary>
    Arrived,

    /// <summary>The fetch failed or timed out; nothing was delivered.</summary>
    GivenUp,
}

/// <summary>The SDK's own account of its remote configuration, as the remote service logs it.</summary>
public sealed record PublisherSdkRemoteStatus
{
    /// <summary>Where the configuration comes from ("data folder", a URL's host), or "none" before a fetch starts.</summary>
    public string Source { get; init; } = "none";

    public PublisherSdkRemoteState State { get; init; } = PublisherSdkRemoteState.Pending;

    /// <summary>Names of the texts that arrived.</summary>
    public string[] Texts { get; init; } = Array.Empty<string>();

    /// <summary>Why the configuration was given up, or empty.</summary>
    public string Problem { get; init; } = "";
}
