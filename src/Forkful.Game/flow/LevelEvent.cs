using System.Text.Json.Serialization;
using Morvel.Storage;

/// <summary>
/// An event attached to a level number of the catalogue. <see cref="Value"/> names a mechanic for a mechanic event
/// and a location for a location event; a name that is not a value of the enumeration reads as <c>None</c>.
/// </summary>
public sealed class LevelEvent
{
    public int Level { get; set; }

    /// <summary>By name or by number in the catalogue's JSON; a type this build lacks reads as an unknown one.</summary>
    [JsonConverter(typeof(LevelEventTypeConverter))]
    public LevelEventType Type { get; set; }

    public string Value { get; set; } = "";

    [JsonIgnore]
    public MechanicType Mechanic => ParseName<MechanicType>(Value);

    [JsonIgnore]
    public LocationType Location => ParseName<LocationType>(Value);

    /// <summary>Only a declared name counts: digits ("5") or unknown names give 0 rather than an undeclared value.</summary>
    private static T ParseName<T>(string? name) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(name)) return default;
        foreach (var declared in Enum.GetNames<T>())
            if (string.Equals(declared, name, StringComparison.Ordinal)) return Enum.Parse<T>(declared);
        return default;
    }

    public override string ToString() => $"{Type} at level {Level}" + (Value.Length > 0 ? $" ({Value})" : "");
}
