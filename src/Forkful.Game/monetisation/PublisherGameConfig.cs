/// <summary>The publisher's remote game configuration: four JSON texts, each empty when the remote side sends nothing.</summary>
public sealed class PublisherGameConfig
{
    public string RemoteConfigData { get; set; } = "";
    public string RemoteShopEvent { get; set; } = "";
    public string OrderOfLevels { get; set; } = "";
    public string RemoteSpecialLevels { get; set; } = "";
}
