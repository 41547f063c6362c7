using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A balloon that floats up and carries a hook on a rope. The sausage catches on the hook and rides along; a hazard
/// pops the balloon and a torn rope cuts the hook loose, and either way the hook lets the sausage go.
/// </summary>
public sealed class Balloon : Component, IMechanicActions
{
    /// <summary>Game seconds the pop effect copy lives.</summary>
    public const float POP_EFFECT_LIFETIME = 3f;

    [SceneField] internal Template? _popSystem;
    [SceneField] internal Rope? _rope;
    [SceneField] internal HookObject? _hookObject;

    /// <summary>Upward force on the balloon's body every physics step, N.</summary>
    [SceneField] internal float _liftForce = 8f;

    /// <summary>False: once the sausage is caught it cannot swipe itself off the hook.</summary>
    public bool AllowPlayerDetach;

    private Rigidbody? _body;
    private HookObject? _listenedHook;
    private Rope? _listenedRope;
    private bool _popped;

    public bool IsPopped => _popped;

    protected override void OnCreated() => _body = GetComponent<Rigidbody>();

    protected override void OnFirstFrame()
    {
        if (_hookObject != null)
        {
            _hookObject.OnPlayerConnected += OnPlayerConnected;
            _listenedHook = _hookObject;
        }
        if (_rope != null)
        {
            _rope.Torn += OnRopeTorn;
            _listenedRope = _rope;
        }
    }

    protected override void OnDestroyed()
    {
        if (_listenedHook != null) _listenedHook.OnPlayerConnected -= OnPlayerConnected;
        if (_listenedRope != null) _listenedRope.Torn -= OnRopeTorn;
    }

    protected override void OnPhysicsStep()
    {
        if (_body != null && !_body.IsKinematic && _liftForce != 0f) _body.AddForce(new Vector3(0f, _liftForce, 0f), ForceMode.Force);
    }

    private void OnPlayerConnected()
    {
        if (!AllowPlayerDetach && _hookObject != null) _hookObject.Enabled = false;
    }

    private void OnRopeTorn(int element) => ReleaseHook();

    /// <summary>Pops the balloon: it disappears with a burst and the hook lets the sausage go.</summary>
    public void Pop()
    {
        if (_popped) return;
        _popped = true;
        Debug.Log("POP");
        GameObject.SetActive(false);
        if (_popSystem != null)
        {
            var effect = World.Instantiate(_popSystem, Transform.Position, Transform.Rotation);
            effect.SetActive(true);
            World.Destroy(effect, POP_EFFECT_LIFETIME);
        }
        ReleaseHook();
    }

    /// <summary>
    /// The hook lets go and goes away. A hook switched off to hold the sausage would ignore the release, so it is
    /// switched back on first; the sausage is never left hanging on a hook that is gone.
    /// </summary>
    private void ReleaseHook()
    {
        if (_hookObject == null || _hookObject.IsDestroyed) return;
        _hookObject.Enabled = true;
        _hookObject.DisconnectPlayer(Vector2.Zero);
        _hookObject.GameObject.SetActive(false);
    }

    bool IMechanicActions.RunAction(string action)
    {
        if (action != nameof(Pop)) return false;
        Pop();
        return true;
    }
}
