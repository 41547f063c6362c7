using System.Globalization;
using Forkful.Engine;
using Forkful.Engine.Resources;
using Morvel.Localisation;

namespace UI;

// STAND-IN: adverts drawn by the game in place of a real advert provider (shipped in the services scene).
/// <summary>
/// The publisher stand-in's adverts, drawn by the game (<see cref="AdOverlayView"/>): an interstitial that can be
/// closed after <see cref="PublisherSettings.InterstitialCloseDelaySeconds"/>, a rewarded advert whose reward is earned
/// only once its countdown has run out (closing it earlier asks first and then forfeits the reward), and a banner
/// strip. Whether a placement has an advert follows the fill rate of the publisher settings
/// (<see cref="AdOverlayInventory"/>), so the "no advert" paths happen for real. Interstitials are paced by
/// <see cref="InterstitialPacing"/>: none in the first levels and minutes, none on a restart, none soon after another
/// full-screen advert.
///
/// <para>Every time is real time (slow motion does not stretch an advert). Close callbacks are delivered as an SDK
/// delivers them: on the main thread, at the earliest in the frame after the advert closed, exactly once, and also
/// for a show that could not take place (an interstitial closes, a rewarded advert closes without its reward).</para>
///
/// <para>It attaches itself to <see cref="PublisherSdk"/> only when the run's screen is watched
/// (<see cref="PublisherSdk.AdvertsOnScreen"/>); otherwise it stays idle and the run has no adverts.</para>
/// </summary>
public sealed class AdOverlay : Component, IPublisherAds
{
    /// <summary>The banner's placement at the provider (the SDK's banner takes no placement from the game).</summary>
    public const string BANNER_PLACEMENT = "banner";

    /// <summary>The line under "Advert" for the player; placement ids are for the SDK and the logs only.</summary>
    public const string INTERSTITIAL_SUBTITLE = "A short break. Your level is next!";
    public const string REWARDED_SUBTITLE = "Watch to the end for your reward";

    private enum AdvertKind { None, Interstitial, Rewarded }

    private readonly List<PendingClose> _pending = new();
    private readonly List<PendingClose> _due = new();
    private AdOverlayView? _view;
    private AdOverlayInventory? _inventory;
    private InterstitialPacing _pacing = new(1, 0, 0);
    private float _interstitialCloseDelay;
    private float _rewardedSeconds;

    private AdvertKind _kind;
    private string _placement = "";
    private float _shownFor;
    private Action? _onInterstitialClose;
    private Action<bool>? _onRewardedClose;
    private bool _bannerWanted;
    private int _countdownShown = -1;

    /// <summary>Whether a full-screen advert is up.</summary>
    public bool IsShowing => _kind != AdvertKind.None;

    public bool IsShowingRewarded => _kind == AdvertKind.Rewarded;

    /// <summary>The placement of the advert that is up, or empty.</summary>
    public string ShowingPlacement => _placement;

    /// <summary>The rewarded advert that is up has run to its end: closing it now grants the reward.</summary>
    public bool IsRewardEarned => _kind == AdvertKind.Rewarded && _shownFor >= _rewardedSeconds;

    /// <summary>Whether the advert that is up offers its close button.</summary>
    public bool CanClose => _kind == AdvertKind.Rewarded || (_kind == AdvertKind.Interstitial && _shownFor >= _interstitialCloseDelay);

    public bool IsBannerShown => _view?.IsBannerShown ?? false;

    public float BannerHeight => _view is { IsBannerShown: true } view ? view.BannerHeightPixels : 0f;

    internal AdOverlayView? View => _view;

    protected override void OnCreated()
    {
        if (!PublisherSdk.AdvertsOnScreen)
        {
            Debug.Log("Adverts are not drawn in this run: nobody watches its screen.");
            return;
        }
        ReadSettings(World.Resources);
        _view = new AdOverlayView(Transform, Close, CloseAndLoseReward, KeepWatching);
        PublisherSdk.AttachAds(this);
    }

    protected override void OnDestroyed()
    {
        PublisherSdk.DetachAds(this);
        if (IsShowing || _pending.Count > 0)
            Debug.LogWarning("The advert overlay went away with an advert open; its close is not delivered.");
    }

