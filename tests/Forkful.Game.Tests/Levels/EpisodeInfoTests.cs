/*
 * Checks how EpisodeInfo.Init places a level number in its episode: the level the episode starts
 * at, its running number, the stage inside it and its length. Fill runs Init on a fresh object,
 * with catalogues that repeat from a given position once they are used up. The running number goes
 * on through the repeats instead of starting over.
 */
namespace Forkful.Game.Tests.Levels;

public sealed class EpisodeInfoTests
{
    private static EpisodeInfo Fill(LevelsData data, int level, int loopAfter)
    {
        var info = new EpisodeInfo();
        info.Init(data, level, loopAfter);
        return info;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(130)]
    public void With_a_single_episode_no_level_is_a_stage_and_the_episode_number_is_the_level_minus_one(int level)
    {
        // The four positions do not bound the result: level 130 gives episode number 129. The
        // stage fields hold -1 because they do not apply.
        var info = Fill(LevelsData.CreateDefault(4), level, loopAfter: 2);

        Assert.Equal((level, level - 1), (info.EpisodeLevel, info.EpisodeIndex));
        Assert.Equal((-1, -1, -1), (info.EpisodeLength, info.StageIndex, info.StageCount));
    }

    [Theory]
    // [[0,1],[2,3],[4,5]] looping after 2 (the loop starts at the second episode).
    // First pass: episodes 0, 1, 2.
    [InlineData(1, 1, 0, 0)]
    [InlineData(2, 1, 0, 1)]
    [InlineData(3, 3, 1, 0)]
    [InlineData(6, 5, 2, 1)]
    // Second pass repeats episodes 1 and 2 as episodes 3 and 4.
    [InlineData(7, 7, 3, 0)]
    [InlineData(8, 7, 3, 1)]
    [InlineData(10, 9, 4, 1)]
    // Third pass goes on with 5 and 6, the fourth with 7: no number is skipped or used twice.
    [InlineData(11, 11, 5, 0)]
    [InlineData(14, 13, 6, 1)]
    [InlineData(15, 15, 7, 0)]
    public void Episodes_are_numbered_without_gaps_through_every_pass(int level, int episodeLevel, int episodeIndex, int stage)
    {
        // Level 14, traced: positions 2 to 5 repeat in passes of four, so levels 11 to 14 are the
        // third pass and 14 lands on position 5, stage 1 of the last episode. That episode starts
        // at level 13, and its number is 3 + 2 + 1 = 6.
        var info = Fill(LevelsDataTests.Catalogue(2, 2, 2), level, loopAfter: 2);

        Assert.Equal((episodeLevel, episodeIndex, stage), (info.EpisodeLevel, info.EpisodeIndex, info.StageIndex));
        Assert.Equal((2, 2), (info.EpisodeLength, info.StageCount));
    }

    [Theory]
    // [[0,1,2],[3,4]] looping after 2: the loop starts inside the first episode, which then counts as the pass's first.
    [InlineData(5, 4, 1, 1, 2)]
    [InlineData(6, 4, 2, 2, 3)]
    [InlineData(7, 7, 3, 0, 2)]
    [InlineData(9, 7, 4, 2, 3)]
    public void A_loop_that_starts_inside_an_episode_numbers_that_episode_first(int level, int episodeLevel, int episodeIndex, int stage, int length)
    {
        // Level 6 replays position 2, stage 2 of the first episode, so its start level is 6 - 2 =
        // 4, even though level 4 itself played in the other episode.
        var info = Fill(LevelsDataTests.Catalogue(3, 2), level, loopAfter: 2);

        Assert.Equal((episodeLevel, episodeIndex, stage, length), (info.EpisodeLevel, info.EpisodeIndex, info.StageIndex, info.EpisodeLength));
    }

    [Fact]
    public void A_repeated_offset_places_the_level_in_the_episode_of_its_own_position()
    {
        // Offset 1 sits at positions 1 and 3. Level 2 is position 1, so a search by offset must
        // not move it to the second episode.
        var data = new LevelsData { OrderOfLevels = new() { new() { 0, 1 }, new() { 2, 1, 3 } } };

        var info = Fill(data, 2, loopAfter: 50);

        Assert.Equal((1, 0, 1), (info.EpisodeLevel, info.EpisodeIndex, info.StageIndex));
    }

    [Fact]
    public void An_empty_catalogue_keeps_the_previous_values()
    {
        var info = Fill(LevelsDataTests.Catalogue(2, 2), 3, loopAfter: 50);
        var empty = new LevelsData { OrderOfLevels = new() { new(), new() } };

        // Two episodes without levels still make an empty catalogue, since positions count and not
        // episodes.
        info.Init(empty, 1, 50);

        Assert.Equal((3, 1, 0, 2), (info.EpisodeLevel, info.EpisodeIndex, info.StageIndex, info.EpisodeLength));
    }
}
