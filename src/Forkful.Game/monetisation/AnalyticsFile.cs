using System.Buffers;
using System.Security;
using System.Text.Json;
using Forkful.Engine.Resources;

/// <summary>
/// Keeps the publisher SDK's analytics reports on this machine: one JSON object per line, UTF-8, in the file
/// "analytics.jsonl" of the data folder. Each line holds the report's UTC "time", its "event" name and its "fields"
/// in the SDK's argument order, for example
/// <c>{"time":"2025-05-01T09:30:00.1234567Z","event":"level_completed","fields":{"tag":"level01","level":1,"score":0}}</c>.
/// Reports are rare (a handful per level), so each one is appended and flushed at once and nothing is lost when the
/// game is killed. When a line would take the file past the size cap, the file becomes "analytics.1.jsonl" (replacing
/// the older one) and a new file starts. A report that cannot be written is dropped: the first failure is logged, and
/// the next success says so, so a broken folder neither crashes the game nor floods the log.
/// </summary>
public sealed class AnalyticsFile : IPublisherAnalytics
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string OLD_FILE_NAME = "analytics.1.jsonl";
    public const long MAX_FILE_BYTES = 4L * 1024 * 1024;

    private readonly string _folder;
    private readonly string _path;
    private readonly string _oldPath;
    private readonly long _maxFileBytes;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;

    /// <summary>Bytes in the current file, or -1 until it has been looked at (and again after a failure).</summary>
    private long _length = -1;
    private bool _failing;

    /// <param name="folder">The data folder; the file names are fixed, so nothing else decides where reports go.</param>
    /// <param name="maxFileBytes">Size at which the file is rotated.</param>
    public AnalyticsFile(string folder, long maxFileBytes = MAX_FILE_BYTES)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1L);
        _folder = folder;
        _path = Path.Combine(folder, FILE_NAME);
        _oldPath = Path.Combine(folder, OLD_FILE_NAME);
        _maxFileBytes = maxFileBytes;
        _json = new Utf8JsonWriter(_line);
    }

    public string FilePath => _path;
    public string OldFilePath => _oldPath;

    public void LevelStarted(string tag, int level)
    {
        Begin("level_started");
        _json.WriteString("tag", tag);
        _json.WriteNumber("level", level);
        End();
    }

    public void LevelCompleted(string tag, int level, int score)
    {
        Begin("level_completed");
        _json.WriteString("tag", tag);
        _json.WriteNumber("level", level);
        _json.WriteNumber("score", score);
        End();
    }

    public void LevelFailed(string tag, int level, int score)
    {
        Begin("level_failed");
        _json.WriteString("tag", tag);
        _json.WriteNumber("level", level);
        _json.WriteNumber("score", score);
        End();
    }

    public void ExtraLevelStarted(string tag)
    {
        Begin("extra_level_started");
        _json.WriteString("tag", tag);
        End();
    }

    public void ExtraLevelCompleted(string tag, int score)
    {
        Begin("extra_level_completed");
        _json.WriteString("tag", tag);
        _json.WriteNumber("score", score);
        End();
    }

    public void ExtraLevelFailed(string tag, int score)
    {
        Begin("extra_level_failed");
        _json.WriteString("tag", tag);
        _json.WriteNumber("score", score);
        End();
    }

    public void CustomEvent(string name)
    {
        Begin("custom_event");
        _json.WriteString("name", name);
        End();
    }

    public void SoftCurrencyIncome(int amount, int total, string place) => Currency("soft_currency_income", amount, total, place);

    public void SoftCurrencyOutcome(int amount, int total, string place) => Currency("soft_currency_outcome", amount, total, place);

    public void ItemReceived(string name, int ownedItems, PublisherSdkItemSource source, string? customData)
    {
        Begin("item_received");
        _json.WriteString("name", name);
        _json.WriteNumber("owned_items", ownedItems);
        _json.WriteString("source", source.ToString());
        _json.WriteString("custom_data", customData);
        End();
    }

    public void RewardedOfferShown(string placement, string extra)
    {
        Begin("rewarded_offer_shown");
        _json.WriteString("placement", placement);
        _json.WriteString("extra", extra);
        End();
    }

    private void Currency(string eventName, int amount, int total, string place)
    {
        Begin(eventName);
        _json.WriteNumber("amount", amount);
        _json.WriteNumber("total", total);
        _json.WriteString("place", place);
        End();
    }

    private void Begin(string eventName)
    {
        _line.Clear();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("time", DateTime.UtcNow);
        _json.WriteString("event", eventName);
        _json.WriteStartObject("fields");
    }

    private void End()
    {
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        Append(_line.WrittenSpan);
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            // Made only when missing: asking for an existing folder costs kilobytes of garbage on every report.
            if (!Directory.Exists(_folder)) Directory.CreateDirectory(_folder);
            if (_length < 0)
            {
                // Opening a pipe to append would wait for a reader for ever; only a regular file (or none) is written.
                if (File.Exists(_path)) BoundedFile.RefuseIfNotRegular(_path);
                _length = File.Exists(_path) ? new FileInfo(_path).Length : 0;
            }
            if (_length > 0 && _length + line.Length > _maxFileBytes)
            {
                File.Move(_path, _oldPath, overwrite: true);
                _length = 0;
            }
            // Unbuffered: the line goes out in one write, without a 4 KB buffer made for it.
            using (var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0))
                stream.Write(line);
            _length += line.Length;
            if (_failing)
            {
                _failing = false;
                Debug.Log($"Analytics: reports are written to {FILE_NAME} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException or ArgumentException)
        {
            _length = -1;
            if (_failing) return;
            _failing = true;
            Debug.LogWarning($"Analytics: a report could not be written to {FILE_NAME} ({e.Message}); reports are dropped until the file can be written.");
        }
    }
}
