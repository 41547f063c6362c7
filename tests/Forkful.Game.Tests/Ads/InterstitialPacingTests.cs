namespace Forkful.Game.Tests.Ads;

/// <summary>When the publisher stand-in lets a level-start interstitial through.</summary>
public class InterstitialPacingTests
{
    // First level 4, three minutes of play, a minute after any full-screen advert.
    private static InterstitialPacing Pacing() => new(firstLevel: 4, firstAfterSeconds: 180, intervalSeconds: 60);

    /// <summary>What happened before a level start (W n: level n won, S: an attempt's first throw, R t: a rewarded advert closed at t, I: an interstitial was shown), the time of the start, and whether an interstitial may come.</summary>
    public static TheoryData<string, string, double, bool> Starts => new()
    {
        { "a fresh install's first level", "", 5, false },
        { "after winning level 1, early", "W1", 40, false },
        { "after winning level 2 of a long first session", "W1 S W2", 400, false },
        { "after winning level 3, too early in the run", "W1 W2 W3", 120, false },
        { "after winning level 3, three minutes in", "W1 W2 W3", 181, true },
        { "a restart after a death in level 4", "W3 S", 300, false },
        { "the retry button before any throw, after the level's interstitial", "W3 I", 300, false },
        { "a win straight after a rewarded advert the player chose", "W5 R290", 300, false },
        { "a win a minute after the rewarded advert", "W5 R230", 300, true },
        { "a win 30 s after the last interstitial", "W5 I F270 S W6", 300, false },
        { "a win a minute after the last interstitial", "W5 I F239 S W6", 300, true },
        { "a returning player at level 40, first level of the run", "", 500, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_level_start_gets_an_interstitial_only_when_the_player_has_earned_a_break(string situation, string history, double now, bool allowed)
    {
        var pacing = Pacing();
        foreach (string step in history.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step[0])
            {
                case 'W': pacing.LevelCompleted(int.Parse(step[1..])); break;
                case 'S': pacing.LevelStarted(); break;
                case 'I': pacing.InterstitialShown(); break;
                case 'R': case 'F': pacing.FullScreenClosed(double.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }

        Assert.True(pacing.Allows(now) == allowed, situation);
    }
}
