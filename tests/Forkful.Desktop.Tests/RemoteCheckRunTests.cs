using System.Text.Json;

namespace Forkful.Desktop.Tests;

/// <summary>
/// Runs that count frames while the remote configuration comes from a server on 127.0.0.1 that takes connections and
/// never answers: the run waits out the fetch's time-out before its frames, so they are not spent on the splash.
/// </summary>
public class RemoteCheckRunTests
{
    private const float TimeoutSeconds = 2f;

    /// <summary>The program with the shipped content, whose publisher settings name <paramref name="url"/>.</summary>
    private static string ProgramFetching(TempFolder temp, string url)
    {
        string program = ProgramCopy.Make(temp);
        string content = ProgramCopy.CopyShippedContent(temp);
        string settings = Path.Combine(content, "publisher.json");
        var edited = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(settings), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })!;
        edited["RemoteConfigUrl"] = JsonSerializer.SerializeToElement(url);
        edited["RemoteConfigTimeoutSeconds"] = JsonSerializer.SerializeToElement(TimeoutSeconds);
        File.WriteAllText(settings, JsonSerializer.Serialize(edited));
        return program;
    }

    [Fact]
    public void A_frame_count_is_not_spent_on_the_splash_while_the_server_keeps_silent()
    {
        using var temp = new TempFolder();
        using var server = TinyHttpServer.Silent();
        string program = ProgramFetching(temp, server.Url);

        var result = DesktopProcess.Run(new[] { "--headless", "--frames", "400", "--data-dir", temp.File("saves") }, programPath: program);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var lines = result.Stdout.Split('\n');
        int givenUp = Array.FindIndex(lines, l => l.Contains("given up (no answer within 2 s)", StringComparison.Ordinal));
        int levelStarted = Array.FindIndex(lines, l => l.StartsWith("Log: Save data (", StringComparison.Ordinal)); // the first level's init reads the save
        Assert.True(givenUp >= 0 && levelStarted > givenUp, $"the fetch was not given up before the level started\n{result.Stdout}");
        Assert.Contains("after 400 frames", result.Stdout);
    }

    [Fact]
    public void Autoplay_plays_its_level_while_the_server_keeps_silent()
    {
        using var temp = new TempFolder();
        using var server = TinyHttpServer.Silent();
        string program = ProgramFetching(temp, server.Url);

        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", "1", "--data-dir", temp.File("saves") }, programPath: program);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("level 1 level01 victory", result.Stdout);
        Assert.Contains("given up (no answer within 2 s)", result.Stdout);
    }
}
