using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Analytics;
using Forkful.Game.Tests.Support;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>
/// The shipped UI with a services scene of the real scene, remote, levels, input, game and UI services, the ads
/// stand-in and the shop, shop events and unlock box, the stand-ins of the chest room and fortune wheel, as
/// <see cref="ShippedUiRig"/> builds it. A victory raises the saved level as the start-up chain does. Analytics
/// reports are recorded; life-cycle events and scene loads are written to <see cref="ShippedUiRig.Events"/>.
/// </summary>
internal sealed class VictoryRig : ShippedUiRig
{
    private static readonly string[] ServicesWithRooms =
    {
        "SceneService", "RemoteService", "LevelsService", "InputService", "GameService", "UIService", "AdsServiceStandIn",
        "ShopService", "ShopEventService", "ChestGameService", "FortunaGameService", "UnlockBoxService",
    };

    /// <param name="catalogue">A level order ("OrderOfLevels.json") to use instead of the build order.</param>
    /// <param name="beforeStart">Runs after the save is fresh and before any frame (set the save record here).</param>
    /// <param name="surpriseBox">Adds the shipped surprise-box room and the unlock showcases.</param>
    public VictoryRig(string? catalogue = null, Action? beforeStart = null, bool surpriseBox = false)
        : this(new RecordingAnalytics(), catalogue, beforeStart, surpriseBox)
    {
    }

    private VictoryRig(RecordingAnalytics analytics, string? catalogue, Action? beforeStart, bool surpriseBox)
        : base(ServicesWithRooms, catalogue, () =>
        {
            PublisherSdk.Analytics = analytics;
            beforeStart?.Invoke();
        }, surpriseBox: surpriseBox)
    {
        Analytics = analytics;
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

    public RecordingAnalytics Analytics { get; }

    public VictoryFlow Flow => Game.VictoryFlow;
    public MultiplierBoxUI Box => Victory.MultiplierBox!;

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

    public string[] LogMessages() => Log.Lines.Select(l => l.Message).ToArray();
}
