using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Core;

/// <summary>Puts the game's static state back to that of a fresh process, with saves going to <paramref name="saveFolder"/>.</summary>
internal static class GameStatics
{
    public static void Reset(string saveFolder)
    {
        ServicesEvents.Reset();
        Debug.Reset();
        Configs.Reset();
        PublisherSdk.Reset();
        SaveStore.PersistentDataPath = saveFolder;
        SaveStore.Reset();
    }
}
