using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A hook the sausage catches on when one of its segments touches it. A freezing hook leaves the caught segment
/// frozen in place (the sausage does that); otherwise the hook holds the segment with a fixed joint. A swipe lets go
/// unless the hook is released only by level events (the "Disconnect" action lets go through the sausage that hangs on
/// it, so its frozen segment moves again).
/// </summary>
public sealed class HookObject : Component, IMechanicActions
{
    /// <summary>Speed given to the hook's own body per unit of release direction.</summary>
    public const float RELEASE_PUSH = 100f;

    [SceneField] private bool _freezePlayer = true;
    [SceneField] private bool _disconnectByAction = false;
    private FixedJoint? _joint;
    private bool _connectedPlayer;
    private Rigidbody? _rigidbody;

    /// <summary>Raised after a segment was caught; level data may wire calls to it.</summary>
    public MechanicEvent OnHook = new();

    private PlayerController? _hangingSausage;

    /// <summary>Called when a segment is caught, before <see cref="OnHook"/>.</summary>
    public Action? OnPlayerConnected { get; set; }

    /// <summary>True: the caught segment is frozen in place; false: the hook holds it with a fixed joint.</summary>
    public bool FreezePlayer => _freezePlayer;

    /// <summary>True: a swipe does not release the hook.</summary>
    public bool DisconnectByAction => _disconnectByAction;

    public bool IsConnected => _connectedPlayer;

    protected override void OnCreated() => _rigidbody = GetComponent<Rigidbody>();

    protected override void OnContactEnter(Collision collision)
    {
        if (_connectedPlayer || !collision.Collider.CompareTag(GameObjectTags.BodyPart)) return;
        // The sausage that touched it; a segment outside any sausage counts as the player's.
        var player = collision.Transform.Parent?.GameObject.GetComponent<PlayerController>() ?? PlayerController.Instance;
        if (player == null || !player.StickBodyPartOnHook(collision.Collider, this)) return;
        if (!_freezePlayer && collision.Rigidbody != null) ConnectPlayer(collision.Rigidbody);
        _hangingSausage = player;
        OnPlayerConnected?.Invoke();
        _connectedPlayer = true;
        OnHook.Invoke();
    }

    /// <summary>Joins the hook to <paramref name="body"/> with a new fixed joint (ignored while disabled).</summary>
    public void ConnectPlayer(Rigidbody body)
    {
        if (!IsActiveAndEnabled || body == null) return;
        RemoveJoint();
        _joint = GameObject.AddComponent<FixedJoint>();
        _joint.ConnectedBody = body;
    }

    /// <summary>Lets go: removes the joint and throws the hook's own body along <paramref name="direction"/> (ignored while disabled).</summary>
    public void DisconnectPlayer(Vector2 direction)
    {
        if (!IsActiveAndEnabled) return;
        RemoveJoint();
        _rigidbody?.AddForce(new Vector3(direction.X * RELEASE_PUSH, direction.Y * RELEASE_PUSH, 0f), ForceMode.VelocityChange);
        _connectedPlayer = false;
    }

    /// <summary>Lets the hanging sausage go without a push (a level event's release).</summary>
    public void Disconnect()
    {
        if (!IsActiveAndEnabled || !_connectedPlayer) return;
        var sausage = _hangingSausage;
        _hangingSausage = null;
        if (sausage != null && !sausage.IsDestroyed && sausage.IsHooked) sausage.ReleaseHookFor(this);
        if (_connectedPlayer) DisconnectPlayer(Vector2.Zero);
    }

    bool IMechanicActions.RunAction(string action)
    {
        if (action != nameof(Disconnect)) return false;
        Disconnect();
        return true;
    }

    private void RemoveJoint()
    {
        if (_joint == null) return;
        // Disable first so the weld lets go now, not at the end of the frame.
        _joint.Enabled = false;
        World.Destroy(_joint);
        _joint = null;
    }
}
