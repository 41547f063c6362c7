using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Tweening;

namespace Morvel.Engine;

/// <summary>
/// The shop's fridge, seen from the front: a body, a lit inside with three glass shelves, and a door that swings open on
/// its left hinge (its inside with bottles shows once it is past the edge) and shuts again with a little bump.
/// Items that slide off their page disappear behind the fridge's sides.
/// </summary>
public sealed class FridgeAnimation : Component
{
    // Draw bands: the inside, then the items, the closed door, the items standing in front of it, the sides, the open door.
    public const int INSIDE_ORDER = -30;
    public const int DOOR_CLOSED_ORDER = 20;
    public const int FRONT_ITEMS_OFFSET = 40;
    public const int SIDES_ORDER = 60;
    public const int DOOR_OPEN_ORDER = 70;

    public const float BODY_WIDTH = 10.8f;
    public const float BODY_HEIGHT = 11.4f;
    public const float OPEN_ANGLE = 97f;

    public float _openTime = 0.75f;
    public float _closeTime = 0.5f;

    private static readonly Color Body = new(0.62f, 0.86f, 0.84f);
    private static readonly Color BodyShade = new(0.5f, 0.75f, 0.74f);
    private static readonly Color Line = new(0.2f, 0.3f, 0.33f);
    private static readonly Color Inside = new(0.9f, 0.96f, 0.98f);
    private static readonly Color InsideShade = new(0.76f, 0.87f, 0.9f);
    private static readonly Color Wall = new(0.99f, 0.9f, 0.76f);

    private Transform? _door;
    private readonly List<Renderer> _outerFace = new();
    private readonly List<Renderer> _innerFace = new();
    private readonly List<Renderer> _ledges = new();
    private bool _ledgesShown;
    private ShapeRenderer? _glow, _lamp;
    private Routine? _routine;
    private float _angle;

    /// <summary>The room's wall colour, behind the fridge.</summary>
    public static Color WallColor => Wall;

    public bool IsOpen { get; private set; }
    public float DoorAngle => _angle;
    public float OpenDuration => _openTime;
    public float CloseDuration => _closeTime;

    protected override void OnCreated()
    {
        Build();
        SetAngle(0f);
    }

    /// <summary>The ledges on the door's outside, where forks stand while it is shut.</summary>
    public bool LedgesShown
    {
        get => _ledgesShown;
        set
        {
            _ledgesShown = value;
            SetAngle(_angle);
        }
    }

    /// <summary>Swings the door open or shut; fast puts it there at once.</summary>
    public void Play(bool open, bool fast = false)
    {
        IsOpen = open;
        StopRoutine(_routine);
        _routine = null;
        if (fast || !IsActiveAndEnabled)
        {
            SetAngle(open ? OPEN_ANGLE : 0f);
            return;
        }
        _routine = StartRoutine(open ? Open() : Close());
    }

    private IEnumerator Open()
    {
        float from = _angle;
        yield return Tween.Value(from, OPEN_ANGLE, _openTime, Ease.OutBack, SetAngle, realTime: true);
    }

    private IEnumerator Close()
    {
        float from = _angle;
        yield return Tween.Value(from, 0f, _closeTime, Ease.OutBounce, SetAngle, realTime: true);
    }

    /// <summary>The door at <paramref name="degrees"/> from shut; the light inside comes on as it opens.</summary>
    private void SetAngle(float degrees)
    {
        _angle = degrees;
        if (_door == null) return;
        float c = MathF.Cos(degrees * MathF.PI / 180f);
        _door.LocalScale = new Vector3(MathF.Abs(c) < 0.002f ? 0.002f : c, 1f, 1f);
        bool inside = c < 0f;
        for (int i = 0; i < _outerFace.Count; i++) _outerFace[i].Visible = !inside;
        for (int i = 0; i < _ledges.Count; i++) _ledges[i].Visible = !inside && _ledgesShown;
        for (int i = 0; i < _innerFace.Count; i++) _innerFace[i].Visible = inside;
        float light = Math.Clamp(degrees / 70f, 0f, 1f);
        if (_glow != null) _glow.Color = new Color(1f, 0.96f, 0.72f, 0.28f * light);
        if (_lamp != null) _lamp.Color = Color.Lerp(new Color(0.8f, 0.82f, 0.8f), new Color(1f, 0.97f, 0.75f), light);
    }

    // ---- the looks ----------------------------------------------------------------------------

