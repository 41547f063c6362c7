using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Keeps a balloon tied to its spot until its hook catches the sausage: the balloon's body is held still (kinematic)
/// from the start, and the catch lets it go so it floats up with the sausage. Level data hang the look of the tie on
/// <see cref="OnReleased"/> (a string to the counter that disappears, say).
/// </summary>
public sealed class BalloonMooring : Component, IMechanicActions
{
    [SceneField] internal Rigidbody? _body;
    [SceneField] internal HookObject? _hook;

    /// <summary>Raised once, when the balloon is let go.</summary>
    public MechanicEvent OnReleased = new();

    private HookObject? _listenedHook;
    private bool _released;

    public bool IsReleased => _released;

    protected override void OnCreated()
    {
        if (_body == null) Debug.LogWarning($"Balloon mooring '{Name}' has no balloon body to hold; it does nothing.");
        else _body.IsKinematic = true;
    }

    protected override void OnFirstFrame()
    {
        if (_hook == null) return;
        _hook.OnHook.AddListener(Release);
        _listenedHook = _hook;
    }

    protected override void OnDestroyed()
    {
        if (_listenedHook != null) _listenedHook.OnHook.RemoveListener(Release);
        _listenedHook = null;
    }

    /// <summary>Lets the balloon go (once): its body floats from now on.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        if (_body != null && !_body.IsDestroyed) _body.IsKinematic = false;
        OnReleased.Invoke();
    }

    bool IMechanicActions.RunAction(string action)
    {
        if (action != nameof(Release)) return false;
        Release();
        return true;
    }
}
