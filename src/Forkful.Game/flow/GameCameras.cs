using Forkful.Engine;

namespace GameManagement;

/// <summary>Indices of the level's virtual cameras.</summary>
public enum GameCamera
{
    Default = 0,
    SmallSausage = 1,
    Victory = 2,
    LongLevelTransition = 3,
}

/// <summary>
/// The level's camera rig. This first form holds the flag and the calls the sausage and the fork make; the level
/// camera itself stays where the scene put it.
/// </summary>
public sealed class GameCameras : Component
{
    public static GameCameras? Instance { get; private set; }

    /// <summary>True while the opening pan of a long level runs (touches are ignored meanwhile).</summary>
    public bool IsCameraTransition { get; internal set; }

    /// <summary>The camera currently chosen.</summary>
    public GameCamera ActiveCamera { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetCameraActive(GameCamera id) => ActiveCamera = id;

    public void InitLongLevelCamera(Transform fork)
    {
    }

    public void VictoryCamera(float transitionTime, Transform fork) => ActiveCamera = GameCamera.Victory;
}
