using System.Globalization;

namespace Morvel.Localisation;

/// <summary>The device's language: the environment's locale ("ja_JP.UTF-8", "zh_TW", "pt_BR"), else the system culture.</summary>
public static class DeviceLanguage
{
    // The POSIX order of precedence for the language of messages.
    private static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The language of the first locale variable that names one, else of the current UI culture.</summary>
    public static LanguageType FromEnvironment()
    {
        foreach (var variable in LocaleVariables)
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrWhiteSpace(value) || IsNeutralLocale(value)) continue;
            return Parse(value);
        }
        return Parse(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>
    /// The language of a locale name: "de_DE.UTF-8", "pt-BR", "zh_Hant_TW", "ZH-cn", "ja". Chinese without a region or
    /// script is <see cref="LanguageType.Chinese"/>; anything the game does not speak is <see cref="LanguageType.Unknown"/>.
    /// </summary>
    public static LanguageType Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return LanguageType.Unknown;
        string name = locale.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        var parts = name.Replace('-', '_').ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return LanguageType.Unknown;
        return parts[0] switch
        {
            "en" => LanguageType.English,
            "fr" => LanguageType.French,
            "de" => LanguageType.German,
            "it" => LanguageType.Italian,
            "ja" => LanguageType.Japanese,
            "ko" => LanguageType.Korean,
            "pt" => LanguageType.Portuguese,
            "ru" => LanguageType.Russian,
            "es" => LanguageType.Spanish,
            "tr" => LanguageType.Turkish,
            "uk" => LanguageType.Ukrainian,
            "zh" => ChineseScript(parts),
            _ => LanguageType.Unknown,
        };
    }

    private static LanguageType ChineseScript(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "hant" or "tw" or "hk" or "mo": return LanguageType.ChineseTraditional;
                case "hans" or "cn" or "sg": return LanguageType.ChineseSimplified;
            }
        }
        return LanguageType.Chinese;
    }

    // "C" and "POSIX" say nothing about the user's language.
    private static bool IsNeutralLocale(string value)
    {
        var v = value.Trim();
        int cut = v.IndexOf('.');
        if (cut >= 0) v = v[..cut];
        return v is "C" or "POSIX";
    }
}
