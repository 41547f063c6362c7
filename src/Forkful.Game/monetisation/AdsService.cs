using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;

namespace Morvel.Engine;

/// <summary>
/// The game's one way to adverts: the level-start interstitial, the rewarded adverts of the seven placements with
/// whether the reward was earned, the availability of rewarded adverts for the buttons that offer them, the banner,
/// and the in-level advert boards, which are hidden behind every full-screen advert. When and how often adverts really
/// show is the publisher SDK's call; this service decides when to ask and with which placement.
///
/// <para>A development build (<see cref="GameSettings.IsDebug"/>) shows no interstitials and no banner, and every
/// available rewarded advert counts as watched two frames later without showing anything.</para>
/// </summary>
public class AdsService : Component, IAdsService
{
    public const string START_INTERSTITIAL_ID = "ad_interstitial_levelStart";
    public const string MULTIPLY_COINS_RV_ID = "ad_rewarded_multiply_coins_on_complete";
    public const string GET_COINS_RV_ID = "ad_rewarded_get_coins_in_shop";
    public const string GET_ITEM_RV_ID = "ad_rewarded_get_item_in_shop";
    public const string GET_KEYS_RV_ID = "ad_rewarded_get_keys_in_chestsroom";
    public const string GET_SPIN_RV_ID = "ad_rewarded_get_spin_in_fortune";
    public const string GET_SKIP_RV_ID = "ad_rewarded_get_skip_level";
    public const string PLAY_CHALLENGE_RV_ID = "ad_rewarded_play_challenge";
    public const string HINT_RV_ID = "ad_rewarded_hint";

    /// <summary>Seconds of real time between two availability polls of a watched placement.</summary>
    public const float CheckAdsReachabilityTime = 1.0f;

    /// <summary>Seconds of real time after <see cref="ResetLocalIterstitialTimer"/> in which no level-start interstitial is asked for.</summary>
    public const float LocalInterstitalDelay = 10.0f;

    /// <summary>Game seconds between asking for a full-screen advert and handing it to the SDK.</summary>
    private const float SHOW_DELAY = 0.1f;

    /// <summary>Game seconds after the first level init before the in-game board SDK is started.</summary>
    private const float IN_GAME_SDK_START_DELAY = 1f;

    private static readonly object PollWait = Wait.RealSeconds(CheckAdsReachabilityTime);

    public static IAdsService? Instance { get; internal set; }

    private float _localInterstitalTimer;
    private readonly Dictionary<string, Action<bool>?> _adsReachabilitySubscribers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _currentAdsReachabilityStates = new(StringComparer.Ordinal);
    private bool _bannerSubscribed;

    /// <summary>The publisher's identifier of a rewarded placement; empty for a value outside the enumeration.</summary>
    public static string PlacementId(AdsPlaces place) => place switch
    {
        AdsPlaces.MultiplyCoins => MULTIPLY_COINS_RV_ID,
        AdsPlaces.GetCoins => GET_COINS_RV_ID,
        AdsPlaces.GetItem => GET_ITEM_RV_ID,
        AdsPlaces.GetKeys => GET_KEYS_RV_ID,
        AdsPlaces.GetSpin => GET_SPIN_RV_ID,
        AdsPlaces.SkipLevel => GET_SKIP_RV_ID,
        AdsPlaces.PlayChallenge => PLAY_CHALLENGE_RV_ID,
        AdsPlaces.Hint => HINT_RV_ID,
        _ => "",
    };

    private static bool IsDebug => Configs.Game.GetOrDefault.IsDebug;

    // ---- life cycle ------------------------------------------------------------------------

    protected override void OnCreated()
    {
        Instance = this;
        ServicesEvents.OnInit += OnFirstInit;
        _localInterstitalTimer = -2147483648.0f;
    }

    protected override void OnFirstFrame()
    {
        ServicesEvents.OnInit += ShowBanner;
        _bannerSubscribed = true;
    }

