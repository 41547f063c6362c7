using Forkful.Engine;

namespace GameManagement;

/// <summary>A level object that level data may ask to do one of its named actions.</summary>
public interface IMechanicActions
{
    /// <summary>Runs the action called <paramref name="action"/>; false when the object has no such action.</summary>
    bool RunAction(string action);
}

/// <summary>One call wired in the level data: a named action of a level object, or a change of a plain object.</summary>
public sealed class MechanicCall
{
    public const string ACTIVATE = "Activate";
    public const string DEACTIVATE = "Deactivate";
    public const string DESTROY = "Destroy";

    /// <summary>The level object whose action runs.</summary>
    public IMechanicActions? Target;

    /// <summary>A plain object to activate, deactivate or destroy when <see cref="Target"/> is empty.</summary>
    public GameObject? Object;

    /// <summary>The action's name: one of the target's own actions, or Activate / Deactivate / Destroy for an object.</summary>
    public string Action = "";

    private bool _warned;

    internal void Run()
    {
        if (Target != null)
        {
            // A target removed with its part of the level has nothing left to do.
            if (Target is EngineObject { IsDestroyed: true }) return;
            if (!Target.RunAction(Action)) Warn($"'{Target}' has no action '{Action}'");
            return;
        }
        if (!Object) return;
        switch (Action)
        {
            case ACTIVATE: Object!.SetActive(true); break;
            case DEACTIVATE: Object!.SetActive(false); break;
            case DESTROY: Object!.World.Destroy(Object); break;
            default: Warn($"an object can only be activated, deactivated or destroyed, not '{Action}' ('{Object!.Name}')"); break;
        }
    }

    private void Warn(string message)
    {
        // Level data that names an unknown action would otherwise flood the log on every raise.
        if (_warned) return;
        _warned = true;
        Debug.LogWarning("Level event call skipped: " + message + ".");
    }
}

/// <summary>
/// An event of a level object without arguments. Code listens with <see cref="AddListener"/>; level data lists calls
/// in <see cref="Calls"/>. Code listeners run first, then the wired calls, in order.
/// </summary>
public sealed class MechanicEvent
{
    private Action? _listeners;

    /// <summary>Calls wired in the level data.</summary>
    public List<MechanicCall> Calls { get; set; } = new();

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void Invoke()
    {
        _listeners?.Invoke();
        for (int i = 0; i < Calls.Count; i++) Calls[i]?.Run();
    }
}
