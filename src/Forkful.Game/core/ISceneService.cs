using System.Collections;

/// <summary>Loads the one content scene at a time behind the transition cover.</summary>
public interface ISceneService
{
    /// <summary>Starts <see cref="LoadScene"/> (not a restart) on the service without waiting.</summary>
    void LoadSceneCoroutine(int buildIndex, bool init);

    /// <summary>Starts unloading the current content scene on the service.</summary>
    void UnloadCurrentScene();

    /// <summary>A frame-stepped routine: cover, de-init, unload, load additively, announce, optional init, 20 physics steps, uncover.</summary>
    IEnumerator LoadScene(int buildIndex, bool init, bool isRestart);

    /// <summary>Starts <see cref="LoadScene"/> on the service without waiting for it.</summary>
    void StartLoadScene(int buildIndex, bool init, bool isRestart);

    /// <summary>Build index of the current content scene; -1 when none.</summary>
    int BuildIndex { get; }

    /// <summary>Build index of the engine's active scene (-1 when it is not from the build list).</summary>
    int ActiveSceneBuildIndex { get; }

    /// <summary>Whether the current content scene was loaded as a restart of the same level.</summary>
    bool IsRestart { get; }

    /// <summary>Number of scenes in the build.</summary>
    int ScenesCount { get; }

    /// <summary>The host opened a level or room scene it was asked for (a check run's scene option), without the start-up chain.</summary>
    bool StartedWithoutBootstrap { get; }
}
