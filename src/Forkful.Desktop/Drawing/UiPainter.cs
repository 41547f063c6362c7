using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using Raylib_cs;
using EngineColor = Forkful.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Draws every UI canvas over the world: root canvases by sorting order, each tree depth-first so children cover their
/// parent and later siblings cover earlier ones. Canvas-group alpha multiplies down the tree; a button tints the graphics
/// on its own object. The engine's UI is y-up from the bottom-left; Raylib's screen is y-down from the top-left.
/// Nothing is allocated per frame once texts have been wrapped and images loaded (both are cached).
/// </summary>
internal static class UiPainter
{
    internal const int CornerSegments = 8;
    private const int RadialSegments = 48;
    private const int WrapCachePruneSize = 512;

    /// <summary>
    /// Smallest share of its size a label is shrunk to so that it fits its box: a translation longer than the English
    /// text it replaced stays inside its button; past this it would be unreadable and overflows instead.
    /// </summary>
    private const float MinFitScale = 0.6f;

    /// <summary>Share of its box's width a shrunk label fills.</summary>
    private const float FitMargin = 0.9f;

    private static readonly List<Canvas> Canvases = new();
    private static readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
    private static readonly Dictionary<UIText, WrappedText> Wrapped = new(ReferenceEqualityComparer.Instance);
    private static readonly List<string> BreakScratch = new();
    private static readonly List<UIText> PruneScratch = new();
    private static readonly UiLayer Layer = new();
    private static readonly OutlineCache Outlines = new() { Layer = Layer };
    private static readonly string[] SingleLine = new string[1];
    private static readonly List<Item> Items = new();
    private static readonly List<Rectangle> Areas = new();
    private static readonly List<UiLook> Looks = new();
    private static readonly float[] SingleLeft = new float[1];

