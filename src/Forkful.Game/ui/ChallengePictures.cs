/*
 * Draws the challenge cards' artwork from circles, boxes, lines and triangle meshes, added as
 * children of a rectangle the caller supplies. Draw empties that rectangle, tints its image as the
 * background and composes one scene by name, while Tick and Padlock add their shapes without
 * clearing anything. The composite shapes rest on small helpers that go through UiBuild or fill a
 * UIMesh directly. Nothing is remembered between calls. Positions are offsets from the parent's
 * centre, and later shapes cover earlier ones, so the order of the calls is part of each picture.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The pictures of the challenge cards, drawn from plain shapes so every card matches the game's flat look and needs
/// no picture file. A challenge names its picture by <c>Sprite</c>; an unknown name draws the sausage on its own.
/// </summary>
internal static class ChallengePictures
{
    /// <summary>
    /// These strings are compared exactly, letter case included, with the challenge's Sprite.
    /// Changing one without the data sends that challenge to the default picture.
    /// </summary>
    public const string STARS = "ChallengeStars";
    public const string GRILL = "ChallengeGrill";
    public const string RINGS = "ChallengeRings";
    public const string POOL = "ChallengePool";
    public const string HOOPS = "ChallengeHoops";
    public const string RAIN = "ChallengeRain";
    public const string PAINT = "ChallengePaint";
    public const string SAWS = "ChallengeSaws";
    public const string CROSSBOW = "ChallengeCrossbow";

    private static readonly Color Ink = new(0.42f, 0.14f, 0.08f);
    private static readonly Color Sausage = new(0.85f, 0.38f, 0.27f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>Replaces what <paramref name="frame"/> shows with the picture called <paramref name="name"/>.</summary>
    public static void Draw(UIRect frame, string? name)
    {
        var t = frame.Transform;
        // Runs from the last child down so that the remaining indices stay valid even if a
        // destroyed child leaves the list at once.
        for (int i = t.ChildCount - 1; i >= 0; i--) frame.World.Destroy(t.GetChild(i).GameObject);
        // The frame's own image is not a child and survives the clearing; a frame without one
        // loses only the tint and still gets its shapes.
        var back = frame.GetComponent<UIImage>();
        switch (name)
        {
            case STARS:
                if (back != null) back.Color = new Color(0.36f, 0.55f, 0.86f);
                Circle(t, "Moon", 150f, 140f, 90f, new Color(1f, 0.95f, 0.8f));
                Star(t, -160f, 120f, 70f, Gold);
                Star(t, -20f, 40f, 55f, Gold);
                Star(t, 90f, -40f, 45f, Gold);
                SausageShape(t, -110f, -130f, 20f);
                break;
            case GRILL:
                if (back != null) back.Color = new Color(0.98f, 0.78f, 0.45f);
                Box(t, "Grill", 0f, -120f, 380f, 60f, new Color(0.25f, 0.25f, 0.28f), 14f);
                // Five bars 75 apart and centred on the frame, at x -150, -75, 0, 75 and 150.
                for (int i = 0; i < 5; i++) Box(t, "Bar" + i, -150f + i * 75f, -88f, 16f, 40f, new Color(0.55f, 0.55f, 0.6f), 4f);
                // The grill's lower edge is at -150. The outer flames, 60 across and centred at
                // -175, reach up to -145, and the middle one at -180 ends right at the edge.
                Flame(t, -110f, -175f);
                Flame(t, 0f, -180f);
                Flame(t, 110f, -175f);
                SausageShape(t, 0f, -40f, 0f);
                break;
            case RINGS:
                if (back != null) back.Color = new Color(0.62f, 0.85f, 0.66f);
                Ring(t, -140f, 80f, 80f, new Color(0.89f, 0.25f, 0.2f));
                Ring(t, 20f, 130f, 70f, new Color(0.29f, 0.5f, 0.76f));
                Ring(t, 150f, 50f, 60f, Gold);
                SausageShape(t, -60f, -120f, 30f);
                break;
            case POOL:
                if (back != null) back.Color = new Color(0.95f, 0.85f, 0.7f);
                Box(t, "Felt", 0f, -110f, 400f, 40f, new Color(0.24f, 0.6f, 0.35f), 12f);
                Box(t, "Table", 0f, -170f, 340f, 80f, new Color(0.54f, 0.35f, 0.21f), 10f);
                // A ball 60 across and centred at -60 has its lowest point at -90, which is the
                // felt's top edge (-110 + 20). Move the balls and the felt together or the balls
                // will float or sink.
                Circle(t, "Ball1", -90f, -60f, 60f, new Color(0.88f, 0.27f, 0.23f), outline: true);
                Circle(t, "Ball2", 0f, -60f, 60f, Gold, outline: true);
                Circle(t, "Ball3", 90f, -60f, 60f, new Color(0.29f, 0.5f, 0.76f), outline: true);
                Box(t, "Pocket", -205f, -140f, 70f, 80f, new Color(0.42f, 0.24f, 0.13f), 10f);
                SausageShape(t, 60f, 110f, -25f);
                break;
            case HOOPS:
                if (back != null) back.Color = new Color(0.98f, 0.88f, 0.62f);
                Box(t, "Board", 150f, 90f, 24f, 220f, Color.White, 6f);
                Box(t, "Hoop", 40f, 20f, 200f, 20f, new Color(0.94f, 0.48f, 0.16f), 10f);
                // Four strands at x -40, 10, 60 and 110. Each spans y 10 down to -80, so it starts
                // at the hoop's lower edge (20 - 10).
                for (int i = 0; i < 4; i++) Box(t, "Net" + i, -40f + i * 50f, -35f, 8f, 90f, new Color(1f, 0.97f, 0.92f), 4f);
                SausageShape(t, -60f, 150f, -60f);
                Circle(t, "Spark", -160f, -120f, 40f, Gold);
                break;
            case RAIN:
                // Parcel hides half of its canopy behind a box of this same colour, so the two
                // values must change together or the box shows.
                if (back != null) back.Color = new Color(0.6f, 0.8f, 0.95f);
                Parcel(t, -120f, 120f);
                Parcel(t, 110f, 60f);
                Box(t, "Pad", 0f, -190f, 300f, 30f, new Color(0.29f, 0.5f, 0.76f), 15f);
                SausageShape(t, -20f, -110f, 35f);
                break;
            case PAINT:
                if (back != null) back.Color = new Color(0.97f, 0.93f, 0.85f);
                Ring(t, 0f, -60f, 190f, new Color(0.88f, 0.27f, 0.23f));
                Ring(t, 0f, -60f, 155f, Gold);
                Ring(t, 0f, -60f, 120f, new Color(0.36f, 0.72f, 0.31f));
                // Has the background's colour and covers y -270 to -70, so it hides the rings from
                // just below their centre at -60 down past the lowest point of the largest at
                // -250. What remains is three arches. It must come after the rings.
                Box(t, "Ground", 0f, -170f, 470f, 200f, new Color(0.97f, 0.93f, 0.85f), 0f);
                SausageShape(t, 120f, 120f, -30f);
                break;
            case SAWS:
                if (back != null) back.Color = new Color(0.86f, 0.9f, 0.82f);
                Star(t, -150f, 130f, 55f, new Color(0.24f, 0.81f, 0.66f));
                Star(t, 130f, 20f, 50f, new Color(0.24f, 0.81f, 0.66f));
                Saw(t, 20f, 140f, 60f);
                Saw(t, -60f, -140f, 55f);
                SausageShape(t, -40f, -20f, 20f);
                break;
            case CROSSBOW:
                if (back != null) back.Color = new Color(0.99f, 0.84f, 0.66f);
                Star(t, 150f, 150f, 50f, new Color(0.24f, 0.81f, 0.66f));
                Star(t, -170f, 160f, 40f, new Color(0.24f, 0.81f, 0.66f));
                Crossbow(t, -140f, -120f);
                Sword(t, 40f, 20f);
                // Level with the sword at y 20 and drawn after it, so the sausage lies on the
                // blade, which spans x -50 to 230.
                SausageShape(t, 70f, 20f, 0f);
                break;
            // A null name lands here too, so a challenge without a Sprite still gets a picture.
            default:
                if (back != null) back.Color = new Color(0.55f, 0.78f, 0.92f);
                SausageShape(t, 0f, 0f, 15f);
                break;
        }
    }

    /// <summary>A tick mark filling <paramref name="rect"/>.</summary>
    public static void Tick(UIRect rect, Color color)
    {
        var mesh = UiBuild.Stretch(rect.Transform, "Tick").GameObject.AddComponent<UIMesh>();
        mesh.Color = color;
        // The points are fixed offsets from the centre, so the mark stays about 58 by 46 whatever
        // the rectangle's size. Both strokes share the corner (-8, -22), which has to move in both
        // calls.
        Line(mesh, new Vector2(-28f, 0f), new Vector2(-8f, -22f), 12f);
        Line(mesh, new Vector2(-8f, -22f), new Vector2(30f, 24f), 12f);
    }

    /// <summary>A padlock: shackle and body.</summary>
    public static void Padlock(UIRect rect)
    {
        // The body's top edge is at 35 and the shackle's bottom at -5, so they overlap by 40 and
        // no gap opens between them.
        var body = UiBuild.Rect(rect.Transform, "Body");
        UiBuild.PlaceInParent(body, 0f, -40f, 190f, 150f);
        UiBuild.Image(body, Gold, 26f, 8f, Ink);
        var shackle = UiBuild.Rect(rect.Transform, "Shackle");
        UiBuild.PlaceInParent(shackle, 0f, 70f, 130f, 150f);
        UiBuild.Image(shackle, new Color(0f, 0f, 0f, 0f), 65f, 22f, new Color(0.75f, 0.75f, 0.78f));
        // Parented to the body, so its offset counts from the body's centre and follows it when
        // the body moves.
        var hole = UiBuild.Rect(body.Transform, "Keyhole");
        UiBuild.PlaceInParent(hole, 0f, 5f, 36f, 60f);
        UiBuild.Image(hole, Ink, 18f);
    }

    /// <summary>
    /// Lines up five round segments through (x, y) and puts an eye near the end the tilt points to.
    /// The tilt is in degrees, and a positive one raises the right end.
    /// </summary>
    private static void SausageShape(Transform parent, float x, float y, float tilt)
    {
        var root = UiBuild.Rect(parent, "Sausage");
        UiBuild.PlaceInParent(root, x, y, 10f, 10f);
        float rad = tilt * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        for (int i = 0; i < 5; i++)
        {
            // The offsets along the axis are -84, -42, 0, 42 and 84. Segments 58 across at a step
            // of 42 overlap by 16, and the whole sausage is 226 long.
            var at = along * ((i - 2) * 42f);
            Circle(root.Transform, "Segment" + i, at.X, at.Y, 58f, Sausage, outline: true);
        }
        // The second vector is the axis turned 90 degrees anticlockwise, which keeps the eye on
        // the same side of the body at any tilt. A tilt of 0 puts it at (62, 10), and 90 would put
        // it at (-10, 62).
        var eyeAt = along * 62f + new Vector2(-along.Y, along.X) * 10f;
        Circle(root.Transform, "Eye", eyeAt.X, eyeAt.Y, 24f, Color.White, outline: true);
        Circle(root.Transform, "Pupil", eyeAt.X + 4f, eyeAt.Y, 11f, Ink);
    }

    /// <summary>
    /// Draws a parachute above y and its box below, with the box's top edge exactly at y.
    /// </summary>
    private static void Parcel(Transform parent, float x, float y)
    {
        Circle(parent, "Canopy", x, y + 70f, 130f, new Color(0.88f, 0.27f, 0.23f), outline: true);
        // Spans y to y + 70, the lower half of the canopy circle centred at y + 70, so only a dome
        // is left. It is 140 wide against the circle's 130 to cover the outline as well.
        Box(parent, "CanopyCut", x, y + 35f, 140f, 70f, new Color(0.6f, 0.8f, 0.95f), 0f);
        Box(parent, "Parcel", x, y - 30f, 70f, 60f, Gold, 10f);
        Box(parent, "Ribbon", x, y - 30f, 14f, 60f, new Color(0.24f, 0.81f, 0.66f), 2f);
    }

    /// <summary>
    /// Draws a toothed disc as a fan of triangles around one centre vertex, with a hub circle on
    /// top.
    /// </summary>
    private static void Saw(Transform parent, float x, float y, float radius)
    {
        var rect = UiBuild.Rect(parent, "Saw");
        UiBuild.PlaceInParent(rect, x, y, radius * 2f, radius * 2f);
        var mesh = rect.GameObject.AddComponent<UIMesh>();
        mesh.Color = new Color(0.62f, 0.64f, 0.68f);
        int centre = mesh.AddVertex(Vector2.Zero);
        int first = -1, previous = -1;
        for (int i = 0; i < 24; i++)
        {
            // Even rim points lie at the full radius and odd ones at 80 percent, which gives 12
            // teeth at steps of 15 degrees. With a radius of 60 the rim alternates between 60 and
            // 48.
            float r = i % 2 == 0 ? radius : radius * 0.8f;
            float a = i * MathF.PI / 12f;
            int v = mesh.AddVertex(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
            // The first rim point has no predecessor and is only remembered, so the loop yields 23
            // triangles.
            if (previous >= 0) mesh.AddTriangle(centre, previous, v);
            else first = v;
            previous = v;
        }
        // The 24th triangle joins the last rim point to the first; without it a wedge would be
        // missing.
        mesh.AddTriangle(centre, previous, first);
        Circle(rect.Transform, "Hub", 0f, 0f, radius * 0.4f, Ink);
    }

    /// <summary>A crossbow pointing right and up: stock, bow and string.</summary>
    private static void Crossbow(Transform parent, float x, float y)
    {
        var rect = UiBuild.Rect(parent, "Crossbow");
        UiBuild.PlaceInParent(rect, x, y, 10f, 10f);
        var wood = rect.GameObject.AddComponent<UIMesh>();
        wood.Color = new Color(0.54f, 0.35f, 0.2f);
        Line(wood, new Vector2(-70f, -40f), new Vector2(80f, 45f), 34f);
        // Color is set for a whole UIMesh, so the wood, the bow and the string each need a mesh on
        // an object of their own.
        var bow = UiBuild.Stretch(rect.Transform, "Bow").GameObject.AddComponent<UIMesh>();
        bow.Color = new Color(0.24f, 0.27f, 0.31f);
        var tipA = new Vector2(10f, 110f);
        var tipB = new Vector2(110f, -60f);
        var belly = new Vector2(85f, 60f);
        Line(bow, tipA, belly, 20f);
        Line(bow, belly, tipB, 20f);
        var cord = UiBuild.Stretch(rect.Transform, "String").GameObject.AddComponent<UIMesh>();
        cord.Color = new Color(0.98f, 0.95f, 0.86f);
        // Lies left of the straight line between the tips, while the belly lies right of it, so
        // the string looks drawn back. The string reuses tipA and tipB and stays attached when the
        // bow's ends move.
        var nock = new Vector2(25f, 10f);
        Line(cord, tipA, nock, 7f);
        Line(cord, nock, tipB, 7f);
    }

    /// <summary>A sword flying right with speed lines behind it.</summary>
    private static void Sword(Transform parent, float x, float y)
    {
        Box(parent, "Trail1", x - 170f, y + 40f, 90f, 10f, new Color(1f, 1f, 1f, 0.7f), 5f);
        Box(parent, "Trail2", x - 190f, y - 40f, 70f, 10f, new Color(1f, 1f, 1f, 0.7f), 5f);
        var rect = UiBuild.Rect(parent, "Sword");
        UiBuild.PlaceInParent(rect, x, y, 10f, 10f);
        var blade = rect.GameObject.AddComponent<UIMesh>();
        blade.Color = new Color(0.89f, 0.91f, 0.93f);
        // The corners run clockwise from the rear top, with c as the point. The quad a, b, d, e is
        // the straight blade, 240 long and 28 wide, and the triangle b, c, d adds a tip of 40.
        int a = blade.AddVertex(new Vector2(-90f, 14f)), b = blade.AddVertex(new Vector2(150f, 14f));
        int c = blade.AddVertex(new Vector2(190f, 0f)), d = blade.AddVertex(new Vector2(150f, -14f)), e = blade.AddVertex(new Vector2(-90f, -14f));
        blade.AddQuad(a, b, d, e);
        blade.AddTriangle(b, c, d);
        // Guard, grip and pommel follow each other behind the blade's rear end at x -90, each
        // overlapping the one before so that no gaps show.
        Box(rect.Transform, "Guard", -95f, 0f, 18f, 80f, Gold, 8f);
        Box(rect.Transform, "Grip", -130f, 0f, 60f, 20f, new Color(0.42f, 0.24f, 0.12f), 8f);
        Circle(rect.Transform, "Pommel", -165f, 0f, 26f, Gold);
    }

    /// <summary>
    /// Sets a yellow core 8 lower than the centre of an orange disc, which leaves 22 of orange
    /// above the core and 6 below.
    /// </summary>
    private static void Flame(Transform parent, float x, float y)
    {
        Circle(parent, "Flame", x, y, 60f, new Color(1f, 0.45f, 0.12f));
        Circle(parent, "FlameCore", x, y - 8f, 32f, new Color(1f, 0.85f, 0.3f));
    }

    /// <summary>
    /// Draws an open hoop: the fill is transparent and only the border, 18 wide, is coloured. A
    /// corner equal to the radius makes the square round.
    /// </summary>
    private static void Ring(Transform parent, float x, float y, float radius, Color color)
    {
        var rect = UiBuild.Rect(parent, "Ring");
        UiBuild.PlaceInParent(rect, x, y, radius * 2f, radius * 2f);
        UiBuild.Image(rect, new Color(0f, 0f, 0f, 0f), radius, 18f, color);
    }

    /// <summary>
    /// Rounds a square by half its side to get a circle. The outline is an Ink border 5 wide, and 0
    /// stands for none.
    /// </summary>
    private static void Circle(Transform parent, string name, float x, float y, float diameter, Color color, bool outline = false)
    {
        var rect = UiBuild.Rect(parent, name);
        UiBuild.PlaceInParent(rect, x, y, diameter, diameter);
        UiBuild.Image(rect, color, diameter / 2f, outline ? 5f : 0f, Ink);
    }

    /// <summary>
    /// Draws a rectangle without a border, centred on (x, y). A corner of 0 keeps the edges
    /// straight, as the boxes that hide half a circle need.
    /// </summary>
    private static void Box(Transform parent, string name, float x, float y, float w, float h, Color color, float corner)
    {
        var rect = UiBuild.Rect(parent, name);
        UiBuild.PlaceInParent(rect, x, y, w, h);
        UiBuild.Image(rect, color, corner);
    }

    /// <summary>
    /// Draws a five-pointed star as a fan of ten triangles, closed the same way as in Saw.
    /// </summary>
    private static void Star(Transform parent, float x, float y, float radius, Color color)
    {
        var rect = UiBuild.Rect(parent, "Star");
        UiBuild.PlaceInParent(rect, x, y, radius * 2f, radius * 2f);
        var mesh = rect.GameObject.AddComponent<UIMesh>();
        mesh.Color = color;
        int centre = mesh.AddVertex(Vector2.Zero);
        int first = -1, previous = -1;
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            // Starting at 90 degrees points the star straight up. Steps of 36 degrees put the
            // outer points at 90, 162, 234, 306 and 18 degrees, with the notches at 45 percent of
            // the radius between them.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            int v = mesh.AddVertex(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
            if (previous >= 0) mesh.AddTriangle(centre, previous, v);
            else first = v;
            previous = v;
        }
        mesh.AddTriangle(centre, previous, first);
    }

    /// <summary>
    /// Adds a straight bar with square ends to the given mesh, so several calls can build one shape
    /// in one colour.
    /// </summary>
    private static void Line(UIMesh mesh, Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        // Equal end points give no direction, and normalising a zero vector would put NaN into the
        // corners.
        if (d.LengthSquared() <= 0f) return;
        // The direction turned by 90 degrees and cut to half the width. From (0, 0) to (10, 0)
        // with width 4 it is (0, 2), and the corners are (0, 2), (10, 2), (10, -2) and (0, -2).
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
        int i0 = mesh.AddVertex(a + n), i1 = mesh.AddVertex(b + n), i2 = mesh.AddVertex(b - n), i3 = mesh.AddVertex(a - n);
        mesh.AddQuad(i0, i1, i2, i3);
    }
}
