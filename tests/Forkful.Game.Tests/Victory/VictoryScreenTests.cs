/*
 * Checks the victory screen of the shipped UI: the sweeping arrow and its sectors, the coin lines,
 * the buttons, the captions, the music dip and the flying coins. Won builds a rig, wins with some
 * coins and leaves the screen up. Tests that need a remote value, a save or a fake in place before
 * the win build the rig themselves. Time is moved on by stepping the host, so motion can be
 * compared frame by frame or after a set number of seconds. The sector and burst theories call
 * static functions with no rig at all.
 */
using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Morvel.Engine;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>The victory screen as the shipped UI scene builds it: the selector, its arrow, its lines, its buttons and its music cue.</summary>
public class VictoryScreenTests
{
    /// <summary>
    /// Must equal the time one Host.Step advances, because the sweep test predicts the arrow's next
    /// position from it.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Six coins give distinct results for the shipped multipliers: 12, 18 and 30. The high rate
    /// limit keeps the rate pop-up away.
    /// </summary>
    private static VictoryRig Won(int coins = 6)
    {
        var rig = new VictoryRig();
        rig.Remote.RateUsAfterLevel = 1000;
        rig.Win(coins);
        return rig;
    }

    [Fact]
    public void The_arrow_starts_left_moving_right_at_the_curves_speed_and_turns_at_each_end()
    {
        using var rig = Won();
        var box = rig.Box;
        Assert.Equal(0f, box.Position);
        Assert.Equal(1f, box.Direction);

        float t = box.Position, direction = 1f;
        bool turnedRight = false, turnedLeft = false;
        // The cap of 600 frames is 10 seconds. Even at the slowest speed of 0.6, a sweep there and
        // back takes about 3.3 seconds, so the loop runs out only if the arrow fails to turn.
        for (int frame = 0; frame < 600 && !turnedLeft; frame++)
        {
            // Read before the step, since a frame moves the arrow at the speed of the place it
            // starts from.
            float speed = box.SpeedAt(t);
            Assert.InRange(speed, 0.6f - 1e-4f, 1.8f + 1e-4f); // the shipped sweep speeds, in track lengths per second
            // Overshoot is cut off, not reflected: from 0.995 at speed 0.9 the sum is 1.01, and
            // the arrow rests at 1 for that frame.
            float expected = Math.Clamp(t + FRAME * speed * direction, 0f, 1f);
            rig.Host.Step();
            Assert.Equal(expected, box.Position, 4);
            // The direction turns in the same frame that reaches the end. Testing the old
            // direction too keeps the start at 0, already moving right, from counting as a turn.
            if (expected >= 1f && direction > 0f) { direction = -1f; turnedRight = true; }
            else if (expected <= 0f && direction < 0f) { direction = 1f; turnedLeft = true; }
            Assert.Equal(direction, box.Direction);
            // Takes the real position over again, so rounding errors do not add up from frame to
            // frame.
            t = box.Position;
        }
        Assert.True(turnedRight && turnedLeft, "the arrow did not sweep there and back");
        Assert.True(box.SpeedAt(0.5f) > box.SpeedAt(0f)); // quicker over the middle sector
    }

