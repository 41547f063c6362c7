using Forkful.Engine;
using Forkful.Engine.Scenes;

/// <summary>Sets the frame rate the host aims for when it is created.</summary>
public sealed class TargetFramerate : Component
{
    [SceneField] private int _frameRate = 60;

    protected override void OnCreated() => World.Time.TargetFrameRate = _frameRate;
}
