/*
 * Builds the System.Text.Json options through which a `ResourceStore` reads its assets. A modifier
 * on the type resolver adds marked non-public fields to a type's JSON contract, and one converter
 * per engine value type turns tokens into values. The numeric converters share `ReadNumbers`,
 * which checks an array's length and fills absent entries with 0. Malformed input throws
 * `JsonException`, which the store's asset loader logs before returning null. The template
 * converter calls back into the same store, so reading one asset can load and cache others.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Resources;

/// <summary>
/// Reads the engine's value types in JSON assets the same way scene files write them: colours as "#RRGGBB(AA)" or
/// [r, g, b(, a)], vectors as arrays of numbers (missing trailing ones 0), rotations as Euler degrees, templates by name.
/// </summary>
internal static class AssetJsonConverters
{
    /// <summary>
    /// The options are bound to `store` through `TemplateConverter`, so templates named in an asset
    /// land in that store's cache; options built for one store must not serve another.
    /// </summary>
    public static JsonSerializerOptions CreateOptions(ResourceStore store)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { IncludeSceneFields } },
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector4Converter());
        options.Converters.Add(new QuaternionConverter());
        options.Converters.Add(new TemplateConverter(store));
        return options;
    }

    /// <summary>Lets assets set private fields marked <see cref="SceneFieldAttribute"/>, by declared name or without the leading underscore.</summary>
    private static void IncludeSceneFields(JsonTypeInfo typeInfo)
    {
        // Only object contracts have a property list to extend; collections and types handled by a
        // converter are left alone.
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        // Ignores case because the options match names that way: a public `Speed` already claims
        // `speed`, so a marked `_speed` is then reachable only as "_speed".
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var property in typeInfo.Properties) taken.Add(property.Name);
        // Reflection on a derived type does not return its base types' private fields, so each
        // level is queried with `DeclaredOnly`. Going from derived to base lets the derived field
        // win when names clash.
        for (var t = typeInfo.Type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || !field.IsDefined(typeof(SceneFieldAttribute), inherit: true)) continue;
                AddField(typeInfo, field, field.Name, taken, writes: true);
                // `_speed` is registered as "_speed" and again as "speed". For a field without an
                // underscore the alias equals the name just added, and `AddField` drops it.
                var alias = field.Name.TrimStart('_');
                if (alias.Length > 0) AddField(typeInfo, field, alias, taken, writes: false);
            }
        }
    }

    private static void AddField(JsonTypeInfo typeInfo, FieldInfo field, string name, HashSet<string> taken, bool writes)
    {
        // The first registration of a name wins; later ones are skipped silently, since two
        // properties with one name would make the contract invalid.
        if (!taken.Add(name)) return;
        var property = typeInfo.CreateJsonPropertyInfo(field.FieldType, name);
        if (writes) property.Get = field.GetValue; // the alias only reads, so saving writes the field once
        property.Set = field.SetValue;
        typeInfo.Properties.Add(property);
    }

    private static float[] ReadNumbers(ref Utf8JsonReader reader, int min, int max, string what) => ReadNumbers(ref reader, min, max, what, out _);

    /// <summary>
    /// Returns an array of length `max` whose entries from `count` on are 0, and leaves the reader
    /// on the closing bracket, where the serializer expects a converter to stop. With min 2 and max
    /// 3, [4, 5] gives 4, 5, 0 and count 2, while [4] throws.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int min, int max, string what, out int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what} as an array of {min} to {max} numbers");
        var values = new float[max];
        count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The `count == max` test must come before the store below, or one number too many
            // would index past the array.
            if (reader.TokenType != JsonTokenType.Number || count == max) throw new JsonException($"expected {what} as an array of {min} to {max} numbers");
            values[count++] = reader.GetSingle();
        }
        if (count < min) throw new JsonException($"expected {what} as an array of {min} to {max} numbers, got {count}");
        return values;
    }

    /// <summary>
    /// The writer rejects NaN and infinity with an `ArgumentException`, so values must be finite.
    /// </summary>
    private static void WriteNumbers(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
                return Color.TryParseHex(reader.GetString(), out var color) ? color : throw new JsonException($"'{reader.GetString()}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            var c = ReadNumbers(ref reader, 3, 4, "a colour", out int count);
            // Alpha needs `count` because an absent entry reads as 0: [1, 0, 0] becomes opaque,
            // while an explicit [1, 0, 0, 0] keeps alpha 0.
            return new Color(c[0], c[1], c[2], count == 4 ? c[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Both numbers are required here, unlike the longer vectors, which accept two and zero
            // the rest.
            var v = ReadNumbers(ref reader, 2, 2, "a 2-D vector");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => WriteNumbers(writer, value.X, value.Y);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2, 3, "a 3-D vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2, 4, "a 4-D vector");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) => WriteNumbers(writer, value.X, value.Y, value.Z, value.W);
    }

    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A bare number sets only the third angle, so 90 means the same as [0, 0, 90].
            if (reader.TokenType == JsonTokenType.Number) return MathUtil.FromEulerDegrees(0, 0, reader.GetSingle());
            var e = ReadNumbers(ref reader, 2, 3, "a rotation in Euler degrees");
            return MathUtil.FromEulerDegrees(e[0], e[1], e[2]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            // Converts back to degrees because `Read` takes angles, not quaternion components; the
            // single-number form is written out as three angles.
            var e = MathUtil.ToEulerDegrees(value);
            WriteNumbers(writer, e.X, e.Y, e.Z);
        }
    }

    /// <summary>A template field in an asset: "Name" or {"template": "Name"}, loaded through the store.</summary>
    private sealed class TemplateConverter(ResourceStore store) : JsonConverter<Template>
    {
        /// <summary>
        /// JSON null does not get here: for a reference type the serializer assigns null itself by
        /// default.
        /// </summary>
        public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? name = null;
            if (reader.TokenType == JsonTokenType.String) name = reader.GetString();
            else if (reader.TokenType == JsonTokenType.StartObject)
            {
                // `ParseValue` consumes the whole object and leaves the reader on its end, so
                // other properties are ignored. The "template" lookup is case-sensitive, even
                // though the options are not.
                using var document = JsonDocument.ParseValue(ref reader);
                if (document.RootElement.TryGetProperty("template", out var value) && value.ValueKind == JsonValueKind.String) name = value.GetString();
            }
            // Also catches numbers, arrays and objects without a string "template", all of which
            // leave `name` null. This fails the whole asset, unlike a template that is named but
            // not found.
            if (string.IsNullOrEmpty(name)) throw new JsonException("expected a template name \"Name\" or {\"template\": \"Name\"}");
            // A missing template is logged by the store and leaves the field empty; the rest of the asset still loads.
            return store.Load<Template>(name);
        }

        /// <summary>
        /// Writes only the name, so the object form comes back as a plain string and the template's
        /// contents stay in its own file.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
