using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvel.Storage;

/// <summary>
/// The save file's text form: compact UTF-8 JSON with the record's keys in declared order. Reading goes field by field,
/// so one value that does not fit its field (a null coin count, a level of "x", one bad list item) costs that value and
/// not the whole record.
/// </summary>
internal static class StorageJson
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    private static readonly Dictionary<string, PropertyInfo> Fields = typeof(StorageData)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanRead && p.CanWrite)
        .ToDictionary(p => p.Name, StringComparer.Ordinal);

    public static string ToText(StorageData data) => JsonSerializer.Serialize(data, Options);

    public static byte[] ToUtf8(StorageData data) => JsonSerializer.SerializeToUtf8Bytes(data, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> when the bytes are not a JSON object.</summary>
    public static StorageData Parse(ReadOnlySpan<byte> utf8) => Parse(utf8, out _);

    /// <summary>
    /// Reads a record field by field. A field whose value cannot be read keeps its default (a list loses only its bad
    /// items) and is named in <paramref name="repairs"/> with the reason; a number outside its field's range is held
    /// in range and named too. Throws <see cref="JsonException"/> when the bytes are not JSON, <see cref="InvalidDataException"/> when they are not an object.
    /// </summary>
    public static StorageData Parse(ReadOnlySpan<byte> utf8, out List<FieldRepair> repairs)
    {
        // A file saved by a text editor may start with a byte order mark, which the reader does not accept.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        repairs = new List<FieldRepair>();
        using var document = JsonDocument.Parse(utf8.ToArray());
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file holds " + document.RootElement.ValueKind + ", not a save record");

        var record = new StorageData();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!Fields.TryGetValue(property.Name, out var field)) continue;
            ReadField(record, field, property.Value, repairs);
        }
        ((IJsonOnDeserialized)record).OnDeserialized();
        return record;
    }

    private static void ReadField(StorageData record, PropertyInfo field, JsonElement value, List<FieldRepair> repairs)
    {
        try
        {
            field.SetValue(record, JsonSerializer.Deserialize(value, field.PropertyType, Options));
            NoteClamped(record, field, value, repairs);
            return;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            if (TryReadWhole(record, field, value)) { repairs.Add(new FieldRepair(field.Name, "a whole number in another form, read as " + field.GetValue(record), Defaulted: false)); return; }
            if (TryReadListItems(record, field, value, out int dropped))
            {
                repairs.Add(new FieldRepair(field.Name, dropped + " unreadable item(s) left out", Defaulted: false));
                return;
            }
            repairs.Add(new FieldRepair(field.Name, "its value does not fit (" + Describe(e) + "); the default is used", Defaulted: true));
        }
    }

    /// <summary>A whole-number field written as a string ("12") or as a float (12.0) keeps its number.</summary>
    private static bool TryReadWhole(StorageData record, PropertyInfo field, JsonElement value)
    {
        if (field.PropertyType != typeof(int)) return false;
        double number;
        if (value.ValueKind == JsonValueKind.Number) number = value.GetDouble();
        else if (value.ValueKind != JsonValueKind.String
                 || !double.TryParse(value.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out number)) return false;
        if (!double.IsFinite(number) || Math.Floor(number) != number) return false;
        field.SetValue(record, (int)Math.Clamp(number, int.MinValue, int.MaxValue));
        return true;
    }

    /// <summary>A list with some unreadable items keeps the readable ones in their order.</summary>
    private static bool TryReadListItems(StorageData record, PropertyInfo field, JsonElement value, out int dropped)
    {
        dropped = 0;
        var type = field.PropertyType;
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>) || value.ValueKind != JsonValueKind.Array) return false;
        var itemType = type.GetGenericArguments()[0];
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (var item in value.EnumerateArray())
        {
            try { list.Add(JsonSerializer.Deserialize(item, itemType, Options)); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { dropped++; }
        }
        field.SetValue(record, list);
        return true;
    }

    /// <summary>Counts and levels are held in range by the record; say so when a file asked for something else.</summary>
    private static void NoteClamped(StorageData record, PropertyInfo field, JsonElement value, List<FieldRepair> repairs)
    {
        if (field.PropertyType != typeof(int) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long written)) return;
        int kept = (int)field.GetValue(record)!;
        if (kept != written) repairs.Add(new FieldRepair(field.Name, written + " is out of range, kept as " + kept, Defaulted: false));
    }

    /// <summary>
    /// Where the reader stopped, without its own message: that quotes the file's text, which may be anything.
    /// </summary>
    public static string Describe(Exception e) => e is JsonException { LineNumber: { } line } json
        ? "not a save record at line " + (line + 1) + ", byte " + (json.BytePositionInLine + 1) + (string.IsNullOrEmpty(json.Path) || json.Path == "$" ? "" : " (" + json.Path + ")")
        : e is InvalidDataException ? e.Message : e.GetType().Name;
}

/// <summary>One field of a save file that could not be taken as written, and why; Defaulted when nothing of it was kept.</summary>
internal readonly record struct FieldRepair(string Field, string Reason, bool Defaulted);
