namespace Morvel.Engine;

/// <summary>The rewarded advert placements; each has its own placement identifier at the advert provider.</summary>
public enum AdsPlaces
{
    MultiplyCoins = 0,
    GetCoins = 1,
    GetItem = 2,
    GetKeys = 3,
    GetSpin = 4,
    SkipLevel = 5,
    PlayChallenge = 6,
    Hint = 7,
}
