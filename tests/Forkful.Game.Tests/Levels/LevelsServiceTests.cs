/*
 * Exercises level numbering, the level catalogue, key offers and level events of the levels
 * service in a headless world. A test first writes its content files through the LevelsWorld
 * builder, then calls Start, which writes the scenes and opens the services scene, and then
 * questions the service through Levels or reads the captured log. The order matters, because File
 * and LoopLevelsAfter only write files that the start reads. Save data, remote settings and the
 * challenge service are statics, which tests change after Start to see the service answer
 * differently without a restart.
 */
using Morvel.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Levels;

public sealed class LevelsServiceTests : IDisposable
{
    private readonly LevelsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Keys are listed for levels 3 and 7 and then come every 6 levels counted from 7, so at 13,
    /// 19, 25 and so on.
    /// </summary>
    private const string KeyConfig = """
        { "Data": { "ShowKeyEvery": 6 }, "SpecialLevelsData": { "KeysLevels": [ 3, 7 ] } }
        """;

    [Fact]
    public void Without_a_catalogue_every_level_scene_of_the_build_plays_in_order_and_the_demo_is_no_level()
    {
        // The loop start of 50 lies beyond the three positions there are, so the whole order
        // repeats: level 4 is back at offset 0.
        _world.LoopLevelsAfter(50).Start(levels: 3);

        var levels = _world.Levels;

        Assert.Equal(new[] { 0, 1, 2 }, levels.Data.LevelIndexes);
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, new[] { 1, 2, 3, 4, 5 }.Select(l => levels.GetLevelIndex(l, out _, out _)));
        Assert.Contains(_world.Warnings(), w => w.Contains("no shipped level order", StringComparison.Ordinal));
    }

    /// <summary>
    /// With three scenes the offset is (level - 1) mod 3 and the pass is (level - 1) / 3 + 1: level
    /// 8 gives 7 mod 3 = 1 and 7 / 3 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 0, 2)]
    [InlineData(8, 1, 3)]
    [InlineData(0, 0, 1)] // a saved level below 1 plays as level 1
    public void Level_numbers_loop_over_the_level_scenes_and_the_demo_is_not_a_level(int level, int offset, int cycle)
    {
        var levels = _world.Start(levels: 3).Levels;

        // The demo is the last scene in the build list, right after the level scenes, so a count
        // of 3 shows it was left out.
        Assert.Equal(3, SceneService.LevelScenesCount);
        Assert.Equal(offset, levels.GetLevelIndex(level, out int cyclesCount, out int notUsingLevels));
        Assert.Equal(cycle, cyclesCount);
        Assert.Equal(0, notUsingLevels);
    }

    [Fact]
    public void The_shipped_catalogue_is_played_less_the_scenes_the_build_lacks()
    {
        // Offset 7 is dropped because the build only has offsets 0 to 2, which leaves 2, 0, 1.
        // Positions 0 and 1 play once and the loop holds position 2 alone, so level 4 plays offset
        // 1 in pass 2. The leading comment in the JSON must be tolerated by the reader.
        _world.LoopLevelsAfter(2)
            .File("OrderOfLevels.json", """
                // shipped
                { "OrderOfLevels": [ [ 2, 0 ], [ 7, 1 ] ], "OrderOfEvents": [ { "Level": 2, "Type": "Gift", "Value": "" } ] }
                """)
            .Start(levels: 3);

        var levels = _world.Levels;
        int offset = levels.GetLevelIndex(4, out int cycles, out int notUsing);

        Assert.Equal(new[] { 2, 0, 1 }, levels.Data.LevelIndexes);
        Assert.Equal((1, 2, 1), (offset, cycles, notUsing)); // level 4 repeats position 2, the last
        // The colon directly before the 7 and the full stop after it mean that 7 is the only
        // offset reported as lacking.
        Assert.Contains(_world.Warnings(), w => w.Contains("lacks", StringComparison.Ordinal) && w.Contains(": 7.", StringComparison.Ordinal));
        Assert.Equal(LevelEventType.Gift, levels.GetEventByLevel(2)?.Type);
    }

    [Fact]
    public void A_broken_shipped_catalogue_falls_back_to_the_build_order()
    {
        // The JSON breaks off inside an array, so parsing fails; the start must survive that, log
        // an error and use the scenes as built.
        _world.File("OrderOfLevels.json", "{ \"OrderOfLevels\": [ [ 1, ").Start(levels: 2);

        Assert.Equal(new[] { 0, 1 }, _world.Levels.Data.LevelIndexes);
        Assert.Contains(_world.Errors(), e => e.Contains("/OrderOfLevels.json (the shipped level order) could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_level_scenes_every_level_plays_offset_zero_and_says_why()
    {
        // The build still holds the fixed scenes and the demo, but no level scene to loop over, so
        // the lookup has to answer without dividing by a count of zero.
        _world.Start(levels: 0);

        Assert.Equal(0, _world.Levels.GetLevelIndex(5, out int cycles, out _));
        Assert.Equal(1, cycles);
        Assert.Contains(_world.Errors(), e => e.Contains("no level scenes", StringComparison.Ordinal));
    }

    [Fact]
    public void The_catalogue_is_told_once_however_often_it_is_looked_up()
    {
        _world.Start(levels: 2);

        // Four lookups and an explicit LoadData follow the start, yet the catalogue may be logged
        // only once.
        for (int level = 1; level < 5; level++) _world.Levels.GetLevelIndex(level, out _, out _);
        _world.Levels.LoadData();

        Assert.Single(_world.Lines(), l => l.StartsWith("Log: Loaded levels data: ", StringComparison.Ordinal));
        // The build order is logged as a catalogue with a single episode holding every level scene
        // and with no events.
        Assert.Contains(_world.Lines(), l => l == "Log: Loaded levels data: {\"OrderOfLevels\":[[0,1]],\"OrderOfEvents\":[]}");
    }

    /// <summary>
    /// Up to the last listed level, 7, only the list counts. Beyond it a key needs a distance from
    /// 7 that divides by 6: 13 - 7 = 6 and 19 - 7 = 12 do, 14 - 7 = 7 does not.
    /// </summary>
    [Theory]
    [InlineData(3, true)] // listed
    [InlineData(7, true)] // listed
    [InlineData(5, false)]
    [InlineData(8, false)] // right after the last listed one
    [InlineData(9, false)]
    [InlineData(13, true)] // 6 after the last listed one
    [InlineData(14, false)]
    [InlineData(19, true)]
    public void A_key_is_offered_on_listed_levels_and_then_every_few_levels(int level, bool expected)
    {
        _world.File("RemoteConfig.json", KeyConfig).Start(levels: 1);

        Assert.Equal(expected, _world.Levels.CanShowKey(level));
    }

    [Fact]
    public void No_key_where_one_was_already_collected_or_when_no_key_levels_are_configured()
    {
        _world.File("RemoteConfig.json", KeyConfig).Start(levels: 1);
        // Level 3 is a listed level and 13 a repeated one, so a collected key is shown to block
        // both kinds, while 19 stays open.
        SaveStore.Data.KeyCollectedAtLevel.AddRange(new[] { 3, 13 });

        Assert.False(_world.Levels.CanShowKey(3));
        Assert.False(_world.Levels.CanShowKey(13));
        Assert.True(_world.Levels.CanShowKey(19));

        // The loaded settings object is changed in place. Without a listed level there is nothing
        // to count from, so no key is offered although ShowKeyEvery is still 6.
        Configs.Remote.Get!.SpecialLevelsData.KeysLevels = Array.Empty<int>();
        Assert.DoesNotContain(Enumerable.Range(1, 40), _world.Levels.CanShowKey);

        Configs.Remote.Get.SpecialLevelsData.KeysLevels = new[] { 2 };
        // An interval of 0 switches the repetition off and leaves the listed level alone; it must
        // not be used as a divisor.
        Configs.Remote.Get.Data.ShowKeyEvery = 0;
        Assert.Equal(new[] { 2 }, Enumerable.Range(1, 40).Where(_world.Levels.CanShowKey));
    }

    /// <summary>
    /// The events are deliberately out of level order, two share level 4, and one gives its type as
    /// the number 1, which has to read as Mechanic.
    /// </summary>
    private const string EventsCatalogue = """
        { "OrderOfLevels": [ [ 0 ] ], "OrderOfEvents": [
            { "Level": 9, "Type": "Mechanic", "Value": "Saw" },
            { "Level": 4, "Type": 1, "Value": "Fan" },
            { "Level": 4, "Type": "Mechanic", "Value": "Knife" },
            { "Level": 6, "Type": "Location", "Value": "Garage" } ] }
        """;

    [Fact]
    public void Events_are_found_by_level_and_by_type_in_level_order()
    {
        _world.File("OrderOfLevels.json", EventsCatalogue).Start(levels: 1);
        var levels = _world.Levels;

        Assert.Equal(MechanicType.Fan, levels.GetEventByLevel(4)!.Mechanic); // the first event of the level
        Assert.Null(levels.GetEventByLevel(5));
        Assert.Equal(new[] { "Fan", "Knife", "Saw" }, levels.GetEventsByType(LevelEventType.Mechanic).Select(e => e.Value)); // stable for level 4
        Assert.Empty(levels.GetEventsByType(LevelEventType.Boss));
    }

    [Fact]
    public void During_a_challenge_every_level_has_a_challenge_event()
    {
        _world.File("OrderOfLevels.json", EventsCatalogue).Start(levels: 1);
        // Level 4 has mechanic events in the catalogue, so getting a Challenge event for it shows
        // that a running challenge takes precedence.
        ChallengeService.Instance = new PlayingChallenge();

        var levelEvent = _world.Levels.GetEventByLevel(4)!;

        Assert.Equal((4, LevelEventType.Challenge), (levelEvent.Level, levelEvent.Type));
    }

    [Fact]
    public void A_catalogue_without_events_answers_none()
    {
        // OrderOfEvents is absent here, not merely empty, and both lookups must still answer with
        // null or an empty list.
        _world.File("OrderOfLevels.json", """{ "OrderOfLevels": [ [ 0 ] ] }""").Start(levels: 1);

        Assert.Null(_world.Levels.GetEventByLevel(1));
        Assert.Empty(_world.Levels.GetEventsByType(LevelEventType.Gift));
    }

    /// <summary>
    /// Reports a challenge as running on every call, which is all the event lookup needs;
    /// OnNextLevel keeps no progress.
    /// </summary>
    private sealed class PlayingChallenge : IChallengeService
    {
        public bool IsChallange() => true;
        public void OnNextLevel() { }
    }
}
