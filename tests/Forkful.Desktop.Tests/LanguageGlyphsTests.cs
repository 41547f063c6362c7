/*
 * Checks the shipped fonts against the shipped language tables, without opening a window. The code
 * points of each font file are read into a set, and each character of a table's text is looked up
 * in the face that GlyphCoverage and FallbackFor assign to it. The same walk finds out whether a
 * language needs a fallback face, and the font table must then name that face for it. The names in
 * the language list are checked separately.
 */
using System.Text.Json;
using Forkful.Desktop.Drawing;
using Forkful.Engine.Resources;
using Morvel.Localisation;

namespace Forkful.Desktop.Tests;

/// <summary>
/// Every character of every language table can be drawn: the characters of the main ranges by both main faces, the
/// rest by the fallback face the shell bakes them from (Hangul by the Korean face), and a language that needs a fallback
/// face is given it as its font.
/// </summary>
public sealed class LanguageGlyphsTests
{
    private static readonly string Fonts = Path.Combine(ContentLocator.Find(), "fonts");
    /// <summary>
    /// Each set is read on first use and then shared: xUnit makes a new instance of the class for
    /// each case, and static fields keep the font files from being parsed again for each language.
    /// </summary>
    private static readonly Lazy<HashSet<int>> Regular = new(() => TrueTypeCmap.Read(Path.Combine(Fonts, FontBook.RegularFile)));
    private static readonly Lazy<HashSet<int>> Bold = new(() => TrueTypeCmap.Read(Path.Combine(Fonts, FontBook.BoldFile)));
    private static readonly Lazy<HashSet<int>> Fallback = new(() => TrueTypeCmap.Read(Path.Combine(Fonts, FontBook.FallbackFile)));
    private static readonly Lazy<HashSet<int>> Hangul = new(() => TrueTypeCmap.Read(Path.Combine(Fonts, FontBook.HangulFile)));

    /// <summary>The face the shell draws a character with that the main faces lack, and its file.</summary>
    private static (HashSet<int> Face, string File) FallbackFor(int cp) =>
        GlyphCoverage.IsHangul(cp) ? (Hangul.Value, FontBook.HangulFile) : (Fallback.Value, FontBook.FallbackFile);

    /// <summary>
    /// The converter lets enum values be written as names, which the serializer refuses by default,
    /// as it does comments and trailing commas.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, PropertyNameCaseInsensitive = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    public static TheoryData<LanguageType> Tables()
    {
        var data = new TheoryData<LanguageType>();
        foreach (var choice in Languages.Selectable) data.Add(choice.Language);
        return data;
    }

    private static T ReadAsset<T>(string name) =>
        JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(ContentLocator.Find(), "localisation", name + ".json")), Json)!;

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_character_of_the_table_has_a_glyph_in_the_font_that_draws_it(LanguageType language)
    {
        var table = ReadAsset<LocalisationDataAsset>(LocalisationSingleton.TableNameFor(language));
        var fontTable = ReadAsset<FontsAsset>(LocalisationConstants.FONTS_ASSET);
        // Collects the gaps so that one run lists them all; as a set, it names a character
        // repeated within one entry only once.
        var missing = new SortedSet<string>();
        // Stays null while the main faces cover the whole table; otherwise it keeps the file of
        // the first character outside them.
        string? fallbackFile = null;
        foreach (var entry in table.Data)
        {
            string text = entry.Content;
            for (int i = 0; i < text.Length; i++)
            {
                // The index goes in by reference because a character beyond U+FFFF takes two
                // chars, which must be read as one code point.
                int cp = GlyphCoverage.NextCodepoint(text, ref i);
                if (GlyphCoverage.IsControl(cp)) continue;
                if (GlyphCoverage.IsInMainFont(cp))
                {
                    // A glyph missing from either face counts, so one that only the regular face
                    // has is still reported.
                    if (!Regular.Value.Contains(cp) || !Bold.Value.Contains(cp)) missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {entry.Id} (main faces)");
                }
                else
                {
                    var (face, file) = FallbackFor(cp);
                    fallbackFile ??= file;
                    if (!face.Contains(cp)) missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {entry.Id} ({file})");
                }
            }
        }
        Assert.True(missing.Count == 0, $"{language}: " + string.Join(Environment.NewLine, missing));
        // Fonts are named by their file name without the extension. A table whose first character
        // outside the main ranges is Hangul expects the name of HangulFile; one with no such
        // character expects DEFAULT_FONT.
        string expectedFont = fallbackFile != null ? Path.GetFileNameWithoutExtension(fallbackFile) : LocalisationSingleton.DEFAULT_FONT;
        Assert.Equal(expectedFont, fontTable.FontFor(language));
    }

    [Fact]
    public void Every_language_name_in_the_language_list_can_be_drawn()
    {
        foreach (var choice in Languages.Selectable)
            for (int i = 0; i < choice.NativeName.Length; i++)
            {
                // Unlike the table test, this asks only the regular face for main characters and
                // does not skip control characters.
                int cp = GlyphCoverage.NextCodepoint(choice.NativeName, ref i);
                var face = GlyphCoverage.IsInMainFont(cp) ? Regular.Value : FallbackFor(cp).Face;
                Assert.True(face.Contains(cp), $"{choice.NativeName}: no glyph for U+{cp:X4}");
            }
    }
}
