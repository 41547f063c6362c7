using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Input;
using Forkful.Desktop.Input;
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

    // The server's numbers of the same buttons (1 left, 2 middle, 3 right), as raw presses count them.
    private static readonly int[] RawButtonOf = { 0, 2, 1 };

    private readonly bool[] _keyDown = new bool[KeyMap.Length];
    private readonly bool[] _buttonDown = new bool[Buttons.Length];
    private readonly int[] _unseenPresses = new int[Buttons.Length];
    private readonly X11RawButtons? _rawButtons;

    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>How many changes of the devices (a move, a press, a release) have been fed so far.</summary>
    public int ChangesFed { get; private set; }

    /// <param name="rawButtons">The server's own count of presses, where there is one, so that a click between two frames is not lost.</param>
    public InputFeeder(X11RawButtons? rawButtons = null) => _rawButtons = rawButtons;

    /// <summary>
    /// Reads the devices and feeds <paramref name="input"/>; the pointer is converted to a bottom-left origin. Without
    /// <paramref name="pointer"/> only the keys are read (a replay drives the pointer).
    /// </summary>
    public void Feed(InputState input, int screenHeight, bool pointer = true)
    {
        if (pointer) FeedPointer(input, screenHeight);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) FeedQueuedPress(input, (KeyboardKey)code);
        for (int i = 0; i < KeyMap.Length; i++) FeedKey(input, i, Raylib.IsKeyDown(KeyMap[i].Device));
    }

    /// <summary>Key <paramref name="i"/> of the map is <paramref name="down"/> now: a change is passed on.</summary>
    internal void FeedKey(InputState input, int i, bool down)
    {
        if (down == _keyDown[i]) return;
        _keyDown[i] = down;
        ChangesFed++;
        input.SetKey(KeyMap[i].Game, down);
    }

    /// <summary>
    /// A key pressed and released between two polls never shows as held, but the device keeps its press in a queue:
    /// a queued press of a key seen as up is passed on as a press, and the key scan that follows passes on its release.
    /// </summary>
    internal void FeedQueuedPress(InputState input, KeyboardKey device)
    {
        int i = IndexOf(device);
        if (i < 0 || _keyDown[i]) return;
        _keyDown[i] = true;
        ChangesFed++;
        input.SetKey(KeyMap[i].Game, true);
    }

    internal static int IndexOf(KeyboardKey device)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Device == device) return i;
        return -1;
    }

    private void FeedPointer(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            ChangesFed++;
            input.SetPointerPosition(pointer);
        }
        _rawButtons?.Poll();
        bool overWindow = Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        for (int i = 0; i < Buttons.Length; i++)
            FeedButton(input, i, Raylib.IsMouseButtonDown(Buttons[i]), _rawButtons?.TakePresses(RawButtonOf[i]) ?? 0, overWindow);
    }

    /// <summary>
    /// Button <paramref name="i"/> is <paramref name="down"/> now, and the server counted <paramref name="presses"/>
    /// presses of it since the last frame (with the pointer over the focused window when <paramref name="overWindow"/>).
    /// </summary>
    internal void FeedButton(InputState input, int i, bool down, int presses, bool overWindow)
    {
        if (down || _buttonDown[i])
        {
            // The press is seen as a held button: the raw count adds nothing.
            _unseenPresses[i] = 0;
            if (down == _buttonDown[i]) return;
            _buttonDown[i] = down;
            ChangesFed++;
            input.SetMouseButton(i, down);
            return;
        }
        // Up now and before: a press the server reported a frame ago that never showed as held came and went between
        // two polls. It is passed on as a click, one frame late, so that a press still on its way to the window
        // library is not taken for one.
        if (_unseenPresses[i] > 0)
        {
            ChangesFed++;
            input.SetMouseButton(i, true);
            input.SetMouseButton(i, false);
        }
        _unseenPresses[i] = overWindow ? presses : 0;
    }

    /// <summary>Focus went away: everything counts as released (the device will not tell us about releases we miss).</summary>
    public void ReleaseAll(InputState input)
    {
        Array.Clear(_keyDown);
        Array.Clear(_buttonDown);
        Array.Clear(_unseenPresses);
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
