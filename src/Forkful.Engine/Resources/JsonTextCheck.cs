using System.Text.Json;

namespace Forkful.Engine.Resources;

/// <summary>
/// Finds a text in a parsed JSON document that cannot be taken out as a string: the parser accepts an escaped lone
/// surrogate ("\ud800") but reading it throws, and not as a JSON error. Readers of content check a document once,
/// after parsing, so such a file is refused like malformed JSON instead of failing half-way through building.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>The JSON path ("objects[2].name") of the first unreadable text or key, or null when every one reads.</summary>
    public static string? FindUnreadableText(JsonElement element) => Find(element, "$");

    private static string? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Reads(element) ? null : path;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (Find(item, $"{path}[{i++}]") is { } found) return found;
                return null;
            case JsonValueKind.Object:
                int n = 0;
                foreach (var property in element.EnumerateObject())
                {
                    string? name = NameOf(property);
                    if (name == null) return $"{path} (key {n})";
                    if (Find(property.Value, $"{path}.{name}") is { } found) return found;
                    n++;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Reads(JsonElement text)
    {
        try { _ = text.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    private static string? NameOf(JsonProperty property)
    {
        try { return property.Name; }
        catch (InvalidOperationException) { return null; }
    }
}
