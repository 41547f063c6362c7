/*
 * Follows the coins of a won level from the held amount (EpisodeCoins) into the balance (Coins) of
 * the save. WonWithCoins builds a rig that stands on the victory screen with 10 coins saved and 7
 * held; the skip and overflow tests set up their own. Each test then leaves or replays the level
 * by one route, lets the advert delay or the scene load run, and compares the save, the income
 * reports and the events. Scene index 10 is the level just played and 11 the one after it.
 */
using Morvel.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>
/// The coins of a won level on every way off the victory screen, pressed as the player presses: the balance, the held
/// coins and the reports afterwards, and that nothing is lost or counted twice.
/// </summary>
public class CoinFlowTests
{
    /// <summary>
    /// With these amounts one banking gives 10 + 7 = 17, while banking the same coins twice would
    /// give 24.
    /// </summary>
    private const int SAVED = 10;
    private const int PICKED_UP = 7;

    /// <summary>
    /// Returns a rig whose level is already won, with the coins still held. The save has to be
    /// written in beforeStart, since the rig's first frames already read it. The caller owns the
    /// rig and disposes of it.
    /// </summary>
    private static VictoryRig WonWithCoins(int keys = 0)
    {
        var rig = new VictoryRig(beforeStart: () =>
        {
            SaveStore.Data.Coins = SAVED;
            SaveStore.Data.Level = 1;
            SaveStore.Save();
        });
        rig.Remote.RateUsAfterLevel = 1000; // the pop-up would stop the chain; its own tests cover it
        if (keys > 0) rig.Game.AddKeys(keys);
        rig.Win(PICKED_UP);
        // Drains the events up to and including the victory, so that a later Take gives just what
        // the tested button caused.
        rig.Take();
        return rig;
    }

    [Fact]
    public void At_the_victory_the_attempts_coins_are_held_for_the_multiplier_and_saved()
    {
        using var rig = WonWithCoins(keys: 1);

        SaveStore.Reset(); // read back from the files
        Assert.Equal(SAVED, SaveStore.Data.Coins);
        Assert.Equal(PICKED_UP, SaveStore.Data.EpisodeCoins);
        Assert.Equal(1, SaveStore.Data.Keys);
        Assert.Equal(PICKED_UP, rig.Box.Coins);
        Assert.Equal("+7", rig.Victory.CoinsText);
        Assert.Empty(rig.CoinReports()); // nothing is earned before the screen is left
    }

