using System.Text.Json.Serialization;

/// <summary>
/// The level catalogue: episodes of level-scene offsets in play order (offset 0 is the first level scene of the
/// build) and the events attached to level numbers. Level numbers 1, 2, 3, … walk the catalogue positions; once they
/// run out, the positions from the loop start on are repeated for ever.
/// </summary>
public sealed class LevelsData
{
    /// <summary>Episodes in play order; each holds the offsets of its stages in play order.</summary>
    public List<List<int>> OrderOfLevels { get; set; } = new();

    /// <summary>Events by level number; may be absent.</summary>
    public List<LevelEvent>? OrderOfEvents { get; set; } = new();

    private List<int>? _levelIndexes;

    /// <summary>All offsets of <see cref="OrderOfLevels"/> one after another; the index is the catalogue position. Built once.</summary>
    [JsonIgnore]
    public IReadOnlyList<int> LevelIndexes => _levelIndexes ??= Concatenate(OrderOfLevels);

    /// <summary>Number of episodes (episodes left null by hand-made data do not count).</summary>
    [JsonIgnore]
    public int EpisodeCount
    {
        get
        {
            int count = 0;
            foreach (var episode in OrderOfLevels) if (episode != null) count++;
            return count;
        }
    }

    /// <summary>Where a level number lands in the catalogue.</summary>
    /// <param name="Position">catalogue position, or −1 when the catalogue is empty</param>
    /// <param name="Offset">level-scene offset at that position (0 for an empty catalogue)</param>
    /// <param name="CyclesCount">pass through the catalogue: 1 for the first, 2 for the first repetition of the loop, …</param>
    /// <param name="NotUsingLevels">leading episodes that cover the positions before the loop start (0 on the first pass)</param>
    /// <param name="LoopStart">first catalogue position that the loop repeats</param>
    public readonly record struct Place(int Position, int Offset, int CyclesCount, int NotUsingLevels, int LoopStart);

    /// <summary>
    /// The catalogue position of level number <paramref name="level"/> (numbers below 1 count as 1). Levels 1 … S
    /// (S positions) follow the catalogue; later levels repeat positions L … S − 1 where L is
    /// <paramref name="loopLevelsAfter"/>, or the whole catalogue when L is not below S (or negative).
    /// </summary>
    public Place Locate(int level, int loopLevelsAfter)
    {
        var positions = LevelIndexes;
        int count = positions.Count;
        if (count == 0) return new Place(-1, 0, 1, 0, 0);
        if (level < 1) level = 1;
        int loopStart = loopLevelsAfter >= 0 && loopLevelsAfter < count ? loopLevelsAfter : 0;
        if (level <= count) return new Place(level - 1, positions[level - 1], 1, 0, loopStart);

        int loopLength = count - loopStart;
        int intoLoop = level - loopStart; // above loopLength, since level > count
        // Whole-number ceiling: a float quotient loses the exact answer once level numbers pass 2^24.
        int cycles = (intoLoop - 1) / loopLength + 1;
        int remainder = intoLoop % loopLength;
        if (remainder == 0) remainder = loopLength;
        int position = loopStart + remainder - 1;
        return new Place(position, positions[position], cycles, LeadingEpisodesCovering(loopStart), loopStart);
    }

    /// <summary>The number of leading episodes whose stages together reach <paramref name="positions"/> positions.</summary>
    public int LeadingEpisodesCovering(int positions)
    {
        int covered = 0, episodes = 0;
        foreach (var episode in OrderOfLevels)
        {
            if (covered >= positions) break;
            if (episode == null) continue;
            covered += episode.Count;
            episodes++;
        }
        return episodes;
    }

    /// <summary>The episode (counting non-null episodes) and stage that hold catalogue position <paramref name="position"/>; false when out of range.</summary>
    public bool TryGetEpisodeOfPosition(int position, out int episodeIndex, out int stageIndex)
    {
        episodeIndex = stageIndex = -1;
        if (position < 0) return false;
        int start = 0, index = 0;
        foreach (var episode in OrderOfLevels)
        {
            if (episode == null) continue;
            if (position < start + episode.Count)
            {
                episodeIndex = index;
                stageIndex = position - start;
                return true;
            }
            start += episode.Count;
            index++;
        }
        return false;
    }

    /// <summary>Stage count of the episode with this index (counting non-null episodes), or 0.</summary>
    public int StageCountOf(int episodeIndex)
    {
        int index = 0;
        foreach (var episode in OrderOfLevels)
        {
            if (episode == null) continue;
            if (index++ == episodeIndex) return episode.Count;
        }
        return 0;
    }

