using System.Numerics;

namespace Forkful.Engine.Input;

/// <summary>
/// Pointer, mouse buttons, keys and touches, as seen by one frame.
///
/// <para>Hosts (the desktop shell, tests, autoplay) feed raw device state at any time between frames with
/// <see cref="SetPointerPosition"/>, <see cref="SetMouseButton"/>, <see cref="SetKey"/> and <see cref="SetTouch"/>.
/// The world latches it at the start of every frame, so game code reads one consistent picture for the whole frame.
/// Transitions are queued rather than sampled: a press and release that both arrive between two frames still give a
/// "down" frame followed by an "up" frame, so a quick tap is never lost.</para>
///
/// <para>Positions are pixels with the origin at the bottom-left of the screen and y up.</para>
/// </summary>
public sealed class InputState
{
    /// <summary>Mouse buttons tracked: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    /// <summary>Most fingers tracked at once; further fingers are ignored until one lifts.</summary>
    public const int MaxTouches = 10;

    /// <summary>Finger id the left mouse button uses when <see cref="MouseIsPrimaryTouch"/> is on.</summary>
    public const int MouseFingerId = 0;

    private static readonly int KeyCount = ComputeKeyCount();

    private readonly World _world;

    private Vector2 _rawPointer;
    private bool _rawPointerMoved;
    private Vector2 _pointer;
    private Vector2 _previousPointer;

    private readonly ButtonChannel[] _mouse = new ButtonChannel[MouseButtonCount];
    private readonly ButtonChannel[] _keys = new ButtonChannel[KeyCount];
    private readonly FingerSlot[] _fingers = new FingerSlot[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly int[] _touchOrder = new int[MaxTouches];
    private long _touchSequence;

    internal InputState(World world)
    {
        _world = world;
        for (int i = 0; i < _mouse.Length; i++) _mouse[i] = new ButtonChannel();
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new ButtonChannel();
        for (int i = 0; i < _fingers.Length; i++) _fingers[i] = new FingerSlot();
    }

    /// <summary>When true (the default) the left mouse button also acts as a touch with finger id <see cref="MouseFingerId"/>,
    /// so touch-driven game code and the UI work with a mouse.</summary>
    public bool MouseIsPrimaryTouch { get; set; } = true;

    // ---- feeding (hosts) ----------------------------------------------------------------

    /// <summary>Moves the mouse pointer to <paramref name="px"/> (pixels, bottom-left origin, y up).</summary>
    public void SetPointerPosition(Vector2 px)
    {
        if (!float.IsFinite(px.X) || !float.IsFinite(px.Y)) return;
        _rawPointer = px;
        _rawPointerMoved = true;
        if (MouseIsPrimaryTouch && _mouse[0].Queue.RawState) SetTouch(MouseFingerId, px, true);
    }

    /// <summary>Presses or releases mouse button <paramref name="button"/> (0 left, 1 right, 2 middle; others are ignored).</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount) return;
        if (!_mouse[button].Queue.Push(down, _rawPointer)) return;
        if (button == 0 && MouseIsPrimaryTouch) SetTouch(MouseFingerId, _rawPointer, down);
    }

