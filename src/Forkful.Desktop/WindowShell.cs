using Forkful.Desktop.Audio;
using Forkful.Desktop.Drawing;
using Forkful.Desktop.Input;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Input;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// The game in a window: a resizable portrait window, the frame loop at real frame time, input, focus pause,
/// fullscreen toggle, sound, and the optional frame limit and screenshot of the command line.
/// Only call it when a display exists (<see cref="Program.HasDisplay"/>): opening a window without one crashes.
/// </summary>
internal static class WindowShell
{
    public const string Title = "Forkful";

    /// <summary>The window is not made smaller than this (the UI still fits).</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public static int Run(ShellOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!Program.TryLoadReplay(options, stderr, out var replay)) return Program.ExitBadOption;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("Forkful could not open its window (is the display usable?).");
            return Program.ExitError;
        }

        RaylibAudioDevice? audio = null;
        FontBook? fonts = null;
        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause), not to quitting

            var world = Program.CreateWorld(options, new TextLogSink(stderr));
            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.SetTargetFPS(world.Time.TargetFrameRate);
            audio = new RaylibAudioDevice(world.ContentRoot, world.Log);
            world.Audio = audio;
            fonts = new FontBook(world);
            using var attempts = new AttemptReporter(world, stdout);
            // Somebody watches the window, so adverts are drawn; a replayed finger or a timed check run plays on without them.
            PublisherSdk.AdvertsOnScreen = options.AdvertsOnScreen;
            if (Program.Boot(world, options, stderr) is int refused) return refused;
            // A check run (a frame count or a replayed finger) must not spend its frames waiting on the splash.
            if (options.Frames != null || options.InputPath != null) Program.WaitForRemoteConfiguration();

            return RunLoop(world, fonts, options, replay, stderr);
        }
        finally
        {
            UiPainter.UnloadTextures();
            fonts?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int RunLoop(World world, FontBook fonts, ShellOptions options, PointerReplay? replay, TextWriter stderr)
    {
        // Where the X server can tell, clicks between two frames are counted on a connection of our own.
        using var rawButtons = X11RawButtons.TryOpen();
        var input = new InputFeeder(rawButtons);
        var painter = new WorldPainter();
        // Raylib counts a new window as focused until told otherwise, so only a change of focus pauses or resumes.
        bool focused = Raylib.IsWindowFocused();
        int frames = 0;

        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            // The world's input keeps presses that came and went between frames; the device's own "pressed" check does not.
            if (world.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            FollowWindowSize(world);

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused) input.ReleaseAll(world.Input);
                world.SetApplicationPaused(!focused);
            }
            // A replay owns the pointer and runs at the fixed headless frame time, so it plays exactly as it does headless.
            if (focused) input.Feed(world.Input, world.Screen.Height, pointer: replay == null);
            replay?.FeedBeforeFrame(world);

            world.Frame(replay != null ? HeadlessHost.DefaultFrameTime : Raylib.GetFrameTime());

            frames++;
            bool last = options.Frames is int limit && frames >= limit;
            Raylib.BeginDrawing();
            painter.Draw(world, fonts);
            UiPainter.Draw(world, fonts);
            bool saved = !last || options.ScreenshotPath == null || SaveScreenshot(options.ScreenshotPath, stderr);
            Raylib.EndDrawing();
            if (last) return saved ? 0 : Program.ExitError;
        }

        // Closed by the player: the screenshot shows the picture as it was left.
        if (options.ScreenshotPath == null) return 0;
        Raylib.BeginDrawing();
        painter.Draw(world, fonts);
        UiPainter.Draw(world, fonts);
        bool ok = SaveScreenshot(options.ScreenshotPath, stderr);
        Raylib.EndDrawing();
        return ok ? 0 : Program.ExitError;
    }

    /// <summary>Gives the world the window's size after a resize or a fullscreen toggle.</summary>
    private static void FollowWindowSize(World world)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0 && (width != world.Screen.Width || height != world.Screen.Height))
            world.Screen.Resize(width, height);
    }

    /// <summary>
    /// Writes what has been drawn so far this frame as a PNG at <paramref name="path"/> (a full path; its folder is made).
    /// Raylib's own screenshot call writes next to the working folder, so the image is read back and exported here.
    /// </summary>
    private static bool SaveScreenshot(string path, TextWriter stderr)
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
