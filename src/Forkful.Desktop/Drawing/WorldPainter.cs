using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Raylib_cs;
using EngineColor = Forkful.Engine.Color;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Draws the world through every camera, lowest depth first: each camera clears its viewport to its background and
/// draws the frame's renderers in queue order. Local points go through the object's full 3-D pose and the camera's
/// projection, so a shape turned about x or y shows flattened. The engine's screen is y-up from the bottom-left;
/// Raylib's is y-down from the top-left, and the flip is folded into the view matrix. The lists and point buffers are
/// kept between frames, so a frame allocates nothing once they have grown.
/// </summary>
internal sealed class WorldPainter
{
    /// <summary>Cleared to this when no camera is enabled (a scene without a camera still shows its UI).</summary>
    public static readonly EngineColor NoCameraColor = new(0.1f, 0.09f, 0.08f);

    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly StillnessTracker _stillness = new();
    private readonly StaticLayer _layer = new();
    private readonly ShapeBatch _batch;
    private readonly StrokePainter _strokes;
    private readonly List<ScreenRect> _bounds = new();
    private readonly OutlineCache _outlines = new();
    private readonly string[] _oneLine = new string[1];
    private readonly float[] _oneLeft = new float[1];
    private int[] _trianglesOf = new int[64];
    private Vector2[] _points = new Vector2[64];
    private Vector2[] _inner = new Vector2[64];
    private Vector2[] _coarseOuter = new Vector2[64];
    private Vector2[] _coarseFill = new Vector2[64];
    private Vector2[] _capOuter = new Vector2[64];
    private Vector2[] _coarseHighlight = new Vector2[64];
    private Vector2[] _capFill = new Vector2[64];
    private RenderTexture2D _scaled;
    private bool _scaledBound;
    private bool _multisampled;

    public WorldPainter()
    {
        _batch = new ShapeBatch();
        _strokes = new StrokePainter(_batch);
    }

    /// <summary>The still background layer (for the bench and checks of what the painter holds).</summary>
    public StaticLayer Layer => _layer;

    /// <summary>Triangles of shapes drawn in the last frame (the still layer's, once drawn, are not).</summary>
    public int TriangleCount => _batch.TrianglesThisFrame;

    /// <summary>Renderers drawn in the last frame, the still layer's included.</summary>
    public int RendererCount => _renderers.Count;

    /// <summary>The renderer at <paramref name="index"/> of the last frame's drawing order (for the bench's notes).</summary>
    public Renderer? RendererAt(int index) => index >= 0 && index < _renderers.Count ? _renderers[index] : null;

    /// <summary>Triangles the renderer at <paramref name="index"/> of the last frame's order added (0 for the still layer's once drawn).</summary>
    public int TrianglesOfRenderer(int index) => index >= 0 && index < _renderers.Count && index < _trianglesOf.Length ? _trianglesOf[index] : 0;

    /// <summary>Live render textures the painter itself holds (the layer and the scaled world).</summary>
    public int TextureCount => _layer.TextureCount + _outlines.TextureCount + (_scaled.Id != 0 ? 1 : 0);

