using System.Collections;
using System.Collections.Concurrent;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;
using Morvel.Remote;

/// <summary>
/// Where the publisher SDK stand-in gets its remote configuration: the document "remote-config.json" in the data
/// folder, or, when the publisher settings name an http(s) URL, that URL, fetched once at start on a background task
/// with a time-out. The document is an object whose keys are the names of the remote texts and whose values are the
/// texts themselves as JSON strings. The outcome is handed to the SDK on the main thread (the fetch is checked once
/// per frame), and a fetch that does not end within the time-out is given up, so the game never waits for ever.
/// </summary>
public static class PublisherSdkRemoteConfig
{
    public const string FILE_NAME = "remote-config.json";
    public const int MAX_DOCUMENT_BYTES = 1024 * 1024;
    public const float DEFAULT_TIMEOUT_SECONDS = 4f;
    public const float MIN_TIMEOUT_SECONDS = 0.1f;
    public const float MAX_TIMEOUT_SECONDS = 30f;

    /// <summary>Extra time the main thread allows the background fetch to report its own time-out.</summary>
    private static readonly TimeSpan HandOverGrace = TimeSpan.FromSeconds(0.25);

    private static readonly string[] TextNames =
    {
        nameof(PublisherGameConfig.RemoteConfigData),
        nameof(PublisherGameConfig.RemoteShopEvent),
        nameof(PublisherGameConfig.OrderOfLevels),
        nameof(PublisherGameConfig.RemoteSpecialLevels),
    };

    private sealed record FetchOutcome(string? Document, string Problem);

    /// <summary>The URL fetch on its way: its ticket, the download, where it leaves its outcome, and its time limit.</summary>
    private sealed record UrlFetch(int Ticket, Task Download, ConcurrentQueue<FetchOutcome> Outcome, Stopwatch Clock, TimeSpan Timeout);

    private static UrlFetch? _urlFetch;

    /// <summary>Forgets a fetch of an earlier run (its download may still finish; nobody waits for it).</summary>
    internal static void ForgetFetch() => _urlFetch = null;

    [RunAtStartup(StartupPhase.BeforeFirstScene)]
    public static void Start(World world)
    {
        RuntimeInit.AttachWorld(world);
        var resources = world.Resources;
        var settings = resources.Exists(PublisherSettings.RESOURCE_NAME) ? resources.Load<PublisherSettings>(PublisherSettings.RESOURCE_NAME) : null;
        string url = settings?.RemoteConfigUrl?.Trim() ?? "";
        if (url.Length == 0)
        {
            ReadDataFolder(world.PersistentDataPath);
            return;
        }
        if (!TryGetHttpUri(url, out var uri))
        {
            int ticket = PublisherSdk.BeginRemoteFetch("publisher settings");
            PublisherSdk.GiveUpRemoteFetch(ticket, "the remote configuration URL of the publisher settings is not an absolute http or https URL");
            return;
        }
        Fetch(world, uri, TimeoutOf(settings!.RemoteConfigTimeoutSeconds));
    }

    /// <summary>Reads the document of the data folder at once; a missing document delivers no texts.</summary>
    public static void ReadDataFolder(string folder)
    {
        int ticket = PublisherSdk.BeginRemoteFetch("data folder");
        string path = Path.Combine(folder, FILE_NAME);
        string text;
        try
        {
            // Bounded and regular only: a pipe or a device in its place must neither block the start nor fill memory.
            text = BoundedFile.ReadAllText(path, MAX_DOCUMENT_BYTES);
        }
        catch (FileNotFoundException)
        {
            Debug.Log($"Publisher SDK: there is no {FILE_NAME} in the data folder; no remote texts.");
            PublisherSdk.CompleteRemoteFetch(ticket, new PublisherGameConfig(), Array.Empty<string>());
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PublisherSdk.GiveUpRemoteFetch(ticket, $"{FILE_NAME} could not be read: {e.Message}");
            return;
        }
        Deliver(ticket, text);
    }

    /// <summary>Fetches <paramref name="uri"/> on a background task; the world's frames hand the outcome over.</summary>
    public static void Fetch(World world, Uri uri, TimeSpan timeout)
    {
        // Only the scheme and host are told: a path or query may carry an access token.
        int ticket = PublisherSdk.BeginRemoteFetch($"{uri.Scheme}://{uri.Authority}", timeout);
        var outcome = new ConcurrentQueue<FetchOutcome>();
        var download = Task.Run(() => DownloadAsync(uri, timeout, outcome));
        var fetch = new UrlFetch(ticket, download, outcome, Stopwatch.StartNew(), timeout);
        _urlFetch = fetch;
        world.Routines.StartUnowned(HandOver(fetch));
    }

    /// <summary>
    /// Blocks until the URL fetch on its way has an outcome or its time-out has passed, and hands that over at once.
    /// For runs that count frames (headless, check runs): frames stepped as fast as they go would otherwise use up
    /// their count before a slow server's wall-clock time-out, and the run would end on the splash. Nothing to wait
    /// for returns at once.
    /// </summary>
    public static void WaitForFetch()
    {
        var fetch = _urlFetch;
        if (fetch == null || !PublisherSdk.IsCurrentPending(fetch.Ticket)) return;
        var left = fetch.Timeout + HandOverGrace - fetch.Clock.Elapsed;
        if (left > TimeSpan.Zero) ((IAsyncResult)fetch.Download).AsyncWaitHandle.WaitOne(left);
        TryHandOver(fetch, timeIsUp: true);
    }

