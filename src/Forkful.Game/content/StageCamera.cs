using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Morvel.Engine;

/// <summary>
/// The camera of a model stage far to the side of the level: it films the stage into a square picture of its own, and
/// only when asked (the boxes render while their picture is on screen), so an idle stage costs nothing.
/// </summary>
internal static class StageCamera
{
    /// <summary>A camera under <paramref name="parent"/> looking at <paramref name="stageCenter"/> into a new square texture, switched off.</summary>
    public static Camera Create(World world, Transform parent, string name, Vector3 stageCenter, float orthographicSize,
        int textureSize, RenderTextureFormat format, Color background)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = stageCenter + new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.TargetTexture = new RenderTexture(textureSize, textureSize, 16, format);
        camera.BackgroundColor = background;
        camera.ClearToColor = true;
        camera.Enabled = false;
        return camera;
    }
}
