namespace Forkful.Game.Tests.Ads;

/// <summary>
/// An advert provider whose answers a test sets and whose adverts close when the test says so. Every call is written
/// to <see cref="Calls"/> (availability questions only to <see cref="Questions"/>, so they do not crowd the order of
/// shows).
/// </summary>
internal sealed class ScriptedPublisherAds : IPublisherAds
{
    private Action? _interstitialClose;
    private Action<bool>? _rewardedClose;

    /// <summary>Whether rewarded adverts are available, unless <see cref="RewardedByPlacement"/> says otherwise.</summary>
    public bool RewardedAvailable { get; set; } = true;
    public Dictionary<string, bool> RewardedByPlacement { get; } = new();
    public bool InterstitialAvailable { get; set; } = true;

    public List<string> Calls { get; } = new();
    public List<string> Questions { get; } = new();

    public bool IsInterstitialOpen => _interstitialClose != null;
    public bool IsRewardedOpen => _rewardedClose != null;

    public bool IsRewardedAvailable(string placement)
    {
        Questions.Add(placement);
        return RewardedByPlacement.TryGetValue(placement, out var available) ? available : RewardedAvailable;
    }

    public bool IsInterstitialAvailable(string placement)
    {
        Questions.Add(placement);
        return InterstitialAvailable;
    }

    public void ReportInterstitialOffer(string placement, string extra) => Calls.Add($"offer {placement} '{extra}'");

    public void ShowInterstitial(string placement, Action? onClose)
    {
        Calls.Add($"interstitial {placement}");
        _interstitialClose = onClose ?? (() => { });
    }

    public void ShowRewarded(string placement, Action<bool>? onClose)
    {
        Calls.Add($"rewarded {placement}");
        _rewardedClose = onClose ?? (_ => { });
    }

    public void ShowBanner() => Calls.Add("banner shown");

    public void HideBanner() => Calls.Add("banner hidden");

    public float BannerHeight => 0f;

    public void CloseInterstitial()
    {
        var close = _interstitialClose ?? throw new InvalidOperationException("no interstitial is open");
        _interstitialClose = null;
        close();
    }

    public void CloseRewarded(bool earned)
    {
        var close = _rewardedClose ?? throw new InvalidOperationException("no rewarded advert is open");
        _rewardedClose = null;
        close(earned);
    }

    public string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }
}
