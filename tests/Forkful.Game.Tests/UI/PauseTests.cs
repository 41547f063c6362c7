/*
 * Drives the pause overlay through a UiRig, with input going in as key states, application pauses
 * and button clicks, and results read from PauseUI, the world's clock and the saved data. The
 * first class covers pausing, resuming and the overlay's sound, music and restart buttons. The
 * second puts a fake picture-settings object into the world to check which picture buttons are
 * offered and what a click on them changes. Keys are seen when the host steps, so a key press
 * takes two steps, one down and one up.
 */
using Forkful.Engine.Input;
using Morvel.Storage;
using UI;

namespace Forkful.Game.Tests.UI;

/// <summary>The pause overlay over a level in play: Esc, the HUD button and a lost focus stop the level; resume lets it go on.</summary>
public sealed class PauseTests
{
    /// <summary>
    /// Steps once with the key down and once with it up, so that a second call counts as a new
    /// press and not as a key still held.
    /// </summary>
    private static void PressEscape(UiRig rig)
    {
        rig.World.Input.SetKey(Key.Escape, true);
        rig.Host.Step();
        rig.World.Input.SetKey(Key.Escape, false);
        rig.Host.Step();
    }

    [Fact]
    public void Escape_stops_the_level_under_the_overlay_and_again_lets_it_go_on_at_its_own_speed()
    {
        using var rig = new UiRig();
        var pause = rig.Ui.Get<PauseUI>()!;
        // A speed other than 1 shows that resuming brings back the speed the level had, not a
        // fixed normal one.
        rig.World.Time.TimeScale = 1.8f;

        PressEscape(rig);
        Assert.True(pause.IsPaused);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        double gameSeconds = rig.World.Time.GameSeconds;
        // The host runs on for a second, but at time scale 0 game time must not grow.
        rig.Run(1f);
        Assert.Equal(gameSeconds, rig.World.Time.GameSeconds, 3); // the level stands still

        PressEscape(rig);
        Assert.False(pause.IsPaused);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1.8f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_window_pauses_the_level_and_it_stays_paused_until_the_player_resumes()
    {
        using var rig = new UiRig();
        var pause = rig.Ui.Get<PauseUI>()!;

        rig.World.SetApplicationPaused(true);
        Assert.True(pause.IsPaused);
        rig.World.SetApplicationPaused(false);
        // Focus has returned, so a few steps give an automatic resume the chance to show itself;
        // none may come.
        rig.Host.Step(5);
        Assert.True(pause.IsPaused);

        pause.ResumeButton!.Click();
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Nothing_pauses_once_the_attempt_has_ended()
    {
        using var rig = new UiRig();
        rig.Game.Victory();
        rig.Host.Step();

        // Both ways in, the key and the lost focus, are tried after the victory, and neither may
        // open the overlay.
        PressEscape(rig);
        rig.World.SetApplicationPaused(true);

        Assert.False(rig.Ui.Get<PauseUI>()!.IsPaused);
    }

    [Fact]
    public void From_the_overlay_the_player_restarts_the_level_and_switches_sound_and_music()
    {
        using var rig = new UiRig();
        var pause = rig.Ui.Get<PauseUI>()!;
        PressEscape(rig);
        // The result is dropped on purpose: the Take at the end is the one searched for the
        // restart.
        rig.Take();

        pause.SoundButton!.Click();
        pause.MusicButton!.Click();
        Assert.Equal("SOUND OFF", pause.SoundLabel!.Text);
        Assert.Equal("MUSIC OFF", pause.MusicLabel!.Text);
        Storage.Reset();
        Assert.False(Storage.Data.SoundOn);   // saved, not only shown
        Assert.False(Storage.Data.MusicOn);

        pause.RestartButton!.Click();
        // The restart goes through a scene load, so the checks wait until it has run.
        rig.RunLoad();
        Assert.False(pause.IsPaused);
        Assert.Contains(rig.Take(), e => e.Contains("restart True", StringComparison.Ordinal));
    }
}

/// <summary>The pause overlay's picture settings: offered where the host has them, changed through the host.</summary>
public sealed class PausePictureSettingsTests
{
    /// <summary>
    /// Keeps the picture settings in memory, so the test can see that a click on the overlay
    /// reached the host's object and that the label was read back from it.
    /// </summary>
    private sealed class FakePicture : Forkful.Engine.Hosting.IPictureSettings
    {
        private readonly string[] _rates = { "60 FPS", "Display", "Unlimited", "30 FPS" };
        private int _rate;
        public string FrameRateLabel => _rates[_rate];
        /// <summary>
        /// Wraps round at the end of the list: from index 3, "30 FPS", the next is 0, "60 FPS"
        /// again.
        /// </summary>
        public void NextFrameRate() => _rate = (_rate + 1) % _rates.Length;
        public bool SmoothEdges { get; private set; } = true;
        /// <summary>
        /// Edges start smooth, so being sharp is the same as differing from the start; a second
        /// toggle takes the need for a restart away again.
        /// </summary>
        public bool SmoothEdgesNeedRestart => !SmoothEdges;
        public void ToggleSmoothEdges() => SmoothEdges = !SmoothEdges;
        public string RenderScaleLabel { get; private set; } = "100%";
        public void NextRenderScale() => RenderScaleLabel = RenderScaleLabel == "100%" ? "75%" : "100%";
    }

    private static void Pause(UiRig rig)
    {
        rig.World.Input.SetKey(Forkful.Engine.Input.Key.Escape, true);
        rig.Host.Step();
        rig.World.Input.SetKey(Forkful.Engine.Input.Key.Escape, false);
        rig.Host.Step();
    }

    [Fact]
    public void A_window_offers_frame_rate_and_edges_and_a_headless_run_does_not()
    {
        // This rig has no picture settings, so the buttons stay hidden. The block disposes of it
        // before the second rig is made.
        using (var headless = new UiRig())
        {
            Pause(headless);
            var pause = headless.Ui.Get<PauseUI>()!;
            Assert.False(pause.FrameRateButton!.GameObject.ActiveSelf);
            Assert.False(pause.EdgesButton!.GameObject.ActiveSelf);
        }

        using var rig = new UiRig();
        var picture = new FakePicture();
        // Set before the overlay opens, so that the settings are there when it decides which
        // buttons to show.
        rig.World.PictureSettings = picture;
        Pause(rig);
        var overlay = rig.Ui.Get<PauseUI>()!;
        Assert.True(overlay.FrameRateButton!.GameObject.ActiveSelf);
        Assert.Equal("60 FPS", overlay.FrameRateLabel!.Text);

        overlay.FrameRateButton.Click();
        overlay.EdgesButton!.Click();

        // The fake says "Display"; the overlay puts its labels in capitals.
        Assert.Equal("DISPLAY", overlay.FrameRateLabel.Text);
        Assert.Equal("SHARP", overlay.EdgesLabel!.Text);
        Assert.False(picture.SmoothEdges);
        Assert.True(overlay.RestartNote!.GameObject.ActiveSelf); // edges change when the window opens again
        overlay.ScaleButton!.Click();
        Assert.Equal("75%", overlay.ScaleLabel!.Text);
    }
}
