using Forkful.Desktop.Audio;
using Forkful.Desktop.Drawing;
using Forkful.Desktop.Input;
using Forkful.Desktop.Settings;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Input;
using Raylib_cs;

using GameManagement;

namespace Forkful.Desktop;

/// <summary>
/// The game in a window: a resizable portrait window, the frame loop at real frame time, input, focus pause,
/// fullscreen toggle, sound, and the optional frame limit and screenshot of the command line.
/// Only call it when a display exists (<see cref="Program.HasDisplay"/>): opening a window without one crashes.
/// </summary>
internal static class WindowShell
{
    public const string Name = "Forkful";

    /// <summary>The window's caption: the game's name and its version, so a report or screenshot says which build.</summary>
    public static string Title => $"{Name} {GameVersion.Text}";

    /// <summary>The window is not made smaller than this (the UI still fits).</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public static int Run(ShellOptions options, TextWriter stdout, TextWriter stderr, AttemptRecord? attempt = null)
    {
        if (!Program.TryLoadReplay(options, stderr, out var replay)) return Program.ExitBadOption;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool bench = options.RenderBenchFrames != null;
        var world = Program.CreateWorld(options, new TextLogSink(stderr));
        // A bench run leaves the player's settings alone: it neither reads nor writes them.
        var settingsFile = bench ? null : new DisplaySettingsFile(world.PersistentDataPath, world.Log);
        var settings = settingsFile?.Load() ?? new DisplaySettings();
        if (!OpenWindow(options, settings, settingsFile, world, out bool msaa))
        {
            stderr.WriteLine("Forkful could not open its window (is the display usable?).");
            return Program.ExitError;
        }
        var display = new DisplayOptions(settings, settingsFile, msaa);
        world.PictureSettings = display;

        RaylibAudioDevice? audio = null;
        FontBook? fonts = null;
        FrameDrawer? drawer = null;
        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause), not to quitting
            // The frame loop does its own waiting (a sleep, no spin); Raylib's own limiter is off.
            Raylib.SetTargetFPS(0);

            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            audio = new RaylibAudioDevice(world.ContentRoot, world.Log);
            world.Audio = audio;
            fonts = new FontBook(world);
            using var attempts = new AttemptReporter(world, stdout);
            // Somebody watches the window, so adverts are drawn; a replayed finger or a timed check run plays on without them.
            PublisherSdk.AdvertsOnScreen = options.AdvertsOnScreen && !bench && options.AutoplayLevels == null;
            drawer = new FrameDrawer(fonts, display);
            if (options.RenderBenchFrames is int benchFrames)
            {
                using var renderBench = new RenderBench(world, drawer, stdout, stderr);
                var levels = RenderBench.LevelIndices(world, options.Scene);
                if (levels.Count == 0) { stderr.WriteLine($"--render-bench: no level '{options.Scene}' in the build list."); return Program.ExitBadOption; }
                string line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, MSAA {(msaa ? "4x" : "off")}, render scale {display.RenderScale:0.##}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");
                return renderBench.Run(levels, benchFrames, options.Json, line);
            }
            if (options.AutoplayLevels is int levelsToPlay) return RunAutoplay(world, drawer, levelsToPlay, options, stdout, stderr);
            if (Program.Boot(world, options, stderr) is int refused) return refused;
            // A check run (a frame count or a replayed finger) must not spend its frames waiting on the splash.
            if (options.Frames != null || options.InputPath != null || attempt != null) Program.WaitForRemoteConfiguration();

            if (attempt != null)
            {
                using var playback = new AttemptPlayback(world, attempt);
                int shown = RunLoop(world, drawer, display, options, replay, stderr, playback);
                int verdict = Program.ReportAttempt(playback, stdout);
                return shown != 0 ? shown : verdict;
            }
            // A player's own attempts are kept in the data folder; a check run's are not theirs.
            using var recorder = options.Frames == null && replay == null ? new AttemptRecorder(world) : null;
            if (recorder != null)
            {
                var archive = new AttemptArchive(world.PersistentDataPath, world.Log);
                recorder.Finished += record => archive.Save(record);
            }
            return RunLoop(world, drawer, display, options, replay, stderr, recorder: recorder);
        }
        finally
        {
            drawer?.Unload();
            UiPainter.UnloadTextures();
            fonts?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Plays levels with their solutions as the headless autoplay does, drawing every frame, and adds to each won
    /// level's line what the window holds: live render targets, textures and the process's memory.
    /// </summary>
    private static int RunAutoplay(World world, FrameDrawer drawer, int levels, ShellOptions options, TextWriter stdout, TextWriter stderr)
    {
        var errors = new ErrorCountingSink(new TextLogSink(stderr));
        world.Log.Sink = errors;
        void Step()
        {
            world.Frame(HeadlessHost.DefaultFrameTime);
            Raylib.BeginDrawing();
            drawer.Draw(world);
            Raylib.EndDrawing();
        }
        string Note()
        {
            int textures = RenderTargets.LiveCount + UiPainter.TextureCount + drawer.World.TextureCount;
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $" render_targets={RenderTargets.LiveCount} textures={textures} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} rss_mb={Environment.WorkingSet / 1048576.0:0.0}");
        }
        using var autoplay = new Autoplay(world, new HeadlessHost(world), stdout, stderr, Step, Note);
        if (Program.Boot(world, options, stderr) is int refused) return refused;
        return autoplay.Run(levels, errors);
    }

