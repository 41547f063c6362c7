/*
 * Runs the built desktop program with autoplay options and checks what a caller can observe: the
 * exit code, the per-level lines on standard output and the messages on standard error. Nearly
 * every test makes its own temporary folder, passes a data folder in it to the program, and may
 * first seed that folder with a save or remote configuration. Tests that need a failing level
 * launch a private copy of the program and its content, so the shipped levels stay untouched. The
 * refusal cases call the entry point directly instead.
 */
using System.Text.RegularExpressions;
using Forkful.Engine.Resources;

namespace Forkful.Desktop.Tests;

/// <summary>
/// <c>--headless --autoplay N</c>: levels in a row from the start-up chain with the shipped solutions, one line per
/// level, through the victory screen to the next level and round the looping catalogue; failures stop the run.
/// </summary>
[Collection(WindowTests.Name)]
public class AutoplayRunTests
{
    /// <summary>
    /// Groups are 1 level number, 2 scene name, 3 outcome, 4 frames, 5 attempts; the tests index
    /// them by position, so a new group must go last. "level 53 level53 victory frames=900
    /// attempts=1" gives 53, level53, victory, 900 and 1.
    /// </summary>
    private static readonly Regex LevelLine = new(@"^level (\d+) (\S+) (\w+) frames=(\d+) attempts=(\d+)$");

    /// <summary>
    /// The carriage return is trimmed because `$` does not match in front of it, so Windows line
    /// ends would make every line fail. Lines of another shape are dropped silently.
    /// </summary>
    private static Match[] LevelLines(string stdout) => stdout.Split('\n')
        .Select(l => LevelLine.Match(l.TrimEnd('\r')))
        .Where(m => m.Success)
        .ToArray();

    [Fact]
    public void Three_levels_are_played_from_a_fresh_start_with_one_victory_line_each()
    {
        using var temp = new TempFolder();
        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", "3", "--data-dir", temp.Path });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var lines = LevelLines(result.Stdout);
        // Comparing the whole sequence catches a missing, repeated or extra level. It also guards
        // the checks below, since Assert.All passes on an empty array.
        Assert.Equal(new[] { "1", "2", "3" }, lines.Select(m => m.Groups[1].Value));
        Assert.All(lines, m => Assert.Equal("victory", m.Groups[3].Value));
        Assert.All(lines, m => Assert.True(int.Parse(m.Groups[4].Value) > 0));
        Assert.Contains("autoplay: 3 levels won", result.Stdout);
        Assert.DoesNotContain("Error:", result.Stdout);
    }

    [Fact]
    public void A_hundred_levels_go_round_the_catalogue_without_an_error()
    {
        using var temp = new TempFolder();
        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", "100", "--data-dir", temp.Path });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{Tail(result.Stdout)}\n{result.Stderr}");
        var lines = LevelLines(result.Stdout);
        // The level number has to rise by one up to 100, whichever scene each level is played in.
        Assert.Equal(Enumerable.Range(1, 100).Select(n => n.ToString()), lines.Select(m => m.Groups[1].Value));
        Assert.All(lines, m => Assert.Equal("victory", m.Groups[3].Value));
        Assert.Contains("autoplay: 100 levels won", result.Stdout);

