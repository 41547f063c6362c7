/*
 * Checks how raw input becomes per-frame state for keys, mouse buttons, touches and the pointer.
 * The Set calls report input between frames, host.Step applies it, and the Get calls then describe
 * the frame just run, so a test must step before it reads. A press and a release that arrive
 * together are spread over two frames, so neither is missed. Touches are read by position in a
 * list, oldest first, and a finger that lifts stays listed for one last frame.
 */
using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.Input;

namespace Forkful.Engine.Tests.Input;

public class InputStateTests
{
    private static HeadlessHost NewHost() => new(new WorldOptions { ContentRoot = Path.GetTempPath(), PersistentDataPath = Path.GetTempPath(), LogSink = new MemoryLogSink() });

    /// <summary>
    /// Joins the three answers into one text, so that a whole frame is compared at once: "downheld"
    /// for the frame of the press, "held" while it lasts, "up" for the release and an empty text
    /// when idle.
    /// </summary>
    private static string ButtonState(InputState input, int button) =>
        $"{(input.GetMouseButtonDown(button) ? "down" : "")}{(input.GetMouseButton(button) ? "held" : "")}{(input.GetMouseButtonUp(button) ? "up" : "")}";

    private static string KeyState(InputState input, Key key) =>
        $"{(input.GetKeyDown(key) ? "down" : "")}{(input.GetKey(key) ? "held" : "")}{(input.GetKeyUp(key) ? "up" : "")}";

    [Fact]
    public void Mouse_button_reports_down_then_held_then_up_one_frame_each()
    {
        var host = NewHost();
        var input = host.World.Input;
        var seen = new List<string>();

        input.SetMouseButton(1, true);
        input.SetMouseButton(1, true); // repeats of the same state are not new presses
        host.Step(); seen.Add(ButtonState(input, 1));
        host.Step(); seen.Add(ButtonState(input, 1));
        input.SetMouseButton(1, false);
        host.Step(); seen.Add(ButtonState(input, 1));
        host.Step(); seen.Add(ButtonState(input, 1));

        // On the release frame the button already reads as not held, so the text is "up" alone.
        Assert.Equal(new[] { "downheld", "held", "up", "" }, seen);
        Assert.False(input.GetMouseButton(7)); // out of range reads false rather than throwing
    }

    [Fact]
    public void Press_and_release_between_two_frames_still_gives_a_down_frame_and_an_up_frame()
    {
        var host = NewHost();
        var input = host.World.Input;
        // The pointer moves between press and release, so each touch phase must report the
        // position at its own event: (10, 20) for the start, although (30, 40) was set before the
        // frame ran.
        input.SetPointerPosition(new Vector2(10, 20));
        input.SetMouseButton(0, true);
        input.SetPointerPosition(new Vector2(30, 40));
        input.SetMouseButton(0, false);
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);

        host.Step();
        Assert.Equal("downheld", ButtonState(input, 0));
        Assert.Equal("downheld", KeyState(input, Key.Space));
        Assert.True(input.AnyKeyDown);
        var began = input.GetTouch(0);
        Assert.Equal((TouchPhase.Began, new Vector2(10, 20)), (began.Phase, began.Position));

