using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Marks colliders that must not hit each other: the game service makes the colliders of every such component in the
/// level ignore one another. With <c>_all</c> the list is every collider on this object (and its children with
/// <c>_includeChilds</c>).
/// </summary>
public sealed class IgnoreColliders : Component
{
    [SceneField] private Collider[] _ignoreColliders = Array.Empty<Collider>();
    [SceneField] private bool _all = false;
    [SceneField] private bool _includeChilds = false;

    public IReadOnlyList<Collider> GetIgnoreColliders => _ignoreColliders;

    protected override void OnCreated()
    {
        if (!_all) return;
        var found = new List<Collider>();
        if (_includeChilds) GameObject.GetComponentsInChildren(found, includeInactive: true);
        else GameObject.GetComponents(found);
        _ignoreColliders = found.ToArray();
    }
}
