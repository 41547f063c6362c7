using System.Runtime.ExceptionServices;

namespace Forkful.Engine.UI;

/// <summary>
/// Listener list shared by <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>. Listeners run in the order they were added.
/// Removing a listener while the event runs takes effect at once (a removed listener that has not run yet is skipped);
/// a listener added while it runs is first called by the next invoke. A throwing listener does not stop the others:
/// every listener runs, then the first exception is rethrown for the caller to log.
/// </summary>
public abstract class UIEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> _listeners = new();
    private int _invokeDepth;
    private bool _hasHoles;

    /// <summary>Listeners currently registered.</summary>
    public int ListenerCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _listeners.Count; i++) if (_listeners[i] != null) count++;
            return count;
        }
    }

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>; does nothing when it is not registered.</summary>
    public void RemoveListener(TDelegate listener)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i] is { } existing && existing.Equals(listener))
            {
                RemoveAt(i);
                return;
            }
        }
    }

    public void RemoveAllListeners()
    {
        if (_invokeDepth == 0) { _listeners.Clear(); return; }
        for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null;
        _hasHoles = true;
    }

    private void RemoveAt(int index)
    {
        if (_invokeDepth > 0) { _listeners[index] = null; _hasHoles = true; }
        else _listeners.RemoveAt(index);
    }

    /// <summary>Calls each listener through <paramref name="call"/>.</summary>
    protected void InvokeEach<TArg>(TArg arg, Action<TDelegate, TArg> call)
    {
        ExceptionDispatchInfo? first = null;
        _invokeDepth++;
        try
        {
            int count = _listeners.Count;
            for (int i = 0; i < count; i++)
            {
                var listener = _listeners[i];
                if (listener == null) continue;
                try { call(listener, arg); }
                catch (Exception e) { first ??= ExceptionDispatchInfo.Capture(e); }
            }
        }
        finally
        {
            _invokeDepth--;
            if (_invokeDepth == 0 && _hasHoles)
            {
                _listeners.RemoveAll(static l => l == null);
                _hasHoles = false;
            }
        }
        first?.Throw();
    }
}

/// <summary>A multicast event without arguments (a button click).</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    private static readonly Action<Action, byte> Call = static (listener, _) => listener();

    public void Invoke() => InvokeEach<byte>(0, Call);
}

/// <summary>A multicast event carrying one value (a toggle's new state, a slider's value).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    private static readonly Action<Action<T>, T> Call = static (listener, value) => listener(value);

    public void Invoke(T value) => InvokeEach(value, Call);
}
