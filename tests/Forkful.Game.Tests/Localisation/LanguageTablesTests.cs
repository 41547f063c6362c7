/*
 * Cross-checks the shipped language tables: every translation against English, and English against
 * the ids used by scene files, game source, the content catalogue and the unlock settings. Tables
 * are loaded through the resources of a real world, while the ids in scenes and source are found
 * by scanning text with the regular expressions at the end. Most tests gather their findings in a
 * list and assert once at the end, so a single run names every gap.
 */
using System.Text.RegularExpressions;
using Forkful.Engine.Resources;
using Forkful.Game.Tests.Support;
using Forkful.LevelHarness;
using Morvel.Localisation;

namespace Forkful.Game.Tests.Localisation;

/// <summary>
/// The shipped tables against each other and against what the game asks for. When a screen gains a text, add its id
/// and English text to content/localisation/English.json; the first test then names the languages still missing it.
/// </summary>
public sealed partial class LanguageTablesTests : IDisposable
{
    private readonly GameWorld _world = TestWorld.Create(new GameWorldOptions { Label = "tables" });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives one test case per selectable language; English is left out because it is the reference
    /// the others are compared with.
    /// </summary>
    public static TheoryData<LanguageType> Translations()
    {
        var data = new TheoryData<LanguageType>();
        foreach (var choice in Languages.Selectable)
            if (choice.Language != LanguageType.English) data.Add(choice.Language);
        return data;
    }

    private List<LocalisationData> Table(string name)
    {
        var asset = _world.World.Resources.Load<LocalisationDataAsset>(LocalisationSingleton.ResourceName(name));
        // The world's logged errors go into the message, since a null asset alone does not tell
        // why the table failed to load.
        Assert.True(asset != null, $"no readable table {name}: {string.Join("; ", _world.Errors())}");
        return asset!.Data;
    }

