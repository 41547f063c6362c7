using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// Where the finger is for a swipe: in screen widths (both axes divided by the screen width, so a swipe's power does not
/// depend on the aspect ratio) and projected on the play plane z = 0 through the main camera. Also draws the throw guide
/// while a press is held: an arrow from the touched segment along the swipe (the way the throw will go, wherever the
/// finger started), longer, thicker and hotter in colour as the swipe nears full power, with a dark edge so that it reads
/// on every background.
/// </summary>
internal sealed class SwipePointer
{
    /// <summary>World units of the arrow at no power and at full power.</summary>
    public const float GUIDE_MIN_LENGTH = 0.7f, GUIDE_MAX_LENGTH = 3.4f;
    /// <summary>World units of the shaft's width at no power and at full power.</summary>
    public const float GUIDE_MIN_WIDTH = 0.1f, GUIDE_MAX_WIDTH = 0.24f;
    private const float EDGE_WIDTH = 0.07f;
    private const float GUIDE_Z = -0.5f;

    private static readonly Color GuideIdle = new(1f, 0.93f, 0.66f, 0.95f);
    private static readonly Color GuideFull = new(1f, 0.33f, 0.14f, 1f);
    private static readonly Color GuideEdge = new(0.23f, 0.08f, 0.09f, 0.9f);

    private readonly Component _owner;
    private LineRenderer? _guide;
    private LineRenderer? _edge;
    private ShapeRenderer? _head;
    private bool _loggedNoCamera;

    public SwipePointer(Component owner) => _owner = owner;

    /// <summary>
    /// The throw guide (its shaft; a child "Edge" line and a child "Head" shape, when there, are its outline and its
    /// tip); hidden, with its points made now so the first press does not grow the lists.
    /// </summary>
    public void SetGuide(LineRenderer? guide)
    {
        _guide = guide;
        if (guide == null) return;
        _edge = null;
        _head = null;
        _edge = guide.Transform.Find("Edge")?.GameObject.GetComponent<LineRenderer>();
        _head = guide.Transform.Find("Head")?.GameObject.GetComponent<ShapeRenderer>();
        while (guide.Points.Count < 2) guide.Points.Add(Vector3.Zero);
        if (_edge != null) while (_edge.Points.Count < 2) _edge.Points.Add(Vector3.Zero);
        HideGuide();
    }
    public bool HasGuide => _guide != null;

    public Vector3 InScreenWidths()
    {
        var world = _owner.World;
        var pointer = world.Input.PointerPosition;
        float width = Math.Max(1, world.Screen.Width);
        return new Vector3(pointer.X / width, pointer.Y / width, 0f);
    }

    /// <summary>False (warned about once) when there is no main camera to read the touch through.</summary>
    public bool TryInWorld(out Vector3 point)
    {
        point = default;
        var world = _owner.World;
        var camera = Camera.FindMain(world);
        if (camera == null)
        {
            if (!_loggedNoCamera) Debug.LogWarning("Sausage: no camera to read the touch through; the touch is ignored.");
            _loggedNoCamera = true;
            return false;
        }
        var pointer = world.Input.PointerPosition;
        var cameraTransform = camera.Transform;
        var screen = new Vector3(pointer.X, pointer.Y, 0f) + cameraTransform.Forward * -cameraTransform.Position.Z;
        point = camera.ScreenToWorldPoint(screen);
        return true;
    }

    public void HideGuide() => SetGuideVisible(false);

    private void SetGuideVisible(bool visible)
    {
        if (_guide != null) _guide.Visible = visible;
        if (_edge != null) _edge.Visible = visible;
        if (_head != null) _head.Visible = visible;
    }

    /// <summary>
    /// The arrow from <paramref name="segment"/> along <paramref name="swipe"/> (the swipe so far, in screen widths,
    /// whose x/y are the throw's world direction); its size and colour follow <paramref name="power"/> (0 to 1).
    /// </summary>
    public void UpdateGuide(bool show, Vector3 segment, Vector3 swipe, float power)
    {
        if (_guide == null) return;
        var flat = new Vector2(swipe.X, swipe.Y);
        show = show && flat.LengthSquared() > 1e-8f;
        SetGuideVisible(show);
        if (!show) return;

        var shape = GuideShape.For(new Vector2(segment.X, segment.Y), flat, power);
        var tail = new Vector3(shape.Tail, GUIDE_Z);
        var neck = new Vector3(shape.Neck, GUIDE_Z);
        _guide.Points[0] = tail;
        _guide.Points[1] = neck;
        _guide.Width = shape.Width;
        _guide.Color = Color.Lerp(GuideIdle, GuideFull, shape.Power);
        if (_edge != null)
        {
            _edge.Points[0] = tail;
            _edge.Points[1] = neck;
            _edge.Width = shape.Width + 2f * EDGE_WIDTH;
            _edge.Color = GuideEdge;
        }
        if (_head != null)
        {
            // The tip is drawn pointing along +x in its own space: turned and sized, never rebuilt.
            var head = _head.Transform;
            head.Position = new Vector3(shape.Neck, GUIDE_Z - 0.01f);
            head.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(shape.Direction.Y, shape.Direction.X));
            head.LocalScale = new Vector3(shape.HeadSize, shape.HeadSize, 1f);
            _head.Color = _guide.Color;
        }
    }
}

/// <summary>The throw guide's geometry for a swipe: a plain rule, so its growth with power can be checked on its own.</summary>
internal readonly record struct GuideShape(Vector2 Tail, Vector2 Neck, Vector2 Direction, float Width, float HeadSize, float Power)
{
    /// <summary>The arrow for a swipe of <paramref name="swipe"/> (non-zero) at <paramref name="power"/> from <paramref name="from"/>.</summary>
    public static GuideShape For(Vector2 from, Vector2 swipe, float power)
    {
        float p = float.IsFinite(power) ? Math.Clamp(power, 0f, 1f) : 0f;
        var direction = Vector2.Normalize(swipe);
        float length = SwipePointer.GUIDE_MIN_LENGTH + (SwipePointer.GUIDE_MAX_LENGTH - SwipePointer.GUIDE_MIN_LENGTH) * p;
        float width = SwipePointer.GUIDE_MIN_WIDTH + (SwipePointer.GUIDE_MAX_WIDTH - SwipePointer.GUIDE_MIN_WIDTH) * p;
        float head = width * 2.6f;
        // The shaft stops where the tip begins, so the tip's point lies at the full length.
        var neck = from + direction * MathF.Max(0f, length - head);
        return new GuideShape(from, neck, direction, width, head, p);
    }
}
