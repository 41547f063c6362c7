/*
 * Runs the program against missing or broken content and checks what it tells the user. The broken
 * cases use a copy of the program in a temporary folder, run as a child process, so that the
 * content it finds is the test's own. The log test calls Program.Run inside the test process and
 * reads the output from string writers.
 */
using Forkful.Engine.Scenes;

namespace Forkful.Desktop.Tests;

/// <summary>A program whose content is missing or broken stops with a clear message and an exit code, and log lines carry one level word.</summary>
public class ContentRunTests
{
    /// <summary>A copy of the built program with <paramref name="buildList"/> set up in a content folder beside it.</summary>
    private static string ProgramWith(TempFolder temp, Action<string>? buildList)
    {
        // With a null buildList no content folder is made at all. Otherwise the callback receives
        // the build list's path and decides what to put there, be it a file or a folder.
        string program = ProgramCopy.Make(temp);
        if (buildList != null)
        {
            Directory.CreateDirectory(temp.File("content"));
            buildList(Path.Combine(temp.File("content"), SceneManager.BuildListFile));
        }
        return program;
    }

    /// <summary>
    /// The first value is either the word "none", the word "folder", or the literal text of
    /// build.json. The three "none" rows show that autoplay and a named scene stop on the same
    /// error as a plain run.
    /// </summary>
    public static TheoryData<string, string[], string> BrokenContent => new()
    {
        { "none", new[] { "--headless", "--frames", "5" }, "there is no build list at" },
        { "none", new[] { "--headless", "--autoplay", "1" }, "there is no build list at" },
        { "none", new[] { "--headless", "--frames", "5", "--scene", "demo" }, "there is no build list at" },
        { "folder", new[] { "--headless", "--frames", "5" }, "build.json is a folder, not a file" },
        { "{ \"scenes\": [", new[] { "--headless", "--frames", "5" }, "is not valid JSON" },
        { "{ \"scenes\": [] }", new[] { "--headless", "--frames", "5" }, "names no scenes" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Without_a_usable_build_list_the_game_stops_naming_where_it_looked(string buildList, string[] args, string problem)
    {
        using var temp = new TempFolder();
        string program = ProgramWith(temp, buildList switch
        {
            "none" => null,
            "folder" => path => Directory.CreateDirectory(path),
            _ => path => File.WriteAllText(path, buildList),
        });

        var result = DesktopProcess.Run(args.Concat(new[] { "--data-dir", temp.File("saves") }), programPath: program);

        Assert.True(result.ExitCode == Program.ExitNoContent, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("Forkful cannot start: ", result.Stderr);
        Assert.Contains(problem, result.Stderr);
        // The path named depends on the case: without a content folder it lies under the program's
        // own app folder, otherwise it is the content folder next to app.
        Assert.Contains(Path.Combine(buildList == "none" ? temp.File("app") : temp.Path, "content", "build.json"), result.Stderr);
        Assert.Contains($"beside the program ({temp.File("app")})", result.Stderr);
    }

    [Fact]
    public void A_warning_of_the_game_is_written_with_one_level_word()
    {
        using var temp = new TempFolder();
        // A folder where the remote document belongs: the game warns that it gives the remote configuration up.
        Directory.CreateDirectory(temp.File(Path.Combine("saves", "remote-config.json")));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The exit code must stay 0, since giving up the remote configuration is only a warning.
        int code = Program.Run(new[] { "--headless", "--frames", "5", "--data-dir", temp.File("saves") }, stdout, stderr);

        string output = stdout.ToString();
        Assert.True(code == 0, $"exit {code}\n{output}\n{stderr}");
        // The leading line break makes sure the level word starts its line, with nothing written
        // before it.
        Assert.Contains("\nWarning: Publisher SDK: remote configuration from data folder given up", output);
        foreach (var doubled in new[] { "Warning: Warning:", "Error: Error:", "Log: Log:" }) Assert.DoesNotContain(doubled, output);
    }
}
