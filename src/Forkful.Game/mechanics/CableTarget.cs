using Forkful.Engine;

namespace GameManagement;

/// <summary>A post a socket's cable must be wound around; it says so by its events when the cable comes and goes.</summary>
public sealed class CableTarget : Component
{
    public MechanicEvent _onConnect = new();
    public MechanicEvent _onDisconnect = new();

    private bool _connected;

    /// <summary>Whether the cable is wound around this post; a change raises the matching event.</summary>
    public bool Connected
    {
        get => _connected;
        set
        {
            if (_connected == value) return;
            _connected = value;
            if (value) _onConnect.Invoke();
            else _onDisconnect.Invoke();
        }
    }
}
