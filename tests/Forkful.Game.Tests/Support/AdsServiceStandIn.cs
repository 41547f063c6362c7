using System.Collections;
using Forkful.Engine;
using Morvel.Engine;

namespace Forkful.Game.Tests.Support;

// STAND-IN: the ads service for test worlds that leave the advert provider out.
/// <summary>
/// The ads service of a test world without an advert provider; it takes the place of the real service behind
/// <see cref="Services.Ads"/> while it exists. Interstitials and banners never show. A rewarded request
/// answers as a watched advert would, two frames later: with <see cref="RewardedAvailable"/> off it is refused at once,
/// otherwise its callback is told <see cref="GrantRewards"/>. So the skip and multiply buttons keep working.
/// </summary>
public sealed class AdsServiceStandIn : Component, IAdsService
{
    /// <summary>Whether rewarded requests are taken (false: every request returns false and never calls back).</summary>
    public bool RewardedAvailable = true;

    /// <summary>What a taken rewarded request reports when it "closes".</summary>
    public bool GrantRewards = true;

    protected override void OnCreated() => AdsService.Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(AdsService.Instance, this)) AdsService.Instance = null;
    }

    public void ShowLevelStartIntersitial(Action? onClose = null) { }

    public bool ShowRewardedMuliplyCoins(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.MultiplyCoins, onCloseCallback);
    public bool ShowRewardedAddCoins(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.GetCoins, onCloseCallback);
    public bool ShowRewardedGetItem(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.GetItem, onCloseCallback);
    public bool ShowRewardedGetKeys(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.GetKeys, onCloseCallback);
    public bool ShowRewardedGetSpin(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.GetSpin, onCloseCallback);
    public bool ShowRewardedSkipLevel(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.SkipLevel, onCloseCallback);
    public bool ShowRewardedPlayChallenge(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.PlayChallenge, onCloseCallback);
    public bool ShowRewardedHint(Action<bool>? onCloseCallback = null) => ShowRewarded(AdsPlaces.Hint, onCloseCallback);

    public bool SubscribeForUpdateAdsStatus(AdsPlaces place, Action<bool> callback) => RewardedAvailable;

    public void UnSubscribeForUpdateAdsStatus(AdsPlaces place, Action<bool> callback) { }

    public void ResetLocalIterstitialTimer() { }

    public void ShowBanner() { }

    public void HideBanner() { }

    public void FullScreenAdClosed() { }

    private bool ShowRewarded(AdsPlaces place, Action<bool>? onClose)
    {
        if (!RewardedAvailable)
        {
            Debug.Log($"Rewarded not available {place}");
            return false;
        }
        Debug.Log($"Show rewarded {place}");
        StartRoutine(CloseLater(onClose, GrantRewards));
        return true;
    }

    private static IEnumerator CloseLater(Action<bool>? onClose, bool rewarded)
    {
        yield return null;
        yield return null;
        onClose?.Invoke(rewarded);
    }
}
