using System.Text.Json;
using Morvel.Engine;
using Morvel.Storage;

namespace Forkful.Game.Tests.Levels;

/// <summary>
/// The shipped level order as the levels service plays it: where the loop starts, how episodes are numbered through
/// the passes, where new places open and the closing boss. Built with every level scene the order names, and with
/// builds that still lack the last ones (their offsets are skipped).
/// </summary>
public sealed class ShippedOrderTests : IDisposable
{
    private const int LastCheckedLevel = 200;

    private static readonly string Content = Forkful.Engine.Resources.ContentLocator.Find();
    private static readonly string ShippedOrder = File.ReadAllText(Path.Combine(Content, "OrderOfLevels.json"));

    private readonly LevelsWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static int ShippedLoopLevelsAfter()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "GameSettings.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return json.RootElement.GetProperty("LoopLevelsAfter").GetInt32();
    }

    /// <summary>The shipped order's number of positions (every offset it names).</summary>
    private static int ShippedPositions()
    {
        using var json = JsonDocument.Parse(ShippedOrder, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return json.RootElement.GetProperty("OrderOfLevels").EnumerateArray().Sum(e => e.GetArrayLength());
    }

    private LevelsService Start(int levelScenes)
    {
        _world.LoopLevelsAfter(ShippedLoopLevelsAfter()).File("OrderOfLevels.json", ShippedOrder).Start(levels: levelScenes);
        return _world.Levels;
    }

    private static EpisodeInfo Episode(LevelsData data, int level)
    {
        var info = new EpisodeInfo();
        info.Init(data, level, ShippedLoopLevelsAfter());
        return info;
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(50, 49, 1)]
    [InlineData(60, 59, 1)]
    [InlineData(61, 50, 2)]  // the first level past the catalogue plays the loop's start
    [InlineData(70, 59, 2)]
    [InlineData(71, 50, 3)]  // and the tail comes round again
    [InlineData(125, 54, 8)]
    public void Past_the_catalogue_the_order_repeats_its_last_ten_positions(int level, int position, int pass)
    {
        var levels = Start(ShippedPositions());

        var place = levels.Data.Locate(level, ShippedLoopLevelsAfter());

        Assert.Equal(60, levels.Data.LevelIndexes.Count);
        Assert.Equal((position, pass), (place.Position, place.CyclesCount));
        Assert.Equal(levels.Data.LevelIndexes[position], levels.GetLevelIndex(level, out int cycles, out _));
        Assert.Equal(pass, cycles);
        Assert.Empty(_world.Warnings());
    }

    [Theory]
    [InlineData(60)] // every level scene the order names
    [InlineData(54)] // a build that lacks the last six: their offsets are skipped
    [InlineData(51)]
    public void Episodes_and_stages_count_on_without_a_gap_or_a_jump_back_through_the_loops(int levelScenes)
    {
        var data = Start(levelScenes).Data;
        int loopAfter = ShippedLoopLevelsAfter();
        Assert.True(data.TryGetEpisodeOfPosition(loopAfter, out _, out int loopStage));
        Assert.Equal(0, loopStage); // the loop starts an episode: the first levels are whole episodes

        var previous = Episode(data, 1);
        Assert.Equal((1, 0, 0), (previous.EpisodeLevel, previous.EpisodeIndex, previous.StageIndex));
        for (int level = 2; level <= LastCheckedLevel; level++)
        {
            var info = Episode(data, level);
            string at = $"level {level}";
            if (previous.StageIndex == previous.EpisodeLength - 1)
            {
                Assert.True((0, previous.EpisodeIndex + 1) == (info.StageIndex, info.EpisodeIndex), $"{at} should open episode {previous.EpisodeIndex + 1}");
            }
            else
            {
                Assert.True((previous.StageIndex + 1, previous.EpisodeIndex, previous.EpisodeLength) == (info.StageIndex, info.EpisodeIndex, info.EpisodeLength),
                    $"{at} should be stage {previous.StageIndex + 1} of episode {previous.EpisodeIndex}");
            }
            Assert.Equal(level - info.StageIndex, info.EpisodeLevel);
            previous = info;
        }

        // The episode after the first pass's last is the loop's first, which holds the loop's start.
        int catalogueEnd = data.LevelIndexes.Count;
        var last = Episode(data, catalogueEnd);
        var firstRepeat = Episode(data, catalogueEnd + 1);
        Assert.True(data.TryGetEpisodeOfPosition(loopAfter, out int loopEpisode, out _));
        Assert.Equal(data.EpisodeCount - 1, last.EpisodeIndex);
        Assert.Equal((data.EpisodeCount, 0, data.StageCountOf(loopEpisode)), (firstRepeat.EpisodeIndex, firstRepeat.StageIndex, firstRepeat.EpisodeLength));
    }

    [Fact]
    public void A_new_place_opens_every_first_pass_episode_then_every_second_episode_of_the_loop()
    {
        var levels = Start(ShippedPositions());
        var data = levels.Data;
        var locations = levels.GetEventsByType(LevelEventType.Location);
        int lastLaid = locations[^1].Level;
        Assert.True(lastLaid >= LastCheckedLevel, $"locations are laid only up to level {lastLaid}");

        var expected = new List<int>();
        int loopStartEpisode = -1;
        for (int level = 2; level <= lastLaid; level++)
        {
            var info = Episode(data, level);
            if (info.StageIndex != 0) continue;
            bool firstPass = level <= data.LevelIndexes.Count;
            if (!firstPass && loopStartEpisode < 0) loopStartEpisode = info.EpisodeIndex;
            if (firstPass || (info.EpisodeIndex - loopStartEpisode) % 2 == 0) expected.Add(level);
        }

        Assert.Equal(expected, locations.Select(e => e.Level).ToList());
        for (int i = 1; i < locations.Count; i++)
            Assert.NotEqual(locations[i - 1].Location, locations[i].Location);
        Assert.All(locations, e => Assert.NotEqual(LocationType.None, e.Location));
    }

    [Fact]
    public void The_closing_boss_is_announced_on_level_sixty_of_the_first_pass_only()
    {
        var levels = Start(ShippedPositions());

        var boss = levels.GetEventByLevel(60);

        Assert.Equal(LevelEventType.Boss, boss?.Type);
        Assert.Equal(59, levels.Data.Locate(60, ShippedLoopLevelsAfter()).Position);
        Assert.Equal(60, levels.GetEventsByType(LevelEventType.Boss).Last().Level);
        Assert.Null(levels.GetEventByLevel(70)); // its scene again, on the loop: no boss title
    }

    [Fact]
    public void A_build_that_still_lacks_the_boss_scene_announces_no_boss_on_another_scene()
    {
        var levels = Start(54);

        Assert.NotEqual(LevelEventType.Boss, levels.GetEventByLevel(60)?.Type);
        Assert.DoesNotContain(levels.GetEventsByType(LevelEventType.Boss), e => e.Level == 60);
        Assert.Contains(_world.Warnings(), w => w.Contains("boss and mechanic events", StringComparison.Ordinal) && w.Contains("60", StringComparison.Ordinal));
    }
}