    /// <summary>The first catalogue position that holds level-scene offset <paramref name="index"/>, or 1 when none does.</summary>
    public int GetLevelNumberByIndex(int index)
    {
        var positions = LevelIndexes;
        for (int i = 0; i < positions.Count; i++)
            if (positions[i] == index) return i;
        return 1;
    }

    /// <summary>The catalogue used when none is delivered: one episode with every level scene of the build in build order.</summary>
    public static LevelsData CreateDefault(int levelSceneCount)
    {
        var episode = new List<int>(Math.Max(0, levelSceneCount));
        for (int i = 0; i < levelSceneCount; i++) episode.Add(i);
        return new LevelsData { OrderOfLevels = new List<List<int>> { episode }, OrderOfEvents = new List<LevelEvent>() };
    }

    /// <summary>
    /// A copy that the game can play with a build of <paramref name="levelSceneCount"/> level scenes: offsets the
    /// build lacks are skipped, episodes left empty are dropped, and events without a level number from 1 on or with an
    /// unknown type are left out, as are the boss and mechanic events of the levels whose scene the build lacks (they
    /// belong to that scene, and the level number now plays another); each kind of removal is logged once, naming
    /// <paramref name="source"/>. Null (logged) when no playable level is left.
    /// </summary>
    public LevelsData? PlayableWith(int levelSceneCount, string source)
    {
        var episodes = new List<List<int>>();
        var missing = new SortedSet<int>();
        int nullEpisodes = 0;
        foreach (var episode in OrderOfLevels ?? new List<List<int>>())
        {
            if (episode == null) { nullEpisodes++; continue; }
            var kept = new List<int>(episode.Count);
            foreach (int offset in episode)
            {
                if (offset >= 0 && offset < levelSceneCount) kept.Add(offset);
                else missing.Add(offset);
            }
            if (kept.Count > 0) episodes.Add(kept);
        }
        if (nullEpisodes > 0) Debug.LogWarning($"Level order ({source}): {nullEpisodes} episode(s) are null and are skipped.");
        if (missing.Count > 0)
            Debug.LogWarning($"Level order ({source}) names level scenes the build lacks (it has {levelSceneCount}); they are skipped: {Describe(missing)}.");

        var events = new List<LevelEvent>();
        int withoutLevel = 0;
        var unknownTypeAt = new SortedSet<int>();
        var withoutSceneAt = new SortedSet<int>();
        var authored = LevelIndexes;
        foreach (var levelEvent in OrderOfEvents ?? new List<LevelEvent>())
        {
            if (levelEvent == null || levelEvent.Level < 1) { withoutLevel++; continue; }
            if (!Enum.IsDefined(levelEvent.Type)) { unknownTypeAt.Add(levelEvent.Level); continue; }
            if (levelEvent.Type is LevelEventType.Boss or LevelEventType.Mechanic && levelEvent.Level <= authored.Count
                && authored[levelEvent.Level - 1] is int offset && (offset < 0 || offset >= levelSceneCount))
            {
                withoutSceneAt.Add(levelEvent.Level);
                continue;
            }
            levelEvent.Value ??= "";
            events.Add(levelEvent);
        }
        if (withoutLevel > 0) Debug.LogWarning($"Level order ({source}): {withoutLevel} event(s) without a level number from 1 on are left out.");
        if (unknownTypeAt.Count > 0)
            Debug.LogWarning($"Level order ({source}): events of a type this build does not know are left out, at level(s) {Describe(unknownTypeAt)}.");
        if (withoutSceneAt.Count > 0)
            Debug.LogWarning($"Level order ({source}): boss and mechanic events of levels whose scene the build lacks are left out, at level(s) {Describe(withoutSceneAt)}.");

        if (episodes.Count == 0)
        {
            Debug.LogError($"Level order ({source}) has no level scene that the build holds; it is not used.");
            return null;
        }
        return new LevelsData { OrderOfLevels = episodes, OrderOfEvents = events };
    }

    private static List<int> Concatenate(List<List<int>>? episodes)
    {
        var all = new List<int>();
        if (episodes == null) return all;
        foreach (var episode in episodes)
            if (episode != null) all.AddRange(episode);
        return all;
    }

    private static string Describe(SortedSet<int> offsets)
    {
        const int SHOWN = 12;
        var shown = offsets.Take(SHOWN).Select(o => o.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(", ", shown) + (offsets.Count > SHOWN ? $" and {offsets.Count - SHOWN} more" : "");
    }
}
