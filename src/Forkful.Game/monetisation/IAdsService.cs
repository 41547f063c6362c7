namespace Morvel.Engine;

/// <summary>
/// Adverts through the publisher layer. Every show operation is fire-and-forget: a rewarded show returns false when no
/// advert is available for its placement (nothing is shown and the callback is never called), and true when one was
/// requested; its callback then runs once, when the advert closes, with whether the reward was earned.
/// </summary>
public interface IAdsService
{
    /// <summary>Offers the level-start interstitial; <paramref name="onClose"/> runs when one was shown and has closed.</summary>
    void ShowLevelStartIntersitial(Action? onClose = null);

    bool ShowRewardedMuliplyCoins(Action<bool>? onCloseCallback = null);
    bool ShowRewardedAddCoins(Action<bool>? onCloseCallback = null);
    bool ShowRewardedGetItem(Action<bool>? onCloseCallback = null);
    bool ShowRewardedGetKeys(Action<bool>? onCloseCallback = null);
    bool ShowRewardedGetSpin(Action<bool>? onCloseCallback = null);
    bool ShowRewardedSkipLevel(Action<bool>? onCloseCallback = null);
    bool ShowRewardedPlayChallenge(Action<bool>? onCloseCallback = null);
    bool ShowRewardedHint(Action<bool>? onCloseCallback = null);

    /// <summary>Returns whether a rewarded advert is available for <paramref name="place"/> and, from then on, calls
    /// <paramref name="callback"/> whenever that changes.</summary>
    bool SubscribeForUpdateAdsStatus(AdsPlaces place, Action<bool> callback);

    void UnSubscribeForUpdateAdsStatus(AdsPlaces place, Action<bool> callback);

    void ResetLocalIterstitialTimer();

    void ShowBanner();

    void HideBanner();

    /// <summary>A full-screen advert has closed: in-level advert boards may show again.</summary>
    void FullScreenAdClosed();
}
