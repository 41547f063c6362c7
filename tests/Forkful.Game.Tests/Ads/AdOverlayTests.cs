/*
 * Drives the on-screen adverts through the ads service, with a pointer or with direct clicks, and
 * checks when they show, close and call back. AdsRig starts a game world from publisher settings
 * given as JSON, and Run moves it forward in real seconds. A request passes a short delay in game
 * time before the overlay shows, the advert's own countdown runs in real time, and the caller
 * hears the result a frame after the close. Tests therefore run past the delay before they look at
 * the overlay, and step once more before they check a callback.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using PlayerInput;

namespace Forkful.Game.Tests.Ads;

/// <summary>The publisher stand-in's on-screen adverts, reached through the ads service as the game reaches them.</summary>
public class AdOverlayTests
{
    /// <summary>Game seconds between asking for a full-screen advert and its show, plus a frame.</summary>
    private const float SHOW_DELAY = 0.1f + 1f / 60f;

    /// <summary>
    /// Invariant formatting matters because a culture with a decimal comma would write 0.5 as 0,5
    /// and break the JSON. The defaults fill every request and remove the pacing, so a test sets
    /// only the value it is about.
    /// </summary>
    private static string Publisher(float fill = 1f, float interval = 0f, int seed = 0, float retry = 5f) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "AdFillRate": {{fill}}, "AdRandomSeed": {{seed}}, "AdRetrySeconds": {{retry}}, "InterstitialIntervalSeconds": {{interval}}, "FirstInterstitialLevel": 1, "FirstInterstitialAfterSeconds": 0, "InterstitialCloseDelaySeconds": 2, "RewardedSeconds": 5 }""");

    /// <summary>
    /// A null publisher means the default settings here, not missing ones.
    /// </summary>
    private static AdsRig WithOverlay(string? publisher = null, bool withInput = false, params string[] level) =>
        new(overlay: true, publisher: publisher ?? Publisher(), withInput: withInput, level: level);

    // ---- interstitial ----------------------------------------------------------------------------

    [Theory]
    [InlineData(1.8f)]  // play speed
    [InlineData(0.25f)] // slow motion
    public void The_interstitial_offers_its_close_after_two_real_seconds_and_calls_back_the_frame_after_the_tap(float timeScale)
    {
        using var rig = WithOverlay();
        rig.World.Time.TimeScale = timeScale;
        var pointer = new ScriptedPointer(rig.Host);
        var heard = new List<(int Frame, int Thread)>();

        PublisherSdk.LevelCompleted("level", 5, 0);
        ServicesEvents.Init();
        // Records the frame and thread of each call, so the last assertion checks when, where and
        // how often the callback ran.
        rig.Ads.ShowLevelStartIntersitial(() => heard.Add((rig.World.Time.FrameCount, Environment.CurrentManagedThreadId)));
        // Waits on the condition because the show delay runs on game time: 0.1 s takes 0.4 real
        // seconds at a time scale of 0.25, but under 0.06 at 1.8.
        rig.Host.RunUntil(() => rig.Overlay.IsShowing, 60, "the interstitial");
        var view = rig.Overlay.View!;
        Assert.Equal("ad_interstitial_levelStart", rig.Overlay.ShowingPlacement);
        Assert.Equal(global::UI.AdOverlay.INTERSTITIAL_SUBTITLE, view.SubtitleText);
        Assert.Equal("Close in 2…", view.CountdownText);
        Assert.False(view.IsCloseShown);

        // With 1.9 of the 2 seconds gone, the remaining 0.1 is rounded up and reads as 1; the next
        // 0.15 passes the end and brings the close button.
        rig.Run(1.9f);
        Assert.Equal("Close in 1…", view.CountdownText);
        Assert.False(rig.Overlay.CanClose);
        rig.Run(0.15f);
        Assert.True(view.IsCloseShown);

        pointer.Tap(AdsRig.Centre(view.CloseButton));
        Assert.False(rig.Overlay.IsShowing);
        Assert.Empty(heard); // not in the frame of the tap
        int tapFrame = rig.World.Time.FrameCount;
        // Runs on for a full second so that a second, late callback would also land in the list.
        rig.Run(1f);
        Assert.Equal(new[] { (tapFrame + 1, Environment.CurrentManagedThreadId) }, heard);
    }

    [Fact]
    public void Interstitials_are_paced_from_the_close_of_the_last_one()
    {
        using var rig = WithOverlay(Publisher(interval: 30f));
        rig.LevelStart();
        // 2.2 s covers the 0.1 s show delay and the 2 s close delay, so the advert may be closed
        // by then.
        rig.Run(2.2f);
        Assert.True(rig.Overlay.IsShowing);
        rig.Overlay.Close();

        rig.Run(10f);
        rig.LevelStart();
        rig.Run(1f);
        // Only 11 of the 30 seconds have passed since the close, so the request is turned down and
        // logged.
        Assert.False(rig.Overlay.IsShowing);
        Assert.Contains("Morvel: no Interstitial avaliable for placement ad_interstitial_levelStart", rig.Lines.Lines);

        rig.Run(20f); // 31 s after the close
        rig.LevelStart();
        rig.Run(SHOW_DELAY);
        Assert.True(rig.Overlay.IsShowing);
    }

    // ---- rewarded ----------------------------------------------------------------------------------

    [Fact]
    public void A_rewarded_advert_counts_down_in_real_seconds_and_grants_the_reward_once_it_has_run_to_its_end()
    {
        using var rig = WithOverlay();
        rig.World.Time.TimeScale = 0.25f;
        var heard = new List<bool>();

        Assert.True(rig.Ads.ShowRewardedSkipLevel(heard.Add));
        // Four times the real time at a quarter of the speed gives the game time the delay needs.
        rig.Run(SHOW_DELAY * 4); // the service's short delay runs on game time
        var view = rig.Overlay.View!;
        Assert.True(rig.Overlay.IsShowingRewarded);
        Assert.Equal("ad_rewarded_get_skip_level", rig.Overlay.ShowingPlacement);
        Assert.Equal(global::UI.AdOverlay.REWARDED_SUBTITLE, view.SubtitleText);
        Assert.True(view.IsCloseShown); // it may be closed at once, at the price of the reward

        var countdown = new List<string> { view.CountdownText };
        // Each pass is one real second but only 0.25 s of game time; a countdown on game time
        // would lose just 1.25 s over the five passes.
        for (int second = 0; second < 5; second++)
        {
            rig.Run(1f);
            countdown.Add(view.CountdownText);
        }
        Assert.Equal(new[] { "Reward in 5…", "Reward in 4…", "Reward in 3…", "Reward in 2…", "Reward in 1…", "Reward earned!" }, countdown);
        Assert.Empty(heard); // running to the end does not close it

        // Once the reward is earned, one click closes the advert without the confirming question.
        view.CloseButton.Click();
        rig.Host.Step();
        Assert.Equal(new[] { true }, heard);
        Assert.False(rig.Overlay.IsShowing);
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_asks_first_holds_the_countdown_and_forfeits_the_reward_when_confirmed()
    {
        using var rig = WithOverlay();
        var heard = new List<bool>();
        rig.Ads.ShowRewardedAddCoins(heard.Add);
        // Two of the five seconds are used up before the close is pressed, which leaves the 3 seen
        // below.
        rig.Run(SHOW_DELAY + 2f);
        var view = rig.Overlay.View!;

        view.CloseButton.Click();
        Assert.True(view.IsConfirmShown);
        // Four seconds would finish the remaining three if the countdown kept running behind the
        // question.
        rig.Run(4f); // the advert holds still while the question is up
        Assert.False(rig.Overlay.IsRewardEarned);
        Assert.Equal("Reward in 3…", view.CountdownText);

        view.KeepWatchingButton.Click();
        Assert.False(view.IsConfirmShown);
        rig.Run(1f);
        Assert.Equal("Reward in 2…", view.CountdownText);

        view.CloseButton.Click();
        view.ConfirmCloseButton.Click();
        Assert.False(rig.Overlay.IsShowing);
        rig.Run(0.5f);
        // The caller is told once, with false, so a forfeited reward still ends in a callback.
        Assert.Equal(new[] { false }, heard);
    }

    [Fact]
    public void A_show_the_provider_cannot_take_still_closes_once_and_never_in_the_frame_it_was_asked_for()
    {
        using var rig = WithOverlay();
        // Goes straight to the provider interface, past the service's checks and show delay, to
        // ask while another advert is open.
        var sdk = (IPublisherAds)rig.Overlay;
        rig.Ads.ShowRewardedGetKeys();
        rig.Run(SHOW_DELAY);
        Assert.True(rig.Overlay.IsShowing);
        var heard = new List<string>();

        sdk.ShowRewarded("ad_rewarded_get_spin_in_fortune", earned => heard.Add($"rewarded {earned}"));
        sdk.ShowInterstitial("ad_interstitial_levelStart", () => heard.Add("interstitial"));
        Assert.Empty(heard);
        rig.Host.Step();

        // Both requests are answered on the next step in the order they were made, the rewarded
        // one as not earned.
        Assert.Equal(new[] { "rewarded False", "interstitial" }, heard);
        Assert.Equal("ad_rewarded_get_keys_in_chestsroom", rig.Overlay.ShowingPlacement); // the open advert runs on
    }

    // ---- fill rate -------------------------------------------------------------------------------------

    [Fact]
    public void With_a_fill_rate_of_0_no_advert_is_ever_available()
    {
        using var rig = WithOverlay(Publisher(fill: 0f, retry: 0f));
        bool heard = false;

        rig.LevelStart();
        // Here the service itself returns false and leaves the callback uncalled, unlike the
        // provider, which answers a refused show by calling back. Both callbacks set the same
        // flag, so one check covers them.
        Assert.False(rig.Ads.ShowRewardedSkipLevel(_ => heard = true));
        Assert.False(rig.Ads.SubscribeForUpdateAdsStatus(Morvel.Engine.AdsPlaces.GetSpin, _ => heard = true));
        rig.Run(5f);

        Assert.False(rig.Overlay.IsShowing);
        Assert.False(rig.Overlay.IsBannerShown);
        Assert.False(heard);
        Assert.Contains("Morvel: no Interstitial avaliable for placement ad_interstitial_levelStart", rig.Lines.Lines);
        Assert.Contains("Rewarded not available ad_rewarded_get_skip_level", rig.Lines.Lines);
    }

    [Fact]
    public void With_a_fill_rate_of_1_every_request_finds_an_advert()
    {
        using var rig = WithOverlay();

        // Three rounds show that an earlier advert does not use up the supply; the interval of 0
        // keeps pacing out of it.
        for (int i = 0; i < 3; i++)
        {
            rig.LevelStart();
            rig.Run(2.2f);
            Assert.True(rig.Overlay.IsShowing);
            Assert.True(rig.Overlay.IsBannerShown);
            rig.Overlay.Close();
            Assert.True(rig.Ads.ShowRewardedMuliplyCoins());
            rig.Run(SHOW_DELAY);
            Assert.True(rig.Overlay.IsShowingRewarded);
            // On an unfinished rewarded advert Close does not end it; CloseAndLoseReward does, and
            // the step after it delivers the close callback before the next round begins.
            rig.Overlay.Close();
            rig.Overlay.CloseAndLoseReward();
            rig.Host.Step();
        }
    }

    [Fact]
    public void A_seeded_fill_repeats_its_draws_and_fills_only_part_of_the_requests()
    {
        // Each call builds a new rig with the same seed, so equal results come from the seed and
        // not from remembered answers. The 40 names differ because a placement holds on to its
        // answer for a while, and one name would mostly repeat it.
        static bool[] Draws()
        {
            using var rig = WithOverlay(Publisher(fill: 0.5f, seed: 1234));
            var sdk = (IPublisherAds)rig.Overlay;
            return Enumerable.Range(0, 40).Select(i => sdk.IsRewardedAvailable("placement" + i)).ToArray();
        }

        var first = Draws();
        Assert.Equal(first, Draws());
        // At a fill rate of 0.5 both answers must turn up among the 40; the fixed seed keeps this
        // from varying between runs.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void A_placement_keeps_its_availability_between_requests()
    {
        using var rig = WithOverlay(Publisher(fill: 0.5f, seed: 99, retry: 5f));
        var sdk = (IPublisherAds)rig.Overlay;
        var first = Enumerable.Range(0, 10).Select(i => sdk.IsRewardedAvailable("placement" + i)).ToArray();

        // Two seconds stay inside the 5 s retry time. Fresh draws at one half would match all ten
        // earlier answers only about once in 1,024 tries.
        rig.Run(2f);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(i => sdk.IsRewardedAvailable("placement" + i)).ToArray());
    }

    // ---- banner ------------------------------------------------------------------------------------------

    [Fact]
    public void The_banner_strip_shows_from_the_level_start_until_it_is_hidden()
    {
        using var rig = WithOverlay();
        // The height is 0 whenever the strip is hidden, both before the first level start and
        // after HideBanner.
        Assert.Equal(0f, PublisherSdk.BannerHeight);

        rig.LevelStart();
        Assert.True(rig.Overlay.IsBannerShown);
        Assert.Equal(75f, PublisherSdk.BannerHeight, 0.5f); // 150 reference pixels on a 540 × 960 screen

        rig.Ads.HideBanner();
        Assert.False(rig.Overlay.IsBannerShown);
        Assert.Equal(0f, PublisherSdk.BannerHeight);
    }

    // ---- input ---------------------------------------------------------------------------------------------

    [Fact]
    public void While_a_full_screen_advert_shows_neither_the_level_nor_the_buttons_below_hear_the_pointer()
    {
        // The button is anchored to the top left corner of the canvas, away from the middle of the
        // screen, which stands in for the play area.
        const string levelButton = """
            { "name": "LevelCanvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Button", "components": [ { "type": "UIRect", "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Pivot": [0, 1], "SizeDelta": [200, 200] },
                { "type": "UIImage" }, { "type": "UIButton" } ] } ] }
            """;
        using var rig = WithOverlay(withInput: true, level: levelButton);
        var input = (InputService)InputService.Instance!;
        var pointer = new ScriptedPointer(rig.Host);
        int clicks = 0;
        rig.World.FindObjectOfType<UIButton>(includeInactive: false)!.OnClick.AddListener(() => clicks++);
        var playArea = new Vector2(270, 480);
        // Screen y counts up from the bottom, so on a screen 960 high this point is 25 pixels in
        // from the left and 25 down from the top, inside the button.
        var buttonCentre = new Vector2(25, 935);

        rig.LevelStart();
        rig.Run(SHOW_DELAY);
        Assert.True(rig.Overlay.IsShowing);
        pointer.Press(playArea, frames: 3);
        // Read while the pointer is still held, since after the release it would be false with or
        // without an advert.
        Assert.False(input.IsPressed);
        pointer.Release();
        pointer.Tap(buttonCentre);
        Assert.Equal(0, clicks);

        rig.Run(2f);
        rig.Overlay.Close();
        rig.Host.Step();
        // The same press and tap are repeated with the advert gone; that they now get through
        // shows the advert was what stopped them before.
        pointer.Press(playArea, frames: 3);
        Assert.True(input.IsPressed);
        pointer.Release();
        pointer.Tap(buttonCentre);
        Assert.Equal(1, clicks);
    }

    // ---- set-up ----------------------------------------------------------------------------------------------

    [Fact]
    public void A_run_nobody_watches_draws_no_advert_and_offers_none()
    {
        // With the run marked as unwatched no provider is registered, so level starts pass without
        // a view and rewarded requests return false at once.
        using var rig = new AdsRig(overlay: true, publisher: Publisher(), watched: false);

        rig.LevelStart();
        rig.Run(1f);

        Assert.Null(PublisherSdk.AdProvider);
        Assert.Null(rig.Overlay.View);
        Assert.False(rig.Ads.ShowRewardedSkipLevel());
        Assert.True(rig.Log.Contains(LogLevel.Info, "Adverts are not drawn in this run: nobody watches its screen."));
    }

    /// <summary>
    /// A share outside its range moves to the nearer end, 3 to 1 and -0.5 to 0, while a negative
    /// time is replaced by a fixed one, 5 s for the reward and 2 s for the close.
    /// </summary>
    [Theory]
    [InlineData("""{ "AdFillRate": 3, "RewardedSeconds": -1, "InterstitialIntervalSeconds": 0 }""", "AdFillRate 3 is not a share from 0 to 1; 1 is used.", "RewardedSeconds -1 is not a time of 0 s or more; 5 s is used.")]
    [InlineData("""{ "AdFillRate": -0.5, "InterstitialCloseDelaySeconds": -2, "InterstitialIntervalSeconds": 0 }""", "AdFillRate -0.5 is not a share from 0 to 1; 0 is used.", "InterstitialCloseDelaySeconds -2 is not a time of 0 s or more; 2 s is used.")]
    public void Unusable_advert_settings_are_reported_and_replaced(string publisher, string fillWarning, string timeWarning)
    {
        using var rig = WithOverlay(publisher);

        // The warnings are read without running a frame, so the settings must be checked while the
        // world is set up.
        var warnings = rig.Warnings();
        Assert.Contains("Warning: Publisher settings: " + fillWarning, warnings);
        Assert.Contains("Warning: Publisher settings: " + timeWarning, warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ this is not json")]
    public void Without_readable_settings_the_adverts_run_on_their_defaults(string? publisher)
    {
        // The rig is built directly because WithOverlay would turn null into working settings.
        using var rig = new AdsRig(overlay: true, publisher: publisher);
        rig.Run(180f); // the default pacing waits for three minutes of play
        rig.LevelStart();
        rig.Run(SHOW_DELAY);

        // Settings that cannot be parsed give the same warning as settings that are absent.
        Assert.Contains("Warning: Publisher settings are missing; adverts use their defaults.", rig.Warnings());
        Assert.True(rig.Overlay.IsShowing);
        rig.Run(1.5f);
        Assert.False(rig.Overlay.CanClose); // the default close delay is 2 s
    }
}