    protected override void OnUpdate()
    {
        DeliverDueCloses();
        if (_view == null) return;
        if (_bannerWanted && !_view.IsBannerShown && _inventory!.IsReady(BANNER_PLACEMENT, Time.RealSeconds)) _view.SetBanner(true);
        if (_kind == AdvertKind.None) return;
        // The advert holds still while the player is asked whether to give up the reward.
        if (!_view.IsConfirmShown) _shownFor += Time.UnscaledDeltaTime;
        RefreshFullScreen(_view);
    }

    // ---- what the SDK asks ---------------------------------------------------------------------

    public bool IsRewardedAvailable(string placement) => _inventory != null && _inventory.IsReady(placement, Time.RealSeconds);

    public bool IsInterstitialAvailable(string placement)
    {
        if (_inventory == null || IsShowing) return false;
        double now = Time.RealSeconds;
        return _pacing.Allows(now) && _inventory.IsReady(placement, now);
    }

    public void LevelStarted(int level) => _pacing.LevelStarted();

    public void LevelCompleted(int level) => _pacing.LevelCompleted(level);

    public void ReportInterstitialOffer(string placement, string extra) =>
        Debug.Log($"Publisher SDK: interstitial offered at {placement}{(extra.Length > 0 ? " (" + extra + ")" : "")}.");

    public void ShowInterstitial(string placement, Action? onClose)
    {
        if (!IsInterstitialAvailable(placement))
        {
            Debug.LogWarning($"Publisher SDK: no interstitial to show at {placement}; it closes at once.");
            Enqueue(new PendingClose(onClose, null, false, Time.FrameCount));
            return;
        }
        Open(AdvertKind.Interstitial, placement);
        _pacing.InterstitialShown();
        _onInterstitialClose = onClose;
    }

    public void ShowRewarded(string placement, Action<bool>? onClose)
    {
        if (IsShowing || !IsRewardedAvailable(placement))
        {
            Debug.LogWarning($"Publisher SDK: no rewarded advert to show at {placement}; it closes without a reward.");
            Enqueue(new PendingClose(null, onClose, false, Time.FrameCount));
            return;
        }
        Open(AdvertKind.Rewarded, placement);
        _onRewardedClose = onClose;
    }

    public void ShowBanner()
    {
        _bannerWanted = true;
        if (_view != null && _inventory!.IsReady(BANNER_PLACEMENT, Time.RealSeconds)) _view.SetBanner(true);
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        _view?.SetBanner(false);
    }

    // ---- what the player presses -----------------------------------------------------------------

    /// <summary>The close button: ends an interstitial once it may close, ends a watched rewarded advert with its
    /// reward, and asks first when a rewarded advert has not run to its end.</summary>
    public void Close()
    {
        if (!CanClose) return;
        if (_kind == AdvertKind.Interstitial || IsRewardEarned) Finish();
        else _view?.SetConfirm(true);
    }

    /// <summary>"Close" on the question: the rewarded advert ends without its reward.</summary>
    public void CloseAndLoseReward()
    {
        if (_kind == AdvertKind.Rewarded) Finish();
    }

    /// <summary>"Keep watching" on the question: the advert runs on.</summary>
    public void KeepWatching() => _view?.SetConfirm(false);

    // ---- inside ------------------------------------------------------------------------------------

    private void Open(AdvertKind kind, string placement)
    {
        _kind = kind;
        _placement = placement;
        _shownFor = 0f;
        _countdownShown = -1;
        _view!.ShowFullScreen(kind == AdvertKind.Rewarded
            ? LocalisationSingleton.GetText("ad.rewarded_subtitle", REWARDED_SUBTITLE)
            : LocalisationSingleton.GetText("ad.interstitial_subtitle", INTERSTITIAL_SUBTITLE));
        RefreshFullScreen(_view);
        Debug.Log($"Publisher SDK: {(kind == AdvertKind.Rewarded ? "rewarded advert" : "interstitial")} {placement} shown.");
    }

    private void Finish()
    {
        bool rewarded = IsRewardEarned;
        var close = new PendingClose(_onInterstitialClose, _onRewardedClose, rewarded, Time.FrameCount);
        double now = Time.RealSeconds;
        _inventory!.Use(_placement, now);
        _pacing.FullScreenClosed(now);
        Debug.Log(_kind == AdvertKind.Rewarded
            ? $"Publisher SDK: rewarded advert {_placement} closed {(rewarded ? "with" : "without")} its reward."
            : $"Publisher SDK: interstitial {_placement} closed.");

        _kind = AdvertKind.None;
        _placement = "";
        _onInterstitialClose = null;
        _onRewardedClose = null;
        _view!.HideFullScreen();
        Enqueue(close);
    }

