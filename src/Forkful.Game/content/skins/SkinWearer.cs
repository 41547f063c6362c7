using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using GameManagement;

/// <summary>
/// Puts a worn skin on a sausage or a fork. A skin template is either a dressing (an object with <see cref="SausageSkin"/>
/// or <see cref="ForkSkin"/>), built under the level's own sausage or fork so that everything the level ties to it stays
/// tied, or a whole sausage or fork, which takes the old one's place.
/// </summary>
public static class SkinWearer
{
    /// <summary>The sausage to use from now on: <paramref name="sausage"/> dressed, or the whole-sausage skin in its place.</summary>
    public static PlayerController Wear(PlayerController sausage, Template template)
    {
        var world = sausage.World;
        var old = sausage.Transform;
        var clone = world.Instantiate(template, old.Position, old.Rotation, old.Parent);
        if (clone.GetComponent<SausageSkin>() is { } skin)
        {
            clone.Transform.SetParent(old, keepWorldPose: false);
            skin.Dress(sausage);
            return sausage;
        }
        var worn = clone.GetComponent<PlayerController>();
        if (worn == null)
        {
            Debug.LogError($"Sausage skin '{template.Name}' is neither a dressing nor a sausage; the level keeps its own.");
            world.Destroy(clone);
            return sausage;
        }
        worn.CurrentSizeType = sausage.CurrentSizeType;
        clone.SetActive(sausage.GameObject.ActiveSelf);
        world.Destroy(sausage.GameObject);
        return worn;
    }

    /// <summary>The fork to use from now on: <paramref name="fork"/> dressed, or the whole-fork skin in its place.</summary>
    public static ForkController Wear(ForkController fork, Template template)
    {
        var world = fork.World;
        var old = fork.Transform;
        var clone = world.Instantiate(template, old.Position, old.Rotation, old.Parent);
        if (clone.GetComponent<ForkSkin>() is { } skin)
        {
            clone.Transform.SetParent(old, keepWorldPose: false);
            skin.Dress(fork);
            return fork;
        }
        var worn = clone.GetComponent<ForkController>() ?? clone.GetComponentInChildren<ForkController>(includeInactive: true);
        if (worn == null)
        {
            Debug.LogError($"Fork skin '{template.Name}' is neither a dressing nor a fork; the level keeps its own.");
            world.Destroy(clone);
            return fork;
        }
        worn.CurrentSizeType = fork.CurrentSizeType;
        clone.Transform.LocalScale = old.LocalScale;
        world.Destroy(fork.GameObject);
        return worn;
    }

    /// <summary>A still sausage for a shop preview, built from the plain sausage and dressed; null without the plain one.</summary>
    public static PlayerController? SpawnSausage(World world, Template? skin, Vector3 position, Transform? parent)
    {
        var plain = world.Resources.Load<Template>(PLAIN_SAUSAGE);
        if (plain == null) return null;
        var go = world.Instantiate(plain, position, Quaternion.Identity, parent);
        var sausage = go.GetComponent<PlayerController>();
        if (sausage == null)
        {
            world.Destroy(go);
            return null;
        }
        MakeStill(go);
        if (skin != null) sausage = Wear(sausage, skin);
        return sausage;
    }

    /// <summary>A fork for a shop preview, dressed; null without the plain one.</summary>
    public static ForkController? SpawnFork(World world, Template? skin, Vector3 position, Transform? parent)
    {
        var plain = world.Resources.Load<Template>(PLAIN_FORK);
        if (plain == null) return null;
        var go = world.Instantiate(plain, position, Quaternion.Identity, parent);
        var fork = go.GetComponent<ForkController>();
        if (fork == null)
        {
            world.Destroy(go);
            return null;
        }
        if (skin != null) fork = Wear(fork, skin);
        return fork;
    }

    public const string PLAIN_SAUSAGE = "Sausage";
    public const string PLAIN_FORK = "Fork";

    /// <summary>A preview hangs where it is put: no gravity, no pushes.</summary>
    private static void MakeStill(GameObject go)
    {
        foreach (var body in go.GetComponentsInChildren<Forkful.Engine.Physics.Rigidbody>(includeInactive: true)) body.IsKinematic = true;
    }
}
