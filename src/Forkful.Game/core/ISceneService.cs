using System.Collections;

/// <summary>Loads the one content scene at a time behind the transition cover.</summary>
public interface ISceneService
{
    /// <summary>Build index of the current content scene.</summary>
    int BuildIndex { get; }

    /// <summary>Whether the last load was a restart of the same level.</summary>
    bool IsRestart { get; }

    /// <summary>Number of scenes in the build.</summary>
    int ScenesCount { get; }

    /// <summary>A frame-stepped routine: cover, de-init, unload, load additively, announce, optional init, uncover.</summary>
    IEnumerator LoadScene(int buildIndex, bool init, bool isRestart);

    /// <summary>Starts <see cref="LoadScene"/> on the service without waiting for it.</summary>
    void StartLoadScene(int buildIndex, bool init, bool isRestart);
}
