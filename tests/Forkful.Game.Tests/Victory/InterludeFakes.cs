using Morvel.Engine;
using Morvel.Remote;

namespace Forkful.Game.Tests.Victory;

/// <summary>Writes down what the victory flow asked the interludes for, in order, across all the fakes.</summary>
internal sealed class InterludeLog
{
    public List<string> Calls { get; } = new();
}

/// <summary>A shop that opens when asked and closes when the test says so.</summary>
internal sealed class ShopFake : IShopService
{
    private readonly InterludeLog _log;

    public ShopFake(InterludeLog? log = null) => _log = log ?? new InterludeLog();

    public List<string> Calls => _log.Calls;
    public List<string> OfferContentList { get; } = new();
    public Action? OnShopClosed { get; set; }

    public void OpenShop(bool isOffer, bool fromGameUI) =>
        Calls.Add(isOffer ? $"offer {string.Join(",", OfferContentList)}" : $"open offer={isOffer} hud={fromGameUI}");

    public void Close() => OnShopClosed?.Invoke();
}

/// <summary>A bonus room that opens (or refuses) and keeps its close callback for the test.</summary>
internal sealed class RoomFake(InterludeLog log, string name, bool opens = true) : IChestGameService, IFortunaGameService
{
    public Action? Close { get; private set; }

    public bool OpenChestRoom(Action onClose) => Open(onClose);

    public bool OpenFortune(Action onClose) => Open(onClose);

    private bool Open(Action onClose)
    {
        log.Calls.Add(opens ? name : $"{name} refused");
        if (opens) Close = onClose;
        return opens;
    }
}

/// <summary>Shop events with a fortune wheel and an offer due at the given levels until they were shown there.</summary>
internal sealed class ShopEventsFake(int fortuneAt, int offerAt, params string[] offered) : IShopEventService
{
    public bool CheckShopUnlocks(int level, out List<ShopEventSkin> skins)
    {
        skins = new List<ShopEventSkin>();
        return false;
    }

    public bool CanShowFortune(int level) => level == fortuneAt && !Morvel.Storage.Storage.Data.FortuneShownAtLevel.Contains(level);

    public bool CanShowOffer(int level, out List<string> contentIds)
    {
        contentIds = new List<string>(offered);
        return level == offerAt && !Morvel.Storage.Storage.Data.OfferShownAtLevel.Contains(level);
    }
}

internal sealed class UnlockBoxFake(InterludeLog log) : IUnlockBoxService
{
    public Action? Collect { get; private set; }

    public bool ShowUnlockBox(string? prefab, bool isLocation, string title, Action onCollect)
    {
        log.Calls.Add($"unlock {prefab} location={isLocation} \"{title}\"");
        Collect = onCollect;
        return true;
    }

    public void HideUnlockBox() => log.Calls.Add("unlock hidden");
}
