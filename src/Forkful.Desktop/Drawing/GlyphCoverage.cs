namespace Forkful.Desktop.Drawing;

/// <summary>
/// Which code points the main fonts carry, and which characters of a text have to come from the CJK fallback font.
/// Kept apart from the font loading so it can be checked without a window.
/// </summary>
internal static class GlyphCoverage
{
    // Latin with the accents of the western and Turkish languages, Cyrillic including Ukrainian letters, and the
    // typographic punctuation that translations use (dashes, quotes, ellipsis, bullet, euro sign).
    private static readonly (int First, int Last)[] MainRanges =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A (Turkish Ğ ğ İ ı Ş ş)
        (0x0400, 0x04FF), // Cyrillic (Ukrainian Ґ ґ Є є І і Ї ї)
        (0x2010, 0x2027), // General punctuation: dashes, quotes, bullet, ellipsis
        (0x20AC, 0x20AC), // Euro sign
        (0x2605, 0x2606), // Black and white stars (ratings)
    };

    /// <summary>Every code point the main fonts are loaded with, ascending.</summary>
    public static int[] MainCodepoints()
    {
        int count = 0;
        foreach (var (first, last) in MainRanges) count += last - first + 1;
        var result = new int[count];
        int n = 0;
        foreach (var (first, last) in MainRanges)
            for (int cp = first; cp <= last; cp++) result[n++] = cp;
        return result;
    }

    /// <summary>True when the main fonts carry <paramref name="codepoint"/>.</summary>
    public static bool IsInMainFont(int codepoint)
    {
        foreach (var (first, last) in MainRanges)
            if (codepoint >= first && codepoint <= last) return true;
        return false;
    }

    /// <summary>Line breaks and other control characters are layout, not glyphs.</summary>
    public static bool IsControl(int codepoint) => codepoint < 0x20 || (codepoint >= 0x7F && codepoint < 0xA0);

    /// <summary>
    /// Adds to <paramref name="into"/> the code points of <paramref name="text"/> that the main fonts lack (CJK, Hangul,
    /// anything else the fallback font may have). Returns how many were new.
    /// </summary>
    public static int CollectFallbackCodepoints(string? text, ISet<int> into) => CollectFallbackCodepoints(text, into, into);

    /// <summary>
    /// As above, with Hangul going to <paramref name="hangul"/> (the Korean face) and the other characters the main fonts
    /// lack to <paramref name="cjk"/>. Returns how many were new in either.
    /// </summary>
    public static int CollectFallbackCodepoints(string? text, ISet<int> cjk, ISet<int> hangul)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int added = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (IsControl(cp) || IsInMainFont(cp)) continue;
            if ((IsHangul(cp) ? hangul : cjk).Add(cp)) added++;
        }
        return added;
    }

    /// <summary>Hangul syllables and jamo: drawn with the Korean face (the CJK fallback face has none).</summary>
    public static bool IsHangul(int codepoint) =>
        (codepoint >= 0x1100 && codepoint <= 0x11FF)
        || (codepoint >= 0x3130 && codepoint <= 0x318F)
        || (codepoint >= 0xA960 && codepoint <= 0xA97F)
        || (codepoint >= 0xAC00 && codepoint <= 0xD7FF);

    /// <summary>
    /// Reads the code point at <paramref name="index"/>, stepping over the low half of a surrogate pair
    /// (a lone surrogate reads as U+FFFD).
    /// </summary>
    public static int NextCodepoint(string text, ref int index)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
