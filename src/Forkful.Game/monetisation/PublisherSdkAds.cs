/// <summary>
/// The advert part of the publisher SDK stand-in. The SDK itself has no adverts: a provider attached here answers
/// (<see cref="IPublisherAds"/>). Without one, no advert is ever available, so every show is refused by its caller;
/// a show asked for all the same is closed at once (without a reward) so that nobody waits for it.
///
/// <para>The on-screen provider attaches itself only when the run has a screen somebody watches
/// (<see cref="AdvertsOnScreen"/>, set by the desktop window); headless runs such as autoplay, the level solver and
/// tests play without adverts.</para>
/// </summary>
public static partial class PublisherSdk
{
    /// <summary>The advert back-end, or null when this run has none.</summary>
    public static IPublisherAds? AdProvider { get; private set; }

    /// <summary>Whether adverts may be drawn on this run's screen (a person watches it).</summary>
    public static bool AdvertsOnScreen { get; set; }

    public static void AttachAds(IPublisherAds provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (AdProvider != null && !ReferenceEquals(AdProvider, provider))
            Debug.LogWarning("Publisher SDK: a second advert provider replaces the first.");
        AdProvider = provider;
    }

    /// <summary>Detaches <paramref name="provider"/> when it is the one attached (a newer one stays).</summary>
    public static void DetachAds(IPublisherAds provider)
    {
        if (ReferenceEquals(AdProvider, provider)) AdProvider = null;
    }

    public static bool IsRewardedVideoAvailable(string placement) => AdProvider?.IsRewardedAvailable(placement) ?? false;

    public static bool IsInterstitialAvailable(string placement) => AdProvider?.IsInterstitialAvailable(placement) ?? false;

    public static void ReportInterstitialOffer(string placement, string extra) => AdProvider?.ReportInterstitialOffer(placement, extra);

    public static void ShowInterstitial(string placement, Action? onClose)
    {
        if (AdProvider is { } provider) provider.ShowInterstitial(placement, onClose);
        else
        {
            Debug.LogWarning($"Publisher SDK: no advert provider to show the interstitial {placement}; it closes at once.");
            onClose?.Invoke();
        }
    }

    public static void ShowRewardedVideo(string placement, Action<bool>? onClose)
    {
        if (AdProvider is { } provider) provider.ShowRewarded(placement, onClose);
        else
        {
            Debug.LogWarning($"Publisher SDK: no advert provider to show the rewarded advert {placement}; it closes without a reward.");
            onClose?.Invoke(false);
        }
    }

    public static void ShowBanner() => AdProvider?.ShowBanner();

    public static void HideBanner() => AdProvider?.HideBanner();

    /// <summary>Height of the banner in screen pixels while it shows, else 0 (lets the HUD keep its buttons above it).</summary>
    public static float BannerHeight => AdProvider?.BannerHeight ?? 0f;

    /// <summary>No provider, no screen; the in-game boards' SDK starts over too.</summary>
    private static void ResetAds()
    {
        AdProvider = null;
        AdvertsOnScreen = false;
        InGameAdsSdk.Reset();
    }
}
