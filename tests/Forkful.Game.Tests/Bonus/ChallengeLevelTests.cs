using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;
using Morvel.Engine;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Bonus;

/// <summary>Inside a challenge level: the referee, its targets and what the bar counts to.</summary>
public class ChallengeLevelTests
{
    [Fact]
    public void The_bar_counts_to_the_very_number_of_passed_targets_that_wins()
    {
        // Every share and count: the bar's goal is the first passed count that wins, so it is never full early or late.
        for (int count = 1; count <= 12; count++)
            for (int percent = 5; percent <= 100; percent += 5)
            {
                float share = percent / 100f;
                int firstWin = Enumerable.Range(0, count + 1).First(p => ChallengeMath.IsWon(p, count, share));
                Assert.True(ChallengeMath.TargetCount(share, count) == firstWin, $"{percent}% of {count}");
            }
    }

    [Theory]
    [InlineData(0.5f, 3, 2)]   // 1.5 rounds to the even 2, and 2 of 3 pass half
    [InlineData(0.5f, 5, 3)]   // 2.5 rounds to 2, but 2 of 5 is short of half: the bar counts to 3, never "2 / 2" while 3 are needed
    [InlineData(0.7f, 3, 3)]   // 2.1 rounds to 2, yet 2 of 3 is short of 70 %
    [InlineData(0.8f, 5, 4)]
    [InlineData(1f, 4, 4)]
    [InlineData(0f, 4, 1)]     // nothing asked still takes a target: the level is not won before play
    [InlineData(1f, 0, 0)]     // no targets: nothing to count and never a win
    public void Target_counts(float share, int count, int expected)
    {
        Assert.Equal(expected, ChallengeMath.TargetCount(share, count));
        Assert.False(ChallengeMath.IsWon(0, 0, share));
    }

    [Fact]
    public void Targets_join_a_frame_late_count_once_and_an_inactive_one_neither_counts_nor_passes_and_the_win_comes_two_seconds_later()
    {
        using var rig = new SausageRig();
        var controller = Controller(rig, 0.5f);
        var targets = Enumerable.Range(0, 3).Select(i => Target(rig, "T" + i)).ToArray();
        var idle = Target(rig, "Idle", active: false);
        rig.Host.Step(3);
        Assert.Equal(3, controller.Count);

        targets[0].SetPassed();
        targets[0].SetPassed();
        idle.SetPassed();
        rig.Host.Step(1);
        Assert.Equal(1, controller.Passed);
        Assert.False(idle.Passed);
        Assert.False(controller.Finished);

        targets[2].SetPassed();
        rig.Host.Step(1);
        Assert.True(controller.Finished);
        double finishedAt = rig.Time.GameSeconds;
        RunGameSeconds(rig, 2.5);
        var win = Assert.Single(rig.Game.Outcomes);
        Assert.Equal("victory", win.What);
        Assert.InRange(win.At - finishedAt, 1.9, 2.1);
    }

    [Fact]
    public void A_target_passed_before_it_joined_still_counts_and_cannot_win_a_level_that_has_no_count_yet()
    {
        using var rig = new SausageRig();
        var controller = Controller(rig, 1f);
        var first = Target(rig, "First");
        var second = Target(rig, "Second");
        first.SetPassed(); // on the very first frame, before either has joined
        rig.Host.Step(1);
        Assert.False(controller.Finished);
        rig.Host.Step(2);
        Assert.Equal((2, 1), (controller.Count, controller.Passed));
        Assert.False(controller.Finished);
        second.RunAction(ChallengeTarget.PASS_ACTION);
        rig.Host.Step(1);
        Assert.True(controller.Finished);
    }

    [Fact]
    public void The_bar_reads_the_count_that_wins_and_is_full_only_at_the_win()
    {
        // Half of five: 2.5 rounds to 2, yet two of five is short of half; the bar counts to three.
        using var rig = new SausageRig();
        var controller = Controller(rig, 0.5f);
        var targets = Enumerable.Range(0, 5).Select(i => Target(rig, "T" + i)).ToArray();
        rig.Host.Step(3);
        var barObject = rig.World.CreateObject("Bar");
        barObject.SetActive(false);
        barObject.AddComponent<Forkful.Engine.UI.UIRect>();
        var bar = barObject.AddComponent<global::UI.ChallengeBarUI>();
        barObject.SetActive(true);
        rig.Host.Step(1);
        Assert.Equal("0 / 3", bar.Text);
        Assert.Equal("Appear", bar.LastAnimation);

        targets[0].SetPassed();
        targets[1].SetPassed();
        rig.Host.Step(1);
        Assert.Equal("2 / 3", bar.Text);
        Assert.Equal("Pulse", bar.LastAnimation);
        Assert.True(bar.Fill < 1f);
        Assert.False(controller.Finished);

        targets[2].SetPassed();
        rig.Host.Step(2);
        Assert.True(controller.Finished);
        Assert.Equal("3 / 3", bar.Text);
        Assert.Equal(1f, bar.Fill);
        Assert.Equal("Victory", bar.LastAnimation);

        targets[3].SetPassed(); // more than needed still reads full, never "4 / 3"
        rig.Host.Step(1);
        Assert.Equal("3 / 3", bar.Text);
    }

