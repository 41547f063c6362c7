/// <summary>
/// One item of the content catalogue: a skin, eyes or a set. These are the fields the catalogue assets fill and that
/// pricing and telemetry read; the item's templates and set members are added with the catalogue assets.
/// </summary>
public class ContentData
{
    /// <summary>The item's name; remote shop events refer to items by it.</summary>
    public string Name { get; set; } = "";

    /// <summary>Unique id (a GUID in its 36-character hyphenated lowercase form).</summary>
    public string Id { get; set; } = "";

    /// <summary>Id of the item's category.</summary>
    public string Type { get; set; } = "";

    /// <summary>Id of the item's rarity level (orders the shop list).</summary>
    public string LevelType { get; set; } = "";

    /// <summary>Authoring value, not read by the game.</summary>
    public int Rating { get; set; }

    /// <summary>Owned from the start by every player.</summary>
    public bool Unlocked { get; set; }

    public ContentDataCostType CostType { get; set; }

    /// <summary>Price in coins when <see cref="CostType"/> is <see cref="ContentDataCostType.Currency"/>.</summary>
    public float Cost { get; set; }

    /// <summary>Authoring value, not read by the game.</summary>
    public int Number { get; set; }

    public override string ToString() => $"{Name} ({Id})";
}
