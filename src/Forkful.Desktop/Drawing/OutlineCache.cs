using System.Numerics;
using Forkful.Engine;
using Raylib_cs;
using EngineColor = Forkful.Engine.Color;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The outline of a label (a UI text or an upright world text) drawn once into a texture instead of eight offset passes a frame. The passes are
/// composited into the texture as they would be over the screen (premultiplied), on the screen's own pixel grid, so
/// copying it back gives the same pixels. A label whose outline keeps changing (a fade, a moving or growing label)
/// is drawn the usual way: the texture is only remade when the label has held still for a while.
/// </summary>
internal sealed class OutlineCache : IDisposable
{
    /// <summary>A label's outline is cached once it has looked the same for this many frames.</summary>
    public const int SteadyFrames = 10;

    /// <summary>Cached outlines not drawn for this many frames are freed.</summary>
    public const int ForgetAfterFrames = 120;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private static readonly Vector2[] Directions =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly Dictionary<(Component Text, int Line), Entry> _entries = new(LineComparer.Instance);
    private readonly List<(Component, int)> _scratch = new();
    private int _frame;

    /// <summary>The UI layer the outlines may be drawn into: its blend is restored after a cached outline's own.</summary>
    public UiLayer? Layer { get; init; }

    /// <summary>Live textures held.</summary>
    public int TextureCount { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        _scratch.Clear();
        foreach (var (key, entry) in _entries)
            if (key.Text.IsDestroyed || _frame - entry.UsedFrame > ForgetAfterFrames) _scratch.Add(key);
        for (int i = 0; i < _scratch.Count; i++)
        {
            _entries[_scratch[i]].Unload(this);
            _entries.Remove(_scratch[i]);
        }
        _scratch.Clear();
    }

    /// <summary>
    /// Draws the outline of the lines of <paramref name="text"/> (tops <paramref name="step"/> apart from
    /// <paramref name="top"/>, left edges in <paramref name="lineLefts"/>), from the cache when it holds it.
    /// <paramref name="line"/> tells apart the entries of one label whose lines are cached one by one.
    /// </summary>
    public void Draw(FontBook fonts, Component text, int line, IReadOnlyList<string> lines, IReadOnlyList<float> lineLefts, float top, float step,
        float sizePx, float outlinePx, EngineColor outline, bool bold, string source)
    {
        if (!_entries.TryGetValue((text, line), out var entry))
        {
            entry = new Entry();
            _entries[(text, line)] = entry;
        }
        entry.UsedFrame = _frame;
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < lines.Count; i++) left = MathF.Min(left, lineLefts[i]);
        var origin = new Vector2(MathF.Floor(left - outlinePx) - 2f, MathF.Floor(top - outlinePx) - 2f);
        var look = new Look(source, sizePx, outlinePx, outline, bold, top - origin.Y, step, lines.Count);
        bool sameLook = entry.Look == look && SameLefts(entry, lineLefts, origin.X);
        if (!sameLook)
        {
            entry.Look = look;
            entry.ChangedFrame = _frame;
            entry.Valid = false;
            entry.Lefts.Clear();
            for (int i = 0; i < lines.Count; i++) entry.Lefts.Add(lineLefts[i] - origin.X);
        }
        // Textures are made only while the screen itself is bound: Raylib binds one render texture at a time, and ending
        // one would unbind the texture being drawn into (the UI layer, a camera's picture, the scaled world).
        if (!entry.Valid && _frame - entry.ChangedFrame >= SteadyFrames && Rlgl.GetActiveFramebuffer() == 0)
        {
            for (int i = 0; i < lines.Count; i++) right = MathF.Max(right, lineLefts[i] + fonts.Measure(lines[i], sizePx, bold).X);
            int width = (int)MathF.Ceiling(right + outlinePx - origin.X) + 2;
            int height = (int)MathF.Ceiling(top + (lines.Count - 1) * step + sizePx * FontBook.LineHeight + outlinePx - origin.Y) + 2;
            entry.Render(this, fonts, lines, sizePx, outlinePx, outline, bold, step, width, height);
        }
        if (entry.Valid)
        {
            var texture = entry.Target.Texture;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                new Rectangle(origin.X, origin.Y, texture.Width, texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            if (Layer != null) Layer.BeginBaseBlend();
            else Raylib.EndBlendMode();
            return;
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var at = new Vector2(lineLefts[i], top + i * step);
            for (int d = 0; d < Directions.Length; d++) fonts.DrawText(lines[i], at + Directions[d] * outlinePx, sizePx, outline, bold);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Unload(this);
        _entries.Clear();
    }

    private static bool SameLefts(Entry entry, IReadOnlyList<float> lefts, float originX)
    {
        if (entry.Lefts.Count != lefts.Count) return false;
        for (int i = 0; i < lefts.Count; i++)
            if (entry.Lefts[i] != lefts[i] - originX) return false;
        return true;
    }

    /// <summary>Entries by label (by reference) and line.</summary>
    private sealed class LineComparer : IEqualityComparer<(Component Text, int Line)>
    {
        public static readonly LineComparer Instance = new();

        public bool Equals((Component Text, int Line) a, (Component Text, int Line) b) => ReferenceEquals(a.Text, b.Text) && a.Line == b.Line;

        public int GetHashCode((Component Text, int Line) key) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Text) * 31 + key.Line;
    }

    /// <summary>What the outline looks like relative to the pixel it is drawn from.</summary>
    private readonly record struct Look(string Source, float SizePx, float OutlinePx, EngineColor Color, bool Bold, float Top, float Step, int Lines);

    private sealed class Entry
    {
        public Look Look;
        public readonly List<float> Lefts = new();
        public RenderTexture2D Target;
        public bool Valid;
        public int ChangedFrame;
        public int UsedFrame;

        public void Render(OutlineCache cache, FontBook fonts, IReadOnlyList<string> lines, float sizePx, float outlinePx, EngineColor outline,
            bool bold, float step, int width, int height)
        {
            if (Target.Id == 0 || Target.Texture.Width != width || Target.Texture.Height != height)
            {
                Unload(cache);
                Target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
                Raylib.SetTextureFilter(Target.Texture, TextureFilter.Point);
                cache.TextureCount++;
            }
            Raylib.BeginTextureMode(Target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour blends as over the screen; alpha adds up as coverage, so the texture ends up premultiplied.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            for (int i = 0; i < lines.Count; i++)
            {
                var at = new Vector2(Lefts[i], Look.Top + i * step);
                for (int d = 0; d < Directions.Length; d++) fonts.DrawText(lines[i], at + Directions[d] * outlinePx, sizePx, outline, bold);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            Valid = true;
        }

        public void Unload(OutlineCache cache)
        {
            if (Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(Target);
                cache.TextureCount--;
            }
            Target = default;
            Valid = false;
        }
    }
}
