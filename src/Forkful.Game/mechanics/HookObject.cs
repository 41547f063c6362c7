#pragma warning disable CS0067, CS0169, CS0414, CS0649 // first form: filled in by the next commits
using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>A hook the sausage catches on when a segment touches it.</summary>
public sealed class HookObject : Component
{
    [Forkful.Engine.Scenes.SceneField] private bool _freezePlayer = true;
    [Forkful.Engine.Scenes.SceneField] private bool _disconnectByAction;

    public bool FreezePlayer => _freezePlayer;
    public bool DisconnectByAction => _disconnectByAction;

    public void DisconnectPlayer(Vector2 direction) { }
}
