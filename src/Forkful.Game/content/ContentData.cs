using Forkful.Engine.Scenes;

/// <summary>One item of the content catalogue: a skin, eyes or a set.</summary>
public class ContentData : BaseContent
{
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

    public ContentDataType DataType { get; set; }

    /// <summary>What the level start puts on when the item is worn: a dressing, eyes, or a whole sausage or fork.</summary>
    public Template? Prefab { get; set; }

    /// <summary>What lists and previews show; the shop falls back to <see cref="Prefab"/> when it is not set.</summary>
    public Template? PreviewPrefab { get; set; }

    /// <summary>Authoring value, not read by the game.</summary>
    public int Number { get; set; }

    /// <summary>Members of a set; empty for other items.</summary>
    public ContentDataId[] Group { get; set; } = Array.Empty<ContentDataId>();

    /// <summary>Whether the item is a set.</summary>
    public bool IsSet => Group is { Length: > 0 };
}
