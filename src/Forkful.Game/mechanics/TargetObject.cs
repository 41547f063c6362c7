using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// An object the sausage can carry to a place with the same tag. A segment entering its trigger picks it up, as long as
/// that sausage carries nothing yet; once carried it is never put back free.
/// </summary>
public sealed class TargetObject : Component
{
    [SceneField] private string _tag = "";

    /// <summary>How far from the carrying segment the object sits, in hundredths of a unit.</summary>
    [SceneField] internal float _offset;

    private bool _connected;

    public new string Tag { get => _tag; set => _tag = value ?? ""; }

    public bool IsConnected => _connected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_connected || !other.CompareTag(GameObjectTags.BodyPart)) return;
        // The sausage that touched it picks it up (a rival bot takes it for itself, not for the player).
        var sausage = MechanicHelpers.FindSausageOrPlayer(other.GameObject);
        if (sausage == null) return;
        _connected = sausage.ConnectTargetObject(this, _offset);
    }
}
