/*
 * Plays the lab screen by clicking its real buttons, then checks the saved data, the loaded scene
 * and the challenge service. Each test builds its own Rig, which saves the player's state, swaps
 * the shipped challenges for c0, c1 and so on, and starts the level again so that they unlock.
 * From there OpenLab shows the cards, Select or the carousel picks one, and a play button starts a
 * load. RunLoad has to come before the scene or the challenge state is read, because the click
 * alone does not finish the load.
 */
using Forkful.Engine;
using Forkful.Game.Tests.Support;
using Morvel.Engine;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Bonus;

/// <summary>
/// The shipped HUD and challenge screen with the real game, scene and challenge services: the lab button, the cards,
/// paying for a challenge with coins or an advert, and the challenge level it opens (build index 11 of the rig).
/// </summary>
public class ChallengeScreenTests
{
    /// <summary>
    /// Every test challenge shares this build index, so it proves that a challenge scene loaded in
    /// place of FIRST_LEVEL, but not which challenge it was. That is told by the challenge index or
    /// by the scene name in PurchasedChallenges.
    /// </summary>
    private const int CHALLENGE_SCENE = ShippedUiRig.FIRST_LEVEL + 1;

    private sealed class Rig : ShippedUiRig
    {
        /// <summary>
        /// The position in unlocks names the challenge: 3, 10 gives c0 opening at level 3 and c1 at
        /// level 10, both at 100 coins. Callers pass episodeCoins before the unlock levels,
        /// otherwise the first of those would be taken for it.
        /// </summary>
        public Rig(int level, int coins, int episodeCoins = 0, params int[] unlocks)
            : base(new[] { "SceneService", "RemoteService", "LevelsService", "InputService", "GameService", "UIService", "AdsServiceStandIn", "ChallengeService" },
                null, () =>
                {
                    SaveStore.Data.Level = level;
                    SaveStore.Data.Coins = coins;
                    SaveStore.Data.EpisodeCoins = episodeCoins;
                    SaveStore.Save();
                })
        {
            Host.Step(2);
            // Makes coins the general price. The first card still comes out as Free, so a test of
            // paying has to use a later card.
            Services.Remote!.RemoteConfigData.ChallengePriceType = ChallengePriceType.Currency;
            Services.Remote!.RemoteSpecialLevelsData.ChallengesData = unlocks
                .Select((u, i) => new ChallengeData { Name = "challenge.name.c" + i, SceneName = "c" + i, UnlockLevel = u, Price = 100, BuildIndex = CHALLENGE_SCENE, Active = true })
                .ToArray();
            // The list and the counter are emptied together, so that the count after the next Init
            // covers the test's own challenges alone.
            SaveStore.Data.UnlockedChallenges.Clear(); // the shipped challenges the first start announced
            SaveStore.Data.ChallengesNotifications = 0;
            Game.Init(); // the level starts again with the challenges known: they unlock and the lab button shows
            Host.Step(1);
        }

        public ChallengeUI Screen => Ui.Get<ChallengeUI>()!;

        /// <summary>
        /// Goes through the HUD's button, so it also works from inside a running challenge, where
        /// the buying test opens the lab a second time.
        /// </summary>
        public void OpenLab()
        {
            Ui.Get<GameUI>()!.BorderLabButton!.Button!.Click();
            Run(1f); // the cards fan out, then the play button shows
        }

        /// <summary>
        /// Gives the carousel two seconds to settle and checks where it stopped, because the price
        /// and the play buttons belong to the selected card, and a later check could otherwise read
        /// a neighbour's.
        /// </summary>
        public void Select(int index)
        {
            Screen.Carousel!.ScrollTo(index);
            Run(2f);
            Assert.Equal(index, Screen.Carousel.SelectedIndex);
        }
    }

