using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads a level event's type by name (any case) or by number. A type this build does not know, or a value that is
/// no type at all, reads as <see cref="Unknown"/> instead of failing the whole catalogue, so only that event is left
/// out when the catalogue is made playable. Written by name, or as a number when it has none.
/// </summary>
public sealed class LevelEventTypeConverter : JsonConverter<LevelEventType>
{
    /// <summary>What an unreadable type reads as: no declared value.</summary>
    public const LevelEventType Unknown = (LevelEventType)int.MinValue;

    public override LevelEventType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                string? name = reader.GetString();
                foreach (var declared in Enum.GetValues<LevelEventType>())
                    if (string.Equals(declared.ToString(), name, StringComparison.OrdinalIgnoreCase)) return declared;
                return Unknown;
            case JsonTokenType.Number:
                return reader.TryGetInt32(out int number) ? (LevelEventType)number : Unknown;
            default:
                reader.Skip(); // an object or array is passed over whole
                return Unknown;
        }
    }

    public override void Write(Utf8JsonWriter writer, LevelEventType value, JsonSerializerOptions options)
    {
        if (Enum.IsDefined(value)) writer.WriteStringValue(value.ToString());
        else writer.WriteNumberValue((int)value);
    }
}
