using System.Numerics;
using Forkful.Engine.Rendering;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The still part of a camera's picture drawn once into a texture: the cleared background and the shapes that have
/// not changed for <see cref="StillFrames"/> frames (walls, tiles, furniture). Besides the unbroken run of still shapes
/// at the front of the drawing order, a still shape further on joins the layer when nothing drawn before it that is
/// left out of the layer (a saw, a blinking eye) reaches its pixels: drawing it earlier then changes no pixel. Each
/// frame the texture is copied to the screen and only the rest is drawn, in order. The texture is redrawn when one of
/// its shapes changes or something left out comes to cover one of them, when more shapes could join, when the camera
/// moves or the window is resized, and at most once every <see cref="MinFramesBetweenRedraws"/> frames: in between,
/// the picture is drawn as it was without the layer. The layer is taken from the frame itself: its shapes are drawn
/// first, then the finished (multisampled) pixels are copied into the texture, so the layer is the very picture those
/// shapes make, smooth edges included.
/// </summary>
internal sealed class StaticLayer : IDisposable
{
    /// <summary>A shape counts as still after this many frames without a change.</summary>
    public const int StillFrames = 30;

    /// <summary>Frames a shape past the first moving one must have held still to join the layer.</summary>
    public const int HoistStillFrames = 120;

    /// <summary>Fewest frames between two redraws, so something that keeps changing cannot make every frame dearer.</summary>
    public const int MinFramesBetweenRedraws = 20;

    /// <summary>A shape of the layer that changed (a blinking eye) or that something drawn outside the layer came to
    /// reach (a swinging saw, a pulsing halo) stays out of the layer this many frames, so the layer is not taken again
    /// each time it blinks or the two part and meet.</summary>
    public const int CoveredHoldFrames = 600;

    /// <summary>A layer needs at least this many shapes to be worth a full-screen copy.</summary>
    public const int MinShapes = 8;

    // The blend that copies the layer over what is there: alpha blending would darken where the layer's alpha fell short of 1.
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly List<Renderer> _shapes = new();
    private readonly List<bool> _member = new();
    private readonly List<bool> _candidate = new();
    private readonly List<bool> _still = new();
    private readonly List<ScreenRect> _blockers = new();
    private RenderTexture2D _target;
    private int _width, _height;
    private Matrix4x4 _view;
    private Raylib_cs.Color _background;
    private int _drawnFrame = int.MinValue / 2;
    private int _viewChangedFrame;
    private int _frame;
    private bool _valid;
    private bool _topRowFirst;
    private int _boundsFrom;

    /// <summary>How many times the layer has been drawn (for the bench and tests).</summary>
    public int Redraws { get; private set; }

    /// <summary>Live render textures held (0 or 1).</summary>
    public int TextureCount => _target.Id != 0 ? 1 : 0;

    /// <summary>Shapes in the layer as last drawn (0 when the layer is not in use).</summary>
    public int ShapeCount => _valid ? _shapes.Count : 0;

    /// <summary>Whether the renderer at <paramref name="index"/> of this frame's order is drawn in the layer (after <see cref="Decide"/>).</summary>
    public bool IsMember(int index) => index < _member.Count && _member[index];

    /// <summary>
    /// First step of a frame's plan: notes the view and which renderers are still. Returns the index from which the
    /// painter must give each renderer's <see cref="ScreenRect"/> to <see cref="Decide"/>, or −1 when the layer is not
    /// used this frame (draw everything the usual way, the clear included).
    /// </summary>
    public int Prepare(List<Renderer> renderers, StillnessTracker stillness, in Matrix4x4 view, Raylib_cs.Color background, int width, int height)
    {
        _member.Clear();
        if (width <= 0 || height <= 0) return -1; // a minimised window
        _frame = stillness.Frame;
        if (width != _width || height != _height || !view.Equals(_view) || !SameColor(background, _background))
        {
            _width = width;
            _height = height;
            _view = view;
            _background = background;
            _viewChangedFrame = _frame;
            _valid = false;
        }
        if (_frame - _viewChangedFrame < StillFrames) return -1;

        _still.Clear();
        int prefix = -1;
        for (int i = 0; i < renderers.Count; i++)
        {
            // Past the first thing that moves, a shape must have held still longer: there, the things that change now
            // and then (an eye that looks about, a lift that waits) are kept out rather than taken in and dropped again.
            int stillFor = prefix < 0 ? StillFrames : HoistStillFrames;
            bool still = renderers[i] is ShapeRenderer shape && _frame - stillness.ChangedFrame(shape) >= stillFor
                && _frame - stillness.CoveredFrame(shape) >= CoveredHoldFrames;
            _still.Add(still);
            if (!still && prefix < 0) prefix = i;
        }
        if (prefix < 0) prefix = renderers.Count;
        if (_valid && !MapMembers(renderers, stillness)) _valid = false;
        // Boxes are needed from the first renderer that is drawn outside the layer, or could be.
        _boundsFrom = prefix;
        if (_valid)
            for (int i = 0; i < Math.Min(prefix, _member.Count); i++)
                if (!_member[i]) { _boundsFrom = i; break; }
        return _boundsFrom;
    }

