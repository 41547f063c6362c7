using Forkful.Engine;
using Forkful.Engine.Scenes;
using Morvel.Storage;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

// STAND-IN: an empty content catalogue until the catalogue and its assets are built (shipped in the services scene).
/// <summary>
/// The content catalogue until its assets exist: it knows no item, so no skin template is ever found and levels keep
/// their own fork and sausages. Item availability is kept in the save record as the catalogue will keep it.
/// </summary>
public sealed class ContentCatalogueStandIn : Component, IContentCatalogue
{
    public static IContentCatalogue? Instance { get; internal set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public Template? GetContentPrefab(string dataId) => null;

    public bool IsAvaible(string dataId) =>
        SaveStore.Data.Shop.TryGetValue(dataId, out var state) && state != null && (state.Unlocked || state.Avaible);

    public void SetAvaible(string dataId)
    {
        var shop = SaveStore.Data.Shop;
        if (shop.TryGetValue(dataId, out var state) && state != null) state.Avaible = true;
        else shop[dataId] = new ShopContentDataState { Avaible = true };
        SaveStore.Save();
    }
}
