namespace Morvel.Localisation;

/// <summary>
/// The current language, its text table and its font. Text components listen to <see cref="OnLanguageChanged"/> and
/// show <see cref="GetText(string?)"/> of their id; where the table has no text for an id (or there is no table at all) the text
/// authored in the scene stays, so a label is never empty and never shows an id. Each gap is logged once.
/// </summary>
public static class LocalisationSingleton
{
    /// <summary>The font of languages the font table does not name, and when the table itself is missing.</summary>
    public const string DEFAULT_FONT = "DejaVuSans";

    private static readonly Dictionary<string, string> NoTexts = new(StringComparer.Ordinal);

    private static FontsAsset? _fonts;
    private static List<LocalisationData>? _table;
    private static Dictionary<string, string> _index = NoTexts;
    private static readonly HashSet<string> _reportedGaps = new(StringComparer.Ordinal);

    /// <summary>Raised after every language change, with the new language.</summary>
    public static event Action<LanguageType>? OnLanguageChanged;

    /// <summary>The language shown (English until a language is set).</summary>
    public static LanguageType Language { get; private set; } = LanguageType.English;

    /// <summary>The font name of the current language (a file of the content's "fonts" folder without ".ttf").</summary>
    public static string Font { get; private set; } = DEFAULT_FONT;

    /// <summary>True while a text table is loaded.</summary>
    public static bool HasTable => _table != null;

    /// <summary>The loaded table's entries in authored order (empty without a table), e.g. to prepare a font's glyphs.</summary>
    public static IReadOnlyList<LocalisationData> Texts => (IReadOnlyList<LocalisationData>?)_table ?? Array.Empty<LocalisationData>();

    /// <summary>Changes the language; true.</summary>
    public static bool SetLanguage(LanguageType language) => ChangeLanguage(language);

    /// <summary>Loads the language's table and font and tells the text components; true.</summary>
    public static bool ChangeLanguage(LanguageType language)
    {
        _fonts ??= LoadFonts();
        _table = null;
        _index = NoTexts;
        _reportedGaps.Clear();

        string tableName = TableNameFor(language);
        var asset = LoadTable(tableName);
        if (asset != null)
        {
            _table = asset.Data;
            _index = BuildIndex(asset.Data);
        }
        else
        {
            Debug.LogWarning($"Localisation: no text table for {language} ({ResourceName(tableName)}); the authored texts are shown.");
        }

        Language = language;
        Font = _fonts?.FontFor(language) ?? DEFAULT_FONT;
        OnLanguageChanged?.Invoke(language);
        return true;
    }

    /// <summary>
    /// The current table's text of <paramref name="id"/>; null when there is no table or no (non-empty) text for it, in
    /// which case the caller keeps its authored text. A gap is logged once per id and language.
    /// </summary>
    public static string? GetText(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (_index.TryGetValue(id, out var text)) return text;
        if (_table != null && _reportedGaps.Add(id))
            Debug.LogWarning($"Localisation: {Language} has no text for '{id}'; the authored text is shown.");
        return null;
    }

    /// <summary>The current table's text of <paramref name="id"/>, else <paramref name="fallback"/> (the text as authored).</summary>
    public static string GetText(string? id, string fallback) => GetText(id) ?? fallback;

    /// <summary>
    /// The table's text of <paramref name="id"/> (else <paramref name="fallbackFormat"/>) with {0} filled by
    /// <paramref name="value"/>; a text that is not a valid format is shown as it stands.
    /// </summary>
    public static string Format(string? id, string fallbackFormat, object? value) =>
        SafeFormat(GetText(id) ?? fallbackFormat, value);

    /// <summary><paramref name="format"/> with {0} filled; the format unchanged when it is not a valid format.</summary>
    public static string SafeFormat(string format, params object?[] values)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, values); }
        catch (FormatException) { return format; }
    }

    /// <summary><paramref name="text"/> in capitals by the rules of the current language (Turkish dotted i).</summary>
    public static string ToUpper(string text) => text.ToUpper(Culture(Language));

    /// <summary>The culture whose casing and number rules a language follows.</summary>
    public static System.Globalization.CultureInfo Culture(LanguageType language)
    {
        string name = language switch
        {
            LanguageType.French => "fr", LanguageType.German => "de", LanguageType.Spanish => "es",
            LanguageType.Portuguese => "pt", LanguageType.Italian => "it", LanguageType.Turkish => "tr",
            LanguageType.Russian => "ru", LanguageType.Ukrainian => "uk", LanguageType.Japanese => "ja",
            LanguageType.Korean => "ko", LanguageType.ChineseTraditional => "zh-Hant",
            LanguageType.ChineseSimplified or LanguageType.Chinese => "zh-Hans",
            _ => "en",
        };
        try { return System.Globalization.CultureInfo.GetCultureInfo(name); }
        catch (System.Globalization.CultureNotFoundException) { return System.Globalization.CultureInfo.InvariantCulture; }
    }

    /// <summary>The table a language reads: generic Chinese uses Simplified, a language without a table English.</summary>
    public static string TableNameFor(LanguageType language) => language switch
    {
        LanguageType.Chinese => nameof(LanguageType.ChineseSimplified),
        LanguageType.Unknown => nameof(LanguageType.English),
        _ when Enum.IsDefined(language) => language.ToString(),
        _ => nameof(LanguageType.English),
    };

    /// <summary>The resource name of a table, e.g. "localisation/German".</summary>
    public static string ResourceName(string tableName) => LocalisationConstants.RESOURCES_DATA_PATH + tableName;

    /// <summary>Back to a fresh process: English, nothing loaded, no listeners.</summary>
    internal static void Reset()
    {
        OnLanguageChanged = null;
        Language = LanguageType.English;
        Font = DEFAULT_FONT;
        _fonts = null;
        _table = null;
        _index = NoTexts;
        _reportedGaps.Clear();
    }

    private static LocalisationDataAsset? LoadTable(string tableName)
    {
        var resources = Configs.Resources;
        if (resources == null) return null;
        string name = ResourceName(tableName);
        if (!resources.Exists(name)) return null;
        var asset = resources.Load<LocalisationDataAsset>(name);
        if (asset?.Data == null) return null;
        return asset;
    }

    private static FontsAsset? LoadFonts()
    {
        var resources = Configs.Resources;
        if (resources == null) return null;
        string name = LocalisationConstants.RESOURCES_ROOT_PATH + LocalisationConstants.FONTS_ASSET;
        if (!resources.Exists(name))
        {
            Debug.LogWarning($"Localisation: no font table ({name}); every language uses {DEFAULT_FONT}.");
            return null;
        }
        var fonts = resources.Load<FontsAsset>(name);
        if (fonts != null) fonts.Overrides ??= new List<FontOverride>();
        return fonts;
    }

    // The first entry of an id wins, as a search from the top would find it; empty texts count as missing so that a
    // half-filled table never blanks a label.
    private static Dictionary<string, string> BuildIndex(List<LocalisationData> entries)
    {
        var index = new Dictionary<string, string>(entries.Count, StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry == null || string.IsNullOrEmpty(entry.Id) || string.IsNullOrEmpty(entry.Content)) continue;
            index.TryAdd(entry.Id, entry.Content);
        }
        return index;
    }
}
