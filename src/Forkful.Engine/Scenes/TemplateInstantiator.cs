using System.Numerics;
using Forkful.Engine.Scenes;

namespace Forkful.Engine;

/// <summary>
/// Builds objects from a <see cref="Template"/>, the way a scene builds its objects: all objects and fields first, then
/// OnCreated/OnEnabled before the call returns; OnFirstFrame comes at the start of the next frame.
/// The new root goes under <c>parent</c> (in the parent's scene), or becomes a root of the active scene.
/// </summary>
public static class TemplateInstantiator
{
    /// <summary>
    /// Builds <paramref name="template"/> with its root at the world <paramref name="position"/> and
    /// <paramref name="rotation"/> (the template's own scale is kept). A null template logs an error and gives an empty
    /// object named "Missing template" at that pose, so callers never get null.
    /// </summary>
    public static GameObject Instantiate(this World world, Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return Build(world, template, parent, root =>
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        });
    }

    /// <summary>Builds <paramref name="template"/> under <paramref name="parent"/> (or as a root) keeping the template's own local pose.</summary>
    public static GameObject Instantiate(this World world, Template template, Transform? parent = null) =>
        Build(world, template, parent, null);

    private static GameObject Build(World world, Template? template, Transform? parent, Action<GameObject>? placeRoot)
    {
        GameObject? root = null;
        var builder = new ObjectTreeBuilder(world);
        if (template == null) world.Log.Error("Instantiate: the template is null (was it loaded?); an empty object is made instead.");
        else root = builder.BuildTemplate(template, parent, parent?.GameObject.Scene ?? world.Scenes.SceneForNewObjects(), null, "root");
        root ??= world.CreateObjectInScene(parent?.GameObject.Scene ?? world.Scenes.SceneForNewObjects(), "Missing template", parent);
        placeRoot?.Invoke(root);
        builder.Finish(new[] { root });
        return root;
    }
}
