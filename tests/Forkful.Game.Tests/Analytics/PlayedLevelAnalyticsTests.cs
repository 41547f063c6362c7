/*
 * Plays level 1 with its shipped solution in a full run, then reads the analytics file from that
 * run's data folder. The reading goes through AnalyticsFileTests.ReadLines, so the line format is
 * checked along the way.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Scenarios;

namespace Forkful.Game.Tests.Analytics;

/// <summary>Level 1 played from boot with its shipped solution: the data folder's analytics file tells the level's story.</summary>
public sealed class PlayedLevelAnalyticsTests
{
    [Fact]
    public void The_analytics_file_holds_the_reports_of_a_played_level_in_order()
    {
        var script = ShippedSolution.Load("level01");

        using var run = new LevelRun();
        try
        {
            run.PlaySolution(script, SwipeSearch.MaxFrames);
            Assert.Equal("victory", run.Outcome);

            string file = Path.Combine(run.World.PersistentDataPath, AnalyticsFile.FILE_NAME);
            Assert.True(File.Exists(file), "no analytics file in the data folder");
            var lines = AnalyticsFileTests.ReadLines(file);
            // The prefix leaves out other events, including those starting with "extra_level_", so
            // only the ordinary level's reports are compared, in file order.
            var levelReports = lines.Where(l => l.Event.StartsWith("level_", StringComparison.Ordinal))
                .Select(l => $"{l.Event} {l.Fields.GetRawText()}").ToArray();
            Assert.Equal(new[]
            {
                """level_started {"tag":"level01","level":1}""",
                """level_completed {"tag":"level01","level":1,"score":0}""",
            }, levelReports);
            Assert.True(lines.Zip(lines.Skip(1)).All(p => p.First.Time <= p.Second.Time), "times go backwards");
            Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            // The analytics slot is static and would carry over into later tests; it is cleared
            // even when an assertion fails.
            PublisherSdk.Analytics = null;
        }
    }
}
