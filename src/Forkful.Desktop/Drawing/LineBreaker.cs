using System.Text;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Breaks a paragraph into lines that fit a width. Latin, Cyrillic and Hangul text breaks at spaces; Chinese and
/// Japanese, written without spaces, may break between any two characters, except that closing punctuation and the
/// long-vowel mark never start a line and opening brackets never end one. A single unit wider than the width stays
/// whole on its own line.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Adds the lines of <paramref name="paragraph"/> (no '\n' in it) to <paramref name="lines"/>.</summary>
    public static void Break(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        var current = new StringBuilder();
        int i = 0;
        bool spaceBefore = false;
        while (i < paragraph.Length)
        {
            if (paragraph[i] == ' ')
            {
                // Spaces of the text are kept between units; a run of them at a break is dropped with the break.
                int run = 0;
                while (i < paragraph.Length && paragraph[i] == ' ') { run++; i++; }
                spaceBefore = true;
                if (i >= paragraph.Length) current.Append(' ', run);
                else if (run > 1) current.Append(' ', run - 1);
                continue;
            }
            int start = i;
            i = NextUnitEnd(paragraph, i);
            string unit = paragraph[start..i];
            string candidate = current.Length == 0 ? unit : current + (spaceBefore ? " " : "") + unit;
            if (current.Length > 0 && measure(candidate) > width)
            {
                lines.Add(current.ToString().TrimEnd(' '));
                current.Clear().Append(unit);
            }
            else current.Clear().Append(candidate);
            spaceBefore = false;
        }
        lines.Add(current.ToString());
    }

    /// <summary>Where the unit that starts at <paramref name="start"/> ends: a word, or one CJK character with what must stay beside it.</summary>
    private static int NextUnitEnd(string text, int start)
    {
        int i = start;
        int first = Codepoint(text, i, out int length);
        i += length;
        if (IsBreakAnywhere(first))
        {
            // An opening bracket holds on to what follows it.
            while (IsOpening(first) && i < text.Length && text[i] != ' ')
            {
                first = Codepoint(text, i, out length);
                i += length;
            }
            return SkipNoBreakBefore(text, i);
        }
        while (i < text.Length && text[i] != ' ')
        {
            int cp = Codepoint(text, i, out length);
            if (IsBreakAnywhere(cp) && !IsNoBreakBefore(cp)) break;
            i += length;
        }
        return i;
    }

    private static int SkipNoBreakBefore(string text, int i)
    {
        while (i < text.Length)
        {
            int cp = Codepoint(text, i, out int length);
            if (!IsNoBreakBefore(cp)) break;
            i += length;
        }
        return i;
    }

    private static int Codepoint(string text, int i, out int length)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }
        length = 1;
        return text[i];
    }

    /// <summary>Han ideographs, kana and full-width forms: a line may break before and after each.</summary>
    internal static bool IsBreakAnywhere(int cp) =>
        (cp >= 0x3000 && cp <= 0x30FF)      // CJK punctuation, hiragana, katakana
        || (cp >= 0x3400 && cp <= 0x4DBF)   // CJK extension A
        || (cp >= 0x4E00 && cp <= 0x9FFF)   // CJK unified ideographs
        || (cp >= 0xF900 && cp <= 0xFAFF)   // compatibility ideographs
        || (cp >= 0xFF00 && cp <= 0xFFEF)   // full-width forms
        || (cp >= 0x20000 && cp <= 0x2FFFF);

    // Closing punctuation, small kana and the long-vowel mark stay with the character before them.
    private static bool IsNoBreakBefore(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '」' or '』' or '）' or '】' or '〉' or '》' or 'ー' or '…' or '・' => true,
        '!' or '?' or '.' or ',' or ':' or ';' or ')' or '»' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' => true,
        _ => false,
    };

    private static bool IsOpening(int cp) => cp is '「' or '『' or '（' or '【' or '〈' or '《';
}
