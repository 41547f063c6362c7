using Forkful.Engine;
using Forkful.Engine.Hosting;
using Morvel.Storage;

/// <summary>
/// Start-up glue between the engine and the game's static entry points: points the logger, the save store and the
/// configuration assets at the running world, and after the first scene brings up the two scenes that stay loaded for
/// the whole run, services and UI. They are loaded at once so every service exists before any first frame.
/// </summary>
public static class RuntimeInit
{
    /// <summary>Attaches the game's statics to <paramref name="world"/>; calling it again for the same world changes nothing.</summary>
    [RunAtStartup(StartupPhase.BeforeFirstScene)]
    public static void AttachWorld(World world)
    {
        Debug.Target = world.Log;
        Storage.PersistentDataPath = world.PersistentDataPath;
        if (!ReferenceEquals(Configs.Resources, world.Resources)) Configs.Resources = world.Resources;
    }

    [RunAtStartup(StartupPhase.AfterFirstScene)]
    public static void Init(World world)
    {
        AttachWorld(world);
        var first = world.Scenes.ActiveScene;
        if (first != null && StandaloneScenes.Contains(first.Name))
        {
            Debug.Log($"Scene '{first.Name}' runs on its own: the services and UI scenes are not loaded.");
            return;
        }
        LoadPermanentScene(world, EngineConstants.SERVICES_LEVEL_INDEX);
        LoadPermanentScene(world, EngineConstants.UI_LEVEL_INDEX);
    }

    private static void LoadPermanentScene(World world, int buildIndex)
    {
        if (world.Scenes.GetSceneByBuildIndex(buildIndex) != null) return; // opened first, on its own
        if (!world.Scenes.Exists(buildIndex))
        {
            Debug.LogError($"The build list has no scene {buildIndex}; the game cannot start its services.");
            return;
        }
        world.Scenes.LoadNow(buildIndex);
    }
}
