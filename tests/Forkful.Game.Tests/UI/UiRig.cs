using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Core;
using Morvel.Engine;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.UI;

/// <summary>
/// A headless run with the shipped UI scene and its screen templates, the shipped configuration assets, a services
/// scene of the real services (scene, remote, levels, input, game, UI, the ads stand-in) and bare level scenes at
/// 10 and 11. The first level is opened on its own, so the game service sets it up on its second frame. Life-cycle
/// events are written to <see cref="Events"/>.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public const int FIRST_LEVEL = EngineConstants.START_LEVEL_INDEX;

    private static readonly string Shipped = Forkful.Engine.Resources.ContentLocator.Find();

    private readonly TempContent _content = new();

    /// <param name="catalogue">A shipped level order ("OrderOfLevels.json") to use instead of the build order.</param>
    /// <param name="beforeStart">Runs after the save is fresh and before any frame (set the save record here).</param>
    /// <param name="withShop">Adds the shop stand-in, which opens the shop room on the HUD's shop button.</param>
    public UiRig(string? catalogue = null, Action? beforeStart = null, bool withShop = false)
    {
        GameStatics.Reset(_content.SaveFolder);
        foreach (var file in new[] { "scenes/ui.json", "RemoteConfig.json", "GameSettings.json", "ShopConfig.json", "UIConfig.json" })
            _content.Write(file, File.ReadAllText(Path.Combine(Shipped, file)));
        foreach (var template in Directory.GetFiles(Path.Combine(Shipped, "templates", "UI"), "*.json"))
            _content.Write("templates/UI/" + Path.GetFileName(template), File.ReadAllText(template));
        if (catalogue != null) _content.Write("OrderOfLevels.json", catalogue);

        _content.Scene("empty").Scene("level", """{ "name": "Level object" }""").Scene("services",
            """{ "name": "Services", "components": [ { "type": "SceneService" }, { "type": "RemoteService" }, { "type": "LevelsService" }, { "type": "InputService" }, { "type": "GameService" }, { "type": "UIService" }, { "type": "AdsServiceStandIn" } """
            + (withShop ? """, { "type": "ShopServiceStandIn" } """ : "") + "] }");
        var names = Enumerable.Repeat("empty", FIRST_LEVEL).ToList();
        names[EngineConstants.SERVICES_LEVEL_INDEX] = "services";
        names[EngineConstants.UI_LEVEL_INDEX] = "ui";
        names.Add("level");
        names.Add("level");
        _content.BuildList(names.ToArray());

        Host = _content.Start();
        RuntimeInit.AttachWorld(World);
        beforeStart?.Invoke();
        Host.Open(FIRST_LEVEL);
        World.Scenes.LoadNow(EngineConstants.SERVICES_LEVEL_INDEX);
        World.Scenes.LoadNow(EngineConstants.UI_LEVEL_INDEX);

        ServicesEvents.OnInit += () => Events.Add("init");
        ServicesEvents.OnStartGame += c => Events.Add($"start {c}");
        ServicesEvents.OnVictory += c => Events.Add($"victory {c}");
        ServicesEvents.OnDefeat += c => Events.Add($"defeat {c}");
        ServicesEvents.OnSceneLoaded += () => Events.Add($"loaded {Services.Scene?.BuildIndex} restart {Services.Scene?.IsRestart}");
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public List<string> Events { get; } = new();
    public MemoryLogSink Log => _content.Log;

    public GameService Game => (GameService)GameService.Instance!;
    public UIController Ui => (UIController)UIController.Instance!;
    public GameUI Hud => Ui.Get<GameUI>()!;
    public CoinsUI Coins => Ui.Get<CoinsUI>()!;
    public VictoryUI Victory => Ui.Get<VictoryUI>()!;
    public AdsServiceStandIn Ads => (AdsServiceStandIn)AdsServiceStandIn.Instance!;

    /// <summary>The tuning every reader shares; change it, then <see cref="Reinit"/>, to see its effect.</summary>
    public RemoteConfigData Remote => Services.Remote!.RemoteConfigData;

    public RemoteSpecialLevelsData SpecialLevels => Services.Remote!.RemoteSpecialLevelsData;

    /// <summary>Sets the level up again, as the next scene load would: every screen hidden, the HUD shown afresh.</summary>
    public void Reinit() => Game.Init();

    /// <summary>A swipe of the sausage, as the game service hears it.</summary>
    public void Swipe() => Game.SausageSwiped?.Invoke(Vector3.UnitY);

    /// <summary>Steps for <paramref name="seconds"/> of (real and game) time at 60 frames a second.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs a second: long enough for a scene load with its 20 settling physics steps.</summary>
    public void RunLoad() => Host.Step(60);

    public string[] Take()
    {
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }

    public void Dispose()
    {
        foreach (var scene in World.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.GetRootObjects()) World.Destroy(root);
        Host.Step();
        GameStatics.Reset(_content.SaveFolder);
        SaveStore.Reset();
        _content.Dispose();
    }
}
