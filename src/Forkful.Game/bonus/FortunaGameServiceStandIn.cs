using Forkful.Engine;

namespace Morvel.Engine;

// STAND-IN: a fortune wheel that never opens until the wheel is built (shipped in the services scene).
/// <summary>The fortune wheel service until the wheel is built: the wheel never opens, so the victory flow goes on without it.</summary>
public sealed class FortunaGameServiceStandIn : Component, IFortunaGameService
{
    public static IFortunaGameService? Instance { get; internal set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool OpenFortune(Action onClose)
    {
        Debug.Log("Fortune wheel: not in this build; skipped.");
        return false;
    }
}
