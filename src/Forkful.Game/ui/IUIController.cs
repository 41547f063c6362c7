using Forkful.Engine;
using Forkful.Engine.UI;

/// <summary>The screen registry of the UI scene.</summary>
public interface IUIController
{
    /// <summary>Hides every screen, except those that ask to stay up (they are shown).</summary>
    void HideAll();

    /// <summary>The registered screen of exactly type T, or null when none was registered.</summary>
    T? Get<T>() where T : BaseUI;

    /// <summary>The full-screen fade between scenes, or null when the UI has none.</summary>
    ITransitionController? Transition { get; }

    Canvas? Canvas { get; }

    /// <summary>The full-screen surface that takes the player's touches for the sausage.</summary>
    GameObject? InputSurface { get; }

    /// <summary>Hides the in-level HUD (the coin counter stays).</summary>
    void HideHUD();
}
