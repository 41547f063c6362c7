namespace Morvel.Localisation;

/// <summary>Language choice and localised texts.</summary>
public interface ILocalisationService
{
    /// <summary>The localised text of <paramref name="id"/>; <paramref name="fallback"/> when there is none (or it is empty).</summary>
    string GetLocalizedValue(string id, string fallback);

    /// <summary>The device's language.</summary>
    LanguageType GetLanguage();
}
