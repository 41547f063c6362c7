namespace Morvel.Engine;

/// <summary>The level catalogue: which level scene a level number plays, level events and key levels.</summary>
public interface ILevelsService
{
    /// <summary>
    /// Maps the 1-based level number to a zero-based level-scene offset; <paramref name="cyclesCount"/> is the pass
    /// through the catalogue (1 first), <paramref name="notUsingLevels"/> the leading episodes the loop no longer plays.
    /// </summary>
    int GetLevelIndex(int index, out int cyclesCount, out int notUsingLevels);

    /// <summary>Whether a key is placed in this level.</summary>
    bool CanShowKey(int level);

    /// <summary>The loaded catalogue.</summary>
    LevelsData Data { get; }

    /// <summary>Takes the catalogue from the remote service.</summary>
    void LoadData();

    /// <summary>The level's event, or null.</summary>
    LevelEvent? GetEventByLevel(int level);

    /// <summary>The events of a type by level number ascending; empty when there are none.</summary>
    IReadOnlyList<LevelEvent> GetEventsByType(LevelEventType type);
}
