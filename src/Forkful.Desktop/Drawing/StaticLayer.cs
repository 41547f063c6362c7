using System.Numerics;
using Forkful.Engine.Rendering;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The still part of a camera's picture drawn once into a texture: the cleared background and the longest run of
/// shapes at the front of the drawing order that have not changed for <see cref="StillFrames"/> frames (walls, tiles,
/// furniture). Each frame the texture is copied to the screen and only the rest is drawn. The texture is redrawn when
/// one of its shapes changes, the camera moves, or the window is resized, and at most once every
/// <see cref="MinFramesBetweenRedraws"/> frames: in between, the picture is drawn as it was without the layer.
/// The layer is taken from the frame itself: its shapes are drawn as usual, then the finished (multisampled) pixels
/// are copied into the texture, so the layer is the very picture those shapes make, smooth edges included.
/// </summary>
internal sealed class StaticLayer : IDisposable
{
    /// <summary>A shape counts as still after this many frames without a change.</summary>
    public const int StillFrames = 30;

    /// <summary>Fewest frames between two redraws, so something that keeps changing cannot make every frame dearer.</summary>
    public const int MinFramesBetweenRedraws = 20;

    /// <summary>A layer needs at least this many shapes to be worth a full-screen copy.</summary>
    public const int MinShapes = 8;

    // The blend that copies the layer over what is there: alpha blending would darken where the layer's alpha fell short of 1.
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly List<Renderer> _shapes = new();
    private RenderTexture2D _target;
    private int _width, _height;
    private Matrix4x4 _view;
    private Raylib_cs.Color _background;
    private int _drawnFrame = int.MinValue / 2;
    private int _viewChangedFrame;
    private bool _valid;
    private bool _topRowFirst;

    /// <summary>How many times the layer has been drawn (for the bench and tests).</summary>
    public int Redraws { get; private set; }

    /// <summary>Live render textures held (0 or 1).</summary>
    public int TextureCount => _target.Id != 0 ? 1 : 0;

    /// <summary>Shapes in the layer as last drawn (0 when the layer is not in use).</summary>
    public int ShapeCount => _valid ? _shapes.Count : 0;

    /// <summary>
    /// Decides how many renderers at the front of <paramref name="renderers"/> the layer covers this frame; 0 means
    /// draw everything the usual way (the clear included). With <paramref name="capture"/> the layer is due for a
    /// redraw: draw the frame as usual and call <see cref="Capture"/> once the first renderers (as many as returned) are
    /// drawn. Otherwise copy the layer with <see cref="DrawToScreen"/> in place of the clear and those renderers.
    /// </summary>
    public int Plan(List<Renderer> renderers, StillnessTracker stillness, in Matrix4x4 view, Raylib_cs.Color background,
        int width, int height, out bool capture)
    {
        capture = false;
        if (width <= 0 || height <= 0) return 0; // a minimised window
        int frame = stillness.Frame;
        if (width != _width || height != _height || !view.Equals(_view) || !SameColor(background, _background))
        {
            _width = width;
            _height = height;
            _view = view;
            _background = background;
            _viewChangedFrame = frame;
            _valid = false;
        }
        if (frame - _viewChangedFrame < StillFrames) return 0;

        int still = CountStill(renderers, stillness, frame);
        bool fresh = _valid && StillSinceDrawn(renderers, stillness);
        if (fresh && still <= _shapes.Count) return _shapes.Count;
        if (frame - _drawnFrame < MinFramesBetweenRedraws) return fresh ? _shapes.Count : 0;
        _valid = false;
        if (still < MinShapes) return 0;

        _shapes.Clear();
        for (int i = 0; i < still; i++) _shapes.Add(renderers[i]);
        _drawnFrame = frame;
        capture = true;
        return still;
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

    /// <summary>Copies the layer over the whole of the bound surface; call after <see cref="Prepare"/> returned more than 0.</summary>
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
    public void Invalidate() => _valid = false;

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _valid = false;
    }

    private static int CountStill(List<Renderer> renderers, StillnessTracker stillness, int frame)
    {
        int n = 0;
        while (n < renderers.Count && renderers[n] is ShapeRenderer shape && frame - stillness.ChangedFrame(shape) >= StillFrames) n++;
        return n;
    }

    private bool StillSinceDrawn(List<Renderer> renderers, StillnessTracker stillness)
    {
        if (renderers.Count < _shapes.Count) return false;
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (!ReferenceEquals(renderers[i], _shapes[i])) return false;
            if (stillness.ChangedFrame((ShapeRenderer)renderers[i]) > _drawnFrame) return false;
        }
        return true;
    }

    private static bool SameColor(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
