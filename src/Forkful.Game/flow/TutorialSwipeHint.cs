using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Localisation;

namespace GameManagement;

/// <summary>
/// Shows a throw without words: a hand presses on the sausage, drags the way the throw should go while a trail grows
/// behind it, lets go, and the trail ends in an arrow; then it all fades and plays again. It follows the sausage on
/// screen, takes no pointer hits and runs on real time, so slow motion or a paused game never freeze it half-way.
/// Sits on the hint's own canvas beside its <see cref="TutorialController"/>, which hides it at the first throw.
/// </summary>
public sealed class TutorialSwipeHint : Component
{
    private const float APPEAR = 0.35f, PRESS = 0.3f, DRAG = 0.9f, LIFT = 0.25f, HOLD = 0.55f, FADE = 0.35f, REST = 0.35f;
    public const float CYCLE = APPEAR + PRESS + DRAG + LIFT + HOLD + FADE + REST;
    private const float PRESSED_SCALE = 0.86f;
    private const float TRAIL_START_WIDTH = 14f, TRAIL_END_WIDTH = 40f, TRAIL_OUTLINE = 6f;
    private const float ARROW_WIDTH = 78f, ARROW_LENGTH = 62f;
    private const float RING_FROM = 40f, RING_TO = 150f;
    private const float APPEAR_FROM_X = 70f, APPEAR_FROM_Y = -90f;

    /// <summary>Body part the hand presses on; −1 is the sausage's centre.</summary>
    [SceneField] private int _segment = -1;

    /// <summary>Direction of the shown throw in degrees (0 right, 90 up); left out, the hand drags towards the fork.</summary>
    [SceneField] private float _angle = float.NaN;

    /// <summary>Length of the shown drag in screen widths.</summary>
    [SceneField] private float _length = 0.24f;

    [SceneField] private UIRect? _hand = null;
    [SceneField] private UIRect? _ring = null;
    [SceneField] private UIMesh? _trail = null;
    [SceneField] private UIMesh? _trailOutline = null;

    /// <summary>The caption's text id where a level says something other than the template's (a new way to throw).</summary>
    [SceneField] private string _captionId = "";
    [SceneField] private LocalisationTextMesh? _caption = null;

    private CanvasGroup? _handGroup;
    private UIImage? _ringImage;
    private Color _trailColor = Color.White;
    private Color _trailOutlineColor = Color.White;
    private Color _ringColor = Color.White;
    private float _alpha;
    private Canvas? _canvas;
    private PlayerController? _player;
    private ForkController? _fork;
    private float _time;
    private bool _placed;

    /// <summary>Canvas units the pressed body may drift before the gesture follows it.</summary>
    private const float STEADY_PLACE = 3f;

    /// <summary>Seconds into the current loop of the animation.</summary>
    public float LoopTime => _time;

    /// <summary>Where the hand presses and where the drag ends, in canvas units from the bottom-left.</summary>
    public Vector2 From { get; private set; }
    public Vector2 To { get; private set; }

    /// <summary>The hand, trail and ring can be seen.</summary>
    public bool IsShowing => _alpha > 0f;

    protected override void OnCreated()
    {
        _canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        _handGroup = _hand != null ? _hand.GetComponent<CanvasGroup>() ?? _hand.GameObject.AddComponent<CanvasGroup>() : null;
        if (_handGroup != null) _handGroup.BlocksPointer = false;
        _ringImage = _ring?.GetComponent<UIImage>();
        if (_trail != null) _trailColor = _trail.Color;
        if (_trailOutline != null) _trailOutlineColor = _trailOutline.Color;
        if (_ringImage != null) _ringColor = _ringImage.OutlineColor;
        if (_caption != null && !string.IsNullOrEmpty(_captionId)) _caption.SetId(_captionId);
        Fade(0f, 0f);
    }

