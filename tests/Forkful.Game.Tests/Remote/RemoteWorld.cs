using Forkful.Game.Tests.Levels;
using Morvel.Remote;

namespace Forkful.Game.Tests.Remote;

/// <summary>
/// A levels world whose services scene also holds the remote service, with a shipped "RemoteConfig" asset whose
/// values all differ from the records' own defaults, a small content catalogue, and challenge scenes after the
/// levels: "Challenge10" before "Challenge1", so a name found inside another never passes for it.
/// </summary>
internal sealed class RemoteWorld : IDisposable
{
    public const string ShippedAsset = """
        {
          "Data": { "RateUsAfterLevel": 9, "FortunaCoins": [ 1, 2 ], "ChestCoins": [ 3 ], "ShowShopButtonAfterLevel": 30, "ShowKeyEvery": 4,
                    "StartLocation": "Garage", "ChallengePriceType": "Ads", "SkipButtonShowDelay": 7 },
          "ShopEvent": { "OfferEvents": [ { "EventLevel": 2, "EventSkins": [ { "Name": "Shipped Skin", "Cost": 5 } ] } ] },
          "SpecialLevelsData": {
            "KeysLevels": [ 4 ],
            "ChallengesData": [
              { "SceneName": "Challenge1", "Name": "challenge.one", "Sprite": "cards/one", "UnlockLevel": 5, "Active": true },
              { "SceneName": "Challenge10", "Name": "challenge.ten", "Sprite": "cards/ten", "UnlockLevel": 8, "Active": true },
              { "SceneName": "Challenge2", "Name": "challenge.two", "Sprite": "cards/two", "Active": true },
              { "SceneName": "Gone", "Name": "challenge.gone", "Active": true }
            ]
          }
        }
        """;

    public const string Catalogue = """
        { "Data": [ { "Name": "Red Sausage", "Id": "id-red" }, { "Name": "Blue Fork", "Id": "id-blue" }, { "Name": "Shipped Skin", "Id": "id-shipped" } ] }
        """;

    /// <summary>Build indices of the scenes after the two level scenes.</summary>
    public const int CHALLENGE10 = 12, CHALLENGE1 = 13, CHALLENGE2_FIRST = 14, CHALLENGE2_SECOND = 15;

    public LevelsWorld Levels { get; } = new();

    public RemoteWorld(string shippedAsset = ShippedAsset)
    {
        Levels.LoopLevelsAfter(50).File("RemoteConfig.json", shippedAsset).File("ContentTypes/Content Data.json", Catalogue)
            .Service("""{ "name": "Remote", "components": [ { "type": "RemoteService" } ] }""");
    }

    /// <summary>Starts the world with the texts already arrived and lets the service read them.</summary>
    public RemoteService Load(string remoteConfigData = "", string remoteShopEvent = "", string orderOfLevels = "", string remoteSpecialLevels = "")
    {
        RemoteTexts.Arrive(remoteConfigData, remoteShopEvent, orderOfLevels, remoteSpecialLevels);
        Levels.Start(levels: 2, openFirstLevel: false, "Challenge10", "Challenge1", "Challenge2", "Challenge2");
        var service = (RemoteService)RemoteService.Instance!;
        Levels.Host.RunUntil(() => service.Inited, 10, "the remote service");
        return service;
    }

    /// <summary>Starts the world while the publisher's fetch is still on its way (nothing hands its outcome in).</summary>
    public RemoteService StartWithFetchPending(TimeSpan fetchTimeout)
    {
        if (!PublisherSdk.IsInitialized) PublisherSdk.Initialize(new PublisherSdkConfiguration());
        PublisherSdk.BeginRemoteFetch("stuck", fetchTimeout);
        Levels.Start(levels: 2, openFirstLevel: false, "Challenge10", "Challenge1", "Challenge2", "Challenge2");
        return (RemoteService)RemoteService.Instance!;
    }

    public RemoteConfig Asset => Configs.Remote.Get!;

    public string[] Errors() => Levels.Errors();
    public string[] Warnings() => Levels.Warnings();
    public string[] Lines() => Levels.Lines();

    public void Dispose() => Levels.Dispose();
}
