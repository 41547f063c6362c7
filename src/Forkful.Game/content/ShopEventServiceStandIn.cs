using Forkful.Engine;
using Morvel.Remote;

namespace Morvel.Engine;

// STAND-IN: no shop events until the shop is built (shipped in the services scene).
/// <summary>The shop-event service until the shop exists: no level ever unlocks a skin, brings the fortune wheel or an offer.</summary>
public sealed class ShopEventServiceStandIn : Component, IShopEventService
{
    public static IShopEventService? Instance { get; internal set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool CheckShopUnlocks(int level, out List<ShopEventSkin> skins)
    {
        skins = new List<ShopEventSkin>();
        return false;
    }

    public bool CanShowFortune(int level) => false;

    public bool CanShowOffer(int level, out List<string> contentIds)
    {
        contentIds = new List<string>();
        return false;
    }
}