        // Nothing new was reported; this frame delivers the release held over from before the
        // first step.
        host.Step();
        Assert.Equal("up", ButtonState(input, 0));
        Assert.Equal("up", KeyState(input, Key.Space));
        Assert.False(input.AnyKeyDown);
        var ended = input.GetTouch(0);
        Assert.Equal((TouchPhase.Ended, new Vector2(30, 40)), (ended.Phase, ended.Position));

        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Touch_goes_through_began_stationary_moved_ended_and_then_leaves_the_list()
    {
        var host = NewHost();
        var input = host.World.Input;
        var phases = new List<(TouchPhase, Vector2 Position, Vector2 Delta)>();
        // GetTouch throws when the index is past the end, so this may only be called while a touch
        // is listed. That is why the last step below has no Record.
        void Record() { var t = input.GetTouch(0); phases.Add((t.Phase, t.Position, t.DeltaPosition)); }

        // The finger's id is 7 but its index is 0: the id only names the finger, and the list sets
        // the index.
        input.SetTouch(7, new Vector2(100, 100), true); host.Step(); Record();
        host.Step(); Record();
        input.SetTouch(7, new Vector2(110, 95), true); host.Step(); Record();
        // The lift brings a new position too, so the Ended touch still has a delta: (120, 90) -
        // (110, 95) = (10, -5).
        input.SetTouch(7, new Vector2(120, 90), false); host.Step(); Record();
        host.Step();

        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 100), Vector2.Zero),
            (TouchPhase.Stationary, new Vector2(100, 100), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(110, 95), new Vector2(10, -5)),
            (TouchPhase.Ended, new Vector2(120, 90), new Vector2(10, -5)),
        }, phases);
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(new Vector2(120, 90), input.PointerPosition); // the pointer stays where the finger lifted
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void Touches_are_listed_oldest_first_and_the_pointer_follows_the_first()
    {
        var host = NewHost();
        var input = host.World.Input;
        // The higher id comes first, so sorting by id instead of by arrival would give 2, 5 and
        // fail.
        input.SetTouch(5, new Vector2(1, 1), true);
        host.Step();
        input.SetTouch(2, new Vector2(2, 2), true);
        host.Step();
        Assert.Equal(new[] { 5, 2 }, new[] { input.GetTouch(0).FingerId, input.GetTouch(1).FingerId });
        Assert.Equal(new Vector2(1, 1), input.PointerPosition);

        input.SetTouch(5, new Vector2(1, 1), false);
        host.Step(); // finger 5 ends this frame, still listed first
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // Finger 5 leaves the list and finger 2 moves from index 1 to 0, so code that follows a
        // finger over time should look it up by id.
        host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(2, input.GetTouch(0).FingerId);
        Assert.True(input.TryGetTouchById(2, out var touch) && touch.Phase == TouchPhase.Stationary);
        Assert.False(input.TryGetTouchById(5, out _));
    }

    [Fact]
    public void Mouse_acts_as_finger_zero_only_while_it_is_the_primary_touch()
    {
        var host = NewHost();
        var input = host.World.Input;
        input.SetPointerPosition(new Vector2(50, 60));
        input.SetMouseButton(0, true);
        host.Step();
        input.SetPointerPosition(new Vector2(55, 60));
        host.Step();
        Assert.Equal((InputState.MouseFingerId, TouchPhase.Moved, new Vector2(5, 0)), (input.GetTouch(0).FingerId, input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition));
        Assert.Equal(new Vector2(5, 0), input.PointerDelta);
        input.SetMouseButton(0, false);
        // Two frames: the first shows the touch as ended, the second drops it, so the list is
        // empty before the setting changes.
        host.Step(2);

        input.MouseIsPrimaryTouch = false;
        input.SetMouseButton(0, true);
        host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Release_all_lets_go_of_keys_and_buttons_and_cancels_touches()
    {
        var host = NewHost();
        var input = host.World.Input;
        input.SetKey(Key.LeftShift, true);
        input.SetTouch(3, new Vector2(5, 5), true);
        host.Step();

        // Takes effect on the next step like other input. The touch ends as Canceled, not Ended,
        // which lets a reader tell it from a finger that was lifted.
        input.ReleaseAll();
        host.Step();
        Assert.True(input.GetKeyUp(Key.LeftShift));
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, input.TouchCount);

        // The same id starts over with Began and does not carry on the cancelled touch.
        input.SetTouch(3, new Vector2(6, 6), true); // the finger can come back afterwards
        host.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
    }

    [Fact]
    public void Unknown_keys_buttons_and_bad_positions_are_ignored()
    {
        var host = NewHost();
        var input = host.World.Input;
        input.SetPointerPosition(new Vector2(10, 10));
        input.SetKey(Key.None, true);
        input.SetKey((Key)9999, true);
        input.SetMouseButton(-1, true);
        input.SetMouseButton(3, true);
        // One bad coordinate drops the whole position, so the pointer keeps (10, 10) and does not
        // become (10, 0) or (NaN, 0).
        input.SetPointerPosition(new Vector2(float.NaN, 0));
        // A touch with a bad position is not started at all, so the count below stays 0.
        input.SetTouch(1, new Vector2(float.PositiveInfinity, 0), true);
        host.Step();

        Assert.False(input.AnyKeyDown);
        Assert.False(input.GetKey((Key)9999));
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(new Vector2(10, 10), input.PointerPosition);
    }

    [Fact]
    public void Many_quick_taps_within_one_frame_keep_the_final_state_right()
    {
        var host = NewHost();
        var input = host.World.Input;
        // 20 taps and the last press make 41 changes. At one change a frame, the 30th would be a
        // release, so the key can read as held after 30 frames only if the backlog is cut short.
        for (int i = 0; i < 20; i++) { input.SetKey(Key.A, true); input.SetKey(Key.A, false); }
        input.SetKey(Key.A, true);

        int downs = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            if (input.GetKeyDown(Key.A)) downs++;
        }
        Assert.True(input.GetKey(Key.A)); // the last word was "down", whatever was dropped on the way
        Assert.InRange(downs, 1, 20);
    }
}
