/// <summary>The catalogue's categories ("ContentTypes/Content Types").</summary>
public sealed class ContentTypesAsset : Config
{
    public List<ContentType> Types { get; set; } = new();
}

/// <summary>The catalogue's items ("ContentTypes/Content Data").</summary>
public sealed class ContentDataAsset : Config
{
    public List<ContentData> Data { get; set; } = new();
}

/// <summary>The rarity levels ("ContentTypes/Content Levels"); their order ranks items in the shop.</summary>
public sealed class ContentLevelAsset : Config
{
    public List<ContentLevel> Levels { get; set; } = new();
}
