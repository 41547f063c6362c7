/*
 * Drives AnalyticsFile against a real temporary folder and checks the bytes it leaves there. Each
 * test builds one or more writers on the folder, sends reports, and reads the result back through
 * ReadLines, which itself asserts the line format, so a malformed file fails a test before its own
 * assertions run. The cases cover the content of each report, appending across writers, escaping,
 * rotation at a size cap, and paths that cannot be written. In those last cases reports are
 * dropped, and the static Debug hooks collect the warnings.
 */
using System.Text;
using System.Text.Json;
using Forkful.Game.Tests.Core;

namespace Forkful.Game.Tests.Analytics;

/// <summary>The stand-in's analytics file: one JSON object per line, rotation at the size cap, a broken folder.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own path. Nothing may exist there beforehand, because
    /// one test puts a plain file at this very path.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "forkful-analytics-file-" + Guid.NewGuid().ToString("N"));

    public AnalyticsFileTests() => GameStatics.Reset(_folder);

    public void Dispose()
    {
        GameStatics.Reset(_folder);
        // The path can hold a plain file if the broken-folder test stops halfway, so both kinds
        // are deleted. A folder that was never created raises DirectoryNotFoundException, which is
        // an IOException and is swallowed here.
        try
        {
            if (File.Exists(_folder)) File.Delete(_folder);
            else Directory.Delete(_folder, recursive: true);
        }
        catch (IOException) { }
    }

    private string FilePath => Path.Combine(_folder, AnalyticsFile.FILE_NAME);
    private string OldFilePath => Path.Combine(_folder, AnalyticsFile.OLD_FILE_NAME);

    /// <summary>Each line of a file as a parsed object, after checking it has exactly time, event and fields.</summary>
    internal static List<(DateTime Time, string Event, JsonElement Fields)> ReadLines(string path)
    {
        var result = new List<(DateTime, string, JsonElement)>();
        byte[] bytes = File.ReadAllBytes(path);
        // An empty file fails here too, so a caller that gets a list back has at least one
        // complete line.
        Assert.True(bytes.Length > 0 && bytes[^1] == (byte)'\n', "the file does not end with a line break");
        // The final line break leaves an empty last piece, which the range drops: "a\nb\n" splits
        // into "a", "b" and "", and two lines remain. The strict decoder throws on invalid UTF-8
        // instead of replacing the bytes.
        foreach (var line in new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).Split('\n')[..^1])
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // Compares names in sequence, so an extra, missing or reordered property fails.
            Assert.Equal(new[] { "time", "event", "fields" }, root.EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Equal(JsonValueKind.Object, root.GetProperty("fields").ValueKind);
            // The parsed kind is Utc only when the text ends in Z; a time with an offset would
            // come back as Local and one without either as Unspecified.
            var time = root.GetProperty("time").GetDateTime();
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            // The clone outlives the document, which is disposed at the end of each pass; an
            // uncloned element would throw when a test reads it.
            result.Add((time, root.GetProperty("event").GetString()!, root.GetProperty("fields").Clone()));
        }
        return result;
    }

    /// <summary>
    /// Maps a case name to the call to make, the event name it must write and the exact JSON of its
    /// fields. The JSON is compared as raw text, so property order and spacing matter, a null
    /// custom_data must be written as null, and an empty extra must stay an empty string.
    /// </summary>
    private static readonly Dictionary<string, (Action<IPublisherAnalytics> Call, string Event, string Fields)> Reports = new()
    {
        ["level started"] = (a => a.LevelStarted("level01", 1), "level_started", """{"tag":"level01","level":1}"""),
        ["level completed"] = (a => a.LevelCompleted("level01", 1, 0), "level_completed", """{"tag":"level01","level":1,"score":0}"""),
        ["level failed"] = (a => a.LevelFailed("level02", 2, 0), "level_failed", """{"tag":"level02","level":2,"score":0}"""),
        ["extra level started"] = (a => a.ExtraLevelStarted("challenge_saws_3"), "extra_level_started", """{"tag":"challenge_saws_3"}"""),
        ["extra level completed"] = (a => a.ExtraLevelCompleted("challenge_saws_3", 0), "extra_level_completed", """{"tag":"challenge_saws_3","score":0}"""),
        ["extra level failed"] = (a => a.ExtraLevelFailed("challenge_saws_3", 0), "extra_level_failed", """{"tag":"challenge_saws_3","score":0}"""),
        ["custom event"] = (a => a.CustomEvent("shop_opened"), "custom_event", """{"name":"shop_opened"}"""),
        ["income"] = (a => a.SoftCurrencyIncome(25, 140, "earned_coins_by_level"), "soft_currency_income", """{"amount":25,"total":140,"place":"earned_coins_by_level"}"""),
        ["outcome"] = (a => a.SoftCurrencyOutcome(149, 500, "Striped"), "soft_currency_outcome", """{"amount":149,"total":500,"place":"Striped"}"""),
        ["item received"] = (a => a.ItemReceived("Striped", 4, PublisherSdkItemSource.SoftCurrency, null), "item_received", """{"name":"Striped","owned_items":4,"source":"SoftCurrency","custom_data":null}"""),
        ["offer shown"] = (a => a.RewardedOfferShown("ad_rewarded_get_skip_level", ""), "rewarded_offer_shown", """{"placement":"ad_rewarded_get_skip_level","extra":""}"""),
    };

    public static TheoryData<string> ReportNames() => new(Reports.Keys);

    [Theory]
    [MemberData(nameof(ReportNames))]
    public void Each_report_is_one_line_with_its_time_event_and_fields(string name)
    {
        var (call, eventName, fields) = Reports[name];
        // Taken before the call so that the written time can be bracketed. The line must keep full
        // clock precision: a time cut to whole milliseconds could fall just below this value.
        var before = DateTime.UtcNow;
        call(new AnalyticsFile(_folder));

        var line = Assert.Single(ReadLines(FilePath));
        Assert.Equal(eventName, line.Event);
        Assert.Equal(fields, line.Fields.GetRawText());
        Assert.InRange(line.Time, before, DateTime.UtcNow);
    }

    [Fact]
    public void Reports_are_appended_in_order_and_a_new_run_carries_on_after_the_last_line()
    {
        var file = new AnalyticsFile(_folder);
        file.LevelStarted("level01", 1);
        file.LevelFailed("level01", 1, 0);
        // A second writer on the same folder plays the part of a new run; it must append, not
        // truncate.
        new AnalyticsFile(_folder).LevelStarted("level01", 1);

        var lines = ReadLines(FilePath);
        Assert.Equal(new[] { "level_started", "level_failed", "level_started" }, lines.Select(l => l.Event));
        // Pairs each line with its successor, so three lines give two comparisons. Equal times
        // pass.
        Assert.True(lines.Zip(lines.Skip(1)).All(p => p.First.Time <= p.Second.Time), "times go backwards");
    }

    [Fact]
    public void Texts_with_quotes_line_breaks_and_other_scripts_stay_on_their_line_and_read_back_unchanged()
    {
        // Mixes quotes, a line feed followed by what looks like a record, a carriage return, a
        // backslash, non-ASCII letters and a control character. A line feed written raw would
        // split the record, and ReadLines would fail to parse the pieces.
        const string name = "tricky \"name\"\n{\"event\":\"forged\"}\r\\ \u00e9\u4e2d\u0001 </script>";
        var file = new AnalyticsFile(_folder);
        file.CustomEvent(name);
        file.ItemReceived(name, 1, PublisherSdkItemSource.Free, name);

        var lines = ReadLines(FilePath);
        Assert.Equal(2, lines.Count);
        Assert.Equal(name, lines[0].Fields.GetProperty("name").GetString());
        Assert.Equal(name, lines[1].Fields.GetProperty("custom_data").GetString());
        // Counts raw line feeds in the file: one per report, so those inside the name must have
        // been escaped.
        Assert.Equal(2, File.ReadAllText(FilePath).Count(c => c == '\n'));
    }

    [Fact]
    public void At_the_cap_the_file_becomes_the_old_file_and_only_one_old_file_is_kept()
    {
        const long cap = 600;
        var file = new AnalyticsFile(_folder, cap);
        for (int i = 0; i < 40; i++) file.CustomEvent("event_" + i);

        // Both sides are sorted because the directory listing has no guaranteed order. Equality
        // also proves that no third file was left behind.
        Assert.Equal(new[] { AnalyticsFile.OLD_FILE_NAME, AnalyticsFile.FILE_NAME }.Order(), Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(FilePath).Length, 1, cap);
        Assert.InRange(new FileInfo(OldFilePath).Length, 1, cap);
        // The two files hold the newest reports without a gap: the old one ends where the current one starts.
        var kept = ReadLines(OldFilePath).Concat(ReadLines(FilePath)).Select(l => l.Fields.GetProperty("name").GetString()).ToArray();
        // The survivors must be the newest reports: if 15 were kept, first is 25 and the names
        // must run from event_25 to event_39.
        int first = 40 - kept.Length;
        Assert.True(first > 0, "nothing was dropped, so the cap never applied");
        Assert.Equal(Enumerable.Range(first, kept.Length).Select(i => "event_" + i), kept);
    }

    [Fact]
    public void A_file_left_near_the_cap_by_an_earlier_run_is_rotated_before_the_next_line()
    {
        Directory.CreateDirectory(_folder);
        string earlier = "{\"time\":\"2020-01-01T00:00:00Z\",\"event\":\"custom_event\",\"fields\":{\"name\":\"earlier\"}}\n";
        File.WriteAllText(FilePath, earlier);

        // The earlier line is 83 ASCII characters, so the cap is 103 bytes. The file is still
        // under it, but the next line needs more than the 20 bytes left, so rotation has to take
        // the size of the coming line into account.
        new AnalyticsFile(_folder, earlier.Length + 20).CustomEvent("later");

        Assert.Equal(earlier, File.ReadAllText(OldFilePath));
        Assert.Equal("later", Assert.Single(ReadLines(FilePath)).Fields.GetProperty("name").GetString());
    }

    [Fact]
    public void When_the_data_folder_is_a_file_reports_are_dropped_with_one_warning_and_writing_resumes_once_it_is_fixed()
    {
        // A plain file where the folder belongs makes every write below it fail until it is
        // deleted.
        File.WriteAllText(_folder, "not a folder");
        var warnings = new List<string>();
        var logs = new List<string>();
        Debug.OnWarning += warnings.Add;
        Debug.OnLog += logs.Add;
        var file = new AnalyticsFile(_folder);

        for (int i = 0; i < 5; i++) file.LevelStarted("level01", i);
        var warning = Assert.Single(warnings);
        Assert.Contains(AnalyticsFile.FILE_NAME, warning);

        File.Delete(_folder);
        // The same writer is used again, so a failure must not switch it off for good. Only this
        // report appears in the file: the five dropped ones are not replayed.
        file.LevelCompleted("level01", 1, 0);
        Assert.Equal("level_completed", Assert.Single(ReadLines(FilePath)).Event);
        Assert.Contains(logs, l => l.Contains("again"));
        // Recovery is announced through the log hook and adds no second warning.
        Assert.Single(warnings);
    }

    [Fact]
    public void When_the_file_is_a_folder_reports_are_dropped_with_one_warning()
    {
        // Creates the parent folder as well, so only the file's own name is blocked.
        Directory.CreateDirectory(FilePath);
        var warnings = new List<string>();
        Debug.OnWarning += warnings.Add;
        var file = new AnalyticsFile(_folder);
        file.CustomEvent("a");
        file.CustomEvent("b");
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData(SpecialFiles.Pipe, "a pipe")]
    [InlineData(SpecialFiles.Device, "a character device")]
    public async Task When_the_file_is_a_special_file_reports_are_dropped_with_one_warning_without_blocking(string kind, string reason)
    {
        Directory.CreateDirectory(_folder);
        // Where the special file cannot be made, the case ends here and passes without checking
        // anything.
        if (!SpecialFiles.TryMake(kind, FilePath)) return;
        var warnings = new List<string>();
        Debug.OnWarning += warnings.Add;
        var file = new AnalyticsFile(_folder);

        // Bounded, so a write that waits on the pipe for a reader fails the test instead of hanging it.
        await Task.Run(() =>
        {
            file.CustomEvent("a");
            file.CustomEvent("b");
        }).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Contains(reason, Assert.Single(warnings));
    }
}
