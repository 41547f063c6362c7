using Forkful.Engine.UI;

/// <summary>The screen registry of the UI scene.</summary>
public interface IUIController
{
    Canvas? Canvas { get; }

    /// <summary>Hides every screen.</summary>
    void HideAll();
}
