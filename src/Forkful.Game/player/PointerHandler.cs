using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;

/// <summary>
/// Turns a drag over its UI element into a scroll velocity: while dragging, each drag step is passed on as it comes;
/// after the release the last drag speed keeps scrolling and dies away smoothly. The velocity is raised every frame
/// outside a drag, also when it has reached zero.
/// </summary>
public sealed class PointerHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Smoothing time of the fling's decay, in seconds.</summary>
    private const float DECAY_SMOOTH_TIME = 2f;

    public event Action<Vector2>? OnScrollEvent;

    private bool _drag;
    private Vector2 _startPosition;
    private Vector2 _endPosition;
    private Vector2 _delta;
    private Vector2 _velocity;

    public bool IsDragging => _drag;

    public Vector2 Velocity => _velocity;

    /// <summary>Scrolling moves content against the finger horizontally and with it vertically.</summary>
    public static Vector2 CorrectDelta(Vector2 v) => new(-v.X, v.Y);

    public static Vector2 Absolute(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    protected override void OnEnabled() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _drag = true;
        _startPosition = eventData.Position;
        _endPosition = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        _delta = eventData.Delta;
        // Follow the finger, so the fling heads the way this drag went rather than where the previous one ended.
        _endPosition = eventData.Position;
        OnScrollEvent?.Invoke(CorrectDelta(_delta));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _drag = false;
        _endPosition = eventData.Position;
    }

    protected override void OnLateUpdate()
    {
        if (_drag)
        {
            var travel = _endPosition - _startPosition;
            _velocity = travel == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(travel) * Absolute(_delta);
            return;
        }

        // The velocity is both the damped value and its rate; only the new rate is kept.
        var rate = _velocity;
        SmoothDamp(_velocity, Vector2.Zero, ref rate, DECAY_SMOOTH_TIME, Time.DeltaTime);
        _velocity = rate;
        OnScrollEvent?.Invoke(CorrectDelta(_velocity));
    }

    /// <summary>One step of a critically damped spring from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    internal static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 rate, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (rate + omega * change) * deltaTime;
        rate = (rate - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