    [Fact]
    public void The_lab_button_opens_the_cards_with_the_share_unlocked_and_the_new_challenges_announced_once()
    {
        // At level 12 the unlock levels 3, 10 and 12 count as reached, the equal one included, and
        // 40 does not. That gives 3 announcements and 3 of 4 cards open, hence 75%.
        using var rig = new Rig(level: 12, coins: 0, episodeCoins: 0, 3, 10, 12, 40);
        Assert.Equal(3, SaveStore.Data.ChallengesNotifications);
        rig.Game.Init();
        Assert.Equal(3, SaveStore.Data.ChallengesNotifications); // a level start announces each once

        rig.OpenLab();

        Assert.True(rig.Screen.ActiveSelf);
        // Opening the screen is what clears the counter; the level start before it left the 3 in
        // place.
        Assert.Equal(0, SaveStore.Data.ChallengesNotifications);
        Assert.Equal("75%", rig.Screen.UnlockedText);
        var cards = rig.Screen.Carousel!.Items;
        Assert.Equal(4, cards.Count);
        Assert.Equal(new[] { false, false, false, true }, cards.Select(c => c.Locked));
        Assert.Equal(2, rig.Screen.Carousel.SelectedIndex); // the last unlocked one not yet played
        Assert.True(rig.Screen.PlayButtonShown);

        rig.Screen.Carousel.ScrollTo(3);
        rig.Run(2f);
        Assert.False(rig.Screen.PlayButtonShown); // a locked card offers no play
    }

    [Fact]
    public void The_first_card_is_free_and_others_cost_coins_or_an_advert()
    {
        using var rig = new Rig(level: 12, coins: 500, episodeCoins: 0, 3, 10);
        rig.OpenLab();

        // No card has been picked yet: the screen opened on c1, the last unlocked one not yet
        // played, so this is its price and not the free first card's.
        Assert.Equal(ChallengePriceType.Currency, rig.Screen.SelectedPriceType);
        Assert.Equal("100", rig.Screen.PriceText);
        Assert.True(rig.Screen.OrAdsShown);
        Assert.False(rig.Screen.CantBuyShown);

        rig.Select(0);
        Assert.Equal(ChallengePriceType.Free, rig.Screen.SelectedPriceType);
        Assert.False(rig.Screen.OrAdsShown);
    }

    [Fact]
    public void Buying_pays_from_the_banked_coins_opens_the_challenge_and_a_replay_is_free()
    {
        // 130 coins cover one price of 100 and leave 30, too few for a second, so the replay below
        // can only be open to the player because it is free.
        using var rig = new Rig(level: 12, coins: 130, episodeCoins: 0, 3, 10);
        rig.OpenLab();
        rig.Screen.PlayButton!.Click();
        rig.RunLoad();

        Assert.Equal(30, SaveStore.Data.Coins);
        Assert.Contains("c1", SaveStore.Data.PurchasedChallenges);
        Assert.Equal(CHALLENGE_SCENE, Services.Scene!.BuildIndex);
        Assert.True(Services.Challenge!.IsChallange());
        Assert.Equal(1, Services.Challenge.GetCurrentChallengeIndex());
        // Opening a challenge leaves the player's own progress alone.
        Assert.Equal(12, SaveStore.Data.Level);

        rig.OpenLab();
        // The card is picked by hand because c1 now counts as played, and the screen prefers an
        // unplayed one when it opens.
        rig.Select(1);
        Assert.Equal(ChallengePriceType.Free, rig.Screen.SelectedPriceType);
    }

    [Fact]
    public void Replaying_a_won_challenge_from_the_victory_screen_keeps_the_saved_level()
    {
        // With no coins at all, only the free first card can be started by the play button.
        using var rig = new Rig(level: 12, coins: 0, episodeCoins: 0, 3, 10);
        rig.OpenLab();
        rig.Screen.Carousel!.ScrollTo(0);
        rig.Run(2f);
        rig.Screen.PlayButton!.Click(); // the first card is free
        rig.RunLoad();
        Assert.True(Services.Challenge!.IsChallange());

        rig.Game.Victory();
        Assert.Equal(12, SaveStore.Data.Level); // a challenge's win does not move the level on
        // The restart has to bring back the challenge and not saved level 12, so the scene, the
        // challenge state and the level are all checked again after the load.
        rig.Game.OnVictoryRestartButton();
        rig.RunLoad();

        Assert.Equal(12, SaveStore.Data.Level);
        Assert.Equal(CHALLENGE_SCENE, Services.Scene!.BuildIndex);
        Assert.True(Services.Challenge.IsChallange());
    }

