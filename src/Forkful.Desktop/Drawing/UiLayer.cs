using System.Numerics;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The UI's steady graphics drawn once into a screen-sized texture (the level's buttons and counters between changes),
/// then copied over the world each frame in one draw, with the rest of the UI (a hint's hand that sweeps about, a flat
/// mesh that changes shape) drawn over the copy the usual way. The UI is drawn into the texture premultiplied, as it
/// would blend over the screen, so the copy gives the same pixels. What each graphic shows is summed up each frame in
/// a <see cref="Signature"/>; a graphic whose look has held for <see cref="SteadyFrames"/> frames joins the layer when
/// nothing left out of it and drawn before it reaches its area (then drawing it earlier changes no pixel). The layer is
/// drawn again when one of its graphics changes or goes, when something left out comes to reach one, and when more
/// graphics could join.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    /// <summary>A look is drawn into the layer once it has held this many frames (more than the outline cache waits,
    /// so the labels' outlines are already cached textures when the layer is drawn).</summary>
    public const int SteadyFrames = OutlineCache.SteadyFrames + 2;

    /// <summary>Fewest frames between a drawing of the layer and one that only adds graphics to it, so a UI whose
    /// steady part keeps growing cannot make every frame dearer.</summary>
    public const int MinFramesBetweenCaptures = 20;

    /// <summary>The look of a graphic that is drawn live whatever it shows (a flat mesh changes without its box).</summary>
    public const ulong Live = 0;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly Dictionary<object, Held> _held = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = new();
    private readonly List<bool> _steady = new();
    private readonly List<ScreenRect> _areas = new();
    private readonly List<bool> _member = new();
    private readonly List<bool> _candidate = new();
    private readonly List<ScreenRect> _blockers = new();
    private readonly List<(object Key, ulong Look)> _layer = new();
    private RenderTexture2D _target;
    private int _frame;
    private int _capturedFrame = int.MinValue / 2;
    private int _width, _height;
    private bool _valid;

    /// <summary>Live render textures held (0 or 1).</summary>
    public int TextureCount => _target.Id != 0 ? 1 : 0;

    /// <summary>How many times the layer has been drawn (for the bench and checks).</summary>
    public int Redraws { get; private set; }

    /// <summary>Graphics this frame's copy of the layer stands for (after <see cref="Plan"/>).</summary>
    public int Count => _valid ? _layer.Count : 0;

    /// <summary>Whether the graphic at <paramref name="index"/> of this frame's order is in the layer (after <see cref="Plan"/>).</summary>
    public bool IsMember(int index) => index < _member.Count && _member[index];

    /// <summary>True while the UI is being drawn into the layer: drawing code restores <see cref="BeginBaseBlend"/> after its own blends.</summary>
    public bool Capturing { get; private set; }

    /// <summary>
    /// What to do this frame for a UI whose graphics, in drawing order, are <paramref name="graphics"/> on a
    /// <paramref name="width"/> × <paramref name="height"/> screen: <see cref="UiLayerUse.Copy"/> the layer,
    /// <see cref="UiLayerUse.Capture"/> it (draw the members, <see cref="IsMember"/>, between <see cref="BeginCapture"/>
    /// and <see cref="EndCapture"/>, then copy it), or draw the UI directly. After a copy the graphics that are not
    /// members are drawn over it, in order.
    /// </summary>
    public UiLayerUse Plan(IReadOnlyList<UiLook> graphics, int width, int height, bool enabled)
    {
        _frame++;
        _member.Clear();
        if (!enabled || width <= 0 || height <= 0)
        {
            _valid = false;
            _held.Clear();
            return UiLayerUse.Direct;
        }
        // How long each graphic has looked the same (by the graphic, so one that comes or goes moves no other's count).
        _steady.Clear();
        _areas.Clear();
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!_held.TryGetValue(g.Key, out var held) || held.Look != g.Look || g.Look == Live) held = new Held(g.Look, 0, _frame);
            else held = held with { Frames = held.Frames + 1, SeenFrame = _frame };
            _held[g.Key] = held;
            _steady.Add(held.Frames >= SteadyFrames);
            _areas.Add(g.Area);
        }
        Forget();

        if (_valid && (width != _width || height != _height || !MapMembers(graphics)
            || StaticLayer.CoveredMember(_member, _areas, 0, _blockers) >= 0))
        {
            _valid = false;
            _member.Clear();
        }
        int candidates = StaticLayer.SelectMembers(_steady, _areas, 0, _candidate, _blockers);
        if (_valid)
        {
            // More graphics have come to hold: worth a new drawing, but not every frame.
            if (candidates <= _layer.Count || _frame - _capturedFrame < MinFramesBetweenCaptures) return UiLayerUse.Copy;
        }
        else if (candidates == 0) return UiLayerUse.Direct;

        // Counted as held from now: the capture this frame makes it so (a failed one says otherwise in EndCapture).
        _valid = true;
        _width = width;
        _height = height;
        _layer.Clear();
        _member.Clear();
        for (int i = 0; i < graphics.Count; i++)
        {
            _member.Add(_candidate[i]);
            if (_candidate[i]) _layer.Add((graphics[i].Key, graphics[i].Look));
        }
        _capturedFrame = _frame;
        return UiLayerUse.Capture;
    }

    /// <summary>Finds the layer's graphics in this frame's order, each looking as drawn; false when one is gone, moved or changed.</summary>
    private bool MapMembers(IReadOnlyList<UiLook> graphics)
    {
        _member.Clear();
        int next = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            bool member = next < _layer.Count && ReferenceEquals(graphics[i].Key, _layer[next].Key);
            if (member)
            {
                if (graphics[i].Look != _layer[next].Look) return false;
                next++;
            }
            _member.Add(member);
        }
        return next == _layer.Count;
    }

    /// <summary>Drops what is known of graphics not drawn this frame.</summary>
    private void Forget()
    {
        if (_held.Count <= _steady.Count) return;
        _gone.Clear();
        foreach (var (key, held) in _held)
            if (held.SeenFrame != _frame) _gone.Add(key);
        for (int i = 0; i < _gone.Count; i++) _held.Remove(_gone[i]);
        _gone.Clear();
    }

    private readonly record struct Held(ulong Look, int Frames, int SeenFrame);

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
        _held.Clear();
    }
}

internal enum UiLayerUse { Direct, Capture, Copy }

/// <summary>One UI graphic as the layer sees it: which it is, a sum of its look (<see cref="UiLayer.Live"/>: drawn live)
/// and where on the screen it may draw (<see cref="ScreenRect.Empty"/> when it draws nothing).</summary>
internal readonly record struct UiLook(object Key, ulong Look, ScreenRect Area);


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
