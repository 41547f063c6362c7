/*
 * Checks which level order is played when a remote one arrives, and how unusable parts of it are
 * handled. Tests that need a known shipped order write OrderOfLevels.json first, since it has to
 * exist before RemoteWorld.Load starts the services. The outcome is read from the remote service's
 * LevelsData and from LevelsService.Instance, which have to agree on the order. Entries in an
 * order are offsets of level scenes, and levels are counted from 1.
 */
using Morvel.Engine;

namespace Forkful.Game.Tests.Remote;

public sealed class RemoteLevelOrderTests : IDisposable
{
    private readonly RemoteWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_remote_order_is_what_the_levels_service_plays()
    {
        // The shipped order is the reverse of the remote one, so the result shows which of them
        // was used.
        _world.Levels.File("OrderOfLevels.json", """{ "OrderOfLevels": [ [ 0, 1 ] ] }""");
        _world.Load(orderOfLevels: """{ "OrderOfLevels": [ [ 1 ], [ 0 ] ], "OrderOfEvents": [ { "Level": 2, "Type": 4 } ] }""");
        var levels = LevelsService.Instance!;

        // The two episodes join to 1, 0. Level 1 plays offset 1, level 2 offset 0, and level 3
        // runs past the end and starts again at offset 1.
        Assert.Equal(new[] { 1, 0, 1 }, new[] { 1, 2, 3 }.Select(l => levels.GetLevelIndex(l, out _, out _)));
        Assert.Equal(LevelEventType.Boss, levels.GetEventByLevel(2)?.Type);
        Assert.Equal(2, levels.Data.EpisodeCount);
    }

    /// <summary>
    /// Covers an empty text, broken JSON, an order with no scene left to play, a null order and a
    /// text with events but no order. In each case the whole shipped order takes over.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"OrderOfLevels\": [ [ 1, 0 ] ")]
    [InlineData("{ \"OrderOfLevels\": [ [ 6, 8 ] ] }")] // names only scenes the build lacks
    [InlineData("{ \"OrderOfLevels\": null }")]
    [InlineData("{ \"OrderOfEvents\": [] }")]
    public void Without_a_usable_remote_order_the_shipped_one_is_played(string text)
    {
        _world.Levels.File("OrderOfLevels.json", """{ "OrderOfLevels": [ [ 1, 0 ] ] }""");

        var service = _world.Load(orderOfLevels: text);

        Assert.Equal(new[] { 1, 0 }, service.LevelsData.LevelIndexes);
        Assert.Equal(1, LevelsService.Instance!.GetLevelIndex(1, out _, out _));
    }

    [Theory]
    [InlineData("\"Treasure\"")] // a type a later build may add
    [InlineData("9")]
    [InlineData("true")]
    [InlineData("{ \"Name\": \"Boss\" }")]
    [InlineData("[ 4 ]")]
    public void An_event_of_an_unknown_type_is_left_out_alone_with_a_warning_naming_its_level(string type)
    {
        // The bad event sits between two good ones, so the test shows that reading goes on after
        // it. The good ones also show that a type name is matched ignoring case: "boss" gives
        // Boss.
        var service = _world.Load(orderOfLevels: $$"""
            { "OrderOfLevels": [ [ 1 ], [ 0 ] ],
              "OrderOfEvents": [ { "Level": 2, "Type": "boss" }, { "Level": 3, "Type": {{type}}, "Value": "x" }, { "Level": 4, "Type": "Mechanic", "Value": "Saw" } ] }
            """);
        var levels = LevelsService.Instance!;

        Assert.Equal(new[] { 1, 0 }, service.LevelsData.LevelIndexes); // the remote order is played
        Assert.Equal(new[] { LevelEventType.Boss, LevelEventType.Mechanic }, service.LevelsData.OrderOfEvents!.Select(e => e.Type));
        Assert.Null(levels.GetEventByLevel(3));
        Assert.Contains(_world.Warnings(), w => w.Contains("Level order (remote)", StringComparison.Ordinal) && w.Contains("type this build does not know", StringComparison.Ordinal)
            && w.Contains("level(s) 3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_order_also_leaves_out_only_its_event_of_an_unknown_type()
    {
        _world.Levels.File("OrderOfLevels.json", """{ "OrderOfLevels": [ [ 1, 0 ] ], "OrderOfEvents": [ { "Level": 2, "Type": "Treasure" }, { "Level": 5, "Type": "Gift" } ] }""");

        var service = _world.Load();

        Assert.Equal(new[] { 1, 0 }, service.LevelsData.LevelIndexes);
        Assert.Equal(LevelEventType.Gift, Assert.Single(service.LevelsData.OrderOfEvents!).Type);
        // The warning names the file, where the one for a remote order says "remote", so the log
        // tells which source has to be corrected.
        Assert.Contains(_world.Warnings(), w => w.Contains("OrderOfLevels.json)", StringComparison.Ordinal) && w.Contains("level(s) 2", StringComparison.Ordinal));
    }

    // The build has six scenes from index 10 on before the demo (two levels, then the challenge scenes), so offsets
    // from 6 on are beyond it.
    [Fact]
    public void A_remote_order_naming_scenes_the_build_lacks_plays_the_ones_it_has()
    {
        // Offsets 7 and 40 are dropped, which empties the second episode; what remains joins to 1,
        // 0. The warning lists the missing offsets in the order of the text.
        var service = _world.Load(orderOfLevels: """{ "OrderOfLevels": [ [ 7, 1 ], [ 40 ], [ 0 ] ] }""");

        Assert.Equal(new[] { 1, 0 }, service.LevelsData.LevelIndexes);
        Assert.Contains(_world.Warnings(), w => w.Contains("Level order (remote) names level scenes the build lacks", StringComparison.Ordinal) && w.Contains("7, 40", StringComparison.Ordinal));
    }
}
