using System.Numerics;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The whole UI drawn once into a screen-sized texture while it looks the same from frame to frame (the level's
/// buttons and counters between changes), then copied over the world each frame in one draw. The UI is drawn into the
/// texture premultiplied, as it would blend over the screen, so the copy gives the same pixels. What the UI shows is
/// summed up each frame in a <see cref="Signature"/>; the texture is drawn again once a new look has held for
/// <see cref="SteadyFrames"/> frames, and until then the UI is drawn the usual way.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    /// <summary>A look is drawn into the layer once it has held this many frames (more than the outline cache waits,
    /// so the labels' outlines are already cached textures when the layer is drawn).</summary>
    public const int SteadyFrames = OutlineCache.SteadyFrames + 2;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    private ulong _signature;
    private int _steadyFrames;
    private bool _valid;

    /// <summary>Live render textures held (0 or 1).</summary>
    public int TextureCount => _target.Id != 0 ? 1 : 0;

    /// <summary>How many times the layer has been drawn (for the bench and checks).</summary>
    public int Redraws { get; private set; }

    /// <summary>True while the UI is being drawn into the layer: drawing code restores <see cref="BeginBaseBlend"/> after its own blends.</summary>
    public bool Capturing { get; private set; }

    /// <summary>
    /// What to do this frame for a UI that looks like <paramref name="signature"/> on a <paramref name="width"/> ×
    /// <paramref name="height"/> screen: <see cref="UiLayerUse.Copy"/> the layer, <see cref="UiLayerUse.Capture"/> it
    /// (draw the UI between <see cref="BeginCapture"/> and <see cref="EndCapture"/>), or draw the UI directly.
    /// </summary>
    public UiLayerUse Plan(ulong signature, int width, int height, bool enabled)
    {
        if (!enabled || width <= 0 || height <= 0)
        {
            _valid = false;
            _steadyFrames = 0;
            return UiLayerUse.Direct;
        }
        bool sameSize = _target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height;
        if (signature != _signature || !sameSize && _valid)
        {
            _signature = signature;
            _steadyFrames = 0;
            _valid = false;
        }
        else _steadyFrames++;
        if (_valid) return UiLayerUse.Copy;
        return _steadyFrames >= SteadyFrames ? UiLayerUse.Capture : UiLayerUse.Direct;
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
        _steadyFrames = 0;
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
