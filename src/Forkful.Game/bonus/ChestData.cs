namespace Morvel.Engine;

/// <summary>What a chest holds.</summary>
public enum ChestItemType
{
    Coins = 0,
    Item = 1,
}

/// <summary>The content of one chest of the chest room: a coin amount, or the best prize (a skin, or coins when no skin is left).</summary>
public sealed class ChestData
{
    public int Coins { get; set; }

    /// <summary>The prize skin's item id; empty for a coin chest and for a best prize without a skin.</summary>
    public string ItemId { get; set; } = "";

    public ChestItemType Type { get; set; }
}
