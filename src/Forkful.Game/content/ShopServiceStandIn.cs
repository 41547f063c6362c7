using System.Collections;
using Forkful.Engine;
using UI;

namespace Morvel.Engine;

// STAND-IN: a shop that sells nothing until the shop is built (shipped in the services scene).
/// <summary>
/// The shop service until the shop exists: the HUD's shop button, and any other opening, shows the shop room
/// placeholder, whose own button leads back to the saved level (so <see cref="OnShopClosed"/> is never raised).
/// </summary>
public sealed class ShopServiceStandIn : Component, IShopService
{
    private GameUI? _hud;

    public static IShopService? Instance { get; internal set; }

    public List<string> OfferContentList { get; } = new();

    public Action? OnShopClosed { get; set; }

    public void OpenShop(bool isOffer, bool fromGameUI) => OpenShopRoom();

    protected override void OnCreated() => Instance = this;

    // The UI scene comes up with the services; its screens exist one frame later at the latest.
    protected override void OnFirstFrame() => StartRoutine(ListenToHud());

    protected override void OnDestroyed()
    {
        if (_hud != null) _hud.OnShopButton -= OpenShopRoom;
        _hud = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private IEnumerator ListenToHud()
    {
        yield return null;
        _hud = Services.UI?.Get<GameUI>();
        if (_hud != null) _hud.OnShopButton += OpenShopRoom;
    }

    private void OpenShopRoom()
    {
        var scenes = Services.Scene;
        if (scenes == null) return;
        Services.UI?.HideAll();
        scenes.StartLoadScene(EngineConstants.SHOP_INDEX, false, false);
    }
}
