/// <summary>
/// Stand-in for the publisher SDK on platforms without it: it starts at once with its configuration record, has no
/// advert or analytics back-end and delivers an empty remote game configuration, so the shipped values stand.
/// </summary>
public static class PublisherSdk
{
    private static PublisherSdkConfiguration? _configuration;

    public static bool IsInitialized { get; private set; }

    /// <summary>The record the SDK was started with, or null before the start.</summary>
    public static PublisherSdkConfiguration? Configuration => _configuration;

    /// <summary>The remote game configuration texts (all empty here).</summary>
    public static PublisherGameConfig GameConfig { get; private set; } = new();

    /// <summary>Raised once when the SDK has started.</summary>
    public static event Action? Initialized;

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

    /// <summary>Back to the state before the start (a new run or a test).</summary>
    internal static void Reset()
    {
        _configuration = null;
        IsInitialized = false;
        GameConfig = new PublisherGameConfig();
        Initialized = null;
    }
}
