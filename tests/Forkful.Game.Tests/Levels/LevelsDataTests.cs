/*
 * Checks how a level catalogue turns a level number that grows without limit into a place in its
 * episodes, and how it is cut down to the scenes a build holds. Locate is tried on small
 * catalogues whose offsets equal their positions, so the expected numbers can be worked out by
 * hand. PlayableWith is given damaged or oversized catalogues, and its result is compared together
 * with the messages caught by LogCapture. The last tests cover how an event's text value is read
 * as a mechanic or a location.
 */
namespace Forkful.Game.Tests.Levels;

public sealed class LevelsDataTests
{
    /// <summary>Episodes of the given sizes holding the offsets 0, 1, 2, … in order.</summary>
    internal static LevelsData Catalogue(params int[] episodeSizes)
    {
        // Numbering runs on across episodes, so Catalogue(3, 2) gives [[0, 1, 2], [3, 4]] and each
        // offset equals its position in the joined list.
        var episodes = new List<List<int>>();
        int next = 0;
        foreach (int size in episodeSizes)
        {
            episodes.Add(Enumerable.Range(next, size).ToList());
            next += size;
        }
        return new LevelsData { OrderOfLevels = episodes };
    }

    /// <summary>
    /// The expected values are position, pass and NotUsingLevels. The last is 0 on the first pass
    /// and whenever the whole catalogue loops; once a tail repeats it is 5 for a loop after 50 in
    /// episodes of ten, and 1 for a loop after 2 inside an episode of three.
    /// </summary>
    [Theory]
    // 60 positions in six episodes of ten, loop after 50: the tail 50 … 59 repeats for ever.
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 }, 50, 1, 0, 1, 0)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 }, 50, 60, 59, 1, 0)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 }, 50, 61, 50, 2, 5)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 }, 50, 70, 59, 2, 5)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 }, 50, 71, 50, 3, 5)]
    // [[0,1,2],[3,4]] looping after 2: S = 5, d = 3, x = 4, r = 1.
    [InlineData(new[] { 3, 2 }, 2, 6, 2, 2, 1)]
    [InlineData(new[] { 3, 2 }, 2, 8, 4, 2, 1)]
    [InlineData(new[] { 3, 2 }, 2, 9, 2, 3, 1)]
    // No more positions than the loop setting: the whole catalogue loops.
    [InlineData(new[] { 3 }, 50, 3, 2, 1, 0)]
    [InlineData(new[] { 3 }, 50, 4, 0, 2, 0)]
    [InlineData(new[] { 3 }, 50, 8, 1, 3, 0)]
    [InlineData(new[] { 2, 1 }, 3, 4, 0, 2, 0)]
    [InlineData(new[] { 3 }, -1, 5, 1, 2, 0)]
    // Level numbers below 1 play level 1.
    [InlineData(new[] { 3, 2 }, 2, 0, 0, 1, 0)]
    [InlineData(new[] { 3, 2 }, 2, -7, 0, 1, 0)]
    // A whole-number ceiling stays exact where a float quotient would not (x = 2147483597, d = 10).
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 }, 50, int.MaxValue, 56, 214748360, 5)]
    public void A_level_number_finds_its_catalogue_position_and_pass(int[] episodes, int loopAfter, int level, int position, int cycles, int notUsing)
    {
        // With x = level − loopAfter and d the length of the repeating tail, the pass is x / d
        // rounded up and the position is loopAfter + (x − 1) mod d. For [3, 2] looping after 2,
        // level 9 gives x = 7 and d = 3: pass 3, position 2 + 6 mod 3 = 2. When the whole
        // catalogue loops, the same sums run with 0 in place of loopAfter.
        var place = Catalogue(episodes).Locate(level, loopAfter);

        Assert.Equal((position, cycles, notUsing), (place.Position, place.CyclesCount, place.NotUsingLevels));
        Assert.Equal(position, place.Offset); // offsets equal positions in these catalogues
    }

    [Fact]
    public void Offsets_come_from_the_concatenated_episodes_and_may_repeat()
    {
        // Offset 2 closes one episode and opens the next, so the joined list holds it twice in a
        // row.
        var data = new LevelsData { OrderOfLevels = new() { new() { 4, 2 }, new() { 2, 7, 0 } } };

        Assert.Equal(new[] { 4, 2, 2, 7, 0 }, data.LevelIndexes);
        // Level numbers count from 1, so level 4 is position 3, which holds offset 7.
        Assert.Equal(7, data.Locate(4, 50).Offset);
        // The answers here count positions from 0: offset 2 is first found at position 1, and
        // offset 0 at position 4.
        Assert.Equal(1, data.GetLevelNumberByIndex(2)); // the first position holding it
        Assert.Equal(4, data.GetLevelNumberByIndex(0));
        Assert.Equal(1, data.GetLevelNumberByIndex(9)); // not in the catalogue
        // Two reads must give the same list object, so the episodes are not joined again on each
        // read.
        Assert.Same(data.LevelIndexes, data.LevelIndexes);
    }

    [Fact]
    public void An_empty_catalogue_has_no_position()
    {
        var place = new LevelsData().Locate(3, 50);

        // Only the position tells that nothing was found: offset 0 and pass 1 are also what a real
        // first level returns.
        Assert.Equal(-1, place.Position);
        Assert.Equal((0, 1, 0), (place.Offset, place.CyclesCount, place.NotUsingLevels));
    }

    [Fact]
    public void The_default_catalogue_is_one_episode_of_every_level_scene_in_build_order()
    {
        var data = LevelsData.CreateDefault(4);

        Assert.Single(data.OrderOfLevels);
        Assert.Equal(new[] { 0, 1, 2, 3 }, data.LevelIndexes);
        // The event list exists but is empty, so it can be walked without a null check.
        Assert.Empty(data.OrderOfEvents!);
    }

    [Fact]
    public void Scenes_the_build_lacks_are_skipped_and_told_once_with_empty_episodes_dropped()
    {
        using var log = new LogCapture();
        var data = new LevelsData
        {
            OrderOfLevels = new() { new() { 5, 0, -1 }, new() { 9, 12 }, null!, new() { 1 } },
            OrderOfEvents = new()
            {
                new LevelEvent { Level = 2, Type = LevelEventType.Boss },
                new LevelEvent { Level = 0, Type = LevelEventType.Gift },
                new LevelEvent { Level = 3, Type = (LevelEventType)42 },
                null!,
            },
        };

        // With two level scenes only offsets 0 and 1 can be played. The first episode shrinks to
        // [0], the second loses both entries and goes, the null one is dropped, and [1] stays.
        var playable = data.PlayableWith(levelSceneCount: 2, "test")!;

        Assert.Equal(new[] { new[] { 0 }, new[] { 1 } }, playable.OrderOfLevels.Select(e => e.ToArray()));
        // The boss event keeps its level number 2 although entries before it were removed from the
        // order.
        Assert.Equal(new[] { 2 }, playable.OrderOfEvents!.Select(e => e.Level));
        // One warning covers the missing offsets of all episodes together, sorted by value.
        var warning = Assert.Single(log.Warnings, w => w.Contains("build lacks", StringComparison.Ordinal));
        Assert.Contains("-1, 5, 9, 12", warning);
        // The two are the event at level 0 and the null entry; the undeclared type 42 is reported
        // separately.
        Assert.Contains(log.Warnings, w => w.Contains("2 event(s) without a level number", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("does not know are left out, at level(s) 3", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("1 episode(s) are null", StringComparison.Ordinal));
    }

    [Fact]
    public void Boss_and_mechanic_events_of_levels_whose_scene_the_build_lacks_are_left_out()
    {
        using var log = new LogCapture();
        var data = new LevelsData
        {
            OrderOfLevels = new() { new() { 0, 1 }, new() { 2, 3 }, new() { 4 } },
            OrderOfEvents = new()
            {
                new LevelEvent { Level = 3, Type = LevelEventType.Mechanic, Value = "Saw" },   // its scene is there
                new LevelEvent { Level = 4, Type = LevelEventType.Mechanic, Value = "Knife" }, // offset 3 is not
                new LevelEvent { Level = 5, Type = LevelEventType.Boss },                      // nor offset 4
                new LevelEvent { Level = 4, Type = LevelEventType.Location, Value = "Garage" }, // places follow level numbers
                new LevelEvent { Level = 5, Type = LevelEventType.Gift },
                new LevelEvent { Level = 9, Type = LevelEventType.Boss },                      // past the order: not tied to a scene
            },
        };

        // An event's level has to be looked up in the order as it was before the cut. Afterwards
        // only three positions remain, so levels 4 and 5 would lie past the end and their mechanic
        // and boss events would be kept, as the one at level 9 is.
        var playable = data.PlayableWith(levelSceneCount: 3, "test")!;

        Assert.Equal(new[] { "3 Mechanic", "4 Location", "5 Gift", "9 Boss" }, playable.OrderOfEvents!.Select(e => $"{e.Level} {e.Type}"));
        Assert.Contains(log.Warnings, w => w.Contains("boss and mechanic events of levels whose scene the build lacks are left out, at level(s) 4, 5.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_catalogue_with_no_scene_of_the_build_is_refused()
    {
        using var log = new LogCapture();
        var data = new LevelsData { OrderOfLevels = new() { new() { 3, 4 } } };

        // The refusal is a null result with an error in the log, not an empty catalogue, so
        // callers have to check for null.
        Assert.Null(data.PlayableWith(levelSceneCount: 1, "test"));
        Assert.Contains(log.Errors, e => e.Contains("no level scene that the build holds", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Saw", MechanicType.Saw)]
    [InlineData("CannonBasketBomb", MechanicType.CannonBasketBomb)]
    [InlineData("saw", MechanicType.None)]
    [InlineData("5", MechanicType.None)]
    [InlineData("Saw, Knife", MechanicType.None)]
    [InlineData("", MechanicType.None)]
    public void An_event_value_reads_as_a_mechanic_only_by_its_declared_name(string value, MechanicType expected)
    {
        var levelEvent = new LevelEvent { Type = LevelEventType.Mechanic, Value = value };

        // A plain Enum.TryParse would not pass these cases, since it also accepts numbers such as
        // "5" and comma-separated lists of names. Case matters too, so "saw" is None.
        Assert.Equal(expected, levelEvent.Mechanic);
    }

    [Fact]
    public void An_event_value_reads_as_a_location_by_name()
    {
        // The event's Type is not set here, so the location is read from Value alone; an unknown
        // name gives None instead of throwing.
        Assert.Equal(Morvel.Storage.LocationType.Garage, new LevelEvent { Value = "Garage" }.Location);
        Assert.Equal(Morvel.Storage.LocationType.None, new LevelEvent { Value = "Moon" }.Location);
    }
}
