namespace Morvel.Engine;

/// <summary>Which level scene a level number plays.</summary>
public interface ILevelsService
{
    /// <summary>Maps the 1-based level number to a zero-based level-scene offset.</summary>
    int GetLevelIndex(int index, out int cyclesCount, out int notUsingLevels);

    void LoadData();
}
