using System.Text.Json;
using System.Text.Json.Nodes;

namespace Forkful.Desktop.Editor;

/// <summary>One line of the inspector: a key of the entry (component -1) or a field of one of its components.</summary>
internal readonly record struct InspectorRow(string Label, int Component, string Key, string Value, bool IsHeader, bool IsBool, bool ReadOnly);

/// <summary>
/// The selected entry's keys and component fields as rows, and the reading of a typed value: JSON as the scene file
/// holds it (numbers, true/false, [1, 2], "text"), or plain text where the field held text.
/// </summary>
internal static class Inspector
{
    private static readonly string[] EntryKeys = { "name", "tag", "template", "position", "rotation", "scale", "active" };

    public static List<InspectorRow> Rows(JsonObject entry)
    {
        var rows = new List<InspectorRow>();
        foreach (var key in EntryKeys)
        {
            if (!entry.ContainsKey(key) && key is not ("position" or "rotation")) continue;
            var value = entry[key];
            rows.Add(new InspectorRow(key, -1, key, Show(value), false, IsBool(value), key == "template"));
        }
        if (entry["components"] is JsonArray components)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not JsonObject component) continue;
                string type = component["type"] is JsonValue t && t.TryGetValue(out string? s) ? s : "?";
                rows.Add(new InspectorRow(type, i, "type", type, true, false, true));
                foreach (var field in component)
                {
                    if (field.Key == "type") continue;
                    rows.Add(new InspectorRow(field.Key, i, field.Key, Show(field.Value), false, IsBool(field.Value), false));
                }
            }
        }
        return rows;
    }

    /// <summary>The value as the row shows it and the edit line starts from (the file's JSON, compact).</summary>
    public static string Show(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? text) => text,
        _ => value.ToJsonString(),
    };

    /// <summary>Reads what was typed for a field that held <paramref name="old"/>; null when it is not a value.</summary>
    public static JsonNode? Read(string typed, JsonNode? old, out bool ok)
    {
        ok = true;
        bool wasText = old is JsonValue v && v.GetValueKind() == JsonValueKind.String;
        if (wasText) return JsonValue.Create(typed);
        try
        {
            return JsonNode.Parse(typed.Trim());
        }
        catch (JsonException)
        {
            // A word where there was nothing yet, or an enum name: taken as text, the loader says whether it fits.
            if (old == null || typed.Trim().Length > 0 && char.IsLetter(typed.Trim()[0])) return JsonValue.Create(typed.Trim());
            ok = false;
            return null;
        }
    }

    public static bool IsBool(JsonNode? value) => value is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False;
}
