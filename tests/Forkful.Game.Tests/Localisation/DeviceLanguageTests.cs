/*
 * Pins how two kinds of text become a LanguageType: locale names from the system through
 * DeviceLanguage.Parse, and names from the save through Languages.TryParseStored.
 */
using Morvel.Localisation;

namespace Forkful.Game.Tests.Localisation;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// Encoding and modifier suffixes are ignored, and underscore and hyphen both separate. For
    /// Chinese the region or script decides: TW, HK and Hant give traditional, CN and Hans
    /// simplified, and a bare zh stays Chinese.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", LanguageType.Japanese)]
    [InlineData("de_DE@euro", LanguageType.German)]
    [InlineData("pt_BR", LanguageType.Portuguese)]
    [InlineData("uk-UA", LanguageType.Ukrainian)]
    [InlineData("en", LanguageType.English)]
    [InlineData("zh_TW", LanguageType.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", LanguageType.ChineseTraditional)]
    [InlineData("zh-Hant", LanguageType.ChineseTraditional)]
    [InlineData("zh_CN.UTF-8", LanguageType.ChineseSimplified)]
    [InlineData("zh-Hans-SG", LanguageType.ChineseSimplified)]
    [InlineData("zh", LanguageType.Chinese)]
    [InlineData("nl_NL.UTF-8", LanguageType.Unknown)]
    [InlineData("", LanguageType.Unknown)]
    [InlineData("_", LanguageType.Unknown)]
    public void A_locale_name_gives_its_language(string locale, LanguageType expected) =>
        Assert.Equal(expected, DeviceLanguage.Parse(locale));

    /// <summary>
    /// Matching is case-sensitive, and digits are refused even though .NET's own enum parsing
    /// accepts them. Unknown is a member name but does not count as a choice.
    /// </summary>
    [Theory]
    [InlineData("German", true, LanguageType.German)]
    [InlineData("ChineseTraditional", true, LanguageType.ChineseTraditional)]
    [InlineData("german", false, LanguageType.Unknown)]
    [InlineData("7", false, LanguageType.Unknown)]
    [InlineData("Unknown", false, LanguageType.Unknown)]
    [InlineData("Klingon", false, LanguageType.Unknown)]
    [InlineData("", false, LanguageType.Unknown)]
    public void A_stored_language_is_read_by_name_only(string stored, bool ok, LanguageType expected)
    {
        Assert.Equal(ok, Languages.TryParseStored(stored, out var language));
        // After a refusal the out value is left unchecked, so the expected column matters only for
        // accepted names.
        if (ok) Assert.Equal(expected, language);
    }
}
