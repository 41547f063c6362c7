/*
 * Plays through the ways a level can end from the UI: a skip paid for with a rewarded advert, the
 * victory screen's buttons and the HUD's retry. Each test acts on a UiRig, runs long enough for a
 * scene load, and compares the event lines taken since the last Take with the expected outcome,
 * mostly along with the saved coins or level. Tests that start from an offered skip share
 * WithSkipOffered.
 */
using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.UI;

/// <summary>The skip button's rewarded advert and the victory screen's buttons, pressed as the player presses them.</summary>
public class SkipAndVictoryTests
{
    /// <summary>
    /// Leaves a level running with 10 coins banked, 5 more picked up and the skip button showing. A
    /// zero delay makes the offer come with the swipe, and the final Take clears the lines so far.
    /// The caller owns the rig and must dispose it.
    /// </summary>
    private static UiRig WithSkipOffered()
    {
        var rig = new UiRig(beforeStart: () =>
        {
            SaveStore.Data.Coins = 10;
            SaveStore.Save();
        });
        rig.Remote.SkipButtonShowDelay = 0f;
        rig.Swipe();
        Assert.True(rig.Hud.SkipButton!.GameObject.ActiveSelf);
        rig.Game.AddCoins(5, Vector3.Zero);
        rig.Take();
        return rig;
    }

    [Fact]
    public void A_granted_skip_wins_the_level_banks_its_coins_and_loads_the_next_one()
    {
        using var rig = WithSkipOffered();

        rig.Hud.SkipButton!.Click();
        rig.RunLoad();

        Assert.Equal(new[] { "victory False", "loaded 10 restart False", "init" }, rig.Take());
        // The 10 banked coins plus the 5 of the attempt; the episode's own count is back at zero.
        Assert.Equal(15, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
        Assert.False(rig.Game.IsGameOver); // the next attempt runs
    }

    /// <summary>
    /// Both rows must leave the attempt running with the button still up, so the player can try
    /// again. The saved coins stay at 10 because the 5 picked up are not banked without a win.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // no advert to show
    [InlineData(true, false)]  // the advert was closed before the reward
    public void A_skip_without_the_reward_changes_nothing(bool available, bool granted)
    {
        using var rig = WithSkipOffered();
        rig.Ads.RewardedAvailable = available;
        rig.Ads.GrantRewards = granted;

        rig.Hud.SkipButton!.Click();
        rig.RunLoad();

        Assert.Empty(rig.Take());
        Assert.False(rig.Game.IsGameOver);
        Assert.True(rig.Hud.ActiveSelf);
        Assert.True(rig.Hud.SkipButton.GameObject.ActiveSelf);
        Assert.Equal(10, SaveStore.Data.Coins);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_attempt_ended_leaves_that_outcome_alone()
    {
        using var rig = WithSkipOffered();

        rig.Game.OnSkipButton();
        // No frame runs between the skip and the defeat, so the reward arrives when the attempt is
        // already over. A second outcome would add a victory line below and bank the 5 coins.
        rig.Game.Defeat(); // the sausage died while the advert played
        rig.RunLoad();

        Assert.Equal(new[] { "defeat False", "loaded 10 restart True", "init" }, rig.Take());
        Assert.Equal(10, SaveStore.Data.Coins);
    }

    [Fact]
    public void The_victory_screen_shows_the_level_coins_and_its_no_thanks_link_pressed_on_screen_moves_on()
    {
        using var rig = new UiRig();
        rig.Take();
        rig.Game.AddCoins(7, Vector3.Zero);
        rig.Game.Victory();

        Assert.True(rig.Victory.ActiveSelf);
        Assert.False(rig.Hud.ActiveSelf);
        Assert.True(rig.Coins.ActiveSelf);
        Assert.Equal("+7", rig.Victory.CoinsText);
        // Waits past the delay of the link, so that it can be pressed, and shows that the screen
        // does not move on by itself.
        rig.Run(rig.Victory.NoThanksDelay + 0.5f);
        Assert.Equal(new[] { "victory False" }, rig.Take()); // it waits for the player

        // Taps through the pointer instead of calling Click, so the button must also be visible
        // and reachable at that spot.
        new ScriptedPointer(rig.Host).Tap(ScreenCentre(rig.Victory.NoThanksButton!));
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 10 restart False", "init" }, rig.Take());
        Assert.Equal(7, SaveStore.Data.Coins);
        Assert.False(rig.Victory.ActiveSelf);
        Assert.True(rig.Hud.ActiveSelf);
    }

    [Fact]
    public void The_victory_screen_replay_steps_the_saved_level_back_and_replays_the_level_just_won()
    {
        using var rig = new UiRig(beforeStart: () =>
        {
            SaveStore.Data.Level = 4;
            SaveStore.Save();
        });
        rig.Game.Victory();
        // Sets the level by hand to stand for the win having moved the save from 4 to 5. The
        // replay must then step it back to 4.
        SaveStore.Data.Level = 5; // the start-up chain's victory listener
        SaveStore.Save();
        rig.Take();
        rig.Victory.RestartButton!.GameObject.SetActive(true); // shown only when a screen asks for it

        new ScriptedPointer(rig.Host).Tap(ScreenCentre(rig.Victory.RestartButton!));
        rig.RunLoad();

        Assert.Equal(new[] { "loaded 10 restart True", "init" }, rig.Take());
        Assert.Equal(4, SaveStore.Data.Level);
        Assert.Equal(4, rig.Game.Level);
    }

    [Fact]
    public void The_hud_retry_replays_the_level_as_a_restart()
    {
        using var rig = new UiRig();
        rig.Take();
        new ScriptedPointer(rig.Host).Tap(ScreenCentre(rig.Hud.RestartButton!));
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 10 restart True", "init" }, rig.Take());
    }

    /// <summary>
    /// Uses the rectangle in screen pixels because the scripted pointer taps in those; canvas units
    /// would miss the button.
    /// </summary>
    private static Vector2 ScreenCentre(UIButton button) => button.GetComponent<UIRect>()!.GetScreenRect().Center;
}
