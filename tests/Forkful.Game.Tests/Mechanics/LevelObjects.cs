using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Level objects built in code for the sausage rig's world, and ways to make a segment touch them.</summary>
internal static class LevelObjects
{
    /// <summary>An inactive object on the Environment layer; the caller adds components and activates it.</summary>
    public static GameObject Inactive(SausageRig rig, string name, Vector3 at, Transform? parent = null)
    {
        var go = rig.World.CreateObject(name, parent);
        go.SetActive(false);
        go.Transform.Position = at;
        go.Layer = rig.World.Physics.Layers.NameToLayer("Environment");
        return go;
    }

    /// <summary>A static box hazard tagged "Death", set up by <paramref name="setUp"/> before it wakes.</summary>
    public static DeathObject Hazard(SausageRig rig, Vector3 at, Action<DeathObject>? setUp = null, Vector2? size = null, Transform? parent = null)
    {
        var go = Inactive(rig, "Hazard", at, parent);
        go.Tag = GameObjectTags.Death;
        go.AddComponent<BoxCollider>().Size = size ?? new Vector2(0.6f, 0.6f);
        var hazard = go.AddComponent<DeathObject>();
        setUp?.Invoke(hazard);
        go.SetActive(true);
        return hazard;
    }

    /// <summary>
    /// Moves the segment's whole sausage, still, so that the segment lies at <paramref name="at"/>, and runs two physics
    /// steps so the physics reports the contact. A lone segment moved away from its chain would be pulled straight back.
    /// </summary>
    public static void Touch(SausageRig rig, Rigidbody segment, Vector3 at)
    {
        Shift(segment, at - segment.Position);
        rig.StepPhysics(2);
    }

    /// <summary>Takes the segment out of any contact, then touches <paramref name="at"/> again: a fresh contact.</summary>
    public static void Bump(SausageRig rig, Rigidbody segment, Vector3 at)
    {
        Shift(segment, at - new Vector3(1.6f, 0f, 0f) - segment.Position);
        rig.StepPhysics(2);
        Touch(rig, segment, at);
    }

    private static void Shift(Rigidbody segment, Vector3 by)
    {
        var sausage = segment.GetComponentInParent<PlayerController>();
        var parts = sausage != null ? sausage.BodyParts : new[] { segment };
        foreach (var part in parts)
        {
            part.Position += by;
            part.Velocity = Vector3.Zero;
            part.AngularVelocity = 0f;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more game seconds have passed.</summary>
    public static void RunGameSeconds(SausageRig rig, double seconds)
    {
        double until = rig.Time.GameSeconds + seconds;
        rig.Host.RunUntil(() => rig.Time.GameSeconds >= until, 10_000);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more real seconds have passed.</summary>
    public static void RunRealSeconds(SausageRig rig, double seconds)
    {
        double until = rig.Time.RealSeconds + seconds;
        rig.Host.RunUntil(() => rig.Time.RealSeconds >= until, 10_000);
    }
}
