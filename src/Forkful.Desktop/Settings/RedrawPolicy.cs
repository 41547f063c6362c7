namespace Forkful.Desktop.Settings;

/// <summary>
/// Whether the window draws a frame, and how often the loop comes round. In play every frame is drawn. While the
/// window is out of focus nothing moves, so the picture is drawn once (the pause overlay on it) and then left alone;
/// while a level stands paused under its overlay (the game's time stopped) a frame is drawn only for a short while after
/// the player did something (a press, a move, a key), so a button's press shows, and otherwise not at all. The loop
/// then wakes a few times a second to hear the player, instead of redrawing at the frame rate.
/// </summary>
public sealed class RedrawPolicy
{
    /// <summary>Real seconds frames go on being drawn after the last input while the level stands still.</summary>
    public const double ActivitySeconds = 0.5;

    /// <summary>The loop's rate while nothing is drawn (frames a second): fast enough to answer a tap at once.</summary>
    public const int QuietFps = 20;

    private double _lastActivity = double.NegativeInfinity;
    private bool _drewQuiet;

    /// <summary>
    /// Decides the frame at real time <paramref name="now"/>: <paramref name="unfocused"/> the window lost the focus,
    /// <paramref name="standsStill"/> the game's time is stopped, <paramref name="input"/> the player did something this
    /// frame, <paramref name="mustDraw"/> a frame that has to be on screen (a resize, a check run's last frame).
    /// </summary>
    public bool ShouldDraw(double now, bool unfocused, bool standsStill, bool input, bool mustDraw)
    {
        if (input) _lastActivity = now;
        bool quiet = unfocused || (standsStill && now - _lastActivity > ActivitySeconds);
        if (!quiet)
        {
            _drewQuiet = false;
            return true;
        }
        // The first quiet frame is drawn, so what changed last (the overlay coming up) is on screen.
        bool draw = mustDraw || !_drewQuiet;
        _drewQuiet = true;
        return draw;
    }

    /// <summary>Whether the last decision left the loop quiet (it may then wait longer between rounds).</summary>
    public bool IsQuiet => _drewQuiet;
}
