/*
 * Starts the localisation service over four small tables and checks which language it picks and
 * what reaches the save. In each table the text of menu.play is the language's own name, so the
 * text shown reveals which table was loaded. The choice is made as the service starts, so a test
 * prepares the save or LocalisationService.Forced before it calls StartService. Later picks go
 * through the static LocalisationSingleton.
 */
using Forkful.Game.Tests.Core;
using Forkful.Game.Tests.Support;
using Forkful.LevelHarness;
using Morvel.Localisation;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Localisation;

/// <summary>The language at start-up (the saved choice, else the device's) and the player's choice kept in the save.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly GameWorld _world;

    public LanguageChoiceTests()
    {
        foreach (var name in new[] { "English", "German", "French", "Japanese" })
            _content.Write($"localisation/{name}.json", "{ \"Data\": [ { \"Id\": \"menu.play\", \"Content\": \"" + name + "\" } ] }");
        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _content.ContentRoot, SaveFolder = _content.SaveFolder, Label = "lang" });
        // Forced is static and outlives a test. The Japanese set by one test below would otherwise
        // override the saved language in the next.
        LocalisationService.Forced = null;
    }

    public void Dispose()
    {
        // The world goes first, since it was created over the folders that the content object
        // owns.
        _world.Dispose();
        _content.Dispose();
    }

    private void StartService() => SceneObjects.Build(_world.World, """{ "name": "LocalisationService", "components": [ { "type": "LocalisationService" } ] }""");

    private void Save(string language)
    {
        SaveStore.Data.Language = language;
        SaveStore.Save();
    }

    [Fact]
    public void The_saved_language_is_shown_at_start()
    {
        Save("Japanese");
        StartService();
        Assert.Equal(LanguageType.Japanese, LocalisationSingleton.Language);
        Assert.Equal("Japanese", LocalisationSingleton.GetText("menu.play"));
    }

    /// <summary>
    /// The three values are no choice at all, a name no language has, and a number, which is
    /// refused because languages are stored by name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Klingon")]
    [InlineData("3")]
    public void Without_a_usable_saved_language_the_device_language_is_used_and_not_saved(string stored)
    {
        Save(stored);
        StartService();
        // The expected value is computed from the environment, so the test holds on a machine set
        // to any language.
        Assert.Equal(DeviceLanguage.FromEnvironment(), LocalisationSingleton.Language);
        // The save stays as it was, so the device language is not turned into a choice of the
        // player.
        Assert.Equal(stored, SaveStore.Data.Language);
    }

    [Fact]
    public void A_language_the_player_picks_is_saved_and_read_back()
    {
        StartService();
        LocalisationSingleton.SetLanguage(LanguageType.German);
        SaveStore.Reset(); // as a new run: the record is read from the file again
        Assert.Equal("German", SaveStore.Data.Language);
    }

    [Fact]
    public void A_language_forced_for_the_run_is_neither_read_from_nor_written_to_the_save()
    {
        Save("French");
        LocalisationService.Forced = LanguageType.Japanese;
        StartService();
        Assert.Equal(LanguageType.Japanese, LocalisationSingleton.Language);
        // Forced is still set, so even an explicit pick must leave the saved French alone.
        LocalisationSingleton.SetLanguage(LanguageType.German);
        Assert.Equal("French", SaveStore.Data.Language);
    }

    [Fact]
    public void The_service_falls_back_to_the_given_text_for_a_missing_or_empty_string()
    {
        StartService();
        // The service is fetched only after StartService has built it.
        var service = Services.Localisation!;
        LocalisationSingleton.SetLanguage(LanguageType.German);
        Assert.Equal("German", service.GetLocalizedValue("menu.play", "fallback"));
        Assert.Equal("fallback", service.GetLocalizedValue("no.such.id", "fallback"));
        Assert.Equal("fallback", service.GetLocalizedValue("", "fallback"));
    }
}