    /// <summary>
    /// Draws every camera's view of <paramref name="world"/>; call between BeginDrawing and the UI. Below a
    /// <paramref name="renderScale"/> of 1 the world is drawn into a smaller texture and stretched over the window.
    /// <paramref name="multisampled"/> says the window has multisampling (the still layer is then read back resolved).
    /// </summary>
    public void Draw(World world, FontBook fonts, float renderScale = 1f, bool multisampled = false)
    {
        _multisampled = multisampled;
        _batch.BeginFrame();
        _outlines.BeginFrame();
        RenderTargets.FreeReleased();
        DrawPendingRenders(world, fonts);
        Camera.CollectByDepth(world, _cameras);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(ColorConvert.ToRaylib(NoCameraColor));
            return;
        }
        RenderQueue.Collect(world, _renderers);
        Array.Clear(_trianglesOf);
        _stillness.BeginFrame();
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i] is ShapeRenderer shape) _stillness.Observe(shape);

        int screenWidth = world.Screen.Width, screenHeight = world.Screen.Height;
        float scale = Math.Clamp(renderScale, 0.25f, 1f);
        int surfaceWidth = screenWidth, surfaceHeight = screenHeight;
        if (scale < 1f)
        {
            surfaceWidth = Math.Max(1, (int)MathF.Round(screenWidth * scale));
            surfaceHeight = Math.Max(1, (int)MathF.Round(screenHeight * scale));
            BindScaledSurface(surfaceWidth, surfaceHeight);
        }
        else ReleaseScaledSurface();

        // Mirrored or flipped objects reverse their winding; with culling off every triangle shows either way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c < _cameras.Count; c++)
            DrawCamera(_cameras[c], fonts, screenWidth, screenHeight, surfaceWidth, surfaceHeight, useLayer: c == 0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        if (_scaledBound)
        {
            Raylib.EndTextureMode();
            _scaledBound = false;
            var texture = _scaled.Texture;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, screenWidth, screenHeight),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    /// <summary>Frees the painter's textures (before the window closes).</summary>
    public void Unload()
    {
        _layer.Dispose();
        _batch.Dispose();
        _outlines.Dispose();
        ReleaseScaledSurface();
    }

    private void BindScaledSurface(int width, int height)
    {
        if (_scaled.Id == 0 || _scaled.Texture.Width != width || _scaled.Texture.Height != height)
        {
            ReleaseScaledSurface();
            _scaled = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaled);
        _scaledBound = true;
    }

    private void ReleaseScaledSurface()
    {
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = default;
    }

    /// <summary>Cameras asked to draw into their texture do so now, each once, before the screen is drawn.</summary>
    private void DrawPendingRenders(World world, FontBook fonts)
    {
        Camera.CollectPendingRenders(world, _cameras);
        if (_cameras.Count == 0) return;
        RenderQueue.Collect(world, _renderers);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c < _cameras.Count; c++)
        {
            var camera = _cameras[c];
            if (camera.TargetTexture is not { } texture || !RenderTargets.TryGetOrCreate(texture, out var target))
            {
                camera.CompleteRender(drawn: false);
                continue;
            }
            Raylib.BeginTextureMode(target);
            DrawCamera(camera, fonts, texture.Width, texture.Height, texture.Width, texture.Height, useLayer: false);
            Raylib.EndTextureMode();
            camera.CompleteRender(drawn: true);
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// One camera's view. The engine's screen is <paramref name="screenWidth"/> × <paramref name="screenHeight"/>; the
    /// bound surface may be smaller (a render scale below 1), and the view is scaled down to it.
    /// </summary>
    private void DrawCamera(Camera camera, FontBook fonts, int screenWidth, int screenHeight, int surfaceWidth, int surfaceHeight,
        bool useLayer)
    {
        float sx = surfaceWidth / (float)screenWidth, sy = surfaceHeight / (float)screenHeight;
        var pixels = camera.PixelRect;
        bool fullScreen = pixels.X <= 0f && pixels.Y <= 0f && pixels.Width >= screenWidth && pixels.Height >= screenHeight;
        var viewport = new Rectangle(pixels.X * sx, (screenHeight - pixels.Y - pixels.Height) * sy, pixels.Width * sx, pixels.Height * sy);

        // World → engine screen (y up) → Raylib screen (y down) → the bound surface.
        var view = camera.WorldToScreenMatrix * Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, screenHeight, 0f)
            * Matrix4x4.CreateScale(sx, sy, 1f);
        var background = ColorConvert.ToRaylib(camera.BackgroundColor with { A = 1f });

        var use = LayerUse.None;
        if (useLayer && fullScreen && camera.ClearToColor)
        {
            int boundsFrom = _layer.Prepare(_renderers, _stillness, view, background, surfaceWidth, surfaceHeight);
            if (boundsFrom >= 0)
            {
                float ppu = camera.PixelsPerUnit * sy;
                _bounds.Clear();
                for (int i = 0; i < _renderers.Count; i++)
                    _bounds.Add(i < boundsFrom ? ScreenRect.Empty : BoundsOf(_renderers[i], view, ppu));
                use = _layer.Decide(_renderers, _bounds, _stillness);
            }
        }
        else if (useLayer) _layer.Invalidate();

        if (!fullScreen) Raylib.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(viewport.Height));
        if (use == LayerUse.Copy) _layer.DrawToScreen();
        else if (camera.ClearToColor)
        {
            if (fullScreen) Raylib.ClearBackground(background);
            else Raylib.DrawRectangleRec(viewport, background);
        }

        float pixelsPerUnit = camera.PixelsPerUnit * sy;
        switch (use)
        {
            case LayerUse.Copy:
                DrawRenderers(fonts, view, pixelsPerUnit, Pass.LeftOut);
                break;
            case LayerUse.Capture:
                // The layer's shapes first (none of them is reached by what they skip ahead of), then the rest in order.
                DrawRenderers(fonts, view, pixelsPerUnit, Pass.Members);
                _layer.Capture(_multisampled);
                DrawRenderers(fonts, view, pixelsPerUnit, Pass.LeftOut);
                break;
            default:
                DrawRenderers(fonts, view, pixelsPerUnit, Pass.All);
                break;
        }
        if (!fullScreen) Raylib.EndScissorMode();
    }

    private enum Pass { All, Members, LeftOut }

    private void DrawRenderers(FontBook fonts, in Matrix4x4 view, float pixelsPerUnit, Pass pass)
    {
        if (_trianglesOf.Length < _renderers.Count) Array.Resize(ref _trianglesOf, Math.Max(_renderers.Count, 2 * _trianglesOf.Length));
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (pass != Pass.All && _layer.IsMember(i) != (pass == Pass.Members)) continue;
            var renderer = _renderers[i];
            // What is drawn right after this one (a rope's next link hides this link's front cap).
            var next = i + 1 < _renderers.Count && (pass == Pass.All || _layer.IsMember(i + 1) == (pass == Pass.Members)) ? _renderers[i + 1] : null;
            int trianglesBefore = _batch.TrianglesSoFar;
            // Text comes from a font's texture: what the batch holds goes first.
            if (renderer is TextRenderer) _batch.Flush();
            switch (renderer)
            {
                case ShapeRenderer shape: DrawShape(shape, view, next); break;
                case LineRenderer line: _strokes.DrawLine(line, view, pixelsPerUnit); break;
                case TextRenderer text: DrawText(text, fonts, view); break;
                case ParticleEmitter emitter: _strokes.DrawParticles(emitter, view, pixelsPerUnit); break;
            }
            _trianglesOf[i] += _batch.TrianglesSoFar - trianglesBefore;
        }
        _batch.Flush();
    }

    /// <summary>Where on the surface <paramref name="renderer"/> may draw this frame (anything not measured may draw anywhere).</summary>
    private ScreenRect BoundsOf(Renderer renderer, in Matrix4x4 view, float pixelsPerUnit)
    {
        switch (renderer)
        {
            case ShapeRenderer shape:
            {
                var model = shape.Transform.LocalToWorldMatrix;
                var shadow = shape.HasShadow ? model * Matrix4x4.CreateTranslation(shape.ShadowOffset.X, shape.ShadowOffset.Y, 0f) * view : default;
                return ScreenRect.OfShape(shape, _stillness.LocalBox(shape), model * view, shadow);
            }
            case ParticleEmitter emitter:
            {
                var box = ScreenRect.Empty;
                for (int i = 0; i < emitter.ParticleCount; i++)
                {
                    var particle = emitter.GetParticle(i);
                    var p = Vector3.Transform(particle.Position, view);
                    float r = particle.Size * pixelsPerUnit; // a turned square reaches √2/2 of its side from its centre
                    box = box.Union(new ScreenRect(p.X - r, p.Y - r, p.X + r, p.Y + r));
                }
                return box.Grown(ScreenRect.Margin);
            }
            default:
                return ScreenRect.Everything;
        }
    }

    // ---- shapes -------------------------------------------------------------------------

    private void DrawShape(ShapeRenderer shape, in Matrix4x4 view, Renderer? next)
    {
        var geometry = shape.Geometry;
        var model = shape.Transform.LocalToWorldMatrix;
        var toScreen = model * view;
        var fill = shape.GetColor(Renderer.DiffuseColorName);
        var outline = shape.GetColor(Renderer.OutlineColorName);
        var outer = geometry.Outer;
        var inner = geometry.Fill;
        bool hasOutline = outer.Length > 0 && outline.A > 0f;
        bool convex = !geometry.IsStrip && shape.Shape is ShapeType.Circle or ShapeType.Capsule or ShapeType.Box or ShapeType.RoundedBox;
        // An opaque convex shape draws its outline as a whole disc under the fill, so the two loops need not match.
        bool discs = hasOutline && convex && fill.A >= 1f && shape.OutlineWidth > 0f;

        // Small round things (rope links, crumbs) are drawn with fewer edge points: the outline stays within a fifth
        // of a pixel of the full one, and the driver sets up a fraction of the triangles.
        int step = DetailStep(shape, geometry, toScreen);
        int fillStep = discs ? DetailStep(shape, geometry, toScreen, fillEdge: true) : step;
        if (step > 1) outer = Coarsen(outer, shape.Shape, step, ref _coarseOuter);
        if (fillStep > 1) inner = Coarsen(inner, shape.Shape, fillStep, ref _coarseFill);

        if (shape.HasShadow)
        {
            var shadow = shape.GetColor(ShapeRenderer.ShadowColorName);
            if (shadow.A > 0f)
            {
                // The shadow is shifted in world space, so it falls the same way however the shape turns.
                var shifted = model * Matrix4x4.CreateTranslation(shape.ShadowOffset.X, shape.ShadowOffset.Y, 0f) * view;
                var silhouette = outer.Length > 0 ? outer : inner;
                DrawPolygon(silhouette, geometry.IsStrip, geometry.Center, shifted, shadow);
            }
        }

        if (geometry.IsStrip)
        {
            if (hasOutline) DrawPolygon(outer, true, geometry.Center, toScreen, outline);
            if (fill.A > 0f) DrawPolygon(inner, true, geometry.Center, toScreen, fill);
        }
        else if (discs)
        {
            // A convex shape with an opaque fill: the outline as a whole disc under the fill shows the same pixels as
            // the band round it, with a third fewer triangles (the fan round the centre keeps the driver's edge pixels).
            // A rope's link: the cap under the next link is painted over by it.
            var hidden = shape.Shape == ShapeType.Capsule ? CapsuleChain.HiddenCap(shape, toScreen, next, view) : CapsuleChain.Cap.None;
            if (hidden != CapsuleChain.Cap.None)
            {
                outer = CapsuleChain.Without(hidden, outer, ref _capOuter);
                inner = CapsuleChain.Without(hidden, inner, ref _capFill);
            }
            DrawPolygon(outer, false, geometry.Center, toScreen, outline);
            DrawPolygon(inner, false, geometry.Center, toScreen, fill);
        }
        else
        {
            if (fill.A > 0f) DrawPolygon(inner, false, geometry.Center, toScreen, fill);
            if (hasOutline) DrawRing(outer, inner, toScreen, outline);
        }

        var highlight = geometry.Highlight;
        if (highlight.Length >= 3)
        {
            var light = shape.GetColor(ShapeRenderer.HighlightColorName);
            if (light.A > 0f)
            {
                int highlightStep = HighlightStep(shape, geometry, toScreen);
                var type = shape.Shape == ShapeType.Box ? ShapeType.RoundedBox : shape.Shape;
                if (highlightStep > 1) highlight = Coarsen(highlight, type, highlightStep, ref _coarseHighlight);
                DrawPolygon(highlight, false, geometry.HighlightCenter, toScreen, light);
            }
        }
    }

    /// <summary>Largest distance, in pixels, between a coarsened round edge and the full one.</summary>
    public const float MaxCoarseningPx = 0.2f;

    private static readonly int[] Steps = { 8, 4, 2 };

    /// <summary>
    /// Every how many edge points of a circle or capsule are kept (1: all) so that the chords cut the round edge by at
    /// most <see cref="MaxCoarseningPx"/> on the screen. Other shapes keep every point (their corners must stay).
    /// The step suits the outline's outer edge, or with <paramref name="fillEdge"/> the smaller edge of the fill alone.
    /// </summary>
    internal static int DetailStep(ShapeRenderer shape, ShapeGeometry geometry, in Matrix4x4 toScreen, bool fillEdge = false)
    {
        int loop = geometry.Fill.Length;
        float outlineSide = fillEdge ? -0.5f : 0.5f;
        if (shape.Shape == ShapeType.RoundedBox) return CornerStep(shape, geometry, toScreen, outlineSide);
        int fullTurn = shape.Shape switch
        {
            ShapeType.Circle => loop,
            ShapeType.Capsule when loop % 2 == 0 => loop - 2, // two half turns, each with both end points
            _ => 0,
        };
        if (fullTurn < 8 || geometry.Outer.Length is not 0 && geometry.Outer.Length != loop) return 1;
        // Pixels per local unit along the shorter screen axis of the shape.
        float sx = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        float sy = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        float radius = shape.Shape == ShapeType.Circle
            ? MathF.Abs(shape.Radius) * MathF.Max(sx, sy)
            : MathF.Abs(shape.Size.Y) * 0.5f * MathF.Max(sx, sy); // a capsule is Size.X long and Size.Y wide
        radius = MathF.Max(0f, radius + shape.OutlineWidth * outlineSide * MathF.Max(sx, sy));
        return RoundStep(radius, fullTurn);
    }

    /// <summary>Every how many points of a round loop of <paramref name="fullTurn"/> chords and <paramref name="radiusPx"/> are kept.</summary>
    private static int RoundStep(float radiusPx, int fullTurn)
    {
        int halfTurn = fullTurn / 2;
        for (int i = 0; i < Steps.Length; i++)
        {
            int k = Steps[i];
            if (halfTurn % k != 0 || halfTurn / k < 2) continue;
            if (radiusPx * (1f - MathF.Cos(MathF.PI * k / fullTurn)) <= MaxCoarseningPx) return k;
        }
        return 1;
    }

    /// <summary>
    /// Every how many points of the glossy highlight are kept: it is a small copy of the shape (a stripe along a
    /// capsule or a box, an oval on a circle), and needs far fewer points than its shape on the screen.
    /// </summary>
    internal static int HighlightStep(ShapeRenderer shape, ShapeGeometry geometry, in Matrix4x4 toScreen)
    {
        int loop = geometry.Highlight.Length;
        float scale = MathF.Max(MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12),
            MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22));
        switch (shape.Shape)
        {
            case ShapeType.Circle when loop >= 8:
                // The oval's flattest part bends with a radius of rx² / ry (0.34 r wide, 0.2 r high).
                return RoundStep(MathF.Abs(shape.Radius) * 0.34f * 0.34f / 0.2f * scale, loop);
            case ShapeType.Capsule when loop % 2 == 0 && loop >= 10:
                return RoundStep(MathF.Min(MathF.Abs(shape.Size.X), MathF.Abs(shape.Size.Y)) * 0.1f * scale, loop - 2);
            case ShapeType.Box or ShapeType.RoundedBox when loop == 4 * (ShapeGeometry.CornerSegments + 1):
                return CornerStepFor(MathF.Abs(shape.Size.Y) * 0.07f * scale);
            default:
                return 1;
        }
    }

    private static readonly int[] CornerSteps = { 6, 3, 2 };

    /// <summary>
    /// Every how many points of each rounded corner of a box are kept (both ends always): small corners on the screen
    /// (a fork's prongs, a cart's edges) need fewer than the six chords a corner is built with.
    /// </summary>
    private static int CornerStep(ShapeRenderer shape, ShapeGeometry geometry, in Matrix4x4 toScreen, float outlineSide)
    {
        const int arc = ShapeGeometry.CornerSegments + 1;
        if (geometry.Fill.Length != 4 * arc || geometry.Outer.Length is not 0 && geometry.Outer.Length != 4 * arc) return 1;
        float scale = MathF.Max(MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12),
            MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22));
        float corner = MathF.Min(MathF.Abs(shape.CornerRadius), MathF.Min(MathF.Abs(shape.Size.X), MathF.Abs(shape.Size.Y)) * 0.5f);
        float radius = MathF.Max(0f, corner + shape.OutlineWidth * outlineSide) * scale; // the outline's outer edge is the roundest
        return CornerStepFor(radius);
    }

    private static int CornerStepFor(float radius)
    {
        for (int i = 0; i < CornerSteps.Length; i++)
        {
            int k = CornerSteps[i];
            if (radius * (1f - MathF.Cos(MathF.PI * k / (4f * ShapeGeometry.CornerSegments))) <= MaxCoarseningPx) return k;
        }
        return 1;
    }

    /// <summary>Every <paramref name="step"/>-th point of a circle, of each half of a capsule or of each corner of a rounded box, with their end points.</summary>
    internal static ReadOnlySpan<Vector2> Coarsen(ReadOnlySpan<Vector2> loop, ShapeType type, int step, ref Vector2[] buffer)
    {
        EnsureCapacity(ref buffer, loop.Length);
        int n = 0;
        if (loop.Length == 0) return loop; // a shape without an outline has no outer loop
        if (type == ShapeType.RoundedBox)
        {
            const int arc = ShapeGeometry.CornerSegments + 1;
            if (loop.Length != 4 * arc) return loop;
            for (int corner = 0; corner < 4; corner++)
                for (int j = 0; j < arc; j += step) buffer[n++] = loop[corner * arc + j];
        }
        else if (type == ShapeType.Capsule)
        {
            int arc = loop.Length / 2; // points per half, end points included
            for (int half = 0; half < 2; half++)
                for (int j = 0; j < arc; j += step) buffer[n++] = loop[half * arc + j];
        }
        else
            for (int j = 0; j < loop.Length; j += step) buffer[n++] = loop[j];
        return new ReadOnlySpan<Vector2>(buffer, 0, n);
    }

    /// <summary>A closed loop as a fan around <paramref name="center"/>, or a left/right strip, after projecting every point.</summary>
    private void DrawPolygon(ReadOnlySpan<Vector2> local, bool strip, Vector2 center, in Matrix4x4 toScreen, EngineColor color)
    {
        int n = local.Length;
        if (n < 3) return;
        var points = Project(local, toScreen, ref _points);
        var tint = ColorConvert.ToRaylib(color);
        if (strip)
        {
            _batch.Strip(points, n, tint);
            return;
        }
        _batch.Fan(Transform(center, toScreen), points, n, tint);
    }

    /// <summary>The band between the outline's outer edge and the fill's edge; both loops come from the same shape, point for point.</summary>
    private void DrawRing(ReadOnlySpan<Vector2> outerLocal, ReadOnlySpan<Vector2> innerLocal, in Matrix4x4 toScreen, EngineColor color)
    {
        int n = Math.Min(outerLocal.Length, innerLocal.Length);
        if (n < 3) return;
        var outer = Project(outerLocal, toScreen, ref _points);
        var inner = Project(innerLocal, toScreen, ref _inner);
        _batch.Ring(outer, inner, n, ColorConvert.ToRaylib(color));
    }

    // ---- world text ---------------------------------------------------------------------

    private void DrawText(TextRenderer text, FontBook fonts, in Matrix4x4 view)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f) return;
        var color = text.GetColor(Renderer.DiffuseColorName);
        var outline = text.GetColor(Renderer.OutlineColorName);
        if (color.A <= 0f && outline.A <= 0f) return;

        var m = text.Transform.LocalToWorldMatrix * view;
        // Where the object's local x and "down" (−y) axes point on the screen, in pixels per local unit.
        var right = new Vector2(m.M11, m.M12);
        var down = new Vector2(-m.M21, -m.M22);
        float widthScale = right.Length();
        if (widthScale < 1e-3f) return; // seen edge-on
        float angle = MathF.Atan2(right.Y, right.X);
        var across = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        float heightScale = Vector2.Dot(down, across);
        if (MathF.Abs(heightScale) < 1e-3f) return;

        // Glyphs are laid out in pixels at the text's on-screen height; the matrix turns them and squeezes the width.
        float sizePx = text.FontSize * MathF.Abs(heightScale);
        if (sizePx < 1f) return;
        var block = fonts.Measure(text.Text, sizePx, text.Bold);
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        var topLeft = new Vector2(-block.X * column * 0.5f, -block.Y * row * 0.5f);

        float outlinePx = text.OutlineWidth * sizePx;
        float squeeze = widthScale / MathF.Abs(heightScale);
        if (angle == 0f && heightScale > 0f && MathF.Abs(squeeze - 1f) < 1e-5f && !text.Text.Contains('\n'))
        {
            // Upright and unsqueezed: drawn in screen pixels, so a label that holds still has its outline cached.
            var at = topLeft + new Vector2(m.M41, m.M42);
            if (outline.A > 0f && outlinePx > 0f)
            {
                _oneLine[0] = text.Text;
                _oneLeft[0] = at.X;
                _outlines.Draw(fonts, text, 0, _oneLine, _oneLeft, at.Y, 0f, sizePx, outlinePx, outline, text.Bold, text.Text);
            }
            if (color.A > 0f) fonts.DrawText(text.Text, at, sizePx, color, text.Bold);
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(m.M41, m.M42, 0f);
        Rlgl.Rotatef(angle * MathUtil.Rad2Deg, 0f, 0f, 1f);
        Rlgl.Scalef(squeeze, MathF.Sign(heightScale), 1f);
        if (outline.A > 0f && outlinePx > 0f)
            for (int d = 0; d < OutlineDirections.Length; d++)
                fonts.DrawText(text.Text, topLeft + OutlineDirections[d] * outlinePx, sizePx, outline, text.Bold);
        if (color.A > 0f) fonts.DrawText(text.Text, topLeft, sizePx, color, text.Bold);
        Rlgl.PopMatrix();
    }

    // ---- helpers ------------------------------------------------------------------------

    private static Vector2[] Project(ReadOnlySpan<Vector2> local, in Matrix4x4 toScreen, ref Vector2[] buffer)
    {
        EnsureCapacity(ref buffer, local.Length);
        for (int i = 0; i < local.Length; i++) buffer[i] = Transform(local[i], toScreen);
        return buffer;
    }

    /// <summary>A local x/y point (z = 0) on the screen; the depth is dropped (orthographic view).</summary>
    private static Vector2 Transform(Vector2 p, in Matrix4x4 m) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    private static void EnsureCapacity(ref Vector2[] buffer, int needed)
    {
        if (buffer.Length < needed) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