    [Fact]
    public void Opening_another_level_ends_the_challenge_so_that_level_counts_again()
    {
        using var rig = new Rig(level: 12, coins: 0, episodeCoins: 0, 3, 10);
        rig.OpenLab();
        rig.Select(0);
        rig.Screen.PlayButton!.Click();
        rig.RunLoad();
        Assert.True(Services.Challenge!.IsChallange());

        // A restart keeps the challenge going, while loading a level by its index ends it. Both go
        // through a load, so the load itself must not clear the challenge state.
        rig.Game.Restart(); // dying in a challenge plays it again
        rig.RunLoad();
        Assert.True(Services.Challenge.IsChallange());

        rig.Game.LoadLevelByIndex(0); // the level menu, say
        rig.RunLoad();
        Assert.False(Services.Challenge.IsChallange());
        Assert.Equal(ShippedUiRig.FIRST_LEVEL, Services.Scene!.BuildIndex);
    }

    [Fact]
    public void Coins_still_held_for_the_multiplier_do_not_buy_a_challenge()
    {
        // 60 banked and 60 won in this episode: the counter reads 120, yet only the 60 are spendable, as in the shop.
        using var rig = new Rig(level: 12, coins: 60, episodeCoins: 60, 3, 10);
        rig.OpenLab();
        Assert.True(rig.Screen.CantBuyShown);

        rig.Screen.PlayButton!.Click();
        // Nothing should be loading here. The time is run all the same, so that a load started by
        // mistake would show in the checks below.
        rig.RunLoad();

        Assert.Equal(60, SaveStore.Data.Coins);
        Assert.Empty(SaveStore.Data.PurchasedChallenges);
        Assert.False(Services.Challenge!.IsChallange());
        Assert.Equal(ShippedUiRig.FIRST_LEVEL, Services.Scene!.BuildIndex);
    }

    [Theory]
    [InlineData(true, true, true)]    // watched to the end: played
    [InlineData(true, false, false)]  // closed early: not played
    [InlineData(false, true, false)]  // no advert to show: not played
    public void Playing_for_an_advert_needs_the_reward(bool available, bool granted, bool played)
    {
        // Without coins the advert is the only way to pay, so a challenge that opens can only come
        // from the reward.
        using var rig = new Rig(level: 12, coins: 0, episodeCoins: 0, 3, 10);
        rig.Ads.RewardedAvailable = available;
        rig.Ads.GrantRewards = granted;
        rig.OpenLab();
        Assert.True(rig.Screen.CantBuyShown);
        Assert.True(rig.Screen.OrAdsShown);

        rig.Screen.PlayAdsButton!.Click();
        rig.RunLoad();

        Assert.Equal(played, Services.Challenge!.IsChallange());
        Assert.Equal(played ? CHALLENGE_SCENE : ShippedUiRig.FIRST_LEVEL, Services.Scene!.BuildIndex);
        // A challenge paid for by an advert is recorded just like a bought one, and a failed
        // advert must leave no record.
        Assert.Equal(played, SaveStore.Data.PurchasedChallenges.Contains("c1"));
        Assert.Equal(0, SaveStore.Data.Coins);
    }

    [Fact]
    public void An_advert_that_ends_after_the_screen_closed_plays_nothing()
    {
        using var rig = new Rig(level: 12, coins: 0, episodeCoins: 0, 3, 10);
        rig.OpenLab();
        // The screen is closed straight after the advert is asked for, before any time is run, so
        // the advert's result arrives when no screen is waiting for it and must be dropped.
        rig.Screen.PlayAdsButton!.Click();
        rig.Screen.CloseButton!.Click();
        rig.RunLoad();

        Assert.False(Services.Challenge!.IsChallange());
        Assert.Empty(SaveStore.Data.PurchasedChallenges);
    }
}
