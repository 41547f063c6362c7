using Forkful.Desktop.Drawing;

namespace Forkful.Desktop.Tests;

public sealed class LineBreakerTests
{
    // Every character one unit wide, so widths read as character counts.
    private static List<string> Break(string text, float width)
    {
        var lines = new List<string>();
        LineBreaker.Break(text, width, s => s.Length, lines);
        return lines;
    }

    [Theory]
    [InlineData("Tap a chest: one key opens it", 12, new[] { "Tap a chest:", "one key", "opens it" })]
    [InlineData("short", 12, new[] { "short" })]
    [InlineData("a wordthatiswiderthanthebox b", 8, new[] { "a", "wordthatiswiderthanthebox", "b" })]
    [InlineData("", 5, new[] { "" })]
    public void Text_with_spaces_breaks_at_spaces(string text, float width, string[] expected) =>
        Assert.Equal(expected, Break(text, width));

    [Theory]
    // Japanese breaks between characters, but never before "。", "！", "ー" or small kana.
    [InlineData("新しいレベルを準備中です。", 6, new[] { "新しいレベル", "を準備中で", "す。" })]
    [InlineData("ごほうびゲット！", 4, new[] { "ごほうび", "ゲット！" })]
    [InlineData("タップで開ける", 2, new[] { "タッ", "プで", "開け", "る" })]
    // Chinese, with a Latin word and an opening bracket kept with what follows.
    [InlineData("喜欢 Forkful 吗？", 8, new[] { "喜欢", "Forkful", "吗？" })]
    [InlineData("点「开始」吧", 2, new[] { "点", "「开", "始」", "吧" })]
    public void Chinese_and_Japanese_break_between_characters(string text, float width, string[] expected) =>
        Assert.Equal(expected, Break(text, width));
}
