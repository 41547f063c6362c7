/*
 * Checks the button lists that LevelListEntries builds from a configured order, from a build's
 * level count and from an order filtered by position. Order numbers its levels from 100, so a test
 * can tell a position from the level held there.
 */
using MenuUI;

namespace Forkful.Game.Tests.UI;

public class LevelListsTests
{
    private static int[] Order(int n) => Enumerable.Range(0, n).Select(i => 100 + i).ToArray();

    [Theory]
    // positions, loop start, buttons
    [InlineData(60, 50, 70)]
    [InlineData(50, 50, 50)]
    [InlineData(25, 50, 25)] // a short order has no looped tail rather than no buttons at all
    [InlineData(10, 0, 20)]
    [InlineData(0, 50, 0)]
    public void The_configured_list_holds_the_order_once_and_its_looped_tail_again(int positions, int loopAfter, int buttons)
    {
        Assert.Equal(buttons, LevelListEntries.ForConfig(Order(positions), loopAfter).Count);
    }

    [Fact]
    public void A_looped_button_names_the_position_it_repeats_and_saves_its_own_level_number()
    {
        var entries = LevelListEntries.ForConfig(Order(60), 50);

        Assert.Equal(new LevelListEntry("60", 159, null), entries[59]);
        // Index 60 is position 61. The first 50 positions don't loop, so it repeats position 51,
        // which holds level 100 + 50 = 150.
        Assert.Equal(new LevelListEntry("61(51)", 150, 61), entries[60]);
        Assert.Equal(new LevelListEntry("70(60)", 159, 70), entries[69]);
    }

    [Fact]
    public void The_build_list_and_the_special_list_name_their_levels_from_one()
    {
        Assert.Equal(new[] { "1", "2", "3" }, LevelListEntries.ForBuild(3).Select(e => e.Name));
        Assert.Equal(2, LevelListEntries.ForBuild(3)[2].Level);

        // The filter is given positions counted from one, not level numbers: 4 and 8 match, and
        // they hold levels 103 and 107.
        var bosses = LevelListEntries.ForType(Order(10), k => k % 4 == 0);
        Assert.Equal(new[] { new LevelListEntry("4", 103, null), new LevelListEntry("8", 107, null) }, bosses);
    }
}
