using System.Numerics;
using Forkful.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The game's fonts on the GPU: a regular and a bold face for Latin and Cyrillic text, plus a Chinese/Japanese and a
/// Korean fallback face that hold only the characters the game has shown (extended, by reloading, when new ones turn
/// up; a language change bakes its whole table at once).
/// Needs an open window (textures). Text is laid out here glyph by glyph, so one string may mix scripts.
/// </summary>
internal sealed class FontBook : IDisposable
{
    /// <summary>Pixel size the main faces are rasterised at; larger text is scaled up with bilinear filtering.</summary>
    public const int MainBaseSize = 64;

    /// <summary>Pixel size of the fallback face (its atlas grows with every character, so it is kept smaller).</summary>
    public const int FallbackBaseSize = 48;

    /// <summary>How far, as a share of the text size, the second stroke of a bold fallback glyph is drawn.</summary>
    private const float FallbackBoldOffset = 0.04f;

    /// <summary>Distance between two baselines, as a multiple of the text size.</summary>
    public const float LineHeight = 1.2f;

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";
    public const string HangulFile = "NanumSquareRoundB.ttf";

    private readonly EngineLog _log;
    private readonly string _fallbackPath;
    private readonly string _hangulPath;
    private readonly SortedSet<int> _fallbackCodepoints = new();
    private readonly SortedSet<int> _hangulCodepoints = new();
    private readonly HashSet<int> _missingReported = new();
    private LoadedFont _regular;
    private LoadedFont _bold;
    private LoadedFont _fallback;
    private LoadedFont _hangul;

    /// <summary>Loads the faces from the content folder's "fonts" directory; a missing file is logged and replaced by Raylib's built-in font.</summary>
    public FontBook(World world)
    {
        _log = world.Log;
        string folder = Path.Combine(world.ContentRoot, "fonts");
        var main = GlyphCoverage.MainCodepoints();
        _regular = LoadedFont.Load(Path.Combine(folder, RegularFile), MainBaseSize, main, _log);
        _bold = LoadedFont.Load(Path.Combine(folder, BoldFile), MainBaseSize, main, _log);
        _fallbackPath = Path.Combine(folder, FallbackFile);
        if (!File.Exists(_fallbackPath)) _log.Warning($"Font '{_fallbackPath}' is missing: Chinese and Japanese text will show blanks.");
        _hangulPath = Path.Combine(folder, HangulFile);
        if (!File.Exists(_hangulPath)) _log.Warning($"Font '{_hangulPath}' is missing: Korean text will show blanks.");
        Morvel.Localisation.LocalisationSingleton.OnLanguageChanged += BakeLanguage;
        BakeLanguage(Morvel.Localisation.LocalisationSingleton.Language);
    }

    /// <summary>
    /// Bakes every character of the current language's table into the fallback atlas at once, so that a language with
    /// its own script does not reload the atlas label by label (and frame by frame) while its screens first appear.
    /// </summary>
    private void BakeLanguage(Morvel.Localisation.LanguageType language)
    {
        var texts = Morvel.Localisation.LocalisationSingleton.Texts;
        if (texts.Count == 0) return;
        var all = new System.Text.StringBuilder();
        foreach (var entry in texts) all.Append(entry.Content);
        foreach (var choice in Morvel.Localisation.Languages.Selectable) all.Append(choice.NativeName);
        EnsureGlyphs(all.ToString());
    }

    /// <summary>
    /// Makes sure the fallback face holds every character of <paramref name="text"/> that the main faces lack. Call it
    /// when a text first appears (a language switch, a new label) to avoid the reload while drawing; drawing calls it too.
    /// </summary>
    public void EnsureGlyphs(string? text)
    {
        int cjk = _fallbackCodepoints.Count, hangul = _hangulCodepoints.Count;
        if (GlyphCoverage.CollectFallbackCodepoints(text, _fallbackCodepoints, _hangulCodepoints) == 0) return;
        if (_fallbackCodepoints.Count != cjk) Reload(ref _fallback, _fallbackPath, _fallbackCodepoints);
        if (_hangulCodepoints.Count != hangul) Reload(ref _hangul, _hangulPath, _hangulCodepoints);
    }

