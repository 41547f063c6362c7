/*
 * Paints a sausage's segments and hangs pattern shapes on them, then animates whatever needs it.
 * Dress walks the body parts once, recolours each body and outline, and has DrawPattern add the
 * decorations. Along the way it collects the renderers and transforms that OnUpdate changes each
 * frame. Colours, pattern and Sparkles must be set before Dress, since that is when they are
 * applied or built; Rainbow is read on every update and replaces the body and outline colours.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using GameManagement;

/// <summary>
/// A sausage skin: the colours and the pattern it puts on a sausage. A skin template is one object with this component;
/// <see cref="SkinWearer"/> builds it under the sausage and calls <see cref="Dress"/>, so the level keeps its own
/// sausage (and whatever the level ties to it). Animated skins (rainbow, twinkles, flames) move in real time.
/// </summary>
public sealed class SausageSkin : Component
{
    /// <summary>
    /// Pattern shapes stay below this order (3, or 4 for the cheese ooze), while twinkles go above
    /// it at 7.
    /// </summary>
    private const int FACE_ORDER = 5;
    private const int PATTERN_ORDER = 3;

    public Color BodyColor = new(0.93f, 0.42f, 0.4f);
    public Color OutlineColor = new(0.42f, 0.11f, 0.13f);
    public Color HighlightColor = new(1f, 1f, 1f, 0.37f);
    public SkinPattern Pattern;
    public Color PatternColor = Color.White;
    public Color SecondColor = Color.White;

    /// <summary>The segments cycle through the colour wheel.</summary>
    public bool Rainbow;

    /// <summary>Twinkles over the sausage that pulse.</summary>
    public bool Sparkles;

    /// <summary>Mouth colour, so it reads on dark and light skins; clear keeps the sausage's own.</summary>
    public Color MouthColor = Color.Clear;

    /// <summary>
    /// Bodies and outlines share an index in the rainbow, so a segment's body and outline match in
    /// hue as long as the segments have both.
    /// </summary>
    private ShapeRenderer[] _bodies = Array.Empty<ShapeRenderer>();
    private ShapeRenderer[] _outlines = Array.Empty<ShapeRenderer>();
    private readonly List<Transform> _flickers = new();
    private readonly List<Transform> _twinkles = new();

    /// <summary>Whether this skin changes anything from frame to frame.</summary>
    public bool IsAnimated => Rainbow || Sparkles || Pattern == SkinPattern.Flames;

    /// <summary>Puts the skin on <paramref name="sausage"/>; a second call on another sausage is ignored.</summary>
    public void Dress(PlayerController sausage)
    {
        // Once a call has collected a body, later calls return here, which prevents a second layer
        // of patterns.
        if (_bodies.Length > 0) return;
        var parts = sausage.BodyParts ?? Array.Empty<Forkful.Engine.Physics.Rigidbody>();
        var bodies = new List<ShapeRenderer>(parts.Length);
        var outlines = new List<ShapeRenderer>(parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            // Empty slots are skipped but still count towards the index and total passed to
            // DrawPattern, so they affect alternating patterns and twinkle placement.
            if (parts[i] == null) continue;
            var part = parts[i].Transform;
            if (parts[i].GetComponent<ShapeRenderer>() is { } body)
            {
                body.Color = BodyColor;
                body.HighlightColor = HighlightColor;
                bodies.Add(body);
            }
            if (part.Find("Outline")?.GameObject.GetComponent<ShapeRenderer>() is { } outline)
            {
                outline.Color = OutlineColor;
                outlines.Add(outline);
            }
            DrawPattern(part, i, parts.Length);
        }
        _bodies = bodies.ToArray();
        _outlines = outlines.ToArray();
        // An alpha of zero means no override, so the mouth keeps its colour.
        if (MouthColor.A > 0f && sausage.Mouth?.GetComponent<ShapeRenderer>() is { } mouth) mouth.Color = MouthColor;
    }

    private void DrawPattern(Transform part, int index, int count)
    {
        switch (Pattern)
        {
            case SkinPattern.Stripes:
                SkinShapes.Box(part, "Stripe", new Vector2(0.17f, 0.7f), Vector2.Zero, PatternColor, PATTERN_ORDER);
                break;
            case SkinPattern.Spots:
                SkinShapes.Circle(part, "Spot", 0.1f, new Vector2(-0.17f, 0.11f), PatternColor, PATTERN_ORDER);
                SkinShapes.Circle(part, "Spot", 0.075f, new Vector2(0.16f, -0.12f), SecondColor, PATTERN_ORDER);
                break;
            case SkinPattern.GrillMarks:
                SkinShapes.Line(part, "Mark", new[] { new Vector2(-0.13f, -0.27f), new Vector2(0.13f, 0.27f) }, 0.05f, PatternColor, PATTERN_ORDER);
                break;
            case SkinPattern.Glaze:
                var glaze = SkinShapes.Add(part, "Glaze", ShapeType.Capsule, PatternColor, PATTERN_ORDER, new Vector2(0f, 0.15f));
                glaze.Size = new Vector2(0.78f, 0.16f);
                // Only even segments get a drip, so the glaze does not repeat identically along
                // the sausage.
                if (index % 2 == 0) SkinShapes.Circle(part, "Drip", 0.06f, new Vector2(0.1f, -0.2f), SecondColor, PATTERN_ORDER);
                break;
            case SkinPattern.Charred:
                // Even segments get a larger burn on the left, odd ones a smaller burn on the
                // right.
                SkinShapes.Circle(part, "Burn", index % 2 == 0 ? 0.13f : 0.1f, new Vector2(index % 2 == 0 ? -0.12f : 0.14f, -0.14f), PatternColor, PATTERN_ORDER);
                SkinShapes.Line(part, "Crack", new[] { new Vector2(-0.2f, 0.18f), new Vector2(0f, 0.1f), new Vector2(0.18f, 0.2f) }, 0.035f, SecondColor, PATTERN_ORDER);
                break;
            case SkinPattern.Flames:
                var flame = SkinShapes.Polygon(part, "Flame", SkinShapes.Flame(new Vector2(0f, 0.2f), 0.2f, 0.5f), PatternColor, 0);
                // The core is a child of the flame, so it moves back and flickers with it; only
                // the outer flame needs to be in the list.
                SkinShapes.Polygon(flame.Transform, "Core", SkinShapes.Flame(new Vector2(0f, 0.22f), 0.11f, 0.3f), SecondColor, 0);
                // The positive depth replaces the small forward nudge from Add and, with order 0,
                // puts the flame behind the segment.
                flame.Transform.LocalPosition = new Vector3(0f, 0f, 0.02f);
                _flickers.Add(flame.Transform);
                break;
            case SkinPattern.Cheese:
                SkinShapes.Box(part, "Cut", new Vector2(0.12f, 0.7f), Vector2.Zero, SecondColor, PATTERN_ORDER);
                SkinShapes.Circle(part, "Ooze", 0.1f, new Vector2(0f, 0.33f), PatternColor, PATTERN_ORDER + 1);
                break;
        }
        // Twinkles go near the start, just past the middle and on the last segment: with 8
        // segments, indexes 1, 5 and 7. On short sausages these can coincide, so 3 segments get
        // only two, and a segment never gets more than one.
        if (Sparkles && (index == 1 || index == count - 1 || index == count / 2 + 1))
        {
            var twinkle = SkinShapes.Polygon(part, "Twinkle", SkinShapes.Twinkle(Vector2.Zero, 0.16f), PatternColor, FACE_ORDER + 2);
            twinkle.Transform.LocalPosition = new Vector3(index == 1 ? -0.1f : 0.12f, index == count - 1 ? -0.12f : 0.22f, -0.02f);
            _twinkles.Add(twinkle.Transform);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsAnimated) return;
        float t = (float)Time.RealSeconds;
        if (Rainbow)
            for (int i = 0; i < _bodies.Length; i++)
            {
                // The colours take four seconds to go round the wheel, and each segment is 0.12 of
                // a turn ahead of the one before. At t = 1, segment 2 has hue 0.25 + 0.24 = 0.49.
                float hue = t * 0.25f + i * 0.12f;
                _bodies[i].Color = SkinShapes.Hue(hue, 0.98f);
                // The outline takes the same hue at a lower value, so it stays a darker shade of
                // its body.
                if (i < _outlines.Length) _outlines[i].Color = SkinShapes.Hue(hue, 0.42f);
            }
        for (int i = 0; i < _twinkles.Count; i++)
        {
            float s = 0.35f + 0.65f * MathF.Abs(MathF.Sin(t * 2.6f + i * 1.7f));
            _twinkles[i].LocalScale = new Vector3(s, s, 1f);
        }
        for (int i = 0; i < _flickers.Count; i++)
        {
            // Height swings between 0.65 and 1.05 while width stays fixed. Scaling is about the
            // segment's centre, so the flame's base at 0.2 shifts slightly along with its tip.
            float s = 0.85f + 0.2f * MathF.Sin(t * 11f + i * 2.1f);
            _flickers[i].LocalScale = new Vector3(1f, s, 1f);
        }
    }
}
