namespace Morvel.Localisation;

/// <summary>The languages a player can pick, each with its name in itself, in the order a language list shows them.</summary>
public static class Languages
{
    /// <summary>A language and its own name ("Deutsch").</summary>
    public readonly record struct Choice(LanguageType Language, string NativeName);

    public static readonly IReadOnlyList<Choice> Selectable = new Choice[]
    {
        new(LanguageType.English, "English"),
        new(LanguageType.French, "Français"),
        new(LanguageType.German, "Deutsch"),
        new(LanguageType.Spanish, "Español"),
        new(LanguageType.Portuguese, "Português"),
        new(LanguageType.Italian, "Italiano"),
        new(LanguageType.Turkish, "Türkçe"),
        new(LanguageType.Russian, "Русский"),
        new(LanguageType.Ukrainian, "Українська"),
        new(LanguageType.Japanese, "日本語"),
        new(LanguageType.Korean, "한국어"),
        new(LanguageType.ChineseSimplified, "简体中文"),
        new(LanguageType.ChineseTraditional, "繁體中文"),
    };

    /// <summary>The own name of <paramref name="language"/> (generic Chinese as Simplified, anything else as English).</summary>
    public static string NativeName(LanguageType language)
    {
        if (language == LanguageType.Chinese) language = LanguageType.ChineseSimplified;
        foreach (var choice in Selectable)
            if (choice.Language == language) return choice.NativeName;
        return "English";
    }

    /// <summary>Reads a language stored by name ("German"); false for anything else, numbers included.</summary>
    public static bool TryParseStored(string? stored, out LanguageType language)
    {
        language = LanguageType.Unknown;
        if (string.IsNullOrWhiteSpace(stored) || char.IsDigit(stored[0]) || stored[0] == '-') return false;
        return Enum.TryParse(stored, ignoreCase: false, out language) && Enum.IsDefined(language) && language != LanguageType.Unknown;
    }
}
