using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Analytics;
using Forkful.Game.Tests.Core;
using Morvel.Engine;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>
/// A headless run with the shipped UI scene, screens and configuration assets, and a services scene of the real scene,
/// remote, levels, input, game and UI services, the ads stand-in and the stand-ins of the shop, shop events, chest
/// room, fortune wheel and unlock box. A victory raises the saved level as the start-up chain does. Level scenes are
/// bare and sit at 10 and 11; the first is opened on its own, so the game service sets it up on its second frame.
/// Analytics reports are recorded; life-cycle events and scene loads are written to <see cref="Events"/>.
/// </summary>
internal sealed class VictoryRig : IDisposable
{
    private static readonly string Shipped = Forkful.Engine.Resources.ContentLocator.Find();

    private readonly TempContent _content = new();

    /// <param name="catalogue">A level order ("OrderOfLevels.json") to use instead of the build order.</param>
    /// <param name="beforeStart">Runs after the save is fresh and before any frame (set the save record here).</param>
    public VictoryRig(string? catalogue = null, Action? beforeStart = null)
    {
        GameStatics.Reset(_content.SaveFolder);
        foreach (var file in new[] { "scenes/ui.json", "RemoteConfig.json", "GameSettings.json", "ShopConfig.json", "UIConfig.json" })
            _content.Write(file, File.ReadAllText(Path.Combine(Shipped, file)));
        foreach (var template in Directory.GetFiles(Path.Combine(Shipped, "templates", "UI"), "*.json"))
            _content.Write("templates/UI/" + Path.GetFileName(template), File.ReadAllText(template));
        if (catalogue != null) _content.Write("OrderOfLevels.json", catalogue);

        string[] services =
        {
            "SceneService", "RemoteService", "LevelsService", "InputService", "GameService", "UIService", "AdsServiceStandIn",
            "ShopServiceStandIn", "ShopEventServiceStandIn", "ChestGameServiceStandIn", "FortunaGameServiceStandIn", "UnlockBoxServiceStandIn",
        };
        _content.Scene("empty").Scene("level", """{ "name": "Level object" }""").Scene("services",
            """{ "name": "Services", "components": [ """ + string.Join(", ", services.Select(s => $$"""{ "type": "{{s}}" }""")) + " ] }");
        var names = Enumerable.Repeat("empty", EngineConstants.START_LEVEL_INDEX).ToList();
        names[EngineConstants.SERVICES_LEVEL_INDEX] = "services";
        names[EngineConstants.UI_LEVEL_INDEX] = "ui";
        names.Add("level");
        names.Add("level");
        _content.BuildList(names.ToArray());

        Host = _content.Start();
        RuntimeInit.AttachWorld(World);
        PublisherSdk.Analytics = Analytics;
        beforeStart?.Invoke();
        Host.Open(EngineConstants.START_LEVEL_INDEX);
        World.Scenes.LoadNow(EngineConstants.SERVICES_LEVEL_INDEX);
        World.Scenes.LoadNow(EngineConstants.UI_LEVEL_INDEX);

        ServicesEvents.OnInit += () => Events.Add("init");
        ServicesEvents.OnVictory += challenge =>
        {
            Events.Add("victory");
            if (challenge) return;
            SaveStore.Data.Level++;
            SaveStore.Save();
        };
        ServicesEvents.OnSceneLoaded += () => Events.Add($"loaded {Services.Scene?.BuildIndex}");
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public List<string> Events { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public MemoryLogSink Log => _content.Log;

    public GameService Game => (GameService)GameService.Instance!;
    public VictoryFlow Flow => Game.VictoryFlow;
    public UIController Ui => (UIController)UIController.Instance!;
    public VictoryUI Victory => Ui.Get<VictoryUI>()!;
    public MultiplierBoxUI Box => Victory.MultiplierBox!;
    public CoinsUI Coins => Ui.Get<CoinsUI>()!;
    public AdsServiceStandIn Ads => (AdsServiceStandIn)AdsServiceStandIn.Instance!;
    public RemoteConfigData Remote => Services.Remote!.RemoteConfigData;

    /// <summary>Steps for <paramref name="seconds"/> of time at 60 frames a second.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs a second: long enough for a scene load with its settling physics steps.</summary>
    public void RunLoad() => Host.Step(60);

    /// <summary>Wins the running level with <paramref name="coins"/> picked up on the way.</summary>
    public void Win(int coins = 0)
    {
        if (coins > 0) Game.AddCoins(coins, Vector3.Zero);
        Host.Step(2); // the coin's flight starts a frame later
        Game.Victory();
    }

    /// <summary>A finger tap on the middle of <paramref name="rect"/>, through the input state.</summary>
    public void Tap(UIRect rect) => new ScriptedPointer(Host).Tap(rect.GetScreenRect().Center);

    public void Tap(Component component) => Tap(component.GetComponent<UIRect>()!);

    /// <summary>Waits for the no-thanks link and taps it.</summary>
    public void TapNoThanks()
    {
        Host.RunUntil(() => Victory.NoThanksButton!.GameObject.ActiveInHierarchy, 600, "the no-thanks link");
        Host.Step(30); // its fade-in
        Tap(Victory.NoThanksButton!);
        Host.Step(10); // its click delay
    }

    /// <summary>Waits until the arrow is over a sector of <paramref name="multiplier"/>, then presses the multiply button.</summary>
    public void MultiplyAt(int multiplier)
    {
        Host.RunUntil(() => Box.GetCurrentMultiplier(false) == multiplier, 1200, $"the arrow over x{multiplier}");
        Tap(Victory.MultiplieCoinsButton!);
    }

    /// <summary>The coin reports, as the recorder wrote them.</summary>
    public string[] CoinReports() => Analytics.Reports.Where(r => r.StartsWith("SoftCurrencyIncome", StringComparison.Ordinal)).ToArray();

    public string[] Take()
    {
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }

    public string[] LogMessages() => Log.Lines.Select(l => l.Message).ToArray();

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
