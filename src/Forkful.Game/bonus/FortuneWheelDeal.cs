namespace Morvel.Engine;

/// <summary>What a sector of the fortune wheel pays.</summary>
public enum FortuneItemType
{
    Coins = 0,
    Gift = 1,
}

/// <summary>One sector of the wheel as dealt.</summary>
public readonly record struct FortuneSector(FortuneItemType Type, int Coins)
{
    public bool IsGift => Type == FortuneItemType.Gift;
}

/// <summary>
/// How the wheel is dealt: <c>gifts</c> gift sectors and coin sectors for the rest, shuffled one to four times, each coin
/// sector carrying an amount drawn from the coin table. More gifts than sectors leave every sector a gift.
/// </summary>
public static class FortuneWheelDeal
{
    public static FortuneSector[] Deal(int sectors, int gifts, int[] coinTable, Random random)
    {
        var kinds = new FortuneItemType[Math.Max(0, sectors)];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = i < gifts ? FortuneItemType.Gift : FortuneItemType.Coins;
        int shuffles = random.Next(1, 5);
        for (int k = 0; k < shuffles; k++)
            for (int n = kinds.Length; n >= 2; n--)
            {
                int j = random.Next(n);
                (kinds[j], kinds[n - 1]) = (kinds[n - 1], kinds[j]);
            }

        var deal = new FortuneSector[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
            deal[i] = kinds[i] == FortuneItemType.Gift
                ? new FortuneSector(FortuneItemType.Gift, 0)
                : new FortuneSector(FortuneItemType.Coins, coinTable.Length > 0 ? coinTable[random.Next(coinTable.Length)] : 0);
        return deal;
    }

    /// <summary>
    /// The sector the free spin lands on: the first gift when a gift is wanted, else the first coin sector; when the wheel
    /// has none of the wanted kind, the first sector of the other kind (-1 only for a wheel without sectors).
    /// </summary>
    public static int FreeSpinTarget(FortuneSector[] sectors, bool wantGift)
    {
        for (int i = 0; i < sectors.Length; i++)
            if (sectors[i].IsGift == wantGift) return i;
        return sectors.Length > 0 ? 0 : -1;
    }
}
