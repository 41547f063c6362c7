using Forkful.Engine;

namespace Morvel.Engine;

// STAND-IN: no unlock box until it is built (shipped in the services scene).
/// <summary>The unlock box until it is built: nothing is shown, so the victory flow loads the next level at once.</summary>
public sealed class UnlockBoxServiceStandIn : Component, IUnlockBoxService
{
    public static IUnlockBoxService? Instance { get; internal set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool ShowUnlockBox(string? prefab, bool isLocation, string title, Action onCollect)
    {
        Debug.Log($"Unlock box: not in this build; \"{title}\" skipped.");
        return false;
    }
}
