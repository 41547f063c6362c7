/*
 * Covers the picture settings from disk to frame pacing. DisplaySettingsFile loads and saves them,
 * DisplayOptions changes them and works out the frame rate to aim at, and FrameLimiter sleeps to
 * hold that rate. File tests work in a temporary folder with a log kept in memory, while the
 * limiter tests replace both clock and sleep with lambdas, so they take no real time.
 */
using Forkful.Desktop.Settings;
using Forkful.Engine;

namespace Forkful.Desktop.Tests;

/// <summary>The picture settings: their file, what the window aims at, and the sleeping frame limiter.</summary>
public class DisplaySettingsTests
{
    /// <summary>
    /// Each call makes a new file object and an empty log over the same folder, so a second call
    /// plays the part of the next start.
    /// </summary>
    private static (DisplaySettingsFile File, MemoryLogSink Log) FileIn(TempFolder temp)
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog { Sink = sink };
        return (new DisplaySettingsFile(temp.Path, log), sink);
    }

    [Fact]
    public void Settings_saved_through_the_options_are_read_back_by_the_next_start()
    {
        using var temp = new TempFolder();
        var (file, _) = FileIn(temp);
        // No test line calls Save here: the setters themselves must write to the file they are
        // given.
        var options = new DisplayOptions(file.Load(), file, msaaInWindow: true);
        options.SetFrameRateCap(FrameRateCap.Fps30);
        options.SetMsaa(false);
        options.SetRenderScale(0.75f);

        var next = FileIn(temp).File.Load();
        Assert.Equal(FrameRateCap.Fps30, next.FrameRateCap);
        Assert.False(next.Msaa);
        Assert.Equal(0.75f, next.RenderScale);
        // The window was opened with smooth edges and the setting is now off, so the two disagree
        // until a restart.
        Assert.True(options.MsaaNeedsRestart);
        // A temporary file left behind would mean that a save was not carried through to the end.
        Assert.False(File.Exists(file.Path + ".tmp"));
    }

    [Fact]
    public void The_pause_overlay_steps_through_the_frame_rates_and_switches_edges_and_each_change_is_kept()
    {
        using var temp = new TempFolder();
        var (file, _) = FileIn(temp);
        Forkful.Engine.Hosting.IPictureSettings picture = new DisplayOptions(file.Load(), file, msaaInWindow: true);

        // With nothing saved the label already reads 60 FPS, and four steps lead once round the
        // cycle back to it.
        var labels = new List<string> { picture.FrameRateLabel };
        for (int i = 0; i < 4; i++)
        {
            picture.NextFrameRate();
            labels.Add(picture.FrameRateLabel);
        }
        Assert.Equal(new[] { "60 FPS", "Display", "Unlimited", "30 FPS", "60 FPS" }, labels);

        Assert.True(picture.SmoothEdges);           // left to the probe, the window's own
        picture.ToggleSmoothEdges();
        Assert.False(picture.SmoothEdges);
        Assert.True(picture.SmoothEdgesNeedRestart);
        var scales = new List<string> { picture.RenderScaleLabel };
        for (int i = 0; i < 3; i++)
        {
            picture.NextRenderScale();
            scales.Add(picture.RenderScaleLabel);
        }
        Assert.Equal(new[] { "100%", "75%", "50%", "100%" }, scales);
        var next = FileIn(temp).File.Load();
        // Coming round to 60 FPS stores Fps60 as an explicit choice, where a fresh file gives
        // null.
        Assert.Equal((FrameRateCap.Fps60, false, 1f), (next.FrameRateCap, next.Msaa, next.RenderScale));
    }

    /// <summary>
    /// Three of these are valid JSON or hold valid JSON values of the wrong kind, so parsing
    /// without an error is not enough to accept a file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"frameRateCap\": \"Fps1000\"}")]
    [InlineData("{\"renderScale\": \"big\"}")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_is_logged_kept_aside_and_gives_the_defaults(string content)
    {
        using var temp = new TempFolder();
        var (file, log) = FileIn(temp);
        File.WriteAllText(file.Path, content);

        var settings = file.Load();

        Assert.Null(settings.FrameRateCap);
        Assert.Null(settings.Msaa);
        Assert.Equal(1f, settings.RenderScale);
        Assert.True(log.Contains(LogLevel.Warning, "damaged"));
        // The player's text must survive unchanged under the suffixed name, and the original name
        // must be free again for the next save.
        Assert.Equal(content, File.ReadAllText(file.Path + DisplaySettingsFile.DamagedSuffix));
        Assert.False(File.Exists(file.Path));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly_and_a_folder_in_its_place_only_a_warning()
    {
        using var temp = new TempFolder();
        var (file, log) = FileIn(temp);
        Assert.Null(file.Load().FrameRateCap);
        Assert.Empty(log.Lines);

        Directory.CreateDirectory(file.Path);
        Assert.Null(file.Load().FrameRateCap);
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));
        // A save that cannot be written reports false instead of throwing.
        Assert.False(file.Save(new DisplaySettings()));
    }

    /// <summary>
    /// NaN needs a rule of its own, because it compares false with both limits and a plain clamp
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.5f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_render_scale_stays_between_a_half_and_one(float asked, float kept) =>
        Assert.Equal(kept, new DisplaySettings { RenderScale = asked }.RenderScale);

    /// <summary>
    /// A null cap means the player has chosen nothing, so the game's target counts, with 60 in
    /// place of -1. Display takes the 144 Hz passed in below, and Uncapped gives 0, which the
    /// limiter takes as no waiting.
    /// </summary>
    [Theory]
    [InlineData(null, 60, 60)]   // the game's own target, set while it boots
    [InlineData(null, 45, 45)]
    [InlineData(null, -1, 60)]   // the game leaves it to the host
    [InlineData(FrameRateCap.Fps30, 60, 30)]
    [InlineData(FrameRateCap.Fps60, 30, 60)]
    [InlineData(FrameRateCap.Display, 60, 144)]
    [InlineData(FrameRateCap.Uncapped, 60, 0)]
    public void The_window_aims_at_the_players_cap_or_else_the_games_target(FrameRateCap? cap, int gameTarget, int fps)
    {
        // Without a settings file the options work from memory alone.
        var options = new DisplayOptions(new DisplaySettings { FrameRateCap = cap }, null, msaaInWindow: false);
        var time = new GameTime { TargetFrameRate = gameTarget };
        Assert.Equal(fps, options.TargetFps(time, displayHz: 144));
        Assert.Equal(cap == FrameRateCap.Display, options.WantsVSync);
    }

    [Fact]
    public void The_limiter_sleeps_to_each_deadline_and_keeps_the_rate_on_average()
    {
        long now = 0;
        var slept = new List<TimeSpan>();
        // A clock in microseconds; every sleep oversleeps by 0.4 ms, as a real one does.
        var limiter = new FrameLimiter(() => now, t => { slept.Add(t); now += (long)(t.TotalMilliseconds * 1000) + 400; }, 1_000_000);

        for (int frame = 0; frame < 60; frame++)
        {
            now += 2_000; // the frame's own work
            limiter.Wait(30);
        }

        Assert.All(slept, t => Assert.True(t > TimeSpan.Zero));
        // Deadlines must follow one another at a fixed spacing of about 33,333 microseconds. If
        // each were counted from the late wake-up instead, 60 oversleeps of 400 would add 24,000
        // and break the upper bound.
        Assert.InRange(now, 1_990_000, 2_010_000); // 60 frames at 30 a second: two seconds
    }

    [Fact]
    public void The_limiter_does_not_wait_uncapped_and_does_not_rush_after_a_stall()
    {
        long now = 0;
        int sleeps = 0;
        var limiter = new FrameLimiter(() => now, t => { sleeps++; now += (long)(t.TotalMilliseconds * 1000); }, 1_000_000);
        limiter.Wait(0);
        Assert.Equal(0, sleeps);

        limiter.Wait(60);
        now += 500_000; // half a second lost (a load)
        // The stall spans about 30 frames of 16,667 microseconds. The schedule has to start afresh
        // from here, or the following waits would return at once until those frames were made up.
        limiter.Wait(60);
        long afterStall = now;
        limiter.Wait(60);
        Assert.InRange(now - afterStall, 16_000, 17_000); // a whole frame, not a burst of catch-up frames
    }
}
