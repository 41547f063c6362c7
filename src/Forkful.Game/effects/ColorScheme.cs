using Forkful.Engine;
using Morvel.LUT;
using Morvel.Storage;

/// <summary>
/// How one location dresses a level: the clear colour behind the room, a colour for each part of the scenery (the wall,
/// the tiles, the cabinets, the counter top the props stand on...), the grading of the rest of the scenery, the parts
/// that do not belong there (no kitchen window on a beach) and the location's own props.
/// </summary>
public sealed class ColorScheme
{
    public LocationType Location;

    /// <summary>Clear colour of the level's cameras; none keeps the level's own.</summary>
    public Color? Background;

    /// <summary>Colour of each scenery part, by part name (see <see cref="ColorSchemeBook.RoleOf"/>).</summary>
    public Dictionary<string, Color> Roles = new();

    /// <summary>Grading of the scenery parts that have no colour of their own here (jars, pictures, clocks).</summary>
    public ColorGrading Grading = new();

    /// <summary>Scenery parts switched off in this location.</summary>
    public string[] Hide = Array.Empty<string>();

    /// <summary>Template that stands in for a level's table placeholder (<see cref="GameManagement.ColorSchemeTable"/>); none keeps the placeholder.</summary>
    public string? Table;

    /// <summary>Templates of the location's props, added to the level's scenery.</summary>
    public string[] Props = Array.Empty<string>();
}
