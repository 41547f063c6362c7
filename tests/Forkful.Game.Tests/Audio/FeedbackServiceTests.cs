using Morvel.Engine;

namespace Forkful.Game.Tests.Audio;

/// <summary>Haptic kinds, the player's switch, and the rate limits in game time.</summary>
public sealed class FeedbackServiceTests
{
    [Fact]
    public void Each_kind_asks_for_its_impact_and_the_pop_it_tap_draws_from_the_settings_ranges()
    {
        using var rig = new AudioRig();
        var ranges = System.Text.Json.JsonSerializer.Deserialize<PopitHapticSettings>(
            """{ "_minIntensity": 0.6, "_maxIntensity": 0.7, "_minSharpness": 0.1, "_maxSharpness": 0.2 }""",
            rig.World.Resources.JsonOptions)!;
        rig.Settings.PopitHapticSettings = ranges;

        // One request of each kind in enum order, which the expected list below relies on.
        foreach (var kind in Enum.GetValues<FeedbackHapticTypes>()) rig.Feedback.Haptic(kind);
        for (int i = 0; i < 50; i++) rig.Feedback.Haptic(FeedbackHapticTypes.PopitImpact);

        var requests = rig.Haptics.Requests.ToArray();
        // The fifth request has no impact kind, because the pop-it tap is sent as a transient with
        // its own intensity and sharpness.
        Assert.Equal(new HapticImpact?[] { HapticImpact.Light, HapticImpact.Medium, HapticImpact.Heavy, HapticImpact.Soft, null },
            requests.Take(5).Select(r => r.Kind));
        var taps = requests.Where(r => r.IsTransient).ToArray();
        // One tap from the loop over all kinds and 50 from the second loop.
        Assert.Equal(51, taps.Length);
        Assert.All(taps, t => Assert.InRange(t.Intensity, 0.6f, 0.7f));
        Assert.All(taps, t => Assert.InRange(t.Sharpness, 0.1f, 0.2f));
        Assert.True(taps.Select(t => t.Intensity).Distinct().Count() > 1, "the intensity is drawn, not fixed");
    }

    [Fact]
    public void With_haptics_off_in_the_save_nothing_vibrates_at_all()
    {
        // The switch is stored before the host starts, so the service comes up with haptics
        // already off.
        using var rig = new AudioRig(save: data => data.HapticOn = false);
        rig.Host.Step();

        foreach (var kind in Enum.GetValues<FeedbackHapticTypes>())
        {
            rig.Feedback.Haptic(kind);
            rig.Feedback.HapticLimited(kind);
        }

        Assert.Equal(0, rig.Haptics.RequestCount);
    }

    [Fact]
    public void The_switch_is_read_at_each_request()
    {
        using var rig = new AudioRig();
        rig.Feedback.Haptic(FeedbackHapticTypes.LightImpact);
        // Changed in the live save data without saving or restarting; the next request must
        // already see it.
        Morvel.Storage.Storage.Data.HapticOn = false;
        rig.Feedback.Haptic(FeedbackHapticTypes.LightImpact);

        Assert.Equal(1, rig.Haptics.RequestCount);
    }

    /// <summary>
    /// Each row gives a kind, the game seconds between two limited requests, and how many get
    /// through. The pairs enclose the limits: light lies between 0.05 and 0.12 s, medium and heavy
    /// between 0.25 and 0.35 s.
    /// </summary>
    [Theory]
    [InlineData(FeedbackHapticTypes.LightImpact, 0.05f, 1)]
    [InlineData(FeedbackHapticTypes.LightImpact, 0.12f, 2)]
    [InlineData(FeedbackHapticTypes.MediumImpact, 0.25f, 1)]
    [InlineData(FeedbackHapticTypes.MediumImpact, 0.35f, 2)]
    [InlineData(FeedbackHapticTypes.HeavyImpact, 0.25f, 1)]
    [InlineData(FeedbackHapticTypes.HeavyImpact, 0.35f, 2)]
    public void A_limited_kind_is_dropped_within_its_delay(FeedbackHapticTypes kind, float gap, int expected)
    {
        using var rig = new AudioRig();
        rig.Host.Step();

        rig.Feedback.HapticLimited(kind);
        double first = rig.World.Time.GameSeconds;
        // Time moves in whole frames, and the small allowance keeps rounding in the summed time
        // from costing an extra frame.
        rig.Host.RunUntil(() => rig.World.Time.GameSeconds >= first + gap - 1e-6, 120);
        rig.Feedback.HapticLimited(kind);

        Assert.Equal(expected, rig.Haptics.RequestCount);
    }

