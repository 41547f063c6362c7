using Forkful.Engine.Resources;

namespace Forkful.Desktop.Tests;

/// <summary>The recorded finger of <c>--input</c> and the result line of every finished attempt, headless and in a window.</summary>
[Collection(WindowTests.Name)]
public class ReplayRunTests
{
    private static string Solution => Path.Combine(ContentLocator.Find(), "scenes", "level01.solution");

    // A solution counts its frames from the level's init; opened straight into level 1 the init comes on the first
    // frames, so --input (which counts from the start) plays it nearly as the autoplay does.
    private static readonly string[] Level1 = { "--scene", "level01" };

    private static string[] ResultLines(string stdout) =>
        stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_level_1_solution_replayed_headless_prints_one_victory_and_stops_by_itself()
    {
        using var temp = new TempFolder();
        var result = DesktopProcess.Run(new[] { "--headless", "--input", Solution, "--data-dir", temp.Path }.Concat(Level1));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var line = Assert.Single(ResultLines(result.Stdout));
        Assert.Matches(@"^level 1 level01 victory frames=\d+$", line);
        Assert.Contains("Headless run finished", result.Stdout);
    }

    [Fact]
    public void A_level_opened_by_name_plays_as_its_own_level_and_its_win_moves_the_save_on()
    {
        using var temp = new TempFolder();
        string solution = Path.Combine(ContentLocator.Find(), "scenes", "level07.solution");
        var result = DesktopProcess.Run(new[] { "--headless", "--scene", "level07", "--input", solution, "--data-dir", temp.Path });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Matches(@"^level 7 level07 victory frames=\d+$", Assert.Single(ResultLines(result.Stdout)));
        string save = File.ReadAllText(temp.File("storage.json")) + File.ReadAllText(temp.File("secondStorage.json"));
        Assert.Contains("\"Level\":8,", save);   // the next level, or a skip, goes on to level 8
    }

    [DisplayFact]
    public void The_window_replays_the_finger_exactly_as_headless_does()
    {
        using var headless = new TempFolder();
        using var windowed = new TempFolder();
        var a = DesktopProcess.Run(new[] { "--headless", "--input", Solution, "--frames", "700", "--data-dir", headless.Path }.Concat(Level1));
        string shot = windowed.File("end.png");
        var b = DesktopProcess.Run(new[] { "--input", Solution, "--frames", "700", "--screenshot", shot, "--data-dir", windowed.Path }.Concat(Level1), DesktopProcess.DisplayVariables());

        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, $"exits {a.ExitCode}/{b.ExitCode}\n{a.Stdout}\n{b.Stdout}\n{b.Stderr}");
        var line = Assert.Single(ResultLines(a.Stdout));
        Assert.Equal(new[] { line }, ResultLines(b.Stdout));
        Assert.True(File.Exists(shot), "no screenshot was written");
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_refused_with_the_reason()
    {
        using var temp = new TempFolder();
        var (code, _, error) = Run("--headless", "--frames", "1", "--input", temp.File("missing.solution"), "--data-dir", temp.Path);
        Assert.Equal(Program.ExitBadOption, code);
        Assert.Contains("--input", error);
        Assert.Contains("does not exist", error);
    }

    [Theory]
    [InlineData(SpecialFiles.Folder, "is a folder")]
    [InlineData(SpecialFiles.Pipe, "pipe")]
    [InlineData(SpecialFiles.Device, "device")]
    public async Task A_script_that_is_not_a_regular_file_is_refused_without_reading_it(string kind, string reason)
    {
        using var temp = new TempFolder();
        string script = temp.File("special.solution");
        if (!SpecialFiles.TryMake(kind, script)) return;

        // Bounded, so a read that blocks on the pipe fails the test instead of hanging it.
        var (code, _, error) = await Task.Run(() => Run("--headless", "--frames", "1", "--input", script, "--data-dir", temp.Path))
            .WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(Program.ExitBadOption, code);
        Assert.Contains("--input", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public async Task A_step_beyond_the_last_frame_a_replay_may_name_is_refused_and_the_replay_still_ends()
    {
        using var temp = new TempFolder();
        string script = temp.File("far.solution");
        File.WriteAllText(script, "{\"frame\": 2, \"x\": 10, \"y\": 10, \"down\": true}\n{\"frame\": 2147483600, \"x\": 10, \"y\": 10, \"down\": false}\n");

        var (code, output, error) = await Task.Run(() => Run("--headless", "--input", script, "--data-dir", temp.Path, "--scene", "demo"))
            .WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Contains("line 2: \"frame\" 2147483600 is later than frame 216000", error);
        Assert.Contains("Headless run finished", output);
    }

    [Fact]
    public void Malformed_lines_are_reported_and_skipped_and_the_run_goes_on()
    {
        using var temp = new TempFolder();
        string script = temp.File("bad.solution");
        File.WriteAllText(script, "{\"frame\": 2, \"x\": 10, \"y\": 10, \"down\": true}\nnot json\n{\"frame\": 0, \"x\": 1, \"y\": 1, \"down\": true}\n{\"frame\": 3, \"x\": 10, \"y\": 10, \"down\": false}\n");
        var (code, output, error) = Run("--headless", "--frames", "5", "--input", script, "--data-dir", temp.Path);

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Contains("line 2: not valid JSON", error);
        Assert.Contains("line 3: \"frame\" must be a whole number from 1", error);
        Assert.Contains("after 5 frames", output);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
