using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Input;

namespace PlayerInput;

/// <summary>
/// Polls the pointer once a frame and turns it into press, hold and release events, plus the back key (Escape).
///
/// <para>Two readings of the device, chosen per frame:</para>
/// <list type="bullet">
/// <item><b>Touch</b> — when the frame holds finger touches. Only touch 0 is looked at. A touch that begins over a UI
/// element never becomes a press, even when it slides off the element: the "allowed" latch is decided in the touch's
/// first frame and holds until a frame without any touch.</item>
/// <item><b>Mouse</b> — when the frame has no touches, or its only touch is the left mouse button mirrored as finger 0
/// (the desktop shell feeds the mouse, and the engine mirrors it as a touch for the UI). The frame is a press while the
/// left button is held and the pointer is not over UI, tested every frame.</item>
/// </list>
///
/// <para>The game's full-screen touch surface (the object with <see cref="PlayerClickReceiver"/>) stands for the play
/// area, so a pointer over it does not count as over UI; everything else that takes pointer hits does.</para>
///
/// <para>The engine's <see cref="Component.Enabled"/> switches the component's hooks; polling is switched with
/// <see cref="PollingEnabled"/>, which is what <see cref="IInputService.Enabled"/> reads and writes.</para>
/// </summary>
public sealed class InputService : Component, IInputService
{
    public static IInputService? Instance { get; internal set; }

    public event Action<Vector2>? OnPressed;
    public event Action<Vector2>? OnHold;
    public event Action<Vector2>? OnReleased;
    public event Action? OnBackButton;

    private bool _pollingEnabled;
    private Vector3 _point;
    private bool _pressed;
    private bool _allowTouch;

    /// <summary>Whether the device is polled; off until the service's first frame. Turning it off mid-press drops the
    /// press without a release event.</summary>
    public bool PollingEnabled
    {
        get => _pollingEnabled;
        set => _pollingEnabled = value;
    }

    bool IInputService.Enabled
    {
        get => _pollingEnabled;
        set => _pollingEnabled = value;
    }

    public bool IsPressed => _pressed;

    public Vector2 Point => new(_point.X, _point.Y);

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame() => _pollingEnabled = true;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (!_pollingEnabled)
        {
            _pressed = false;
            return;
        }

        var input = World.Input;
        bool click = IsMouseFrame(input) ? MouseInput(input) : TouchInput(input);
        ProcessInput(click);

        if (input.GetKeyDown(Key.Escape)) OnBackButton?.Invoke();
    }

    /// <summary>True when this frame is read from the mouse: no touches, or only the mouse's stand-in finger.</summary>
    private static bool IsMouseFrame(InputState input)
    {
        if (input.TouchCount == 0) return true;
        return input.MouseIsPrimaryTouch
            && input.TouchCount == 1
            && input.GetTouch(0).FingerId == InputState.MouseFingerId
            && (input.GetMouseButton(0) || input.GetMouseButtonUp(0));
    }

    private bool TouchInput(InputState input)
    {
        bool click;
        if (_allowTouch)
        {
            click = input.TouchCount > 0;
        }
        else if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            _allowTouch = !IsOverUI(input.GetTouch(0).Position);
            click = _allowTouch;
        }
        else
        {
            click = false;
            _allowTouch = false;
        }

        _point = Vector3.Zero;
        if (click)
        {
            var position = input.GetTouch(0).Position;
            _point = new Vector3(position.X, position.Y, 0f);
        }
        else
        {
            _allowTouch = false;
        }
        return click;
    }

    private bool MouseInput(InputState input)
    {
        // A touch latch left from a finger must not carry over into mouse frames.
        _allowTouch = false;
        var position = input.PointerPosition;
        bool click = input.GetMouseButton(0) && !IsOverUI(position);
        _point = click ? new Vector3(position.X, position.Y, 0f) : Vector3.Zero;
        return click;
    }

    private void ProcessInput(bool click)
    {
        var point = new Vector2(_point.X, _point.Y);
        if (click)
        {
            if (!_pressed) OnPressed?.Invoke(point);
            OnHold?.Invoke(point);
            _pressed = true;
        }
        else if (_pressed)
        {
            // The point was reset for a non-click frame, so the release carries (0, 0).
            OnReleased?.Invoke(point);
            _pressed = false;
        }
    }

    private bool IsOverUI(Vector2 screenPx)
    {
        var hit = World.UI.HitTest(screenPx);
        return hit != null && hit.GetComponent<PlayerClickReceiver>() == null;
    }
}
