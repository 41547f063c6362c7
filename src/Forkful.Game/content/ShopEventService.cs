using Forkful.Engine;
using Morvel.Remote;
using Morvel.Storage;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>
/// Reads the shop events of the remote configuration: which skins a level makes available, when an offer and the
/// fortune wheel are due, and which skin the wheel and the chest room feature. The rules are in <see cref="ShopEventRules"/>.
/// </summary>
public sealed class ShopEventService : Component, IShopEventService
{
    public static IShopEventService? Instance { get; internal set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static RemoteConfigShopEvent Events => TiedToItems(Services.Remote?.RemoteShopEvent ?? new RemoteConfigShopEvent());

    /// <summary>
    /// Events read before the remote data were loaded (or the shipped ones, when the remote never answers) have not been
    /// tied to their items yet: each skin without an item takes the one its name matches, ignoring case.
    /// </summary>
    private static RemoteConfigShopEvent TiedToItems(RemoteConfigShopEvent events)
    {
        foreach (var shopEvent in events.AllEvents)
            foreach (var skin in shopEvent?.EventSkins ?? new List<ShopEventSkin>())
                if (skin != null && string.IsNullOrEmpty(skin.DataId?.Id) && ContentSingleton.GetContentDataByName(skin.Name) is { } item)
                    skin.DataId = new ContentDataId(item.Id);
        return events;
    }

    public bool CheckShopUnlocks(int level, out List<ShopEventSkin> skins) =>
        ShopEventRules.CheckShopUnlocks(Events, level, SaveStore.Data.ShopUnlockShownAtLevel, out skins);

    public bool CanShowOffer(int level, out List<string> contentIds)
    {
        bool due = ShopEventRules.CanShowOffer(Events, level, SaveStore.Data.OfferShownAtLevel, out var skins);
        contentIds = new List<string>(skins.Count);
        foreach (var skin in skins)
            if (!string.IsNullOrEmpty(skin.DataId?.Id)) contentIds.Add(skin.DataId.Id);
        return due;
    }

    public bool CanShowFortune(int level) =>
        ShopEventRules.CanShowFortune(Events, level, SaveStore.Data.FortuneShownAtLevel, Services.Remote?.RemoteConfigData.ShowFortunaEvery ?? 0);

    public bool GetFortuneSkin(out ShopEventSkin? skin)
    {
        skin = ShopEventRules.FeaturedSkin(Events.FortunaEvents, () => SaveStore.Data.FortuneShownItems, ShopUtils.IsAvaible);
        return skin != null;
    }

    public bool GetChestGameSkin(out ShopEventSkin? skin)
    {
        skin = ShopEventRules.FeaturedSkin(Events.ChestRoomEvents, () => SaveStore.Data.ChestRoomShownItems, ShopUtils.IsAvaible);
        if (skin == null) return false;
        SaveStore.Data.ChestRoomShownItems.Add(skin.DataId.Id);
        SaveStore.Save();
        return true;
    }
}