    [Fact]
    public void No_thanks_banks_the_coins_once_and_loads_the_next_level()
    {
        using var rig = WonWithCoins();

        rig.TapNoThanks();
        rig.Flow.OnNoThanksButton(); // a second press while the next level loads
        rig.RunLoad();

        Assert.Equal(SAVED + PICKED_UP, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
        Assert.Equal(2, SaveStore.Data.Level);
        // A report reads amount, balance before the income, then source: 7 coins on top of 10. A
        // single entry also proves that the second press added nothing.
        Assert.Equal(new[] { $"SoftCurrencyIncome {PICKED_UP} {SAVED} earned_coins_by_level" }, rig.CoinReports());
        Assert.Equal(new[] { "loaded 11", "init" }, rig.Take());
        Assert.False(rig.Victory.ActiveSelf);
        Assert.Equal(SAVED + PICKED_UP, rig.Coins.Coins);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_watched_multiply_advert_banks_the_multiplied_coins_and_moves_on_after_its_delay(int multiplier)
    {
        using var rig = WonWithCoins();

        rig.MultiplyAt(multiplier);
        Assert.True(rig.Box.Stoped);
        // The main text shows the whole sum and the second text just the advert's share: at
        // multiplier 3 they read +21 and +14.
        Assert.Equal($"+{PICKED_UP * multiplier}", rig.Victory.CoinsText);
        Assert.Equal($"+{PICKED_UP * (multiplier - 1)}", rig.Victory.MultipliedCoinsText);
        // Runs just past the advert delay. The margin has to stay well below the wait that follows
        // the reward, or the check below for no events yet would fail.
        rig.Run(VictoryFlow.MULTIPLY_ADVERT_DELAY + 0.2f);

        Assert.Equal(SAVED + PICKED_UP * multiplier, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
        // The income is split by source, and both reports carry the balance from before either
        // part was added. At multiplier 3 that is 7 and 14, each with 10, for a final balance of
        // 31.
        Assert.Equal(new[]
        {
            $"SoftCurrencyIncome {PICKED_UP} {SAVED} earned_coins_by_level",
            $"SoftCurrencyIncome {PICKED_UP * (multiplier - 1)} {SAVED} earned_coins_by_multiplier",
        }, rig.CoinReports());
        Assert.Contains("Log: Show rewarded MultiplyCoins", rig.LogMessages());
        Assert.True(rig.Coins.CoinsInFlight > 0); // the extra coins fly to the counter
        Assert.False(rig.Victory.NoThanksButton!.Interactable);
        Assert.Empty(rig.Take()); // it waits a moment before moving on

        // Slightly longer than the wait after the reward, so that the load of the next level has
        // been asked for when RunLoad starts.
        rig.Run(2.1f); // DelayAfterGetMoney
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 11", "init" }, rig.Take());
        Assert.Equal(SAVED + PICKED_UP * multiplier, SaveStore.Data.Coins);
        Assert.Equal(SAVED + PICKED_UP * multiplier, rig.Coins.Coins);
    }

    [Theory]
    [InlineData(true, false)]  // an advert was shown but closed before its reward
    [InlineData(false, false)] // no advert to show
    public void Without_the_reward_the_coins_stay_held_the_buttons_work_and_no_thanks_banks_them(bool available, bool granted)
    {
        using var rig = WonWithCoins();
        // Both settings must be in place before the button is pressed, because they decide whether
        // an advert is shown and whether it pays out.
        rig.Ads.RewardedAvailable = available;
        rig.Ads.GrantRewards = granted;

        rig.MultiplyAt(3);
        rig.Run(VictoryFlow.MULTIPLY_ADVERT_DELAY + 0.2f);

        Assert.Equal(SAVED, SaveStore.Data.Coins);
        Assert.Equal(PICKED_UP, SaveStore.Data.EpisodeCoins);
        Assert.Empty(rig.CoinReports());
        Assert.True(rig.Victory.MultiplieCoinsButton!.IsEnabled);
        // The button's two looks exclude each other and follow the availability, not the lost
        // reward: a forfeited advert leaves the active look on.
        Assert.Equal(available, rig.Victory.ActiveRewardObject!.ActiveSelf);
        Assert.Equal(!available, rig.Victory.InActiveRewardObject!.ActiveSelf);
        Assert.True(rig.Box.Stoped); // the selector stays where it stopped

        rig.TapNoThanks();
        rig.RunLoad();
        Assert.Equal(SAVED + PICKED_UP, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
        Assert.Equal(new[] { $"SoftCurrencyIncome {PICKED_UP} {SAVED} earned_coins_by_level" }, rig.CoinReports());
        Assert.Contains("loaded 11", rig.Take());
    }

    [Fact]
    public void A_second_try_after_a_forfeited_advert_can_still_multiply()
    {
        using var rig = WonWithCoins();
        rig.Ads.GrantRewards = false;
        rig.MultiplyAt(2);
        rig.Run(VictoryFlow.MULTIPLY_ADVERT_DELAY + 0.2f);

        rig.Ads.GrantRewards = true;
        // Taps the button directly instead of calling MultiplyAt again, since the selector is
        // still stopped at 2 from the first try. The result is 10 + 7 * 2 = 24.
        rig.Tap(rig.Victory.MultiplieCoinsButton!);
        rig.Run(VictoryFlow.MULTIPLY_ADVERT_DELAY + 0.2f);

        Assert.Equal(SAVED + PICKED_UP * 2, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
    }

    [Fact]
    public void No_thanks_in_the_moment_before_the_advert_cancels_it_and_banks_once()
    {
        using var rig = WonWithCoins();
        // Switches the link on by hand, so the test does not have to wait for the screen to reveal
        // it.
        rig.Victory.NoThanksButton!.GameObject.SetActive(true);

        rig.MultiplyAt(3);
        // Called with no Run in between, so the advert is still waiting out its delay. The second
        // that follows gives a delay that was not cancelled the time to show the advert, which the
        // log would reveal.
        rig.Flow.OnNoThanksButton();
        rig.Run(1f);

        Assert.DoesNotContain("Log: Show rewarded MultiplyCoins", rig.LogMessages());
        Assert.Equal(SAVED + PICKED_UP, SaveStore.Data.Coins);
        Assert.Single(rig.CoinReports());
    }

    [Fact]
    public void A_replay_from_the_victory_screen_keeps_the_held_coins_for_the_next_victory()
    {
        using var rig = WonWithCoins();

        rig.Game.OnVictoryRestartButton();
        rig.Flow.OnNoThanksButton(); // the screen is being left: too late to bank here
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 10", "init" }, rig.Take());
        Assert.Equal(1, SaveStore.Data.Level);
        Assert.Equal(SAVED, SaveStore.Data.Coins);
        // A replay neither banks nor drops the 7 coins; they stay in the save as held while the
        // balance remains 10.
        Assert.Equal(PICKED_UP, SaveStore.Data.EpisodeCoins);
        Assert.Equal(SAVED + PICKED_UP, rig.Coins.Coins); // the counter shows them all along

        // The new attempt's 2 coins join the 7 still held, so the screen shows +9 and leaving it
        // banks 10 + 9 = 19.
        rig.Win(2);
        Assert.Equal("+9", rig.Victory.CoinsText);
        rig.TapNoThanks();
        rig.RunLoad();
        Assert.Equal(SAVED + PICKED_UP + 2, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
    }

    [Fact]
    public void A_rewarded_skip_counts_as_won_and_banks_the_coins_and_keys()
    {
        using var rig = new VictoryRig(beforeStart: () =>
        {
            SaveStore.Data.Coins = SAVED;
            SaveStore.Save();
        });
        rig.Remote.RateUsAfterLevel = 1000;
        // Coins and keys are added during the attempt and no Win is called: the skip itself has to
        // raise the victory, which is why that event heads the expected list.
        rig.Game.AddCoins(5, default);
        rig.Game.AddKeys(1);
        rig.Take();

        rig.Game.OnSkipButton();
        rig.RunLoad();

        Assert.Equal(new[] { "victory", "loaded 11", "init" }, rig.Take());
        Assert.Equal(2, SaveStore.Data.Level);
        Assert.Equal(SAVED + 5, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
        Assert.Equal(1, SaveStore.Data.Keys);
        Assert.Equal(new[] { $"SoftCurrencyIncome 5 {SAVED} earned_coins_by_level" }, rig.CoinReports());
    }

    [Fact]
    public void The_shop_button_banks_the_coins_and_the_chain_goes_on_when_the_shop_closes()
    {
        using var rig = WonWithCoins();
        var shop = new ShopFake();
        // The fake has to be in place before the button is pressed, as the flow reaches the shop
        // through this static instance.
        ShopService.Instance = shop;

        rig.Flow.OnVictoryShopButton();
        Assert.Equal(new[] { "open offer=False hud=False" }, shop.Calls);
        // The coins are in the balance while the shop is still open, so they can be spent there,
        // and the multiply button is off because nothing is held any more.
        Assert.Equal(SAVED + PICKED_UP, SaveStore.Data.Coins);
        Assert.False(rig.Victory.MultiplieCoinsButton!.IsEnabled);

        shop.Close();
        // ShopFake invokes whatever listener is set and does not clear it, so the flow has to
        // remove its own. Otherwise the second close would run the chain again.
        shop.Close(); // the one-shot listener is gone
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 11", "init" }, rig.Take());
        Assert.Equal(SAVED + PICKED_UP, SaveStore.Data.Coins);
        Assert.Single(rig.CoinReports());
    }

    [Fact]
    public void Held_coins_that_would_overflow_the_balance_saturate()
    {
        using var rig = new VictoryRig(beforeStart: () =>
        {
            // The balance is 5 below the limit and 1073741823 coins are held. The win adds 7, and
            // five times that sum is about 5.4 billion, so both the product and the addition
            // exceed an int. The sum must stop at int.MaxValue instead of wrapping to a negative
            // balance.
            SaveStore.Data.Coins = int.MaxValue - 5;
            SaveStore.Data.EpisodeCoins = int.MaxValue / 2;
            SaveStore.Save();
        });
        rig.Remote.RateUsAfterLevel = 1000;
        rig.Win(PICKED_UP);
        rig.MultiplyAt(5);
        rig.Run(VictoryFlow.MULTIPLY_ADVERT_DELAY + 0.2f);

        Assert.Equal(int.MaxValue, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
    }
}
