/*
 * Holds the tuning values as properties whose initialisers are the defaults, so a key that nobody
 * sets keeps its default. ReplaceUnusable then checks the record in place against a second record
 * and swaps in that record's value wherever its own fails. It has to run before other code reads
 * the values, since the setters accept anything. The flags are not checked because both of their
 * values are usable. The fallback's values are copied unchecked, so the caller must pass a sound
 * record.
 */
using Morvel.Storage;

namespace Morvel.Remote;

/// <summary>Meta-game tuning that the remote configuration may replace: coin amounts, delays, which buttons and boards exist.</summary>
public sealed class RemoteConfigData
{
    public int RateUsAfterLevel { get; set; } = 5;
    /// <summary>
    /// Only emptiness and the amounts are checked, not the length, so a list with more or fewer
    /// than five entries stands.
    /// </summary>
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

    /// <summary>
    /// Puts the value of <paramref name="fallback"/> in place of every value that later readers could not use: coin
    /// lists that are missing, empty or hold a negative amount, negative counts, levels and delays, and enumeration
    /// values that are not declared. Returns the keys replaced (none for a sound record).
    /// </summary>
    public List<string> ReplaceUnusable(RemoteConfigData fallback)
    {
        var replaced = new List<string>();
        // One bad entry replaces the whole list. The clone keeps the two records from sharing an
        // array, where a later write through one would change the other.
        if (!IsCoinList(FortunaCoins)) { FortunaCoins = (int[])fallback.FortunaCoins.Clone(); replaced.Add(nameof(FortunaCoins)); }
        if (!IsCoinList(ChestCoins)) { ChestCoins = (int[])fallback.ChestCoins.Clone(); replaced.Add(nameof(ChestCoins)); }

        // A property cannot be passed by reference, so the helper returns the value to keep and
        // the result is assigned back. Zero is kept.
        RateUsAfterLevel = NotNegative(RateUsAfterLevel, fallback.RateUsAfterLevel, nameof(RateUsAfterLevel), replaced);
        FortunaGifts = NotNegative(FortunaGifts, fallback.FortunaGifts, nameof(FortunaGifts), replaced);
        FortunaSpinsCount = NotNegative(FortunaSpinsCount, fallback.FortunaSpinsCount, nameof(FortunaSpinsCount), replaced);
        GiftCoins = NotNegative(GiftCoins, fallback.GiftCoins, nameof(GiftCoins), replaced);
        AddCoinsRewardAmount = NotNegative(AddCoinsRewardAmount, fallback.AddCoinsRewardAmount, nameof(AddCoinsRewardAmount), replaced);
        ShowShopButtonAfterLevel = NotNegative(ShowShopButtonAfterLevel, fallback.ShowShopButtonAfterLevel, nameof(ShowShopButtonAfterLevel), replaced);
        // -1 is the fortune rule's "at every level"; below that nothing is meant.
        if (ShowFortunaEvery < -1) { ShowFortunaEvery = fallback.ShowFortunaEvery; replaced.Add(nameof(ShowFortunaEvery)); }
        ShowKeyEvery = NotNegative(ShowKeyEvery, fallback.ShowKeyEvery, nameof(ShowKeyEvery), replaced);
        ShowRoadmapAfterStage = NotNegative(ShowRoadmapAfterStage, fallback.ShowRoadmapAfterStage, nameof(ShowRoadmapAfterStage), replaced);

        // The finite test is needed because positive infinity would pass the comparison with zero.
        if (!(float.IsFinite(SkipButtonShowDelay) && SkipButtonShowDelay >= 0f)) { SkipButtonShowDelay = fallback.SkipButtonShowDelay; replaced.Add(nameof(SkipButtonShowDelay)); }
        if (!(float.IsFinite(BossChallengeSkipButtonShowDelay) && BossChallengeSkipButtonShowDelay >= 0f))
        {
            BossChallengeSkipButtonShowDelay = fallback.BossChallengeSkipButtonShowDelay;
            replaced.Add(nameof(BossChallengeSkipButtonShowDelay));
        }
        // None is a declared member, so IsDefined alone would let it through.
        if (StartLocation == LocationType.None || !Enum.IsDefined(StartLocation)) { StartLocation = fallback.StartLocation; replaced.Add(nameof(StartLocation)); }
        if (!Enum.IsDefined(ChallengePriceType)) { ChallengePriceType = fallback.ChallengePriceType; replaced.Add(nameof(ChallengePriceType)); }
        return replaced;
    }

    /// <summary>
    /// TrueForAll returns true for an empty array, hence the separate length test. Zero fails as
    /// well: { 10, 0, 50 } is rejected.
    /// </summary>
    private static bool IsCoinList(int[]? coins) => coins is { Length: > 0 } && Array.TrueForAll(coins, c => c > 0);

    /// <summary>
    /// Adds the name to the list only when the fallback is taken: -3 with fallback 5 gives 5 and
    /// records the name, while 0 comes back unchanged.
    /// </summary>
    private static int NotNegative(int value, int fallback, string name, List<string> replaced)
    {
        if (value >= 0) return value;
        replaced.Add(name);
        return fallback;
    }
}
