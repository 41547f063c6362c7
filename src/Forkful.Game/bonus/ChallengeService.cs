using Forkful.Engine;
using Morvel.Remote;
using UI;

namespace Morvel.Engine;

/// <summary>
/// The challenge levels: the list of active challenges (sorted by unlock level, kept for the run), the one being
/// played, and the start of a challenge the selection screen has paid for.
/// </summary>
public sealed class ChallengeService : Component, IChallengeService
{
    public static IChallengeService? Instance { get; internal set; }

    private ChallengeData[] _challenges = Array.Empty<ChallengeData>();
    private ChallengeUI? _screen;

    public ChallengeData? Data { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        ServicesEvents.OnSceneLoaded += ForgetWhenAnotherLevelLoads;
    }

    protected override void OnFirstFrame() => ListenToScreen();

    protected override void OnDestroyed()
    {
        ServicesEvents.OnSceneLoaded -= ForgetWhenAnotherLevelLoads;
        if (_screen != null) _screen.OnStartChallange -= StartChallenge;
        _screen = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool IsChallange() => Data != null;

    public void OnNextLevel() => Data = null;

    /// <summary>
    /// A level other than the challenge's own opened (from the level menu, say): the challenge is over, so that level
    /// counts as the normal level it is. The shop and the rooms between levels keep the challenge.
    /// </summary>
    private void ForgetWhenAnotherLevelLoads()
    {
        if (Data == null || Services.Scene is not { } scenes) return;
        int loaded = scenes.BuildIndex;
        if (loaded >= EngineConstants.START_LEVEL_INDEX && loaded != Data.BuildIndex) Data = null;
    }

    /// <summary>Active challenges ordered by unlock level; equal levels keep the remote order. Built once a run.</summary>
    public IReadOnlyList<ChallengeData> CurrentChallenges
    {
        get
        {
            if (_challenges.Length == 0)
            {
                var all = Services.Remote?.RemoteSpecialLevelsData.ChallengesData ?? Array.Empty<ChallengeData>();
                _challenges = all.Where(c => c is { Active: true }).OrderBy(c => c.UnlockLevel).ToArray(); // OrderBy is stable
            }
            return _challenges;
        }
    }

    public int GetChallengeIndex(ChallengeData? data)
    {
        if (data == null) return -1;
        var list = CurrentChallenges;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].SceneName, data.SceneName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public int GetCurrentChallengeIndex() => GetChallengeIndex(Data);

    /// <summary>The selection screen is in the UI scene, which loads after the services: it is found on the first frame.</summary>
    internal void ListenToScreen()
    {
        var screen = Services.UI?.Get<ChallengeUI>();
        if (ReferenceEquals(screen, _screen)) return;
        if (_screen != null) _screen.OnStartChallange -= StartChallenge;
        _screen = screen;
        if (_screen != null) _screen.OnStartChallange += StartChallenge;
    }

    /// <summary>Plays <paramref name="data"/>: it becomes the running challenge and its scene loads as a fresh level.</summary>
    internal void StartChallenge(ChallengeData data)
    {
        if (Services.Scene is not { } scenes)
        {
            Debug.LogWarning($"No scene service: challenge '{data.SceneName}' cannot be opened.");
            return;
        }
        if (data.BuildIndex < EngineConstants.CHEST_GAME_INDEX + 1 || data.BuildIndex >= scenes.ScenesCount)
        {
            Debug.LogWarning($"Challenge '{data.SceneName}' has no scene in the build (index {data.BuildIndex}); it is not opened.");
            return;
        }
        Data = data;
        Services.UI?.Get<ChallengeUI>()?.SetActive(false);
        scenes.StartLoadScene(data.BuildIndex, init: true, isRestart: false);
    }
}
