using System.Numerics;
using Forkful.Engine;

namespace PlayerInput;

public sealed class InputService : Component, IInputService
{
    public static IInputService? Instance { get; private set; }
    public event Action<Vector2>? OnPressed { add { } remove { } }
    public event Action<Vector2>? OnHold { add { } remove { } }
    public event Action<Vector2>? OnReleased { add { } remove { } }
    public event Action? OnBackButton { add { } remove { } }
    bool IInputService.Enabled { get; set; }
    public bool IsPressed => false;
    public Vector2 Point => Vector2.Zero;
    protected override void OnCreated() => Instance = this;
}