    /// <summary>
    /// Second step: with each renderer's box from the index <see cref="Prepare"/> gave, decides whether the layer is
    /// copied (<see cref="LayerUse.Copy"/>: copy it with <see cref="DrawToScreen"/> in place of the clear, then draw the
    /// renderers that are not members), taken anew (<see cref="LayerUse.Capture"/>: draw the background and the
    /// members, call <see cref="Capture"/>, then draw the rest) or left out (<see cref="LayerUse.None"/>).
    /// </summary>
    public LayerUse Decide(List<Renderer> renderers, List<ScreenRect> bounds, StillnessTracker stillness)
    {
        if (_valid && CoveredMember(_member, bounds, _boundsFrom, _blockers) is int covered and >= 0)
        {
            stillness.MarkCovered((ShapeRenderer)renderers[covered]);
            _valid = false;
        }
        int candidates = SelectMembers(_still, bounds, _boundsFrom, _candidate, _blockers);
        for (int i = _boundsFrom; i < _still.Count; i++)
            if (_still[i] && !_candidate[i]) stillness.MarkCovered((ShapeRenderer)renderers[i]);
        if (_valid && candidates <= _shapes.Count) return LayerUse.Copy;
        if (_frame - _drawnFrame < MinFramesBetweenRedraws) return _valid ? LayerUse.Copy : None();
        _valid = false;
        if (candidates < MinShapes) return None();

        _shapes.Clear();
        _member.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            _member.Add(_candidate[i]);
            if (_candidate[i]) _shapes.Add(renderers[i]);
        }
        _drawnFrame = _frame;
        return LayerUse.Capture;
    }

    private LayerUse None()
    {
        _member.Clear();
        return LayerUse.None;
    }

    /// <summary>
    /// Which renderers the layer could hold: every still one (<paramref name="still"/>) that no renderer left out before
    /// it reaches (<paramref name="bounds"/>, given from <paramref name="boundsFrom"/>; all before that are still).
    /// Returns how many.
    /// </summary>
    internal static int SelectMembers(List<bool> still, List<ScreenRect> bounds, int boundsFrom, List<bool> members, List<ScreenRect> blockers)
    {
        members.Clear();
        blockers.Clear();
        int count = 0;
        for (int i = 0; i < still.Count; i++)
        {
            bool member = still[i];
            if (i >= boundsFrom)
            {
                if (member && Reaches(blockers, bounds[i])) member = false;
                if (!member && !bounds[i].IsEmpty) blockers.Add(bounds[i]);
            }
            members.Add(member);
            if (member) count++;
        }
        return count;
    }

    /// <summary>The first member that a renderer left out of the layer and drawn before it reaches; −1 when none is.</summary>
    internal static int CoveredMember(List<bool> members, List<ScreenRect> bounds, int boundsFrom, List<ScreenRect> blockers)
    {
        blockers.Clear();
        for (int i = boundsFrom; i < members.Count; i++)
        {
            if (!members[i])
            {
                if (!bounds[i].IsEmpty) blockers.Add(bounds[i]);
            }
            else if (Reaches(blockers, bounds[i])) return i;
        }
        return -1;
    }

    private static bool Reaches(List<ScreenRect> blockers, in ScreenRect box)
    {
        for (int k = 0; k < blockers.Count; k++)
            if (blockers[k].Overlaps(box)) return true;
        return false;
    }

    /// <summary>Finds the layer's shapes in this frame's order, unchanged since the layer was drawn; false when one is gone, moved in the order or changed.</summary>
    private bool MapMembers(List<Renderer> renderers, StillnessTracker stillness)
    {
        int next = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            bool member = next < _shapes.Count && ReferenceEquals(renderers[i], _shapes[next]);
            if (member)
            {
                if (stillness.ChangedFrame((ShapeRenderer)renderers[i]) > _drawnFrame)
                {
                    // It changes now and then (a blinking eye): kept out for a while, like a shape that gets covered.
                    stillness.MarkCovered((ShapeRenderer)renderers[i]);
                    _member.Clear();
                    return false;
                }
                next++;
            }
            _member.Add(member);
        }
        if (next == _shapes.Count) return true;
        _member.Clear();
        return false;
    }

    /// <summary>
    /// Copies what the bound surface shows now (the background and the layer's shapes) into the layer. A multisampled
    /// window is read back through the CPU: a GPU copy of it may take one sample a pixel instead of their average, and
    /// the layer would lose its smooth edges.
    /// </summary>
    public unsafe void Capture(bool multisampledScreen)
    {
        if (_target.Id == 0 || _target.Texture.Width != _width || _target.Texture.Height != _height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(_width, _height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        Rlgl.DrawRenderBatchActive();
        if (multisampledScreen && Rlgl.GetActiveFramebuffer() == 0)
        {
            var image = Raylib.LoadImageFromScreen(); // resolved, top row first, opaque
            _valid = Raylib.IsImageValid(image) && image.Width == _width && image.Height == _height;
            if (_valid) Raylib.UpdateTexture(_target.Texture, image.Data);
            Raylib.UnloadImage(image);
            _topRowFirst = true;
        }
        else
        {
            _valid = Framebuffers.CopyBoundTo(_target, _width, _height);
            _topRowFirst = false;
        }
        Redraws++;
    }

    /// <summary>Copies the layer over the whole of the bound surface (after <see cref="Decide"/> said <see cref="LayerUse.Copy"/>).</summary>
    public void DrawToScreen()
    {
        var texture = _target.Texture;
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        // A copy on the GPU is upside down, as render textures are, so its source is flipped.
        float sourceHeight = _topRowFirst ? texture.Height : -texture.Height;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, sourceHeight), new Rectangle(0, 0, _width, _height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Forgets the layer (a scene change): it is drawn again once things have stood still.</summary>
    public void Invalidate()
    {
        _valid = false;
        _member.Clear();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _valid = false;
    }

    private static bool SameColor(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}

/// <summary>What a frame does with the still layer.</summary>
internal enum LayerUse { None, Copy, Capture }