    /// <summary>The gesture's opacity: the hand, the trail and the ring each carry it (the hand also its own lift-off fade).</summary>
    private void Fade(float alpha, float handAlpha)
    {
        _alpha = alpha;
        if (_handGroup != null) _handGroup.Alpha = alpha * handAlpha;
        if (_trail != null) _trail.Color = _trailColor.WithAlpha(_trailColor.A * alpha);
        if (_trailOutline != null) _trailOutline.Color = _trailOutlineColor.WithAlpha(_trailOutlineColor.A * alpha);
    }

    protected override void OnEnabled()
    {
        _time = 0f;
        _placed = false;
    }

    /// <summary>Shows another throw from the start of the loop (a hint's next swipe).</summary>
    public void ShowThrow(int segment, float angleDegrees, float lengthInScreenWidths)
    {
        _segment = segment;
        _angle = angleDegrees;
        _length = lengthInScreenWidths;
        _time = 0f;
        _placed = false;
    }

    protected override void OnLateUpdate()
    {
        if (!TryPlace()) return;
        _time += Time.UnscaledDeltaTime;
        if (_time >= CYCLE) _time -= CYCLE * MathF.Floor(_time / CYCLE);
        Pose(_time);
    }

    /// <summary>Finds where the throw starts and ends on screen this frame; false (and hidden) while the sausage is not there.</summary>
    private bool TryPlace()
    {
        _player ??= FindPlayer();
        var camera = Camera.FindMain(World);
        var press = PressPoint();
        if (camera == null || _canvas == null || press == null)
        {
            Fade(0f, 0f);
            PoseRing(-1f);
            return false;
        }
        float scale = _canvas.ScaleFactor;
        var start = ToCanvas(camera, press.Position, scale);
        // A body that only trembles (a fork quivering in its board, a sausage settling) keeps the gesture where it is:
        // the hint's picture then stays the same from frame to frame and the UI can keep it drawn.
        if (_placed && Vector2.DistanceSquared(start, From) < STEADY_PLACE * STEADY_PLACE) return true;
        var direction = Direction(camera, start, scale);
        From = start;
        To = start + direction * (_length * World.Screen.Width / scale);
        _placed = true;
        return true;
    }

    /// <summary>Where the hand presses: the chosen segment or the sausage's centre; in a level where the fork is thrown, the fork.</summary>
    private Transform? PressPoint()
    {
        if (_player == null)
            return PlayableFork.Instance is { IsDestroyed: false } fork ? fork.Transform : null;
        var parts = _player.BodyParts;
        if (_segment >= 0 && _segment < parts.Length && parts[_segment] != null) return parts[_segment].Transform;
        return _player.GetBodyCenterTransform();
    }