    private void Build()
    {
        var t = Transform;
        float halfW = BODY_WIDTH / 2f, halfH = BODY_HEIGHT / 2f;
        const float side = 0.6f, top = 0.85f, bottom = 0.65f;
        float innerW = BODY_WIDTH - 2f * side, innerH = BODY_HEIGHT - top - bottom;
        var innerCenter = new Vector2(0f, (bottom - top) / 2f);

        // The kitchen floor it stands on, and its shadow.
        WorldShapes.Box(t, "Floor", new Vector2(0f, -halfH - 2.2f), new Vector2(40f, 4.4f), new Color(0.93f, 0.74f, 0.55f), INSIDE_ORDER - 10);
        WorldShapes.Box(t, "Skirting", new Vector2(0f, -halfH - 0.05f), new Vector2(40f, 0.2f), new Color(0.85f, 0.62f, 0.42f), INSIDE_ORDER - 9);
        WorldShapes.Box(t, "Shadow", new Vector2(0.3f, -halfH - 0.15f), new Vector2(BODY_WIDTH + 0.8f, 0.5f), new Color(0f, 0f, 0f, 0.16f), INSIDE_ORDER - 8, 0.25f);

        WorldShapes.Box(t, "Body", new Vector2(0f, 0f), new Vector2(BODY_WIDTH, BODY_HEIGHT), Body, INSIDE_ORDER, 0.7f, 0.1f, Line);
        WorldShapes.Box(t, "Feet", new Vector2(0f, -halfH + 0.05f), new Vector2(BODY_WIDTH - 1.6f, 0.35f), BodyShade, INSIDE_ORDER - 1, 0.1f);
        WorldShapes.Box(t, "Inside", innerCenter, new Vector2(innerW, innerH), Inside, INSIDE_ORDER + 1, 0.3f, 0.07f, Line);
        WorldShapes.Box(t, "InsideLeft", innerCenter + new Vector2(-innerW / 2f + 0.25f, 0f), new Vector2(0.5f, innerH - 0.1f), InsideShade, INSIDE_ORDER + 2, 0.2f);
        WorldShapes.Box(t, "InsideRight", innerCenter + new Vector2(innerW / 2f - 0.25f, 0f), new Vector2(0.5f, innerH - 0.1f), InsideShade, INSIDE_ORDER + 2, 0.2f);
        _glow = WorldShapes.Box(t, "Glow", innerCenter, new Vector2(innerW - 0.3f, innerH - 0.3f), Color.Clear, INSIDE_ORDER + 3, 0.25f);
        _lamp = WorldShapes.Box(t, "Lamp", innerCenter + new Vector2(0f, innerH / 2f - 0.2f), new Vector2(1.8f, 0.32f), Color.White, INSIDE_ORDER + 4, 0.14f, 0.05f, Line);
        // Glass shelves under each row of items (the rows are 3.2 apart around the inside's middle).
        for (int row = 0; row < 3; row++)
        {
            float y = innerCenter.Y + 3.2f * (1 - row) - 1.32f;
            WorldShapes.Box(t, "Shelf" + row, new Vector2(0f, y), new Vector2(innerW - 0.1f, 0.18f), new Color(0.72f, 0.9f, 0.97f, 0.9f), INSIDE_ORDER + 5, 0.06f, 0.05f, new Color(0.45f, 0.66f, 0.75f));
            WorldShapes.Box(t, "ShelfShine" + row, new Vector2(0f, y + 0.03f), new Vector2(innerW - 0.6f, 0.05f), new Color(1f, 1f, 1f, 0.7f), INSIDE_ORDER + 6);
        }

        // The sides stand in front of the items, and the wall beyond them, so a page sliding away vanishes behind them.
        float sideH = BODY_HEIGHT - 1.4f;
        WorldShapes.Box(t, "SideLeft", new Vector2(-halfW + side / 2f - 0.01f, 0f), new Vector2(side, sideH), Body, SIDES_ORDER);
        WorldShapes.Box(t, "SideRight", new Vector2(halfW - side / 2f + 0.01f, 0f), new Vector2(side, sideH), Body, SIDES_ORDER);
        WorldShapes.Box(t, "EdgeLeft", new Vector2(-halfW, 0f), new Vector2(0.1f, sideH), Line, SIDES_ORDER + 1);
        WorldShapes.Box(t, "EdgeRight", new Vector2(halfW, 0f), new Vector2(0.1f, sideH), Line, SIDES_ORDER + 1);
        WorldShapes.Box(t, "RimLeft", new Vector2(-innerW / 2f, innerCenter.Y), new Vector2(0.07f, innerH - 0.5f), Line, SIDES_ORDER + 1);
        WorldShapes.Box(t, "RimRight", new Vector2(innerW / 2f, innerCenter.Y), new Vector2(0.07f, innerH - 0.5f), Line, SIDES_ORDER + 1);
        WorldShapes.Box(t, "WallLeft", new Vector2(-halfW - 10.05f, 0f), new Vector2(20f, BODY_HEIGHT + 0.2f), Wall, SIDES_ORDER - 1);
        WorldShapes.Box(t, "WallRight", new Vector2(halfW + 10.05f, 0f), new Vector2(20f, BODY_HEIGHT + 0.2f), Wall, SIDES_ORDER - 1);

        BuildDoor(halfW, halfH);
    }

