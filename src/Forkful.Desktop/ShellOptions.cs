/*
 * Turns the program's argument list into one checked object that the window start-up reads, or
 * into a one-sentence error. Parse walks the list once. For an option with a value, TryValue
 * fetches the next argument and moves the index past it, and small helpers check paths, sizes and
 * languages before the value is stored. Rules about options that exclude each other run after the
 * walk, on the finished object. Nullable properties keep "not given" apart from a chosen value, so
 * the reader can fall back to something else, as the window does with the settings file for
 * multisampling.
 */
using System.Globalization;

namespace Forkful.Desktop;

/// <summary>The command line of the desktop program. Every option is optional: the game needs none.</summary>
internal sealed class ShellOptions
{
    /// <summary>
    /// The starting values of Width and Height. Usage spells out 540x960 by hand, so a change here
    /// has to be made in that text too.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The player's save folder when <c>--data-dir</c> is not given: the user's application-data folder + "Forkful".</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Forkful");

    /// <summary>
    /// Plain text that Parse does not consult: a new option needs both a case in the switch there
    /// and a line here.
    /// </summary>
    public const string Usage =
        "Usage: Forkful [options]\n" +
        "  --frames N          exit after N frames\n" +
        "  --screenshot FILE   save a PNG of the window at the last frame\n" +
        "  --headless          run without a window (1/60 s frames, virtual 540x960 screen, log to stdout)\n" +
        "  --data-dir DIR      folder for save files\n" +
        "  --scene NAME|INDEX  open this scene of the build list first (default: index 0)\n" +
        "  --size WxH          window size in pixels (default 540x960)\n" +
        "  --input FILE        replay a recorded finger (JSON lines of frame, x, y, down; 540x960 pixels from\n" +
        "                      the bottom-left) at fixed 1/60 s frames instead of the mouse\n" +
        "  --autoplay N        play N levels in a row with the solutions shipped beside the level scenes (frames\n" +
        "                      from each level's init), one line per level; exit 1 on a failure. In a window\n" +
        "                      every frame is drawn and each line also counts the live textures and memory\n" +
        "  --no-adverts        draw no adverts (a --frames check run draws none unless --adverts is given)\n" +
        "  --adverts           draw adverts even in a --frames check run\n" +
        "  --render-bench N    draw each level (or the --scene one) uncapped for N frames in the window and print\n" +
        "                      milliseconds a frame: update, main-thread drawing, whole frame\n" +
        "  --json              with --render-bench: one JSON line a level instead of the table\n" +
        "  --msaa on|off       4x multisampling for this run (default: the settings file, else a start-up probe)\n" +
        "  --lang CODE         show the game in this language for the run, not saved (a locale such as ja, de_DE,\n" +
        "                      zh_TW, or a language name such as Russian)\n" +
        "  --help              show this text\n";

    /// <summary>Frames to run before exiting; null runs until the window closes (headless: until stopped).</summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// A full path ending in .png that was not an existing folder when parsed. Its own folder may
    /// still be missing, since WindowShell.SaveScreenshot creates it before writing.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// A full path, or null when not given. The folder need not exist yet; Parse refuses the path
    /// only when a file already has that name.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>Pointer script to replay (a full path), or null to use the mouse.</summary>
    public string? InputPath { get; private set; }

    /// <summary>Levels to play in a row with their shipped solutions (headless only), or null.</summary>
    public int? AutoplayLevels { get; private set; }

    /// <summary>Scene to open, as written: a build-list name or an index.</summary>
    public string? Scene { get; private set; }

    /// <summary>Frames to draw of each level in a render bench run, or null for a normal run.</summary>
    public int? RenderBenchFrames { get; private set; }

    /// <summary>Whether the render bench prints JSON lines.</summary>
    public bool Json { get; private set; }

    /// <summary>Multisampling asked for on the command line; null leaves it to the settings.</summary>
    public bool? Msaa { get; private set; }

