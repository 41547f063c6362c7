/*
 * Runs a remote fetch on the static publisher SDK from begin to completion in one call, so tests
 * can supply configuration texts without a server or a document on disk.
 */
namespace Forkful.Game.Tests.Remote;

/// <summary>Hands the publisher stand-in a remote configuration as if it had just arrived.</summary>
internal static class RemoteTexts
{
    public static void Arrive(string remoteConfigData = "", string remoteShopEvent = "", string orderOfLevels = "", string remoteSpecialLevels = "")
    {
        if (!PublisherSdk.IsInitialized) PublisherSdk.Initialize(new PublisherSdkConfiguration());
        var texts = new PublisherGameConfig
        {
            RemoteConfigData = remoteConfigData,
            RemoteShopEvent = remoteShopEvent,
            OrderOfLevels = orderOfLevels,
            RemoteSpecialLevels = remoteSpecialLevels,
        };
        // Completion needs the ticket of the fetch it ends, so the begin call comes first.
        int ticket = PublisherSdk.BeginRemoteFetch("test");
        PublisherSdk.CompleteRemoteFetch(ticket, texts, Array.Empty<string>());
    }
}
