/*
 * Checks the ads service inside a headless game, where the test itself decides when frames pass,
 * whether an advert is available and when an open advert closes. Each test builds its own AdsRig,
 * calls the service, and steps the world with Run so that delayed shows and polls can happen. It
 * then reads what reached the scripted provider (Calls, Questions), what was logged (Lines) and
 * which callbacks fired. Take returns the entries and empties the list, so each check covers what
 * happened since the previous Take. Order matters: a show must be stepped past its delay before
 * the test can close that advert, or the scripted provider throws.
 */
using Morvel.Engine;

namespace Forkful.Game.Tests.Ads;

/// <summary>The ads service against a scripted advert provider: when it asks for which advert, and what callers hear.</summary>
public class AdsServiceTests
{
    /// <summary>Game seconds between asking for a full-screen advert and the provider's show, plus a frame.</summary>
    private const float SHOW_DELAY = 0.1f + 1f / 60f;

    // ---- level-start interstitial --------------------------------------------------------------

    [Fact]
    public void The_first_level_start_shows_the_interstitial_and_its_close_reaches_the_caller_once()
    {
        // The rig's constructor has already stepped one frame and emptied Lines, so the log
        // expected below comes from this test's own calls.
        using var rig = new AdsRig();
        int closed = 0;

        // Init is what brings the "banner shown" entry expected first below; tests that skip it
        // see no banner call.
        ServicesEvents.Init();
        rig.Ads.ShowLevelStartIntersitial(() => closed++);
        // The prefix test ignores banner and offer entries, so it rules out the show itself and
        // says nothing about when the offer is reported.
        Assert.DoesNotContain(rig.Sdk!.Calls, c => c.StartsWith("interstitial", StringComparison.Ordinal)); // not before the delay
        // SHOW_DELAY is about 0.1167 s, which Run turns into 7 frames: six for the 0.1 s delay and
        // one more.
        rig.Run(SHOW_DELAY);

        Assert.Equal(new[] { "banner shown", "offer ad_interstitial_levelStart ''", "interstitial ad_interstitial_levelStart" }, rig.Sdk.Take());
        Assert.Equal(new[]
        {
            "Morvel: HideAllBannersWebViewsFromBackground check False",
            "Show interstitial",
            "Show insterstitial ad_interstitial_levelStart",
        }, rig.Lines.Take());
        Assert.Equal(0, closed);

        rig.Sdk.CloseInterstitial();
        // A further 60 frames after the close give a repeated callback time to appear, so the
        // count of 1 also proves it is not called twice.
        rig.Run(1f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Without_an_interstitial_the_level_start_only_logs_and_never_calls_back()
    {
        using var rig = new AdsRig();
        rig.Sdk!.InterstitialAvailable = false;
        bool closed = false;

        rig.Ads.ShowLevelStartIntersitial(() => closed = true);
        rig.Run(1f);

        Assert.Empty(rig.Sdk.Take());
        // "Show interstitial" is logged even though nothing is shown, so that line alone is no
        // evidence that the provider was called.
        Assert.Equal(new[] { "Morvel: no Interstitial avaliable for placement ad_interstitial_levelStart", "Show interstitial" }, rig.Lines.Take());
        Assert.False(closed);
    }

    [Fact]
    public void After_a_timer_reset_no_interstitial_is_asked_for_until_ten_real_seconds_have_passed()
    {
        using var rig = new AdsRig();
        rig.World.Time.TimeScale = 1.8f; // the gate counts real seconds, not game seconds
        bool closed = false;
        rig.Ads.ResetLocalIterstitialTimer();

        // At time scale 1.8 these 9.5 real seconds are 17.1 game seconds, so a ten-second gate on
        // game time would already be open and the checks below would fail.
        rig.Run(9.5f);
        rig.Ads.ShowLevelStartIntersitial(() => closed = true);
        rig.Run(1f);
        // Questions being empty shows that the timer is checked before the provider is asked about
        // availability.
        Assert.Empty(rig.Sdk!.Questions);
        Assert.Empty(rig.Sdk.Take());
        Assert.False(closed);

        rig.Ads.ShowLevelStartIntersitial(() => closed = true); // 10.5 s after the reset
        rig.Run(SHOW_DELAY);
        Assert.Equal(new[] { "offer ad_interstitial_levelStart ''", "interstitial ad_interstitial_levelStart" }, rig.Sdk.Take());
    }

    // ---- rewarded ------------------------------------------------------------------------------

    public static TheoryData<string, AdsPlaces, string> RewardedOperations => new()
    {
        { nameof(IAdsService.ShowRewardedMuliplyCoins), AdsPlaces.MultiplyCoins, "ad_rewarded_multiply_coins_on_complete" },
        { nameof(IAdsService.ShowRewardedAddCoins), AdsPlaces.GetCoins, "ad_rewarded_get_coins_in_shop" },
        { nameof(IAdsService.ShowRewardedGetItem), AdsPlaces.GetItem, "ad_rewarded_get_item_in_shop" },
        { nameof(IAdsService.ShowRewardedGetKeys), AdsPlaces.GetKeys, "ad_rewarded_get_keys_in_chestsroom" },
        { nameof(IAdsService.ShowRewardedGetSpin), AdsPlaces.GetSpin, "ad_rewarded_get_spin_in_fortune" },
        { nameof(IAdsService.ShowRewardedSkipLevel), AdsPlaces.SkipLevel, "ad_rewarded_get_skip_level" },
        { nameof(IAdsService.ShowRewardedPlayChallenge), AdsPlaces.PlayChallenge, "ad_rewarded_play_challenge" },
        { nameof(IAdsService.ShowRewardedHint), AdsPlaces.Hint, "ad_rewarded_hint" },
    };

    /// <summary>
    /// Turns the operation name of a theory row into the call. A row added to RewardedOperations
    /// needs an arm here too, otherwise its case ends in the ArgumentException.
    /// </summary>
    private static bool Show(IAdsService ads, string operation, Action<bool> onClose) => operation switch
    {
        nameof(IAdsService.ShowRewardedMuliplyCoins) => ads.ShowRewardedMuliplyCoins(onClose),
        nameof(IAdsService.ShowRewardedAddCoins) => ads.ShowRewardedAddCoins(onClose),
        nameof(IAdsService.ShowRewardedGetItem) => ads.ShowRewardedGetItem(onClose),
        nameof(IAdsService.ShowRewardedGetKeys) => ads.ShowRewardedGetKeys(onClose),
        nameof(IAdsService.ShowRewardedGetSpin) => ads.ShowRewardedGetSpin(onClose),
        nameof(IAdsService.ShowRewardedSkipLevel) => ads.ShowRewardedSkipLevel(onClose),
        nameof(IAdsService.ShowRewardedPlayChallenge) => ads.ShowRewardedPlayChallenge(onClose),
        nameof(IAdsService.ShowRewardedHint) => ads.ShowRewardedHint(onClose),
        _ => throw new ArgumentException(operation),
    };

    /// <summary>
    /// Runs once per row of RewardedOperations, showing the same placement twice: closed first
    /// without the reward, then with it, so heard must read false, true.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedOperations))]
    public void Each_rewarded_operation_shows_its_own_placement_and_passes_on_whether_the_reward_was_earned(string operation, AdsPlaces place, string placement)
    {
        using var rig = new AdsRig();
        var heard = new List<bool>();

        Assert.True(Show(rig.Ads, operation, heard.Add));
        rig.Run(SHOW_DELAY);
        Assert.Equal(new[] { $"rewarded {placement}" }, rig.Sdk!.Take());
        Assert.Equal(new[] { "Show rewarded " + placement, "Morvel: HideAllBannersWebViewsFromBackground check False", "Show rewarded " + placement }, rig.Lines.Take());
        // Closing clears the provider's stored callback; without this the second show would
        // overwrite it and the first result would be lost.
        rig.Sdk.CloseRewarded(earned: false);

        Assert.True(Show(rig.Ads, operation, heard.Add));
        rig.Run(SHOW_DELAY);
        rig.Sdk.CloseRewarded(earned: true);

        Assert.Equal(new[] { false, true }, heard);
        Assert.Equal(placement, AdsService.PlacementId(place));
    }

    [Fact]
    public void An_unavailable_rewarded_advert_is_refused_logged_and_never_calls_back()
    {
        using var rig = new AdsRig();
        // An entry for one placement overrides RewardedAvailable, which stays true and so lets the
        // skip-level request at the end succeed.
        rig.Sdk!.RewardedByPlacement["ad_rewarded_get_coins_in_shop"] = false;
        bool called = false;

        Assert.False(rig.Ads.ShowRewardedAddCoins(_ => called = true));
        rig.Run(2f);

        Assert.Equal(new[] { "Rewarded not available ad_rewarded_get_coins_in_shop" }, rig.Lines.Take());
        Assert.Empty(rig.Sdk.Take());
        Assert.False(called);
        Assert.True(rig.Ads.ShowRewardedSkipLevel()); // another placement is not affected
    }

    /// <summary>
    /// C# lets any int be cast to an enum, so these values can reach PlacementId; it must answer
    /// them without throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void A_placement_outside_the_eight_has_the_empty_identifier(int value) =>
        Assert.Equal("", AdsService.PlacementId((AdsPlaces)value));

    // ---- development build ---------------------------------------------------------------------------

    [Fact]
    public void A_development_build_shows_no_interstitial_or_banner_and_counts_a_rewarded_advert_as_watched_two_frames_later()
    {
        using var rig = new AdsRig(debug: true);
        bool interstitialClosed = false;
        var heard = new List<(bool Earned, int Frame)>();

        rig.LevelStart();
        rig.Ads.ShowLevelStartIntersitial(() => interstitialClosed = true);
        // Read before any frame is stepped, so asked + 2 means the second frame after the request,
        // although Run then steps 60.
        int asked = rig.World.Time.FrameCount;
        Assert.True(rig.Ads.ShowRewardedSkipLevel(earned => heard.Add((earned, rig.World.Time.FrameCount))));
        rig.Run(1f);

        Assert.Empty(rig.Sdk!.Take()); // no banner, no interstitial, no rewarded show asked of the provider
        Assert.False(interstitialClosed);
        Assert.Equal(new[] { (true, asked + 2) }, heard);
        Assert.Contains("Rewarded Closed True", rig.Lines.Lines);

        rig.Sdk.RewardedAvailable = false; // only an available advert is simulated
        Assert.False(rig.Ads.ShowRewardedSkipLevel(earned => heard.Add((earned, 0))));
        rig.Run(1f);
        // Still the one entry from the first request: the refused one added nothing in 60 more
        // frames.
        Assert.Single(heard);
    }

    // ---- banner ------------------------------------------------------------------------------------

    [Fact]
    public void The_banner_is_asked_for_at_every_level_start_and_hidden_on_request()
    {
        using var rig = new AdsRig();
        // With no interstitial to offer, Calls holds banner entries only and the expected list can
        // be exact.
        rig.Sdk!.InterstitialAvailable = false;

        rig.LevelStart();
        rig.Ads.HideBanner();
        rig.LevelStart();

        Assert.Equal(new[] { "banner shown", "banner hidden", "banner shown" }, rig.Sdk.Take());
    }

    // ---- availability watch ------------------------------------------------------------------------

    [Fact]
    public void Subscribers_hear_each_change_of_availability_once_and_the_watch_goes_on_after_they_leave()
    {
        using var rig = new AdsRig();
        var sdk = rig.Sdk!;
        var first = new List<bool>();
        var second = new List<bool>();
        // Kept in variables so that the very delegates subscribed here can be handed to the
        // unsubscribe calls later.
        Action<bool> firstHears = first.Add, secondHears = second.Add;

        Assert.True(rig.Ads.SubscribeForUpdateAdsStatus(AdsPlaces.GetSpin, firstHears));
        Assert.True(rig.Ads.SubscribeForUpdateAdsStatus(AdsPlaces.GetSpin, secondHears));
        // Drops whatever was asked up to now, so the count below covers just the next three
        // seconds.
        sdk.Questions.Clear();

        rig.Run(3f); // polled, unchanged: nobody is called
        Assert.Empty(first);
        int pollsIn3s = sdk.Questions.Count;
        // Where the polls fall within the window decides between 2 and 3; one poll per subscriber
        // would double that to at least 4.
        Assert.InRange(pollsIn3s, 2, 3); // one poll a real second for the placement, not one per subscriber

        sdk.RewardedAvailable = false;
        // Several polls find the advert unavailable in this time, yet each list gains a single
        // false, because only a change is passed on.
        rig.Run(3f);
        sdk.RewardedAvailable = true;
        // Slightly longer than the one-second poll interval, so at least one poll sees the new
        // value.
        rig.Run(1.1f);
        Assert.Equal(new[] { false, true }, first);
        Assert.Equal(new[] { false, true }, second);

        rig.Ads.UnSubscribeForUpdateAdsStatus(AdsPlaces.GetSpin, firstHears);
        sdk.RewardedAvailable = false;
        rig.Run(1.1f);
        Assert.Equal(new[] { false, true }, first);
        Assert.Equal(new[] { false, true, false }, second);

        rig.Ads.UnSubscribeForUpdateAdsStatus(AdsPlaces.GetSpin, secondHears);
        sdk.Questions.Clear();
        sdk.RewardedAvailable = true;
        rig.Run(3f);
        // Assert.All also passes on an empty list, so the count on the next line is what proves
        // that polling went on.
        Assert.All(sdk.Questions, q => Assert.Equal("ad_rewarded_get_spin_in_fortune", q));
        Assert.InRange(sdk.Questions.Count, 2, 3);
        // Availability changed back to true with nobody subscribed, so second keeps its three
        // earlier entries.
        Assert.Equal(3, second.Count);
    }

    [Fact]
    public void Subscribing_answers_with_the_current_availability_of_that_placement()
    {
        using var rig = new AdsRig();
        rig.Sdk!.RewardedByPlacement["ad_rewarded_get_keys_in_chestsroom"] = false;

        Assert.False(rig.Ads.SubscribeForUpdateAdsStatus(AdsPlaces.GetKeys, _ => { }));
        // GetCoins has no entry of its own and falls back to RewardedAvailable, which is true by
        // default.
        Assert.True(rig.Ads.SubscribeForUpdateAdsStatus(AdsPlaces.GetCoins, _ => { }));
    }
}
