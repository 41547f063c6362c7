using Morvel.Engine;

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
}
