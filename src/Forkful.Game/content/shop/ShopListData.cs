namespace Morvel.Engine;

/// <summary>One entry of a shop list, named by the id of what it shows.</summary>
public abstract class BaseListData
{
    public string Id { get; set; } = "";
}

/// <summary>One category of the shop's strip.</summary>
public sealed class ShopCategoryListData : BaseListData
{
    public bool Available { get; set; }
    public string Name { get; set; } = "";
    public string Icon { get; set; } = "";

    /// <summary>How many of its items are available, and how many it has (the caption shows both).</summary>
    public int AvailableCount { get; set; }
    public int Count { get; set; }

    /// <summary>Items of the category marked new.</summary>
    public int NewCount { get; set; }
}

/// <summary>One item of the shop's list as the service filled it for the screen.</summary>
public sealed class ShopContentListData : BaseListData
{
    public bool Available { get; set; }
    public bool Unlocked { get; set; }
    public bool Alert { get; set; }
    public string Name { get; set; } = "";
    public string Icon { get; set; } = "";
    public ContentDataCostType CostType { get; set; }
    public string LevelType { get; set; } = "";
    public string Type { get; set; } = "";
    public int Cost { get; set; }
    public int Paid { get; set; }
    public bool CanBuy { get; set; }
    public bool IsSet { get; set; }

    /// <summary>Worn in its category now.</summary>
    public bool Worn { get; set; }
}
