/*
 * Plays level 1 with its shipped solution on a LevelRun, then taps the no-thanks link through the
 * scripted pointer, so the press goes through screen coordinates and not a direct call. The run is
 * followed until the next level's init, after which the save and the analytics file on disk are
 * compared with what the win should have left. The waits have frame limits, so a stalled flow ends
 * the test.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Analytics;
using Forkful.Game.Tests.Scenarios;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>
/// Level 1 played from boot with its shipped solution and left through the victory screen's no-thanks link, as a
/// player without adverts leaves it: the save and the data folder's analytics file afterwards.
/// </summary>
public sealed class PlayedLevelVictoryTests
{
    [Fact]
    public void Level_1_won_and_left_without_an_advert_banks_its_coins_saves_level_2_and_reports_in_order()
    {
        var script = ShippedSolution.Load("level01");

        using var run = new LevelRun();
        try
        {
            run.PlaySolution(script, SwipeSearch.MaxFrames);
            Assert.Equal("victory", run.Outcome);
            // Remembers the init frame of the won level; a different value later is the sign that
            // the next level has been set up.
            int wonAt = run.InitFrame;

            var victory = Services.UI!.Get<VictoryUI>()!;
            var link = victory.NoThanksButton!;
            // The link appears some time after the victory, and a tap on it before then would hit
            // nothing.
            run.Host.RunUntil(() => link.GameObject.ActiveInHierarchy, 600, "the no-thanks link");
            run.Host.Step(30);
            new ScriptedPointer(run.Host).Tap(link.GetComponent<UIRect>()!.GetScreenRect().Center);
            run.Host.RunUntil(() => run.InitFrame != wonAt, 600, "the next level's init");

            Assert.Equal("level02", run.LevelScene);
            Assert.Equal(2, SaveStore.Data.Level);
            Assert.Equal(0, SaveStore.Data.EpisodeCoins);
            Assert.Equal(5, SaveStore.Data.Coins); // the solution flies through level 1's coin star

            var lines = AnalyticsFileTests.ReadLines(Path.Combine(run.World.PersistentDataPath, AnalyticsFile.FILE_NAME));
            // Other events in the file are filtered out, but the order of the remaining ones is
            // kept: completion comes before the income, which is reported on leaving the screen.
            var reports = lines.Where(l => l.Event.StartsWith("level_", StringComparison.Ordinal) || l.Event.StartsWith("soft_currency", StringComparison.Ordinal))
                .Select(l => l.Event).ToArray();
            Assert.Equal(new[] { "level_started", "level_completed", "soft_currency_income" }, reports);
            var income = lines.Single(l => l.Event == "soft_currency_income").Fields.GetRawText();
            Assert.Contains("\"earned_coins_by_level\"", income);
            Assert.Contains("\"amount\":5", income);
            Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            // The analytics hook is static, so it is cleared even when an assertion fails, or it
            // would carry over into later tests.
            PublisherSdk.Analytics = null;
        }
    }
}
