using Forkful.Engine;

namespace Morvel.Remote;

/// <summary>
/// The remote configuration service of the services scene. The publisher stand-in delivers no remote texts, so the
/// shipped "RemoteConfig" values stand and the service reports itself ready as soon as it exists.
/// </summary>
public sealed class RemoteService : Component, IRemoteService
{
    public static IRemoteService? Instance { get; private set; }

    public bool Inited { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        Inited = true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
