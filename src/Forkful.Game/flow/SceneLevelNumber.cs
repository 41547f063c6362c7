using Morvel.Engine;
using Morvel.Storage;

namespace GameManagement;

/// <summary>
/// The level number a level scene plays as. Through the catalogue that is the saved level; a level scene opened some
/// other way (a check run's scene option, a level picker) plays as the first level number the catalogue gives it, so
/// its caption and the level after it are its own.
/// </summary>
public static class SceneLevelNumber
{
    /// <summary>How far the catalogue is searched for a scene's first level number.</summary>
    public const int MAX_SEARCH = 10_000;

    /// <summary>
    /// <paramref name="savedLevel"/> when it plays the scene at <paramref name="buildIndex"/>, otherwise the first level
    /// number that does, or <paramref name="savedLevel"/> when none does (not a level of the catalogue).
    /// </summary>
    public static int Resolve(int buildIndex, int savedLevel, ILevelsService levels, int firstLevelScene = EngineConstants.START_LEVEL_INDEX)
    {
        if (levels.GetLevelIndex(savedLevel, out _, out _) + firstLevelScene == buildIndex) return savedLevel;
        for (int level = 1; level <= MAX_SEARCH; level++)
        {
            if (levels.GetLevelIndex(level, out int pass, out _) + firstLevelScene == buildIndex) return level;
            if (pass > 1) break;   // the first pass has named every scene of the catalogue
        }
        return savedLevel;
    }

    /// <summary>
    /// The level number the level being set up plays as: <paramref name="savedLevel"/>, unless the run began in a level
    /// scene the host was asked for; then that scene's own number, which is saved so that the level after it follows.
    /// </summary>
    public static int Adopt(int savedLevel)
    {
        if (Services.Scene is not { StartedWithoutBootstrap: true } scenes || Services.Levels is not { } levels
            || Services.Challenge?.IsChallange() == true) return savedLevel;
        int buildIndex = scenes.BuildIndex;
        if (buildIndex < EngineConstants.START_LEVEL_INDEX) return savedLevel;
        int own = Resolve(buildIndex, savedLevel, levels);
        if (own == savedLevel) return savedLevel;
        Debug.Log($"Level scene {buildIndex} was opened directly; it plays as level {own} instead of the saved level {savedLevel}.");
        Storage.Data.Level = own;
        Storage.Save();
        return own;
    }

    /// <summary>
    /// The start-up component advances the saved level after a victory; a run that began in a level scene has none, so
    /// the level is advanced here, and the next level (or a skip) moves on as it would in the full game.
    /// </summary>
    public static void AdvanceWithoutBootstrap(bool isChallenge)
    {
        if (Services.Scene?.StartedWithoutBootstrap != true || Services.Boot != null || isChallenge) return;
        Storage.Data.Level = StorageData.Sum(Storage.Data.Level, 1);
        Storage.Save();
    }
}
