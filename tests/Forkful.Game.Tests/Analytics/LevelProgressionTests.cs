/*
 * Checks which progression reports the analytics component sends as a level is started, swiped,
 * won or lost. The constructor builds a level rig, puts a recorder in place of the publisher SDK's
 * analytics, saves a known level number and adds the analytics component to the services scene.
 * Each test then drives the rig's game events and compares two records of the same moments: the
 * SDK reports and the log lines. Both records are emptied when taken, so an assertion covers what
 * happened since the previous take. The SDK slot and the challenge service are static, so Dispose
 * clears them for the next test.
 */
using System.Numerics;
using Forkful.Game.Tests.Flow;
using Morvel.Engine;
using Morvel.Remote;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Analytics;

/// <summary>
/// Level progression from the game service's own events: the first swipe starts, victory completes, defeat fails;
/// a challenge gives the extra-level reports instead. The level scene of the rig is "s10".
/// </summary>
public sealed class LevelProgressionTests : IDisposable
{
    private const int SavedLevel = 7;

    private readonly RecordingAnalytics _sdk = new();
    private readonly LevelRig _rig;
    private readonly LogLines _log;

    public LevelProgressionTests()
    {
        _rig = new LevelRig();
        PublisherSdk.Analytics = _sdk;
        // The saved level is the number the reports carry, hence the 7 beside the scene name in
        // "LevelStarted s10 7".
        SaveStore.Data.Level = SavedLevel;
        SaveStore.Save();
        // Analytics lives with the services, so a level reload does not take it away.
        var level = _rig.World.Scenes.ActiveScene!;
        // New objects go into the active scene, so the services scene is made active for this one
        // creation and the level scene is put back straight after.
        _rig.World.Scenes.SetActiveScene(_rig.World.Scenes.GetSceneByBuildIndex(EngineConstants.SERVICES_LEVEL_INDEX)!);
        _rig.World.CreateObject("AnalyticsEvents").AddComponent<AnalyticsEvents>();
        _rig.World.Scenes.SetActiveScene(level);
        // Created last, so lines logged while the rig was being built are not collected.
        _log = new LogLines();
    }

    public void Dispose()
    {
        PublisherSdk.Analytics = null;
        ChallengeService.Instance = null;
        _rig.Dispose();
    }

    private string[] AnalyticsLog() => _log.Take().Where(l => l.StartsWith("Analytics:") || l.StartsWith("challenge ")).ToArray();

    private void Swipe() => _rig.Api.SausageSwiped?.Invoke(Vector3.UnitX);

    [Fact]
    public void A_level_reports_its_start_at_the_first_swipe_and_its_completion_on_victory()
    {
        _rig.Started();
        Assert.Empty(_sdk.Reports); // the level's init reports nothing

        Swipe();
        // The second swipe must add nothing: one start per attempt.
        Swipe();
        Assert.Equal(new[] { "LevelStarted s10 7" }, _sdk.Take());
        Assert.Equal(new[] { "Analytics:ProgressionEvent: Start,7,s10" }, AnalyticsLog());

        _rig.Api.Victory();
        Assert.Equal(new[] { "LevelCompleted s10 7 0" }, _sdk.Take());
        Assert.Equal(new[] { "Analytics:ProgressionEvent: Complete,7,s10" }, AnalyticsLog());
    }

    [Fact]
    public void A_defeat_reports_a_failure_and_the_restarted_attempt_starts_again()
    {
        _rig.Started();
        Swipe();
        _rig.Api.Defeat();
        Assert.Equal(new[] { "LevelStarted s10 7", "LevelFailed s10 7 0" }, _sdk.Take());
        Assert.Equal(new[] { "Analytics:ProgressionEvent: Start,7,s10", "Analytics:ProgressionEvent: Fail,7,s10" }, AnalyticsLog());

        // After the reload a swipe must report a start again, although the analytics object itself
        // has lived on in the services scene.
        _rig.RunLoad();
        Swipe();
        Assert.Equal(new[] { "LevelStarted s10 7" }, _sdk.Take());
    }

    public static TheoryData<string, string, string> ChallengeOutcomes() => new()
    {
        { "victory", "ExtraLevelCompleted challenge_saws_3 0", "challenge completed: challenge_saws; id: 3" },
        { "defeat", "ExtraLevelFailed challenge_saws_3 0", "challenge defeated: challenge_saws; id: 3" },
    };

    [Theory]
    [MemberData(nameof(ChallengeOutcomes))]
    public void A_challenge_gives_extra_level_reports_tagged_with_its_scene_and_place_and_no_level_reports(string outcome, string report, string line)
    {
        // The tag counts places from one: index 2 gives "challenge_saws_3" and "id: 3".
        ChallengeService.Instance = new PlayingChallenge(new ChallengeData { SceneName = "challenge_saws", Active = true }, index: 2);
        _rig.Started();

        Swipe();
        if (outcome == "victory") _rig.Api.Victory();
        else _rig.Api.Defeat();

        Assert.Equal(new[] { "ExtraLevelStarted challenge_saws_3", report }, _sdk.Take());
        Assert.Equal(new[] { "challenge started: challenge_saws; id: 3", line }, AnalyticsLog());
    }

    [Fact]
    public void A_challenge_the_service_cannot_name_is_tagged_with_the_active_scene()
    {
        // With no data the scene name comes from the active scene, and index -1 plus one gives the
        // 0 in "s10_0".
        ChallengeService.Instance = new PlayingChallenge(null, index: -1);
        _rig.Started();
        Swipe();
        Assert.Equal(new[] { "ExtraLevelStarted s10_0" }, _sdk.Take());
    }

    private sealed class PlayingChallenge(ChallengeData? data, int index) : IChallengeService
    {
        public bool IsChallange() => true;
        public void OnNextLevel() { }
        public ChallengeData? Data => data;
        public int GetCurrentChallengeIndex() => index;
    }
}
