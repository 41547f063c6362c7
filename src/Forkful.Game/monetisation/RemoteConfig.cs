namespace Morvel.Remote;

/// <summary>
/// The remotely tunable configuration asset ("RemoteConfig"). The shipped values stand until the remote service writes
/// the fetched ones into the loaded asset, which every reader then sees.
/// </summary>
public sealed class RemoteConfig : Config
{
    public RemoteConfigData Data = new();
    public RemoteConfigShopEvent ShopEvent = new();
    public RemoteSpecialLevelsData SpecialLevelsData = new();
}
