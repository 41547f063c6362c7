using System.Text.Json;

namespace Morvel.Storage;

/// <summary>The save file's text form: compact UTF-8 JSON with the record's keys in declared order.</summary>
internal static class StorageJson
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    public static string ToText(StorageData data) => JsonSerializer.Serialize(data, Options);

    public static byte[] ToUtf8(StorageData data) => JsonSerializer.SerializeToUtf8Bytes(data, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> when the bytes are not a save record.</summary>
    public static StorageData Parse(ReadOnlySpan<byte> utf8)
    {
        // A file saved by a text editor may start with a byte order mark, which the reader does not accept.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        return JsonSerializer.Deserialize<StorageData>(utf8, Options) ?? throw new JsonException("The file holds no save record.");
    }
}