    /// <summary>Presses or releases a key. <see cref="Key.None"/> and unknown values are ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        int index = (int)key;
        if (index <= 0 || index >= KeyCount) return;
        _keys[index].Queue.Push(down, _rawPointer);
    }

    /// <summary>Reports finger <paramref name="fingerId"/> at <paramref name="px"/>: down starts or moves it, up lifts it.</summary>
    public void SetTouch(int fingerId, Vector2 px, bool down)
    {
        if (!float.IsFinite(px.X) || !float.IsFinite(px.Y)) return;
        var slot = FindFinger(fingerId);
        if (slot == null)
        {
            if (!down) return;
            slot = FindFreeFinger();
            if (slot == null) return;
            slot.InUse = true;
            slot.FingerId = fingerId;
        }
        slot.Queue.Push(down, px);
        if (down) slot.RawPosition = px;
    }

    /// <summary>
    /// Lets go of everything (the window lost focus): keys and mouse buttons are released, and every touch is reported
    /// as <see cref="TouchPhase.Canceled"/> in the next frame.
    /// </summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i].Queue.Push(false, _rawPointer);
        for (int i = 0; i < _mouse.Length; i++) _mouse[i].Queue.Push(false, _rawPointer);
        for (int i = 0; i < _fingers.Length; i++)
        {
            var slot = _fingers[i];
            if (!slot.InUse) continue;
            slot.CancelPending = true;
            slot.Queue.Reset(false);
        }
    }

    // ---- reading (game code) ------------------------------------------------------------

    /// <summary>The pointer this frame: the first touch while there is one, otherwise the mouse.</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>How far the pointer moved since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta => _pointer - _previousPointer;

    /// <summary>True while the button is held this frame. Buttons outside 0..2 read false.</summary>
    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _mouse[button].Held;

    /// <summary>True only in the frame the button went down.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _mouse[button].WentDown;

    /// <summary>True only in the frame the button went up.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && _mouse[button].WentUp;

    public bool GetKey(Key key) => IsKnown(key) && _keys[(int)key].Held;

    public bool GetKeyDown(Key key) => IsKnown(key) && _keys[(int)key].WentDown;

    public bool GetKeyUp(Key key) => IsKnown(key) && _keys[(int)key].WentUp;

    /// <summary>True in a frame in which any key or mouse button went down.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Fingers in this frame's list, including ones that end this frame; ordered by when they began.</summary>
    public int TouchCount { get; private set; }

    /// <summary>The touch at <paramref name="index"/> (0 ≤ index &lt; <see cref="TouchCount"/>) of this frame's list.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        return _touches[index];
    }

    /// <summary>Finds this frame's touch with <paramref name="fingerId"/>; false when that finger is not down.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < TouchCount; i++)
            if (_touches[i].FingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    // ---- frame latch --------------------------------------------------------------------

    /// <summary>Takes one transition per button, key and finger from the queues and works out this frame's picture.</summary>
    internal void BeginFrame()
    {
        bool anyDown = false;
        for (int i = 0; i < _mouse.Length; i++) anyDown |= _mouse[i].Latch();
        for (int i = 1; i < _keys.Length; i++) anyDown |= _keys[i].Latch();
        AnyKeyDown = anyDown;

        LatchTouches();

        _previousPointer = _pointer;
        if (TouchCount > 0)
        {
            _pointer = _touches[0].Position;
            _rawPointerMoved = false;
        }
        else if (_rawPointerMoved)
        {
            _pointer = _rawPointer;
            _rawPointerMoved = false;
        }
    }

    private void LatchTouches()
    {
        int count = 0;
        for (int i = 0; i < _fingers.Length; i++)
        {
            var slot = _fingers[i];
            if (!slot.InUse) continue;
            if (slot.Latch(ref _touchSequence, out var touch))
            {
                _touches[count] = touch;
                _touchOrder[count] = i;
                count++;
            }
            if (slot.ReadyToFree) slot.InUse = false;
        }
        // Oldest touch first: game code that reads only touch 0 keeps following the first finger down.
        for (int i = 1; i < count; i++)
        {
            var touch = _touches[i];
            int order = _touchOrder[i];
            long sequence = _fingers[order].BeganSequence;
            int j = i - 1;
            while (j >= 0 && _fingers[_touchOrder[j]].BeganSequence > sequence)
            {
                _touches[j + 1] = _touches[j];
                _touchOrder[j + 1] = _touchOrder[j];
                j--;
            }
            _touches[j + 1] = touch;
            _touchOrder[j + 1] = order;
        }
        TouchCount = count;
    }

    private FingerSlot? FindFinger(int fingerId)
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].InUse && _fingers[i].FingerId == fingerId) return _fingers[i];
        return null;
    }

    private FingerSlot? FindFreeFinger()
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (!_fingers[i].InUse) return _fingers[i];
        return null;
    }

    private static bool IsKnown(Key key) => (int)key > 0 && (int)key < KeyCount;

    private static int ComputeKeyCount()
    {
        int max = 0;
        foreach (Key key in Enum.GetValues<Key>()) max = Math.Max(max, (int)key);
        return max + 1;
    }

    /// <summary>One button or key: its queued transitions and this frame's latched state.</summary>
    private sealed class ButtonChannel
    {
        public readonly EdgeQueue Queue = new();
        public bool Held;
        public bool WentDown;
        public bool WentUp;

        /// <summary>Returns true when the button went down this frame.</summary>
        public bool Latch()
        {
            bool was = Held;
            if (Queue.TryPop(out bool down, out _)) Held = down;
            WentDown = Held && !was;
            WentUp = !Held && was;
            return WentDown;
        }
    }

    /// <summary>One tracked finger: raw state fed by the host and the state latched for this frame.</summary>
    private sealed class FingerSlot
    {
        public readonly EdgeQueue Queue = new();
        public bool InUse;
        public int FingerId;
        public Vector2 RawPosition;
        public bool CancelPending;

        public bool Down;
        public Vector2 Position;
        public long BeganSequence;

        /// <summary>True once the finger is up, reported and has nothing more queued: the slot can take a new finger.</summary>
        public bool ReadyToFree => !Down && Queue.Count == 0 && !Queue.RawState && !CancelPending;

        /// <summary>Latches one frame; returns true (with the touch) when the finger is in this frame's list.</summary>
        public bool Latch(ref long sequence, out Touch touch)
        {
            bool was = Down;
            Vector2 previous = Position;
            if (CancelPending)
            {
                CancelPending = false;
                Down = false;
                touch = new Touch(FingerId, Position, Vector2.Zero, TouchPhase.Canceled);
                return was;
            }

            if (Queue.TryPop(out bool down, out Vector2 at))
            {
                Down = down;
                Position = at;
            }
            else if (Down)
            {
                Position = RawPosition;
            }

            if (Down && !was)
            {
                BeganSequence = ++sequence;
                touch = new Touch(FingerId, Position, Vector2.Zero, TouchPhase.Began);
                return true;
            }
            if (!Down && was)
            {
                touch = new Touch(FingerId, Position, Position - previous, TouchPhase.Ended);
                return true;
            }
            if (Down)
            {
                var delta = Position - previous;
                touch = new Touch(FingerId, Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                return true;
            }
            touch = default;
            return false;
        }
    }
}
