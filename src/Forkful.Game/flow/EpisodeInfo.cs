/// <summary>
/// Where the running level stands in its episode. Filled at every level init; with a catalogue of a single episode
/// every level is a plain level (no stages) and its episode number is the level number − 1.
/// </summary>
public sealed class EpisodeInfo
{
    /// <summary>Level number of the episode's first stage.</summary>
    public int EpisodeLevel { get; set; }

    /// <summary>Running 0-based number of the episode, counting on through the loops of the catalogue.</summary>
    public int EpisodeIndex { get; set; }

    /// <summary>Stages of the episode, or −1 when the catalogue has a single episode.</summary>
    public int EpisodeLength { get; set; } = -1;

    /// <summary>0-based stage of the level within its episode, or −1 when single-episode.</summary>
    public int StageIndex { get; set; } = -1;

    /// <summary>Same as <see cref="EpisodeLength"/>.</summary>
    public int StageCount { get; set; } = -1;

    /// <summary>Fills the record for level number <paramref name="levelIndex"/> with the loop setting of the game settings.</summary>
    public void Init(LevelsData data, int levelIndex) => Init(data, levelIndex, Morvel.Engine.LevelsService.LoopLevelsAfter);

    /// <summary>
    /// Fills the record for level number <paramref name="levelIndex"/> (numbers below 1 count as 1). The episode is the
    /// one that holds the level's catalogue position. Episode numbers count on without gaps: the first pass numbers
    /// every episode, each later pass numbers the episodes the loop repeats, starting with the one that holds the loop
    /// start. An empty catalogue leaves the record as it was.
    /// </summary>
    public void Init(LevelsData data, int levelIndex, int loopLevelsAfter)
    {
        ArgumentNullException.ThrowIfNull(data);
        int level = Math.Max(1, levelIndex);
        int episodes = data.EpisodeCount;
        if (episodes <= 1)
        {
            EpisodeLevel = level;
            EpisodeIndex = level - 1;
            EpisodeLength = StageIndex = StageCount = -1;
            return;
        }

        var place = data.Locate(level, loopLevelsAfter);
        if (!data.TryGetEpisodeOfPosition(place.Position, out int episode, out int stage)) return;

        int index = episode;
        if (place.CyclesCount > 1 && data.TryGetEpisodeOfPosition(place.LoopStart, out int firstRepeated, out _))
        {
            int repeatedPerPass = episodes - firstRepeated;
            index = episodes + (place.CyclesCount - 2) * repeatedPerPass + (episode - firstRepeated);
        }

        EpisodeLevel = level - stage;
        EpisodeIndex = index;
        EpisodeLength = StageCount = data.StageCountOf(episode);
        StageIndex = stage;
    }
}
