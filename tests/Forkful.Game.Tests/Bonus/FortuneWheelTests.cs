/*
 * Opens the wheel room on a BonusRig, spins by the free or the advert button, and checks the
 * payout, the buttons offered next and the skins recorded as shown. Rig writes the save and then
 * the remote settings, and both must be in place before OpenWheel. SpinWith taps a button and sees
 * the spin through, so the prize can be checked right after it.
 */
using Morvel.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Bonus;

/// <summary>The fortune wheel room: the free first spin, advert spins, payouts, the spins of a visit, the featured skin.</summary>
public class FortuneWheelTests
{
    /// <summary>
    /// The single coin amount of 75 and the gift of 500 make a prize recognisable from the balance:
    /// from 10 coins, 85 means a coin sector and 510 the coin gift.
    /// </summary>
    private static BonusRig Rig(int spins = 3, int gifts = 3, bool firstGift = true, bool firstSpin = true, params string[] featured)
    {
        var rig = new BonusRig(() =>
        {
            SaveStore.Data.Coins = 10;
            SaveStore.Data.FirstFortunaSpin = firstSpin;
            SaveStore.Save();
        });
        var remote = Services.Remote!.RemoteConfigData;
        remote.FortunaSpinsCount = spins;
        remote.FortunaGifts = gifts;
        remote.FirstGiftOnFortune = firstGift;
        remote.FortunaCoins = new[] { 75 };
        remote.GiftCoins = 500;
        // The skins become events numbered from 5 up in the order given, and the first one is the
        // skin the wheel features.
        rig.ShopEvents.FortunaEvents = featured.Select((skin, i) => BonusRig.Event(5 + i, skin)).ToArray();
        return rig;
    }

    [Fact]
    public void A_new_players_free_spin_lands_on_the_gift_and_gives_the_featured_skin_then_spins_need_an_advert()
    {
        using var rig = Rig(featured: new[] { "Rainbow", "Lava" });
        rig.OpenWheel();
        Assert.True(rig.Wheel.Screen!.FirstSpinShown);
        Assert.False(rig.Wheel.Screen.AdsBlockShown);

        rig.SpinWith(rig.Wheel.Screen.SpinButton!);

        string rainbow = BonusRig.IdOf("Rainbow");
        Assert.True(ShopUtils.IsUnlocked(rainbow));
        // The list must hold the won skin alone: Lava, next in line, has not been shown yet.
        Assert.Equal(new[] { rainbow }, SaveStore.Data.FortuneShownItems);
        Assert.False(SaveStore.Data.FirstFortunaSpin);
        Assert.True(rig.Wheel.Screen.AdsBlockShown);
        Assert.False(rig.Wheel.Screen.FirstSpinShown);
        // No advert spin has been taken at this point, so the report comes from offering one.
        Assert.Single(rig.Analytics.Reports, r => r.Contains("ad_rewarded_get_spin_in_fortune"));

        rig.Tap(rig.Wheel.Screen.SpinButton!); // the free spin is used up: its button does nothing now
        rig.Run(1f);
        Assert.Equal(1, rig.Wheel.SpinsCount);
    }

    [Fact]
    public void Leaving_after_a_gift_win_records_the_won_skin_not_the_next_one()
    {
        // One spin per visit means that the free spin also ends the visit, so the continue button
        // shows at once with no advert offer.
        using var rig = Rig(spins: 1, featured: new[] { "Rainbow", "Lava" });
        rig.OpenWheel();
        rig.SpinWith(rig.Wheel.Screen!.SpinButton!);
        Assert.True(rig.Wheel.Screen.ContinueShown);
        Assert.False(rig.Wheel.Screen.AdsBlockShown);

        rig.Tap(rig.Wheel.Screen.ContinueButton!);
        rig.Run(0.5f);

        Assert.Equal(1, rig.Closed);
        // Closing records the featured skin as shown, and after a win that must not move on to
        // Lava or add Rainbow twice.
        Assert.Equal(new[] { BonusRig.IdOf("Rainbow") }, SaveStore.Data.FortuneShownItems);
        Assert.False(ShopUtils.IsUnlocked(BonusRig.IdOf("Lava")));
    }

    [Fact]
    public void Closing_without_a_win_still_counts_the_featured_skin_as_shown()
    {
        // With the free spin already used, the player leaves without spinning, so the skin ends up
        // shown but still locked.
        using var rig = Rig(firstSpin: false, featured: new[] { "Rainbow", "Lava" });
        rig.OpenWheel();
        rig.Tap(rig.Wheel.Screen!.NoThanksButton!);
        rig.Run(0.5f);

        Assert.Equal(1, rig.Closed);
        Assert.Equal(new[] { BonusRig.IdOf("Rainbow") }, SaveStore.Data.FortuneShownItems);
        Assert.False(ShopUtils.IsUnlocked(BonusRig.IdOf("Rainbow")));
    }

    [Theory]
    [InlineData(0, false, 10 + 75)]     // no gift sectors: the free spin lands on the first coin sector
    [InlineData(0, true, 10 + 75)]      // a gift is wanted but the wheel has none: a coin sector instead
    [InlineData(3, true, 10 + 500)]     // a gift without a featured skin is the coin gift
    public void The_free_spin_pays_coins_when_there_is_no_skin_to_give(int gifts, bool firstGift, int coins)
    {
        // No featured skin is passed in any row, so even a gift sector has only coins to give.
        using var rig = Rig(gifts: gifts, firstGift: firstGift);
        rig.OpenWheel();
        rig.SpinWith(rig.Wheel.Screen!.SpinButton!);

        Assert.Equal(coins, SaveStore.Data.Coins);
        Assert.Contains(rig.Analytics.Reports, r => r.Contains("earned_coins_by_fortune"));
    }

    [Fact]
    public void Advert_spins_run_until_the_visit_has_used_its_spins_and_each_pays()
    {
        // Without gift sectors each spin pays 75, so the balance goes 85, 160, 235 and a missed or
        // doubled payout shows at the spin where it happens.
        using var rig = Rig(spins: 3, gifts: 0, firstSpin: false);
        rig.OpenWheel();
        for (int spin = 1; spin <= 3; spin++)
        {
            Assert.True(rig.Wheel.Screen!.AdsBlockShown);
            rig.SpinWith(rig.Wheel.Screen.SpinAdsButton!);
            Assert.Equal(10 + 75 * spin, SaveStore.Data.Coins);
        }
        // The third spin reaches the visit's limit, and the advert offer gives way to the continue
        // button.
        Assert.True(rig.Wheel.Screen!.ContinueShown);
        Assert.False(rig.Wheel.Screen.AdsBlockShown);
        Assert.Equal(3, rig.Analytics.Reports.Count(r => r.Contains("earned_coins_by_fortune")));
    }
}
