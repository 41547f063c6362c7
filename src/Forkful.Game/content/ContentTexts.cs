using System.Text;
using Morvel.Localisation;

/// <summary>
/// The names the player reads for catalogue records, in the current language: a category's and a rarity's by their
/// locale id, an item's by an id made from its category and its name ("item.eyes.heart_eyes"), each falling back to
/// the name written in the catalogue.
/// </summary>
public static class ContentTexts
{
    /// <summary>The shown name of an item.</summary>
    public static string ItemName(ContentData? item)
    {
        if (item == null) return "";
        return Localised(ItemId(item), item.Name);
    }

    /// <summary>The text id of an item's name: "item." + its category's slug + "." + its name's slug.</summary>
    public static string ItemId(ContentData item)
    {
        string category = ContentSingleton.GetContentTypeById(item.Type)?.Name ?? "";
        return "item." + Slug(category) + "." + Slug(item.Name);
    }

    /// <summary>The shown name of a category.</summary>
    public static string CategoryName(ContentType? type) => type == null ? "" : Localised(type.LocaleId, type.Name);

    /// <summary>The shown name of a rarity level.</summary>
    public static string RarityName(ContentLevel? level) => level == null ? "" : Localised(level.LocaleId, level.Name);

    /// <summary>Lower-case letters and digits, words joined by '_' ("Chef's Special" → "chefs_special").</summary>
    public static string Slug(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var slug = new StringBuilder(text.Length);
        bool gap = false;
        foreach (char c in text)
        {
            if (char.IsLetterOrDigit(c))
            {
                if (gap && slug.Length > 0) slug.Append('_');
                slug.Append(char.ToLowerInvariant(c));
                gap = false;
            }
            else if (c != '\'' && c != '\u2019') gap = true;
        }
        return slug.ToString();
    }

    private static string Localised(string? id, string fallback)
    {
        if (string.IsNullOrEmpty(id)) return fallback;
        return Services.Localisation?.GetLocalizedValue(id, fallback) ?? LocalisationSingleton.GetText(id, fallback);
    }
}
