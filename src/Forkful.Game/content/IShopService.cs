namespace Morvel.Engine;

/// <summary>The shop: opened from the HUD, the victory screen or as an offer after a victory.</summary>
public interface IShopService
{
    /// <summary>Content identifiers that an offer shows; filled before <see cref="OpenShop"/> with isOffer true.</summary>
    List<string> OfferContentList { get; }

    /// <summary>Runs every time the shop closes; listeners that want one call remove themselves.</summary>
    Action? OnShopClosed { get; set; }

    /// <summary>
    /// Opens the shop, as an offer or as the full shop; with <paramref name="loadLastScene"/> closing it loads the scene
    /// it was opened from again, otherwise closing only hides it.
    /// </summary>
    void OpenShop(bool isOffer, bool loadLastScene);

    /// <summary>Shows the items' states afresh (after the coins changed).</summary>
    void UpdateItems() { }

    /// <summary>Selects again the item that was selected last.</summary>
    void SelectLastContent() { }

    /// <summary>Unlocks every item given (a set with its members), wearing each when <paramref name="setInventory"/>.</summary>
    void UnlockItem(bool setInventory, params ContentData[] items) { }

    /// <summary>The catalogue item of <paramref name="itemId"/>.</summary>
    bool GetItem(string itemId, out ContentData? data)
    {
        data = ContentSingleton.GetContentDataById(itemId);
        return data != null;
    }
}
