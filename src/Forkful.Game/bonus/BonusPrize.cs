using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>
/// Pays what a bonus room gives: coins into the balance (reported with the room's placement), or a skin, unlocked and
/// worn; the room shows the balance itself. A skin that is missing from the catalogue or already owned is paid as
/// the coin gift instead, so a prize never comes to nothing.
/// </summary>
public static class BonusPrize
{
    public static void PayCoins(string place, int amount)
    {
        amount = Math.Max(0, amount);
        var data = SaveStore.Data;
        int before = data.Coins;
        AnalyticsEvents.CoinsRecieved(place, amount, before);
        data.Coins = (int)Math.Clamp((long)before + amount, int.MinValue, int.MaxValue);
        SaveStore.Save();
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
    }

    /// <summary>Gives item <paramref name="itemId"/>; false when it was paid as <paramref name="giftCoins"/> coins instead.</summary>
    public static bool PayItem(string place, string? itemId, int giftCoins)
    {
        var item = ContentSingleton.GetContentDataById(itemId);
        if (item == null || ShopUtils.IsUnlocked(item.Id))
        {
            PayCoins(place, giftCoins);
            return false;
        }
        AnalyticsEvents.TrackItemUnlocked(item, true);
        ShopInventory.Unlock(true, item);
        return true;
    }
}
