using Forkful.Engine;
using Morvel.Storage;

namespace GameManagement;

/// <summary>
/// What the onlooker wears in each location, by the location's unlock animation name: a shirt and a cap. A name it
/// does not know takes the colours of the location's scheme instead, so a new location never leaves it undressed.
/// </summary>
public static class DudeColors
{
    private static Color DefaultShirt => Hex(0x4F8FC9);
    private static Color DefaultCap => Hex(0xE0574F);

    public static (Color Shirt, Color Cap) For(string animation, LocationType location, World world) => animation switch
    {
        "UnlockBeach" => (Hex(0xF2A541), Hex(0x3FA7B5)),
        "UnlockForest" => (Hex(0x5E8C4A), Hex(0xC0583A)),
        "UnlockBackyard" => (Hex(0xD9534F), Hex(0x3E6FB0)),
        "UnlockCity" => (Hex(0x6C63B5), Hex(0xF0C24B)),
        "UnlockWinter" => (Hex(0xC8423E), Hex(0xF4F1EA)),
        _ => FromScheme(location, world),
    };

    private static (Color, Color) FromScheme(LocationType location, World world)
    {
        if (!world.Resources.Exists(ColorSchemeBook.RESOURCE, ".json")) return (DefaultShirt, DefaultCap);
        var scheme = world.Resources.Load<ColorSchemeBook>(ColorSchemeBook.RESOURCE)?.Find(location);
        if (scheme == null) return (DefaultShirt, DefaultCap);
        var shirt = scheme.Roles.TryGetValue("Door", out var door) ? door : scheme.Background ?? DefaultShirt;
        var cap = scheme.Roles.TryGetValue("TileTrim", out var trim) ? trim : DefaultCap;
        return (shirt, cap);
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