    [Theory]
    [InlineData(false, false)] // a hoop or a grill in an ordinary level: its target quietly counts for nothing
    [InlineData(true, true)]   // a challenge level that lacks its referee is a level fault worth a warning
    public void A_target_without_a_referee_warns_only_in_a_challenge(bool playingChallenge, bool warns)
    {
        using var rig = new SausageRig();
        var before = ChallengeService.Instance;
        ChallengeService.Instance = playingChallenge ? new PlayingChallenge() : null;
        try
        {
            var target = Target(rig, "Lonely");
            rig.Host.Step(3);
            target.SetPassed();

            Assert.True(target.Passed);
            Assert.Equal(warns, rig.Log.Lines.Any(l => l.Message.Contains("found no challenge controller", StringComparison.Ordinal)));
        }
        finally
        {
            ChallengeService.Instance = before;
        }
    }

    private sealed class PlayingChallenge : IChallengeService
    {
        public bool IsChallange() => true;
        public void OnNextLevel() { }
    }

    private static ChallengeController Controller(SausageRig rig, float share)
    {
        var go = rig.World.CreateObject("Challenge");
        go.SetActive(false);
        var controller = go.AddComponent<ChallengeController>();
        controller._percentage = share;
        go.SetActive(true);
        return controller;
    }

    private static ChallengeTarget Target(SausageRig rig, string name, bool active = true)
    {
        var target = rig.World.CreateObject(name).AddComponent<ChallengeTarget>();
        target.Active = active;
        return target;
    }
}

/// <summary>The grill: cooking, cooling, the cooked state and burning.</summary>
public class GrillTests
{
    private static readonly Vector3 GrillAt = new(0f, 0f, 0f);

    private static CookingObject Grill(SausageRig rig, Action<CookingObject> setUp)
    {
        var go = Inactive(rig, "Grill", GrillAt);
        go.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 0.8f);
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        var bar = Inactive(rig, "Bar", GrillAt + new Vector3(0f, 1.5f, 0f), go.Transform);
        var grill = go.AddComponent<CookingObject>();
        grill._uiCanvasRoot = bar;
        setUp(grill);
        bar.SetActive(true);
        go.SetActive(true);
        return grill;
    }

    private static void Leave(SausageRig rig, PlayerController sausage)
    {
        foreach (var part in sausage.BodyParts) { part.Position += new Vector3(0f, 4f, 0f); part.Velocity = Vector3.Zero; }
        rig.StepPhysics(2);
    }

    [Fact]
    public void A_full_bar_burns_the_sausage_once()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 3f, 0f));
        var grill = Grill(rig, g => { g._canKillPlayer = true; g._cookTime = 0.3f; });

        Touch(rig, sausage.BodyParts[2], GrillAt);
        Assert.True(grill.IsCooking);
        RunRealSeconds(rig, 1.5);

        Assert.True(grill.Killed);
        Assert.True(sausage.IsDead);
        Assert.False(grill.Cooked);
        Assert.Equal(new[] { "defeat" }, rig.Game.Outcomes.Select(o => o.What));
    }

    [Fact]
    public void The_burn_is_tried_once_so_an_unstoppable_sausage_that_shrugs_it_off_is_not_burnt_again_later()
    {
        using var rig = new SausageRig();
        // It lies on a grate, so the grill's twitches cannot hop it off.
        rig.Box("Grate", GrillAt - new Vector3(0f, 0.7f, 0f), new Vector2(8f, 0.4f));
        var sausage = rig.Spawn(GrillAt);
        var power = sausage.PowerSausage!;
        for (int i = 0; i < 5; i++) power.AddPowerBall(1);
        rig.Host.Step(1);
        Assert.True(power.IsPowerSausage);
        var grill = Grill(rig, g => { g._canKillPlayer = true; g._cookTime = 0.3f; });
        // A grate wide enough that the sausage stays on it when the power's size goes back.
        grill.GetComponent<BoxCollider>()!.Size = new Vector2(14f, 14f);

        RunRealSeconds(rig, 0.6);
        Assert.True(grill.Killed);
        Assert.False(sausage.IsDead); // the power shrugged it off

        // The power runs out while it still lies on the full grill: a burn tried every frame would land then.
        rig.Host.RunUntil(() => !power.IsPowerSausage, 3000, "the power to run out");
        RunRealSeconds(rig, 1.0);
        Assert.True(grill.IsCooking);
        Assert.False(sausage.IsDead);
        Assert.Empty(rig.Game.Outcomes);
    }

    [Theory]
    [InlineData(0.7f, true)]   // left past the green line: cooked
    [InlineData(0.3f, false)]  // left below it: the bar cools instead
    public void Leaving_the_grill_cooks_only_past_the_green_line(float share, bool cooked)
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 3f, 0f));
        int raised = 0;
        var grill = Grill(rig, g => { g._cookTime = 2f; g._freezingTime = 2f; g.OnCooked.AddListener(() => raised++); });

        Touch(rig, sausage.BodyParts[2], GrillAt);
        RunRealSeconds(rig, 2f * share);
        Leave(rig, sausage);
        float left = grill.CookLerp;

        Assert.Equal(cooked, grill.Cooked);
        Assert.Equal(cooked ? 1 : 0, raised);
        Assert.False(sausage.IsDead); // this grill cannot kill
        RunRealSeconds(rig, 0.25);
        if (cooked) Assert.Equal(left, grill.CookLerp);
        else Assert.InRange(left - grill.CookLerp, 0.25 / 2f - 0.03, 0.25 / 2f + 0.03);
    }

    [Fact]
    public void A_one_shot_grill_cooks_at_the_first_touch_without_showing_its_bar()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 3f, 0f));
        var grill = Grill(rig, g => g._oneShotCook = true);
        Assert.False(grill._uiCanvasRoot!.ActiveSelf);

        Touch(rig, sausage.BodyParts[1], GrillAt);

        Assert.True(grill.Cooked);
        Assert.False(grill._uiCanvasRoot!.ActiveSelf);
    }
}
