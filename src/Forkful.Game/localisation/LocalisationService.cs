using Forkful.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Localisation;

/// <summary>
/// Picks the language when the game starts (the player's saved choice, else the device's) and serves the publisher's
/// localised strings by id. A language the player picks later is remembered in the save record.
/// </summary>
public sealed class LocalisationService : Component, ILocalisationService
{
    public static ILocalisationService? Instance { get; internal set; }

    /// <summary>A language for this run only (the shell's --lang); it is neither read from nor written to the save.</summary>
    public static LanguageType? Forced { get; set; }

    /// <summary>The publisher's string table (the stand-in reads the game's own tables).</summary>
    public IPublisherStrings Strings { get; set; } = new PublisherStrings();

    private bool _listening;

    protected override void OnCreated()
    {
        Instance = this;
        LocalisationSingleton.SetLanguage(StartLanguage());
        if (Forced == null)
        {
            LocalisationSingleton.OnLanguageChanged += Remember;
            _listening = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_listening) LocalisationSingleton.OnLanguageChanged -= Remember;
        _listening = false;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public string GetLocalizedValue(string id, string fallback)
    {
        var value = string.IsNullOrEmpty(id) ? null : Strings.Get(id);
        return string.IsNullOrEmpty(value) ? fallback : value;
    }

    public LanguageType GetLanguage() => DeviceLanguage.FromEnvironment();

    private LanguageType StartLanguage()
    {
        if (Forced is { } forced) return forced;
        var stored = SaveStore.Data.Language;
        if (Languages.TryParseStored(stored, out var saved)) return saved;
        if (!string.IsNullOrEmpty(stored)) Debug.LogWarning($"Localisation: the saved language '{stored}' is not one the game speaks; the device's language is used.");
        return GetLanguage();
    }

    // Only a change after start-up is the player's choice; the device's language is not pinned in the save.
    private static void Remember(LanguageType language)
    {
        var data = SaveStore.Data;
        string name = language.ToString();
        if (data.Language == name) return;
        data.Language = name;
        SaveStore.Save();
    }
}
