using Morvel.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>
/// Where a victory stands between its screen and the next level, and that a late hand-back from an interlude cannot
/// pull a victory back once it has moved on.
/// </summary>
public class VictoryPhaseTests
{
    private static VictoryRig Rig(int keys) => new(beforeStart: () =>
    {
        SaveStore.Data.Keys = keys;
        SaveStore.Save();
    })
    {
        Remote = { RateUsAfterLevel = 1000 },
    };

    [Fact]
    public void A_victory_goes_from_its_screen_through_a_room_to_the_next_level_and_a_new_attempt_starts_afresh()
    {
        using var rig = Rig(keys: 3);
        var chest = new RoomFake(new InterludeLog(), "chest room");
        ChestGameService.Instance = chest;
        Assert.Equal(VictoryPhase.None, rig.Flow.Phase);

        rig.Win();
        Assert.Equal(VictoryPhase.OnScreen, rig.Flow.Phase);
        rig.Flow.OnNoThanksButton();
        Assert.Equal(VictoryPhase.InInterlude, rig.Flow.Phase);
        Assert.True(rig.Flow.IsBanked);

        SaveStore.Data.Keys = 0; // the room spent them
        SaveStore.Save();
        chest.Close!();
        Assert.Equal(VictoryPhase.NextLevelRequested, rig.Flow.Phase);

        rig.RunLoad();
        Assert.Equal(VictoryPhase.None, rig.Flow.Phase);
        Assert.False(rig.Flow.IsBanked);
    }

    [Fact]
    public void A_room_that_closes_after_the_next_level_was_asked_for_does_not_run_the_chain_again()
    {
        using var rig = Rig(keys: 3);
        var log = new InterludeLog();
        var chest = new RoomFake(log, "chest room");
        ChestGameService.Instance = chest;
        rig.Win();
        rig.Take();
        rig.Flow.OnNoThanksButton();

        rig.Game.OnCloseUnlockScreen(); // the next level is asked for while the room is still open
        chest.Close!();
        rig.RunLoad();

        Assert.Equal(new[] { "chest room" }, log.Calls); // still three keys, yet the room does not come back
        Assert.Single(rig.Take(), e => e.StartsWith("loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_from_the_victory_screen_leaves_it_and_its_buttons_do_nothing_more()
    {
        using var rig = Rig(keys: 0);
        rig.Win();

        rig.Game.OnVictoryRestartButton();
        Assert.Equal(VictoryPhase.Left, rig.Flow.Phase);
        rig.Flow.OnVictoryContinue();
        Assert.Equal(VictoryPhase.Left, rig.Flow.Phase);
        Assert.False(rig.Flow.IsBanked);
    }
}