    /// <summary>Hands the outcome in when there is one or the time is up; true when the fetch is no longer pending.</summary>
    private static bool TryHandOver(UrlFetch fetch, bool timeIsUp = false)
    {
        if (!PublisherSdk.IsCurrentPending(fetch.Ticket)) return true;
        if (fetch.Outcome.TryDequeue(out var result))
        {
            if (result.Document != null) Deliver(fetch.Ticket, result.Document);
            else PublisherSdk.GiveUpRemoteFetch(fetch.Ticket, result.Problem);
            return true;
        }
        if (timeIsUp || fetch.Clock.Elapsed > fetch.Timeout + HandOverGrace)
        {
            PublisherSdk.GiveUpRemoteFetch(fetch.Ticket, $"no answer within {fetch.Timeout.TotalSeconds:0.###} s");
            return true;
        }
        return false;
    }

    private static async Task DownloadAsync(Uri uri, TimeSpan timeout, ConcurrentQueue<FetchOutcome> outcome)
    {
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var client = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MAX_DOCUMENT_BYTES };
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                outcome.Enqueue(new FetchOutcome(null, $"the server answered {(int)response.StatusCode}"));
                return;
            }
            string text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            outcome.Enqueue(new FetchOutcome(text, ""));
        }
        catch (OperationCanceledException)
        {
            outcome.Enqueue(new FetchOutcome(null, $"no answer within {timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e)
        {
            outcome.Enqueue(new FetchOutcome(null, e is HttpRequestException ? e.Message : e.GetType().Name));
        }
    }

    private static IEnumerator HandOver(UrlFetch fetch)
    {
        while (!TryHandOver(fetch)) yield return null;
    }

    private static void Deliver(int ticket, string document)
    {
        bool read;
        PublisherGameConfig texts;
        List<string> names;
        string problem;
        try
        {
            read = TryReadDocument(document, out texts, out names, out problem);
        }
        catch (Exception e)
        {
            // Whatever goes wrong here must still end the fetch, or the splash waits on it.
            PublisherSdk.GiveUpRemoteFetch(ticket, $"the document could not be read ({e.GetType().Name}: {e.Message})");
            return;
        }
        if (read) PublisherSdk.CompleteRemoteFetch(ticket, texts, names);
        else PublisherSdk.GiveUpRemoteFetch(ticket, problem);
    }

    /// <summary>
    /// Reads the remote configuration document. Keys other than the four text names, and values that are not JSON
    /// strings, are logged and left out; a document that is not a JSON object fails as a whole.
    /// </summary>
    public static bool TryReadDocument(string document, out PublisherGameConfig texts, out List<string> names, out string problem)
    {
        texts = new PublisherGameConfig();
        names = new List<string>();
        problem = "";
        if (document.Length > MAX_DOCUMENT_BYTES)
        {
            problem = $"the document is {document.Length} characters long, more than {MAX_DOCUMENT_BYTES}";
            return false;
        }
        try
        {
            using var json = JsonDocument.Parse(document, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is a JSON {json.RootElement.ValueKind}, not an object of remote texts";
                return false;
            }
            foreach (var property in json.RootElement.EnumerateObject())
            {
                string? name = Array.Find(TextNames, n => string.Equals(n, property.Name, StringComparison.Ordinal));
                if (name == null)
                {
                    Debug.LogWarning($"Publisher SDK: unknown remote text '{RemoteJson.ForLog(property.Name)}' is ignored.");
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    Debug.LogError($"Publisher SDK: remote text {name} is a JSON {property.Value.ValueKind}, not a string holding the text; it is ignored.");
                    continue;
                }
                Set(texts, name, property.Value.GetString() ?? "");
                if (!names.Contains(name)) names.Add(name);
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The reader refuses some texts only when a string is taken out (a lone surrogate), with a non-JSON error.
            problem = $"the document is not valid JSON: {e.Message}";
            return false;
        }
    }

    private static void Set(PublisherGameConfig texts, string name, string value)
    {
        switch (name)
        {
            case nameof(PublisherGameConfig.RemoteConfigData): texts.RemoteConfigData = value; break;
            case nameof(PublisherGameConfig.RemoteShopEvent): texts.RemoteShopEvent = value; break;
            case nameof(PublisherGameConfig.OrderOfLevels): texts.OrderOfLevels = value; break;
            case nameof(PublisherGameConfig.RemoteSpecialLevels): texts.RemoteSpecialLevels = value; break;
        }
    }

    internal static bool TryGetHttpUri(string text, out Uri uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    internal static TimeSpan TimeoutOf(float seconds)
    {
        if (!float.IsFinite(seconds)) seconds = DEFAULT_TIMEOUT_SECONDS;
        return TimeSpan.FromSeconds(Math.Clamp(seconds, MIN_TIMEOUT_SECONDS, MAX_TIMEOUT_SECONDS));
    }
}