    private void Reload(ref LoadedFont font, string path, SortedSet<int> wanted)
    {
        if (!File.Exists(path)) return;
        font.Unload();
        var codepoints = new int[wanted.Count];
        wanted.CopyTo(codepoints);
        font = LoadedFont.Load(path, FallbackBaseSize, codepoints, _log);
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeftPx"/> (screen pixels, y down),
    /// <paramref name="sizePx"/> pixels tall per line. "\n" starts a new line. Allocation-free once its glyphs are loaded.
    /// </summary>
    public void DrawText(string text, Vector2 topLeftPx, float sizePx, Forkful.Engine.Color color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || !(sizePx > 0) || color.A <= 0) return;
        var tint = ColorConvert.ToRaylib(color);
        ref readonly var main = ref (bold ? ref _bold : ref _regular);
        float x = topLeftPx.X;
        float y = topLeftPx.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = GlyphCoverage.NextCodepoint(text, ref i);
            if (cp == '\n') { x = topLeftPx.X; y += sizePx * LineHeight; continue; }
            if (GlyphCoverage.IsControl(cp)) continue;
            ref readonly var font = ref FontFor(cp, in main, text);
            // The fallback faces have no bold: a second stroke a little to the right stands in for it.
            if (bold && !GlyphCoverage.IsInMainFont(cp)) font.DrawGlyph(cp, new Vector2(x + sizePx * FallbackBoldOffset, y), sizePx, tint);
            x += font.DrawGlyph(cp, new Vector2(x, y), sizePx, tint);
        }
    }

    /// <summary>Width of the widest line and the height of all lines of <paramref name="text"/> at <paramref name="sizePx"/>, in pixels.</summary>
    public Vector2 Measure(string text, float sizePx, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || !(sizePx > 0)) return Vector2.Zero;
        ref readonly var main = ref (bold ? ref _bold : ref _regular);
        float width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = GlyphCoverage.NextCodepoint(text, ref i);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            if (GlyphCoverage.IsControl(cp)) continue;
            line += FontFor(cp, in main, text).Advance(cp, sizePx);
        }
        width = MathF.Max(width, line);
        return new Vector2(width, sizePx + (lines - 1) * sizePx * LineHeight);
    }

    private ref readonly LoadedFont FontFor(int codepoint, in LoadedFont main, string text)
    {
        if (GlyphCoverage.IsInMainFont(codepoint)) return ref main;
        ref readonly var face = ref (GlyphCoverage.IsHangul(codepoint) ? ref _hangul : ref _fallback);
        if (!face.Has(codepoint))
        {
            EnsureGlyphs(text);
            if (!face.Has(codepoint) && _missingReported.Add(codepoint))
                _log.Warning($"No glyph for U+{codepoint:X4} in the game's fonts; it is drawn as a blank.");
        }
        return ref face;
    }

    public void Dispose()
    {
        Morvel.Localisation.LocalisationSingleton.OnLanguageChanged -= BakeLanguage;
        _regular.Unload();
        _bold.Unload();
        _fallback.Unload();
        _hangul.Unload();
    }

    /// <summary>One Raylib font plus a code point → glyph index table (Raylib's own lookup is a linear search).</summary>
    private struct LoadedFont
    {
        private Font _font;
        private Dictionary<int, int>? _index;
        private bool _owned;

        public static LoadedFont Load(string path, int baseSize, int[] codepoints, EngineLog log)
        {
            var loaded = new LoadedFont();
            if (File.Exists(path))
            {
                loaded._font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
                loaded._owned = Raylib.IsFontValid(loaded._font) && loaded._font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            }
            if (!loaded._owned)
            {
                log.Error($"Font '{path}' could not be loaded; using the built-in font (Latin only).");
                loaded._font = Raylib.GetFontDefault();
            }
            Raylib.SetTextureFilter(loaded._font.Texture, TextureFilter.Bilinear);
            loaded._index = BuildIndex(loaded._font);
            return loaded;
        }

        private static unsafe Dictionary<int, int> BuildIndex(Font font)
        {
            var index = new Dictionary<int, int>(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
            return index;
        }

        public readonly bool Has(int codepoint) => _index != null && _index.ContainsKey(codepoint);

        /// <summary>Horizontal advance of one glyph at <paramref name="sizePx"/>; unknown glyphs advance like a space.</summary>
        public readonly unsafe float Advance(int codepoint, float sizePx)
        {
            if (_index == null || _font.BaseSize <= 0) return 0;
            float scale = sizePx / _font.BaseSize;
            if (!_index.TryGetValue(codepoint, out int i) && !_index.TryGetValue(' ', out i)) return sizePx * 0.3f;
            var glyph = _font.Glyphs[i];
            return (glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[i].Width) * scale;
        }

        /// <summary>Draws one glyph with its cell's top-left at <paramref name="topLeft"/>; returns the advance.</summary>
        public readonly unsafe float DrawGlyph(int codepoint, Vector2 topLeft, float sizePx, RlColor tint)
        {
            if (_index == null || _font.BaseSize <= 0) return 0;
            if (!_index.TryGetValue(codepoint, out int i)) return Advance(codepoint, sizePx);
            float scale = sizePx / _font.BaseSize;
            var glyph = _font.Glyphs[i];
            var rec = _font.Recs[i];
            float advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            if (codepoint == ' ' || codepoint == '\t' || rec.Width <= 0) return advance;
            float pad = _font.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dest = new Rectangle(topLeft.X + (glyph.OffsetX - pad) * scale, topLeft.Y + (glyph.OffsetY - pad) * scale,
                (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
            Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
            return advance;
        }

        public void Unload()
        {
            if (_owned) Raylib.UnloadFont(_font);
            _owned = false;
            _index = null;
            _font = default;
        }
    }
}
