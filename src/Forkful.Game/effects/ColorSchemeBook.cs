using Forkful.Engine;
using Morvel.LUT;
using Morvel.Storage;

/// <summary>
/// Every location's colour scheme (content/ColorSchemes.json) and the rule that recolours one scenery renderer. The
/// levels are dressed as kitchens; <see cref="Reference"/> holds the kitchen colour of each part, so a level's own small
/// variations on it (warmer tiles, a darker floor) carry over into every location.
/// </summary>
public sealed class ColorSchemeBook
{
    public const string RESOURCE = "ColorSchemes";

    /// <summary>Share of a level's own variation on the kitchen colour that is kept in another location.</summary>
    public const float VARIATION_KEPT = 0.35f;

    /// <summary>Outlines of recoloured parts are their colour this much darker.</summary>
    public const float OUTLINE_SHADE = 0.62f;

    /// <summary>The kitchen colour of each scenery part, as the levels are dressed.</summary>
    public Dictionary<string, Color> Reference = new();

    /// <summary>Part names that share a colour with another part ("GroutH" is "Grout").</summary>
    public Dictionary<string, string> Aliases = new();

    /// <summary>
    /// Play-layer objects that are the location's furniture (the counter top the props stand on, the wall cabinets of
    /// a tall level), by object name, with the scenery part whose colour they take; their children take their own
    /// parts' colours (a cabinet's doors). Recoloured, never hidden: they are solid.
    /// </summary>
    public Dictionary<string, string> Surfaces = new();

    public ColorScheme[] Schemes = Array.Empty<ColorScheme>();

    /// <summary>The scheme of <paramref name="location"/>, or null when the book has none (the level keeps its own colours).</summary>
    public ColorScheme? Find(LocationType location)
    {
        foreach (var scheme in Schemes)
            if (scheme != null && scheme.Location == location) return scheme;
        return null;
    }

    /// <summary>The part an object plays in the scenery: its name without trailing digits, through the aliases.</summary>
    public string RoleOf(string objectName)
    {
        int end = objectName.Length;
        while (end > 0 && char.IsAsciiDigit(objectName[end - 1])) end--;
        // Only a renamed part allocates its trimmed name; scenery is recoloured once per level, never per frame.
        string role = end == objectName.Length ? objectName : objectName[..end];
        return Aliases.TryGetValue(role, out var alias) ? alias : role;
    }

    /// <summary>The colour <paramref name="original"/> of part <paramref name="role"/> takes in <paramref name="scheme"/>.</summary>
    public Color Recolor(ColorScheme scheme, string role, Color original)
    {
        if (!scheme.Roles.TryGetValue(role, out var target)) return scheme.Grading.Apply(original);
        if (!Reference.TryGetValue(role, out var kitchen)) kitchen = original;
        var varied = new Color(
            target.R + (original.R - kitchen.R) * VARIATION_KEPT,
            target.G + (original.G - kitchen.G) * VARIATION_KEPT,
            target.B + (original.B - kitchen.B) * VARIATION_KEPT,
            original.A);
        return ColorGrading.Clamp(varied);
    }

    /// <summary>The outline colour of part <paramref name="role"/> in <paramref name="scheme"/>, given its fill and its old outline.</summary>
    public Color RecolorOutline(ColorScheme scheme, string role, Color fill, Color originalOutline)
    {
        if (!scheme.Roles.ContainsKey(role)) return scheme.Grading.Apply(originalOutline);
        return new Color(fill.R * OUTLINE_SHADE, fill.G * OUTLINE_SHADE, fill.B * OUTLINE_SHADE, originalOutline.A);
    }

    public bool IsHidden(ColorScheme scheme, string role) => Array.IndexOf(scheme.Hide, role) >= 0;

    /// <summary>The part whose colour the furniture <paramref name="objectName"/> takes, or null when it is not furniture.</summary>
    public string? SurfaceRole(string objectName) => Surfaces.TryGetValue(objectName, out var role) ? role : null;
}
