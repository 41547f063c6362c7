/*
 * Checks the hint from its button to a won level, its price after the free use, and the reading of
 * throws from a solution's header. The two played tests open a level, fail it until the button
 * appears and press the button through its click event. The first then turns the shown hand's path
 * into finger steps and plays them. Coordinates pass from canvas to screen and frames from level
 * to world on the way, and both conversions must be right for the throw to win.
 */
using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Support;
using Forkful.LevelHarness;
using GameManagement;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Flow;

/// <summary>The HUD's hint: offered after three failed attempts, free once a level and then for an advert, and a throw that wins when followed.</summary>
public sealed class HintTests
{
    [Fact]
    public void After_three_failures_the_hint_shows_the_solution_and_following_its_hand_wins()
    {
        using var world = TestWorld.Create(new GameWorldOptions { Label = "hint" });
        using var level = world.Level();
        level.Open(world.World.Scenes.IndexOfName("level05"));
        var button = world.World.FindObjectOfType<HintButton>(includeInactive: true)!;
        Assert.NotNull(button);

        // The button is checked before each failure, so it must be hidden after 0, 1 and 2 of
        // them; the check after the loop expects it at 3. The restart gives the next defeat a
        // running attempt to end.
        for (int failure = 1; failure <= HintButton.FAILURES_BEFORE_HINT; failure++)
        {
            Assert.False(button.GameObject.ActiveSelf, $"the hint was offered after {failure - 1} failures");
            Services.Game!.Defeat();
            level.Restart();
        }
        Assert.True(button.GameObject.ActiveSelf, "no hint after three failures");

        Click(button);
        // The level is noted as having used its free hint, which is what makes the next one cost
        // an advert.
        Assert.Contains(Services.Game!.Level, SaveStore.Data.FreeHintUsedAtLevel);
        world.Host.Step(40);   // into the drag of the hand's loop
        var hint = button.ShownHint;
        Assert.True(hint is { IsShowing: true }, "the hint's hand is not on screen");

        // Follow the hand: press where it presses, drag where it drags, at the solution's moment.
        var solution = LevelHint.FromHeader(File.ReadAllLines(Path.Combine(world.World.ContentRoot, "scenes", "level05.solution"))[0]);
        // The throw waits for the solution's frame, but cannot begin in the past. If the level is
        // 30 frames old and the solution says 40, it starts at 40; if it is 100 frames old, at
        // 101.
        int start = Math.Max(world.World.Time.FrameCount - level.InitFrame + 1, solution[0].Frame);
        // On a screen 540 wide the factor is 0.5, so a canvas x of 300 becomes pixel 150.
        float scale = world.World.Screen.Width / 1080f;   // the hint's canvas lays out 1080 wide
        var from = hint!.From * scale;
        var to = hint.To * scale;
        var steps = new List<PointerStep>();
        // Seven points, from 0/6 to 6/6 of the way, press at the start and drag to the end in
        // consecutive frames; the release follows at the end point one frame later.
        for (int i = 0; i <= 6; i++)
        {
            var at = Vector2.Lerp(from, to, i / 6f);
            steps.Add(new PointerStep(start + i, at.X, at.Y, true));
        }
        steps.Add(new PointerStep(start + 7, to.X, to.Y, false));
        var finger = new PointerReplay(SolutionScripts.Shift(steps, level.InitFrame));
        bool won = false;
        // The event is static, so the finally block below removes the handler even when a frame
        // throws.
        ServicesEvents.OnVictory += Won;
        try
        {
            for (int i = 0; i < 900 && !won; i++)
            {
                finger.FeedBeforeFrame(world.World);
                world.Host.Step();
            }
        }
        finally { ServicesEvents.OnVictory -= Won; }
        Assert.True(won, "following the hint did not win the level");
        Assert.False(hint.GameObject.ActiveSelf, "the hint stayed after the throw");

        void Won(bool _) => won = true;
    }

    [Fact]
    public void The_second_hint_of_a_level_costs_an_advert()
    {
        using var world = TestWorld.Create(new GameWorldOptions { Label = "hint-ad" });
        using var level = world.Level();
        level.Open(world.World.Scenes.IndexOfName("level05"));
        // Marks the free hint as already used, so the test goes straight to the paid one.
        SaveStore.Data.FreeHintUsedAtLevel.Add(Services.Game!.Level);
        var button = world.World.FindObjectOfType<HintButton>(includeInactive: true)!;
        for (int failure = 0; failure < HintButton.FAILURES_BEFORE_HINT; failure++) { Services.Game!.Defeat(); level.Restart(); }
        // Built in the level as it now stands (a restart reloads the level's objects).
        var ads = SceneObjects.Build(world.World, """{ "name": "Ads", "components": [ { "type": "AdsServiceStandIn" } ] }""").GetComponent<AdsServiceStandIn>()!;
        Assert.True(button.GameObject.ActiveSelf);
        Assert.True(button.AdTagShown, "the button does not say it costs an advert");

        ads.GrantRewards = false;   // closed early: no hint
        Click(button);
        world.Host.Step(5);
        // An advert closed early leaves no hint behind, and the button must still work for the
        // second try below.
        Assert.Null(button.ShownHint);

        ads.GrantRewards = true;
        Click(button);
        world.Host.Step(5);
        Assert.NotNull(button.ShownHint);
    }

    /// <summary>
    /// The second header checks that all throws after "then" are read and that negative angles
    /// survive; its last throw is the one compared. A header without throws gives an empty list and
    /// no error.
    /// </summary>
    [Theory]
    [InlineData("// level05: 1 swipe(s) (segment 0, 62.5°, 0.256 screen widths, frame 40). Frames count from the level's init.", 1, 0, 62.5f, 0.256f, 40)]
    [InlineData("// level19: 2 swipe(s) (segment 3, -120°, 0.3 screen widths, frame 20; then segment 4, 45.5°, 0.18 screen widths, frame 210).", 2, 4, 45.5f, 0.18f, 210)]
    [InlineData("// nothing here", 0, 0, 0f, 0f, 0)]
    public void The_throws_are_read_from_the_solution_header(string header, int count, int lastSegment, float lastAngle, float lastLength, int lastFrame)
    {
        var swipes = LevelHint.FromHeader(header);
        Assert.Equal(count, swipes.Count);
        // The empty list has no last element to compare, and the index below would throw.
        if (count == 0) return;
        Assert.Equal(new HintSwipe(lastSegment, lastAngle, lastLength, lastFrame), swipes[^1]);
    }

    /// <summary>
    /// Invokes the button's click event directly, so no pointer position or layout takes part.
    /// </summary>
    private static void Click(HintButton button) => button.GetComponent<UIButton>()!.OnClick.Invoke();
}
