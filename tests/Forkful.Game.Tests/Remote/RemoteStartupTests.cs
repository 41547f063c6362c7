/*
 * Runs the game from its bootstrap scene to the first level and checks that the saved level and
 * the remote configuration decide which level scene opens. The constructor builds the content copy
 * and the data folder; a test then writes the save, and a remote document or a server address
 * where it needs one, before FirstLevelOpened creates the world. That order is required, because
 * these files are read while the game starts. The name of the opened marker scene shows which
 * order was played, and the statics and the log show why.
 */
using System.Diagnostics;
using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using Morvel.Remote;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Remote;

/// <summary>
/// The game started from scene 0 on a copy of the shipped content whose level scenes are two marker scenes,
/// "proofA" (offset 0) and "proofB" (offset 1), with the saves and the remote configuration document in a
/// temporary data folder.
/// </summary>
public sealed class RemoteStartupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "forkful-remote-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until FirstLevelOpened has created the world, so Log can be used only after that call.
    /// </summary>
    private GameWorld? _world;

    private MemoryLogSink Log => _world!.Log;

    private string ContentRoot => Path.Combine(_folder, "content");
    private string DataFolder => Path.Combine(_folder, "data");

    public RemoteStartupTests()
    {
        CopyShippedContent();
        Directory.CreateDirectory(DataFolder);
        // Points the statics at this test's data folder before SaveLevel uses the store, so saves
        // end up there.
        GameStatics.Reset(DataFolder);
    }

    public void Dispose()
    {
        // If the test ended before a world was created, there is nothing to dispose and the
        // statics are reset directly.
        if (_world != null) _world.Dispose();
        else GameStatics.Reset(DataFolder);
        // A folder that cannot be removed because of an I/O error is left behind and does not fail
        // the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void CopyShippedContent()
    {
        var shipped = ContentLocator.Find();
        foreach (var file in Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(ContentRoot, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy refuses to overwrite, which is no problem here because the folder name is
            // new for each test.
            File.Copy(file, target);
        }
        // Comments have to be skipped explicitly: by default JsonDocument throws on them.
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(shipped, "build.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        // Keeps the scenes before the first level at their build indexes, so proofA lands exactly
        // on START_LEVEL_INDEX and proofB one after it. The demo scene stays last, behind the
        // levels.
        var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).Take(EngineConstants.START_LEVEL_INDEX).ToList();
        scenes.AddRange(new[] { "scenes/proofA.json", "scenes/proofB.json", "scenes/demo.json" });
        File.WriteAllText(Path.Combine(ContentRoot, "build.json"), JsonSerializer.Serialize(new { scenes }));
        foreach (var name in new[] { "proofA", "proofB" })
            File.WriteAllText(Path.Combine(ContentRoot, "scenes", name + ".json"), $$"""{ "objects": [ { "name": "{{name}}" } ] }""");
    }

    /// <summary>
    /// Writes a save through the game's own store. Call it before FirstLevelOpened, which starts
    /// the game on whatever is on disk.
    /// </summary>
    private void SaveLevel(int level)
    {
        SaveStore.Data.Level = level;
        SaveStore.Save();
        SaveStore.Reset(); // the game reads it from disk
    }

    /// <summary>
    /// The order is passed as JSON text and becomes a string inside the outer document, which the
    /// serializer escapes.
    /// </summary>
    private void WriteRemoteDocument(string orderOfLevels) =>
        File.WriteAllText(Path.Combine(DataFolder, PublisherSdkRemoteConfig.FILE_NAME), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["OrderOfLevels"] = orderOfLevels,
            ["RemoteConfigData"] = """{ "ShowShopButtonAfterLevel": 3 }""",
        }));

    /// <summary>
    /// Replaces the settings in the content copy, so the shipped file is not touched. It takes
    /// effect only if called before the world is created.
    /// </summary>
    private void UseRemoteUrl(string url, float timeoutSeconds) =>
        File.WriteAllText(Path.Combine(ContentRoot, "publisher.json"),
            JsonSerializer.Serialize(new { ApplicationKey = "qubvelt", RemoteConfigUrl = url, RemoteConfigTimeoutSeconds = timeoutSeconds }));

    /// <summary>Boots from scene 0 and returns the name of the first level scene that opens.</summary>
    private string FirstLevelOpened(bool realTimePasses = false)
    {
        // Must come after all files of the test are written.
        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = ContentRoot, SaveFolder = DataFolder });
        var host = _world.Host;
        host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        host.RunUntil(() =>
        {
            if (realTimePasses) Thread.Sleep(5);
            // While no scene is active the index counts as -1, which is below the first level, so
            // the run goes on. Bootstrap and other early scenes are passed over in the same way.
            return (host.World.Scenes.ActiveScene?.BuildIndex ?? -1) >= EngineConstants.START_LEVEL_INDEX;
        }, 2000, "the first level");
        return host.World.Scenes.ActiveScene!.Name;
    }

    [Theory]
    [InlineData(1, "proofA")]
    [InlineData(2, "proofB")] // the shipped order begins with offsets 0 and 1
    public void Without_a_remote_document_the_shipped_order_is_played(int savedLevel, string expected)
    {
        SaveLevel(savedLevel);

        Assert.Equal(expected, FirstLevelOpened());
        Assert.Equal(PublisherSdkRemoteState.Arrived, PublisherSdk.RemoteConfig.State);
    }

    /// <summary>
    /// The order 1, 0 is the reverse of how the shipped one begins. Level 1 opens offset 1
    /// (proofB), level 2 offset 0 (proofA), and level 3 starts over with proofB.
    /// </summary>
    [Theory]
    [InlineData(1, "proofB")]
    [InlineData(2, "proofA")]
    [InlineData(3, "proofB")]
    public void An_edited_remote_document_in_the_data_folder_sets_the_level_order(int savedLevel, string expected)
    {
        WriteRemoteDocument("""{ "OrderOfLevels": [ [ 1, 0 ] ] }""");
        SaveLevel(savedLevel);

        Assert.Equal(expected, FirstLevelOpened());
        Assert.Equal(3, Configs.Remote.Get!.Data.ShowShopButtonAfterLevel);
    }

    [Fact]
    public void A_remote_order_naming_levels_this_build_lacks_plays_the_ones_it_has()
    {
        // Offsets 12 and 30 have no scene in this build. Leaving them out turns the order into 1,
        // 0, so level 1 opens proofB.
        WriteRemoteDocument("""{ "OrderOfLevels": [ [ 12, 1 ], [ 30, 0 ] ] }""");
        SaveLevel(1);

        Assert.Equal("proofB", FirstLevelOpened());
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("12, 30", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_document_the_reader_refuses_late_leaves_the_splash_on_the_shipped_values()
    {
        // The second text is valid and empty. Had it been delivered, ShowShopButtonAfterLevel
        // would be the record's default of 15, so the 3 below shows that nothing of the document
        // was used.
        File.WriteAllText(Path.Combine(DataFolder, PublisherSdkRemoteConfig.FILE_NAME), """{ "OrderOfLevels": "\ud800", "RemoteConfigData": "{}" }""");
        SaveLevel(1);

        Assert.Equal("proofA", FirstLevelOpened());
        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Equal(3, Configs.Remote.Get!.Data.ShowShopButtonAfterLevel);   // the shipped value, not the remote document's
    }

    [Fact]
    public void An_unreachable_remote_url_is_given_up_within_its_time_out_and_the_game_starts_on_the_shipped_values()
    {
        using var server = TinyHttpServer.Silent();
        UseRemoteUrl(server.Url, timeoutSeconds: 0.5f);
        WriteRemoteDocument("""{ "OrderOfLevels": [ [ 1, 0 ] ] }"""); // not read: the URL is the source
        var clock = Stopwatch.StartNew();

        string opened = FirstLevelOpened(realTimePasses: true);

        // The document in the data folder would have opened proofB, so proofA shows that it was
        // left alone and that the shipped order was played.
        Assert.Equal("proofA", opened);
        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.True(Services.Remote!.Inited);
        Assert.Equal(3, Configs.Remote.Get!.Data.ShowShopButtonAfterLevel);
        // The game must not reach the level before the 0.5 s time-out has passed, as the start
        // waits for the remote service. The wide upper bound only catches a start that hangs.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 20);
        Assert.Contains(Log.Lines, l => l.Message.Contains("given up (no answer within 0.5 s)", StringComparison.Ordinal));
    }
}
