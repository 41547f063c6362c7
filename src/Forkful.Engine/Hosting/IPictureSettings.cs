namespace Forkful.Engine.Hosting;

/// <summary>
/// The host's picture settings as a settings screen offers them to the player (a window has them; a headless run does
/// not). Every change is kept by the host at once.
/// </summary>
public interface IPictureSettings
{
    /// <summary>The frame-rate choice as the player reads it ("60 FPS", "Display", "Unlimited").</summary>
    string FrameRateLabel { get; }

    /// <summary>Steps to the next frame-rate choice (30, 60, the display's rate, unlimited, round again).</summary>
    void NextFrameRate();

    /// <summary>Whether smooth edges are chosen (or, left to the host, what it chose).</summary>
    bool SmoothEdges { get; }

    /// <summary>The choice differs from the open window's until the game starts again.</summary>
    bool SmoothEdgesNeedRestart { get; }

    void ToggleSmoothEdges();

    /// <summary>The share of the window's pixels the world is drawn at, as the player reads it ("100%").</summary>
    string RenderScaleLabel { get; }

    /// <summary>Steps to the next render scale (full, three quarters, half, round again).</summary>
    void NextRenderScale();
}
