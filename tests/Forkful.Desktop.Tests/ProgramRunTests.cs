/*
 * Runs the program with command lines and checks its exit code and what it prints. RunInProcess
 * calls Program.Run with string writers, while the two tests about a missing display go through
 * DesktopProcess. Runs that play a scene get a temporary data folder, which keeps their saves
 * apart from each other and from a player's own. Failed exit code checks put the captured output
 * in their message, as the code alone would not tell what went wrong.
 */
namespace Forkful.Desktop.Tests;

/// <summary>The program's exit codes and output, in-process where no window is involved and as a child process otherwise.</summary>
public class ProgramRunTests
{
    /// <summary>
    /// Passing in the writers keeps Console untouched, so output from other tests running at the
    /// same time cannot mix in.
    /// </summary>
    private static (int Code, string Out, string Err) RunInProcess(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, output, _) = RunInProcess("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
    }

    [Fact]
    public void A_bad_option_exits_with_the_usage_code_and_says_why()
    {
        var (code, _, error) = RunInProcess("--frames", "zero");
        Assert.Equal(Program.ExitBadOption, code);
        // The reason and the usage text must both be on the error writer, not on standard output.
        Assert.Contains("--frames needs a positive whole number", error);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void A_headless_run_of_the_demo_for_300_frames_exits_0_without_errors()
    {
        using var temp = new TempFolder();
        var (code, output, error) = RunInProcess("--headless", "--frames", "300", "--scene", "demo", "--data-dir", temp.Path);

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Contains("after 300 frames", output);
        // Looks for logged errors as well as the exit code, so a run that logs one and still ends
        // with 0 fails.
        Assert.DoesNotContain("Error:", output);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_refuses_to_start_and_says_why()
    {
        using var temp = new TempFolder();
        // The test itself holds the lock in place of a first game. It is declared after the
        // folder, so it is disposed before it, and it stays held during the run below.
        using var running = Morvel.Storage.DataFolderLock.TryAcquire(temp.Path, out _);
        Assert.NotNull(running);

        var (code, _, error) = RunInProcess("--headless", "--frames", "1", "--scene", "demo", "--data-dir", temp.Path);

        Assert.Equal(Program.ExitDataFolderBusy, code);
        Assert.Contains("already running with the data folder " + temp.Path, error);
        // The lock file must be the only entry, which shows that the refused run stopped before
        // writing anything of its own into the folder.
        Assert.Equal(new[] { Morvel.Storage.DataFolderLock.FILE_NAME }, Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// An unknown name, a number too high and a negative one. "-1" must reach the scene lookup as a
    /// value and not be taken for an option, since the message has to quote it.
    /// </summary>
    [Theory]
    [InlineData("nosuch")]
    [InlineData("9999")]
    [InlineData("-1")]
    public void A_scene_that_is_not_in_the_build_list_is_refused(string scene)
    {
        using var temp = new TempFolder();
        var (code, _, error) = RunInProcess("--headless", "--frames", "1", "--scene", scene, "--data-dir", temp.Path);
        Assert.Equal(Program.ExitBadOption, code);
        Assert.Contains($"no scene '{scene}'", error);
    }

    [Fact]
    public void A_scene_is_also_found_by_its_build_index()
    {
        using var temp = new TempFolder();
        // Asks a world for the index instead of fixing a number here, so reordering the build list
        // does not break the test.
        int index = new Engine.World(new Engine.WorldOptions { PersistentDataPath = temp.Path }).Scenes.IndexOfName("demo");
        var (code, output, error) = RunInProcess("--headless", "--frames", "2", "--scene", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", temp.Path);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.DoesNotContain("Error:", output);
    }

    [Fact]
    public void Without_a_display_a_window_run_exits_2_and_explains_how_to_run()
    {
        using var temp = new TempFolder();
        // No --headless here, so the program wants a window; it must end with its own exit code
        // and name both the missing variable and a way to run.
        var result = DesktopProcess.Run(new[] { "--frames", "5", "--scene", "demo", "--data-dir", temp.Path });

        Assert.True(result.ExitCode == Program.ExitNoDisplay, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("DISPLAY", result.Stderr);
        Assert.Contains("xvfb-run", result.Stderr);
    }

    [Fact]
    public void Without_a_display_a_headless_run_still_works()
    {
        using var temp = new TempFolder();
        // With --headless the same scene must play to its last frame with no display.
        var result = DesktopProcess.Run(new[] { "--headless", "--frames", "30", "--scene", "demo", "--data-dir", temp.Path });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("after 30 frames", result.Stdout);
        // A fresh process boots once, so start-up and the demo scene must run without a complaint.
        Assert.DoesNotContain("Error:", result.Stdout);
        Assert.DoesNotContain("Warning:", result.Stdout);
    }
}
