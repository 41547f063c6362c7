/*
 * Recolours an existing fork and adds decorations as children of its parts. Dress does this once:
 * it looks the parts up by path, copies the skin's colours to them, and adds the handle pattern,
 * barbs and twinkles. It also records the twinkles in a list, which is all that OnUpdate later
 * animates. The public fields therefore have to be set before Dress runs, because changing them
 * afterwards does not repaint the fork.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using GameManagement;

/// <summary>
/// A fork skin: the colours of the handle, the neck and the prongs, and a pattern on the handle. The prongs keep their
/// shape, so the fork catches exactly as before; only what it is made of changes. Built under the fork by
/// <see cref="SkinWearer"/>.
/// </summary>
public sealed class ForkSkin : Component
{
    public Color HandleColor = new(0.79f, 0.81f, 0.85f);
    public Color ProngColor = new(0.83f, 0.85f, 0.88f);
    public Color OutlineColor = new(0.29f, 0.32f, 0.36f);
    public Color ShineColor = new(1f, 1f, 1f, 0.6f);
    public SkinPattern Pattern;
    public Color PatternColor = Color.White;

    /// <summary>Twinkles on the prongs that pulse.</summary>
    public bool Sparkles;

    /// <summary>A spike on top of each outer prong (a trident's barbs); drawn only, the catch is unchanged.</summary>
    public bool Barbs;

    /// <summary>
    /// Filled by Dress; a twinkle's place in this list also sets its phase in OnUpdate.
    /// </summary>
    private readonly List<Transform> _twinkles = new();
    private bool _dressed;

    public void Dress(ForkController fork)
    {
        // Dressing again would stack a second set of patterns, barbs and twinkles on the same
        // parts, so later calls do nothing.
        if (_dressed) return;
        _dressed = true;
        var root = fork.Transform;
        var handle = Renderer(root, "Body/Handle");
        if (handle != null)
        {
            handle.Color = HandleColor;
            handle.OutlineColor = OutlineColor;
            DrawHandlePattern(handle);
        }
        if (Renderer(root, "Body/Head") is { } head)
        {
            head.Color = HandleColor;
            head.OutlineColor = OutlineColor;
        }
        // Prong names count from 1, and a prong that is missing or has no shape renderer is
        // skipped without stopping the others.
        for (int i = 1; i <= 4; i++)
        {
            if (Renderer(root, "Body/Prongs/Prong" + i) is not { } prong) continue;
            prong.Color = ProngColor;
            prong.OutlineColor = OutlineColor;
            if (Barbs && (i == 1 || i == 4))
                SkinShapes.Polygon(prong.Transform, "Barb", new[] { new Vector2(-0.16f, 0.78f), new Vector2(0.16f, 0.78f), new Vector2(0f, 1.05f) }, ProngColor, 0);
            if (Sparkles && (i == 2 || i == 4))
            {
                // The twinkle is drawn around its own origin and then moved through its transform,
                // so scaling makes it pulse in place instead of sliding along the prong.
                var twinkle = SkinShapes.Polygon(prong.Transform, "Twinkle", SkinShapes.Twinkle(Vector2.Zero, 0.22f), PatternColor, 4);
                twinkle.Transform.LocalPosition = new Vector3(0f, i == 2 ? 0.35f : -0.2f, -0.05f);
                _twinkles.Add(twinkle.Transform);
            }
        }
        if (Renderer(root, "Body/Prongs/Shine") is { } shine) shine.Color = ShineColor;
    }

    private void DrawHandlePattern(ShapeRenderer handle)
    {
        var part = handle.Transform;
        // Patterns without a case here, such as Glaze or Flames, leave the handle with its plain
        // colour.
        switch (Pattern)
        {
            case SkinPattern.Stripes:
                for (int i = 0; i < 4; i++)
                {
                    // Each band rises from left to right and sits 0.36 above the last: the left
                    // ends are at -0.55, -0.19, 0.17 and 0.53.
                    var band = SkinShapes.Line(part, "Band", new[] { new Vector2(-0.17f, -0.55f + i * 0.36f), new Vector2(0.17f, -0.4f + i * 0.36f) }, 0.06f, PatternColor, 2);
                    band.SortingOrder = 2;
                }
                break;
            case SkinPattern.Spots:
                for (int i = 0; i < 3; i++) SkinShapes.Circle(part, "Dot", 0.07f, new Vector2(i == 1 ? 0.06f : -0.05f, -0.45f + i * 0.42f), PatternColor, 2);
                break;
            case SkinPattern.GrillMarks:
                SkinShapes.Line(part, "Grain", new[] { new Vector2(-0.08f, -0.6f), new Vector2(-0.04f, 0f), new Vector2(-0.09f, 0.6f) }, 0.025f, PatternColor, 2);
                SkinShapes.Line(part, "Grain", new[] { new Vector2(0.09f, -0.5f), new Vector2(0.06f, 0.1f), new Vector2(0.1f, 0.55f) }, 0.025f, PatternColor, 2);
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (_twinkles.Count == 0) return;
        float t = (float)Time.RealSeconds;
        for (int i = 0; i < _twinkles.Count; i++)
        {
            // Scale runs between 0.3 and 1, so a twinkle never vanishes. The 1.9 added per index
            // keeps the twinkles from pulsing in step.
            float s = 0.3f + 0.7f * MathF.Abs(MathF.Sin(t * 2.3f + i * 1.9f));
            _twinkles[i].LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// Yields null when either the path or the renderer is absent, which lets Dress skip that part.
    /// </summary>
    private static ShapeRenderer? Renderer(Transform root, string path) => root.Find(path)?.GameObject.GetComponent<ShapeRenderer>();
}
