using Forkful.Engine.Resources;
using Morvel.Remote;

/// <summary>
/// The four configuration assets that ship with the game. None of them is copied: every reader shares the one loaded
/// asset for the rest of the run (the remote configuration is written into "RemoteConfig" this way).
/// </summary>
public static class Configs
{
    public static readonly ConfigContainer<GameSettings> Game = new("GameSettings");
    public static readonly ConfigContainer<ShopConfig> Shop = new("ShopConfig");
    public static readonly ConfigContainer<RemoteConfig> Remote = new("RemoteConfig");
    public static readonly ConfigContainer<UISettings> UI = new("UIConfig");

    /// <summary>The resources the assets are read from: the running world's store, attached at start-up.</summary>
    public static ResourceStore? Resources { get; set; }

    /// <summary>Forgets the attached resources and every cached asset.</summary>
    internal static void Reset()
    {
        Resources = null;
        Game.Reset();
        Shop.Reset();
        Remote.Reset();
        UI.Reset();
    }
}
