using Forkful.Game.Tests.Support;
using Morvel.Engine;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Bonus;

/// <summary>
/// The offer after a win that opened a challenge, with the shipped screens and the real game, scene and challenge
/// services: it plays the challenge at the lab's price in place of the next level, or "not now" goes on to it.
/// </summary>
public class ChallengeOfferTests
{
    private const int CHALLENGE_SCENE = ShippedUiRig.FIRST_LEVEL + 1;

    private sealed class Rig : ShippedUiRig
    {
        public Rig(int level, int coins, params int[] unlocks)
            : base(new[] { "SceneService", "RemoteService", "LevelsService", "InputService", "GameService", "UIService", "AdsServiceStandIn", "ChallengeService" },
                null, () =>
                {
                    SaveStore.Data.Level = level;
                    SaveStore.Data.Coins = coins;
                    SaveStore.Data.EpisodeCoins = 0;
                    SaveStore.Data.RateUsIsShown = true; // the pop-up that would come first from level 5 on
                    SaveStore.Save();
                })
        {
            Host.Step(2);
            Services.Remote!.RemoteConfigData.ChallengePriceType = ChallengePriceType.Currency;
            Services.Remote!.RemoteSpecialLevelsData.ChallengesData = unlocks
                .Select((u, i) => new ChallengeData { Sprite = "ChallengeStars", Name = "challenge.name.stars", SceneName = "c" + i, UnlockLevel = u, Price = 100, BuildIndex = CHALLENGE_SCENE, Active = true })
                .ToArray();
            Game.Init();
            Host.Step(1);
        }

        public TryChallengeScreen Offer => Ui.Get<TryChallengeScreen>()!;

        /// <summary>Wins the level and leaves the victory screen without the multiplier.</summary>
        public void WinAndGoOn()
        {
            Game.Victory();
            Run(3f);
            Game.OnNoThanksButton();
            Run(0.5f);
        }
    }

    public static TheoryData<int, int, ChallengePriceType, int> Prices() => new()
    {
        // won level, banked coins, the price the offer asks, coins it takes
        { 3, 130, ChallengePriceType.Free, 0 },       // the first challenge is free
        { 10, 130, ChallengePriceType.Currency, 100 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_win_that_opened_a_challenge_offers_it_and_play_opens_it_at_the_lab_price(int level, int coins, ChallengePriceType price, int paid)
    {
        using var rig = new Rig(level, coins, 3, 10);
        rig.WinAndGoOn();
        Assert.True(rig.Offer.ActiveSelf);
        Assert.Equal(price, rig.Offer.PriceType);
        Assert.Equal("c" + (level == 3 ? 0 : 1), rig.Offer.Offered!.SceneName);
        Assert.Equal(price == ChallengePriceType.Currency, rig.Offer.PlayAdsShown);
        int before = SaveStore.Data.Coins;

        rig.Offer.PlayButton!.Click();
        rig.RunLoad();
        Assert.False(rig.Offer.ActiveSelf);
        Assert.Equal(CHALLENGE_SCENE, Services.Scene!.BuildIndex);
        Assert.True(Services.Challenge!.IsChallange());
        Assert.Equal(before - paid, SaveStore.Data.Coins);
    }

    [Fact]
    public void Not_now_goes_on_to_the_next_level_and_a_short_purse_can_still_play_for_an_advert()
    {
        using var rig = new Rig(10, 20, 3, 10);
        rig.WinAndGoOn();
        Assert.True(rig.Offer.CantBuyShown);
        rig.Offer.PlayButton!.Click(); // too few banked coins: nothing happens
        Assert.True(rig.Offer.ActiveSelf);
        Assert.False(Services.Challenge!.IsChallange());

        rig.Offer.CloseButton!.Click();
        rig.RunLoad();
        Assert.False(rig.Offer.ActiveSelf);
        Assert.False(Services.Challenge.IsChallange()); // the next level loaded as a level
        Assert.Equal(CHALLENGE_SCENE, Services.Scene!.BuildIndex);
        Assert.Empty(SaveStore.Data.PurchasedChallenges);

        using var again = new Rig(10, 20, 3, 10);
        again.WinAndGoOn();
        again.Offer.PlayAdsButton!.Click();
        again.RunLoad();
        Assert.True(Services.Challenge!.IsChallange());
        Assert.Contains("c1", SaveStore.Data.PurchasedChallenges);
    }

    [Theory]
    [InlineData(11, false)]  // nothing opened at this level
    [InlineData(10, true)]   // opened here, but already played
    public void Only_a_challenge_opened_by_this_win_and_never_played_is_offered(int level, bool played)
    {
        using var rig = new Rig(level, 500, 3, 10);
        if (played) SaveStore.Data.PurchasedChallenges.Add("c1");
        rig.WinAndGoOn();
        Assert.False(rig.Offer.ActiveSelf);
        rig.RunLoad();
        Assert.False(Services.Challenge!.IsChallange()); // the next level loaded as a level
    }
}
