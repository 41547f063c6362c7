using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using Morvel.Engine;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Support;

/// <summary>
/// A headless run with the shipped UI scene, its screen templates and the victory photo, the shipped configuration assets, a services
/// scene of the service components a rig names and bare level scenes at 10 and 11. The first level is opened on its
/// own, with the services and UI scenes loaded beside it, so the game service sets it up on its second frame; a rig
/// adds its listeners to <see cref="Events"/> before it runs that frame.
/// </summary>
internal abstract class ShippedUiRig : IDisposable
{
    public const int FIRST_LEVEL = EngineConstants.START_LEVEL_INDEX;

    private static readonly string Shipped = Forkful.Engine.Resources.ContentLocator.Find();

    private readonly TempContent _content = new();
    private readonly GameWorld _world;

    /// <param name="services">Component types of the services object, in order.</param>
    /// <param name="catalogue">A level order ("OrderOfLevels.json") to use instead of the build order.</param>
    /// <param name="beforeStart">Runs after the save is fresh and before any scene opens (set the save record here).</param>
    /// <param name="shopRoom">Adds the shipped shop room (build index 6), the skin catalogue, the sausage and fork it dresses and the coin pile of coin prizes.</param>
    /// <param name="surpriseBox">Adds the shipped surprise-box room (build index 9) and the unlock showcases.</param>
    protected ShippedUiRig(IEnumerable<string> services, string? catalogue, Action? beforeStart, bool shopRoom = false, bool surpriseBox = false)
    {
        foreach (var file in new[] { "scenes/ui.json", "RemoteConfig.json", "GameSettings.json", "ShopConfig.json", "UIConfig.json", "templates/VictoryPhoto.json" })
            _content.Write(file, File.ReadAllText(Path.Combine(Shipped, file)));
        foreach (var template in Directory.GetFiles(Path.Combine(Shipped, "templates", "UI"), "*.json"))
            _content.Write("templates/UI/" + Path.GetFileName(template), File.ReadAllText(template));
        if (catalogue != null) _content.Write("OrderOfLevels.json", catalogue);
        if (shopRoom) CopyShopRoom();
        // The bonus rooms are screens of their own scenes: the shipped ones, so the victory chain can play them.
        _content.Write("scenes/chestroom.json", File.ReadAllText(Path.Combine(Shipped, "scenes", "chestroom.json")));
        _content.Write("scenes/fortunewheel.json", File.ReadAllText(Path.Combine(Shipped, "scenes", "fortunewheel.json")));
        if (surpriseBox) CopySurpriseBox();

        _content.Scene("empty").Scene("level", """{ "name": "Level object" }""").Scene("services",
            """{ "name": "Services", "components": [ """ + string.Join(", ", services.Select(s => $$"""{ "type": "{{s}}" }""")) + " ] }");
        var names = Enumerable.Repeat("empty", FIRST_LEVEL).ToList();
        if (shopRoom) names[EngineConstants.SHOP_INDEX] = "shop";
        names[EngineConstants.CHEST_GAME_INDEX] = "chestroom";
        names[EngineConstants.FORTUNA_GAME_INDEX] = "fortunewheel";
        if (surpriseBox) names[EngineConstants.SURPRIZE_BOX_INDEX] = "surprisebox";
        names[EngineConstants.SERVICES_LEVEL_INDEX] = "services";
        names[EngineConstants.UI_LEVEL_INDEX] = "ui";
        names.Add("level");
        names.Add("level");
        _content.BuildList(names.ToArray());

        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _content.ContentRoot, SaveFolder = _content.SaveFolder, RethrowExceptions = true });
        beforeStart?.Invoke();
        Host.Open(FIRST_LEVEL);
        World.Scenes.LoadNow(EngineConstants.SERVICES_LEVEL_INDEX);
        World.Scenes.LoadNow(EngineConstants.UI_LEVEL_INDEX);
    }

    private void CopySurpriseBox()
    {
        _content.Write("scenes/surprisebox.json", File.ReadAllText(Path.Combine(Shipped, "scenes", "surprisebox.json")));
        foreach (var pattern in new[] { "Unlock*.json", "Location*.json" })
            foreach (var path in Directory.GetFiles(Path.Combine(Shipped, "templates"), pattern))
                _content.Write("templates/" + Path.GetFileName(path), File.ReadAllText(path));
    }

    private void CopyShopRoom()
    {
        _content.Write("scenes/shop.json", File.ReadAllText(Path.Combine(Shipped, "scenes", "shop.json")));
        foreach (var file in new[] { "Sausage", "Fork", "ForkEye", "ForkWinBurst", "ForkVictoryBurst", "CoinsPrize" })
            _content.Write($"templates/{file}.json", File.ReadAllText(Path.Combine(Shipped, "templates", file + ".json")));
        foreach (var path in Directory.GetFiles(Path.Combine(Shipped, "ContentTypes"), "*.json"))
            _content.Write("ContentTypes/" + Path.GetFileName(path), File.ReadAllText(path));
        var skins = Path.Combine(Shipped, "templates", "Skins");
        foreach (var path in Directory.GetFiles(skins, "*.json", SearchOption.AllDirectories))
            _content.Write("templates/Skins/" + Path.GetRelativePath(skins, path).Replace('\\', '/'), File.ReadAllText(path));
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public EventLog Events { get; } = new();
    public MemoryLogSink Log => _world.Log;

    public GameService Game => (GameService)GameService.Instance!;
    public UIController Ui => (UIController)UIController.Instance!;
    public VictoryUI Victory => Ui.Get<VictoryUI>()!;
    public CoinsUI Coins => Ui.Get<CoinsUI>()!;
    public AdsServiceStandIn Ads => (AdsServiceStandIn)Services.Ads!;

    /// <summary>The tuning every reader shares.</summary>
    public RemoteConfigData Remote => Services.Remote!.RemoteConfigData;

    /// <summary>Steps for <paramref name="seconds"/> of (real and game) time at 60 frames a second.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs a second: long enough for a scene load with its 20 settling physics steps.</summary>
    public void RunLoad() => Host.Step(60);

    /// <summary>The events written since the last take.</summary>
    public string[] Take() => Events.Take();

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }
}
