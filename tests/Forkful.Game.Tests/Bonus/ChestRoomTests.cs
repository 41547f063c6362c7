/*
 * Wins level 1 with keys in hand, follows the victory chain into the chest room and taps chests
 * there, checking keys, coins, the panels and the load that follows. Rig sets the save and the
 * remote settings, EnterRoom brings the room up, and TapChest opens one chest and waits for its
 * prize. The tests change the remote prizes before EnterRoom, so the room is built with them. The
 * rig's log of loads is emptied by each Take, so what a check sees depends on where the last one
 * was.
 */
using Forkful.Game.Tests.Victory;
using Morvel.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Bonus;

/// <summary>The chest room as the victory chain opens it: keys open chests, the best prize, the advert keys, leaving.</summary>
public class ChestRoomTests
{
    /// <summary>
    /// Starts with 10 coins, which is why the expected sums below begin with 10. The rate-us
    /// threshold lies far above levels 1 and 2, the only ones reached here.
    /// </summary>
    private static VictoryRig Rig(int keys) => new(null, () =>
    {
        SaveStore.Data.Coins = 10;
        SaveStore.Data.Keys = keys;
        SaveStore.Save();
    })
    {
        Remote = { RateUsAfterLevel = 1000 },
    };

    private static ChestGameService Room => (ChestGameService)ChestGameService.Instance!;

    /// <summary>Wins level 1 and continues into the chest room.</summary>
    private static void EnterRoom(VictoryRig rig)
    {
        // Drops the entries logged so far, so that a later Take shows only what this win led to.
        rig.Take();
        rig.Win();
        rig.TapNoThanks();
        rig.Host.RunUntil(() => Room.Screen != null, 240, "the chest room");
        rig.Run(1f); // the transition uncovers it
    }

    private static void TapChest(VictoryRig rig, int index)
    {
        rig.Tap(Room.Screen!.Chests[index]);
        // Waits out the prize delay with a little to spare. A tap made sooner is ignored, as the
        // test of two quick taps shows, and the chest would stay shut.
        rig.Run(ChestGameService.SHOW_PRIZE_DELAY + 0.1f);
    }

    [Fact]
    public void Three_keys_open_three_chests_that_pay_their_coins_then_continue_loads_the_next_level()
    {
        using var rig = Rig(keys: 3);
        // With a single amount in the list each coin chest pays 25, so three of them add 75
        // whichever are picked.
        rig.Remote.ChestCoins = new[] { 25 };
        EnterRoom(rig);
        Assert.Contains("loaded 7", rig.Take());
        Assert.Equal(3, Room.Screen!.KeyIcons);

        // Chest types are already settled before opening, so the best prize's chest can be left
        // out; its different payout would break the sum.
        int[] coinChests = Enumerable.Range(0, Room.Chests.Count).Where(i => Room.Chests[i].Type == ChestItemType.Coins).Take(3).ToArray();
        foreach (int chest in coinChests) TapChest(rig, chest);

        Assert.Equal(0, SaveStore.Data.Keys);
        Assert.Equal(10 + 75, SaveStore.Data.Coins);
        Assert.Equal(3, rig.Analytics.Reports.Count(r => r.Contains("earned_coins_by_chestroom")));
        Assert.True(Room.Screen!.DontHaveKeysBlock!.ActiveSelf);
        Assert.False(Room.Screen.HaveKeysBlock!.ActiveSelf);
        Assert.False(SaveStore.Data.FirstChestRoomOpen);
        Assert.All(Room.Screen.Chests, chest => Assert.False(chest.Interactable)); // no key, nothing to tap

        rig.Tap(Room.Screen.NoThanksButton!);
        rig.RunLoad();
        // The last two entries are the scene of level 2, build index 11, and then its start.
        Assert.Equal(new[] { "loaded 11", "init" }, rig.Take().TakeLast(2).ToArray());
        Assert.Equal(2, SaveStore.Data.Level);
        Assert.Contains("Log: Chest room: closed with 0 keys.", rig.LogMessages());
    }

    [Fact]
    public void Two_taps_in_quick_succession_open_one_chest_and_spend_one_key()
    {
        using var rig = Rig(keys: 3);
        EnterRoom(rig);

        rig.Tap(Room.Screen!.Chests[0]);
        // This tap comes while the first chest is still showing its prize. It has to be dropped,
        // not kept for later, so no second key goes.
        rig.Tap(Room.Screen.Chests[1]);
        rig.Run(0.5f);

        Assert.Equal(1, Room.Opened.Count(o => o));
        Assert.Equal(2, SaveStore.Data.Keys);
    }

    [Fact]
    public void The_advert_gives_three_keys_that_glow_and_the_room_left_unspent_does_not_come_back()
    {
        using var rig = Rig(keys: 3);
        EnterRoom(rig);
        for (int i = 0; i < 3; i++) TapChest(rig, i);
        Assert.Equal(0, SaveStore.Data.Keys);
        // The report is already there before the advert button is tapped, so it marks the offer
        // being shown and not an advert watched.
        Assert.Single(rig.Analytics.Reports, r => r.Contains("ad_rewarded_get_keys_in_chestsroom"));

        rig.Tap(Room.Screen!.GetKeysButton!);
        rig.Run(0.5f);
        Assert.Equal(3, SaveStore.Data.Keys);
        Assert.True(Room.Screen.KeysGlow);
        Assert.Equal(3, Room.Screen.KeyIcons);
        Assert.True(Room.Screen.HaveKeysBlock!.ActiveSelf);

        // Removes the first visit's entries, so a "loaded 7" found below could only mean that the
        // room opened again.
        rig.Take();
        rig.Tap(Room.Screen.NoThanksButton!); // three keys still held
        rig.RunLoad();
        Assert.DoesNotContain("loaded 7", rig.Take());
        Assert.Equal(2, SaveStore.Data.Level);
        Assert.Equal(3, SaveStore.Data.Keys);
    }

    [Fact]
    public void Without_a_chest_room_skin_the_best_prize_is_the_coin_gift_paid_from_its_chest()
    {
        // Nine keys let the loop below open every chest without an advert.
        using var rig = Rig(keys: 9);
        rig.Remote.GiftCoins = 500;
        rig.Remote.ChestCoins = new[] { 10 };
        EnterRoom(rig);
        Assert.Equal("500 coins", Room.Screen!.BestPrize);
        // A coin prize has no model to show: the panel's picture stays hidden.
        var picture = rig.World.FindObjectOfType<ChestRoomBestPrizeRenderBox>()!.GameObject.Transform.Find("BestPrize/Picture")!;
        Assert.False(picture.GameObject.ActiveSelf);

        for (int i = 0; i < Room.Chests.Count; i++) TapChest(rig, i);

        // The starting 10, the gift of 500 once, and 10 from each remaining chest: a room of nine
        // would give 590.
        Assert.Equal(10 + 500 + 10 * (Room.Chests.Count - 1), SaveStore.Data.Coins);
        // With no chest left to open, keys are of no use: both key panels go, and the continue
        // button takes the place of "no thanks".
        Assert.True(Room.Screen.ContinueButton!.GameObject.ActiveSelf);
        Assert.False(Room.Screen.NoThanksButton!.GameObject.ActiveSelf);
        Assert.False(Room.Screen.HaveKeysBlock!.ActiveSelf);
        Assert.False(Room.Screen.DontHaveKeysBlock!.ActiveSelf);
    }
}