    protected override void OnDestroyed()
    {
        ServicesEvents.OnInit -= OnFirstInit;
        if (_bannerSubscribed) ServicesEvents.OnInit -= ShowBanner;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The first level init starts the in-game board SDK a second later.</summary>
    private void OnFirstInit()
    {
        ServicesEvents.OnInit -= OnFirstInit;
        StartRoutine(StartInGameAds());
    }

    private static IEnumerator StartInGameAds()
    {
        yield return Wait.Seconds(IN_GAME_SDK_START_DELAY);
        InGameAdsSdk.Initialize();
    }

    // ---- interstitial ------------------------------------------------------------------------

    public virtual void ShowLevelStartIntersitial(Action? onClose = null)
    {
        if (Time.RealNow > _localInterstitalTimer + LocalInterstitalDelay)
        {
            ShowInterstitial(START_INTERSTITIAL_ID, onClose);
            Debug.Log("Show interstitial");
        }
    }

    private void ShowInterstitial(string placement, Action? onClose)
    {
        if (IsDebug) return;
        if (!PublisherSdk.IsInterstitialAvailable(placement))
        {
            Debug.Log("Morvel: no Interstitial avaliable for placement " + placement);
            return;
        }
        HideBoardsBehindFullScreenAdvert();
        StartRoutine(ShowInterstitialSoon(placement, onClose));
    }

    private IEnumerator ShowInterstitialSoon(string placement, Action? onClose)
    {
        yield return Wait.Seconds(SHOW_DELAY);
        PublisherSdk.ReportInterstitialOffer(placement, "");
        PublisherSdk.ShowInterstitial(placement, () =>
        {
            onClose?.Invoke();
            RestoreBoardsLeftHidden();
        });
        Debug.Log("Show insterstitial " + placement);
    }

    // ---- rewarded ------------------------------------------------------------------------------

    public virtual bool ShowRewardedMuliplyCoins(Action<bool>? onCloseCallback = null) => ShowRewarded(MULTIPLY_COINS_RV_ID, onCloseCallback);
    public virtual bool ShowRewardedAddCoins(Action<bool>? onCloseCallback = null) => ShowRewarded(GET_COINS_RV_ID, onCloseCallback);
    public virtual bool ShowRewardedGetItem(Action<bool>? onCloseCallback = null) => ShowRewarded(GET_ITEM_RV_ID, onCloseCallback);
    public virtual bool ShowRewardedGetKeys(Action<bool>? onCloseCallback = null) => ShowRewarded(GET_KEYS_RV_ID, onCloseCallback);
    public virtual bool ShowRewardedGetSpin(Action<bool>? onCloseCallback = null) => ShowRewarded(GET_SPIN_RV_ID, onCloseCallback);
    public virtual bool ShowRewardedSkipLevel(Action<bool>? onCloseCallback = null) => ShowRewarded(GET_SKIP_RV_ID, onCloseCallback);
    public virtual bool ShowRewardedPlayChallenge(Action<bool>? onCloseCallback = null) => ShowRewarded(PLAY_CHALLENGE_RV_ID, onCloseCallback);
    public virtual bool ShowRewardedHint(Action<bool>? onCloseCallback = null) => ShowRewarded(HINT_RV_ID, onCloseCallback);

    private bool ShowRewarded(string placement, Action<bool>? onClose)
    {
        if (!PublisherSdk.IsRewardedVideoAvailable(placement))
        {
            Debug.Log("Rewarded not available " + placement);
            return false;
        }
        Debug.Log("Show rewarded " + placement);
        ShowRewardedVideo(placement, onClose);
        return true;
    }

    private void ShowRewardedVideo(string placement, Action<bool>? onClose)
    {
        if (IsDebug)
        {
            StartRoutine(SimulateWatchedRewarded(onClose));
            return;
        }
        if (!PublisherSdk.IsRewardedVideoAvailable(placement))
        {
            // The caller was told an advert is on its way, so it hears that none came rather than nothing at all.
            Debug.Log("Morvel: no Rewarded avaliable for placement " + placement);
            StartRoutine(CloseUnshownRewarded(onClose));
            return;
        }
        HideBoardsBehindFullScreenAdvert();
        StartRoutine(ShowRewardedSoon(placement, onClose));
    }

    private IEnumerator SimulateWatchedRewarded(Action<bool>? onClose)
    {
        double until = Time.GameSeconds + Time.FrameDeltaTime * 2.0;
        do yield return null; while (Time.GameSeconds < until);
        Debug.LogFormat("Rewarded Closed {0}", true);
        onClose?.Invoke(true);
    }

    private static IEnumerator CloseUnshownRewarded(Action<bool>? onClose)
    {
        yield return null;
        onClose?.Invoke(false);
    }

    private IEnumerator ShowRewardedSoon(string placement, Action<bool>? onClose)
    {
        yield return Wait.Seconds(SHOW_DELAY);
        PublisherSdk.ShowRewardedVideo(placement, rewarded =>
        {
            onClose?.Invoke(rewarded);
            RestoreBoardsLeftHidden();
        });
        Debug.Log("Show rewarded " + placement);
    }

    // ---- availability ----------------------------------------------------------------------------

    public virtual bool SubscribeForUpdateAdsStatus(AdsPlaces place, Action<bool> callback)
    {
        string placement = PlacementId(place);
        if (_adsReachabilitySubscribers.TryGetValue(placement, out var combined))
        {
            _adsReachabilitySubscribers[placement] = combined + callback;
        }
        else
        {
            _adsReachabilitySubscribers[placement] = callback;
            _currentAdsReachabilityStates[placement] = PublisherSdk.IsRewardedVideoAvailable(placement);
            StartRoutine(PollAvailability(placement));
        }
        return PublisherSdk.IsRewardedVideoAvailable(placement);
    }

    public virtual void UnSubscribeForUpdateAdsStatus(AdsPlaces place, Action<bool> callback)
    {
        string placement = PlacementId(place);
        if (_adsReachabilitySubscribers.TryGetValue(placement, out var combined))
            _adsReachabilitySubscribers[placement] = combined - callback;
    }

    /// <summary>Watches one placement for the rest of the run, also once nobody listens any more.</summary>
    private IEnumerator PollAvailability(string placement)
    {
        while (true)
        {
            yield return PollWait;
            bool available = PublisherSdk.IsRewardedVideoAvailable(placement);
            if (available == _currentAdsReachabilityStates[placement]) continue;
            _currentAdsReachabilityStates[placement] = available;
            _adsReachabilitySubscribers[placement]?.Invoke(available);
        }
    }

    // ---- timer, banner, boards ---------------------------------------------------------------------

    public virtual void ResetLocalIterstitialTimer() => _localInterstitalTimer = Time.RealNow;

    public virtual void ShowBanner()
    {
        if (!IsDebug) PublisherSdk.ShowBanner();
    }

    public virtual void HideBanner() => PublisherSdk.HideBanner();

    public virtual void FullScreenAdClosed()
    {
        Debug.Log("Morvel: ShowAllBannersWebViewsBack check " + (InGameAdsSdk.IsInitialized ? "True" : "False"));
        if (!InGameAdsSdk.IsInitialized) return;
        Debug.Log("Morvel: ShowAllBannersWebViewsBack");
        InGameAdsSdk.ShowAllBannersWebViewsBack();
    }

    private static void HideBoardsBehindFullScreenAdvert()
    {
        Debug.Log("Morvel: HideAllBannersWebViewsFromBackground check " + (InGameAdsSdk.IsInitialized ? "True" : "False"));
        if (!InGameAdsSdk.IsInitialized) return;
        Debug.Log("Morvel: HideAllBannersWebViewsFromBackground");
        InGameAdsSdk.HideAllBannersWebViewsFromBackground();
    }

    /// <summary>Boards come back after every full-screen advert, whether or not its caller asked for that.</summary>
    private void RestoreBoardsLeftHidden()
    {
        if (InGameAdsSdk.AreViewsHidden) FullScreenAdClosed();
    }
}