    private void RefreshFullScreen(AdOverlayView view)
    {
        if (_kind == AdvertKind.Interstitial)
        {
            bool closable = CanClose;
            view.SetClose(closable, LocalisationSingleton.GetText("common.close", "Close"));
            if (closable) view.SetCountdown("");
            else ShowCountdown(view, "ad.close_in", "Close in {0}…", _interstitialCloseDelay - _shownFor);
        }
        else
        {
            bool earned = IsRewardEarned;
            view.SetClose(true, LocalisationSingleton.GetText("common.close", "Close"));
            if (earned)
            {
                view.SetCountdown(LocalisationSingleton.GetText("ad.reward_earned", "Reward earned!"));
                view.SetConfirm(false);
            }
            else ShowCountdown(view, "ad.reward_in", "Reward in {0}…", _rewardedSeconds - _shownFor);
        }
    }

    /// <summary>"Reward in 5…": whole seconds left, rounded up; the text changes once a second.</summary>
    private void ShowCountdown(AdOverlayView view, string id, string format, float secondsLeft)
    {
        int whole = Math.Max(1, (int)MathF.Ceiling(secondsLeft));
        if (whole == _countdownShown && view.CountdownText.Length > 0) return;
        _countdownShown = whole;
        view.SetCountdown(LocalisationSingleton.Format(id, format, whole));
    }

    private void Enqueue(PendingClose close) => _pending.Add(close);

    /// <summary>Calls back every close from an earlier frame; closes queued by those callbacks wait for the next frame.</summary>
    private void DeliverDueCloses()
    {
        if (_pending.Count == 0) return;
        int frame = Time.FrameCount;
        _due.Clear();
        for (int i = 0; i < _pending.Count;)
        {
            if (_pending[i].Frame < frame) { _due.Add(_pending[i]); _pending.RemoveAt(i); }
            else i++;
        }
        for (int i = 0; i < _due.Count; i++)
        {
            var close = _due[i];
            try
            {
                close.OnInterstitial?.Invoke();
                close.OnRewarded?.Invoke(close.Rewarded);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        _due.Clear();
    }

    private void ReadSettings(ResourceStore resources)
    {
        var settings = resources.Exists(PublisherSettings.RESOURCE_NAME) ? resources.Load<PublisherSettings>(PublisherSettings.RESOURCE_NAME) : null;
        if (settings == null)
        {
            Debug.LogWarning("Publisher settings are missing; adverts use their defaults.");
            settings = new PublisherSettings();
        }
        var defaults = new PublisherSettings();
        float fill = settings.AdFillRate;
        if (!float.IsFinite(fill) || fill < 0f || fill > 1f)
        {
            float used = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : defaults.AdFillRate;
            Debug.LogWarning($"Publisher settings: AdFillRate {fill.ToString(CultureInfo.InvariantCulture)} is not a share from 0 to 1; {used.ToString(CultureInfo.InvariantCulture)} is used.");
            fill = used;
        }
        _inventory = new AdOverlayInventory(fill, settings.AdRandomSeed, Seconds(settings.AdRetrySeconds, defaults.AdRetrySeconds, "AdRetrySeconds"));
        _pacing = new InterstitialPacing(
            settings.FirstInterstitialLevel,
            Seconds(settings.FirstInterstitialAfterSeconds, defaults.FirstInterstitialAfterSeconds, "FirstInterstitialAfterSeconds"),
            Seconds(settings.InterstitialIntervalSeconds, defaults.InterstitialIntervalSeconds, "InterstitialIntervalSeconds"));
        _interstitialCloseDelay = Seconds(settings.InterstitialCloseDelaySeconds, defaults.InterstitialCloseDelaySeconds, "InterstitialCloseDelaySeconds");
        _rewardedSeconds = Seconds(settings.RewardedSeconds, defaults.RewardedSeconds, "RewardedSeconds");
    }

    private static float Seconds(float value, float fallback, string name)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Debug.LogWarning($"Publisher settings: {name} {value.ToString(CultureInfo.InvariantCulture)} is not a time of 0 s or more; {fallback.ToString(CultureInfo.InvariantCulture)} s is used.");
        return fallback;
    }

    private readonly record struct PendingClose(Action? OnInterstitial, Action<bool>? OnRewarded, bool Rewarded, int Frame);
}
