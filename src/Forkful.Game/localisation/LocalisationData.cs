using System.Text.Json.Serialization;

namespace Morvel.Localisation;

/// <summary>One text of a language table: its id and the text shown for it.</summary>
public sealed class LocalisationData
{
    public string Id { get; set; } = "";

    public string Content { get; set; } = "";
}

/// <summary>A language's text table as stored: its entries in authored order.</summary>
public sealed class LocalisationDataAsset
{
    [JsonPropertyName("Data")]
    public List<LocalisationData> Data { get; set; } = new();
}

/// <summary>A font chosen for one language instead of the default.</summary>
public sealed class FontOverride
{
    public LanguageType Language { get; set; }

    /// <summary>The font's file name under the content folder's "fonts" folder, without ".ttf".</summary>
    public string Asset { get; set; } = "";
}

/// <summary>The font table: the font most languages use and the languages that need another.</summary>
public sealed class FontsAsset
{
    public string DefaultAsset { get; set; } = LocalisationSingleton.DEFAULT_FONT;

    public List<FontOverride> Overrides { get; set; } = new();

    /// <summary>The font of <paramref name="language"/>: its first override, else the default.</summary>
    public string FontFor(LanguageType language)
    {
        foreach (var entry in Overrides)
            if (entry != null && entry.Language == language && !string.IsNullOrWhiteSpace(entry.Asset)) return entry.Asset;
        return string.IsNullOrWhiteSpace(DefaultAsset) ? LocalisationSingleton.DEFAULT_FONT : DefaultAsset;
    }
}
