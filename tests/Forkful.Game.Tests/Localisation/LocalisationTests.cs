/*
 * Checks what text reaches a UIText when the language, the id or the table entry varies. The
 * constructor writes small tables to a temporary content folder and then creates a world on it. A
 * test sets the language through the static LocalisationSingleton, builds a label from scene JSON
 * with Label, and reads its Text or the world's log. xUnit makes a new instance per test case, so
 * tables, world and log start fresh, but the language is reached through static members, so each
 * test sets it before doing anything else.
 */
using Forkful.Engine;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Core;
using Forkful.Game.Tests.Support;
using Forkful.LevelHarness;
using Morvel.Localisation;

namespace Forkful.Game.Tests.Localisation;

/// <summary>Labels follow the language, and a gap in a table never blanks a label or shows an id.</summary>
public sealed class LocalisationTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly GameWorld _world;

    public LocalisationTests()
    {
        // The tables carry their gaps on purpose: German has menu.play twice, an empty shop.title
        // and a malformed bad.format, and French has no table. Filling a gap here takes the ground
        // from the test that relies on it.
        _content
            .Write("localisation/English.json", """{ "Data": [ { "Id": "menu.play", "Content": "PLAY" }, { "Id": "hud.level", "Content": "LEVEL {0}" }, { "Id": "shop.title", "Content": "SHOP" } ] }""")
            .Write("localisation/German.json", """{ "Data": [ { "Id": "menu.play", "Content": "SPIELEN" }, { "Id": "menu.play", "Content": "second" }, { "Id": "hud.level", "Content": "LEVEL {0}" }, { "Id": "shop.title", "Content": "" }, { "Id": "bad.format", "Content": "{0} {" } ] }""")
            .Write("localisation/ChineseSimplified.json", """{ "Data": [ { "Id": "menu.play", "Content": "开始" } ] }""")
            .Write("localisation/Fonts.json", """{ "DefaultAsset": "DejaVuSans", "Overrides": [ { "Language": "ChineseSimplified", "Asset": "DroidSansFallbackFull" } ] }""");
        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _content.ContentRoot, SaveFolder = _content.SaveFolder, Label = "loc" });
    }

    public void Dispose()
    {
        // The world goes first because its content root and save folder belong to _content.
        _world.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Takes the component list as a JSON fragment and wraps it in one object. The fragment must
    /// hold a UIText, since the result is returned with the null check suppressed.
    /// </summary>
    private UIText Label(string components)
    {
        var built = SceneObjects.Build(_world.World, "{ \"name\": \"Label\", \"components\": [ " + components + " ] }");
        return built.GetComponent<UIText>()!;
    }

    /// <summary>
    /// Counts matches instead of looking for one, so a repeated warning fails a test. Callers put
    /// quotes round an id to match it whole.
    /// </summary>
    private int Warnings(string part) => _world.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void A_label_shows_its_language_and_follows_a_change()
    {
        LocalisationSingleton.SetLanguage(LanguageType.English);
        var label = Label("""{ "type": "UIText", "Text": "Play" }, { "type": "LocalisationTextMesh", "Id": "menu.play" }""");
        Assert.Equal("PLAY", label.Text);

        // The label is not rebuilt and no frame is stepped, so the change has to reach existing
        // labels within SetLanguage.
        LocalisationSingleton.SetLanguage(LanguageType.German);
        Assert.Equal("SPIELEN", label.Text); // the first entry of an id wins

        LocalisationSingleton.SetLanguage(LanguageType.Chinese); // generic Chinese reads the Simplified table
        Assert.Equal("开始", label.Text);
        // Falling back to the Simplified table affects the lookup; the chosen language still reads
        // as Chinese.
        Assert.Equal(LanguageType.Chinese, LocalisationSingleton.Language);
    }

    [Fact]
    public void The_id_can_sit_on_its_own_component()
    {
        LocalisationSingleton.SetLanguage(LanguageType.German);
        // The text component has no Id of its own here, so it must take the one from the
        // LocalisationId beside it.
        var label = Label("""{ "type": "UIText", "Text": "Play" }, { "type": "LocalisationId", "Id": "menu.play" }, { "type": "LocalisationTextMesh" }""");
        Assert.Equal("SPIELEN", label.Text);
    }

    [Theory]
    [InlineData(LanguageType.German, "shop.title")]   // an empty entry counts as missing
    [InlineData(LanguageType.German, "no.such.id")]   // no entry at all
    [InlineData(LanguageType.French, "menu.play")]    // no table for the language
    public void A_gap_shows_the_authored_text(LanguageType language, string id)
    {
        LocalisationSingleton.SetLanguage(language);
        var label = Label("{ \"type\": \"UIText\", \"Text\": \"Authored\" }, { \"type\": \"LocalisationTextMesh\", \"Id\": \"" + id + "\" }");
        // "Authored" occurs in no table, so it can only come from the UIText itself.
        Assert.Equal("Authored", label.Text);
    }

    [Fact]
    public void A_language_without_the_text_goes_back_to_the_authored_text_not_the_last_language()
    {
        LocalisationSingleton.SetLanguage(LanguageType.German);
        var label = Label("""{ "type": "UIText", "Text": "Play" }, { "type": "LocalisationTextMesh", "Id": "menu.play" }""");
        // The label shows SPIELEN by now, so the authored "Play" must have been kept apart from
        // the text on display.
        LocalisationSingleton.SetLanguage(LanguageType.French);
        Assert.Equal("Play", label.Text);
    }

    [Fact]
    public void A_missing_text_is_logged_once_per_id_and_a_missing_table_once_per_change()
    {
        LocalisationSingleton.SetLanguage(LanguageType.German);
        Label("""{ "type": "UIText", "Text": "A" }, { "type": "LocalisationTextMesh", "Id": "no.such.id" }""");
        Label("""{ "type": "UIText", "Text": "B" }, { "type": "LocalisationTextMesh", "Id": "no.such.id" }""");
        // The lookup itself answers null for a missing id; putting the authored text back is the
        // label's part. This is the third request for the id, and still one warning is expected.
        Assert.Null(LocalisationSingleton.GetText("no.such.id"));
        Assert.Equal(1, Warnings("'no.such.id'"));

        LocalisationSingleton.SetLanguage(LanguageType.French);
        Label("""{ "type": "UIText", "Text": "C" }, { "type": "LocalisationTextMesh", "Id": "no.such.id" }""");
        // The log is not cleared between languages, so the last count of 1 is the warning from
        // German. A new report under French would make it 2.
        Assert.Equal(1, Warnings("no text table for French"));
        Assert.Equal(1, Warnings("'no.such.id'")); // without a table each label is not reported again
    }

    [Fact]
    public void A_value_label_fills_its_format_and_shows_a_broken_format_as_it_stands()
    {
        LocalisationSingleton.SetLanguage(LanguageType.German);
        var level = Label("""{ "type": "UIText", "Text": "LEVEL {0}" }, { "type": "LocalisationTextMeshValue", "Id": "hud.level" }""");
        level.GameObject.GetComponent<LocalisationTextMeshValue>()!.SetValue("7");
        Assert.Equal("LEVEL 7", level.Text);

        // The value comes from the scene data, so the label is filled without a SetValue call.
        // "{0} {" has an unclosed brace, which .NET formatting rejects, so the raw string is
        // expected and not "3 {".
        var broken = Label("""{ "type": "UIText", "Text": "x" }, { "type": "LocalisationTextMeshValue", "Id": "bad.format", "Value": "3" }""");
        Assert.Equal("{0} {", broken.Text);

        // With no entry for the id the authored text serves as the format: "Coins: {0}" with 12
        // gives "Coins: 12".
        var untranslated = Label("""{ "type": "UIText", "Text": "Coins: {0}" }, { "type": "LocalisationTextMeshValue", "Id": "no.such.id", "Value": "12" }""");
        Assert.Equal("Coins: 12", untranslated.Text);
    }

    [Theory]
    [InlineData(LanguageType.ChineseSimplified, "DroidSansFallbackFull")]
    [InlineData(LanguageType.German, "DejaVuSans")] // no override: the default
    [InlineData(LanguageType.Unknown, "DejaVuSans")]
    public void The_font_follows_the_override_list(LanguageType language, string font)
    {
        LocalisationSingleton.SetLanguage(language);
        Assert.Equal(font, LocalisationSingleton.Font);
    }

    [Fact]
    public void Unknown_reads_the_English_table()
    {
        LocalisationSingleton.SetLanguage(LanguageType.Unknown);
        // "PLAY" stands in the English table alone, so no other table can give this result.
        Assert.Equal("PLAY", LocalisationSingleton.GetText("menu.play"));
    }

    [Fact]
    public void A_localization_object_puts_the_string_and_its_values_in_the_template()
    {
        LocalisationSingleton.SetLanguage(LanguageType.German);
        // Slot {0} takes the localised string and {1} the value given to SetValue: "{0} {1}" with
        // SPIELEN and 12 gives "SPIELEN 12". Without an entry the authored "Play" fills slot {0}
        // and the template still applies.
        var translated = Label("""{ "type": "UIText", "Text": "Play" }, { "type": "LocalizationObject", "Id": "menu.play", "_textTemplate": "{0} {1}" }""");
        translated.GameObject.GetComponent<LocalizationObject>()!.SetValue(12);
        Assert.Equal("SPIELEN 12", translated.Text);

        var untranslated = Label("""{ "type": "UIText", "Text": "Play" }, { "type": "LocalizationObject", "Id": "no.such.id", "_textTemplate": "{0} {1}" }""");
        untranslated.GameObject.GetComponent<LocalizationObject>()!.SetValue(12);
        Assert.Equal("Play 12", untranslated.Text);
    }

    [Fact]
    public void A_localization_object_without_a_template_shows_the_string_on_its_first_frame()
    {
        LocalisationSingleton.SetLanguage(LanguageType.German);
        var label = Label("""{ "type": "UIText", "Text": "Play" }, { "type": "LocalizationObject", "Id": "menu.play" }""");
        // Unlike LocalisationTextMesh, whose text is there right after the build, this component
        // still shows the authored text until the host has stepped once.
        Assert.Equal("Play", label.Text);
        _world.Host.Step();
        Assert.Equal("SPIELEN", label.Text);

        // With no UIText on the object there is nothing to write to: TryLocalize reports false,
        // and the log must name the object.
        var bare = SceneObjects.Build(_world.World, """{ "name": "Bare", "components": [ { "type": "LocalizationObject", "Id": "menu.play" } ] }""");
        Assert.False(bare.GetComponent<LocalizationObject>()!.TryLocalize(""));
        _world.Host.Step();
        Assert.Contains(_world.Log.Lines, l => l.Message.Contains("Dont have object for localize (Bare)", StringComparison.Ordinal));
    }
}
