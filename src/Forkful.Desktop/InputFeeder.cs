using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Input;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Copies the window's mouse and keyboard into the world's input each frame. Only changes are passed on, so a frame
/// with an idle keyboard costs a few key polls and no queue work.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly (Key Game, KeyboardKey Device)[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly bool[] _keyDown = new bool[KeyMap.Length];
    private readonly bool[] _buttonDown = new bool[Buttons.Length];
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>
    /// Reads the devices and feeds <paramref name="input"/>; the pointer is converted to a bottom-left origin. Without
    /// <paramref name="pointer"/> only the keys are read (a replay drives the pointer).
    /// </summary>
    public void Feed(InputState input, int screenHeight, bool pointer = true)
    {
        if (pointer) FeedPointer(input, screenHeight);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = Raylib.IsKeyDown(KeyMap[i].Device);
            if (down == _keyDown[i]) continue;
            _keyDown[i] = down;
            input.SetKey(KeyMap[i].Game, down);
        }
    }

    private void FeedPointer(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            input.SetPointerPosition(pointer);
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (down == _buttonDown[i]) continue;
            _buttonDown[i] = down;
            input.SetMouseButton(i, down);
        }
    }

    /// <summary>Focus went away: everything counts as released (the device will not tell us about releases we miss).</summary>
    public void ReleaseAll(InputState input)
    {
        Array.Clear(_keyDown);
        Array.Clear(_buttonDown);
        input.ReleaseAll();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.BackQuote, KeyboardKey.Grave), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPeriod, KeyboardKey.KpDecimal),
        });
        return map.ToArray();
    }
}
