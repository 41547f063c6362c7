using Forkful.Engine.Scenes;
using Morvel.Engine;

namespace MenuUI;

/// <summary>Development list of every level: the build's level scenes, or the configured order with its looped tail.</summary>
public sealed class LevelsUI : DebugLevelList
{
    [SceneField] private bool _configLevels = false;

    public bool ConfigLevels => _configLevels;

    protected override List<LevelListEntry> BuildEntries(ILevelsService? levels, SceneManager scenes) =>
        _configLevels && levels != null
            ? LevelListEntries.ForConfig(levels.Data.LevelIndexes, LevelsService.LoopLevelsAfter)
            : LevelListEntries.ForBuild(LevelsService.CountLevelScenes(scenes)); // the scenes that run on their own are no levels
}