    private Vector2 Direction(Camera camera, Vector2 start, float scale)
    {
        if (float.IsFinite(_angle))
        {
            float radians = _angle * MathF.PI / 180f;
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
        _fork ??= World.FindObjectOfType<ForkController>();
        if (_fork != null)
        {
            var target = ToCanvas(camera, (_fork.TopCenterPoint ?? _fork.Transform).Position, scale) - start;
            if (target.LengthSquared() > 1f) return Vector2.Normalize(target);
        }
        return Vector2.Normalize(new Vector2(1f, 1f));
    }

    private PlayerController? FindPlayer()
    {
        var players = Services.Game?.PlayerControllers;
        if (players != null)
            for (int i = 0; i < players.Count; i++)
                if (players[i] != null && !players[i].IsBot) return players[i];
        return null;
    }

    private static Vector2 ToCanvas(Camera camera, Vector3 world, float scale)
    {
        var px = camera.WorldToScreenPoint(world);
        return new Vector2(px.X, px.Y) / scale;
    }

    /// <summary>Lays the hand, the ring and the trail out for <paramref name="t"/> seconds into the loop.</summary>
    private void Pose(float t)
    {
        float alpha = 1f, handAlpha = 1f, handScale = 1f, drag = 0f, ring = -1f;
        var handAt = From;
        bool arrow = false;
        if (t < APPEAR)
        {
            float u = Smooth(t / APPEAR);
            alpha = u;
            handAt = From + new Vector2(APPEAR_FROM_X, APPEAR_FROM_Y) * (1f - u);
        }
        else if ((t -= APPEAR) < PRESS)
        {
            float u = t / PRESS;
            handScale = 1f + (PRESSED_SCALE - 1f) * Smooth(u);
            ring = u;
        }
        else if ((t -= PRESS) < DRAG)
        {
            drag = Smooth(t / DRAG);
            handScale = PRESSED_SCALE;
            ring = 1f;
            handAt = Vector2.Lerp(From, To, drag);
        }
        else
        {
            // Let go: the hand lifts off and drifts on a little, uncovering the arrow, which stays a moment longer.
            t -= DRAG;
            drag = 1f;
            arrow = true;
            float u = Smooth(t / LIFT);
            handScale = PRESSED_SCALE + (1.08f - PRESSED_SCALE) * u;
            handAt = To + (To - From) * (0.25f * u);
            handAlpha = 1f - u;
            t -= LIFT + HOLD;
            if (t > 0f) alpha = t < FADE ? 1f - Smooth(t / FADE) : 0f;
        }

        Fade(alpha, handAlpha);
        if (_hand != null)
        {
            _hand.AnchoredPosition = handAt;
            _hand.Transform.LocalScale = new Vector3(handScale, handScale, 1f);
        }
        PoseRing(ring);
        BuildTrail(_trailOutline, drag, arrow, TRAIL_OUTLINE);
        BuildTrail(_trail, drag, arrow, 0f);
    }

    /// <summary>A ring that spreads from the pressed spot and fades as the drag begins; −1 hides it.</summary>
    private void PoseRing(float u)
    {
        if (_ring == null) return;
        var image = _ringImage;
        bool shown = u >= 0f && u < 1f;
        if (image != null) image.Enabled = shown;
        if (!shown) return;
        float size = RING_FROM + (RING_TO - RING_FROM) * Smooth(u);
        _ring.AnchoredPosition = From;
        _ring.SizeDelta = new Vector2(size, size);
        if (image != null)
        {
            image.CornerRadius = size * 0.5f;
            image.OutlineColor = _ringColor.WithAlpha(_ringColor.A * (1f - u) * _alpha);
        }
    }

    /// <summary>A ribbon from the pressed spot to the drag's reach, widening as it goes, with an arrow head once let go.</summary>
    private void BuildTrail(UIMesh? mesh, float drag, bool arrow, float grow)
    {
        if (mesh == null) return;
        mesh.Clear();
        var span = To - From;
        float length = span.Length();
        if (drag <= 0f || length < 1f) return;
        var along = span / length;
        var across = new Vector2(-along.Y, along.X);
        var origin = mesh.Rect?.GetRectInCanvas() is { } r ? r.Min + r.Size * mesh.Rect.Pivot : Vector2.Zero;
        var start = From - origin - along * grow;
        var end = From - origin + span * drag;
        float startHalf = TRAIL_START_WIDTH * 0.5f + grow;
        float endHalf = (TRAIL_START_WIDTH + (TRAIL_END_WIDTH - TRAIL_START_WIDTH) * drag) * 0.5f + grow;
        if (arrow) end -= along * (ARROW_LENGTH * 0.5f);
        int a = mesh.AddVertex(start + across * startHalf);
        int b = mesh.AddVertex(start - across * startHalf);
        int c = mesh.AddVertex(end - across * endHalf);
        int d = mesh.AddVertex(end + across * endHalf);
        mesh.AddQuad(a, b, c, d);
        if (!arrow) return;
        float half = ARROW_WIDTH * 0.5f + grow * 1.6f;
        int left = mesh.AddVertex(end + across * half - along * grow);
        int right = mesh.AddVertex(end - across * half - along * grow);
        int tip = mesh.AddVertex(end + along * (ARROW_LENGTH + grow * 1.8f));
        mesh.AddTriangle(left, right, tip);
    }

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
