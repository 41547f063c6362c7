using System.Numerics;

namespace Forkful.Engine.Input;

/// <summary>
/// Press/release transitions of one button, key or finger that arrived between two frames, oldest first, each with
/// the pointer position it happened at. The frame latch takes one transition per frame, so a press and release that
/// both arrive between two frames still give one "down" frame and one "up" frame.
/// </summary>
internal sealed class EdgeQueue
{
    private const int Capacity = 8;
    private readonly bool[] _down = new bool[Capacity];
    private readonly Vector2[] _position = new Vector2[Capacity];
    private int _head;
    private bool _lastQueuedState;

    public int Count { get; private set; }

    /// <summary>The state after every queued transition: what the device says right now.</summary>
    public bool RawState => _lastQueuedState;

    /// <summary>Queues a transition to <paramref name="down"/>; returns false when the state does not change.</summary>
    public bool Push(bool down, Vector2 position)
    {
        if (down == _lastQueuedState) return false;
        if (Count == Capacity)
        {
            // Transitions alternate, so the newest queued one and this one cancel out; the net state is unchanged.
            Count--;
            _lastQueuedState = down;
            return true;
        }
        int slot = (_head + Count) % Capacity;
        _down[slot] = down;
        _position[slot] = position;
        Count++;
        _lastQueuedState = down;
        return true;
    }

    public bool TryPop(out bool down, out Vector2 position)
    {
        if (Count == 0) { down = false; position = default; return false; }
        down = _down[_head];
        position = _position[_head];
        _head = (_head + 1) % Capacity;
        Count--;
        return true;
    }

    /// <summary>Forgets queued transitions and sets the raw state (used when a touch is cancelled).</summary>
    public void Reset(bool state)
    {
        Count = 0;
        _head = 0;
        _lastQueuedState = state;
    }
}
