using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Analytics;
using Forkful.Game.Tests.Support;
using Morvel.Engine;
using Morvel.Remote;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Bonus;

/// <summary>
/// The shipped UI, services and bonus rooms with the skin catalogue, without a victory: a test opens a room through its
/// service and plays it with taps. The ads stand-in earns every rewarded advert; analytics reports are recorded.
/// </summary>
internal sealed class BonusRig : ShippedUiRig
{
    private static readonly string[] RoomServices =
    {
        "SceneService", "RemoteService", "LevelsService", "InputService", "GameService", "UIService", "AdsServiceStandIn",
        "ShopService", "ShopEventService", "ChestGameService", "FortunaGameService",
    };

    public BonusRig(Action? beforeStart = null) : this(new RecordingAnalytics(), beforeStart)
    {
    }

    private BonusRig(RecordingAnalytics analytics, Action? beforeStart)
        : base(RoomServices, null, () =>
        {
            PublisherSdk.Analytics = analytics;
            beforeStart?.Invoke();
        }, shopRoom: true)
    {
        Analytics = analytics;
        Host.Step(2);
    }

    public RecordingAnalytics Analytics { get; }

    public RemoteConfigShopEvent ShopEvents => Services.Remote!.RemoteShopEvent;

    public FortunaGameService Wheel => (FortunaGameService)FortunaGameService.Instance!;

    public int Closed { get; private set; }

    public void Tap(Forkful.Engine.Component component) => new ScriptedPointer(Host).Tap(component.GetComponent<UIRect>()!.GetScreenRect().Center);

    /// <summary>Opens the fortune wheel and waits until it is uncovered.</summary>
    public void OpenWheel()
    {
        Assert.True(Wheel.OpenFortune(() => Closed++));
        Host.RunUntil(() => Wheel.Screen != null, 240, "the fortune wheel");
        Run(1f);
    }

    /// <summary>Taps <paramref name="button"/> and waits for the spin and its payout.</summary>
    public void SpinWith(UIButton button)
    {
        int spins = Wheel.SpinsCount;
        Tap(button);
        Host.RunUntil(() => Wheel.SpinsCount > spins, 60 * 120, "the wheel to stop");
        Run(FortunaGameService.COLLECT_DELAY + 0.2f);
    }

    /// <summary>A shop event of one catalogue skin, tied to its item as the remote load ties them.</summary>
    public static ShopEvent Event(int level, string skin) =>
        new() { EventLevel = level, EventSkins = new List<ShopEventSkin> { new() { Name = skin, DataId = new ContentDataId(IdOf(skin)) } } };

    public static string IdOf(string name) => ContentSingleton.GetContentDataByName(name)!.Id;
}
