using Forkful.Engine;
using Forkful.Engine.Rendering;

/// <summary>
/// An advert board of the in-game advertising SDK, standing in a level: its renderers (on this object and below) are
/// the advert and are drawn only while the SDK shows adverts (<see cref="InGameAdsSdk"/>: started, views not hidden).
/// <see cref="PlacementShown"/> is raised each time the advert comes into view.
/// </summary>
public sealed class InGameAdBoard : Component
{
    private readonly List<Renderer> _renderers = new();
    private bool _showing;

    /// <summary>The board's advert has come into view.</summary>
    public event Action? PlacementShown;

    /// <summary>Whether the board's advert is drawn now.</summary>
    public bool IsShowingAdvert => _showing;

    protected override void OnEnabled()
    {
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        InGameAdsSdk.Add(this);
        _showing = false;
        Refresh();
    }

    protected override void OnDisabled() => InGameAdsSdk.Remove(this);

    /// <summary>Draws or hides the advert as the SDK's state says.</summary>
    internal void Refresh()
    {
        if (IsDestroyed) return;
        bool show = InGameAdsSdk.ShowsAdverts;
        for (int i = 0; i < _renderers.Count; i++)
            if (!_renderers[i].IsDestroyed) _renderers[i].Visible = show;
        bool cameIntoView = show && !_showing;
        _showing = show;
        if (cameIntoView) PlacementShown?.Invoke();
    }
}
