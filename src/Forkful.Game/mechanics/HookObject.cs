using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A hook the sausage catches on when one of its segments touches it. A freezing hook leaves the caught segment
/// frozen in place (the sausage does that); otherwise the hook holds the segment with a fixed joint. A swipe lets go
/// unless the hook is released only by level events.
/// </summary>
public sealed class HookObject : Component
{
    /// <summary>Speed given to the hook's own body per unit of release direction.</summary>
    public const float RELEASE_PUSH = 100f;

    [SceneField] private bool _freezePlayer = true;
    [SceneField] private bool _disconnectByAction = false;
    private FixedJoint? _joint;
    private bool _connectedPlayer;
    private Rigidbody? _rigidbody;

    /// <summary>Raised after a segment was caught.</summary>
    public event Action? OnHook;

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
        OnPlayerConnected?.Invoke();
        _connectedPlayer = true;
        OnHook?.Invoke();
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

    private void RemoveJoint()
    {
        if (_joint == null) return;
        // Disable first so the weld lets go now, not at the end of the frame.
        _joint.Enabled = false;
        World.Destroy(_joint);
        _joint = null;
    }
}
