/*
 * Boots the game from scene 0 in a headless host and checks how adverts behave when the window is
 * watched and when it is not. Boot sets the static advert switch, subscribes to the init and
 * victory hubs, and only then starts the game, so the first level's init lands in the shared event
 * list. The tests then step frames, read that list and the log, and query the overlay. Dispose
 * tears down the world that each test gets.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using PlayerInput;
using UI;

namespace Forkful.Game.Tests.Ads;

/// <summary>The shipped game from its start-up scene, with the adverts a watched window draws and without them.</summary>
public sealed class ShippedGameAdsTests : IDisposable
{
    private readonly GameWorld _world = TestWorld.Create(new GameWorldOptions { Label = "ads" });
    private readonly List<string> _events = new();

    private MemoryLogSink Log => _world.Log;

    private HeadlessHost Boot(bool watched)
    {
        PublisherSdk.AdvertsOnScreen = watched;
        var host = _world.Host;
        ServicesEvents.OnInit += () => _events.Add("init");
        ServicesEvents.OnVictory += _ => _events.Add("victory");
        host.Boot(0);
        host.RunUntil(() => _events.Contains("init"), 1200, "the first level's init");
        return host;
    }

    /// <summary>
    /// Matches the whole message, including the "Log: " prefix, so a partial line does not count.
    /// </summary>
    private bool Logged(string line) => Log.Lines.Any(l => l.Message == "Log: " + line);

    [Fact]
    public void In_a_watched_window_a_new_player_throws_at_once_and_a_watched_skip_is_not_followed_by_an_interstitial()
    {
        var host = Boot(watched: true);
        var overlay = host.World.FindObjectOfType<AdOverlay>()!;
        var pointer = new ScriptedPointer(host);

        host.Step(60);
        Assert.False(overlay.IsShowing);
        Assert.True(Logged("Morvel: no Interstitial avaliable for placement ad_interstitial_levelStart"));
        pointer.Press(new Vector2(270, 480), frames: 3);
        Assert.True(InputService.Instance!.IsPressed); // the sausage hears the finger straight away
        pointer.Release();
        Assert.True(overlay.IsBannerShown);

        ((GameService)GameService.Instance!).OnSkipButton();
        host.RunUntil(() => overlay.IsShowingRewarded, 30, "the skip's rewarded advert");
        Assert.Equal("ad_rewarded_get_skip_level", overlay.ShowingPlacement);
        // The advert runs for 301 frames before it is closed, and two more frames let the closing
        // turn into the victory.
        host.Step(5 * 60 + 1);
        overlay.Close();
        host.Step(2);
        Assert.Contains("victory", _events);
        Assert.False(overlay.IsBannerShown); // the level's end hides it

        // The next level starts straight after the player's own advert, and in the first minutes: no interstitial.
        int inits = _events.Count(e => e == "init");
        host.RunUntil(() => _events.Count(e => e == "init") > inits, 1200, "the next level's init");
        host.Step(60);
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void A_headless_run_plays_without_adverts()
    {
        var host = Boot(watched: false);
        host.Step(60);

        Assert.Null(PublisherSdk.AdProvider);
        // The same refusal is logged in a watched window, so the null provider above is what tells
        // the two runs apart.
        Assert.True(Logged("Morvel: no Interstitial avaliable for placement ad_interstitial_levelStart"));
        Assert.False(Services.Ads!.ShowRewardedSkipLevel());
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        _world.Dispose();
    }
}