    /// <summary>Draws all canvases of <paramref name="world"/>; call inside the frame's drawing, after the world.
    /// <paramref name="useLayer"/> lets a UI that holds its look come from one cached texture (off with smooth edges,
    /// which a texture would not keep).</summary>
    public static void Draw(World world, FontBook fonts, bool useLayer = true)
    {
        Outlines.BeginFrame();
        world.UI.GetRootCanvases(Canvases);
        float screenHeight = world.Screen.Height;
        Items.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            Collect(canvas.GameObject, canvas.ScaleFactor, screenHeight, 1f);
        }
        int width = world.Screen.Width, height = world.Screen.Height;
        Looks.Clear();
        for (int i = 0; i < Items.Count; i++) Looks.Add(new UiLook(Items[i].Graphic, LookOf(Items[i], width, height), AreaOf(fonts, Items[i])));
        switch (Layer.Plan(Looks, width, height, useLayer))
        {
            case UiLayerUse.Copy:
                CopyLayer(width, height);
                DrawItems(world, fonts, Pass.LeftOut);
                break;
            case UiLayerUse.Capture:
                Layer.BeginCapture(width, height);
                DrawItems(world, fonts, Pass.Members);
                Layer.EndCapture();
                CopyLayer(width, height);
                // What the layer does not hold (a hint's hand on the move, a flat mesh) goes over it, in order.
                DrawItems(world, fonts, Pass.LeftOut);
                break;
            default:
                DrawItems(world, fonts, Pass.All);
                break;
        }
        if (Wrapped.Count > WrapCachePruneSize) PruneWrapCache();
    }

    /// <summary>The UI layer (for the bench and checks).</summary>
    public static UiLayer CachedLayer => Layer;

    /// <summary>UI images loaded now.</summary>
    public static int TextureCount => Textures.Count + Outlines.TextureCount + Layer.TextureCount;

    /// <summary>Frees the loaded UI images (call before the window closes).</summary>
    public static void UnloadTextures()
    {
        foreach (var texture in Textures.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        Textures.Clear();
        Outlines.Dispose();
        Layer.Dispose();
        RenderTargets.UnloadAll();
    }

    /// <summary>Gathers the visible graphics of the tree under <paramref name="go"/> in drawing order.</summary>
    private static void Collect(GameObject go, float canvasScale, float screenHeight, float alpha)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var components = go.Components;
        var tint = EngineColor.White;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup group) alpha *= group.Alpha;
            else if (c is UIButton button) tint = button.CurrentTint;
        }
        if (alpha <= 0f) return; // an invisible group hides its whole subtree

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIGraphic { Enabled: true, IsDestroyed: false } graphic) continue;
            var rect = graphic.Rect;
            if (rect == null) continue;
            var color = graphic.Color * tint;
            color = color with { A = color.A * alpha };
            var screen = rect.GetRectInCanvas().Scaled(canvasScale);
            var box = new Rectangle(screen.X, screenHeight - screen.Y - screen.Height, screen.Width, screen.Height);
            Items.Add(new Item(graphic, box, color, alpha, canvasScale * rect.GetScaleInCanvas().Y, canvasScale, screenHeight));
        }

        var children = go.Transform.ChildCount;
        for (int i = 0; i < children; i++)
            Collect(go.Transform.GetChild(i).GameObject, canvasScale, screenHeight, alpha);
    }

    private enum Pass { All, Members, LeftOut }

    private static void DrawItems(World world, FontBook fonts, Pass pass)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            if (pass != Pass.All && Layer.IsMember(i) != (pass == Pass.Members)) continue;
            var item = Items[i];
            if (item.Graphic is UIImage image) DrawImage(world, image, item.Box, item.Color, item.Alpha, item.UnitsToPixels);
            else if (item.Graphic is UIText text) DrawText(fonts, text, item.Box, item.Color, item.Alpha, item.UnitsToPixels);
            else if (item.Graphic is UIMesh mesh && mesh.Rect is { } rect) DrawMesh(mesh, rect, item.CanvasScale, item.ScreenHeight, item.Color);
        }
    }

    /// <summary>Copies the layer over the parts of the screen its graphics may draw on.</summary>
    private static void CopyLayer(int width, int height)
    {
        Areas.Clear();
        for (int i = 0; i < Looks.Count; i++)
        {
            if (!Layer.IsMember(i) || Looks[i].Area.IsEmpty) continue;
            var a = Looks[i].Area;
            UiLayer.AddArea(Areas, new Rectangle(a.MinX, a.MinY, a.MaxX - a.MinX, a.MaxY - a.MinY), width, height);
        }
        Layer.DrawToScreen(Areas);
    }

    /// <summary>
    /// The part of the screen a gathered graphic may draw on, with room for outlines, shadows and letters beyond its
    /// box; empty when it draws nothing (a clear catcher of taps).
    /// </summary>
    private static ScreenRect AreaOf(FontBook fonts, in Item item)
    {
        var box = item.Box;
        float left = box.X, top = box.Y, right = box.X + box.Width, bottom = box.Y + box.Height, pad = 4f;
        switch (item.Graphic)
        {
            case UIImage image:
            {
                bool outlined = image.OutlineWidth > 0f && image.OutlineColor.A * item.Alpha > 0f;
                if (!outlined && (item.Color.A <= 0f || image.FillAmount <= 0f)) return ScreenRect.Empty;
                pad += image.OutlineWidth * item.UnitsToPixels;
                break;
            }
            case UIText text:
            {
                bool shows = item.Color.A > 0f || text.OutlineColor.A * item.Alpha > 0f && text.OutlineWidth > 0f || text.ShadowColor.A * item.Alpha > 0f;
                if (!shows || !TextBlock(fonts, text, box, item.UnitsToPixels, out float textTop, out float textHeight, out float sizePx)) return ScreenRect.Empty;
                // A line wider than its box (one long word) spills out on the side its alignment leaves open.
                var wrapped = Wrap(fonts, text, box.Width, box.Height, text.FontSize * item.UnitsToPixels);
                float widest = 0f;
                for (int w = 0; w < wrapped.Widths.Count; w++) widest = MathF.Max(widest, wrapped.Widths[w]);
                float spill = MathF.Max(0f, widest - box.Width);
                int column = (int)text.Alignment % 3;
                if (column == 0) right += spill;
                else if (column == 1) { left -= spill * 0.5f; right += spill * 0.5f; }
                else left -= spill;
                top = MathF.Min(top, textTop);
                bottom = MathF.Max(bottom, textTop + textHeight);
                pad += sizePx * 0.5f + text.OutlineWidth * item.UnitsToPixels
                    + MathF.Max(MathF.Abs(text.ShadowOffset.X), MathF.Abs(text.ShadowOffset.Y)) * item.UnitsToPixels;
                break;
            }
            case UIMesh mesh when mesh.Rect is { } rect:
            {
                if (item.Color.A <= 0f || mesh.TriangleCount == 0) return ScreenRect.Empty;
                var inCanvas = rect.GetRectInCanvas();
                var scale = rect.GetScaleInCanvas() * item.CanvasScale;
                var pivot = (inCanvas.Min + inCanvas.Size * rect.Pivot) * item.CanvasScale;
                var area = ScreenRect.Empty;
                foreach (var v in mesh.Vertices)
                {
                    var p = pivot + v * scale;
                    area = area.Union(new ScreenRect(p.X, item.ScreenHeight - p.Y, p.X, item.ScreenHeight - p.Y));
                }
                return area.Grown(ScreenRect.Margin);
            }
            default:
                return ScreenRect.Everything;
        }
        return new ScreenRect(left - pad, top - pad, right + pad, bottom + pad);
    }

    /// <summary>Everything about one gathered graphic that shows on the screen; <see cref="UiLayer.Live"/> for a flat
    /// mesh, which changes shape without its box changing.</summary>
    private static ulong LookOf(in Item item, int width, int height)
    {
        if (item.Graphic is UIMesh) return UiLayer.Live;
        var sum = Signature.Start();
        sum.Add(width);
        sum.Add(height);
        sum.Add(item.Box);
        sum.Add(item.Color);
        sum.Add(item.Alpha);
        sum.Add(item.UnitsToPixels);
        switch (item.Graphic)
        {
            case UIImage image:
                sum.Add(1);
                sum.Add(image.FillAmount);
                sum.Add((int)image.FillDirection);
                sum.Add(image.CornerRadius);
                sum.Add(image.OutlineColor);
                sum.Add(image.OutlineWidth);
                sum.Add(image.Sprite);
                if (image.Texture is { } picture)
                {
                    // A camera's picture changes whenever the camera draws it again.
                    sum.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(picture));
                    sum.Add(picture.RenderCount);
                    sum.Add(picture.IsReleased);
                }
                break;
            case UIText text:
                sum.Add(2);
                sum.Add(text.Text);
                sum.Add(text.FontSize);
                sum.Add((int)text.Alignment);
                sum.Add(text.Bold);
                sum.Add(text.WordWrap);
                sum.Add(text.LineSpacing);
                sum.Add(text.OutlineColor);
                sum.Add(text.OutlineWidth);
                sum.Add(text.ShadowColor);
                sum.Add(text.ShadowOffset);
                break;
            default:
                sum.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Graphic));
                break;
        }
        return sum.Value == UiLayer.Live ? 1 : sum.Value;
    }

    /// <summary>One graphic to draw, with its place on the screen and its colour after tints and group alpha.</summary>
    private readonly record struct Item(UIGraphic Graphic, Rectangle Box, EngineColor Color, float Alpha, float UnitsToPixels,
        float CanvasScale, float ScreenHeight);

    // ---- images -------------------------------------------------------------------------

    private static void DrawImage(World world, UIImage image, Rectangle box, EngineColor color, float alpha, float unitsToPixels)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        float fill = image.FillAmount;
        var fillColor = ColorConvert.ToRaylib(color);
        float roundness = Roundness(image.CornerRadius * unitsToPixels, box);

        if (color.A > 0f && fill > 0f)
        {
            if (image.Texture is { } picture)
            {
                // A camera's picture; render textures come out upside down, so the source is flipped.
                if (RenderTargets.TryGet(picture, out var target))
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), box, Vector2.Zero, 0f, fillColor);
            }
            else if (!string.IsNullOrEmpty(image.Sprite) && TryGetTexture(world, image.Sprite, out var texture))
                DrawSprite(texture, box, image.FillDirection, fill, fillColor);
            else if (fill < 1f && image.FillDirection == FillDirection.Radial)
                DrawRadial(box, fill, fillColor);
            else
            {
                var shown = fill < 1f ? LinearFill(box, image.FillDirection, fill) : box;
                float shownRoundness = Roundness(image.CornerRadius * unitsToPixels, shown);
                if (roundness > 0f)
                    Raylib.DrawRectangleRounded(shown, shownRoundness, CornerSegmentsFor(CornerRadiusPx(shownRoundness, shown)), fillColor);
                else Raylib.DrawRectangleRec(shown, fillColor);
            }
        }

        float outline = image.OutlineWidth * unitsToPixels;
        if (outline > 0f && image.OutlineColor.A > 0f)
        {
            var lineColor = ColorConvert.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * alpha });
            // The line lies outside the box: its outer edge is the roundest.
            if (roundness > 0f)
                Raylib.DrawRectangleRoundedLinesEx(box, roundness, CornerSegmentsFor(CornerRadiusPx(roundness, box) + outline), outline, lineColor);
            else Raylib.DrawRectangleLinesEx(box, outline, lineColor);
        }
    }

    /// <summary>A mesh's triangles: vertices are canvas units from the element's pivot, scaled as the element is.</summary>
    private static void DrawMesh(UIMesh mesh, UIRect rect, float canvasScale, float screenHeight, EngineColor color)
    {
        if (color.A <= 0f || mesh.TriangleCount == 0) return;
        var inCanvas = rect.GetRectInCanvas();
        var scale = rect.GetScaleInCanvas() * canvasScale;
        var pivot = (inCanvas.Min + inCanvas.Size * rect.Pivot) * canvasScale;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var fill = ColorConvert.ToRaylib(color);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = pivot + vertices[indices[i]] * scale;
            var b = pivot + vertices[indices[i + 1]] * scale;
            var c = pivot + vertices[indices[i + 2]] * scale;
            Triangle(new Vector2(a.X, screenHeight - a.Y), new Vector2(b.X, screenHeight - b.Y), new Vector2(c.X, screenHeight - c.Y), fill);
        }
    }

    /// <summary>Raylib's roundness: the corner radius as a fraction of half the shorter side, 0..1.</summary>
    /// <summary>
    /// Chords for each rounded corner of <paramref name="radiusPx"/> pixels: as few as keep the edge within a fifth
    /// of a pixel of the true arc (a small corner of a hint's hand needs half of them), never more than
    /// <see cref="CornerSegments"/>, and never under the four below which the drawing library picks its own.
    /// </summary>
    internal static int CornerSegmentsFor(float radiusPx)
    {
        for (int n = 4; n < CornerSegments; n++)
            if (radiusPx * (1f - MathF.Cos(MathF.PI / (4f * n))) <= WorldPainter.MaxCoarseningPx) return n;
        return CornerSegments;
    }

    private static float CornerRadiusPx(float roundness, Rectangle box) => roundness * MathF.Min(box.Width, box.Height) * 0.5f;

    private static float Roundness(float radiusPx, Rectangle box)
    {
        float shorter = MathF.Min(box.Width, box.Height);
        return radiusPx <= 0f || shorter <= 0f ? 0f : MathF.Min(1f, 2f * radiusPx / shorter);
    }

    /// <summary>The shown part of a horizontal (from the left) or vertical (from the bottom) fill, in Raylib coordinates.</summary>
    private static Rectangle LinearFill(Rectangle box, FillDirection direction, float fill) =>
        direction == FillDirection.Vertical
            ? new Rectangle(box.X, box.Y + box.Height * (1f - fill), box.Width, box.Height * fill)
            : new Rectangle(box.X, box.Y, box.Width * fill, box.Height);

    private static void DrawSprite(Texture2D texture, Rectangle box, FillDirection direction, float fill, RlColor tint)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = box;
        if (fill < 1f)
        {
            // A radial fill of a picture is drawn as a horizontal one: close enough for the few places that use it.
            dest = LinearFill(box, direction == FillDirection.Vertical ? FillDirection.Vertical : FillDirection.Horizontal, fill);
            source = direction == FillDirection.Vertical
                ? new Rectangle(0, texture.Height * (1f - fill), texture.Width, texture.Height * fill)
                : new Rectangle(0, 0, texture.Width * fill, texture.Height);
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>A pie of the rectangle, clockwise from twelve o'clock, clipped to the rectangle's edges.</summary>
    private static void DrawRadial(Rectangle box, float fill, RlColor color)
    {
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float sweep = fill * MathF.Tau;
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        var previous = EdgePoint(centre, box, 0f);
        for (int i = 1; i <= segments; i++)
        {
            var next = EdgePoint(centre, box, sweep * i / segments);
            Triangle(centre, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from straight up) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Rectangle box, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)); // Raylib's y points down
        float halfWidth = box.Width * 0.5f, halfHeight = box.Height * 0.5f;
        float tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : halfWidth / MathF.Abs(direction.X);
        float ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : halfHeight / MathF.Abs(direction.Y);
        return centre + direction * MathF.Min(tx, ty);
    }

    /// <summary>Draws a triangle whatever the winding (Raylib culls one of them).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static bool TryGetTexture(World world, string name, out Texture2D texture)
    {
        if (!Textures.TryGetValue(name, out texture))
        {
            // The resource store refuses names that leave the content folder; a failure is logged once and remembered.
            string? path = Path.HasExtension(name) ? world.Resources.GetPath(name) : world.Resources.GetPath(name, ".png");
            texture = default;
            if (path != null)
            {
                texture = Raylib.LoadTexture(path);
                if (Raylib.IsTextureValid(texture)) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                else
                {
                    world.Log.Error($"UI image '{name}' ({path}) could not be loaded; a plain rectangle is drawn instead.");
                    texture = default;
                }
            }
            Textures[name] = texture;
        }
        return texture.Id != 0;
    }

    // ---- text ---------------------------------------------------------------------------

    private static void DrawText(FontBook fonts, UIText text, Rectangle box, EngineColor color, float alpha, float unitsToPixels)
    {
        if (!TextBlock(fonts, text, box, unitsToPixels, out float top, out _, out float sizePx)) return;
        var wrapped = Wrap(fonts, text, box.Width, box.Height, text.FontSize * unitsToPixels);
        float step = sizePx * FontBook.LineHeight * text.LineSpacing;
        int column = (int)text.Alignment % 3; // 0 left, 1 centre, 2 right

        var shadow = text.ShadowColor with { A = text.ShadowColor.A * alpha };
        var outline = text.OutlineColor with { A = text.OutlineColor.A * alpha };
        float outlinePx = text.OutlineWidth * unitsToPixels;
        var shadowOffset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * unitsToPixels;

        for (int i = 0; i < wrapped.Lines.Count; i++)
        {
            string line = wrapped.Lines[i];
            float width = wrapped.Widths[i];
            float left = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - width) * 0.5f,
                _ => box.X + box.Width - width,
            };
            var at = new Vector2(left, top + i * step);
            if (shadow.A > 0f) fonts.DrawText(line, at + shadowOffset, sizePx, shadow, text.Bold);
            if (outlinePx > 0f && outline.A > 0f)
            {
                // Each line keeps its order (shadow, outline, letters) with its outline from the cache.
                SingleLeft[0] = left;
                SingleLine[0] = line;
                Outlines.Draw(fonts, text, i, SingleLine, SingleLeft, at.Y, step, sizePx, outlinePx, outline, text.Bold, line);
            }
            if (color.A > 0f) fonts.DrawText(line, at, sizePx, color, text.Bold);
        }
    }

    /// <summary>
    /// Where the lines of <paramref name="text"/> start, how tall they stand and at what size (shrunk to fit its box
    /// where it overflows); false when nothing is drawn.
    /// </summary>
    private static bool TextBlock(FontBook fonts, UIText text, Rectangle box, float unitsToPixels, out float top, out float height, out float sizePx)
    {
        top = height = 0f;
        sizePx = text.FontSize * unitsToPixels;
        if (string.IsNullOrEmpty(text.Text) || !(sizePx >= 1f)) return false;
        var wrapped = Wrap(fonts, text, box.Width, box.Height, sizePx);
        sizePx = wrapped.FittedSizePx;
        float step = sizePx * FontBook.LineHeight * text.LineSpacing;
        height = sizePx + (wrapped.Lines.Count - 1) * step;
        int row = (int)text.Alignment / 3; // 0 top, 1 middle, 2 bottom
        top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - height) * 0.5f,
            _ => box.Y + box.Height - height,
        };
        return true;
    }

    /// <summary>
    /// The text broken into lines that fit <paramref name="widthPx"/>, at its size or, when that overflows the box, at
    /// the largest size down to <see cref="MinFitScale"/> that fits; rebuilt only when the text, size or box changes.
    /// </summary>
    private static WrappedText Wrap(FontBook fonts, UIText text, float widthPx, float heightPx, float sizePx)
    {
        if (!Wrapped.TryGetValue(text, out var cached))
        {
            cached = new WrappedText();
            Wrapped[text] = cached;
        }
        float wrapWidth = text.WordWrap ? widthPx : float.PositiveInfinity;
        if (ReferenceEquals(cached.Source, text.Text) && cached.SizePx == sizePx && cached.WidthPx == wrapWidth
            && cached.BoxWidthPx == widthPx && cached.BoxHeightPx == heightPx && cached.Bold == text.Bold)
            return cached;

        cached.Source = text.Text;
        cached.SizePx = sizePx;
        cached.WidthPx = wrapWidth;
        cached.BoxWidthPx = widthPx;
        cached.BoxHeightPx = heightPx;
        cached.Bold = text.Bold;
        fonts.EnsureGlyphs(text.Text);

        float fitted = sizePx;
        BreakLines(fonts, text, cached, wrapWidth, fitted);
        // Shrink in a few steps while the widest line is wider than the box, or wrapped lines are taller than it.
        for (int attempt = 0; attempt < 4 && widthPx > 1f && Overflows(cached, text, widthPx, heightPx, fitted); attempt++)
        {
            float scale = FitScale(cached, text, widthPx, heightPx, fitted);
            float next = MathF.Max(sizePx * MinFitScale, fitted * scale);
            if (next >= fitted) break;
            fitted = next;
            BreakLines(fonts, text, cached, wrapWidth, fitted);
        }
        cached.FittedSizePx = fitted;
        return cached;
    }

    private static bool Overflows(WrappedText wrapped, UIText text, float widthPx, float heightPx, float sizePx) =>
        FitScale(wrapped, text, widthPx, heightPx, sizePx) < 0.999f;

    /// <summary>How much smaller the lines must be to fit: by width always, by height only once the text has wrapped.</summary>
    private static float FitScale(WrappedText wrapped, UIText text, float widthPx, float heightPx, float sizePx)
    {
        float widest = 0f;
        foreach (var width in wrapped.Widths) widest = MathF.Max(widest, width);
        // A label that has to shrink is given a little room from its box's edges, which are mostly a button's.
        float scale = widest > widthPx ? widthPx * FitMargin / widest : 1f;
        if (wrapped.Lines.Count > 1 && heightPx > 1f)
        {
            float block = sizePx + (wrapped.Lines.Count - 1) * sizePx * FontBook.LineHeight * text.LineSpacing;
            if (block > heightPx) scale = MathF.Min(scale, MathF.Max(0.85f, heightPx / block));
        }
        return scale;
    }

    private static void BreakLines(FontBook fonts, UIText text, WrappedText cached, float wrapWidth, float sizePx)
    {
        cached.Lines.Clear();
        cached.Widths.Clear();
        cached.LineSizePx = sizePx;

        foreach (var paragraph in text.Text.Split('\n'))
        {
            if (float.IsPositiveInfinity(wrapWidth)) { AddLine(fonts, cached, paragraph); continue; }
            BreakScratch.Clear();
            bool bold = text.Bold;
            LineBreaker.Break(paragraph, wrapWidth, candidate => fonts.Measure(candidate, sizePx, bold).X, BreakScratch);
            foreach (var line in BreakScratch) AddLine(fonts, cached, line);
        }
    }

    private static void AddLine(FontBook fonts, WrappedText cached, string line)
    {
        cached.Lines.Add(line);
        cached.Widths.Add(fonts.Measure(line, cached.LineSizePx, cached.Bold).X);
    }

    private static void PruneWrapCache()
    {
        PruneScratch.Clear();
        foreach (var text in Wrapped.Keys)
            if (text.IsDestroyed) PruneScratch.Add(text);
        foreach (var text in PruneScratch) Wrapped.Remove(text);
        PruneScratch.Clear();
    }

    private sealed class WrappedText
    {
        public string? Source;
        public float SizePx;
        public float WidthPx;
        public float BoxWidthPx;
        public float BoxHeightPx;
        /// <summary>The size the lines were broken at while fitting; <see cref="FittedSizePx"/> once done.</summary>
        public float LineSizePx;
        public float FittedSizePx;
        public bool Bold;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }
}
