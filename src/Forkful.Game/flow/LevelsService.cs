using Forkful.Engine;

namespace Morvel.Engine;

/// <summary>
/// Which level scene a level number plays. This form plays the level scenes of the build in order and loops over
/// them: level n plays level scene (n − 1) modulo the number of level scenes.
/// </summary>
public sealed class LevelsService : Component, ILevelsService
{
    public static ILevelsService? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public int GetLevelIndex(int index, out int cyclesCount, out int notUsingLevels)
    {
        notUsingLevels = 0;
        cyclesCount = 1;
        int count = SceneService.LevelScenesCount;
        if (count <= 0)
        {
            Debug.LogError("There are no level scenes in the build; playing level scene 0.");
            return 0;
        }
        int position = index - 1;
        int offset = ((position % count) + count) % count; // level numbers below 1 still give a valid scene
        cyclesCount = position >= 0 ? position / count + 1 : 1;
        return offset;
    }

    public void LoadData()
    {
    }
}
