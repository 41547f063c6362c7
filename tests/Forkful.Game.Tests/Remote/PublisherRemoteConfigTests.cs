/*
 * Checks how the remote configuration document is parsed and how it reaches PublisherSdk, either
 * from a file in the save folder or from an HTTP URL. xUnit builds a new instance of the class for
 * each test case, so every case has its own temporary content, with the game's statics reset
 * before and after it. The data folder tests write the document, call ReadDataFolder and read the
 * outcome from PublisherSdk. The URL tests start a TinyHttpServer, boot a host whose
 * publisher.json names that server, and then step frames or call WaitForFetch until the fetch has
 * ended.
 */
using System.Diagnostics;
using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Core;

namespace Forkful.Game.Tests.Remote;

public sealed class PublisherRemoteConfigTests : IDisposable
{
    private readonly TempContent _content = new();

    public PublisherRemoteConfigTests() => GameStatics.Reset(_content.SaveFolder);

    /// <summary>
    /// The reset is handed the save folder, so it runs before the content that owns this folder is
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        GameStatics.Reset(_content.SaveFolder);
        _content.Dispose();
    }

    /// <summary>
    /// Serializes a map of names to texts, so a text that is itself JSON ends up escaped inside a
    /// string: ("RemoteShopEvent", "{}") becomes {"RemoteShopEvent":"{}"}. A name given twice
    /// throws in ToDictionary.
    /// </summary>
    private static string Document(params (string Name, string Text)[] texts) =>
        JsonSerializer.Serialize(texts.ToDictionary(t => t.Name, t => t.Text));

    /// <summary>
    /// Creates the folder first, because File.WriteAllText fails when the directory is missing.
    /// </summary>
    private void WriteDataFile(string text)
    {
        Directory.CreateDirectory(_content.SaveFolder);
        File.WriteAllText(Path.Combine(_content.SaveFolder, PublisherSdkRemoteConfig.FILE_NAME), text);
    }

    private string[] Lines() => _content.Log.Lines.Select(l => l.Message).ToArray();

    // ---- the document ------------------------------------------------------------------

    [Fact]
    public void The_document_maps_text_names_to_texts_and_leaves_out_what_is_not_a_text()
    {
        // The capture has to be in place before the read: complaints about single entries go to
        // the log, while the read itself still succeeds.
        using var log = new Levels.LogCapture();
        // In the raw string a backslash stays a backslash, so the JSON reader is the one that
        // turns \n in the unknown key into a line break. The four entries are a proper text, an
        // object where a text belongs, an unknown key and an empty text.
        string document = """
            { "OrderOfLevels": "{ \"OrderOfLevels\": [[1, 0]] }", "RemoteConfigData": { "ShowKeyEvery": 2 },
              "Unknown\nKey": "x", "RemoteSpecialLevels": "" }
            """;

        Assert.True(PublisherSdkRemoteConfig.TryReadDocument(document, out var texts, out var names, out _));

        Assert.Equal("{ \"OrderOfLevels\": [[1, 0]] }", texts.OrderOfLevels);
        Assert.Equal("", texts.RemoteConfigData);
        // An entry counts as received when it is a string, even an empty one, so
        // RemoteSpecialLevels is listed. RemoteConfigData came as an object and is missing.
        Assert.Equal(new[] { "OrderOfLevels", "RemoteSpecialLevels" }, names);
        Assert.Contains(log.Errors, e => e.Contains("RemoteConfigData is a JSON Object", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("'Unknown?Key'", StringComparison.Ordinal)); // no line break reaches the log
    }

    /// <summary>
    /// The first two documents are valid JSON with the wrong kind of root; the last two, cut short
    /// and empty, already fail in the parser. The reason text tells the two groups apart.
    /// </summary>
    [Theory]
    [InlineData("[ \"OrderOfLevels\" ]", "not an object")]
    [InlineData("\"text\"", "not an object")]
    [InlineData("{ \"OrderOfLevels\": ", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    public void A_document_that_is_not_an_object_of_texts_fails_as_a_whole(string document, string problem)
    {
        Assert.False(PublisherSdkRemoteConfig.TryReadDocument(document, out _, out _, out string reason));
        Assert.Contains(problem, reason);
    }

    // ---- the data folder ---------------------------------------------------------------

    [Fact]
    public void The_data_folder_document_arrives_at_once()
    {
        WriteDataFile(Document(("RemoteShopEvent", "{}"), ("OrderOfLevels", "{\"OrderOfLevels\":[[0]]}")));

        PublisherSdkRemoteConfig.ReadDataFolder(_content.SaveFolder);

        // No frame is stepped between the call and this check: the data folder route has its
        // outcome by the time ReadDataFolder returns.
        Assert.Equal(PublisherSdkRemoteState.Arrived, PublisherSdk.RemoteConfig.State);
        Assert.Equal("{}", PublisherSdk.GameConfig.RemoteShopEvent);
        // The names keep the order of the document, not that of the members of the configuration.
        Assert.Equal(new[] { "RemoteShopEvent", "OrderOfLevels" }, PublisherSdk.RemoteConfig.Texts);
    }

    [Fact]
    public void Without_a_document_the_configuration_arrives_empty()
    {
        // No document was written. A missing one counts as an arrived, empty configuration, not as
        // a failure, so it must not end in GivenUp.
        PublisherSdkRemoteConfig.ReadDataFolder(_content.SaveFolder);

        Assert.Equal(PublisherSdkRemoteState.Arrived, PublisherSdk.RemoteConfig.State);
        Assert.Equal("", PublisherSdk.GameConfig.OrderOfLevels);
    }

    /// <summary>
    /// The first document lacks only its closing brace, so its OrderOfLevels entry is already
    /// complete when the error shows. The text must still stay empty: a damaged document is never
    /// delivered in part.
    /// </summary>
    [Theory]
    [InlineData("{ \"OrderOfLevels\": \"[[0]]\"")]
    [InlineData("[]")]
    public void A_damaged_document_is_given_up_and_delivers_nothing(string document)
    {
        WriteDataFile(document);

        PublisherSdkRemoteConfig.ReadDataFolder(_content.SaveFolder);

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Equal("", PublisherSdk.GameConfig.OrderOfLevels);
    }

    /// <summary>Documents the JSON reader takes apart but then refuses with an error of its own kind, not a JSON one.</summary>
    public static TheoryData<string> DocumentsTheReaderRefusesLate => new()
    {
        """{ "RemoteConfigData": "\ud800" }""",            // a lone high surrogate as a text
        """{ "OrderOfLevels": "a\udfffb" }""",             // a lone low surrogate inside a text
        """{ "\ud800": "x" }""",                           // a lone surrogate as a key
    };

    /// <summary>
    /// A lone surrogate escape is well-formed JSON syntax and fails only when the string is
    /// decoded. Handling syntax errors alone would let that exception out of ReadDataFolder and
    /// fail the test before its first assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(DocumentsTheReaderRefusesLate))]
    public void A_document_the_reader_refuses_in_any_way_is_given_up_from_the_data_folder(string document)
    {
        WriteDataFile(document);

        PublisherSdkRemoteConfig.ReadDataFolder(_content.SaveFolder);

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Equal("", PublisherSdk.GameConfig.RemoteConfigData);
        Assert.Equal("", PublisherSdk.GameConfig.OrderOfLevels);
    }

    /// <summary>
    /// The same documents over HTTP, where the failure has to end the fetch as well. If it were
    /// lost on the way, the configuration would never become ready and RunUntilReady would not
    /// reach its condition.
    /// </summary>
    [Theory]
    [MemberData(nameof(DocumentsTheReaderRefusesLate))]
    public void A_document_the_reader_refuses_in_any_way_is_given_up_from_a_url(string document)
    {
        using var server = TinyHttpServer.Answering(document);

        RunUntilReady(Boot(server.Url));

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Contains("not valid JSON", PublisherSdk.RemoteConfig.Problem);
    }

    [Fact]
    public void An_oversized_document_is_not_read()
    {
        // The spaces alone take up MAX_DOCUMENT_BYTES, one byte each, so the key, quotes and
        // braces push the file just over the limit. The document is otherwise valid, which leaves
        // its size as the only ground for giving up.
        WriteDataFile("{ \"RemoteConfigData\": \"" + new string(' ', PublisherSdkRemoteConfig.MAX_DOCUMENT_BYTES) + "\" }");

        PublisherSdkRemoteConfig.ReadDataFolder(_content.SaveFolder);

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Contains($"larger than {PublisherSdkRemoteConfig.MAX_DOCUMENT_BYTES} bytes", PublisherSdk.RemoteConfig.Problem);
    }

    [Theory]
    [InlineData(SpecialFiles.Folder, "is a folder")]
    [InlineData(SpecialFiles.Pipe, "pipe")]
    [InlineData(SpecialFiles.Device, "device")]
    public async Task A_document_that_is_not_a_regular_file_is_given_up_without_reading_it(string kind, string reason)
    {
        Directory.CreateDirectory(_content.SaveFolder);
        // TryMake returns false when the special file could not be made here; the case then ends
        // as passed without having checked anything.
        if (!SpecialFiles.TryMake(kind, Path.Combine(_content.SaveFolder, PublisherSdkRemoteConfig.FILE_NAME))) return;

        // Bounded, so a read that blocks on the pipe fails the test instead of hanging it.
        await Task.Run(() => PublisherSdkRemoteConfig.ReadDataFolder(_content.SaveFolder)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Contains(reason, PublisherSdk.RemoteConfig.Problem);
    }

    // ---- a URL -------------------------------------------------------------------------

    /// <summary>A world with a publisher settings file, started as the game starts (which begins the fetch).</summary>
    private HeadlessHost Boot(string url, float timeoutSeconds = 4f)
    {
        // The settings must be written before the host starts, because booting reads the URL and
        // begins the fetch. The names of the anonymous object's members become the JSON keys, so
        // renaming one changes the setting.
        _content.Write("publisher.json", JsonSerializer.Serialize(new { ApplicationKey = "k", RemoteConfigUrl = url, RemoteConfigTimeoutSeconds = timeoutSeconds }))
            .Scene("empty").BuildList("empty");
        var host = _content.Start();
        host.Boot();
        return host;
    }

    /// <summary>Steps frames with real time passing until the remote configuration is ready.</summary>
    private static void RunUntilReady(HeadlessHost host) =>
        host.RunUntil(() =>
        {
            // The fetch and its time-out run on real time, which stepping frames does not use up
            // by itself. The short pause gives the background work a chance to finish.
            Thread.Sleep(5);
            return PublisherSdk.IsRemoteConfigReady;
        }, 4000, "the remote configuration");

    [Fact]
    public void A_url_is_fetched_in_the_background_and_handed_over_on_the_main_thread()
    {
        using var server = TinyHttpServer.Answering(Document(("RemoteConfigData", "{\"GiftCoins\":1}")));
        int mainThread = Environment.CurrentManagedThreadId;
        // Starts at a value that is no managed thread id, so the comparison below also fails if
        // the event is never raised.
        int handedOverOn = -1;

        var host = Boot(server.Url);
        // Subscribing after Boot is early enough even if the server has already answered: the
        // result is handed over on the main thread while frames are stepped, and none has been
        // stepped since Boot. The next assertion holds this in place.
        PublisherSdk.RemoteConfigReady += () => handedOverOn = Environment.CurrentManagedThreadId;
        Assert.False(PublisherSdk.IsRemoteConfigReady);
        RunUntilReady(host);

        Assert.Equal(PublisherSdkRemoteState.Arrived, PublisherSdk.RemoteConfig.State);
        Assert.Equal("{\"GiftCoins\":1}", PublisherSdk.GameConfig.RemoteConfigData);
        Assert.Equal(mainThread, handedOverOn);
        // Booting and stepping frames must not start a second fetch or repeat the first.
        Assert.Equal(1, server.Requests);
        Assert.DoesNotContain(Lines(), l => l.Contains("secret", StringComparison.Ordinal)); // only scheme and host are told
        Assert.Contains(Lines(), l => l.Contains("arrived from http://127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_the_time_out()
    {
        using var server = TinyHttpServer.Silent();
        // Started before Boot, so the measured time covers the whole fetch. The lower bound of
        // 0.25 s sits slightly under the 0.3 s time-out to leave room for timer inaccuracy.
        var clock = Stopwatch.StartNew();

        var host = Boot(server.Url, timeoutSeconds: 0.3f);
        RunUntilReady(host);

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Contains("no answer within 0.3 s", PublisherSdk.RemoteConfig.Problem);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 10); // given up, not waited on for ever
        Assert.Equal("", PublisherSdk.GameConfig.OrderOfLevels);
    }

    [Theory]
    [InlineData(true, PublisherSdkRemoteState.Arrived)]
    [InlineData(false, PublisherSdkRemoteState.GivenUp)]
    public void A_run_that_counts_frames_waits_for_the_fetch_without_stepping_a_frame(bool answers, PublisherSdkRemoteState state)
    {
        using var server = answers ? TinyHttpServer.Answering(Document(("RemoteConfigData", "{}"))) : TinyHttpServer.Silent();
        var host = Boot(server.Url, timeoutSeconds: 0.3f);
        int frames = host.World.Time.FrameCount;
        var clock = Stopwatch.StartNew();

        // Blocks the calling thread until the fetch has ended and its outcome is in place, whether
        // an answer or the time-out. The frame count taken before must be unchanged afterwards, so
        // a run that counts frames gives the same numbers however slow the server is.
        PublisherSdkRemoteConfig.WaitForFetch();

        Assert.Equal(state, PublisherSdk.RemoteConfig.State);
        Assert.Equal(frames, host.World.Time.FrameCount);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 5); // the time-out and its grace bound the wait
        PublisherSdkRemoteConfig.WaitForFetch(); // nothing left to wait for
    }

    [Theory]
    [InlineData(500, "answered 500")]
    [InlineData(404, "answered 404")]
    public void An_error_answer_is_given_up(int status, string problem)
    {
        // The body is a valid document, so only the status code can be the reason for giving up.
        using var server = TinyHttpServer.Answering("{}", status);

        RunUntilReady(Boot(server.Url));

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Contains(problem, PublisherSdk.RemoteConfig.Problem);
    }

    [Fact]
    public void An_unreachable_url_is_given_up()
    {
        // Here the connection itself fails, with no answer and no status. Only the state is
        // checked; the wording of the problem is left open.
        RunUntilReady(Boot(TinyHttpServer.RefusedUrl()));

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/config")]
    [InlineData("config.json")]
    public void A_setting_that_is_not_an_http_url_is_given_up_at_once(string url)
    {
        // No frames are stepped afterwards: the setting is refused during Boot, before any fetch
        // could be waited for. The cases cover two absolute URLs of other schemes and a relative
        // name.
        Boot(url);

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Contains("not an absolute http or https URL", PublisherSdk.RemoteConfig.Problem);
    }

    [Fact]
    public void An_outcome_of_an_earlier_fetch_is_dropped()
    {
        // Each begin returns a number that identifies its fetch, and a later begin replaces the
        // earlier one. Outcomes are reported with that number.
        int old = PublisherSdk.BeginRemoteFetch("old");
        int current = PublisherSdk.BeginRemoteFetch("current");

        PublisherSdk.CompleteRemoteFetch(old, new PublisherGameConfig { OrderOfLevels = "old" }, new[] { "OrderOfLevels" });
        Assert.False(PublisherSdk.IsRemoteConfigReady);
        PublisherSdk.GiveUpRemoteFetch(current, "test");
        // This number is the right one, but the fetch has already been given up. The first outcome
        // stands, so a late answer can change neither the state nor the texts.
        PublisherSdk.CompleteRemoteFetch(current, new PublisherGameConfig { OrderOfLevels = "late" }, new[] { "OrderOfLevels" });

        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Equal("", PublisherSdk.GameConfig.OrderOfLevels);
    }
}