    [Theory]
    [InlineData(0.00f, 0)]
    [InlineData(0.19f, 0)]
    [InlineData(0.20f, 1)] // on a shared border the right-hand sector wins
    [InlineData(0.30f, 1)]
    [InlineData(0.40f, 2)]
    [InlineData(0.79f, 3)]
    [InlineData(0.80f, 4)]
    [InlineData(1.00f, 4)]
    public void The_sector_under_the_arrow_is_the_last_whose_borders_hold_it(float t, int sector)
    {
        // The values are the right-hand borders of the sectors. At 0.20 the first sector ends and
        // the second begins, so index 1 wins; at 1.00 nothing lies further right, so the last
        // sector, index 4, keeps it.
        Assert.Equal(sector, MultiplierBoxUI.SectorAt(t, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }));
    }

    [Fact]
    public void The_shipped_sectors_split_the_track_evenly_and_a_lone_sector_always_wins()
    {
        using var rig = Won();
        var borders = rig.Box.Borders;
        // The borders are rounded to three places, so small float errors in the division do not
        // fail the comparison.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, borders.Select(b => MathF.Round(b, 3)));
        Assert.Equal(new[] { 2, 3, 5, 3, 2 }, rig.Box.Multipliers.Select(m => m.Multiplier));
        Assert.Equal(0, MultiplierBoxUI.SectorAt(0.7f, new[] { 1f }));
    }

    [Fact]
    public void While_the_arrow_moves_the_multiplied_line_follows_it_and_after_the_stop_keeps_the_offer()
    {
        using var rig = Won(coins: 6);
        var seen = new HashSet<string>();
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Host.Step();
            int multiplier = rig.Box.GetCurrentMultiplier(false);
            Assert.Equal($"+{6 * multiplier}", rig.Victory.MultipliedCoinsText);
            Assert.Equal("+6", rig.Victory.CoinsText);
            seen.Add(rig.Victory.MultipliedCoinsText);
        }
        // 120 frames are two seconds, at least about 1.2 track lengths at the slowest speed, so
        // the arrow must cross sector borders.
        Assert.True(seen.Count >= 2, "the line never changed");

        // With no rewarded advert available the offer stays on screen after the stop, where its
        // two lines can be read.
        rig.Ads.RewardedAvailable = false;
        rig.MultiplyAt(5);
        rig.Run(1f);
        // The stop on x5 splits the offer: 6 times 5 is the full 30, and the other line shows the
        // 24 gained over the plain 6.
        Assert.Equal("+30", rig.Victory.CoinsText);
        Assert.Equal("+24", rig.Victory.MultipliedCoinsText);
        Assert.Equal(5, rig.Flow.CurrentMultiplier);
        var sectors = rig.Box.Multipliers;
        // Index 2 is the middle sector, the only x5 in the shipped row 2, 3, 5, 3, 2.
        Assert.Equal(MultiplierImageUI.SELECT_ANIMATION, sectors[2].CurrentAnimation);
        Assert.All(sectors.Where((_, i) => i != 2), s => Assert.Equal(MultiplierImageUI.FADE_ANIMATION, s.CurrentAnimation));
    }

    /// <summary>
    /// Leaves the screen dirty first, with a stopped arrow, a selected sector and the replay button
    /// showing, so the second show has something to reset.
    /// </summary>
    [Fact]
    public void Each_show_starts_the_selector_afresh_with_the_continue_controls_and_no_replay()
    {
        using var rig = Won();
        rig.MultiplyAt(3);
        rig.Victory.SetActive(false);
        rig.Victory.RestartButton!.GameObject.SetActive(true);

        rig.Victory.SetActive(true);

        Assert.False(rig.Box.Stoped);
        Assert.Equal(0f, rig.Box.Position);
        Assert.All(rig.Box.Multipliers, s => Assert.Equal(MultiplierImageUI.DEFAULT_ANIMATION, s.CurrentAnimation));
        Assert.True(rig.Victory.ContinueBlock!.ActiveSelf);
        Assert.False(rig.Victory.RestartButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stop_at_full_sweep_swings_the_arrow_in_a_wobble_that_dies_away()
    {
        using var rig = Won();
        var arrow = rig.Victory.GetComponentInChildren<ElasticArrow>(includeInactive: true)!;
        // The swing is tested from the middle because the arrow sweeps faster there than at the
        // ends.
        rig.Host.RunUntil(() => rig.Box.Position > 0.45f, 600, "the middle of the track");
        Assert.True(arrow.AnimatorEnabled);
        Assert.InRange(Math.Abs(arrow.Angle), 0f, 8.01f); // only the gentle sweep lean

        // Passing true stops the arrow as well as reading its sector; the other tests pass false
        // to read it while it moves.
        rig.Box.GetCurrentMultiplier(true);
        var angles = new List<float>();
        for (int frame = 0; frame < 240; frame++)
        {
            rig.Host.Step();
            angles.Add(arrow.Angle);
        }
        Assert.False(arrow.AnimatorEnabled);
        // Compares the largest lean in the first third of a second with that of the last 40 of 240
        // frames, which must be under a tenth of it.
        float early = angles.Take(20).Max(Math.Abs), late = angles.Skip(200).Max(Math.Abs);
        Assert.True(early > 1f, $"no swing after the stop ({early:0.00}°)");
        Assert.True(early <= 35.01f);
        Assert.True(late < early * 0.1f, $"the swing does not die away ({early:0.00}° → {late:0.00}°)");
        Assert.Contains(angles.Take(40), a => Math.Sign(a) != Math.Sign(angles[0])); // it swings back and forth
    }

    /// <summary>
    /// Reacting on the press matters because the arrow keeps moving: waiting for the release could
    /// pick a later sector. A disabled button must ignore a whole tap and drop its looping
    /// animation.
    /// </summary>
    [Fact]
    public void The_multiply_button_reacts_on_the_press_and_only_while_enabled()
    {
        using var rig = Won();
        var button = rig.Victory.MultiplieCoinsButton!;
        int presses = 0;
        button.OnClick.AddListener(() => presses++);
        var pointer = new ScriptedPointer(rig.Host);
        var centre = button.GetComponent<UIRect>()!.GetScreenRect().Center;
        Assert.Equal(MultiplyCoinsButtonUI.LOOP, button.CurrentAnimation);

        pointer.Press(centre);
        Assert.Equal(1, presses); // before the finger comes up
        pointer.Release();
        Assert.Equal(1, presses);

        button.Disable();
        pointer.Tap(centre);
        Assert.Equal(1, presses);
        Assert.Equal(MultiplyCoinsButtonUI.DEFAULT, button.CurrentAnimation);
    }

    [Fact]
    public void The_no_thanks_link_shows_after_its_delay()
    {
        using var rig = Won();
        var link = rig.Victory.NoThanksButton!.GameObject;
        Assert.False(link.ActiveSelf);
        Assert.True(rig.Victory.IsNoThanksDelayRunning);

        // The two runs end 0.1 seconds before and after the delay, so the link must appear within
        // that window.
        rig.Run(rig.Victory.NoThanksDelay - 0.1f);
        Assert.False(link.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(link.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_victory_shop_button_shows_only_when_the_remote_flag_asks(bool flag)
    {
        using var rig = new VictoryRig();
        rig.Remote.ShopButtonOnVictory = flag;
        rig.Win();

        Assert.Equal(flag, rig.Victory.ShopButton!.GameObject.ActiveSelf);
        // With the flag off there is no button to tap, so that case ends here.
        if (!flag) return;
        var shop = new ShopFake();
        ShopService.Instance = shop;
        rig.Tap(rig.Victory.ShopButton.Button!);
        Assert.True(SaveStore.Data.ShopButtonTutorialCompleted);
        // Opened from this button, the shop is asked for as a plain shop, without the offer and
        // without the HUD.
        Assert.Equal(new[] { "open offer=False hud=False" }, shop.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_captions_name_the_level_won_or_the_challenge(bool challenge)
    {
        using var rig = new VictoryRig(beforeStart: () =>
        {
            SaveStore.Data.Level = 7;
            SaveStore.Save();
        });
        rig.Remote.RateUsAfterLevel = 1000;
        ChallengeService.Instance = new ChallengeFake(challenge);
        // The rig has already started the game, so it is initialised again to take in the
        // challenge service just installed.
        rig.Game.Init();

        rig.Win();

        // The win has raised the saved level to 8 by now, yet the caption must name the level that
        // was won.
        Assert.Equal("LEVEL 7", rig.Victory.LevelText);
        Assert.Equal(!challenge, rig.Victory.CompletedText!.GameObject.ActiveSelf);
        Assert.Equal(challenge, rig.Victory.ChallengeNameText!.GameObject.ActiveSelf);
        if (challenge) Assert.Equal("challenge_pingpong", rig.Victory.ChallengeNameText.Text);
    }

    /// <summary>
    /// The event is on level 1, the level being played, since the title describes the victory
    /// itself and not what comes next.
    /// </summary>
    [Fact]
    public void A_challenge_level_event_shows_the_challenge_title()
    {
        using var rig = new VictoryRig("""{ "OrderOfLevels": [ [ 0 ] ], "OrderOfEvents": [ { "Level": 1, "Type": "Challenge", "Value": "" } ] }""");
        rig.Win();
        Assert.True(rig.Victory.ChallengeTitle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_win_dips_the_music_under_the_win_sound_and_brings_it_back_at_real_speed()
    {
        using var rig = new VictoryRig();
        var audio = AudioFake.Install();
        rig.World.Time.TimeScale = 0.25f; // slow motion must not slow the fade

        rig.Win();
        Assert.Equal(0f, audio.MusicVolume);
        Assert.Same(Configs.Game.Get!.Audio_Win_3Stars, Assert.Single(audio.Effects));
        rig.Run(0.5f);
        // Half a second of real time brings the volume about halfway. A fade tied to the slowed
        // game time would have reached only about an eighth.
        Assert.InRange(audio.MusicVolume, 0.4f, 0.6f);
        rig.Run(0.6f);
        Assert.Equal(1f, audio.MusicVolume);
    }

    [Fact]
    public void A_fade_of_no_time_sets_the_volume_at_once_and_a_new_fade_replaces_the_running_one()
    {
        using var rig = new VictoryRig();
        var audio = AudioFake.Install();
        audio.MusicVolume = 1f;

        rig.Game.SetMusicVolume(0f, 2f);
        rig.Run(0.5f);
        // A quarter of the two-second fade from 1 to 0 has run, which leaves about 0.75.
        Assert.InRange(audio.MusicVolume, 0.7f, 0.8f);
        rig.Game.SetMusicVolume(0.3f, 0f);
        Assert.Equal(0.3f, audio.MusicVolume);
        rig.Run(1f);
        Assert.Equal(0.3f, audio.MusicVolume); // the first fade is gone
    }

    [Fact]
    public void Coins_fly_only_from_the_lines_that_have_coins()
    {
        using var rig = Won();
        rig.Host.Step(120); // the level's own coin has landed
        var multiplied = rig.Victory.GetComponentsInChildren<UIText>(includeInactive: true).First(t => t.Name == "Amount").Rect!.GetScreenRect();

        // The first line has no coins and must send none, so the 50 in flight all belong to the
        // multiplied line.
        rig.Victory.SpawnCoins(0, 50);
        rig.Host.Step();

        Assert.Equal(50, rig.Coins.CoinsInFlight);
        Assert.Equal(50, FlyingCoins(rig).Count());
        var counterOrigin = rig.Coins.GetComponent<UIRect>()!.GetRectInCanvas().Min;
        float scale = rig.Ui.Canvas!.ScaleFactor;
        // Brings the label's screen position into the space of the coins: the scale factor turns
        // pixels into canvas units, and subtracting the counter's lower corner makes it relative
        // to the counter.
        var centre = multiplied.Center / scale - counterOrigin;
        foreach (var coin in FlyingCoins(rig))
            Assert.True(Vector2.Distance(coin, centre) < 250f, $"a coin at {coin} is far from the multiplied line at {centre}");
    }

    /// <summary>
    /// The expected values per coin match the amount divided by 60 and rounded up: 1000 / 60 is
    /// 16.7, so 17. The number of coins thus stays at 60 or fewer, and both radii stop growing. The
    /// int.MaxValue row guards the rounding against overflow.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 10f, 50f)]
    [InlineData(60, 1, 60f, 260f)]
    [InlineData(1000, 17, 60f, 260f)]
    [InlineData(int.MaxValue, 35791395, 60f, 260f)]
    public void A_burst_grows_with_the_amount_up_to_caps_that_keep_it_round_its_label(int rewarded, int perCoin, float spawn, float move)
    {
        var burst = VictoryUI.BurstFor(0, rewarded);
        Assert.Equal(perCoin, burst.MoneyScale);
        Assert.Equal(spawn, burst.SpawnRadius);
        Assert.Equal(move, burst.MoveRadius);
        Assert.Equal(0.4f, burst.MovePercent01);
        Assert.True(burst.FinishHaptic);
    }

    [Fact]
    public void However_wide_a_burst_scatters_its_coins_stay_on_screen()
    {
        using var rig = Won();
        rig.Host.Step(120);
        var size = rig.Coins.GetComponent<UIRect>()!.GetRectInCanvas().Size;

        // Starts near a corner with radii far larger than the screen, so coins would leave it
        // unless their positions were limited.
        rig.Coins.SpawnCoins(new Vector2(20f, 20f), 40, new SpawnCoinsData(1f, 1, 5000f, 50000f, 0.4f, 0.2f));
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Host.Step();
            // Counting the coins in each frame keeps the range checks from passing merely because
            // no coin is left to look at.
            Assert.Equal(40, FlyingCoins(rig).Count());
            foreach (var coin in FlyingCoins(rig))
            {
                Assert.InRange(coin.X, 0f, size.X);
                Assert.InRange(coin.Y, 0f, size.Y);
            }
        }
    }

    /// <summary>
    /// Picks out the coins by structure: direct children of the counter with both anchors at its
    /// lower corner, which makes their anchored positions distances from that corner. The query is
    /// lazy, so each call reads the current frame.
    /// </summary>
    private static IEnumerable<Vector2> FlyingCoins(VictoryRig rig) =>
        rig.Coins.GetComponentsInChildren<UIRect>(includeInactive: false)
            .Where(r => r.GameObject != rig.Coins.GameObject && r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.Zero && r.Transform.Parent == rig.Coins.Transform)
            .Select(r => r.AnchoredPosition);

    /// <summary>
    /// Data is null when no challenge runs, and its name is the text the caption test expects to
    /// see.
    /// </summary>
    private sealed class ChallengeFake(bool challenge) : IChallengeService
    {
        public bool IsChallange() => challenge;
        public void OnNextLevel() { }
        public ChallengeData? Data => challenge ? new ChallengeData { Name = "challenge_pingpong", SceneName = "pingpong" } : null;
    }
}
