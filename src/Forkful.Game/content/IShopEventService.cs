using Morvel.Remote;

namespace Morvel.Engine;

/// <summary>The level-driven shop events: skins that become available, offers, the fortune wheel's and chest room's prizes.</summary>
public interface IShopEventService
{
    /// <summary>
    /// The skins that become available by <paramref name="level"/> and have not been announced at a level yet, in event
    /// order; true when there are any.
    /// </summary>
    bool CheckShopUnlocks(int level, out List<ShopEventSkin> skins);

    /// <summary>Whether the fortune wheel is due after the victory of <paramref name="level"/>.</summary>
    bool CanShowFortune(int level) => false;

    /// <summary>
    /// Whether a skin offer is due after the victory of <paramref name="level"/>; <paramref name="contentIds"/> are the
    /// offered items' content identifiers (possibly none).
    /// </summary>
    bool CanShowOffer(int level, out List<string> contentIds)
    {
        contentIds = new List<string>();
        return false;
    }

    /// <summary>The featured item of the fortune wheel: the first wheel event's skin not shown yet and not yet available.</summary>
    bool GetFortuneSkin(out ShopEventSkin? skin)
    {
        skin = null;
        return false;
    }

    /// <summary>The chest room's best prize, remembered as shown.</summary>
    bool GetChestGameSkin(out ShopEventSkin? skin)
    {
        skin = null;
        return false;
    }
}
