using Morvel.Remote;
using Morvel.Storage;

namespace UI;

/// <summary>
/// Paying for a challenge, the same from the lab's cards and from the offer after a win: coins come only from the
/// banked <c>Coins</c>, as in the shop (coins still held for the victory multiplier do not pay); an advert pays only
/// with its reward. A paid challenge is recorded as played, so replays are free.
/// </summary>
internal static class ChallengePurchase
{
    /// <summary>What playing <paramref name="data"/> costs when it is card <paramref name="index"/>: the first card and played ones are free.</summary>
    public static ChallengePriceType PriceTypeOf(ChallengeData data, int index)
    {
        if (index == 0 || Storage.Data.PurchasedChallenges.Contains(data.SceneName)) return ChallengePriceType.Free;
        return Services.Remote?.RemoteConfigData.ChallengePriceType ?? ChallengePriceType.Free;
    }

    /// <summary>The shop's rule: only the banked coins pay.</summary>
    public static bool CanAfford(ChallengeData data) => Storage.Data.Coins >= data.Price;

    /// <summary>
    /// Pays for <paramref name="data"/> the <paramref name="priceType"/> way; once paid it is recorded and
    /// <paramref name="start"/> runs. An advert that ends when <paramref name="stillWanted"/> says no starts nothing.
    /// </summary>
    public static void Pay(ChallengePriceType priceType, ChallengeData data, Action<ChallengeData> start, Func<bool> stillWanted)
    {
        switch (priceType)
        {
            case ChallengePriceType.Currency:
                var save = Storage.Data;
                int coins = save.Coins;
                if (coins < data.Price) return;
                AnalyticsEvents.TrackChallengeBought(data, coins);
                save.Coins = coins - data.Price;
                Storage.Save();
                if (Services.UI?.Get<CoinsUI>() is { } counter)
                    counter.Coins = StorageData.Sum(Storage.Data.Coins, Storage.Data.EpisodeCoins);
                Record(data, start);
                break;
            case ChallengePriceType.Ads:
                Services.Ads?.ShowRewardedPlayChallenge(rewarded =>
                {
                    if (rewarded && stillWanted()) Record(data, start);
                });
                break;
            default:
                Record(data, start);
                break;
        }
    }

    private static void Record(ChallengeData data, Action<ChallengeData> start)
    {
        var save = Storage.Data;
        if (!save.PurchasedChallenges.Contains(data.SceneName))
        {
            save.PurchasedChallenges.Add(data.SceneName);
            Storage.Save();
        }
        start(data);
    }
}