    /// <summary>
    /// Opens the window with multisampling as the command line or the settings say, or, when neither does, as a quick
    /// probe in a hidden window finds it cheap (it is reopened without when not). False when no window opened.
    /// </summary>
    private static bool OpenWindow(ShellOptions options, DisplaySettings settings, DisplaySettingsFile? settingsFile, World world, out bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (settings.FrameRateCap == FrameRateCap.Display && options.RenderBenchFrames == null) flags |= ConfigFlags.VSyncHint;
        if ((options.Msaa ?? settings.Msaa ?? ProbeResult(settings)) is bool chosen)
        {
            msaa = chosen;
            return TryInitWindow(chosen ? flags | ConfigFlags.Msaa4xHint : flags, options);
        }
        // A check run (a frame count, a replayed finger, a bench) keeps to plain edges: the probe closes and reopens the
        // window, which a busy virtual display sometimes refuses, and a run that only checks pictures needs no probe.
        if (options.Frames != null || options.InputPath != null || options.RenderBenchFrames != null || options.AutoplayLevels != null)
        {
            msaa = false;
            return TryInitWindow(flags, options);
        }

        if (!TryInitWindow(flags | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow, options))
        {
            msaa = false;
            return false;
        }
        var probe = MsaaProbe.Run(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        msaa = probe.IsCheap;
        world.Log.Info($"Multisampling probe: {probe}; smooth edges {(msaa ? "on" : "off")}.");
        // Remembered, so the next start opens its window once, without probing again.
        settings.ProbedMsaa = msaa;
        settingsFile?.Save(settings);
        if (msaa)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return true;
        }
        Raylib.CloseWindow();
        return TryInitWindow(flags, options);
    }

    /// <summary>What an earlier start's probe found, when there was one.</summary>
    private static bool? ProbeResult(DisplaySettings settings) => settings.ProbedMsaa;

