/*
 * Replays attempt files through Program.Run and checks the exit code and the reason given. One
 * test builds an attempt from a shipped solution, writes it to a temporary file and plays it
 * headless; the others hand over clashing options, a missing file or a damaged one, which must be
 * refused before any play. The class shares the window tests' collection, so xUnit does not run it
 * in parallel with them.
 */
using Forkful.Engine.Hosting;
using GameManagement;

namespace Forkful.Desktop.Tests;

/// <summary>Playing a kept attempt again from the command line.</summary>
[Collection(WindowTests.Name)]
public class ReplayRunTests
{
    [Fact]
    public void A_replay_plays_its_level_and_says_when_it_did_not_end_as_recorded()
    {
        using var temp = new TempFolder();
        // The shipped solution of level 5 at fixed frames, with a recorded outcome that cannot be right.
        var steps = File.ReadAllLines(Path.Combine(Forkful.Engine.Resources.ContentLocator.Find(), "scenes", "level05.solution"));
        var finger = PointerScript.Parse(steps).Steps.ToArray();
        // The 1500 frame times of 1/60 s make 25 seconds, and their count is the frame on which
        // the attempt claims to have ended.
        var attempt = new AttemptRecord
        {
            Scene = "level05", Level = 5, Version = "test", Outcome = "victory", ScreenWidth = 540, ScreenHeight = 960,
            FrameTimes = Enumerable.Repeat(1f / 60f, 1500).ToArray(), Steps = finger,
        };
        string file = temp.File("one.attempt");
        // The braceless using statement closes the file here, before the replay opens it.
        using (var stream = File.Create(file)) attempt.Write(stream);
        string saves = temp.File("saves");

        var stdout = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--replay", file, "--data-dir", saves }, stdout, new StringWriter());

        // Winning again is not enough: the victory comes on another frame than 1500, so the replay
        // counts as different and the run as failed.
        Assert.Equal(Program.ExitError, code);
        Assert.Matches(@"replay: victory on frame \d+; recorded victory on frame 1500 \(DIFFERENT\)", stdout.ToString());
    }

    /// <summary>
    /// No a.attempt is made for the first two cases, so the clash of options has to be reported
    /// ahead of the missing file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "a.attempt", "--scene", "level01" }, "does not go with")]
    [InlineData(new[] { "--replay", "a.attempt", "--input", "a.solution" }, "does not go with")]
    [InlineData(new[] { "--headless", "--replay", "/no/such/file.attempt" }, "does not exist")]
    public void A_replay_refuses_what_it_cannot_play(string[] args, string reason)
    {
        var stderr = new StringWriter();
        Assert.Equal(Program.ExitBadOption, Program.Run(args, new StringWriter(), stderr));
        Assert.Contains(reason, stderr.ToString());
    }

    [Fact]
    public void A_damaged_attempt_file_is_refused_with_its_reason()
    {
        using var temp = new TempFolder();
        string file = temp.File("bad.attempt");
        // Valid JSON with the right kind and a scene, so the refusal must come from the missing
        // screen size.
        File.WriteAllText(file, "{\"kind\":\"forkful-attempt\",\"scene\":\"level01\"}");
        var stderr = new StringWriter();
        Assert.Equal(Program.ExitBadOption, Program.Run(new[] { "--headless", "--replay", file }, new StringWriter(), stderr));
        Assert.Contains("screen size", stderr.ToString());
    }
}
