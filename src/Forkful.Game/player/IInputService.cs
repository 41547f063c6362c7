using System.Numerics;

namespace PlayerInput;

/// <summary>Press, hold, release and back-key events from the device, polled once per frame.</summary>
public interface IInputService
{
    event Action<Vector2>? OnPressed;
    event Action<Vector2>? OnHold;
    event Action<Vector2>? OnReleased;
    event Action? OnBackButton;
    bool Enabled { get; set; }
    bool IsPressed { get; }
    Vector2 Point { get; }
}
