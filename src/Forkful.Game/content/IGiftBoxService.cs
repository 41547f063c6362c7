namespace Morvel.Engine;

/// <summary>The gift box: a won item or a coin gift shown on its screen and paid out when the player takes it.</summary>
public interface IGiftBoxService
{
    /// <summary>
    /// Shows a gift of <paramref name="coins"/> coins; collecting pays exactly that amount, flies it to the counter and
    /// runs <paramref name="onCollect"/> once. False when nothing can be shown (then <paramref name="onCollect"/> never runs).
    /// </summary>
    bool ShowGiftBox(int coins, Action? onCollect) => false;

    /// <summary>
    /// Shows catalogue item <paramref name="itemId"/> as a gift; claiming unlocks it, "use now" also wears it, then
    /// <paramref name="onCollect"/> runs once. An unknown or already owned item becomes the remote coin gift.
    /// </summary>
    bool ShowGiftBox(string? itemId, Action? onCollect) => false;
}
