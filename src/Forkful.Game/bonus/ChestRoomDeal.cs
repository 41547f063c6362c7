namespace Morvel.Engine;

/// <summary>
/// How the chest room fills its chests: one chest, picked at random, holds the best prize; every other chest holds an
/// amount drawn from the coin table. A best prize without a skin is the coin gift.
/// </summary>
public static class ChestRoomDeal
{
    /// <summary>Keys the chest room gives for a watched advert.</summary>
    public const int ADVERT_KEYS = 3;

    public static ChestData[] Deal(int chests, int[] coinTable, string? prizeItemId, int giftCoins, Random random)
    {
        var deal = new ChestData[Math.Max(0, chests)];
        int prize = deal.Length > 0 ? random.Next(deal.Length) : -1;
        for (int i = 0; i < deal.Length; i++)
        {
            deal[i] = i == prize
                ? new ChestData { Type = ChestItemType.Item, ItemId = prizeItemId ?? "", Coins = string.IsNullOrEmpty(prizeItemId) ? giftCoins : 0 }
                : new ChestData { Type = ChestItemType.Coins, Coins = coinTable.Length > 0 ? coinTable[random.Next(coinTable.Length)] : 0 };
        }
        return deal;
    }
}
