/// <summary>How the player came by an item, as the publisher SDK's item reports name it.</summary>
public enum PublisherSdkItemSource
{
    Free = 1,
    Ads = 2,
    SoftCurrency = 3,
}
