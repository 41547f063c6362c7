using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>Which axes a <see cref="FollowTargetAxis"/> takes from its target, and the fixed values of the others.</summary>
public sealed record FollowTargetAxisSettings(bool followX, float positionX, bool followY, float positionY, bool followZ, float positionZ);

/// <summary>
/// Follows its target on the chosen axes and stays at a fixed coordinate on the others, after every other frame
/// update (a shadow that slides along the floor under the sausage, a light that keeps to one height).
/// </summary>
public sealed class FollowTargetAxis : Component
{
    public Transform? target;
    public bool followX = true;
    public float positionX;
    public bool followY;
    public float positionY;
    public bool followZ;
    public float positionZ;

    /// <summary>A new object "FollowTargetAxis (target's name)" that follows <paramref name="target"/> as <paramref name="settings"/> say.</summary>
    public static FollowTargetAxis Create(Transform target, FollowTargetAxisSettings settings)
    {
        var go = target.GameObject.World.CreateObject("FollowTargetAxis (" + target.GameObject.Name + ")");
        var follow = go.AddComponent<FollowTargetAxis>();
        follow.target = target;
        follow.followX = settings.followX;
        follow.positionX = settings.positionX;
        follow.followY = settings.followY;
        follow.positionY = settings.positionY;
        follow.followZ = settings.followZ;
        follow.positionZ = settings.positionZ;
        follow.Follow();
        return follow;
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        var p = target.Position;
        Transform.Position = new Vector3(followX ? p.X : positionX, followY ? p.Y : positionY, followZ ? p.Z : positionZ);
    }
}
