using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Morvel.Remote;

/// <summary>Marks a member of a remote record that the remote texts neither carry nor set (pictures, computed values).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class NotInRemoteTextAttribute : Attribute
{
}

/// <summary>
/// How the remote texts are read and written: plain records by their exact member names, enumerations by name,
/// no type names or other instructions taken from the text, members marked <see cref="NotInRemoteTextAttribute"/>
/// left out. Remote texts are outside input, so every read failure is logged and answered with null.
/// </summary>
public static class RemoteJson
{
    /// <summary>Longest remote text read (the real ones are a few kilobytes).</summary>
    public const int MAX_TEXT_LENGTH = 256 * 1024;

    /// <summary>The options for remote texts: strict JSON.</summary>
    public static readonly JsonSerializerOptions Options = Create(lenient: false);

    /// <summary>The same reading for files shipped in the content folder, which carry comments.</summary>
    public static readonly JsonSerializerOptions ContentOptions = Create(lenient: true);

    private static JsonSerializerOptions Create(bool lenient)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = false,
            IncludeFields = true, // the configuration asset keeps its records in fields
            MaxDepth = 16,
            ReadCommentHandling = lenient ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            AllowTrailingCommas = lenient,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { LeaveOutNotInRemoteText } },
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        options.MakeReadOnly();
        return options;
    }

    private static void LeaveOutNotInRemoteText(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        for (int i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            var provider = typeInfo.Properties[i].AttributeProvider;
            if (provider != null && provider.IsDefined(typeof(NotInRemoteTextAttribute), inherit: true)) typeInfo.Properties.RemoveAt(i);
        }
    }

    /// <summary>
    /// A fresh record read from <paramref name="text"/> (absent keys keep the record's own defaults), or null when the
    /// text is too long, is not valid JSON for the record, or is the JSON null; the reason is logged naming
    /// <paramref name="what"/>, the text's whole name as a message starts with it ("Remote tuning (RemoteConfigData)",
    /// "content/OrderOfLevels.json").
    /// </summary>
    public static T? Parse<T>(string text, string what, JsonSerializerOptions? options = null) where T : class
    {
        if (text.Length > MAX_TEXT_LENGTH)
        {
            Debug.LogError($"{what} is {text.Length} characters long (at most {MAX_TEXT_LENGTH} are read); it is not used.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, options ?? Options);
            if (value == null) Debug.LogError($"{what} is null; it is not used.");
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Debug.LogError($"{what} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>One-line JSON of a remote record, as the logs show it.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Outside text made safe for one log line: control characters replaced, long texts cut.</summary>
    public static string ForLog(string? text, int maxLength = 64)
    {
        if (text == null) return "(null)";
        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 3);
        foreach (char c in text)
        {
            if (builder.Length >= maxLength) { builder.Append('…'); break; }
            builder.Append(char.IsControl(c) ? '?' : c);
        }
        return builder.ToString();
    }
}
