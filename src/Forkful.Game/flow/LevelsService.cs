using Forkful.Engine;
using Forkful.Engine.Scenes;
using Morvel.Remote;

namespace Morvel.Engine;

/// <summary>
/// The level catalogue service: which level scene a level number plays (looping over the catalogue's tail once it
/// is exhausted), the events of level numbers, and the levels that offer a key. The catalogue comes from the remote
/// service; without one, the shipped catalogue (content/OrderOfLevels.json) or else every level scene of the build
/// in build order is played.
/// </summary>
public sealed class LevelsService : Component, ILevelsService
{
    /// <summary>Resource name of the shipped catalogue.</summary>
    public const string SHIPPED_CATALOGUE = "OrderOfLevels";

    public static ILevelsService? Instance { get; internal set; }

    private LevelsData? data;
    private LevelsData? _defaultData;
    private LevelsData? _loggedData;

    /// <summary>Leading catalogue positions played only once (game settings, 50 when they are missing).</summary>
    public static int LoopLevelsAfter => Configs.Game.GetOrDefault.LoopLevelsAfter;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public LevelsData Data
    {
        get
        {
            if (data == null) LoadData();
            return data!;
        }
    }

    /// <summary>Takes the catalogue from the remote service (the default one while there is none).</summary>
    public void LoadData()
    {
        data = Services.Remote?.LevelsData ?? (_defaultData ??= DefaultData(World));
        if (ReferenceEquals(data, _loggedData)) return; // the same catalogue is told once, not on every lookup
        _loggedData = data;
        Debug.Log("Loaded levels data: " + RemoteJson.ToJson(data));
    }

    public int GetLevelIndex(int index, out int cyclesCount, out int notUsingLevels)
    {
        LoadData();
        var place = data!.Locate(index, LoopLevelsAfter);
        cyclesCount = place.CyclesCount;
        notUsingLevels = place.NotUsingLevels;
        if (place.Position < 0)
        {
            Debug.LogError("There are no level scenes in the build; playing level scene 0.");
            return 0;
        }
        return place.Offset;
    }

    public bool CanShowKey(int level)
    {
        if (Morvel.Storage.Storage.Data.KeyCollectedAtLevel.Contains(level)) return false;
        var remote = Configs.Remote.Get;
        var keys = remote?.SpecialLevelsData?.KeysLevels;
        if (keys == null || keys.Length == 0) return false; // no key levels configured: no keys at all
        if (Array.IndexOf(keys, level) >= 0) return true;

        int sinceLastKeyLevel = level - keys[^1];
        if (sinceLastKeyLevel < 2) return false;
        int every = remote!.Data?.ShowKeyEvery ?? 0;
        return every != 0 && sinceLastKeyLevel % every == 0;
    }

    public LevelEvent? GetEventByLevel(int level)
    {
        if (Services.Challenge?.IsChallange() == true) return new LevelEvent { Level = level, Type = LevelEventType.Challenge };
        var events = Data.OrderOfEvents;
        if (events == null) return null;
        foreach (var levelEvent in events)
            if (levelEvent != null && levelEvent.Level == level) return levelEvent;
        return null;
    }

    public IReadOnlyList<LevelEvent> GetEventsByType(LevelEventType type)
    {
        var events = Data.OrderOfEvents;
        if (events == null || events.Count == 0) return Array.Empty<LevelEvent>();
        return events.Where(e => e != null && e.Type == type).OrderBy(e => e.Level).ToArray(); // OrderBy is stable
    }

    /// <summary>
    /// The catalogue played when none is delivered: the shipped one, less the level scenes this build lacks; when it
    /// is missing, broken or names none of them, every level scene of the build in build order.
    /// </summary>
    public static LevelsData DefaultData(World world)
    {
        int levelScenes = CountLevelScenes(world.Scenes);
        var resources = world.Resources;
        if (resources.Exists(SHIPPED_CATALOGUE))
        {
            string file = resources.DisplayName(Path.Combine(resources.ContentRoot, SHIPPED_CATALOGUE + ".json"));
            var text = resources.LoadText(SHIPPED_CATALOGUE + ".json");
            var shipped = text != null ? RemoteJson.Parse<LevelsData>(text, $"{file} (the shipped level order)", RemoteJson.ContentOptions) : null;
            var playable = shipped?.PlayableWith(levelScenes, file);
            if (playable != null) return playable;
        }
        else
        {
            Debug.LogWarning("There is no shipped level order; every level scene of the build is played in build order.");
        }
        return LevelsData.CreateDefault(levelScenes);
    }

    /// <summary>Level scenes of the build: from the first level index up to the first scene that runs on its own (the desktop demo).</summary>
    public static int CountLevelScenes(SceneManager scenes)
    {
        int count = 0;
        for (int i = EngineConstants.START_LEVEL_INDEX; i < scenes.SceneCount; i++)
        {
            if (StandaloneScenes.Contains(scenes.GetName(i))) break;
            count++;
        }
        return count;
    }
}
