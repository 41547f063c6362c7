using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;
using Forkful.Engine.Scenes;

namespace Forkful.Desktop;

/// <summary>The desktop program: parses the command line and runs the game in a window, or headless.</summary>
public static class Program
{
    /// <summary>Exit code when the command line is wrong.</summary>
    public const int ExitBadOption = 64;

    /// <summary>Exit code when a window was wanted but there is no display to open it on.</summary>
    public const int ExitNoDisplay = 2;

    /// <summary>Exit code after an unexpected error.</summary>
    public const int ExitError = 1;

    /// <summary>Exit code when another running game holds the data folder.</summary>
    public const int ExitDataFolderBusy = 3;

    /// <summary>Exit code when the game's content (its build list of scenes) is not found or cannot be read.</summary>
    public const int ExitNoContent = 66;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its output streams passed in (tests run it in-process).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = ShellOptions.Parse(args, out var error);
        if (options == null)
        {
            stderr.WriteLine(error);
            stderr.Write(ShellOptions.Usage);
            return ExitBadOption;
        }
        if (options.ShowHelp)
        {
            stdout.Write(ShellOptions.Usage);
            return 0;
        }
        // One game saves into a data folder at a time; an autoplay run without --data-dir saves into a fresh folder of its own.
        Morvel.Storage.DataFolderLock? folderLock = null;
        if (options.AutoplayLevels == null || options.DataDir != null)
        {
            folderLock = Morvel.Storage.DataFolderLock.TryAcquire(options.DataDir ?? ShellOptions.DefaultDataDir(), out var lockProblem);
            if (folderLock == null)
            {
                stderr.WriteLine(lockProblem);
                return ExitDataFolderBusy;
            }
        }
        using var heldFolder = folderLock;
        try
        {
            if (options.Headless) return RunHeadless(options, stdout, stderr);
            if (!HasDisplay())
            {
                stderr.WriteLine("Forkful needs a display for its window, and neither DISPLAY nor WAYLAND_DISPLAY is set.");
                stderr.WriteLine("Run it under a virtual display:  xvfb-run -a dotnet run --project src/Forkful.Desktop");
                stderr.WriteLine("or without a window:             dotnet run --project src/Forkful.Desktop -- --headless --frames 300");
                return ExitNoDisplay;
            }
            return WindowShell.Run(options, stdout, stderr);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Forkful stopped on an unexpected error: {e}");
            return ExitError;
        }
    }

    /// <summary>False on Linux (and other X11/Wayland systems) when no display server is named; opening a window there crashes.</summary>
    internal static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>The world as the shell makes it, before any scene is open (saves in <paramref name="dataDir"/> when given).</summary>
    internal static World CreateWorld(ShellOptions options, ILogSink? sink, string? dataDir = null)
    {
        Morvel.Localisation.LocalisationService.Forced = options.Language;
        return NewWorld(options, sink, dataDir);
    }

    private static World NewWorld(ShellOptions options, ILogSink? sink, string? dataDir) => new(new WorldOptions
    {
        PersistentDataPath = dataDir ?? options.DataDir ?? ShellOptions.DefaultDataDir(),
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
        LogSink = sink,
        StartsInChosenScene = options.Scene != null,
        ComponentAssemblies = ComponentAssemblies,
    });

    /// <summary>Where the scenes' components and the start-up methods live: the game's, and the shell's own demo.</summary>
    internal static readonly System.Reflection.Assembly[] ComponentAssemblies = { typeof(RuntimeInit).Assembly, typeof(Program).Assembly };

    /// <summary>
    /// Starts the world with the scene the options name (build index 0 by default); otherwise the exit code: no
    /// content to start (said with where the game looked) or no such scene.
    /// </summary>
    internal static int? Boot(World world, ShellOptions options, TextWriter stderr)
    {
        if (world.Scenes.BuildListProblem is { } problem)
        {
            stderr.WriteLine($"Forkful cannot start: {problem}.");
            stderr.WriteLine($"It looks for {ContentLocator.FolderName}/{SceneManager.BuildListFile} beside the program ({AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)}) and in every folder above it.");
            return ExitNoContent;
        }
        int index = 0;
        if (options.Scene != null)
        {
            index = int.TryParse(options.Scene, out int number) ? number : world.Scenes.IndexOfName(options.Scene);
            if (!world.Scenes.Exists(index))
            {
                stderr.WriteLine($"--scene: there is no scene '{options.Scene}' in the build list ({world.Scenes.SceneCount} scenes).");
                return ExitBadOption;
            }
        }
        Startup.Boot(world, index);
        return null;
    }

    /// <summary>
    /// A run that counts frames waits here, before its first frame, for the remote configuration fetch that start-up
    /// began: its frames would otherwise run out on the splash while a slow server is still inside its time-out.
    /// </summary>
    internal static void WaitForRemoteConfiguration() => PublisherSdkRemoteConfig.WaitForFetch();

    /// <summary>Frames a replay keeps running after its last step while no attempt has finished since.</summary>
    public const int ReplayTailFrames = 1800;

    /// <summary>
    /// Reads the <c>--input</c> script when there is one. False when it was asked for and cannot be read (the reason
    /// goes to <paramref name="stderr"/>); malformed lines are reported and skipped.
    /// </summary>
    internal static bool TryLoadReplay(ShellOptions options, TextWriter stderr, out PointerReplay? replay)
    {
        replay = null;
        if (options.InputPath == null) return true;
        var script = PointerScript.Load(options.InputPath, out var error, problem => stderr.WriteLine($"--input: {options.InputPath}: {problem}"));
        if (script == null)
        {
            stderr.WriteLine($"--input: {error}");
            return false;
        }
        replay = new PointerReplay(script);
        return true;
    }

    private static int RunHeadless(ShellOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.AutoplayLevels is int levels) return RunAutoplay(options, levels, stdout, stderr);
        if (options.ScreenshotPath != null) stderr.WriteLine("--screenshot is ignored with --headless (there is no window to capture).");
        if (!TryLoadReplay(options, stderr, out var replay)) return ExitBadOption;
        var world = CreateWorld(options, new TextLogSink(stdout));
        var host = new HeadlessHost(world);
        using var attempts = new AttemptReporter(world, stdout);
        if (Boot(world, options, stderr) is int refused) return refused;
        WaitForRemoteConfiguration();
        if (options.Frames is int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                replay?.FeedBeforeFrame(world);
                host.Step();
            }
        }
        else if (replay != null)
        {
            // A replay without a frame count ends once its finger is done and the attempt it played has an outcome.
            int finishedBefore = -1;
            int tail = 0;
            while (tail < ReplayTailFrames)
            {
                replay.FeedBeforeFrame(world);
                host.Step();
                if (!replay.Finished) continue;
                if (finishedBefore < 0) finishedBefore = attempts.Finished;
                if (attempts.Finished > finishedBefore) break;
                tail++;
            }
        }
        else
        {
            // Without a frame count it runs at real speed until the process is stopped.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (long frame = 1; ; frame++)
            {
                host.Step();
                var wait = TimeSpan.FromSeconds(frame * (double)host.FrameTime) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        stdout.WriteLine($"Headless run finished after {world.Time.FrameCount} frames ({world.Time.GameSeconds:0.00} s of game time).");
        return 0;
    }

    /// <summary>Plays levels in a row with their shipped solutions; saves go to --data-dir, or to a fresh folder removed afterwards.</summary>
    private static int RunAutoplay(ShellOptions options, int levels, TextWriter stdout, TextWriter stderr)
    {
        string? fresh = options.DataDir == null ? Path.Combine(Path.GetTempPath(), "forkful-autoplay-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            var errors = new ErrorCountingSink(new TextLogSink(stdout));
            var world = CreateWorld(options, errors, fresh);
            var host = new HeadlessHost(world);
            using var autoplay = new Autoplay(world, host, stdout, stderr);
            if (Boot(world, options, stderr) is int refused) return refused;
            WaitForRemoteConfiguration();
            return autoplay.Run(levels, errors);
        }
        finally
        {
            if (fresh != null)
                try { Directory.Delete(fresh, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
