using System.Numerics;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The UI's steady front drawn once into a screen-sized texture (the level's buttons and counters between changes),
/// then copied over the world each frame in one draw, with the rest of the UI (a hint's hand that sweeps over it, a
/// flat mesh that changes shape) drawn over the copy the usual way. The UI is drawn into the texture premultiplied, as
/// it would blend over the screen, so the copy gives the same pixels. What each graphic shows is summed up each frame
/// in a <see cref="Signature"/>; the layer holds the longest run of graphics from the first whose looks have held for
/// <see cref="SteadyFrames"/> frames, and is drawn again when one of them changes or more of them could join.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    /// <summary>A look is drawn into the layer once it has held this many frames (more than the outline cache waits,
    /// so the labels' outlines are already cached textures when the layer is drawn).</summary>
    public const int SteadyFrames = OutlineCache.SteadyFrames + 2;

    /// <summary>Fewest frames between a drawing of the layer and one that only adds graphics to it, so a UI whose
    /// steady front keeps growing cannot make every frame dearer.</summary>
    public const int MinFramesBetweenCaptures = 20;

    /// <summary>The look of a graphic that is drawn live whatever it shows (a flat mesh changes without its box).</summary>
    public const ulong Live = 0;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly List<ulong> _looks = new();
    private readonly List<int> _held = new();
    private readonly List<ulong> _layerLooks = new();
    private RenderTexture2D _target;
    private int _frame;
    private int _capturedFrame = int.MinValue / 2;
    private int _width, _height;
    private bool _valid;

    /// <summary>Live render textures held (0 or 1).</summary>
    public int TextureCount => _target.Id != 0 ? 1 : 0;

    /// <summary>How many times the layer has been drawn (for the bench and checks).</summary>
    public int Redraws { get; private set; }

    /// <summary>Graphics, from the first, that this frame's copy of the layer stands for (after <see cref="Plan"/>);
    /// the ones after them are drawn over it.</summary>
    public int Count { get; private set; }

    /// <summary>True while the UI is being drawn into the layer: drawing code restores <see cref="BeginBaseBlend"/> after its own blends.</summary>
    public bool Capturing { get; private set; }

    /// <summary>
    /// What to do this frame for a UI whose graphics, in drawing order, look like <paramref name="looks"/> on a
    /// <paramref name="width"/> × <paramref name="height"/> screen: <see cref="UiLayerUse.Copy"/> the layer for the
    /// first <see cref="Count"/> graphics, <see cref="UiLayerUse.Capture"/> them into it (draw them between
    /// <see cref="BeginCapture"/> and <see cref="EndCapture"/>), or draw the UI directly. Either way the graphics from
    /// <see cref="Count"/> on are drawn after the copy.
    /// </summary>
    public UiLayerUse Plan(IReadOnlyList<ulong> looks, int width, int height, bool enabled)
    {
        _frame++;
        Count = 0;
        if (!enabled || width <= 0 || height <= 0)
        {
            _valid = false;
            _looks.Clear();
            _held.Clear();
            return UiLayerUse.Direct;
        }
        // Frames each graphic has looked the same at its place in the order; the front run that has held long enough.
        int steady = -1;
        for (int i = 0; i < looks.Count; i++)
        {
            bool same = i < _looks.Count && _looks[i] == looks[i] && looks[i] != Live;
            int held = same ? _held[i] + 1 : 0;
            if (i < _held.Count) _held[i] = held;
            else _held.Add(held);
            if (steady < 0 && held < SteadyFrames) steady = i;
        }
        if (steady < 0) steady = looks.Count;
        _looks.Clear();
        for (int i = 0; i < looks.Count; i++) _looks.Add(looks[i]);
        if (_held.Count > looks.Count) _held.RemoveRange(looks.Count, _held.Count - looks.Count);

        if (_valid && (width != _width || height != _height || !HoldsFront(looks))) _valid = false;
        if (_valid)
        {
            // More graphics have come to hold: worth a new drawing, but not every frame.
            bool grow = steady > _layerLooks.Count && _frame - _capturedFrame >= MinFramesBetweenCaptures;
            if (!grow)
            {
                Count = _layerLooks.Count;
                return UiLayerUse.Copy;
            }
        }
        else if (steady == 0) return UiLayerUse.Direct;
        // Counted as held from now: the capture this frame makes it so (a failed one says otherwise in EndCapture).
        _valid = true;
        _width = width;
        _height = height;
        _layerLooks.Clear();
        for (int i = 0; i < steady; i++) _layerLooks.Add(looks[i]);
        _capturedFrame = _frame;
        Count = steady;
        return UiLayerUse.Capture;
    }

    /// <summary>Whether the graphics the layer holds still lead the order, each looking as it was drawn.</summary>
    private bool HoldsFront(IReadOnlyList<ulong> looks)
    {
        if (looks.Count < _layerLooks.Count) return false;
        for (int i = 0; i < _layerLooks.Count; i++)
            if (looks[i] != _layerLooks[i]) return false;
        return true;
    }

    /// <summary>Binds the layer, cleared to transparent, with the blend that keeps it premultiplied.</summary>
    public void BeginCapture(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Capturing = true;
        BeginBaseBlend();
    }

    /// <summary>Unbinds the layer; the next frames copy it while the UI keeps its look.</summary>
    public void EndCapture()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Capturing = false;
        _valid = _target.Id != 0;
        Redraws++;
    }

    /// <summary>The blend UI drawing uses: plain alpha blending on the screen; into the layer, colour blends the same
    /// while alpha adds up as coverage, so the texture ends up premultiplied.</summary>
    public void BeginBaseBlend()
    {
        if (!Capturing)
        {
            Raylib.EndBlendMode();
            return;
        }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Copies the parts of the layer that hold UI (<paramref name="areas"/>, from <see cref="AddArea"/>) over the
    /// screen; the rest of the layer is clear, and a software rasteriser pays for every pixel a copy covers.
    /// </summary>
    public void DrawToScreen(List<Rectangle> areas)
    {
        var texture = _target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < areas.Count; i++)
        {
            // Render textures are upside down: the screen's rows top..bottom are the texture's rows height−bottom..height−top.
            var area = areas[i];
            Raylib.DrawTexturePro(texture, new Rectangle(area.X, texture.Height - area.Y - area.Height, area.Width, -area.Height),
                area, Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Adds <paramref name="area"/> (widened to whole pixels, kept on a <paramref name="width"/> × <paramref name="height"/>
    /// screen) to <paramref name="areas"/>, which stay apart: an area that meets or comes within <see cref="AreaGap"/>
    /// pixels of another is joined with it into their common box, so no pixel is copied twice.
    /// </summary>
    public static void AddArea(List<Rectangle> areas, Rectangle area, int width, int height)
    {
        float left = Math.Clamp(MathF.Floor(area.X), 0f, width), top = Math.Clamp(MathF.Floor(area.Y), 0f, height);
        float right = Math.Clamp(MathF.Ceiling(area.X + area.Width), 0f, width), bottom = Math.Clamp(MathF.Ceiling(area.Y + area.Height), 0f, height);
        if (right <= left || bottom <= top) return;
        for (int i = 0; i < areas.Count; i++)
        {
            var other = areas[i];
            bool near = left <= other.X + other.Width + AreaGap && other.X <= right + AreaGap
                && top <= other.Y + other.Height + AreaGap && other.Y <= bottom + AreaGap;
            if (!near) continue;
            left = MathF.Min(left, other.X);
            top = MathF.Min(top, other.Y);
            right = MathF.Max(right, other.X + other.Width);
            bottom = MathF.Max(bottom, other.Y + other.Height);
            areas.RemoveAt(i);
            i = -1; // the grown box may now reach areas already passed
        }
        areas.Add(new Rectangle(left, top, right - left, bottom - top));
    }

    /// <summary>Pixels apart that two areas may be and still be copied as one.</summary>
    public const float AreaGap = 8f;

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _valid = false;
        _looks.Clear();
        _held.Clear();
    }
}

internal enum UiLayerUse { Direct, Capture, Copy }


/// <summary>A running 64-bit summary of what is drawn (FNV-1a over the values' bits): equal looks give equal signatures.</summary>
internal struct Signature
{
    private const ulong Prime = 1099511628211UL;
    private ulong _hash;

    public static Signature Start() => new() { _hash = 14695981039346656037UL };

    public readonly ulong Value => _hash;

    public void Add(int value)
    {
        _hash = (_hash ^ (uint)value) * Prime;
        _hash ^= _hash >> 29;
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Forkful.Engine.Color value)
    {
        Add(value.R);
        Add(value.G);
        Add(value.B);
        Add(value.A);
    }

    public void Add(Rectangle value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Width);
        Add(value.Height);
    }

    /// <summary>A text by its characters (not its instance), so the same words made anew do not count as a change.</summary>
    public void Add(string? value)
    {
        if (value == null) { Add(-1); return; }
        Add(value.Length);
        for (int i = 0; i < value.Length; i++) Add(value[i]);
    }
}