    /// <summary>Opens the window; a display that turns a connection away (a busy virtual one) gets two more tries.</summary>
    private static bool TryInitWindow(ConfigFlags flags, ShellOptions options)
    {
        for (int attempt = 0; ; attempt++)
        {
            // The window library crashes on a display that turns it away: ask first, and give a busy one a moment.
            for (int wait = 0; wait < 20 && !Input.X11RawButtons.DisplayAnswers(); wait++) Thread.Sleep(100);
            if (!Input.X11RawButtons.DisplayAnswers())
            {
                if (attempt == 2) return false;
                continue;
            }
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, Title);
            if (Raylib.IsWindowReady()) return true;
            if (attempt == 2) return false;
            Thread.Sleep(250);
        }
    }

    /// <summary>Frames a played-again attempt stays on screen after its outcome, so the end can be seen.</summary>
    private const int AttemptTailFrames = 90;

    private static int RunLoop(World world, FrameDrawer drawer, DisplayOptions display, ShellOptions options, PointerReplay? replay, TextWriter stderr,
        AttemptPlayback? playback = null, AttemptRecorder? recorder = null)
    {
        // Where the X server can tell, clicks between two frames are counted on a connection of our own.
        using var rawButtons = X11RawButtons.TryOpen();
        var input = new InputFeeder(rawButtons);
        var limiter = new FrameLimiter();
        bool vsync = display.WantsVSync;
        // Raylib counts a new window as focused until told otherwise, so only a change of focus pauses or resumes.
        bool focused = Raylib.IsWindowFocused();
        int frames = 0;
        var redraw = new RedrawPolicy();
        bool checkRun = replay != null || options.Frames != null || playback != null;
        int tailAfterAttempt = AttemptTailFrames;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double lastFrameAt = 0;

        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            // The world's input keeps presses that came and went between frames; the device's own "pressed" check does not.
            if (world.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused) input.ReleaseAll(world.Input);
                // A check run plays on unattended: another window taking the focus must not pause it.
                if (!checkRun) world.SetApplicationPaused(!focused);
            }
            // A replay owns the pointer and runs at the fixed headless frame time, so it plays exactly as it does headless.
            int changesBefore = input.ChangesFed;
            bool resized = FollowWindowSize(world);
            if (focused) input.Feed(world.Input, world.Screen.Height, pointer: replay == null && playback == null);
            replay?.FeedBeforeFrame(world);

            // Real time between frames by our own clock: a round that draws nothing leaves the window library's frame time stale.
            double frameAt = clock.Elapsed.TotalSeconds;
            float elapsed = (float)(frameAt - lastFrameAt);
            lastFrameAt = frameAt;
            // A kept attempt plays at the frame times it was recorded with; a replayed finger at the fixed headless ones.
            world.Frame(playback != null ? playback.FrameTimeBefore(HeadlessHost.DefaultFrameTime) : replay != null ? HeadlessHost.DefaultFrameTime : elapsed);
            playback?.AfterFrame();
            recorder?.AfterFrame();
            if (playback != null && (playback.Done || world.Time.FrameCount > Program.HeadlessLevelLimit(playback.Record)) && tailAfterAttempt-- <= 0) return 0;

            frames++;
            bool last = options.Frames is int limit && frames >= limit;
            // A check run draws every frame; a player's paused or unfocused game draws only when something changed.
            bool draw = checkRun
                || redraw.ShouldDraw(clock.Elapsed.TotalSeconds, !focused, world.Time.TimeScale == 0f, input.ChangesFed != changesBefore, resized);
            if (draw)
            {
                Raylib.BeginDrawing();
                drawer.Draw(world);
                bool saved = !last || options.ScreenshotPath == null || SaveScreenshot(options.ScreenshotPath, stderr);
                Raylib.EndDrawing();
                if (last) return saved ? 0 : Program.ExitError;
            }
            else
            {
                // Nothing is drawn, so the window's events are fetched here (drawing's end fetches them otherwise).
                Raylib.PollInputEvents();
                limiter.Wait(RedrawPolicy.QuietFps);
                continue;
            }

            if (display.WantsVSync != vsync)
            {
                vsync = display.WantsVSync;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            // Read every frame: the game sets its target while it boots, and a settings screen may change the cap.
            limiter.Wait(display.TargetFps(world.Time, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        }

        // Closed by the player: the screenshot shows the picture as it was left.
        if (options.ScreenshotPath == null) return 0;
        Raylib.BeginDrawing();
        drawer.Draw(world);
        bool ok = SaveScreenshot(options.ScreenshotPath, stderr);
        Raylib.EndDrawing();
        return ok ? 0 : Program.ExitError;
    }

    /// <summary>Gives the world the window's size after a resize or a fullscreen toggle; true when it changed.</summary>
    private static bool FollowWindowSize(World world)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0 || (width == world.Screen.Width && height == world.Screen.Height)) return false;
        world.Screen.Resize(width, height);
        return true;
    }

    /// <summary>
    /// Writes what has been drawn so far this frame as a PNG at <paramref name="path"/> (a full path; its folder is made).
    /// Raylib's own screenshot call writes next to the working folder, so the image is read back and exported here.
    /// </summary>
    internal static bool SaveScreenshot(string path, TextWriter stderr)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stderr.WriteLine($"--screenshot: cannot create the folder for '{path}': {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive(); // everything queued so far must be in the frame buffer
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.IsImageValid(image) || !Raylib.ExportImage(image, path))
            {
                stderr.WriteLine($"--screenshot: could not write '{path}'.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return true;
    }
}