    private void BuildDoor(float halfW, float halfH)
    {
        _door = WorldShapes.Node(Transform, "Door", new Vector3(-halfW, 0f, 0f)).Transform;
        var d = _door;
        float w = BODY_WIDTH, h = BODY_HEIGHT;
        var mid = new Vector2(w / 2f, 0f);
        // Outside: the front panel, a freezer line, a handle and a few magnets.
        Outer(WorldShapes.Box(d, "Front", mid, new Vector2(w, h), Body, DOOR_CLOSED_ORDER, 0.7f, 0.1f, Line));
        Outer(WorldShapes.Box(d, "Shine", mid + new Vector2(-w / 2f + 0.9f, 0.3f), new Vector2(0.3f, h - 2.4f), new Color(1f, 1f, 1f, 0.3f), DOOR_CLOSED_ORDER + 1, 0.15f));
        Outer(WorldShapes.Box(d, "Handle", new Vector2(w - 1.05f, 0.2f), new Vector2(0.34f, 3.4f), new Color(0.95f, 0.95f, 0.92f), DOOR_CLOSED_ORDER + 2, 0.17f, 0.07f, Line));
        Outer(WorldShapes.Circle(d, "MagnetHeart", new Vector2(2.4f, h / 2f - 0.62f), 0.34f, new Color(0.93f, 0.35f, 0.4f), DOOR_CLOSED_ORDER + 2, 0.06f, Line));
        Outer(WorldShapes.Polygon(d, "MagnetStar", new Vector2(5.4f, h / 2f - 0.6f), ShopContentListItemInGame.Star(0.42f, 0.19f), new Color(1f, 0.8f, 0.25f), DOOR_CLOSED_ORDER + 2));
        Outer(WorldShapes.Circle(d, "MagnetDot", new Vector2(8.3f, h / 2f - 0.62f), 0.3f, new Color(0.35f, 0.62f, 0.95f), DOOR_CLOSED_ORDER + 2, 0.06f, Line));
        // Little wooden ledges where the forks stand while the fridge is shut.
        for (int row = 0; row < 3; row++)
        {
            float y = -0.1f + 3.2f * (1 - row) - 1.32f;
            _ledges.Add(WorldShapes.Box(d, "Ledge" + row, new Vector2(w / 2f, y), new Vector2(w - 1.6f, 0.22f), new Color(0.86f, 0.62f, 0.4f), DOOR_CLOSED_ORDER + 1, 0.08f, 0.05f, new Color(0.5f, 0.32f, 0.18f)));
        }

        // Inside: a lighter lining with door racks holding a milk bottle, a juice carton and jam jars.
        Inner(WorldShapes.Box(d, "Lining", mid, new Vector2(w, h), new Color(0.85f, 0.93f, 0.94f), DOOR_OPEN_ORDER, 0.7f, 0.1f, Line));
        Inner(WorldShapes.Box(d, "Seal", mid, new Vector2(w - 0.6f, h - 0.6f), new Color(0.94f, 0.98f, 0.98f), DOOR_OPEN_ORDER + 1, 0.45f, 0.07f, new Color(0.6f, 0.7f, 0.72f)));
        for (int rack = 0; rack < 3; rack++)
        {
            float y = h / 2f - 2.6f - rack * 3.1f;
            var colors = rack switch
            {
                0 => (new Color(1f, 1f, 1f), new Color(0.45f, 0.65f, 0.95f)),
                1 => (new Color(1f, 0.62f, 0.2f), new Color(0.95f, 0.85f, 0.3f)),
                _ => (new Color(0.8f, 0.2f, 0.35f), new Color(0.55f, 0.25f, 0.65f)),
            };
            Inner(WorldShapes.Box(d, "Bottle" + rack, new Vector2(w / 2f - 1.8f, y + 1.05f), new Vector2(1.3f, 2.1f), colors.Item1, DOOR_OPEN_ORDER + 2, 0.35f, 0.07f, Line));
            Inner(WorldShapes.Box(d, "Cap" + rack, new Vector2(w / 2f - 1.8f, y + 2.2f), new Vector2(0.6f, 0.3f), colors.Item2, DOOR_OPEN_ORDER + 2, 0.1f, 0.05f, Line));
            Inner(WorldShapes.Box(d, "Jar" + rack, new Vector2(w / 2f + 1.3f, y + 0.7f), new Vector2(1.6f, 1.4f), colors.Item2, DOOR_OPEN_ORDER + 2, 0.3f, 0.07f, Line));
            Inner(WorldShapes.Box(d, "Lid" + rack, new Vector2(w / 2f + 1.3f, y + 1.5f), new Vector2(1.7f, 0.3f), new Color(0.95f, 0.95f, 0.9f), DOOR_OPEN_ORDER + 2, 0.1f, 0.05f, Line));
            Inner(WorldShapes.Box(d, "Rack" + rack, new Vector2(w / 2f, y - 0.1f), new Vector2(w - 1.4f, 0.9f), new Color(0.7f, 0.88f, 0.95f, 0.85f), DOOR_OPEN_ORDER + 3, 0.15f, 0.06f, new Color(0.45f, 0.66f, 0.75f)));
        }
    }

    private void Outer(Renderer renderer) => _outerFace.Add(renderer);

    private void Inner(Renderer renderer) => _innerFace.Add(renderer);
}
