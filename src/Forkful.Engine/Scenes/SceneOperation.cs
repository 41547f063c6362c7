using Forkful.Engine.Routines;

namespace Forkful.Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. It is carried out during a frame (before routines resume) and
/// <see cref="IsDone"/> turns true then; poll it once a frame or yield the operation from a routine.
/// An operation that could not be started is done at once with <see cref="Failed"/> set.
/// </summary>
public sealed class SceneOperation : IWaitCondition
{
    internal SceneOperation(SceneOperationKind kind, int buildIndex, Scene? scene)
    {
        Kind = kind;
        BuildIndex = buildIndex;
        Scene = scene;
    }

    public SceneOperationKind Kind { get; }
    public int BuildIndex { get; }

    /// <summary>The scene being loaded (set when the load is done) or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the operation could not be carried out (unknown index, scene not loaded); it still reports done.</summary>
    public bool Failed { get; internal set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    bool IWaitCondition.IsComplete => IsDone;

    internal static SceneOperation FailedAtOnce(SceneOperationKind kind, int buildIndex) =>
        new(kind, buildIndex, null) { IsDone = true, Failed = true };
}

public enum SceneOperationKind { Load, Unload }
