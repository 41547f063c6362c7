/*
 * Checks how ShellOptions.Parse turns command line arguments into options. A good command line
 * gives an object, while a bad one gives null and a reason in the out parameter. The tests cover
 * the defaults, a full set of options, the limits of the size and a list of refusals. The last
 * ones concern paths, where Parse also looks at what already exists on disk.
 */
namespace Forkful.Desktop.Tests;

public class ShellOptionsTests
{
    [Fact]
    public void No_options_give_the_defaults()
    {
        var o = ShellOptions.Parse(Array.Empty<string>(), out var error);

        Assert.NotNull(o);
        // On success the reason is an empty string, not null.
        Assert.Equal("", error);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.False(o.Headless);
        Assert.False(o.ShowHelp);
        Assert.Equal((540, 960), (o.Width, o.Height));
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = ShellOptions.Parse(new[]
        {
            "--frames", "120", "--screenshot", "shots/a.png", "--headless", "--data-dir", "saves",
            "--scene", "demo", "--size", "720x1280",
        }, out _);

        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        // Relative paths come back as full paths, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("shots/a.png"), o.ScreenshotPath);
        Assert.True(o.Headless);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
        Assert.Equal("demo", o.Scene);
        Assert.Equal((720, 1280), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for(string arg)
    {
        var o = ShellOptions.Parse(new[] { arg }, out _);
        // With a null result the value is null, which Assert.True also fails, so a refused help
        // option cannot pass.
        Assert.True(o?.ShowHelp);
    }

    /// <summary>
    /// 64 and 8192 are both accepted, and 63 is refused below, so the lower limit is 64 itself. The
    /// separator may be a small or a capital X.
    /// </summary>
    [Theory]
    [InlineData("64x64", 64, 64)]
    [InlineData("8192X8192", 8192, 8192)]
    [InlineData("540x960", 540, 960)]
    public void Sizes_in_range_are_read(string text, int width, int height)
    {
        var o = ShellOptions.Parse(new[] { "--size", text }, out _);
        Assert.Equal((width, height), (o?.Width, o?.Height));
    }

    /// <summary>
    /// Option names are case-sensitive, and an option is not swallowed as the value of the one
    /// before it, as "--frames --headless" shows. 99999999999 is more than an int holds
    /// (2147483647) and must be refused, not wrapped round.
    /// </summary>
    [Theory]
    [InlineData("--Frames 3", "Unknown option '--Frames'")]
    [InlineData("--fps 30", "Unknown option '--fps'")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "positive whole number")]
    [InlineData("--frames -5", "positive whole number")]
    [InlineData("--frames 1.5", "positive whole number")]
    [InlineData("--frames 99999999999", "positive whole number")]
    [InlineData("--frames --headless", "needs a value")]
    [InlineData("--screenshot", "needs a value")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--scene", "needs a value")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--size 540", "WIDTHxHEIGHT")]
    [InlineData("--size 63x960", "WIDTHxHEIGHT")]
    [InlineData("--size 540x9000", "WIDTHxHEIGHT")]
    [InlineData("--size x960", "WIDTHxHEIGHT")]
    [InlineData("--size 540x-960", "WIDTHxHEIGHT")]
    [InlineData("headless", "Unknown option 'headless'")]
    public void Bad_options_are_refused_with_a_reason(string commandLine, string reason)
    {
        // Splitting at spaces means that a case here cannot hold a value with a space in it.
        var o = ShellOptions.Parse(commandLine.Split(' '), out var error);

        Assert.Null(o);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("--screenshot", "shot.png", true, "is a folder, not a file")]
    [InlineData("--data-dir", "saves", false, "is a file, not a folder")]
    public void A_folder_given_for_a_file_or_a_file_for_a_folder_is_refused(string option, string name, bool makeFolder, string reason)
    {
        using var temp = new TempFolder();
        // The folder is called shot.png so that it passes the check for the .png ending and
        // reaches the one for folders.
        string path = temp.File(name);
        if (makeFolder) Directory.CreateDirectory(path);
        else File.WriteAllText(path, "");

        Assert.Null(ShellOptions.Parse(new[] { option, path }, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_file_name_with_a_nul_character_is_refused()
    {
        // Path.GetFullPath throws on a NUL character, but the caller must get null and a reason,
        // as for other bad values. The name ends in .png so that the ending is not what gets it
        // refused.
        Assert.Null(ShellOptions.Parse(new[] { "--screenshot", "a\0b.png" }, out var error));
        Assert.Contains("not a usable file name", error);
        Assert.Null(ShellOptions.Parse(new[] { "--data-dir", "a\0b" }, out error));
        Assert.Contains("not a usable folder name", error);
    }
}