    [Fact]
    public void Unlimited_requests_all_go_through_and_kinds_without_a_limit_are_never_sent_limited()
    {
        using var rig = new AudioRig();
        rig.Host.Step();

        rig.Feedback.Haptic(FeedbackHapticTypes.LightImpact);
        rig.Feedback.Haptic(FeedbackHapticTypes.LightImpact);
        // These two kinds have no limit defined, and a limited request for them is dropped even
        // the first time, so the count stays at the 2 plain ones.
        rig.Feedback.HapticLimited(FeedbackHapticTypes.SoftImpact);
        rig.Feedback.HapticLimited(FeedbackHapticTypes.PopitImpact);

        Assert.Equal(2, rig.Haptics.RequestCount);
    }

    [Fact]
    public void Limits_run_on_game_time_so_slow_motion_stretches_them()
    {
        using var rig = new AudioRig();
        rig.Host.Step();
        rig.World.Time.TimeScale = 0.25f;

        rig.Feedback.HapticLimited(FeedbackHapticTypes.LightImpact);
        rig.Host.Step(12); // 0.2 s of real time, 0.05 s of game time
        rig.Feedback.HapticLimited(FeedbackHapticTypes.LightImpact);
        Assert.Equal(1, rig.Haptics.RequestCount);

        // Thirty more frames add 0.125 s of game time, which is past the light limit even when
        // counted from the dropped request.
        rig.Host.Step(30);
        rig.Feedback.HapticLimited(FeedbackHapticTypes.LightImpact);
        Assert.Equal(2, rig.Haptics.RequestCount);
    }

    [Fact]
    public void Kinds_keep_separate_limits()
    {
        using var rig = new AudioRig();
        rig.Host.Step();

        rig.Feedback.HapticLimited(FeedbackHapticTypes.LightImpact);
        rig.Feedback.HapticLimited(FeedbackHapticTypes.MediumImpact);
        rig.Feedback.HapticLimited(FeedbackHapticTypes.HeavyImpact);
        // The second medium request comes at the same game time as the first and is dropped; the
        // heavy one in between does not reset medium's limit.
        rig.Feedback.HapticLimited(FeedbackHapticTypes.MediumImpact);

        Assert.Equal(new HapticImpact?[] { HapticImpact.Light, HapticImpact.Medium, HapticImpact.Heavy },
            rig.Haptics.Requests.Select(r => r.Kind));
    }

    [Fact]
    public void In_a_development_build_the_stand_in_logs_every_request()
    {
        using var rig = new AudioRig();
        var haptics = new LoggedHaptics { Verbose = true };
        rig.Feedback.Haptics = haptics;
        var lines = new List<string>();
        Debug.OnLog += lines.Add;

        rig.Feedback.Haptic(FeedbackHapticTypes.HeavyImpact);
        rig.Feedback.Haptic(FeedbackHapticTypes.PopitImpact);

        Assert.Equal(2, lines.Count);
        Assert.Equal("Log: Haptic: Heavy impact", lines[0]);
        // The tap's intensity is drawn at random, so just the start of the line can be compared.
        Assert.StartsWith("Log: Haptic: transient 0.", lines[1]);
    }
}
