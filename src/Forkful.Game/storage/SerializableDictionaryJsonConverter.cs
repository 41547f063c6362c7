using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvel.Storage;

/// <summary>
/// Writes a <see cref="SerializableDictionary{TKey, TValue}"/> as an object whose only key is "list". Reading skips
/// other keys and drops entries without a key or value and repeated keys (first one wins), so a hand-edited or
/// damaged file cannot leave a dictionary whose key map disagrees with its list.
/// </summary>
internal sealed class SerializableDictionaryJsonConverter : JsonConverterFactory
{
    private const string LIST_KEY = "list";

    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(EntriesConverter<,>).MakeGenericType(typeToConvert.GetGenericArguments()))!;

    private sealed class EntriesConverter<TKey, TValue> : JsonConverter<SerializableDictionary<TKey, TValue>> where TKey : notnull
    {
        public override SerializableDictionary<TKey, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A dictionary must be a JSON object.");
            var result = new SerializableDictionary<TKey, TValue>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isList = reader.ValueTextEquals(LIST_KEY);
                reader.Read();
                if (!isList) { reader.Skip(); continue; }
                var entries = JsonSerializer.Deserialize<List<SerializableKeyValuePair<TKey, TValue>?>>(ref reader, options);
                if (entries == null) continue;
                foreach (var entry in entries)
                {
                    if (entry == null || entry.Key is null || entry.Value is null || result.ContainsKey(entry.Key)) continue;
                    result.Add(entry.Key, entry.Value);
                }
            }
            return result;
        }

        public override void Write(Utf8JsonWriter writer, SerializableDictionary<TKey, TValue> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WritePropertyName(LIST_KEY);
            JsonSerializer.Serialize(writer, value.list, options);
            writer.WriteEndObject();
        }
    }
}
