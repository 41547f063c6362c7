// STAND-IN: the publisher SDK on platforms without it (runs in every build; its parts are in PublisherSdk*.cs).
/// <summary>
/// Stand-in for the publisher SDK on platforms without it: it starts at once with its configuration record, takes its
/// adverts from an attached provider (the advert part of this class), writes its analytics reports to a file of the
/// data folder (the analytics part of this class), and delivers the remote game configuration that
/// <see cref="PublisherSdkRemoteConfig"/> reads from the data folder or fetches from a URL. Until that has arrived or
/// been given up the remote configuration is pending; its texts are empty unless it arrived with them, so the shipped
/// values stand.
/// Everything here is called on the main thread.
/// </summary>
public static partial class PublisherSdk
{
    private static PublisherSdkConfiguration? _configuration;
    private static int _remoteFetch;

    public static bool IsInitialized { get; private set; }

    /// <summary>The record the SDK was started with, or null before the start.</summary>
    public static PublisherSdkConfiguration? Configuration => _configuration;

    /// <summary>The remote game configuration texts (empty until they arrive, and when none arrive).</summary>
    public static PublisherGameConfig GameConfig { get; private set; } = new();

    /// <summary>The SDK's own account of its remote configuration: where it came from and how the fetch ended.</summary>
    public static PublisherSdkRemoteStatus RemoteConfig { get; private set; } = new();

    /// <summary>True once the remote configuration has arrived or been given up.</summary>
    public static bool IsRemoteConfigReady => RemoteConfig.State != PublisherSdkRemoteState.Pending;

    /// <summary>Raised once when the SDK has started.</summary>
    public static event Action? Initialized;

    /// <summary>Raised once when the remote configuration has arrived or been given up.</summary>
    public static event Action? RemoteConfigReady;

    public static void Initialize(PublisherSdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (IsInitialized)
        {
            Debug.LogWarning("Publisher SDK is already started; the second start is ignored.");
            return;
        }
        _configuration = configuration;
        IsInitialized = true;
        Debug.Log("Publisher SDK started (" + configuration + ").");
        Initialized?.Invoke();
    }

    /// <summary>How long the current fetch of the remote configuration may take (the remote service waits a little longer).</summary>
    public static TimeSpan RemoteFetchTimeout { get; private set; } = TimeSpan.FromSeconds(PublisherSdkRemoteConfig.DEFAULT_TIMEOUT_SECONDS);

    /// <summary>Starts a fetch of the remote configuration; the ticket names it when its outcome is handed in.</summary>
    internal static int BeginRemoteFetch(string source, TimeSpan? timeout = null)
    {
        _remoteFetch++;
        RemoteFetchTimeout = timeout ?? TimeSpan.FromSeconds(PublisherSdkRemoteConfig.DEFAULT_TIMEOUT_SECONDS);
        GameConfig = new PublisherGameConfig();
        RemoteConfig = new PublisherSdkRemoteStatus { Source = source, State = PublisherSdkRemoteState.Pending };
        return _remoteFetch;
    }

    /// <summary>The fetch <paramref name="ticket"/> brought these texts. An outcome of an older fetch is dropped.</summary>
    internal static void CompleteRemoteFetch(int ticket, PublisherGameConfig texts, IReadOnlyList<string> names)
    {
        if (!IsCurrentPending(ticket)) return;
        GameConfig = texts;
        RemoteConfig = RemoteConfig with { State = PublisherSdkRemoteState.Arrived, Texts = names.ToArray() };
        Debug.Log($"Publisher SDK: remote configuration arrived from {RemoteConfig.Source} ({names.Count} text(s)).");
        RemoteConfigReady?.Invoke();
    }

    /// <summary>The fetch <paramref name="ticket"/> failed: the configuration is given up and the shipped values stand.</summary>
    internal static void GiveUpRemoteFetch(int ticket, string reason)
    {
        if (!IsCurrentPending(ticket)) return;
        GameConfig = new PublisherGameConfig();
        RemoteConfig = RemoteConfig with { State = PublisherSdkRemoteState.GivenUp, Problem = reason };
        Debug.LogWarning($"Publisher SDK: remote configuration from {RemoteConfig.Source} given up ({reason}); the shipped configuration stands.");
        RemoteConfigReady?.Invoke();
    }

    /// <summary>Gives up the fetch on its way, whichever it is (the remote service stops waiting for it).</summary>
    internal static void GiveUpPendingRemoteFetch(string reason) => GiveUpRemoteFetch(_remoteFetch, reason);

    internal static bool IsCurrentPending(int ticket) => ticket == _remoteFetch && RemoteConfig.State == PublisherSdkRemoteState.Pending;

    /// <summary>Back to the state before the start (a new run or a test); outcomes of earlier fetches are dropped.</summary>
    internal static void Reset()
    {
        _configuration = null;
        IsInitialized = false;
        GameConfig = new PublisherGameConfig();
        RemoteConfig = new PublisherSdkRemoteStatus();
        RemoteFetchTimeout = TimeSpan.FromSeconds(PublisherSdkRemoteConfig.DEFAULT_TIMEOUT_SECONDS);
        _remoteFetch++;
        Initialized = null;
        RemoteConfigReady = null;
        ResetAnalytics();
        ResetAds();
        ResetPrivacy();
    }
}
