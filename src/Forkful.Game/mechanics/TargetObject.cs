using Forkful.Engine;

namespace GameManagement;

/// <summary>An object the sausage can carry to a place with the same tag.</summary>
public sealed class TargetObject : Component
{
    [Forkful.Engine.Scenes.SceneField] private string _tag = "";

    public new string Tag { get => _tag; set => _tag = value ?? ""; }
}