    private List<LocalisationData> English() => Table(nameof(LanguageType.English));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_table_has_every_English_id_with_a_text_and_the_same_placeholders(LanguageType language)
    {
        // ToDictionary throws on a repeated id, so a duplicate in English breaks this test for
        // every language; the English test below names the id.
        var english = English().ToDictionary(e => e.Id, e => e.Content);
        var table = Table(LocalisationSingleton.TableNameFor(language));
        var problems = new List<string>();
        var seen = new HashSet<string>();
        foreach (var entry in table)
        {
            // The id is recorded before any other check, so the closing loop does not also report
            // a faulty entry as missing.
            if (!seen.Add(entry.Id)) problems.Add($"'{entry.Id}' is listed twice");
            if (!english.TryGetValue(entry.Id, out var source)) { problems.Add($"'{entry.Id}' is not an English id"); continue; }
            // Only the first problem of a text is reported. Placeholders are compared as sets, so
            // a translation may reorder or repeat them: "{1} of {0}" matches "{0} of {1}", but a
            // text without {1} does not.
            if (string.IsNullOrWhiteSpace(entry.Content)) problems.Add($"'{entry.Id}' is empty");
            else if (!Placeholders(entry.Content).SetEquals(Placeholders(source)))
                problems.Add($"'{entry.Id}' has {string.Join(",", Placeholders(entry.Content))} where English has {string.Join(",", Placeholders(source))}");
            else if (!IsValidFormat(entry.Content)) problems.Add($"'{entry.Id}' is not a valid format: {entry.Content}");
        }
        // The loop above finds ids that English lacks; this one covers the opposite direction.
        foreach (var id in english.Keys)
            if (!seen.Contains(id)) problems.Add($"'{id}' has no {language} text (English: \"{english[id]}\")");
        Assert.True(problems.Count == 0, $"{language}: " + string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void The_English_table_has_one_text_for_each_id_and_valid_formats()
    {
        var english = English();
        Assert.Empty(english.GroupBy(e => e.Id).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(english.Where(e => string.IsNullOrWhiteSpace(e.Content) || !IsValidFormat(e.Content)).Select(e => e.Id));
    }

    [Fact]
    public void Every_id_the_scenes_and_the_code_name_has_an_English_text()
    {
        var english = English().Select(e => e.Id).ToHashSet();
        // A set keeps an id used in many places from being reported twice, and the ordinal order
        // keeps the message stable.
        var wanted = new SortedSet<string>(StringComparer.Ordinal);
        string content = ContentLocator.Find();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            // The tables themselves are skipped, as they define ids rather than use them. The
            // separators on both sides make the match apply to a whole folder name.
            if (file.Contains(Path.DirectorySeparatorChar + "localisation" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            foreach (Match m in ComponentId().Matches(File.ReadAllText(file))) wanted.Add(m.Groups[1].Value);
        }
        // The source folder is looked up beside the content folder, so this test needs the
        // repository layout and not just the built output.
        string source = Path.Combine(Path.GetDirectoryName(content)!, "src", "Forkful.Game");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in CodeId().Matches(File.ReadAllText(file))) wanted.Add(m.Groups[1].Value);

        // Without this floor a pattern that no longer matches anything would leave the set empty
        // and the test would pass without checking a thing.
        Assert.True(wanted.Count > 50, "the scan found hardly any ids; has the way labels name them changed?");
        var missing = wanted.Where(id => !english.Contains(id)).ToList();
        Assert.True(missing.Count == 0, "no English text for: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The authored name and the English text are kept in two places, so renaming an item, type,
    /// level, mechanic or location means changing both. The comparison is exact, including case and
    /// spaces, and a missing id is reported in the same way as a differing text.
    /// </summary>
    [Fact]
    public void Every_catalogue_name_and_unlock_name_has_an_English_text_equal_to_the_authored_one()
    {
        var english = English().ToDictionary(e => e.Id, e => e.Content);
        var problems = new List<string>();
        foreach (var item in ContentSingleton.DataList)
        {
            var id = ContentTexts.ItemId(item);
            if (!english.TryGetValue(id, out var text) || text != item.Name) problems.Add($"{id} for \"{item.Name}\"");
        }
        foreach (var type in ContentSingleton.Types)
            if (!english.TryGetValue(type.LocaleId, out var text) || text != type.Name) problems.Add($"{type.LocaleId} for \"{type.Name}\"");
        foreach (var level in ContentSingleton.Levels)
            if (!english.TryGetValue(level.LocaleId, out var text) || text != level.Name) problems.Add($"{level.LocaleId} for \"{level.Name}\"");
        var settings = Configs.Game.GetOrDefault;
        foreach (var m in settings.UnlockMechanics)
            if (!english.TryGetValue(m.LocalizationID, out var text) || text != m.Name) problems.Add($"{m.LocalizationID} for \"{m.Name}\"");
        foreach (var l in settings.UnlockLocations)
            if (!english.TryGetValue(l.LocalizationID, out var text) || text != l.Name) problems.Add($"{l.LocalizationID} for \"{l.Name}\"");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_language_reads_a_table_and_a_font_file_that_ship()
    {
        string fonts = Path.Combine(ContentLocator.Find(), "fonts");
        // This walks all enum values, not just the selectable ones, so Unknown too must end up
        // with a table and a font.
        foreach (LanguageType language in Enum.GetValues<LanguageType>())
        {
            // HasTable and Font describe the current language, so the switch has to come before
            // both checks.
            LocalisationSingleton.SetLanguage(language);
            Assert.True(LocalisationSingleton.HasTable, $"{language} has no table");
            Assert.True(File.Exists(Path.Combine(fonts, LocalisationSingleton.Font + ".ttf")), $"{language}: no font file {LocalisationSingleton.Font}.ttf");
        }
    }

    /// <summary>
    /// Yields the distinct tokens, so "{0} {0} {1}" gives two. Only plain numbers in braces match;
    /// a token with a format suffix such as {0:N0} is not collected.
    /// </summary>
    private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>
    /// Three arguments are supplied, so {0} to {2} are accepted, while {3} or an unbalanced brace
    /// throws and makes the text invalid.
    /// </summary>
    private static bool IsValidFormat(string text)
    {
        try { _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 1, 2, 3); return true; }
        catch (FormatException) { return false; }
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// A label is found only when "Id" comes directly after "type" in its JSON; with another
    /// property between them the scan does not see the id.
    /// </summary>
    [GeneratedRegex(@"""type"":\s*""(?:LocalisationTextMesh|LocalisationTextMeshValue|LocalizationObject)"",\s*""Id"":\s*""([^""]+)""")]
    private static partial Regex ComponentId();

    /// <summary>
    /// Finds ids passed as a plain literal in first place, as in GetText("menu.play"). An id needs
    /// lower-case letters or underscores, then a dot; ids put together at run time are not found.
    /// </summary>
    [GeneratedRegex(@"(?:GetText|Format|Localise)\(""([a-z_]+\.[a-z0-9_.]+)""")]
    private static partial Regex CodeId();
}
