namespace Morvel.Remote;

/// <summary>Remote configuration through the publisher layer.</summary>
public interface IRemoteService
{
    /// <summary>The meta-game tuning of the loaded "RemoteConfig" asset.</summary>
    RemoteConfigData RemoteConfigData { get; }

    /// <summary>The shop events of the loaded "RemoteConfig" asset.</summary>
    RemoteConfigShopEvent RemoteShopEvent { get; }

    /// <summary>The key levels and challenges of the loaded "RemoteConfig" asset.</summary>
    RemoteSpecialLevelsData RemoteSpecialLevelsData { get; }

    /// <summary>The level order: the remote one, or the default one of the levels service.</summary>
    LevelsData LevelsData { get; }

    /// <summary>True once the remote configuration has been fetched or given up.</summary>
    bool Inited { get; }
}
