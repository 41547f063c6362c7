using Forkful.Engine;
using Forkful.Engine.UI;

/// <summary>The screen registry of the UI scene.</summary>
public interface IUIController
{
    /// <summary>Hides every screen (shows those that ask to stay up) and the victory banner.</summary>
    void HideAll();

    /// <summary>The registered screen of exactly type T, or null.</summary>
    T? Get<T>() where T : BaseUI;

    /// <summary>The full-screen fade between scenes, or null when the UI has none.</summary>
    ITransitionController? Transition { get; }

    Canvas? Canvas { get; }

    /// <summary>The full-screen surface that takes the player's touches for the sausage.</summary>
    GameObject? InputSurface { get; }

    /// <summary>Hides the in-level screens.</summary>
    void HideHUD();

    /// <summary>Shows the victory banner.</summary>
    void ShowWon();

    void HideWon();
}
