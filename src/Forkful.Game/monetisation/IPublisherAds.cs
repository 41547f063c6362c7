/// <summary>
/// The advert back-end behind the publisher SDK: what it can show and the shows themselves. The stand-in draws its
/// adverts on screen (<see cref="UI.AdOverlay"/>); tests put a scripted provider here.
///
/// <para>Everything is called on the main thread, and a show's close callback arrives on the main thread too, in a
/// later frame than the show was asked for, exactly once, also when the show could not take place.</para>
/// </summary>
public interface IPublisherAds
{
    bool IsRewardedAvailable(string placement);

    /// <summary>Whether an interstitial would show now; the provider applies its own pacing.</summary>
    bool IsInterstitialAvailable(string placement);

    /// <summary>The game offers an interstitial at <paramref name="placement"/> (reported before the show).</summary>
    void ReportInterstitialOffer(string placement, string extra);

    void ShowInterstitial(string placement, Action? onClose);

    /// <summary>Shows a rewarded advert; <paramref name="onClose"/> hears true when the reward was earned.</summary>
    void ShowRewarded(string placement, Action<bool>? onClose);

    void ShowBanner();

    void HideBanner();

    /// <summary>Height of the banner in screen pixels while it shows, else 0.</summary>
    float BannerHeight { get; }

    /// <summary>The game reported an attempt's first throw (a provider may pace its adverts by it).</summary>
    void LevelStarted(int level) { }

    /// <summary>The game reported a level won.</summary>
    void LevelCompleted(int level) { }
}
