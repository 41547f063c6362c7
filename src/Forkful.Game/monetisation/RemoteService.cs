using System.Collections;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Forkful.Engine;
using Morvel.Engine;

namespace Morvel.Remote;

/// <summary>
/// The remote configuration service of the services scene. It waits for the publisher SDK and its remote
/// configuration, then reads the four remote texts in one frame and writes the results into the loaded
/// "RemoteConfig" asset, so every reader sees them for the rest of the run. A missing, broken or unusable text leaves
/// the shipped value in place, and each text is read on its own, so one bad text spoils nothing else.
/// </summary>
public sealed class RemoteService : Component, IRemoteService
{
    public static IRemoteService? Instance { get; internal set; }

    private PublisherGameConfig? _gameConfig;
    private LevelsData? _levelsData;

    public bool Inited { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        _ = RemoteJson.Options; // the enumeration-name converter is in place before anything is read
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFirstFrame() => StartRoutine(LoadWhenReady());

    public RemoteConfigData RemoteConfigData => Asset.Data;
    public RemoteConfigShopEvent RemoteShopEvent => Asset.ShopEvent;
    public RemoteSpecialLevelsData RemoteSpecialLevelsData => Asset.SpecialLevelsData;
    public LevelsData LevelsData => _levelsData ??= LevelsService.DefaultData(World);

    /// <summary>The publisher's four remote texts, taken on first use and kept.</summary>
    public PublisherGameConfig GameConfig => _gameConfig ??= PublisherSdk.GameConfig;

    /// <summary>The loaded "RemoteConfig" asset; a fresh one (logged) when the content lacks it, so readers still get values.</summary>
    private static RemoteConfig Asset
    {
        get
        {
            var asset = Configs.Remote.Get;
            if (asset != null) return asset;
            Debug.LogError("The \"RemoteConfig\" asset is missing; the built-in defaults are used.");
            asset = new RemoteConfig();
            Configs.Remote.Get = asset;
            return asset;
        }
    }

    /// <summary>
    /// How much longer than the SDK's own fetch time-out the service waits (wall-clock) before it stops waiting, so a
    /// fetch that never ends, however it fails, cannot hold the splash for ever.
    /// </summary>
    public static readonly TimeSpan WaitGrace = TimeSpan.FromSeconds(1);

    private IEnumerator LoadWhenReady()
    {
        long started = Stopwatch.GetTimestamp();
        while (!PublisherSdk.IsInitialized || !PublisherSdk.IsRemoteConfigReady)
        {
            var limit = PublisherSdk.RemoteFetchTimeout + WaitGrace;
            if (Stopwatch.GetElapsedTime(started) > limit)
            {
                string seconds = limit.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
                if (PublisherSdk.IsInitialized) PublisherSdk.GiveUpPendingRemoteFetch($"the remote service stopped waiting after {seconds} s");
                else Debug.LogError($"Remote service: the publisher SDK has not started after {seconds} s; the shipped configuration stands.");
                break;
            }
            yield return null;
        }
        Load();
    }

    /// <summary>Reads the remote texts into the asset and the level order, then reports the service ready.</summary>
    internal void Load()
    {
        try
        {
            var config = GameConfig;
            Debug.Log("Icoming config/" + RemoteJson.ToJson(config));
            Debug.Log("Quib remote/" + RemoteJson.ToJson(PublisherSdk.RemoteConfig));

            var asset = Asset;
            Guarded("OrderOfLevels", () => _levelsData = LoadLevels(config.OrderOfLevels));
            Guarded("RemoteConfigData", () => asset.Data = LoadData(config.RemoteConfigData, asset.Data));
            Guarded("RemoteShopEvent", () => asset.ShopEvent = RemoteShopEvents.Load(config.RemoteShopEvent, asset.ShopEvent ?? new RemoteConfigShopEvent(),
                name => RemoteShopEvents.FindItemInCatalogue(World.Resources, name)));
            Guarded("RemoteSpecialLevels", () => asset.SpecialLevelsData = RemoteSpecialLevels.Load(config.RemoteSpecialLevels,
                asset.SpecialLevelsData ?? new RemoteSpecialLevelsData(), World.Scenes));

            Debug.Log("Loaded remote data: " + RemoteJson.ToJson(asset));
            Debug.Log("Loaded levels data: " + RemoteJson.ToJson(LevelsData));
        }
        finally
        {
            // Even a fault outside the guarded parts lets the splash go on, on whatever was loaded.
            Inited = true;
        }
    }

    private LevelsData LoadLevels(string? text)
    {
        if (string.IsNullOrEmpty(text)) return LevelsService.DefaultData(World);
        var parsed = RemoteJson.Parse<LevelsData>(text, "Remote level order (OrderOfLevels)");
        return parsed?.PlayableWith(LevelsService.CountLevelScenes(World.Scenes), "remote") ?? LevelsService.DefaultData(World);
    }

    private static RemoteConfigData LoadData(string? text, RemoteConfigData? shipped)
    {
        shipped ??= new RemoteConfigData();
        var shippedReplaced = shipped.ReplaceUnusable(new RemoteConfigData());
        if (shippedReplaced.Count > 0)
            Debug.LogError($"The shipped RemoteConfig data hold unusable {string.Join(", ", shippedReplaced)}; the built-in defaults are used for them.");
        if (string.IsNullOrEmpty(text)) return shipped;

        var parsed = RemoteJson.Parse<RemoteConfigData>(text, "Remote tuning (RemoteConfigData)");
        if (parsed == null) return shipped;
        var replaced = parsed.ReplaceUnusable(shipped);
        if (replaced.Count > 0)
            Debug.LogWarning($"Remote tuning (RemoteConfigData): unusable {string.Join(", ", replaced)} rejected; the shipped values stand for them.");
        return parsed;
    }

    /// <summary>An unexpected fault in one text is logged and leaves that part as shipped; the others still load.</summary>
    private static void Guarded(string text, Action load)
    {
        try { load(); }
        catch (Exception e)
        {
            Debug.LogError($"Remote text {text} could not be loaded; its shipped value stands.");
            Debug.LogException(e);
        }
    }
}
