using System.Numerics;

namespace Forkful.Engine.Hosting;

/// <summary>
/// A scripted finger for tests and autoplay: feeds a <see cref="HeadlessHost"/>'s input as a player would and steps the
/// host so every action is seen by at least one frame. It drives the left mouse button while the mouse acts as the
/// primary touch (the default), and otherwise a touch with <see cref="FingerId"/>. Positions are pixels, origin bottom-left.
/// </summary>
public sealed class ScriptedPointer
{
    private readonly HeadlessHost _host;

    public ScriptedPointer(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>Finger used when the mouse does not act as a touch (default 0).</summary>
    public int FingerId { get; set; }

    /// <summary>True between <see cref="Press"/> and <see cref="Release"/>.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Where the pointer was last put, in pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Puts the finger down at <paramref name="px"/>, then steps <paramref name="frames"/> frames (default 1; 0 only feeds).</summary>
    public void Press(Vector2 px, int frames = 1)
    {
        Feed(px, down: true);
        _host.Step(frames);
    }

    /// <summary>Moves the pointer (held or not) to <paramref name="px"/>, then steps <paramref name="frames"/> frames.</summary>
    public void MoveTo(Vector2 px, int frames = 1)
    {
        Feed(px, IsPressed);
        _host.Step(frames);
    }

    /// <summary>Lifts the finger where it is, then steps <paramref name="frames"/> frames. Does nothing when it is not down.</summary>
    public void Release(int frames = 1)
    {
        if (!IsPressed) return;
        Feed(Position, down: false);
        _host.Step(frames);
    }

    /// <summary>Presses and releases at <paramref name="px"/>, one frame each.</summary>
    public void Tap(Vector2 px)
    {
        Press(px);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over <paramref name="frames"/> frames (at least 1), and releases there.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        Press(from);
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        Release();
    }

    /// <summary><see cref="Swipe"/> with positions as fractions 0..1 of the screen's width and height.</summary>
    public void SwipeScreenFraction(Vector2 from, Vector2 to, int frames) => Swipe(ToPixels(from), ToPixels(to), frames);

    /// <summary>A position given as fractions of the screen, in pixels.</summary>
    public Vector2 ToPixels(Vector2 fraction)
    {
        var screen = _host.World.Screen;
        return new Vector2(fraction.X * screen.Width, fraction.Y * screen.Height);
    }

    private void Feed(Vector2 px, bool down)
    {
        var input = _host.World.Input;
        Position = px;
        IsPressed = down;
        input.SetPointerPosition(px);
        if (input.MouseIsPrimaryTouch) input.SetMouseButton(0, down);
        else input.SetTouch(FingerId, px, down);
    }
}
