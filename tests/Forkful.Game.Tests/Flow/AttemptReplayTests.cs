/*
 * Records attempts at levels, sends them through the archive's files and checks that they play
 * back identically. Record plays a finger script with uneven frame times while a recorder listens;
 * Play builds a second world and takes its frame times and finger from the loaded record. Both
 * wrap the host's step in a local function that sets the frame time before the frame and reports
 * to the recorder or playback after it, and that order has to be kept. The remaining tests cover
 * how many attempts the archive keeps and how damaged files are refused.
 */
using System.Text;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Support;
using Forkful.LevelHarness;
using GameManagement;

namespace Forkful.Game.Tests.Flow;

public sealed class AttemptReplayTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps one case's attempts from being counted among
    /// another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "forkful-attempts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only parse text never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// A level played with uneven frame times (as a window's are) is recorded; played again in a fresh world from the
    /// record it ends the same way on the same frame. A swipe a little off the solution is recorded too, whatever it
    /// does, and plays back the same.
    /// </summary>
    [Theory]
    [InlineData("level05", 0f)]
    [InlineData("level12", 0f)]
    [InlineData("level12", 30f)]
    public void A_recorded_attempt_plays_back_to_the_same_outcome_on_the_same_frame(string scene, float offsetX)
    {
        var solution = ShippedSolution.Load(scene);
        // The seed depends only on the case, so a failure can be repeated: "level12" has seven
        // characters, which gives 7 without an offset and 37 with an offset of 30.
        var record = Record(scene, solution.Steps.Select(s => s with { X = s.X + offsetX }).ToArray(), seed: scene.Length + (int)offsetX);
        Assert.True(record.Outcome is "victory" or "defeat", $"the attempt at {scene} ended with '{record.Outcome}'");
        // Guards the test itself: with even frame times the playback could agree without using the
        // recorded ones.
        Assert.True(record.FrameTimes.Distinct().Count() > 10, "the recording's frame times were uneven");

        // Through the file, as the shell keeps and reads it.
        var path = new AttemptArchive(_folder, new EngineLog()).Save(record);
        Assert.NotNull(path);
        var loaded = AttemptRecord.Load(path!, out var error);
        Assert.True(loaded != null, error);

        var (outcome, frame) = Play(loaded!);
        Assert.Equal(record.Outcome, outcome);
        Assert.Equal(record.Frames, frame);
    }

    [Fact]
    public void The_archive_keeps_the_newest_attempts_of_each_level_and_refuses_names_that_are_not_plain()
    {
        var archive = new AttemptArchive(_folder, new EngineLog());
        // Each attempt carries its number as its frame count, so the survivors can be identified.
        // With five too many, numbers 1 to 5 are dropped, number 6 is the oldest left at index 0,
        // and the newest comes last.
        for (int i = 0; i < AttemptArchive.KeptPerLevel + 5; i++)
            archive.Save(Tiny("level03", i % 2 == 0 ? "defeat" : "victory", frames: i + 1));
        var kept = archive.Files("level03");
        Assert.Equal(AttemptArchive.KeptPerLevel, kept.Count);
        Assert.Equal(AttemptArchive.KeptPerLevel + 5, AttemptRecord.Load(kept[^1], out _)!.Frames);
        Assert.Equal(6, AttemptRecord.Load(kept[0], out _)!.Frames);

        // A scene name becomes part of a file name, so one with a path separator is refused with
        // null and nothing is written for it.
        Assert.Null(archive.Save(Tiny("../outside", "victory", 1)));
        Assert.Null(archive.Save(Tiny("a/b", "victory", 1)));
        Assert.False(Directory.Exists(Path.Combine(_folder, "outside")));
    }

    /// <summary>
    /// Positions in the reasons count from 1, so the bad second entry is "frame time 2". A finger
    /// step must lie within the recorded frames, which step frame 5 of a one-frame record does not,
    /// and steps may not run backwards, as frame 1 after frame 2 does.
    /// </summary>
    [Theory]
    [InlineData("", "not an attempt file")]
    [InlineData("{\"kind\":\"other\"}", "not an attempt file")]
    [InlineData("{\"kind\":\"forkful-attempt\",\"scene\":\"level01\",\"screenWidth\":540,\"screenHeight\":960,\"frameTimes\":[0.016,\"x\"],\"steps\":[]}", "frame time 2")]
    [InlineData("{\"kind\":\"forkful-attempt\",\"scene\":\"level01\",\"screenWidth\":540,\"screenHeight\":960,\"frameTimes\":[0.016,-1],\"steps\":[]}", "frame time 2")]
    [InlineData("{\"kind\":\"forkful-attempt\",\"scene\":\"level01\",\"screenWidth\":0,\"screenHeight\":960,\"frameTimes\":[],\"steps\":[]}", "screen size")]
    [InlineData("{\"kind\":\"forkful-attempt\",\"scene\":\"level01\",\"screenWidth\":540,\"screenHeight\":960,\"frameTimes\":[0.016],\"steps\":[[5,1,1,1]]}", "finger step 1")]
    [InlineData("{\"kind\":\"forkful-attempt\",\"scene\":\"level01\",\"screenWidth\":540,\"screenHeight\":960,\"frameTimes\":[0.016,0.016],\"steps\":[[2,1,1,1],[1,1,1,0]]}", "finger step 2")]
    [InlineData("{\"kind\":\"forkful-attempt\",\"screenWidth\":540,\"screenHeight\":960,\"frameTimes\":[],\"steps\":[]}", "names no scene")]
    public void A_damaged_attempt_file_is_refused_with_its_reason(string text, string reason)
    {
        Assert.Null(AttemptRecord.Parse(Encoding.UTF8.GetBytes(text), out var error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The smallest record the archive takes: a single finger press at frame 1, and as many equal
    /// frame times as the wanted frame count.
    /// </summary>
    private static AttemptRecord Tiny(string scene, string outcome, int frames) => new()
    {
        Scene = scene, Level = 3, Version = "test", Outcome = outcome, ScreenWidth = 540, ScreenHeight = 960,
        FrameTimes = Enumerable.Repeat(1f / 60f, frames).ToArray(), Steps = new[] { new PointerStep(1, 10, 20, true) },
    };

    private AttemptRecord Record(string scene, PointerStep[] finger, int seed)
    {
        using var world = TestWorld.Create(new GameWorldOptions { SaveFolder = Path.Combine(_folder, "record") });
        using var recorder = new AttemptRecorder(world.World);
        AttemptRecord? record = null;
        // Keeps the first finished attempt, should the event be raised again.
        recorder.Finished += r => record ??= r;
        var random = new Random(seed);
        void Step()
        {
            // Frame rates fall between 45 and 75 a second, so frame times vary from about 0.022 s
            // down to 0.013 s.
            world.Host.FrameTime = 1f / (45f + 30f * (float)random.NextDouble());
            world.Host.Step();
            recorder.AfterFrame();
        }
        // The level is opened through the same Step, so the frames spent loading are recorded as
        // well and the playback can go through them again.
        using var level = world.Level(Step);
        level.Open(world.World.Scenes.IndexOfName(scene));
        // Solution steps count from the level's init, while the replay needs the world's own frame
        // numbers, so they are shifted by the init frame.
        var replay = new PointerReplay(SolutionScripts.Shift(finger, level.InitFrame));
        for (int i = 0; i < 3000 && record == null; i++)
        {
            // The finger has to be placed before the frame that reads it; feeding it afterwards
            // would make every touch a frame late.
            replay.FeedBeforeFrame(world.World);
            Step();
        }
        return record ?? throw new Xunit.Sdk.XunitException($"the attempt at {scene} never ended");
    }

    private (string? Outcome, int Frame) Play(AttemptRecord record)
    {
        // The recorded screen size is restored because finger positions are in pixels and would
        // land elsewhere on another size. The separate save folder keeps progress saved while
        // recording out of the playback.
        using var world = TestWorld.Create(new GameWorldOptions { SaveFolder = Path.Combine(_folder, "play"), ScreenWidth = record.ScreenWidth, ScreenHeight = record.ScreenHeight });
        using var playback = new AttemptPlayback(world.World, record);
        void Step()
        {
            world.Host.FrameTime = playback.FrameTimeBefore(HeadlessHost.DefaultFrameTime);
            world.Host.Step();
            playback.AfterFrame();
        }
        using var level = world.Level(Step);
        level.Open(world.World.Scenes.IndexOfName(record.Scene));
        // No finger is fed here: the playback, built from the record, supplies it. The limit of
        // 3000 frames ends the loop if the attempt never finishes.
        for (int i = 0; i < 3000 && !playback.Done; i++) Step();
        return (playback.Outcome, playback.OutcomeFrame);
    }
}
