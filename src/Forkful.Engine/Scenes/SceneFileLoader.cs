namespace Forkful.Engine.Scenes;

/// <summary>Builds a scene's objects from its JSON file. (Filled in by the scene-file work.)</summary>
internal static class SceneFileLoader
{
    public static void Load(World world, Scene scene, string fullPath)
    {
        if (!File.Exists(fullPath)) world.Log.Error($"Scene file '{fullPath}' not found; the scene is empty.");
    }
}
