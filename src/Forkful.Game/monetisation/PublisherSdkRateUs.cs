using UI;

/// <summary>
/// The rate-the-app part of the publisher SDK stand-in. Without a store to rate the game in, it shows the game's own
/// small pop-up (<see cref="RateUsPopupUI"/>) over whatever is on screen; its buttons only close it.
/// </summary>
public static partial class PublisherSdk
{
    /// <summary>
    /// Shows the rate-the-app pop-up and calls <paramref name="onClosed"/> once when the player has closed it; false
    /// (and no call) when there is none to show (the UI scene lacks it).
    /// </summary>
    public static bool ShowRateUs(Action? onClosed = null)
    {
        if (Services.UI?.Get<RateUsPopupUI>() is not { IsDestroyed: false } popup)
        {
            Debug.LogWarning("Rate-the-app pop-up is not in the UI; nothing is shown.");
            return false;
        }
        popup.Show(onClosed);
        return true;
    }
}
