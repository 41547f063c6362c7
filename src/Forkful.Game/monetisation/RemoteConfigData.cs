using Morvel.Storage;

namespace Morvel.Remote;

/// <summary>Meta-game tuning that the remote configuration may replace: coin amounts, delays, which buttons and boards exist.</summary>
public sealed class RemoteConfigData
{
    public int RateUsAfterLevel { get; set; } = 5;
    public int[] FortunaCoins { get; set; } = { 75, 75, 150, 150, 225 };
    public int FortunaGifts { get; set; } = 3;
    public int FortunaSpinsCount { get; set; } = 3;
    public int[] ChestCoins { get; set; } = { 10, 25, 50, 75 };
    public int GiftCoins { get; set; } = 500;
    public int AddCoinsRewardAmount { get; set; } = 100;
    public float SkipButtonShowDelay { get; set; } = 10f;
    public float BossChallengeSkipButtonShowDelay { get; set; } = 0.1f;
    public LocationType StartLocation { get; set; } = LocationType.Kitchen;
    public bool ShopButtonOnVictory { get; set; }
    public int ShowShopButtonAfterLevel { get; set; } = 15;
    public bool NearMiss { get; set; }
    public int ShowFortunaEvery { get; set; } = 20;
    public int ShowKeyEvery { get; set; } = 6;
    public int ShowRoadmapAfterStage { get; set; } = 1;
    public bool FortuneItemPreview { get; set; }
    public bool FirstGiftOnFortune { get; set; } = true;
    public bool BottomButtons { get; set; }
    public bool LevelInPlayAds { get; set; }
    public bool ShopInPlayAds { get; set; }
    public bool OfferInPlayAds { get; set; }
    public bool VictoryInPlayAds { get; set; }
    public ChallengePriceType ChallengePriceType { get; set; } = ChallengePriceType.Free;
}
