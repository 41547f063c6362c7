using UI;

/// <summary>Reaches the UI controller for the service locator and hides every screen at each level init.</summary>
public sealed class UIService : GameEventsListener
{
    public static IUIController? Instance => UIController.Instance;

    protected override void GameInitEvent() => UIController.Instance?.HideAll();
}
