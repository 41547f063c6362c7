using Forkful.Engine;
using Forkful.Engine.Scenes;
using Morvel.Engine;

namespace UI;

/// <summary>
/// Shows whether a rewarded advert can be watched for its placement: one object while one is available, the other
/// while none is. It follows the ads service's availability for as long as it is shown.
/// </summary>
public sealed class RewardButton : Component
{
    [SceneField] private AdsPlaces _adPlace = AdsPlaces.MultiplyCoins;
    [SceneField] private GameObject? _reachabilityObject = null;
    [SceneField] private GameObject? _notReachabilityObject = null;

    private readonly Action<bool> _apply;
    private IAdsService? _subscribed;

    public RewardButton() => _apply = Apply;

    /// <summary>The state last applied.</summary>
    public bool Available { get; private set; }

    protected override void OnEnabled()
    {
        _subscribed = Services.Ads;
        Apply(_subscribed?.SubscribeForUpdateAdsStatus(_adPlace, _apply) ?? false);
    }

    protected override void OnDisabled()
    {
        _subscribed?.UnSubscribeForUpdateAdsStatus(_adPlace, _apply);
        _subscribed = null;
    }

    private void Apply(bool available)
    {
        Available = available;
        _reachabilityObject?.SetActive(available);
        _notReachabilityObject?.SetActive(!available);
    }
}