        // On the way the player opens three chests with the keys of the key levels and spins the wheel's free spin, and both pay.
        Assert.Matches(new Regex(@"^room chestroom taps=3 coins=\+[1-9]\d* keys=0\r?$", RegexOptions.Multiline), result.Stdout);
        // Multiline lets `^` match at the start of any output line. The space after the 1 keeps
        // "taps=10" from matching.
        Assert.Matches(new Regex(@"^room fortunewheel taps=1 ", RegexOptions.Multiline), result.Stdout);
        Assert.Contains("earned_coins_by_chestroom", result.Stdout);
        Assert.Contains("Log: Fortune wheel: free spin", result.Stdout);
    }

    [Fact]
    public void A_given_data_folder_goes_on_from_its_saved_level()
    {
        using var temp = new TempFolder();
        var first = DesktopProcess.Run(new[] { "--headless", "--autoplay", "2", "--data-dir", temp.Path });
        // The second run gets the same data folder. The first wins levels 1 and 2 and leaves the
        // save at 3, so one more level must be reported as 3.
        var second = DesktopProcess.Run(new[] { "--headless", "--autoplay", "1", "--data-dir", temp.Path });

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, $"exits {first.ExitCode}/{second.ExitCode}\n{second.Stdout}");
        Assert.Equal("3", Assert.Single(LevelLines(second.Stdout)).Groups[1].Value);
    }

    [Fact]
    public void A_boss_race_is_won_at_the_first_attempt_after_the_opening_pan()
    {
        // The first load of the boss level pans from the fork and holds touches while the rivals wait as well; a throw
        // made during the pan would be lost and the rivals would win the race.
        using var temp = new TempFolder();
        // The save is written before the program starts, so the run begins at level 53 without
        // playing the 52 before it.
        File.WriteAllText(temp.File("storage.json"), "{\"SaveNumber\":1,\"Level\":53}");
        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", "1", "--data-dir", temp.Path });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{Tail(result.Stdout)}\n{result.Stderr}");
        var line = Assert.Single(LevelLines(result.Stdout));
        // The attempts group must be 1, because a race lost and then won on a retry would also end
        // in "victory".
        Assert.Equal(("53", "level53", "victory", "1"), (line.Groups[1].Value, line.Groups[2].Value, line.Groups[3].Value, line.Groups[5].Value));
    }

    [Fact]
    public void A_boss_level_that_opens_with_a_pan_is_watched_then_retried_and_won()
    {
        using var temp = new TempFolder();
        // The data folder's remote order makes level 2 a boss: its first load pans over the level before touches count.
        const string order = """{ "OrderOfLevels": [ [ 0, 1, 2 ] ], "OrderOfEvents": [ { "Level": 2, "Type": "Boss", "Value": "" } ] }""";
        // The remote value is itself JSON held as a string, so the serializer escapes its quotes;
        // writing it as a nested object would change the file's shape.
        File.WriteAllText(temp.File("remote-config.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["OrderOfLevels"] = order }));
        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", "2", "--data-dir", temp.Path });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{Tail(result.Stdout)}\n{result.Stderr}");
        var lines = LevelLines(result.Stdout);
        Assert.Equal(new[] { "1 victory", "2 victory" }, lines.Select(m => $"{m.Groups[1].Value} {m.Groups[3].Value}"));
        // The retry count is checked here because the two victory lines do not show how many
        // attempts were needed.
        Assert.Contains("autoplay: 2 levels won, 0 retries", result.Stdout);
    }

    /// <summary>
    /// Null deletes level 1's solution. The other case presses at one point for a single frame,
    /// which wins nothing, so the level runs until it times out.
    /// </summary>
    [Theory]
    [InlineData(null, "nosolution")]
    [InlineData("{\"frame\": 40, \"x\": 5, \"y\": 5, \"down\": true}\n{\"frame\": 41, \"x\": 5, \"y\": 5, \"down\": false}\n", "timeout")]
    public void A_level_whose_solution_is_missing_or_does_not_win_stops_the_run(string? solution, string outcome)
    {
        using var temp = new TempFolder();
        string program = CopyOfTheGame(temp, solution);
        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", "2", "--data-dir", temp.File("saves") }, programPath: program);

        Assert.True(result.ExitCode == Program.ExitError, $"exit {result.ExitCode}\n{Tail(result.Stdout)}\n{result.Stderr}");
        var stdout = result.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Contains(stdout, l => l.StartsWith($"level 1 level01 {outcome}", StringComparison.Ordinal));
        // The summary line belongs to a finished run, so a stopped one must not print it.
        Assert.DoesNotContain("autoplay: ", result.Stdout);
    }

    [Fact]
    public void A_lost_level_is_played_again_after_the_game_restarts_it_and_the_run_stops_after_three_defeats()
    {
        using var temp = new TempFolder();
        // A saw hangs in the flight of level 1's shipped throw.
        string program = CopyOfTheGame(temp, solution: File.ReadAllText(Path.Combine(ContentLocator.Find(), "scenes", "level01.solution")),
            editLevel1: json => json.Replace("\"objects\": [", "\"objects\": [ { \"name\": \"Saw\", \"template\": \"Saw\", \"position\": [0.7, 2.0, 0] },", StringComparison.Ordinal));
        // Replace returns the text unchanged if the scene file's spacing differs from the searched
        // text. The saw would then be absent, the shipped throw would win and the exit code check
        // would fail.
        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", "1", "--data-dir", temp.File("saves") }, programPath: program);

        Assert.True(result.ExitCode == Program.ExitError, $"exit {result.ExitCode}\n{Tail(result.Stdout)}\n{result.Stderr}");
        var line = Assert.Single(LevelLines(result.Stdout));
        Assert.Equal("defeat", line.Groups[3].Value);
        Assert.Equal("3", line.Groups[5].Value);
        // Three attempts give two retry messages on standard error, after the first and second
        // defeats; the third defeat ends the run and is the single level line on standard output.
        Assert.Equal(2, result.Stderr.Split('\n').Count(l => l.Contains("level 1 level01 defeat", StringComparison.Ordinal) && l.Contains("trying again", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(new[] { "--autoplay", "3", "--render-bench", "10" }, "separate runs")]
    [InlineData(new[] { "--headless", "--autoplay", "0" }, "positive whole number")]
    [InlineData(new[] { "--headless", "--autoplay", "many" }, "positive whole number")]
    [InlineData(new[] { "--headless", "--autoplay", "3", "--frames", "10" }, "does not go with")]
    [InlineData(new[] { "--headless", "--autoplay", "3", "--input", "x.solution" }, "does not go with")]
    public void Autoplay_refuses_command_lines_it_cannot_run(string[] args, string reason)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);

        Assert.Equal(Program.ExitBadOption, code);
        // All the cases share one exit code, so the message fragment shows that the refusal came
        // from the intended rule.
        Assert.Contains(reason, stderr.ToString());
    }

    /// <summary>
    /// The built program and a copy of the shipped content beside it, with level 1's solution replaced by
    /// <paramref name="solution"/> (or removed when null) and its scene passed through <paramref name="editLevel1"/>;
    /// returns the program's path.
    /// </summary>
    private static string CopyOfTheGame(TempFolder temp, string? solution, Func<string, string>? editLevel1 = null)
    {
        string app = temp.File("app");
        Directory.CreateDirectory(app);
        // Only files directly in the output folder are copied. The .json files are needed too,
        // because the dotnet host reads the runtime configuration beside a .dll it starts.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        CopyFolder(ContentLocator.Find(), temp.File("content"));
        string level1 = Path.Combine(temp.File("content"), "scenes", "level01.solution");
        if (solution == null) File.Delete(level1);
        else File.WriteAllText(level1, solution);
        if (editLevel1 != null)
        {
            // Scene and solution share a base name, so level01.solution becomes level01.json in
            // the copied folder.
            string scene = Path.ChangeExtension(level1, ".json");
            File.WriteAllText(scene, editLevel1(File.ReadAllText(scene)));
        }
        return Path.Combine(app, "Forkful.Desktop.dll");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // File.Copy without the overwrite flag throws if the target exists, so the destination
        // must not already hold these files.
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Keeps the end of long output for failure messages: 4000 characters pass unchanged, while
    /// 4001 lose the first one and gain a leading "...".
    /// </summary>
    private static string Tail(string text) => text.Length <= 4000 ? text : "..." + text[^4000..];
}
