namespace Morvel.Localisation;

/// <summary>Where the localisation data lives among the content resources.</summary>
public static class LocalisationConstants
{
    /// <summary>Folder of the localisation resources, inside the content folder.</summary>
    public const string RESOURCES_ROOT_PATH = "localisation/";

    /// <summary>Folder of the text tables: one JSON file per language, named after its <see cref="LanguageType"/>.</summary>
    public const string RESOURCES_DATA_PATH = "localisation/";

    /// <summary>The font table (a default font and per-language overrides), under the root path.</summary>
    public const string FONTS_ASSET = "Fonts";
}
