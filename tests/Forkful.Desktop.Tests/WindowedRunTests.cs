/*
 * Starts the desktop program as a child process with command-line options and judges it by its
 * exit code, its output and the files it leaves behind. Each run gets a fresh temporary folder as
 * its data folder, which is also where its settings file is looked for. The screenshot test reads
 * the picture back and compares pixels with known colours through Near and CountNear, while the
 * other two tests read the bench's JSON line and the reaction to a broken settings file.
 */
namespace Forkful.Desktop.Tests;

/// <summary>A real window (only where a display is named), run as a child process so a native crash stays there.</summary>
[Collection(WindowTests.Name)]
public class WindowedRunTests
{
    private static readonly (byte R, byte G, byte B) Background = (0xF8, 0xE3, 0xC6);
    private static readonly (byte R, byte G, byte B) TitleBrown = (0x7A, 0x2E, 0x1C);

    [DisplayFact]
    public void Thirty_frames_with_a_screenshot_write_a_picture_of_the_demo_the_right_way_up()
    {
        using var temp = new TempFolder();
        // The nested folders are not created here, so the run has to make them before it can write
        // the picture.
        string shot = temp.File(Path.Combine("nested", "folder", "demo.png"));

        var result = DesktopProcess.Run(new[] { "--frames", "30", "--scene", "demo", "--screenshot", shot, "--data-dir", temp.Path }, DesktopProcess.DisplayVariables());

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.True(File.Exists(shot) && new FileInfo(shot).Length > 0, "no screenshot was written");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Every fourth pixel in both directions gives 135 × 240 = 32,400 samples; a blank window
        // would yield a single colour and fail.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                colours.Add(image.Pixel(x, y));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the picture");

        // An empty spot at the left shows the camera's background; the big dark title sits at the top, not the bottom.
        Assert.True(Near(image.Pixel(12, 470), Background), $"background pixel is {image.Pixel(12, 470)}");
        // With 960 rows the top fifth is rows 0 to 191 and the bottom fifth rows 768 to 959. An
        // upside-down picture would put the title's pixels in the second count.
        int top = CountNear(image, TitleBrown, 0, image.Height / 5);
        int bottom = CountNear(image, TitleBrown, image.Height * 4 / 5, image.Height);
        Assert.True(top > 1000 && top > 2 * bottom, $"title-coloured pixels: {top} in the top fifth, {bottom} in the bottom fifth");
    }

    [DisplayFact]
    public void The_render_bench_prints_a_json_line_of_figures_for_the_level_it_is_given()
    {
        using var temp = new TempFolder();
        var result = DesktopProcess.Run(new[] { "--render-bench", "20", "--scene", "level01", "--json", "--msaa", "off", "--data-dir", temp.Path },
            DesktopProcess.DisplayVariables());

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        // Other output may surround the figures, but exactly one line may start with a brace; none
        // or two fail here.
        var line = Assert.Single(result.Stdout.Split('\n'), l => l.StartsWith('{'));
        using var json = System.Text.Json.JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("level01", root.GetProperty("level").GetString());
        Assert.Equal(20, root.GetProperty("frames").GetInt32());
        Assert.Equal("", root.GetProperty("ended").GetString()); // left alone, the first level does not end by itself
        double draw = root.GetProperty("draw_ms").GetDouble(), frame = root.GetProperty("frame_ms").GetDouble();
        Assert.True(draw > 0 && frame >= draw, $"draw {draw} ms, frame {frame} ms");
        Assert.True(root.GetProperty("renderers").GetInt32() > 0);
        Assert.Empty(Directory.GetFiles(temp.Path, Settings.DisplaySettingsFile.FileName)); // a bench leaves the settings alone
    }

    [DisplayFact]
    public void A_damaged_settings_file_is_reported_and_the_game_runs_on_defaults()
    {
        using var temp = new TempFolder();
        string settings = temp.File(Settings.DisplaySettingsFile.FileName);
        // The text breaks off after the colon, so it cannot be parsed as JSON.
        File.WriteAllText(settings, "{ \"frameRateCap\": ");

        var result = DesktopProcess.Run(new[] { "--frames", "10", "--scene", "demo", "--data-dir", temp.Path }, DesktopProcess.DisplayVariables());

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("damaged", result.Stderr);
        Assert.True(File.Exists(settings + Settings.DisplaySettingsFile.DamagedSuffix));
    }

    /// <summary>
    /// Each channel is judged by itself, with the limit included: 0x7A is 122, so 110 to 134 pass.
    /// Byte subtraction gives an int, so a negative difference is kept for Abs.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Counts over whole rows; fromRow is included and toRow is not, so neighbouring ranges share
    /// no row.
    /// </summary>
    private static int CountNear(PngImage image, (byte, byte, byte) colour, int fromRow, int toRow)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < image.Width; x++)
                if (Near(image.Pixel(x, y), colour)) count++;
        return count;
    }
}