    /// <summary>The language asked for on the command line; null leaves it to the save and the device.</summary>
    public Morvel.Localisation.LanguageType? Language { get; private set; }

    /// <summary>
    /// Set together with Height, and only after TryParseSize accepted both, so a given size is
    /// within 64 to 8192 on each side.
    /// </summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>
    /// When set, Parse skips its checks for options that exclude each other, so help can be asked
    /// for on an otherwise contradictory command line.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Whether the publisher's adverts are drawn: a person at the window sees them; a timed check run
    /// (<c>--frames</c>) or a replayed finger does not, unless <c>--adverts</c> asks for them.</summary>
    public bool AdvertsOnScreen => _adverts ?? (Frames == null && InputPath == null);

    /// <summary>
    /// Three states: true or false when an option said so, null when neither did, which lets
    /// AdvertsOnScreen decide from the kind of run. If both options are given, the later one wins.
    /// </summary>
    private bool? _adverts;

    /// <summary>Reads <paramref name="args"/>; on a bad option returns null and says why in <paramref name="error"/>.</summary>
    public static ShellOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new ShellOptions();
        error = "";
        // TryValue takes i by reference and moves it onto the value, so the loop's own step then
        // lands on the next option.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Names match exactly, including case, and a value must be a separate argument:
            // "--frames=5" ends in the default case. An option given twice keeps its later value.
            switch (arg)
            {
                case "--help": case "-h": case "-?": o.ShowHelp = true; break;
                case "--headless": o.Headless = true; break;
                case "--adverts": o._adverts = true; break;
                case "--no-adverts": o._adverts = false; break;
                case "--frames":
                    if (!TryValue(args, ref i, out var frames, ref error)) return null;
                    // NumberStyles.None admits digits alone, so "+5", "-5", " 5" and "1,000" are
                    // refused. A number too large for an int fails the parse as well, and 0 is
                    // caught by the second test.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    { error = $"--frames needs a positive whole number, not '{frames}'."; return null; }
                    o.Frames = n;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var shot, ref error)) return null;
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    { error = $"--screenshot needs a file name ending in .png, not '{shot}'."; return null; }
                    if (!TryFullPath(shot, out var shotPath)) { error = $"--screenshot: '{shot}' is not a usable file name."; return null; }
                    // Caught here, before a run starts, because the picture is written only at the
                    // end and a whole run would be spent before the failure showed.
                    if (Directory.Exists(shotPath)) { error = $"--screenshot: '{shot}' is a folder, not a file."; return null; }
                    o.ScreenshotPath = shotPath;
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir, ref error)) return null;
                    if (!TryFullPath(dir, out var dataDir)) { error = $"--data-dir: '{dir}' is not a usable folder name."; return null; }
                    if (File.Exists(dataDir)) { error = $"--data-dir: '{dir}' is a file, not a folder."; return null; }
                    o.DataDir = dataDir;
                    break;
                case "--input":
                    if (!TryValue(args, ref i, out var input, ref error)) return null;
                    // Only the form of the path is checked here, not whether the file exists.
                    if (!TryFullPath(input, out var inputPath)) { error = $"--input: '{input}' is not a usable file name."; return null; }
                    o.InputPath = inputPath;
                    break;
                case "--autoplay":
                    if (!TryValue(args, ref i, out var levels, ref error)) return null;
                    if (!int.TryParse(levels, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
                    { error = $"--autoplay needs a positive whole number of levels, not '{levels}'."; return null; }
                    o.AutoplayLevels = count;
                    break;
                case "--json": o.Json = true; break;
                case "--render-bench":
                    if (!TryValue(args, ref i, out var benchFrames, ref error)) return null;
                    if (!int.TryParse(benchFrames, NumberStyles.None, CultureInfo.InvariantCulture, out int bf) || bf <= 0)
                    { error = $"--render-bench needs a positive whole number of frames, not '{benchFrames}'."; return null; }
                    o.RenderBenchFrames = bf;
                    break;
                case "--msaa":
                    if (!TryValue(args, ref i, out var msaa, ref error)) return null;
                    // Lower case only: "ON" or "true" is refused. After this test, anything that
                    // is not "on" must be "off".
                    if (msaa is not ("on" or "off")) { error = $"--msaa needs on or off, not '{msaa}'."; return null; }
                    o.Msaa = msaa == "on";
                    break;
                case "--lang":
                    if (!TryValue(args, ref i, out var lang, ref error)) return null;
                    if (!TryParseLanguage(lang, out var language)) { error = $"--lang needs a language the game speaks (en, fr, de, es, pt, it, tr, ru, uk, ja, ko, zh_CN, zh_TW or a name such as German), not '{lang}'."; return null; }
                    o.Language = language;
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out var scene, ref error)) return null;
                    // Kept as text and not checked against the build list here; a render bench
                    // reports a name that matches no level once the world exists.
                    o.Scene = scene;
                    break;
                case "--size":
                    if (!TryValue(args, ref i, out var size, ref error)) return null;
                    if (!TryParseSize(size, out int w, out int h)) { error = $"--size needs WIDTHxHEIGHT between 64 and 8192, not '{size}'."; return null; }
                    o.Width = w;
                    o.Height = h;
                    break;
                // Also reached by a bare word that follows no option. Parsing stops at the first
                // problem, so the error names just that one.
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Checked after the loop so the order of options does not matter: "--frames 10 --autoplay
        // 3" and the reverse are both refused. With --help the check is skipped, though a bad
        // value met in the loop still fails.
        if (o.AutoplayLevels != null && !o.ShowHelp)
        {
            if (o.RenderBenchFrames != null) { error = "--autoplay and --render-bench are separate runs; give one of them."; return null; }
            if (o.InputPath != null || o.Frames != null) { error = "--autoplay plays the shipped solutions until its levels are done; it does not go with --input or --frames."; return null; }
        }
        // The pairing with --autoplay was refused above, so only the remaining conflicts are
        // tested. --json without a bench is accepted.
        if (o.RenderBenchFrames != null && !o.ShowHelp)
        {
            if (o.Headless) { error = "--render-bench draws in a window: leave out --headless."; return null; }
            if (o.InputPath != null || o.Frames != null || o.ScreenshotPath != null)
            { error = "--render-bench runs its own frames; it does not go with --input, --frames or --screenshot."; return null; }
        }
        return o;
    }

    /// <summary>
    /// Tries the stored form of a language first and the device-locale reading second. Unknown from
    /// the second means neither understood the text, and that becomes the false that Parse reports.
    /// </summary>
    private static bool TryParseLanguage(string value, out Morvel.Localisation.LanguageType language)
    {
        if (Morvel.Localisation.Languages.TryParseStored(value, out language)) return true;
        language = Morvel.Localisation.DeviceLanguage.Parse(value);
        return language != Morvel.Localisation.LanguageType.Unknown;
    }

    /// <summary>
    /// Reads the argument after args[i]. With "--frames 300" at index 0, i becomes 1 and value
    /// "300". On failure i stays on the option, so the message can name it; on success error is
    /// left alone.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, ref string error)
    {
        // The bounds test must come first, as the others index i + 1. A following "--" word counts
        // as a missing value, so "--screenshot --headless" fails instead of naming a file
        // "--headless"; a single dash passes.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{args[i]} needs a value.";
            value = "";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Resolves a relative path against the working folder at the time of parsing, so a later
    /// change of that folder does not move it. True says nothing about whether the path exists.
    /// </summary>
    private static bool TryFullPath(string path, out string full)
    {
        full = "";
        if (path.Contains('\0')) return false;
        try { full = Path.GetFullPath(path); return true; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    /// <summary>
    /// Splits at the first x: "540x960" gives 540 and 960. "x960" fails on x &gt; 0, "540x" on an
    /// empty height, and "1x2x3" because "2x3" is no number. Use the out values only on true:
    /// "50x960" returns false with width already 50.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value up front, because the && chain below can stop before either parse has
        // run.
        width = height = 0;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
