namespace Morvel.Engine;

/// <summary>
/// The visits of one bonus room: its scene opened behind the transition and the room set up once that scene has loaded,
/// or opened in place when a check run started in it, and the hand-back called exactly once when it closes. The visit
/// number tells a late callback of an earlier visit (a routine, an advert) from the present one.
/// </summary>
internal sealed class BonusRoomVisit
{
    private readonly string _room;
    private readonly int _sceneIndex;
    private readonly Action _setup;
    private Action? _closedOnce;
    private Action? _sceneLoadedOnce;

    /// <param name="room">The room as the log names it ("The chest room").</param>
    /// <param name="sceneIndex">The build index of the room's scene.</param>
    /// <param name="setup">Sets the room up in its loaded scene.</param>
    public BonusRoomVisit(string room, int sceneIndex, Action setup)
    {
        _room = room;
        _sceneIndex = sceneIndex;
        _setup = setup;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Grows at every opening and closing.</summary>
    public int Visit { get; private set; }

    /// <summary>Loads the room's scene and sets it up there; false (and nothing changed) when it cannot open.</summary>
    public bool Open(Action onClose, string openedLog)
    {
        if (IsOpen)
        {
            Debug.LogWarning($"{_room} is asked to open while it is open; the request is ignored.");
            return false;
        }
        if (Services.Scene is not { } scenes)
        {
            Debug.LogWarning($"{_room} is asked for without a scene service.");
            return false;
        }
        IsOpen = true;
        Visit++;
        _closedOnce = onClose;
        Services.UI?.HideAll();
        DropSceneListener();
        int visit = Visit;
        _sceneLoadedOnce = () =>
        {
            DropSceneListener();
            if (visit == Visit && IsOpen) _setup();
        };
        ServicesEvents.OnSceneLoaded += _sceneLoadedOnce;
        Debug.Log(openedLog);
        scenes.StartLoadScene(_sceneIndex, false, false);
        return true;
    }

    /// <summary>The room's scene was opened by itself (a check run that names it): it is set up where it is, and leaving it goes to the saved level.</summary>
    public void OpenInPlace(string openedLog)
    {
        if (IsOpen) return;
        IsOpen = true;
        Visit++;
        _closedOnce = Bootstrap.LoadSavedLevel;
        Debug.Log(openedLog);
        _setup();
    }

    /// <summary>Ends the visit; the hand-back to call once the room's own closing steps are done (null when it was not open).</summary>
    public Action? End()
    {
        if (!IsOpen) return null;
        IsOpen = false;
        Visit++;
        DropSceneListener();
        var handBack = _closedOnce ?? (() => { });
        _closedOnce = null;
        return handBack;
    }

    public void DropSceneListener()
    {
        if (_sceneLoadedOnce != null) ServicesEvents.OnSceneLoaded -= _sceneLoadedOnce;
        _sceneLoadedOnce = null;
    }
}
